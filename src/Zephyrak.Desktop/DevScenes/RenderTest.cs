/*
 * Builds one flight sandbox under two scene names, either parked on the runway or already in the
 * air. Build creates the ground, airfield, trees, aircraft and stars, then the camera and sounds,
 * and lastly the HUD. The DevFlyer component on the aircraft ties these together: Build gives it
 * the speed lines, and BuildHud gives it the readouts, needle and throttle lever. The flying
 * variant changes positions and start values only after that wiring is done. Widget and
 * SteerButton carry the layout shared by the HUD elements.
 */
using System.Numerics;
using Zephyrak.Engine;
using Zephyrak.Engine.Audio;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Engine.Visual;
using Zephyrak.Scenes;

namespace Zephyrak.Desktop.DevScenes;

/// <summary>
/// A flight sandbox for the renderer and the widgets: an airfield in hills, an aircraft on the
/// runway, stars, weather-free sky and the flight HUD. Registered by the desktop build only.
/// </summary>
internal static class RenderTest
{
    public const string Name = "RenderTest";
    /// <summary>The same sandbox with the aircraft already climbing out, for screenshots of flight.</summary>
    public const string FlyingName = "RenderTestFlying";

    // HUD colours; the window tests look for them.
    public static readonly Rgba Orange = new(255, 140, 40);
    public static readonly Rgba Teal = new(30, 170, 160);
    /// <summary>
    /// The alpha of 210 out of 255 leaves panels about 82% opaque, so the scene shows through
    /// faintly.
    /// </summary>
    public static readonly Rgba PanelColor = new(30, 40, 60, 210);

    /// <summary>
    /// Both names share Build and differ only in the flag their callback passes. Nothing is built
    /// here, and a name that already exists is left alone.
    /// </summary>
    public static void Register(Runtime runtime)
    {
        if (!runtime.Scenes.Exists(Name)) runtime.Scenes.Register(Name, b => Build(b, flying: false));
        if (!runtime.Scenes.Exists(FlyingName)) runtime.Scenes.Register(FlyingName, b => Build(b, flying: true));
    }

    /// <summary>
    /// The order of steps matters: the camera needs the aircraft as its target, the speed lines
    /// need the camera as their parent, and BuildHud needs the flyer.
    /// </summary>
    private static void Build(SceneBuilder b, bool flying)
    {
        var env = b.Create("Environment").AddComponent<SceneEnvironment>();
        env.FogStart = 250f;
        env.FogEnd = 1400f;

        var ground = b.Create("Terrain");
        // 90 cells of 24 units make a square 2160 units wide, reaching 1080 units from the origin
        // on each side. Terrain.Hills is also what AddScenery uses to set tree heights.
        ground.AddComponent<MeshVisual>().Mesh = Terrain.Build(90, 24f, Terrain.Hills);
        Landscape.AddRunway(b, null, new Vector3(0, 0, 0), 0f, 800f, 30f);
        AddAirfield(b);
        AddScenery(b);

        var aircraft = AddAircraft(b, out var model);
        AddStars(b);

        var cam = b.Create("MainCamera");
        cam.Transform.Position = new Vector3(0, 6, 25);
        cam.AddComponent<CameraView>().FieldOfView = 55f;
        cam.AddComponent<DevChase>().Target = aircraft;
        // Created inactive and as a child of the camera, so the effect moves with the view. The
        // flyer receives this object below.
        var lines = b.Create("SpeedLines", cam, active: false);
        var speedLines = lines.AddComponent<ParticleEffect>();
        speedLines.Kind = ParticleKind.SpeedLines;
        speedLines.Extent = new Vector3(14, 9, 40);
        speedLines.MaxParticles = 40;
        speedLines.FollowCamera = true;

        var music = b.Create("Music").AddComponent<AudioSource>();
        music.Clip = BuiltInClips.FlightMusic;
        music.Loop = true;
        music.PlayOnShow = true;
        music.Volume = 0.5f;
        // The engine sound sits on the aircraft object itself, whereas the music has an object of
        // its own.
        var hum = aircraft.AddComponent<AudioSource>();
        hum.Clip = BuiltInClips.Engine;
        hum.Loop = true;
        hum.PlayOnShow = true;
        hum.Volume = 0.35f;

        var flyer = aircraft.AddComponent<DevFlyer>();
        flyer.SpeedLines = lines;
        BuildHud(b, flyer);
        // This must come after BuildHud, which assigns flyer.Throttle. The camera is moved as
        // well, so that it starts near the aircraft: with the aircraft at (-6, 42, 150) it is
        // placed at (-6, 46.5, 135), 15 units behind and 4.5 above.
        if (flying)
        {
            aircraft.Transform.Position = new Vector3(-6f, 42f, 150f);
            flyer.StartSpeed = 48f;
            flyer.StartRoll = -18f;
            flyer.Throttle!.Value = 0.9f;
            cam.Transform.Position = aircraft.Transform.Position + new Vector3(0, 4.5f, -15f);
        }
        _ = model;
    }

    private static void AddAirfield(SceneBuilder b)
    {
        var field = b.Create("Airfield");
        for (int i = 0; i < 3; i++)
        {
            var hangar = b.Create("Hangar", field);
            // The three hangars stand at z = 60, 94 and 128. Each is 26 deep, so the 34-unit
            // spacing leaves 8 units between walls.
            hangar.Transform.LocalPosition = new Vector3(-52f, 0f, 60f + i * 34f);
            hangar.AddComponent<ShapeVisual>().Init(ShapeKind.Box, new Vector3(22, 9, 26), new Rgba(200, 205, 212), new Vector3(0, 4.5f, 0));
            // The roof slab is one unit wider and deeper than the walls and spans heights 8.8 to
            // 10, so it overlaps the wall top at 9 and leaves no gap.
            hangar.AddComponent<ShapeVisual>().Init(ShapeKind.Box, new Vector3(23, 1.2f, 27), new Rgba(170, 60, 50), new Vector3(0, 9.4f, 0));
            // The wall face is at x = 11 and this panel spans 10.9 to 11.3. It stands proud of the
            // wall on the side towards the runway, which keeps the two faces from coinciding.
            hangar.AddComponent<ShapeVisual>().Init(ShapeKind.Box, new Vector3(0.4f, 7, 16), new Rgba(70, 80, 95), new Vector3(11.1f, 3.5f, 0));
        }
        var sock = b.Create("Windsock", field);
        sock.Transform.LocalPosition = new Vector3(26f, 0f, 30f);
        sock.AddComponent<ShapeVisual>().Init(ShapeKind.Cylinder, new Vector3(0.25f, 7f, 0.25f), new Rgba(220, 220, 220), new Vector3(0, 3.5f, 0));
        var cone = b.Create("Sock", sock);
        cone.Transform.LocalPosition = new Vector3(0, 6.6f, 1.4f);
        // Turning the cone by slightly more than a right angle lays it on its side, so it hangs
        // off the pole instead of standing upright.
        cone.Transform.LocalRotation = Euler.FromDegrees(-95f, 0, 0);
        cone.AddComponent<ShapeVisual>().Init(ShapeKind.Cone, new Vector3(1.1f, 3f, 1.1f), new Rgba(255, 110, 30));
        var tower = b.Create("Tower", field);
        tower.Transform.LocalPosition = new Vector3(-50f, 0f, 190f);
        // The three boxes stack without gaps: the shaft fills heights 0 to 16, the cabin 16 to 20
        // and the roof 20 to 20.8.
        tower.AddComponent<ShapeVisual>().Init(ShapeKind.Box, new Vector3(5, 16, 5), new Rgba(225, 225, 215), new Vector3(0, 8, 0));
        tower.AddComponent<ShapeVisual>().Init(ShapeKind.Box, new Vector3(8, 4, 8), new Rgba(80, 150, 200), new Vector3(0, 18, 0));
        tower.AddComponent<ShapeVisual>().Init(ShapeKind.Box, new Vector3(8.6f, 0.8f, 8.6f), new Rgba(60, 70, 85), new Vector3(0, 20.4f, 0));
    }

    private static void AddScenery(SceneBuilder b)
    {
        var trees = b.Create("Trees");
        // A fixed seed gives the same trees on every run, so screenshots can be compared.
        uint seed = 7;
        for (int i = 0; i < 60; i++)
        {
            // A linear congruential step that relies on uint arithmetic wrapping around. The shift
            // by 8 below drops the low bits, which repeat soonest in such a generator. The first
            // step gives 1025555898; shifted that is 4006077, its remainder is 77, and x becomes
            // 0.077 * 360 - 180 = -152.28.
            seed = seed * 1664525 + 1013904223;
            float x = ((seed >> 8) % 1000) / 1000f * 360f - 180f;
            seed = seed * 1664525 + 1013904223;
            float z = ((seed >> 8) % 1000) / 1000f * 900f - 60f;
            // Keeps trees off the runway by pushing any within 40 units of the centre line
            // outwards by 55: x = 10 becomes 65 and x = -10 becomes -65. Zero counts as positive,
            // because its sign is 0 and would leave the tree in place. This must precede the
            // height lookup, which uses the final x.
            if (MathF.Abs(x) < 40f) x += MathF.Sign(x == 0 ? 1 : x) * 55f;
            var tree = b.Create("Tree", trees);
            tree.Transform.LocalPosition = new Vector3(x, Terrain.Hills(x, z), z);
            // Sizes cycle through 0.8, 0.95, 1.1, 1.25 and 1.4. The vertical offsets are
            // multiplied by the same factor, so trunk and crown stay joined at each size.
            float s = 0.8f + (i % 5) * 0.15f;
            tree.AddComponent<ShapeVisual>().Init(ShapeKind.Cylinder, new Vector3(0.6f, 2.4f, 0.6f) * s, new Rgba(110, 78, 50), new Vector3(0, 1.2f * s, 0));
            tree.AddComponent<ShapeVisual>().Init(ShapeKind.Cone, new Vector3(4f, 7f, 4f) * s, new Rgba(52, 120, 62), new Vector3(0, 5.5f * s, 0));
        }
    }

    private static SceneObject AddAircraft(SceneBuilder b, out SceneObject model)
    {
        var root = b.Create("Aircraft");
        // The wheels are centred 1.0 below the root and are 0.55 tall, so their lowest point is at
        // -1.275. A root height of 1.3 puts them 0.025 above the runway's zero level.
        root.Transform.Position = new Vector3(0f, 1.3f, 30f);
        var body = b.Create("Model", root);
        model = body;
        var main = new Rgba(235, 70, 50);
        var accent = new Rgba(250, 250, 245);
        // Each part becomes another ShapeVisual on the one body object, so moving or turning the
        // body carries them all. The nose points along +z.
        void Part(ShapeKind k, Vector3 size, Rgba c, Vector3 at) => body.AddComponent<ShapeVisual>().Init(k, size, c, at);
        Part(ShapeKind.Box, new Vector3(1.3f, 1.3f, 5.8f), main, new Vector3(0, 0.3f, 0));
        Part(ShapeKind.Box, new Vector3(1.0f, 0.6f, 1.6f), new Rgba(120, 190, 230), new Vector3(0, 1.15f, 0.6f));
        Part(ShapeKind.Box, new Vector3(8f, 0.18f, 1.7f), accent, new Vector3(0, 0.55f, 0.7f));
        // The wing reaches x = 4 on either side, and these 1.2-wide tips centred at 4.6 continue
        // it from 4.0 to 5.2.
        Part(ShapeKind.Box, new Vector3(1.2f, 0.18f, 1.7f), main, new Vector3(-4.6f, 0.55f, 0.7f));
        Part(ShapeKind.Box, new Vector3(1.2f, 0.18f, 1.7f), main, new Vector3(4.6f, 0.55f, 0.7f));
        Part(ShapeKind.Box, new Vector3(3.4f, 0.14f, 1.0f), accent, new Vector3(0, 0.5f, -2.6f));
        Part(ShapeKind.Box, new Vector3(0.16f, 1.5f, 1.1f), main, new Vector3(0, 1.2f, -2.6f));
        Part(ShapeKind.Box, new Vector3(0.9f, 0.9f, 0.5f), new Rgba(60, 60, 66), new Vector3(0, 0.3f, 3.1f));
        Part(ShapeKind.Cylinder, new Vector3(0.12f, 1.1f, 0.12f), new Rgba(60, 60, 66), new Vector3(-0.9f, -0.5f, 1.1f));
        Part(ShapeKind.Cylinder, new Vector3(0.12f, 1.1f, 0.12f), new Rgba(60, 60, 66), new Vector3(0.9f, -0.5f, 1.1f));
        Part(ShapeKind.Sphere, new Vector3(0.55f, 0.55f, 0.3f), new Rgba(30, 30, 34), new Vector3(-0.9f, -1.0f, 1.1f));
        Part(ShapeKind.Sphere, new Vector3(0.55f, 0.55f, 0.3f), new Rgba(30, 30, 34), new Vector3(0.9f, -1.0f, 1.1f));
        // The propeller is a separate child so that DevSpin turns it without turning the body. It
        // sits at z = 3.42, just ahead of the nose block, which ends at 3.35.
        var prop = b.Create("Propeller", body);
        prop.Transform.LocalPosition = new Vector3(0, 0.3f, 3.42f);
        prop.AddComponent<ShapeVisual>().Init(ShapeKind.Box, new Vector3(0.22f, 2.6f, 0.06f), new Rgba(45, 45, 50));
        prop.AddComponent<ShapeVisual>().Init(ShapeKind.Cone, new Vector3(0.5f, 0.5f, 0.5f), accent, new Vector3(0, 0, 0.1f));
        prop.AddComponent<DevSpin>().DegreesPerSecond = 1400f;
        foreach (var side in new[] { -1f, 1f })
        {
            var tip = b.Create("WingTip", body);
            // 5.2 is the outer edge of the coloured wing tips, so each trail starts at the end of
            // the wing.
            tip.Transform.LocalPosition = new Vector3(side * 5.2f, 0.55f, 0.4f);
            var trail = tip.AddComponent<ParticleEffect>();
            trail.Kind = ParticleKind.Trail;
            trail.Color = new Rgba(255, 255, 255, 200);
            trail.MaxParticles = 40;
        }
        return root;
    }

    private static void AddStars(SceneBuilder b)
    {
        var stars = b.Create("Stars");
        for (int i = 0; i < 6; i++)
        {
            var star = b.Create("Star", stars);
            star.Tag = "Star";
            // The stars form a weaving, climbing line ahead of the runway start. Star 0 is at (0,
            // 9, 140) and star 1 at about (9.4, 14, 210).
            star.Transform.Position = new Vector3(MathF.Sin(i * 0.9f) * 12f, 9f + i * 5f, 140f + i * 70f);
            var gold = new Rgba(255, 200, 40);
            star.AddComponent<ShapeVisual>().Init(ShapeKind.Box, new Vector3(2.2f, 2.2f, 0.5f), gold);
            // A second square turned by 45 degrees over the first makes an eight-pointed star. As
            // a child it follows the star's spin.
            var tilted = b.Create("Point", star);
            tilted.Transform.LocalRotation = Euler.FromDegrees(0, 0, 45f);
            tilted.AddComponent<ShapeVisual>().Init(ShapeKind.Box, new Vector3(2.2f, 2.2f, 0.5f), gold);
            star.AddComponent<DevSpin>().Axis = Vector3.UnitY;
            star.GetComponent<DevSpin>()!.DegreesPerSecond = 60f;
            var sparkle = star.AddComponent<ParticleEffect>();
            sparkle.Kind = ParticleKind.Sparkle;
            sparkle.Color = new Rgba(255, 240, 150);
            sparkle.Extent = new Vector3(5, 5, 5);
            sparkle.MaxParticles = 16;
        }
    }

    private static void BuildHud(SceneBuilder b, DevFlyer flyer)
    {
        var canvas = b.Create("Canvas");
        var hud = b.Create("HUD", canvas);
        var logic = hud.AddComponent<DevHud>();
        // Groups the lever and steering buttons under one object, handed to DevHud at the end. The
        // pause button stays outside the group.
        var controls = b.Create("Controls", hud);

        // Altitude, top-left.
        var altPanel = Widget<Panel>(b, "AltitudePanel", hud, new Vector2(0, 0), new Vector2(0, 0), new Vector2(24, 24), new Vector2(230, 84));
        altPanel.Color = PanelColor;
        var altCaption = Widget<TextLabel>(b, "AltitudeCaption", altPanel.Object, new Vector2(0, 0), new Vector2(0, 0), new Vector2(18, 8), new Vector2(200, 26));
        altCaption.Text = "ALTITUDE";
        altCaption.FontSize = 20f;
        altCaption.Align = TextAlign.Left;
        altCaption.Color = new Rgba(170, 190, 220);
        var altitude = Widget<TextLabel>(b, "Altitude", altPanel.Object, new Vector2(0, 0), new Vector2(0, 0), new Vector2(18, 34), new Vector2(200, 44));
        altitude.FontSize = 40f;
        altitude.Align = TextAlign.Left;
        altitude.Text = "0";
        flyer.Altitude = altitude;

        // Level title, top-centre.
        var title = Widget<TextLabel>(b, "LevelLabel", hud, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(500, 50));
        title.Text = "FLIGHT SANDBOX";
        title.FontSize = 32f;

        // Pause, top-right.
        var pause = Widget<Button>(b, "PauseBtn", hud, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-24, 24), new Vector2(76, 76));
        pause.Color = Teal;
        pause.Caption = "II";
        pause.FontSize = 34f;
        pause.Target = logic;
        // The button finds its handler by name on Target, so nameof makes a rename of the method
        // show up at compile time.
        pause.Operation = nameof(DevHud.OnPauseClick);

        // Speed readout with its needle, bottom-left.
        var speedPanel = Widget<Panel>(b, "SpeedPanel", hud, new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -24), new Vector2(230, 160));
        speedPanel.Color = PanelColor;
        var dial = Widget<Image>(b, "Dial", speedPanel.Object, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(180, 90));
        dial.Shape = ImageShape.Arc;
        dial.Color = new Rgba(170, 190, 220);
        dial.Thickness = 8f;
        // The pivot at the bottom centre puts the needle's foot at y = 108, where the dial's lower
        // edge (18 + 90) and the hub's centre also lie. Move all three together, or the needle
        // will turn about a point off the hub.
        var needle = Widget<Image>(b, "Needle", speedPanel.Object, new Vector2(0.5f, 0), new Vector2(0.5f, 1f), new Vector2(0, 108), new Vector2(6, 80));
        needle.Color = Orange;
        var hub = Widget<Image>(b, "Hub", speedPanel.Object, new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 108), new Vector2(18, 18));
        hub.Shape = ImageShape.Circle;
        hub.Color = Rgba.White;
        var speed = Widget<TextLabel>(b, "Speed", speedPanel.Object, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(200, 40));
        speed.FontSize = 28f;
        speed.Text = "0";
        flyer.Speed = speed;
        flyer.Needle = needle.Object;

        // Throttle lever, right.
        var leverCaption = Widget<TextLabel>(b, "ThrottleCaption", controls, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-14, -210), new Vector2(120, 30));
        leverCaption.Text = "THROTTLE";
        leverCaption.FontSize = 20f;
        // The object name matters here: desktop input looks the lever up by it.
        var lever = Widget<Scrollbar>(b, DesktopInputNames.Throttle, controls, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-34, 10), new Vector2(84, 380));
        lever.HandleColor = Orange;
        lever.HandleSize = 0.2f;
        flyer.Throttle = lever;

        // Steering buttons, bottom-centre.
        SteerButton(b, controls, "LeftBtn", "\u25C0", new Vector2(-170, -34), "Mouse X", -1f);
        SteerButton(b, controls, "RightBtn", "\u25B6", new Vector2(170, -34), "Mouse X", 1f);
        SteerButton(b, controls, "UpBtn", "\u25B2", new Vector2(-56, -34), "Mouse Y", -1f);
        SteerButton(b, controls, "DownBtn", "\u25BC", new Vector2(56, -34), "Mouse Y", 1f);

        // Pause card, hidden until paused.
        var card = b.Create("PauseMenu", canvas, active: false);
        var cardPanel = card.AddComponent<Panel>();
        cardPanel.Size = new Vector2(460, 280);
        cardPanel.Color = PanelColor;
        var paused = Widget<TextLabel>(b, "PausedTitle", card, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(400, 60));
        paused.Text = "Paused";
        paused.FontSize = 48f;
        var resume = Widget<Button>(b, "ResumeBtn", card, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(260, 76));
        resume.Caption = "Resume";
        resume.Color = Orange;
        resume.Target = logic;
        resume.Operation = nameof(DevHud.OnResumeClick);
        logic.PauseMenu = card;
        logic.Controls = controls;
    }

    private static void SteerButton(SceneBuilder b, SceneObject parent, string name, string caption, Vector2 at, string axis, float value)
    {
        var btn = Widget<Button>(b, name, parent, new Vector2(0.5f, 1), new Vector2(0.5f, 1), at, new Vector2(96, 96));
        btn.Color = Teal;
        btn.Caption = caption;
        btn.FontSize = 40f;
        // Half of the 96-unit side, which makes the button round.
        btn.CornerRadius = 48f;
        var steer = btn.Object.AddComponent<DevSteer>();
        steer.Axis = axis;
        steer.Value = value;
    }

    /// <summary>
    /// Creates a child object with one widget and places it. Anchor is a point in the parent and
    /// pivot a point in the widget, both as fractions with y running downwards; position is the
    /// offset between them. For the pause button, (1, 0) for both and (-24, 24) leave its top right
    /// corner 24 units in from the HUD's.
    /// </summary>
    private static T Widget<T>(SceneBuilder b, string name, SceneObject parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
        where T : UiElement, new()
    {
        var w = b.Create(name, parent).AddComponent<T>();
        w.Anchor = anchor;
        w.Pivot = pivot;
        w.Position = position;
        w.Size = size;
        return w;
    }
}

/// <summary>Object names the desktop input looks for.</summary>
internal static class DesktopInputNames
{
    /// <summary>
    /// Aliases the input code's own constant, so the lever's name and the name looked up cannot
    /// drift apart.
    /// </summary>
    public const string Throttle = Input.DesktopInput.Throttle;
}
