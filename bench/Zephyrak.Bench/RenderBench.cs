using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Zephyrak.Desktop;
using Zephyrak.Desktop.Platform;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Bench;

/// <summary>
/// One windowed frame of the flight scene at 1280 × 720 (level 4, in the rain, the aircraft
/// climbing away from the runway: input, game step, drawing, sound),
/// against a bare raylib loop that draws as many cubes in the same run. Frames are uncapped, so
/// the mean time is the frame cost: 1 / mean is the frame rate. Needs a display (xvfb-run works):
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Zephyrak.Bench -- --filter '*RenderBench*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 20)]
public class RenderBench
{
    private GameWindow? _host;
    private Raylib_cs.Mesh _cube;
    private Material _material;
    private Matrix4x4[] _transforms = [];
    private Camera3D _camera;

    private static MemorySettingsStore FlightStore()
    {
        var store = new MemorySettingsStore();
        store.SetInt("levelNumber", 4);
        store.SetInt("Player", 2);
        return store;
    }

    /// <summary>Shapes and meshes the flight scene draws, counted on a headless build of the same scene.</summary>
    private static int ShapeCount()
    {
        var runtime = ZephyrakGame.CreateRuntime(FlightStore(), new EngineLog { ToStandardError = false }, new HeadlessAppServices());
        runtime.Scenes.Load(Zephyrak.Scenes.GamePlayScene.Name);
        int n = 0;
        foreach (var c in runtime.World.Components)
        {
            if (c is ShapeVisual or MeshVisual && c.IsActiveAndEnabled) n++;
        }
        return n;
    }

    [GlobalSetup(Target = nameof(FlightScene))]
    public void OpenFlightScene()
    {
        var log = new EngineLog { ToStandardError = false };
        var app = new DesktopAppServices(log);
        var (promotions, share, clients) = GameWindow.DesktopClients();
        var runtime = ZephyrakGame.CreateRuntime(FlightStore(), log, app, clients: clients);
        var options = new Options { Width = 1280, Height = 720, Scene = Zephyrak.Scenes.GamePlayScene.Name };
        _host = GameWindow.ForTools(options, runtime, app, Console.Error, uncapped: true, promotions, share);
        if (!_host.Open()) throw new InvalidOperationException("No window: run the benchmark under a display or xvfb-run.");
        for (int i = 0; i < 60; i++) _host.RunFrame();
        runtime.World.Find("Accelerator")!.GetComponent<Zephyrak.Engine.Ui.Scrollbar>()!.Value = 1f;
        // Through the countdown and the take-off roll, into the climb.
        for (int i = 0; i < 60 * 18; i++) _host.RunFrame();
    }

    [Benchmark]
    public bool FlightScene() => _host!.RunFrame();

    [GlobalSetup(Target = nameof(BareLoop))]
    public void OpenBareLoop()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("No window: run the benchmark under a display or xvfb-run.");
        Raylib.SetTargetFPS(0);
        int n = ShapeCount();
        _cube = Raylib.GenMeshCube(1, 1, 1);
        _material = Raylib.LoadMaterialDefault();
        _transforms = new Matrix4x4[n];
        // Cubes spread out in the distance, so the baseline pays for draw calls rather than for filling the screen.
        for (int i = 0; i < n; i++) _transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation((i % 25 - 12) * 4f, (i / 25 % 10) * 3f, -60f - i % 11 * 6f));
        Console.WriteLine($"// bare loop draws {n} cubes, as many shapes and meshes as the flight scene shows");
        _camera = new Camera3D { Position = new Vector3(0, 8, 10), Target = new Vector3(0, 4, -30), Up = Vector3.UnitY, FovY = 55, Projection = CameraProjection.Perspective };
    }

    [Benchmark(Baseline = true)]
    public bool BareLoop()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.BeginMode3D(_camera);
        for (int i = 0; i < _transforms.Length; i++) Raylib.DrawMesh(_cube, _material, _transforms[i]);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
        return true;
    }

    [GlobalCleanup]
    public void Close()
    {
        if (_host is not null)
        {
            _host.Close();
            _host = null;
            return;
        }
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
