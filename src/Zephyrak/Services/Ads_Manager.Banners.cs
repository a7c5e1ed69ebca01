/*
 * Maps a slot number to a view field, a loaded flag and a trace name, so one private body each for
 * request, show, hide and destroy serves all five banners. A request creates a hidden view,
 * subscribes its events and starts the load; the Loaded event later sets the slot's flag, and
 * showing or hiding is refused until then. The views and flags are fields of the manager that its
 * other methods use too: OnSceneStart clears the flags, and InitializeAds sends the five requests
 * after initializing the client. When the player follows a banner out of the game, the handler
 * unsubscribes the slot's events and leaves its view and flag as they are.
 */
using Zephyrak.Platform.Ads;

namespace Zephyrak.Services;

/// <summary>The five banner slots: request, show, hide and destroy, and the views' events.</summary>
public sealed partial class Ads_Manager
{
    /// <summary>
    /// These numbers only select a case in ViewOf, OnceLoaded and SlotName. SlotLargeTL has no case
    /// of its own there and is served by the default branch, so a sixth slot needs a case in all
    /// three or it would act on the top-left rectangle.
    /// </summary>
    private const int SlotSmallTL = 0, SlotSmallTR = 1, SlotLargeBL = 2, SlotLargeBR = 3, SlotLargeTL = 4;

    /// <summary>
    /// Returns the field itself by reference, not its value, so that Request can fill the slot
    /// through it. The other callers only read the view.
    /// </summary>
    private ref IBannerView? ViewOf(int slot)
    {
        switch (slot)
        {
            case SlotSmallTL: return ref smallbannerView;
            case SlotSmallTR: return ref levelBannerView;
            case SlotLargeBL: return ref largebannerView;
            case SlotLargeBR: return ref largebannerViewRight;
            default: return ref largebannerViewTL;
        }
    }

    // The two bottom rectangles share one flag: either loading lets both show.
    private bool OnceLoaded(int slot) => slot switch
    {
        SlotSmallTL => SmallBannerOnceLoaded,
        SlotSmallTR => levelBannerOnceLaded,
        SlotLargeBL or SlotLargeBR => LargeBannerOnceLoaded,
        _ => LargeTLOnceLoaded,
    };

    /// <summary>
    /// The name goes into traces and missing-view reports only; no view is looked up by it.
    /// </summary>
    private static string SlotName(int slot) => slot switch
    {
        SlotSmallTL => AdSlots.SmallTopLeft,
        SlotSmallTR => AdSlots.SmallTopRight,
        SlotLargeBL => AdSlots.LargeBottomLeft,
        SlotLargeBR => AdSlots.LargeBottomRight,
        _ => AdSlots.LargeTopLeft,
    };

    /// <summary>
    /// The unit fields are read at the moment of the call. OnSceneStart therefore swaps in the test
    /// units before it initializes, because a view that already exists keeps the unit it was
    /// created with.
    /// </summary>
    public void RequestBanner() => Request(SlotSmallTL, SmallBannerTL, BannerSize.Standard, bannerSmallPositionTL, HandleAdLoaded, HandleAdLeftApplication, nameof(RequestBanner));
    public void RequestLevelBanner() => Request(SlotSmallTR, SmallBannerTR, BannerSize.Standard, bannerSmallPositionTR, HandleLargeBannerAdLoadedLevel, HandleLargeBannerAdLeftApplicationLevel, nameof(RequestLevelBanner));
    public void RequestLargeBanner() => Request(SlotLargeBL, LargeBannerBL, BannerSize.MediumRectangle, bannerLargePositionBL, HandleLargeBannerAdLoaded, HandleLargeBannerAdLeftApplication, nameof(RequestLargeBanner));
    public void RequestLargeBannerRight() => Request(SlotLargeBR, LargeBannerBR, BannerSize.MediumRectangle, bannerLargePositionRight, HandleLargeBannerAdLoaded, HandleLargeBannerAdLeftApplication, nameof(RequestLargeBannerRight));
    public void RequestLargeBannerTL() => Request(SlotLargeTL, LargeBannerBR, BannerSize.MediumRectangle, bannerLargePositionTL, HandleLargeBannerAdLoadedTL, HandleLargeBannerAdLeftApplicationTL, nameof(RequestLargeBannerTL));

    /// <summary>
    /// The public name is passed along so that traces show which method was called, although all of
    /// them run the same body.
    /// </summary>
    public void ShowSmallAdmobBannerTL() => ShowSlot(SlotSmallTL, nameof(ShowSmallAdmobBannerTL));
    public void ShowSmallAdmobBannerTR() => ShowSlot(SlotSmallTR, nameof(ShowSmallAdmobBannerTR));
    public void ShowLargeAdmobBannerBL() => ShowSlot(SlotLargeBL, nameof(ShowLargeAdmobBannerBL));
    public void ShowLargeAdmobBannerBR() => ShowSlot(SlotLargeBR, nameof(ShowLargeAdmobBannerBR));
    public void ShowLargeAdmobBannerTL() => ShowSlot(SlotLargeTL, nameof(ShowLargeAdmobBannerTL));

    public void HideSmallAdmobBannerTL() => HideSlot(SlotSmallTL, nameof(HideSmallAdmobBannerTL));
    public void HideSmallAdmobBannerTR() => HideSlot(SlotSmallTR, nameof(HideSmallAdmobBannerTR));
    public void HideLargeAdmobBannerBL() => HideSlot(SlotLargeBL, nameof(HideLargeAdmobBannerBL));
    public void HideLargeAdmobBannerBR() => HideSlot(SlotLargeBR, nameof(HideLargeAdmobBannerBR));
    public void HideLargeAdmobBannerTL() => HideSlot(SlotLargeTL, nameof(HideLargeAdmobBannerTL));

    public void DestroySmallBanner() => DestroySlot(SlotSmallTL, nameof(DestroySmallBanner));
    public void DestroyLargeBanner() => DestroySlot(SlotLargeBL, nameof(DestroyLargeBanner));
    public void DestroyLargeBannerRight() => DestroySlot(SlotLargeBR, nameof(DestroyLargeBannerRight));

    private void Request(int slot, string unit, BannerSize size, ScreenCorner corner, EventHandler loaded, EventHandler leftApplication, string operation)
    {
        try
        {
            // Must stay a ref local: the assignment below then lands in the manager's field. With
            // a plain local the field would stay null, and each request would create another
            // banner.
            ref var view = ref ViewOf(slot);
            if (view is not null)
            {
                // Banners are made once per run; the client refreshes them itself.
                Trace(operation, SlotName(slot), Ignored, GateExists);
                return;
            }
            // If creation throws, the field stays null and a later request can try again. Once it
            // is assigned, the check above turns further requests away.
            view = Client.CreateBanner(unit, size, corner);
            // Subscribed before LoadAd, so a load event raised during that call is not missed.
            view.Loaded += loaded;
            view.LeftApplication += leftApplication;
            view.LoadAd(CreateAdRequest());
            // Loading must not put the banner on screen; it stays hidden until ShowSlot is called.
            view.Hide();
            Trace(operation, SlotName(slot), "requested");
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    private void ShowSlot(int slot, string operation)
    {
        try
        {
            if (!IsInternetConnection())
            {
                Trace(operation, SlotName(slot), Ignored, GateConnectivity);
                return;
            }
            // Example: with isAdInitialized false, this call runs InitializeAds, which requests
            // the banners, and still returns false. The banner is not shown now; the caller has to
            // ask again after it has loaded.
            if (!CheckInitialization())
            {
                Trace(operation, SlotName(slot), Ignored, GateInitialization);
                return;
            }
            if (!OnceLoaded(slot))
            {
                Trace(operation, SlotName(slot), Ignored, GateLoaded);
                return;
            }
            // The flag does not prove that this view exists. If the bottom-right rectangle loaded
            // but creating the bottom-left one failed, their shared flag is true while the
            // bottom-left field is null.
            if (ViewOf(slot) is not { } view)
            {
                DropMissing(SlotName(slot) + " view", operation);
                return;
            }
            view.Show();
            Trace(operation, SlotName(slot), "shown");
        }
        catch (Exception e)
        {
            Drop(e, operation);
        }
    }

    // No connectivity gate: a banner can be hidden offline. The flag comes first, so hiding a
    // slot that never loaded never starts the service.
    private void HideSlot(int slot, string operation)
    {
        try
        {
            if (!OnceLoaded(slot))
            {
                Trace(operation, SlotName(slot), Ignored, GateLoaded);
                return;
            }
            if (!CheckInitialization())
            {
                Trace(operation, SlotName(slot), Ignored, GateInitialization);
                return;
            }
            if (ViewOf(slot) is not { } view)
            {
                DropMissing(SlotName(slot) + " view", operation);
                return;
            }
            view.Hide();
            Trace(operation, SlotName(slot), "hidden");
        }
        catch (Exception e)
        {
            Drop(e, operation);
        }
    }

    // The field keeps the destroyed view, so the slot is never requested again this run.
    private void DestroySlot(int slot, string operation)
    {
        // No gate is asked here, so destroying works offline and never starts the service.
        try
        {
            // A slot never asked for has nothing to destroy.
            if (ViewOf(slot) is not { } view)
            {
                DropMissing(SlotName(slot) + " view", operation);
                return;
            }
            view.Destroy();
            Trace(operation, SlotName(slot), "destroyed");
        }
        catch (Exception e)
        {
            Drop(e, operation);
        }
    }

    /// <summary>
    /// The loaded handlers only open the gate and show nothing. Setting the flag again on a
    /// repeated load changes nothing.
    /// </summary>
    public void HandleAdLoaded(object? sender, EventArgs args) => SmallBannerOnceLoaded = true;
    public void HandleLargeBannerAdLoadedLevel(object? sender, EventArgs args) => levelBannerOnceLaded = true;
    public void HandleLargeBannerAdLoaded(object? sender, EventArgs args) => LargeBannerOnceLoaded = true;
    public void HandleLargeBannerAdLoadedTL(object? sender, EventArgs args) => LargeTLOnceLoaded = true;

    /// <summary>
    /// Removes itself along with the loaded handler, so it acts once per view. The flag keeps its
    /// value, so a banner that had loaded can still be shown and hidden.
    /// </summary>
    public void HandleAdLeftApplication(object? sender, EventArgs args) =>
        Detach(SlotSmallTL, HandleAdLoaded, HandleAdLeftApplication);

    public void HandleLargeBannerAdLeftApplicationLevel(object? sender, EventArgs args) =>
        Detach(SlotSmallTR, HandleLargeBannerAdLoadedLevel, HandleLargeBannerAdLeftApplicationLevel);

    // Shared by both bottom rectangles, and always detaches from the bottom-left view.
    public void HandleLargeBannerAdLeftApplication(object? sender, EventArgs args) =>
        Detach(SlotLargeBL, HandleLargeBannerAdLoaded, HandleLargeBannerAdLeftApplication);

    public void HandleLargeBannerAdLeftApplicationTL(object? sender, EventArgs args) =>
        Detach(SlotLargeTL, HandleLargeBannerAdLoadedTL, HandleLargeBannerAdLeftApplicationTL);

    /// <summary>
    /// The handlers passed in must be the same pair that Request subscribed for the slot; removing
    /// a handler that is not subscribed has no effect.
    /// </summary>
    private void Detach(int slot, EventHandler loaded, EventHandler leftApplication)
    {
        try
        {
            if (ViewOf(slot) is not { } view)
            {
                DropMissing(SlotName(slot) + " view");
                return;
            }
            view.Loaded -= loaded;
            view.LeftApplication -= leftApplication;
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }
}
