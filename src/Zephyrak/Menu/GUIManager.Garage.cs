/*
 * Lets the player browse planes, see prices, buy and choose. changePlane stores the index in
 * currentPlane, and the price, purchase and select steps all act on that index. Ownership, coins
 * and the chosen plane go through Saved. A failure ends the running operation at that step, and
 * what it did before stays done.
 */
namespace Zephyrak.Menu;

/// <summary>The garage: browsing the planes, their prices, buying with coins and choosing one to fly.</summary>
public sealed partial class GUIManager
{
    public const float PurchaseWarningSeconds = 1.5f;

    public void changePlane(int index)
    {
        try
        {
            currentPlane = index;
            foreach (var plane in Planes) plane!.Hide();
            Planes[index]!.Show();
            // Saved only after the model was found and shown, so an index outside Planes leaves
            // the saved value as it was.
            Saved.Player = index;
            currentPlaneStatus();
        }
        catch (Exception e)
        {
            Drop(e);
            // An index outside the models stops here, with every model hidden.
        }
    }

    public void currentPlaneStatus()
    {
        try
        {
            showPrice();
            if (Saved.IsOwned(currentPlane))
            {
                // showPrice has already written the table price; for an owned plane this replaces
                // it, so it must come second.
                Text1.Text = "0";
                selectBtn.Show();
                purchaseBtn.Hide();
            }
            else
            {
                selectBtn.Hide();
                purchaseBtn.Show();
            }
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    public void showPrice()
    {
        try
        {
            Text1.SetNumber(_price());
        }
        catch (Exception e)
        {
            Drop(e);
            // No price for this index: the label keeps what it showed.
        }
    }

    /// <summary>The browsed plane's price; fails for an index outside the price table.</summary>
    public int _price() => planePrices[currentPlane];

    public void purchasePlane()
    {
        try
        {
            int coins = Saved.Coins;
            int price = _price();
            // Exact coins are enough: at a price of 500, 499 shows the warning, while 500 buys and
            // leaves 0.
            if (coins < price)
            {
                purchaseWarning.Show();
                CallLater(nameof(closePurchaseWarning), PurchaseWarningSeconds);
                return;
            }
            coin_collect.SetNumber(Saved.AddCoins(-price));
            Saved.SetOwned(currentPlane);
            PurchaseSound?.Play();
            selectBtn.Show();
            purchaseBtn.Hide();
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    public void closePurchaseWarning()
    {
        try
        {
            purchaseWarning.Hide();
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    public void selectPlane()
    {
        try
        {
            // Written on confirming, apart from Player, which changePlane writes while browsing.
            Saved.CurrentPlayer = currentPlane;
            // openLvlPanel catches its own exceptions, so a missing panel there does not stop the
            // ad calls below.
            openLvlPanel();
            if (LiveAds is { } ads)
            {
                ads.HideSmallAdmobBannerTL();
                ads.HideSmallAdmobBannerTR();
                ads.ShowSmallAdmobBannerTL();
                ads.ShowSmallAdmobBannerTR();
                ads.ShowInterstitial();
            }
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }
}
