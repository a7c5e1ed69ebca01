/*
 * Damages kept answers on purpose and checks that stepping the runtime then throws
 * StaleCacheException with the right cache name. Engine rows run in the small World scene, game
 * rows in a flight or menu fixture, and the window rows add desktop objects to a World. A theory
 * row carries just a cache name, which picks the damaging action from a dictionary, so the listed
 * name, the dictionary key and the name the exception reports must be the same string. The
 * theories share one order: build, step honestly so answers are kept, damage, then step again
 * inside Assert.Throws.
 */
using System.Numerics;
using System.Reflection;
using Zephyrak.Engine;
using Zephyrak.Engine.Animation;
using Zephyrak.Engine.Input;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Flight;
using Zephyrak.Menu;
using Zephyrak.Play;
using Zephyrak.Tests.Menu;
using Zephyrak.Tests.Play;

namespace Zephyrak.Tests.Engine;

/// <summary>
/// The verifying mode bites: for each kept answer, a value changed behind its counter's back (as a
/// forgotten counter would leave it) fails the next frame, naming that cache. The same scenes
/// stepped honestly fail nothing, so each row is also its own control.
/// </summary>
public sealed class CacheCheckTests
{
    /// <summary>A little world with one of each kind of kept answer the engine holds.</summary>
    private sealed class World : IDisposable
    {
        public readonly Runtime R = Runtime.CreateHeadless();
        /// <summary>
        /// Filled by the scene builder while Load runs, so these fields are null until the
        /// constructor reaches that call.
        /// </summary>
        public SceneObject Holder = null!, Child = null!, Volume = null!;
        public Ticker Ticker = null!;
        public Panel A = null!, B = null!, Revealed = null!;
        public FocusGroup Group = null!;
        public BoxCollider Ground = null!, Sensor = null!;
        public Wheel Wheel = null!;
        public Animator Animator = null!;
        public InputAction Go = null!;

        /// <summary>
        /// Registers the scene, loads it and then steps it, so a test that receives a World already
        /// has kept answers to damage.
        /// </summary>
        public World()
        {
            R.Scenes.Register("T", b =>
            {
                Holder = b.Create("Holder");
                Child = b.Create("Child", Holder);
                Child.Transform.LocalPosition = new Vector3(1, 2, 3);
                Ticker = Child.Add<Ticker>();

                A = b.Create("A").Add<Panel>();
                UiLayout.Anchor(A, Edge.TopLeft, new Vector2(200, 100));
                B = b.Create("B").Add<Panel>();
                UiLayout.Anchor(B, Edge.BottomRight, new Vector2(200, 100));
                Revealed = b.Create("Revealed", shown: false).Add<Panel>();
                Revealed.Object.Add<Reveal>();
                var menu = b.Create("Menu").Add<Panel>();
                Group = menu.Object.Add<FocusGroup>();
                // Disabled, so that "no focus panel" is the true answer until its row writes
                // _enabled directly.
                Group.Enabled = false;

                Ground = b.Create("Ground").Add<BoxCollider>();
                Ground.Size = new Vector3(100, 1, 100);
                Volume = b.Create("Volume");
                // Straight below the ray cast in Frames: that ray starts at (50, 30, 0) and points
                // down, ten units above this position.
                Volume.Transform.LocalPosition = new Vector3(50, 20, 0);
                Volume.Add<BoxCollider>().IsTrigger = true;
                var car = b.Create("Car");
                car.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
                car.Add<PhysicsBody>();
                car.Add<BoxCollider>().Size = new Vector3(1, 0.4f, 2);
                // A trigger under an object with a PhysicsBody, so a body carries it, whereas
                // Volume has no body and counts as scenery. The two feed different caches.
                Sensor = b.Create("Sensor", car).Add<BoxCollider>();
                Sensor.IsTrigger = true;
                var wheel = b.Create("Wheel", car);
                wheel.Transform.LocalPosition = new Vector3(0.5f, -0.2f, 0.8f);
                Wheel = wheel.Add<Wheel>();

                Animator = b.Create("Needle").Add<Animator>();
                // Nothing here sets "max" honestly. The row for transitions writes 1, the value
                // this transition names, straight into the animator's integers.
                Animator.AddLayer("Base").AddState("Idle", null).AddState("Max", null).AddTransition("max", 1, "Max");
            });
            Go = R.Input.Actions.Define("Go");
            R.Scenes.Load("T");
            // Leaves a held value in the action's Script slot, which the row for skipped input
            // sets back to zero.
            Go.Hold(InputSource.Script);
            // Ten honest frames, 0.2 seconds in all. A false alarm here throws out of the
            // constructor, before any damage is done.
            Frames(10);
        }

        // Each frame asks what the game would: a ray (which looks at the volumes' layers) and a world pose.
        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                R.Step(1 / 50f);
                // Neither this result nor the pose below is used. Without the two questions, a
                // cache consulted only on demand might have nothing kept to compare.
                R.Physics.RayCast(new Vector3(50, 30, 0), -Vector3.UnitY, out _);
                _ = Child.Transform.Position;
            }
        }

        public void Dispose() => R.Dispose();
    }

    /// <summary>
    /// Gives Child a component with a frame callback, so the walk over live components has
    /// something to keep; its row then turns off _enabled beneath it.
    /// </summary>
    public sealed class Ticker : Component
    {
        public int Frames;

        protected override void OnFrame() => Frames++;
    }

    // The value behind a counter: a private field, set as a forgotten counter would leave it.
    private static void Sneak(object o, string field, object? value)
    {
        // Climbs from the runtime type to its bases, because reflection does not return a base
        // class's private fields from a derived type. Ticker, for example, declares only Frames,
        // so its _enabled is found further up.
        for (var t = o.GetType(); t is not null; t = t.BaseType)
        {
            var f = t.GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            if (f is null) continue;
            // Writes the field itself, so no property setter runs and no counter moves.
            f.SetValue(o, value);
            return;
        }
        // A renamed field fails here by name, instead of leaving the scene undamaged and the test
        // failing for an unclear reason.
        throw new MissingFieldException(o.GetType().Name, field);
    }

    /// <summary>
    /// Reads a field by the same climb as Sneak. An array, list or dictionary comes back as the
    /// live object, so callers can damage its contents in place; a bool comes back as a copy and
    /// needs Sneak to write it.
    /// </summary>
    private static T Peek<T>(object o, string field)
    {
        for (var t = o.GetType(); t is not null; t = t.BaseType)
        {
            if (t.GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public) is { } f) return (T)f.GetValue(o)!;
        }
        throw new MissingFieldException(o.GetType().Name, field);
    }

    /// <summary>
    /// A name without an entry in EngineStale fails on the lookup, and an entry whose name is
    /// missing here is never run. Add both together.
    /// </summary>
    public static TheoryData<string> EngineCaches() =>
    [
        "shown in the hierarchy", "world pose", "live components of a walk", "input update skipped", "widget list",
        "reveals laid out hidden", "layout", "no focus panel", "carried volumes", "solid and other scenery",
        "layers of the scenery volumes", "colliders in the solver", "body settings in the solver", "wheel's place on its body",
        "transitions looked at",
    ];

    /// <summary>
    /// The damage for each engine cache. Each action must change what a fresh look would find, or
    /// alter the kept answer itself. For "world pose", Holder moves to x = 5 behind the counter, so
    /// Child's local (1, 2, 3) works out at (6, 2, 3) while the kept pose is still (1, 2, 3).
    /// </summary>
    private static readonly Dictionary<string, Action<World>> EngineStale = new()
    {
        ["shown in the hierarchy"] = w => Sneak(w.Child, "_shownSelf", false),
        ["world pose"] = w => Sneak(w.Holder.Transform, "_localPosition", new Vector3(5, 0, 0)),
        ["live components of a walk"] = w => Sneak(w.Ticker, "_enabled", false),
        ["input update skipped"] = w => Peek<float[]>(w.Go, "_hold")[(int)InputSource.Script] = 0f,
        // Drawing order is read when the list is rebuilt: a new order on its own is such a change.
        ["widget list"] = w => w.B.Order = -1,
        ["reveals laid out hidden"] = w => w.Revealed.LaidReveal = 0.5f,
        ["layout"] = w => Sneak(w.A, "_position", new Vector2(40, 0)),
        ["no focus panel"] = w => Sneak(w.Group, "_enabled", true),
        ["carried volumes"] = w => Sneak(w.Sensor, "_isTrigger", false),
        ["solid and other scenery"] = w => w.Ground.StaticBody = null,
        ["layers of the scenery volumes"] = w => Sneak(w.Volume, "_layer", 5),
        ["colliders in the solver"] = w => w.Ground.InSimulation = false,
        ["body settings in the solver"] = w => Sneak(w.Wheel.Object.Parent!.Get<PhysicsBody>()!, "_useGravity", false),
        ["wheel's place on its body"] = w => w.Wheel.OffsetInBody += new Vector3(0.5f, 0, 0),
        ["transitions looked at"] = w => Peek<Dictionary<string, int>>(w.Animator, "_integers")["max"] = 1,
    };

    [Theory]
    [MemberData(nameof(EngineCaches))]
    public void A_stale_engine_answer_fails_the_next_frame_naming_its_cache(string cache)
    {
        using var w = new World();
        // With verifying off nothing would throw, so this separates a wrong default from a check
        // that misses its stale value.
        Assert.True(w.R.Caches.On, "the tests' runtimes verify by default");
        // The control: these frames run outside Assert.Throws, so a report on undamaged state
        // fails the test.
        w.Frames(3);
        EngineStale[cache](w);
        var e = Assert.Throws<StaleCacheException>(() => w.Frames(2));
        Assert.Equal(cache, e.Cache);
        // The exception must carry two different values, or its message would not show what went
        // wrong.
        Assert.NotEqual(e.Kept, e.Fresh);
    }

    [Fact]
    public void The_message_names_the_cache_the_object_and_both_values()
    {
        using var w = new World();
        Sneak(w.Child, "_shownSelf", false);
        var e = Assert.Throws<StaleCacheException>(() => w.Frames(1));
        // The path joins parent and child with a slash. True was kept during the honest frames,
        // and False comes from the sneaked field.
        Assert.Equal("Stale cache \"shown in the hierarchy\" of scene object \"Holder/Child\": kept True, recomputed False.", e.Message);
    }

    [Fact]
    public void Off_the_checks_do_not_run()
    {
        using var w = new World();
        // Switched off only after the constructor's frames, so the answer was kept normally before
        // the damage.
        w.R.Caches.On = false;
        Sneak(w.Child, "_shownSelf", false);
        w.Frames(2);
        // _shownSelf is already false, yet the property still reads true: only a verifying pass
        // would have noticed.
        Assert.True(w.Child.ShownInHierarchy, "the kept answer stays as kept: nothing looked again");
    }

    public static TheoryData<string> GameCaches() =>
    [
        "needle's animator", "aircraft's body", "flight assists", "map's options", "on-screen controls option",
        "shown spinners", "values shown on the options screen", "medal badges", "marker looks",
    ];

    /// <summary>
    /// The damage for each game cache. These take the Runtime, since the rows come from two
    /// different fixtures, and look up their live components in its world.
    /// </summary>
    private static readonly Dictionary<string, Action<Runtime>> GameStale = new()
    {
        ["needle's animator"] = r =>
        {
            // Three fields make up this cache: the object it was asked about, the structure
            // version it was asked at, and the answer. The first two are made current so the entry
            // passes for valid, and the null answer is then the only wrong part.
            var plane = (AeroplaneController)r.World.FindNewest(typeof(AeroplaneController))!;
            Sneak(plane, "_needleAnimatorOf", plane.Needle);
            Sneak(plane, "_needleAnimatorAsOf", r.World.StructureVersion);
            Sneak(plane, "_needleAnimator", null);
        },
        ["aircraft's body"] = r =>
        {
            // The same forgery as for the needle: matching object and version, wrong answer.
            var game = GameManager.instance!;
            Sneak(game, "_bodyOf", game.AirCraft);
            Sneak(game, "_bodyAsOf", r.World.StructureVersion);
            Sneak(game, "_body", null);
        },
        ["flight assists"] = r =>
        {
            var hands = (AeroplaneUserControl4Axis)r.World.FindNewest(typeof(AeroplaneUserControl4Axis))!;
            // Flipped rather than set to a fixed value, so the field changes whichever way the
            // option stood.
            Sneak(hands, "m_AutoLevel", !Peek<bool>(hands, "m_AutoLevel"));
        },
        ["map's options"] = r =>
        {
            var map = ((MapPreferences)r.World.FindNewest(typeof(MapPreferences))!).Object.Get<MapView>()!;
            map.HighContrast = !map.HighContrast;
        },
        ["on-screen controls option"] = r => Sneak(r.World.FindNewest(typeof(TouchControlsView))!, "_mode", "hidden"),
        ["shown spinners"] = r => Peek<System.Collections.IList>(Peek<object>(r.World.FindNewest(typeof(Spin))!, "_group"), "Shown").Clear(),
        ["values shown on the options screen"] = r =>
        {
            var options = (OptionsMenu)r.World.FindNewest(typeof(OptionsMenu))!;
            options.SlotValues[0].Caption = "Stale";
        },
        ["marker looks"] = r =>
        {
            var looks = (MarkerLooks)r.World.FindNewest(typeof(MarkerLooks))!;
            looks.Gates.Enabled = !looks.Gates.Enabled;
        },
        ["medal badges"] = r =>
        {
            var medals = (LevelMedals)r.World.FindNewest(typeof(LevelMedals))!;
            // Needs the first badge to be hidden at this point; showing a visible one would change
            // nothing.
            medals.Badges[0].Object.Show();
        },
    };

    [Theory]
    [MemberData(nameof(GameCaches))]
    public void A_stale_game_answer_fails_the_next_frame_naming_its_cache(string cache)
    {
        // Exactly one of the two fixtures is built. A new menu cache must be named here too, or
        // its row would run in a flight.
        bool inMenu = cache is "values shown on the options screen" or "medal badges";
        using var flight = inMenu ? null : FlightFixture.Fly(1);
        using var menu = inMenu ? new MenuFixture() : null;
        var r = flight?.Runtime ?? menu!.Runtime;
        // The options row needs its screen opened, and the medals row goes through play and then
        // selectPlane, before the honest steps and the lookup of the component to damage.
        if (cache == "values shown on the options screen") menu!.Click("Options");
        if (cache == "medal badges")
        {
            menu!.Gui.play();
            menu.Gui.selectPlane();
        }
        // Half a second of honest steps, so the answers are kept and a false report surfaces
        // before the damage.
        for (int i = 0; i < 30; i++) r.Step(1 / 60f);
        GameStale[cache](r);
        var e = Assert.Throws<StaleCacheException>(() =>
        {
            for (int i = 0; i < 2; i++) r.Step(1 / 60f);
        });
        Assert.Equal(cache, e.Cache);
    }

    // The window's own: its list of what to draw and the gamepad's options (the labels' bytes need raylib's font).
    [Theory]
    [InlineData("drawn components")]
    [InlineData("gamepad options")]
    public void A_stale_window_answer_fails_the_next_frame_naming_its_cache(string cache)
    {
        using var w = new World();
        var shape = w.Holder.Add<Zephyrak.Engine.Visual.ShapeVisual>();
        var items = new Zephyrak.Desktop.Render.Renderables();
        // The test registers this check itself, under the name the row expects, and hands it the
        // same list that Refresh fills below.
        w.R.Caches.Add("drawn components", check => items.VerifyKept(check, w.R));
        var pad = new Zephyrak.Desktop.Input.GamepadPreferences(w.R);
        // Must come before the honest frames: the check needs a list that already holds the shape,
        // or those frames would report it.
        items.Refresh(w.R);
        pad.Stick(0.5f);
        w.Frames(2);
        // Only one of the two is damaged per row, so the reported name shows which check caught
        // it.
        if (cache == "drawn components") items.Shapes.Remove(shape);
        else Sneak(pad, "_dead", 0.5f);
        var e = Assert.Throws<StaleCacheException>(() => w.Frames(1));
        Assert.Equal(cache, e.Cache);
    }
}
