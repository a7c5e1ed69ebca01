/*
 * Measures a windowed frame of the garage view beside a hand-written raylib frame of the same
 * content. Each benchmark is paired by name with its own setup: one opens the game window and runs
 * it, the other opens a plain window and fills lists of things to draw. Those lists come from a
 * headless runtime that is stepped and then read once by Snapshot; it is not stepped again, so the
 * bare frame repeats one still picture. The single cleanup serves both setups and tells them apart
 * by whether _host is set.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Zephyrak.Desktop;
using Zephyrak.Desktop.Platform;
using Zephyrak.Desktop.Render;
using Zephyrak.Engine;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;
using Zephyrak.Engine.Ui;
using Zephyrak.Engine.Visual;
using Image = Zephyrak.Engine.Ui.Image;

namespace Zephyrak.Bench;

/// <summary>
/// One windowed frame of the garage at 1280 × 720 (the six plane models on the turntable, one
/// shown, the orbit camera turning; input, game step, drawing, sound), against a bare raylib loop
/// in the same run that draws what that frame shows: the same unit meshes and terrain mesh with
/// the same lit shader from the same camera, and the same panels, buttons, pictures and texts.
/// Frames are uncapped, so 1 / mean is the frame rate. Needs a display:
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Zephyrak.Bench -- --filter '*MenuBench*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 20)]
#pragma warning disable CA1001 // GlobalCleanup disposes what the setups made
public class MenuBench
{
    private const string GarageView = "MenuGarage";
    private GameWindow? _host;

    private sealed record ShapeDraw(ShapeKind Kind, Matrix4x4 World, Color Color);
    private sealed record UiDraw(UiElement Element, Rectangle Rect, byte[] Text);

    private readonly List<ShapeDraw> _shapes = new();
    /// <summary>
    /// Shares its index with _meshSources and _uploaded: entry i of each belongs to the same
    /// MeshVisual, so they must be filled together and in the same order.
    /// </summary>
    private readonly List<Matrix4x4> _meshWorlds = new();
    private readonly List<Zephyrak.Engine.Visual.Mesh> _meshSources = new();
    private readonly List<UiDraw> _ui = new();
    private ShapeMeshes? _meshes;
    private LitShader? _shader;
    private UiFont? _font;
    /// <summary>
    /// One material serves the whole bare frame; its albedo colour stays as last written, so it is
    /// set before each group of draws.
    /// </summary>
    private Material _material;
    private Camera3D _camera;
    private SceneEnvironment? _environment;
    private ShapeMeshes.Piece[][] _uploaded = [];
    private readonly PieceDrawer _pieces = new();
    private UnlitShader? _unlit;

    /// <summary>
    /// Both setups build their runtime here, so the two sides load the same view from the same
    /// fresh in-memory settings.
    /// </summary>
    private static Runtime Garage(IAppServices app, EngineLog log)
    {
        var runtime = ZephyrakGame.CreateRuntime(new MemorySettingsStore(), log, app);
        Zephyrak.Desktop.DevScenes.MenuViews.Register(runtime);
        return runtime;
    }

    [GlobalSetup(Target = nameof(GarageFrame))]
    public void OpenGarage()
    {
        var log = new EngineLog { ToStandardError = false };
        var app = new DesktopAppServices(log);
        var runtime = Garage(app, log);
        _host = GameWindow.ForTools(new Options { Width = 1280, Height = 720, Scene = GarageView }, runtime, app, Console.Error, uncapped: true);
        if (!_host.Open()) throw new InvalidOperationException("No window: run the benchmark under a display or xvfb-run.");
        // Unmeasured frames, so that loading and first-use work done in them stays out of the
        // figures.
        for (int i = 0; i < 120; i++) _host.RunFrame();
    }

    [Benchmark]
    public bool GarageFrame() => _host!.RunFrame();

    [GlobalSetup(Target = nameof(BareGarageFrame))]
    public void OpenBareLoop()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("No window: run the benchmark under a display or xvfb-run.");
        Raylib.SetTargetFPS(0);
        var log = new EngineLog { ToStandardError = false };
        // Shaders and textures need the graphics context that InitWindow creates, so these come
        // after the window check.
        _font = new UiFont(log);
        _meshes = new ShapeMeshes();
        _shader = new LitShader();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;

        // What one garage frame shows, read off a headless run of the same view.
        var runtime = Garage(new HeadlessAppServices(), log);
        runtime.Scenes.Load(GarageView);
        runtime.Ui.SetScreenSize(1280, 720);
        // 120 steps of 1/60 s make 2 s of game time, as many steps as the windowed side runs
        // frames before it is measured.
        for (int i = 0; i < 120; i++) runtime.Step(1 / 60f);
        Snapshot(runtime);
        _unlit = new UnlitShader();
        _uploaded = new ShapeMeshes.Piece[_meshSources.Count][];
        for (int i = 0; i < _meshSources.Count; i++) _uploaded[i] = _meshes.Get(_meshSources[i]);
        // The leading slashes make this a comment line in the output BenchmarkDotNet reads from
        // the benchmark process.
        Console.WriteLine($"// bare loop draws {_shapes.Count} shapes, {_uploaded.Length} meshes and {_ui.Count} widgets, what the garage frame shows");
    }

    private void Snapshot(Runtime runtime)
    {
        CameraView? camera = null;
        foreach (var c in runtime.World.Components)
        {
            if (!c.IsShownAndEnabled) continue;
            switch (c)
            {
                case ShapeVisual s:
                    // With System.Numerics' row vectors the left factor applies first: size and
                    // offset within the object, then the object's place in the world.
                    _shapes.Add(new ShapeDraw(s.Shape, RlFrame.Matrix(ShapeMeshes.LocalMatrix(s.Shape, s.Size, s.Offset) * s.Transform.WorldMatrix), RlFrame.Color(s.Color)));
                    break;
                case MeshVisual m when m.Mesh is not null:
                    _meshSources.Add(m.Mesh);
                    _meshWorlds.Add(RlFrame.Conjugate(m.Transform.WorldMatrix));
                    break;
                // The highest priority wins, and a tie goes to the later component: priorities 0,
                // 1, 1 pick the third camera.
                case CameraView v when camera is null || v.Priority >= camera.Priority:
                    camera = v;
                    break;
                case SceneEnvironment e:
                    _environment = e;
                    break;
            }
        }
        var t = camera!.Transform;
        _camera = new Camera3D
        {
            Position = RlFrame.Point(t.Position),
            Target = RlFrame.Point(t.Position + t.Forward),
            Up = RlFrame.Direction(t.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        // Brings the rectangles up to date before LayoutRect is read below.
        runtime.Ui.Layout();
        foreach (var e in runtime.Ui.Elements)
        {
            if (!UiSystem.IsShown(e)) continue;
            string text = e switch { TextLabel l => l.Text, Button b => b.Caption, _ => "" };
            var r = e.LayoutRect;
            // Encoded once here with a closing NUL, as raylib's C strings need, so drawing
            // converts no text per frame. A widget without text still holds one byte.
            _ui.Add(new UiDraw(e, new Rectangle(r.X, r.Y, r.Width, r.Height), Encoding.UTF8.GetBytes(text + "\0")));
        }
    }

    [Benchmark(Baseline = true)]
    public unsafe bool BareGarageFrame()
    {
        var env = _environment;
        Raylib.BeginDrawing();
        FrameClear.All(RlFrame.Color(env!.SkyHorizon));
        // The gradient fills the upper half, 360 of 720 rows, and ends in the horizon colour that
        // the clear left below, so no seam shows.
        Raylib.DrawRectangleGradientV(0, 0, 1280, 360, RlFrame.Color(env.SkyZenith), RlFrame.Color(env.SkyHorizon));
        // BeginMode3D builds the projection from these planes, so they are set first; the ViewCone
        // below repeats 0.3 and 3000 to cull against the same volume.
        Rlgl.SetClipPlanes(0.3f, 3000f);
        Raylib.BeginMode3D(_camera);
        _shader!.Apply(env, _camera.Position);
        foreach (var s in _shapes)
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = s.Color;
            Raylib.DrawMesh(_meshes!.Unit(s.Kind), _material, s.World);
        }
        Rlgl.DisableBackfaceCulling();
        // Back to white, or the meshes would be tinted with the last shape's colour.
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        // Pieces in view only, nearest first, as the game draws them.
        var view = new ViewCone(_camera.Position, Vector3.Normalize(_camera.Target - _camera.Position), _camera.Up, _camera.FovY, 1280f / 720f, 0.3f, 3000f);
        for (int i = 0; i < _uploaded.Length; i++) _pieces.Draw(_uploaded[i], _meshWorlds[i], view, _material);
        // Batched geometry is drawn with the state in force when it is flushed, so the flush comes
        // before culling is switched on again.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        // The world goes to the rasteriser before the widgets, as the game hands it over.
        SceneFlush.Now();
        foreach (var d in _ui) DrawWidget(d);
        Raylib.EndDrawing();
        return true;
    }

    private unsafe void DrawWidget(UiDraw d)
    {
        var r = d.Rect;
        // Flat shapes through the texture-free shader, text through raylib's, as the game does.
        Raylib.BeginShaderMode(_unlit!.Shader);
        switch (d.Element)
        {
            case Panel p:
                Raylib.DrawRectangleRounded(r, 0.2f, 8, RlFrame.Color(p.Color));
                Raylib.DrawRectangleRoundedLinesEx(r, 0.2f, 8, 2f, RlFrame.Color(p.Border));
                break;
            case Button b:
                Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y + 3f, r.Width, r.Height), 0.5f, 8, Color.DarkGray);
                Raylib.DrawRectangleRounded(r, 0.5f, 8, RlFrame.Color(b.Color));
                Raylib.DrawRectangleRoundedLinesEx(r, 0.5f, 8, 2f, Color.White);
                break;
            case Image { Shape: ImageShape.Circle } im:
                // Half the shorter side is the radius, so a 200 × 100 rectangle holds a centred
                // circle of radius 50.
                Raylib.DrawCircleV(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f), MathF.Min(r.Width, r.Height) / 2f, RlFrame.Color(im.Color));
                break;
            case Image { Shape: ImageShape.Triangle } im:
                // Top, bottom left, bottom right: raylib wants the corners counter-clockwise.
                Raylib.DrawTriangle(new Vector2(r.X + r.Width / 2f, r.Y), new Vector2(r.X, r.Y + r.Height), new Vector2(r.X + r.Width, r.Y + r.Height), RlFrame.Color(im.Color));
                break;
            // Fully transparent images of the remaining shapes draw nothing; circles and triangles
            // are matched above, whatever their alpha.
            case Image im when im.Color.A > 0:
                Raylib.DrawRectangleRounded(r, 0.5f, 8, RlFrame.Color(im.Color));
                break;
        }
        Raylib.EndShaderMode();
        // More than the NUL alone means there is text. Snapshot gives text only to labels and
        // buttons, which is what makes the Button cast below hold.
        if (d.Text.Length > 1)
        {
            float size = d.Element is TextLabel l ? l.FontSize : ((Button)d.Element).FontSize;
            fixed (byte* p = d.Text)
            {
                // A translucent dark copy 2 pixels right and down goes first, so the white text
                // lies over its own shadow.
                Raylib.DrawTextEx(_font!.Font, (sbyte*)p, new Vector2(r.X + 2f, r.Y + 2f), size, 1f, new Color(10, 14, 24, 180));
                Raylib.DrawTextEx(_font.Font, (sbyte*)p, new Vector2(r.X, r.Y), size, 1f, Color.White);
            }
        }
    }

    [GlobalCleanup]
    public void Close()
    {
        // In the game's run the host closes its own window, and the bare loop's fields were never
        // set.
        if (_host is not null)
        {
            _host.Close();
            _host = null;
            return;
        }
        // Graphics resources go before CloseWindow, which destroys the context they belong to.
        _meshes?.Dispose();
        _shader?.Dispose();
        _unlit?.Dispose();
        _font?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
