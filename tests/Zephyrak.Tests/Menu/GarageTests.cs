/*
 * Drives the garage screen headlessly: browsing, buying and selecting planes, the orbit camera,
 * the plane card's bars and the hangar's clearance. Most tests start from the Garage helper, which
 * seeds the settings store, loads the menu and opens the garage; they then call the controller or
 * click a named control, step frames and read back saved numbers and shown objects. Plane indexes
 * count from 0 while the ownership keys count from 1, so plane 3 is owned when "Player4" holds 1.
 * Price and buttons change within a call, but the name label and the card's bars are read only
 * after a further frame.
 */
using Zephyrak.Content.Planes;
using Zephyrak.Menu;
using Zephyrak.State;

namespace Zephyrak.Tests.Menu;

public sealed class GarageTests
{
    /// <summary>
    /// Coins are written first and the extra seed second, so a seed may override the balance. Both
    /// run before the menu scene loads, and play() then opens the garage without stepping another
    /// frame.
    /// </summary>
    private static MenuFixture Garage(int coins = 0, Action<Zephyrak.Engine.Storage.ISettingsStore>? seed = null)
    {
        var menu = new MenuFixture(s =>
        {
            s.SetInt(SavedKeys.Coins, coins);
            seed?.Invoke(s);
        });
        menu.Gui.play();
        return menu;
    }

    /// <summary>
    /// Gathers the price label and both buttons into one tuple so that a mismatch in any of them
    /// fails together. An owned plane reads ("0", true, false); an unowned one shows its price with
    /// the buttons the other way round.
    /// </summary>
    private static (string Price, bool Select, bool Buy) Controls(GUIManager g) => (g.Text1!.Text, g.selectBtn!.Shown, g.purchaseBtn!.Shown);

    [Fact]
    public void The_price_table_comes_from_the_plane_content()
    {
        // The position in this list is the plane index used by changePlane, so the amounts other
        // tests expect, such as 2000 for plane 1, depend on this order.
        Assert.Equal([0, 2000, 2500, 3000, 4000, 5000], PlaneCatalog.Planes.Select(p => p.Price));
        using var menu = new MenuFixture();
        Assert.Equal(PlaneCatalog.Planes.Select(p => p.Price), menu.Gui.planePrices);
    }

    [Fact]
    public void Browsing_shows_one_model_and_writes_Player_whether_owned_or_not()
    {
        using var menu = Garage();
        var g = menu.Gui;
        // A fresh store already owns plane 0, because start-up sets "Player1" to 1; its label
        // therefore reads "0" and it can be selected.
        Assert.Equal(("0", true, false), Controls(g));
        g.changePlane(1);
        Assert.Equal(("2000", false, true), Controls(g));
        // Browsing alone moves Player, even with no coins and no ownership. The chosen plane is
        // kept under CurrentPlayer, which the select button writes.
        Assert.Equal(1, menu.Saved(SavedKeys.Player));
        Assert.Equal([false, true, false, false, false, false], g.Planes.Select(p => p!.Shown));
        // The name label follows on the next step, unlike the price and buttons checked above.
        menu.Frames(1);
        Assert.Equal(PlaneCatalog.Planes[1].Name, menu.Find("PlaneName").Get<Zephyrak.Engine.Ui.TextLabel>()!.Text);
    }

    [Fact]
    public void The_arrows_browse_round_the_six_planes()
    {
        using var menu = Garage();
        // Going back from plane 0 wraps to 5; the two steps forward then go 5 to 0 and 0 to 1, so
        // both ends of the wrap are covered.
        menu.Click("PrevPlane");
        Assert.Equal((5, 5), (menu.Gui.CurrentPlane, menu.Saved(SavedKeys.Player)));
        menu.Click("NextPlane");
        menu.Click("NextPlane");
        Assert.Equal((1, 1), (menu.Gui.CurrentPlane, menu.Saved(SavedKeys.Player)));
    }

    /// <summary>
    /// The price is 2000: 1999 is one coin short and stays untouched, 2000 is just enough and
    /// leaves 0, and 2600 leaves 600. The middle case fails if the comparison becomes strict.
    /// </summary>
    [Theory]
    [InlineData(1999, false, 1999)]
    [InlineData(2000, true, 0)]
    [InlineData(2600, true, 600)]
    public void Buying_plane_1_needs_the_balance_to_reach_its_price(int coins, bool bought, int left)
    {
        using var menu = Garage(coins);
        var g = menu.Gui;
        g.changePlane(1);
        menu.Click("purchaseBtn");
        Assert.Equal(left, menu.Saved(SavedKeys.Coins));
        // Plane index 1 is recorded under "Player2", the key number being one above the index.
        Assert.Equal(bought ? 1 : 0, menu.Saved("Player2"));
        Assert.Equal(!bought, g.purchaseWarning!.Shown);
        // A purchase is heard; a refused one shows its notice instead.
        Assert.Equal(bought ? 1 : 0, g.PurchaseSound!.PlayCount);
        // After buying the label keeps the table price until the next refresh.
        Assert.Equal(("2000", bought, !bought), Controls(g));
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), g.coin_collect!.Text);
        // 1.55 s is 93 frames of 1/60 s, enough for a refused purchase's notice to be hidden.
        // After a successful one it was never shown.
        menu.Seconds(1.55f);
        Assert.False(g.purchaseWarning.Shown);
    }

    [Fact]
    public void Two_failed_buys_a_second_apart_each_schedule_a_hide_and_the_first_one_wins()
    {
        using var menu = Garage(100);
        var g = menu.Gui;
        g.changePlane(2);
        g.purchasePlane();
        menu.Seconds(1f);
        g.purchasePlane();
        // This is 1.55 s after the first refusal but only 0.55 s after the second, so the notice
        // can only have been taken down by the hide that the first one scheduled.
        menu.Seconds(0.55f);
        Assert.False(g.purchaseWarning!.Shown);
        // Lets the second scheduled hide come due as well, with the notice already hidden.
        menu.Seconds(1f);
        Assert.False(g.purchaseWarning.Shown);
        Assert.Equal(100, menu.Saved(SavedKeys.Coins));
    }

    [Fact]
    public void An_ownership_flag_other_than_1_does_not_count_as_owned()
    {
        // "Player4" belongs to plane 3. The value 2 is neither missing nor 1, which separates a
        // test for exactly 1 from a test for non-zero.
        using var menu = Garage(seed: s => s.SetInt("Player4", 2));
        menu.Gui.changePlane(3);
        Assert.Equal(("3000", false, true), Controls(menu.Gui));
    }

    [Fact]
    public void Selecting_saves_the_plane_and_opens_the_level_list()
    {
        // Plane 2 has to be owned beforehand, since the select button is hidden otherwise and
        // Click fails on a hidden control.
        using var menu = Garage(seed: s => s.SetInt("Player3", 1));
        menu.Gui.changePlane(2);
        menu.Click("selectBtn");
        Assert.Equal((2, 2), (menu.Saved(SavedKeys.CurrentPlayer), menu.Saved(SavedKeys.Player)));
        Assert.True(menu.Gui.LvlPanel!.Shown);
        Assert.False(menu.Gui.PlanePanel!.Shown || menu.Gui.GarageCamera!.Shown);
    }

    // Reopening the garage after browsing to an unowned plane: what is shown and what the controls act on agree.
    [Fact]
    public void Reopening_the_garage_shows_the_plane_its_controls_act_on()
    {
        // 5000 coins would cover plane 3's price of 3000, so the unchanged balance at the end
        // shows that nothing was bought, not that the money was lacking.
        using var menu = Garage(5000, s => s.SetInt("Player4", 0));
        var g = menu.Gui;
        g.changePlane(3);
        menu.Click("BackFromGarage");
        menu.Click("Play");
        Assert.Equal(0, g.CurrentPlane);
        Assert.Equal(0, menu.Saved(SavedKeys.Player));
        Assert.Equal([true, false, false, false, false, false], g.Planes.Select(p => p!.Shown));
        Assert.Equal(("0", true, false), Controls(g));
        // Pressing select settles which plane the buttons act on: 0 is saved, not the plane 3
        // browsed before leaving.
        menu.Click("selectBtn");
        Assert.Equal((0, 0), (menu.Saved(SavedKeys.CurrentPlayer), menu.Saved(SavedKeys.Player)));
        Assert.Equal(5000, menu.Saved(SavedKeys.Coins));
    }

    [Fact]
    public void An_index_beyond_the_models_hides_them_all_and_stops_before_Player()
    {
        using var menu = Garage();
        var g = menu.Gui;
        // Plane 1 goes first so that Player and the controls hold recognisable values for the next
        // call to leave behind.
        g.changePlane(1);
        // The last valid index is 5. Index 6 is still stored and hides the models, but the call
        // ends before writing Player or refreshing the controls, so both keep plane 1's values.
        g.changePlane(6);
        Assert.Equal(6, g.CurrentPlane);
        Assert.All(g.Planes, p => Assert.False(p!.Shown));
        Assert.Equal(1, menu.Saved(SavedKeys.Player));
        Assert.Equal(("2000", false, true), Controls(g));
    }

    [Fact]
    public void Without_a_price_the_label_stays_the_controls_follow_ownership_and_buying_does_nothing()
    {
        // "Player7" makes the nonexistent plane 6 count as owned, and the large balance rules out
        // a lack of coins as the reason why buying does nothing.
        using var menu = Garage(99999, s => s.SetInt("Player7", 1));
        var g = menu.Gui;
        g.changePlane(1);
        g.changePlane(6);
        // Called directly because changePlane(6) stops before it refreshes the controls.
        g.currentPlaneStatus();
        Assert.Equal(("0", true, false), Controls(g));
        // A marker text reveals whether showPrice writes to the label at all when the index has no
        // price.
        g.Text1!.Text = "kept";
        g.showPrice();
        Assert.Equal("kept", g.Text1.Text);
        g.purchasePlane();
        Assert.Equal(99999, menu.Saved(SavedKeys.Coins));
        Assert.False(g.purchaseWarning!.Shown);
    }

    [Fact]
    public void A_drag_over_the_garage_view_turns_the_orbit_camera_and_a_press_on_a_control_does_not()
    {
        using var menu = Garage();
        var orbit = menu.Gui.GarageCamera!.Get<RG_RotateAround>()!;
        var ui = menu.Runtime.Ui;
        // The pointer already rests over the view when the garage opens: the camera still hears it.
        ui.SetPointer(new System.Numerics.Vector2(640, 300), false);
        menu.Frames(2);
        Assert.True(orbit.PointerOver);
        ui.SetPointer(new System.Numerics.Vector2(640, 300), true);
        menu.Frames(1);
        // Sampled after the press has been handled, so that only the moves that follow count
        // towards the turn.
        float yaw = orbit.Yaw;
        for (int i = 1; i <= 10; i++)
        {
            ui.SetPointer(new System.Numerics.Vector2(640 + i * 10, 300 + i * 3), true);
            menu.Frames(1);
        }
        // Ten moves of 10 pixels make 100 pixels across, each worth xSpeed * 0.02 of yaw. The
        // exact match also shows that the vertical movement and the idle turn add nothing while
        // dragging.
        Assert.Equal(yaw + 100f * orbit.xSpeed * 0.02f, orbit.Yaw, 3);
        ui.SetPointer(new System.Numerics.Vector2(740, 330), false);
        menu.Frames(5);
        Assert.False(RG_RotateAround.isDrag);

        // Over the select control the pointer has left the view's area.
        var select = ui.RectOf(menu.Gui.selectBtn!.Get<Zephyrak.Engine.Ui.Button>()!).Center;
        ui.SetPointer(select, false);
        menu.Frames(1);
        Assert.False(orbit.PointerOver);
    }

    // Leaving the garage mid-drag hides the drag area before it hears the release.
    [Fact]
    public void A_drag_cut_short_by_leaving_the_garage_does_not_turn_the_view_when_it_opens_again()
    {
        using var menu = Garage();
        var orbit = menu.Gui.GarageCamera!.Get<RG_RotateAround>()!;
        var ui = menu.Runtime.Ui;
        ui.SetPointer(new System.Numerics.Vector2(640, 300), false);
        menu.Frames(2);
        // The first pass presses at (640, 300) and the next five move to (690, 350), so the drag
        // is still held when the garage closes.
        for (int i = 0; i <= 5; i++)
        {
            ui.SetPointer(new System.Numerics.Vector2(640 + i * 10, 300 + i * 10), true);
            menu.Frames(1);
        }
        Assert.True(RG_RotateAround.isDrag);
        menu.Gui.closePlanePanel();
        menu.Frames(1);
        ui.SetPointer(new System.Numerics.Vector2(690, 350), false);
        menu.Frames(2);
        menu.Gui.play();
        menu.Frames(3);
        float yaw = orbit.Yaw;
        // The pointer only hovers: the view goes on turning by itself, not with the pointer.
        ui.SetPointer(new System.Numerics.Vector2(890, 350), false);
        menu.Frames(1);
        Assert.False(RG_RotateAround.isDrag || RG_RotateAround.isMousePressed);
        // The pointer jumped 200 pixels; the half degree of tolerance leaves room for one frame of
        // idle turning only.
        Assert.InRange(orbit.Yaw - yaw, -0.5f, 0.5f);
    }

    [Fact]
    public void The_card_bars_rank_the_planes_by_their_tuning()
    {
        using var menu = Garage();
        var card = menu.Find("PlaneCard").Get<PlaneInfoCard>()!;
        // Shares is indexed by plane and then by bar: 0 is speed, 1 climb and 2 agility.
        var speed = card.Shares.Select(s => s[0]).ToList();
        var agility = card.Shares.Select(s => s[2]).ToList();
        Assert.Equal(("TRAINER", "JET"), (card.Kinds[0], card.Kinds[5]));
        // The slowest plane still gets a quarter of the bar and the fastest fills it, so a share
        // shows standing within the range, not a ratio of the tuning values.
        Assert.Equal((0.25f, 1f), (speed[0], speed[5]));
        Assert.Equal(0.25f, agility[0]);
        Assert.All(card.Shares.SelectMany(s => s), v => Assert.InRange(v, 0.25f, 1f));
        menu.Gui.changePlane(5);
        menu.Frames(1);
        Assert.Equal(card.BarLength, card.Bars[0]!.Size.X, 3);

        // Every plane, not only the ends: the bars the card shows stand in the order of the tuning
        // they come from (speed: power per mass; climb: that times lift; agility: the roll effect).
        var planes = PlaneCatalog.Planes;
        var shown = new float[planes.Count][];
        for (int plane = 0; plane < planes.Count; plane++)
        {
            menu.Gui.changePlane(plane);
            menu.Frames(1);
            shown[plane] = card.Bars.Select(b => b!.Size.X).ToArray();
        }
        float Tuning(int plane, int bar)
        {
            var p = planes[plane];
            float power = p.Tuning.MaxEnginePower / p.Mass;
            return bar switch { 0 => power, 1 => power * p.Tuning.Lift, _ => p.Tuning.RollEffect };
        }
        // Compares each ordered pair of planes on each bar. Only a strictly lower tuning value
        // demands a shorter bar, so planes with equal tuning are left unconstrained.
        for (int bar = 0; bar < 3; bar++)
        {
            for (int a = 0; a < planes.Count; a++)
            {
                for (int b = 0; b < planes.Count; b++)
                {
                    if (Tuning(a, bar) < Tuning(b, bar))
                        Assert.True(shown[a][bar] < shown[b][bar], $"bar {bar}: {planes[a].Name} ({shown[a][bar]}) is not shorter than {planes[b].Name} ({shown[b][bar]})");
                }
            }
        }
    }
}

/// <summary>The garage's view stays in the open, whatever plane stands on the turntable and however the orbit turns.</summary>
public sealed class GarageViewTests
{
    [Fact]
    public void The_garage_camera_stays_outside_the_hangar_for_every_plane_round_a_whole_turn_and_at_the_drag_limits()
    {
        using var menu = new MenuFixture();
        menu.Gui.play();
        var camera = menu.Gui.GarageCamera!;
        var orbit = camera.Get<RG_RotateAround>()!;
        var hangar = menu.Find("GarageHangar").Transform;
        // The hangar's walls and roof in its own frame, grown by the camera's near plane and a little.
        var half = new System.Numerics.Vector3(16f + 1f, 13.2f + 1f, 11f + 1f);
        // Works in the hangar's own frame, so its placement and rotation don't matter. The limits
        // are 17, 14.2 and 12: a camera at local (0, 5, 13) is outside because 13 exceeds 12.
        // Height has no lower bound, so a camera beneath the hangar counts as inside.
        bool Inside()
        {
            var p = hangar.InverseTransformPoint(camera.Transform.Position);
            return MathF.Abs(p.X) < half.X && p.Y < half.Y && MathF.Abs(p.Z) < half.Z;
        }
        float start = orbit.Yaw;
        // Plane 0 is watched until start + 60 and plane 5 until start + 360. The inner loop ends
        // only because the idle orbit keeps raising Yaw, so it relies on Yaw not wrapping at 360.
        for (int plane = 0; plane < PlaneCatalog.Planes.Count; plane++)
        {
            menu.Gui.changePlane(plane);
            // A sixth of a turn for each plane: the whole turn in all.
            while (orbit.Yaw < start + 60f * (plane + 1))
            {
                menu.Frames(6);
                Assert.False(Inside(), $"plane {plane}: the camera is inside the hangar at yaw {orbit.Yaw}");
            }
        }
        // Dragged up and down to its limits on the hangar's side.
        var ui = menu.Runtime.Ui;
        foreach (float dy in (float[])[-300f, 300f])
        {
            // Two frames with the button up let the pointer settle at the centre before a new drag
            // begins there.
            ui.SetPointer(new System.Numerics.Vector2(640, 360), false);
            menu.Frames(2);
            ui.SetPointer(new System.Numerics.Vector2(640, 360), true);
            menu.Frames(1);
            // Twenty steps carry the pointer 800 pixels across and 300 up or down, checking the
            // camera after each one, not just at the end.
            for (int i = 1; i <= 20; i++)
            {
                ui.SetPointer(new System.Numerics.Vector2(640 + i * 40, 360 + dy * i / 20f), true);
                menu.Frames(1);
                Assert.False(Inside(), $"dragged: the camera is inside the hangar at yaw {orbit.Yaw}, pitch {orbit.Pitch}");
            }
            ui.SetPointer(new System.Numerics.Vector2(640 + 800, 360 + dy), false);
            menu.Frames(5);
        }
    }
}
