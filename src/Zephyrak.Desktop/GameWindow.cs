using System.Runtime.ExceptionServices;
using Raylib_cs;
using Zephyrak.Desktop.Audio;
using Zephyrak.Desktop.Diagnostics;
using Zephyrak.Desktop.Icon;
using Zephyrak.Desktop.Input;
using Zephyrak.Desktop.Platform;
using Zephyrak.Desktop.Render;
using Zephyrak.Engine;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;
using Zephyrak.Content;
using Zephyrak.Platform;
using Zephyrak.Play.Autopilot;

namespace Zephyrak.Desktop;

/// <summary>The native window: opens it, runs the game's frames in it, and closes everything at quit.</summary>
#pragma warning disable CA1001 // the loop's finally block disposes what it made
internal sealed class GameWindow
{
    private readonly Options _options;
    private Autopilot? _pilot;
    private readonly Runtime _runtime;
    private readonly DesktopAppServices _app;
    private readonly TextWriter _errors;
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private UiFont? _font;
    private readonly HelpOverlay _help = new();
    private readonly FrameTimeOverlay _frameTime = new();
    private readonly DesktopPromotions _promotions;
    private readonly DesktopShare _share;
    private PromotionRenderer? _promotionView;
    private double _screenshotAt = double.PositiveInfinity;
    private int _exitCode;
    private CrashTest? _crashTest;
    private bool _done;
    private int _framesRun;
    private bool _firstFrame = true;

    private GameWindow(Options options, Runtime runtime, DesktopAppServices app, TextWriter errors, DesktopPromotions promotions, DesktopShare share)
    {
        _options = options;
        _runtime = runtime;
        _app = app;
        _errors = errors;
        _promotions = promotions;
        _share = share;
        _promotions.Attach(runtime);
    }

    /// <summary>The desktop's promotion client and share bridge, for a runtime about to be made.</summary>
    internal static (DesktopPromotions Promotions, DesktopShare Share, PlatformClients Clients) DesktopClients()
    {
        var promotions = new DesktopPromotions(ServiceCatalog.Bundled);
        // The routine that shares runs on the main thread, at the end of a frame, with the window open.
        var share = new DesktopShare(static text => Raylib.SetClipboardText(text), static () => Raylib.GetTime());
        return (promotions, share, new PlatformClients(promotions.Client, Bridge: new IntentBridge(share.CarryOut)));
    }

    public static int Run(Options options, string dataDir, string logDir, TextWriter errors, StopRequest? stop = null)
    {
        // The built-in content and the font's glyphs need neither the data folder nor the window:
        // threads read and rasterise them from the start.
        var checkedContent = new StartThread<bool>("Content", static () =>
        {
            ZephyrakGame.ReadContent();
            StartMarks.Mark("content read");
            return true;
        });
        var content = new StartThread<UiFont.Rasterised?>("Glyphs", static () => UiFont.Rasterised.Make());
        // Before anything touches the folder: a second instance leaves it alone.
        // The store's leftovers are cleared on the build thread, before it makes the store.
        if (!DataFolderLock.TryTake(dataDir, removeLeftovers: false, out var folderLock, out var refusal))
        {
            errors.WriteLine(refusal);
            return 3;
        }
        using var held = folderLock;
        StartMarks.Mark("locked");
        using var log = new EngineLog();
        using var crash = new CrashReport(log, logDir, errors);
        foreach (var line in RunHeader.Start(dataDir, logDir)) crash.AddHeader(line);
        // Opening the window is the longest wait of the start, and the game needs no window to
        // make its runtime and first scene: both happen at once, and nothing touches the
        // runtime until it is made.
        // Raylib speaks up only for errors (set before the other threads can say anything).
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        StartMarks.Mark("run");
        bool locked = folderLock is not null;
        var made = new StartThread<Made>("Build", () => Make(options, dataDir, logDir, locked, log, crash, content));
        var audio = new StartThread<bool>("Audio", static () =>
        {
            AudioBackend.OpenDeviceAndLoad();
            return true;
        });
        // Damaged content is told before a window opens (the caller names the file and field).
        checkedContent.Result();
        bool windowOpen = OpenWindow(options, options.Uncapped, errors);
        StartMarks.Mark("window open");
        Made? m = null;
        GameWindow? window = null;
        try
        {
            audio.Result();
            // A failure of the second thread surfaces here, as it would have without it.
            m = made.Result();
            StartMarks.Mark("made");
            if (windowOpen)
            {
                var screen = RunHeader.Window();
                log.FileLine(screen);
                crash.AddHeader(screen);
            }
            m.StartFailure?.Throw();
            if (!windowOpen) return 2;
            window = new GameWindow(options, m.Runtime, m.App, errors, m.Promotions, m.Share) { Uncapped = options.Uncapped, _glyphs = m.Glyphs, _firstView = m.FirstView, _crashTest = options.Crash is { } mode ? new CrashTest(mode) : null, _stop = stop, _replay = m.Replay };
            m.Icon?.Apply();
            window.Attach();
            StartMarks.Mark("attached");
            return window.Loop();
        }
        catch (Exception e)
        {
            crash.Report(e, "the frame loop");
            return CrashReport.ExitCode;
        }
        finally
        {
            // However far the start got, what it opened is closed again.
            if (window is not null) window.Close();
            else if (windowOpen) Raylib.CloseWindow();
            if (window is null) m?.FirstView?.Dispose();
            AudioBackend.CloseDevice();
            m?.Runtime.FlushSaves();
            m?.Runtime.Dispose();
            m?.Promotions.Dispose();
        }
    }

    private sealed record Made(FileSettingsStore Store, DesktopAppServices App, Runtime Runtime, DesktopPromotions Promotions, DesktopShare Share, ExceptionDispatchInfo? StartFailure, UiFont.Rasterised? Glyphs = null, SceneRenderer.FirstView? FirstView = null, WindowIcon? Icon = null, WindowReplay? Replay = null);

    /// <summary>The font's glyphs, rasterised while the window opened, for <see cref="Attach"/> to upload.</summary>
    private UiFont.Rasterised? _glyphs;

    /// <summary>The first scene's visuals, gathered and split while the window opened, for <see cref="Attach"/> to hand to the renderer.</summary>
    private SceneRenderer.FirstView? _firstView;

    private static Made Make(Options options, string dataDir, string logDir, bool locked, EngineLog log, CrashReport crash, StartThread<UiFont.Rasterised?> content)
    {
        if (locked) FileSettingsStore.RemoveLeftoverTemporaryFiles(dataDir);
        log.OpenFile(Path.Combine(logDir, "zephyrak.log"));
        foreach (var line in RunHeader.Start(dataDir, logDir)) log.FileLine(line);
        var store = new FileSettingsStore(dataDir, log, State.SavedKeyKinds.KindOf);
        // Until the runtime is made, the settings are all there is to write.
        crash.FlushSettings = store.Flush;
        CommandLine.SaveChoices(options, store);
        // A replay's scene saves nothing: its writes are held back while it is up.
        var held = options.Replay is null ? null : new HoldingSettingsStore(store);
        var app = new DesktopAppServices(log);
        var analytics = AnalyticsChoice.Logger(dataDir, log, options.NoAnalytics);
        StartMarks.Mark("store");
        var (promotions, share, clients) = DesktopClients();
        StartMarks.Mark("clients");
        var runtime = ZephyrakGame.CreateRuntime(held ?? (ISettingsStore)store, log, app, analytics, clients);
        crash.FlushSettings = runtime.FlushSaves;
        // What the command line chose without the player's road: a flight of it may be practice.
        if (options.Level is not null || options.Plane is not null) runtime.Services.Set(new Play.CommandLineChoice(options.Level, options.Plane));
        runtime.Documents.UseFolder(dataDir);
        AnalyticsChoice.Follow(analytics, State.Preferences.Of(runtime), options.NoAnalytics);
        StartMarks.Mark("runtime");
        if (options.Dev)
        {
            DevScenes.DevSceneList.RegisterAll(runtime);
            Diagnostics.DevDrops.Follow(runtime);
        }
        UiFont.Rasterised? glyphs = null;
        SceneRenderer.FirstView? firstView = null;
        WindowIcon? icon = null;
        WindowReplay? replay = null;
        try
        {
            glyphs = content.Result();
            StartMarks.Mark("content");
            StartGame(runtime, options);
            if (options.Replay is not null) replay = StartReplay(runtime, held!, options.Replay);
            StartMarks.Mark("scene built");
            firstView = SceneRenderer.FirstView.Prepare(runtime);
            StartMarks.Mark("first view");
            icon = WindowIcon.Draw();
            StartMarks.Mark("icon");
            // The first line the drawing thread writes (no sound device, no gamepad) would make
            // the console's writer there, in the first frame.
            _ = Console.Error;
            // The build's garbage is collected here, while the window is still opening, rather
            // than by the first collection the first frame would set off on the main thread.
            GC.Collect();
            StartMarks.Mark("collected");
        }
        catch (Exception e)
        {
            // Thrown again on the main thread, where the store is flushed and the runtime freed.
            firstView?.Dispose();
            return new Made(store, app, runtime, promotions, share, ExceptionDispatchInfo.Capture(e));
        }
        return new Made(store, app, runtime, promotions, share, null, glyphs, firstView, icon, replay);
    }

    private AudioBackend? _audio;
    private StopRequest? _stop;
    private DesktopInput? _input;
    private readonly FlightBytes? _flightBytes = FlightBytes.On ? new FlightBytes() : null;
    private Platform.DisplayPreferences? _display;
    private bool _focused = true;
    private ScreenSaver? _screenSaver;

    /// <summary>Frames are not capped or synchronised: for benchmarks and measuring (--uncapped).</summary>
    internal bool Uncapped { get; init; }

    internal Runtime Runtime => _runtime;

    /// <summary>A window host for tools (benchmarks) that drive frames themselves.</summary>
    /// <remarks>Without the promotion client the runtime was made with, the window draws no promotions.</remarks>
    internal static GameWindow ForTools(Options options, Runtime runtime, DesktopAppServices app, TextWriter errors, bool uncapped, DesktopPromotions? promotions = null, DesktopShare? share = null)
    {
        var own = promotions is null || share is null ? DesktopClients() : default;
        return new(options, runtime, app, errors, promotions ?? own.Promotions, share ?? own.Share) { Uncapped = uncapped };
    }

    internal DesktopPromotions Promotions => _promotions;

    private int Loop()
    {
        while (RunFrame())
        {
        }
        return _exitCode;
    }

    /// <summary>Opens the window, loads what drawing needs and starts the game (for tools). False when no window could be had.</summary>
    internal bool Open()
    {
        if (!OpenWindow(_options, Uncapped, _errors)) return false;
        try
        {
            StartGame(_runtime, _options);
            Attach();
        }
        catch
        {
            // What the failed start opened is closed again, the window with it.
            Close();
            throw;
        }
        return true;
    }

    private static WindowReplay StartReplay(Runtime runtime, HoldingSettingsStore store, string path)
    {
        // The file was checked before the window opened; read again here, where the game is made.
        var file = WindowReplay.Read(path, out var reason) ?? throw new InvalidDataException(reason);
        var replay = new WindowReplay(runtime, store, file);
        replay.Start();
        return replay;
    }

    private WindowReplay? _replay;

    private static void StartGame(Runtime runtime, Options options)
    {
        // The first scene leads on to the menu by itself; --scene jumps straight to another.
        ZephyrakGame.Start(runtime);
        if (options.Scene is not null) runtime.Scenes.Load(options.Scene);
    }

    private static bool OpenWindow(Options options, bool uncapped, TextWriter errors)
    {
        // Our own log says what matters (no audio device, no gamepad); raylib speaks up only for errors.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(uncapped ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, ZephyrakGame.Title);
        if (!Raylib.IsWindowReady())
        {
            errors.WriteLine(DisplayCheck.NoDisplayMessage);
            return false;
        }
        // Escape is the game's back control, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(uncapped ? 0 : 60);
        Raylib.SetWindowMinSize(640, 360);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        return true;
    }

    /// <summary>What drawing, sound and input need, once the window is open and the game started.</summary>
    private void Attach()
    {
        _font = new UiFont(_runtime.Log, _glyphs ?? UiFont.Rasterised.Make());
        _glyphs = null;
        StartMarks.Mark("font");
        _scene = new SceneRenderer(_firstView);
        _firstView = null;
        StartMarks.Mark("scene renderer");
        _ui = new UiRenderer(_font, _scene.Unlit);
        _runtime.Caches.Add("drawn components", check => _scene?.Items.VerifyKept(check, _runtime));
        _runtime.Caches.Add("label text drawn", check => _ui?.Text.VerifyKept(check));
        _promotionView = new PromotionRenderer(_font, _promotions, _share);
        StartMarks.Mark("ui");
        _audio = new AudioBackend(_runtime);
        StartMarks.Mark("audio backend");
        _input = new DesktopInput(_runtime, StillGamepad.Asked ? new StillGamepad() : null);
        var prefs = State.Preferences.Of(_runtime);
        _display = new Platform.DisplayPreferences(prefs, _frameTime, Uncapped, _options.WindowGiven);
        if (_display.Placed is { } placed) _runtime.Log.Info(placed);
        _help.SetLines(Zephyrak.Platform.BindingTexts.HelpLines(prefs));
        prefs.Changed += (_, _) => _help.SetLines(Zephyrak.Platform.BindingTexts.HelpLines(prefs));
        _runtime.Render = DrawFrame;
        if (_options.Autopilot)
        {
            var mode = _options.Mode == "gamepad" ? PilotMode.Gamepad : PilotMode.Keyboard;
            _pilot = new Autopilot(_runtime, mode, PilotHands.For(_runtime, mode));
        }
        if (_options.Screenshot is not null) _screenshotAt = Raylib.GetTime() + _options.After;
    }

    /// <summary>One frame: devices in, the game's step (which draws), sound out. False once the game should end.</summary>
    internal bool RunFrame()
    {
        // A signal ends the run as quitting does, at a frame's boundary, with the shell's code for it.
        if (_stop is { Requested: true })
        {
            _exitCode = _stop.ExitCode;
            _runtime.Log.Info(_stop.Said);
            return false;
        }
        if (_done || _app.QuitRequested || Raylib.WindowShouldClose()) return false;
        _flightBytes?.BeginFrame();
        _frameTime.BeginFrame();
        // Only changes count: a window that never had focus (no window manager) does not pause the game.
        // While the autopilot flies, nobody is at the controls to come back: a window that lost
        // focus to another on the same display (two runs, no window manager) would hold the game
        // clock for good while it went on drawing, so the autopilot's runs hear no focus change.
        bool nowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (nowFocused != _focused)
        {
            _focused = nowFocused;
            if (_pilot is null) _runtime.SetFocus(nowFocused);
        }
        _runtime.Ui.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Frame times on a grid of 1/65536 s (a few microseconds), so a replay of a window's
        // uneven frames stays a few kilobytes: the low bits of each time would not compress.
        float dt = MathF.Round(Math.Min(Raylib.GetFrameTime(), 0.1f) * 65536f) / 65536f;
        // The promotion card and the help card take their share of the devices first; while the
        // promotion card shows, the game beneath hears nothing. A replay hears only Escape.
        bool covered = _promotions.Blocking;
        double now = Raylib.GetTime();
        if (_replay is { Showing: true })
        {
            covered = true;
            bool leave = Raylib.IsKeyPressed(KeyboardKey.Escape);
            _input!.Silence();
            if (leave) _replay.Leave();
            else dt = _replay.FrameTime(dt);
        }
        else
        {
            _input!.Update(_help.Visible, _promotions.Gate, now);
        }
        if (!covered)
        {
            _pilot?.BeforeFrame(dt);
            if (_input.HelpRequested) _help.Toggle(_runtime);
            else if (_input.HelpCloseRequested) _help.Close();
            if (_input.FullscreenRequested) _display!.ToggleFullscreen();
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) _display!.ToggleFrameTime();
        _promotions.Input(_runtime.Ui, Raylib.GetMousePosition() / _runtime.Ui.Scale, Raylib.IsMouseButtonDown(MouseButton.Left), backPressed: false, now, _input.PointerTapped);
        _promotions.Pump();
        if (_firstFrame) StartMarks.Mark("step");
        _runtime.Step(dt);
        if (_firstFrame) StartMarks.Mark("stepped");
        _crashTest?.AfterFrame(_runtime);
        _audio!.Update();
        _frameTime.EndFrame(Raylib.GetFrameTime());
        // Before the window's own first-frame work below (the screen saver's hold, the marks).
        if (_flightBytes?.EndFrame(_runtime, Console.Out) == true) _done = true;
        if (_options.Frames > 0 && ++_framesRun >= _options.Frames)
        {
            _done = true;
            // The start-up benchmark stops its clock on this line, before the shutdown.
            _runtime.Log.Info($"Drew {_framesRun} frames; quitting.");
        }
        // Asking the desktop to keep the screen awake starts a program: not before the first
        // frame is on screen.
        if (_screenSaver is null) HoldScreenSaver();
        if (_firstFrame)
        {
            _firstFrame = false;
            StartMarks.Mark($"meshes split in the first frame: {_scene?.MeshesSplitHere}");
            StartMarks.Print(_errors);
        }
        return true;
    }

    private unsafe void HoldScreenSaver()
    {
        // On X11, GLFW's native handle is the window id itself.
        ulong id = OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? (ulong)Raylib.GetWindowHandle() : 0;
        _screenSaver = new ScreenSaver(_runtime.Log, id);
        _app.ScreenSleepChanged += _screenSaver.Apply;
        _screenSaver.Apply(_app.ScreenSleepTimeout);
    }

    internal void Close()
    {
        if (_screenSaver is not null)
        {
            _app.ScreenSleepChanged -= _screenSaver.Apply;
            _screenSaver.Apply(-2);
        }
        _runtime.Render = null;
        // Before the window goes: its place is the next run's (written with the saves that follow).
        _display?.KeepWindow();
        _audio?.Dispose();
        _input?.Dispose();
        _scene?.Dispose();
        _font?.Dispose();
        Raylib.CloseWindow();
    }

    private void DrawFrame()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        _frameTime.BeginDraw();
        if (_firstFrame) StartMarks.Mark("draw");
        _scene!.Draw(_runtime, w, h);
        if (_firstFrame) StartMarks.Mark("scene drawn");
        _ui!.Draw(_runtime.Ui, _runtime.World.StructureVersion);
        if (_firstFrame) StartMarks.Mark("ui drawn");
        UiOverlay.Draw(_runtime.Ui);
        // Banners and the promotion card are slots of a fixed size on the screen, whatever the interface scale.
        _promotionView!.Draw(_ui, _runtime.Ui.BaseScale, _runtime.Ui.BaseCanvasSize, Raylib.GetTime());
        _help.Draw(_ui, _runtime.Ui.Scale, _runtime.Ui.CanvasSize);
        _frameTime.Draw(_ui, _runtime.Ui.Scale);
        _frameTime.EndDraw();
        if (Raylib.GetTime() >= _screenshotAt) WriteScreenshot();
        Raylib.EndDrawing();
        if (_firstFrame) StartMarks.Mark("presented");
    }

    /// <summary>For the render benchmark: keeps what the last frame drew, to draw it again with raylib alone.</summary>
    internal SceneRenderer.Captured? CaptureFrame() => _scene?.Capture();

    /// <summary>For the render benchmark: one frame of the captured scene and the same HUD, with none of the game's work.</summary>
    internal void DrawBareFrame(SceneRenderer.Captured captured)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        _scene!.DrawCaptured(captured, w, h, Raylib.GetFrameTime());
        _ui!.Draw(_runtime.Ui, _runtime.World.StructureVersion);
        Raylib.EndDrawing();
    }

    private void WriteScreenshot()
    {
        _screenshotAt = double.PositiveInfinity;
        _done = true;
        var path = Path.GetFullPath(_options.Screenshot!);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _errors.WriteLine($"Cannot create the folder for {path}: {e.Message}");
            _exitCode = 1;
            return;
        }
        // Read the frame before it is presented: after the swap the back buffer is undefined.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok)
        {
            _errors.WriteLine($"Could not write the screenshot {path}.");
            _exitCode = 1;
        }
        else
        {
            _runtime.Log.Info($"Screenshot written to {path}.");
        }
    }
}
