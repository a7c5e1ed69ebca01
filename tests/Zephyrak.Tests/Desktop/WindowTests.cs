using System.Diagnostics;
using System.Text.Json;
using Raylib_cs;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;
using Zephyrak.Scenes;
using Zephyrak.Engine.Ui;
using Zephyrak.Engine.Visual;
using Image = Raylib_cs.Image;

namespace Zephyrak.Tests.Desktop;

/// <summary>
/// Starts the real executable in a window (under xvfb-run when there is no display), with a
/// fresh data folder, and looks at what it drew. Skipped where no display can be had, except in
/// CI, where that is a failure.
/// </summary>
public sealed class WindowTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private readonly List<string> _leftovers = new();

    private static readonly string Executable = GameProcess.Dll;

    private sealed record Run(int Code, string Output, string Errors, string DataDir);

    internal static bool HaveDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    internal static string? XvfbRun()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var p = Path.Combine(dir, "xvfb-run");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Skips a window test where no display can be had; in CI that fails the test instead.</summary>
    internal static void RequireDisplay()
    {
        if (HaveDisplay || XvfbRun() is not null) return;
        Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "CI must provide a display or xvfb-run for the window tests.");
        Skip.If(true, "No display and no xvfb-run on this machine, so no window can be opened.");
    }

    /// <summary>The data folders and screenshots the runs left go when the test ends.</summary>
    public void Dispose()
    {
        foreach (var path in _leftovers)
        {
            try
            {
                if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
                else File.Delete(path);
            }
            catch (IOException)
            {
                // Best effort: a file still held open stays behind in the temporary folder.
            }
        }
    }

    private string Screenshot()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"zephyrak-{Guid.NewGuid():N}.png");
        _leftovers.Add(shot);
        return shot;
    }

    private Run Start(bool useDisplay, params string[] args) => StartWith(null, useDisplay, args);

    /// <summary>Starts the game on a fresh data folder, seeded with saved whole numbers as an earlier run would have left them.</summary>
    private Run StartWith(IReadOnlyDictionary<string, int>? saved, bool useDisplay, params string[] args) => StartWith(saved, null, useDisplay, args);

    /// <summary>The same, with some environment variables of the game's own.</summary>
    private Run StartWith(IReadOnlyDictionary<string, int>? saved, IReadOnlyDictionary<string, string>? environment, bool useDisplay, params string[] args) =>
        StartIn(null, saved, environment, useDisplay, args);

    /// <summary>The same, with the data folder made and readied by <paramref name="prepare"/> first.</summary>
    private Run StartIn(Action<string>? prepare, IReadOnlyDictionary<string, int>? saved, IReadOnlyDictionary<string, string>? environment, bool useDisplay, params string[] args) =>
        StartIn(prepare, saved, environment, useDisplay, TimeSpan.FromMinutes(2), args);

    /// <summary>The same, waiting at most <paramref name="limit"/> for the game to quit.</summary>
    private Run StartIn(Action<string>? prepare, IReadOnlyDictionary<string, int>? saved, IReadOnlyDictionary<string, string>? environment, bool useDisplay, TimeSpan limit, params string[] args)
    {
        var dumps = Directory.CreateTempSubdirectory("zephyrak-dumps-").FullName;
        lock (_leftovers) _leftovers.Add(dumps);
        var run = StartOnce(prepare, saved, environment, useDisplay, limit, dumps, args);
        if (!GameProcess.DiedSilentlyOfNativeFault(run.Code, run.Errors)) return run;
        GameProcess.TellRetriedCrash(output, args, dumps);
        return StartOnce(prepare, saved, environment, useDisplay, limit, dumps, args);
    }

    /// <summary>One start on a fresh data folder; a native crash leaves its report in <paramref name="dumps"/>.</summary>
    private Run StartOnce(Action<string>? prepare, IReadOnlyDictionary<string, int>? saved, IReadOnlyDictionary<string, string>? environment, bool useDisplay, TimeSpan limit, string dumps, string[] args)
    {
        var data = Path.Combine(Path.GetTempPath(), "zephyrak-window-" + Guid.NewGuid().ToString("N"));
        lock (_leftovers) _leftovers.Add(data);
        if (prepare is not null)
        {
            Directory.CreateDirectory(data);
            prepare(data);
        }
        if (saved is not null)
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "settings.json"), JsonSerializer.Serialize(new { version = 1, ints = saved, floats = new Dictionary<string, float>() }));
        }
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string[] command = ["dotnet", Executable, .. args, "--data-dir", data];
        var codeFile = Path.Combine(Path.GetTempPath(), "zephyrak-exit-" + Guid.NewGuid().ToString("N"));
        lock (_leftovers) _leftovers.Add(codeFile);
        if (useDisplay && !HaveDisplay)
        {
            GameProcess.KeepingExitCode(start, XvfbRun()!, codeFile, command);
        }
        else
        {
            start.FileName = "dotnet";
            foreach (var a in command[1..]) start.ArgumentList.Add(a);
        }
        GameProcess.ReportNativeCrashesTo(start, dumps);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        if (!useDisplay)
        {
            start.Environment["DISPLAY"] = "";
            start.Environment["WAYLAND_DISPLAY"] = "";
        }
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not quit within {limit.TotalMinutes:0} minutes.");
        }
        return new Run(GameProcess.ExitCode(codeFile, p), stdout.Result, stderr.Result, data);
    }

    private static void AssertSettingsValid(string dataDir)
    {
        Assert.True(File.Exists(Path.Combine(dataDir, "zephyrak.log")), "the log file is written to the data folder");
        var settings = Path.Combine(dataDir, "settings.json");
        if (File.Exists(settings))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(settings));
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        }
        Assert.Empty(Directory.GetFiles(dataDir, "*.tmp"));
    }

    /// <summary>Colours of the image inside a rectangle of the reference canvas, scaled like the game scales it.</summary>
    private static List<Color> Pixels(Image image, UiRect r, float scale, int step = 2)
    {
        var list = new List<Color>();
        int x0 = Math.Max(0, (int)(r.X * scale)), x1 = Math.Min(image.Width - 1, (int)(r.Right * scale));
        int y0 = Math.Max(0, (int)(r.Y * scale)), y1 = Math.Min(image.Height - 1, (int)(r.Bottom * scale));
        for (int y = y0; y <= y1; y += step)
        {
            for (int x = x0; x <= x1; x += step) list.Add(Raylib.GetImageColor(image, x, y));
        }
        return list;
    }

    private static bool Near(Color c, Rgba want, int tolerance = 40) =>
        Math.Abs(c.R - want.R) + Math.Abs(c.G - want.G) + Math.Abs(c.B - want.B) <= tolerance;

    private static void AssertNotBlank(Image image)
    {
        var all = Pixels(image, new UiRect(0, 0, image.Width, image.Height), 1f, 4);
        var distinct = new HashSet<int>();
        foreach (var c in all) distinct.Add(c.R << 16 | c.G << 8 | c.B);
        Assert.True(distinct.Count > 200, $"the picture has only {distinct.Count} colours");
    }

    /// <summary>
    /// Level 2 flown by the autopilot in the window, capped as players have it, with no gamepad and
    /// with one connected and left alone, both at once (under one display, one window loses the
    /// focus to the other: the autopilot's run must fly on). The scene's first two frames ready it
    /// (uploads, the solver's bodies). On the way to the finish no frame allocates but the few that
    /// first show something (the solver's first contact with the runway takes 80 bytes): a frame
    /// that allocates every time, as a boxed enumerator did, fails it. The figures are printed.
    /// </summary>
    [SkippableFact]
    public void A_level_flown_in_the_window_allocates_nothing_from_the_first_flight_frame_to_the_reward_with_or_without_a_gamepad()
    {
        RequireDisplay();
        var saved = new Dictionary<string, int> { ["levelNumber"] = 2, ["Player"] = 2 };
        Run Fly(bool pad)
        {
            var environment = new Dictionary<string, string> { ["ZEPHYRAK_FLIGHT_BYTES"] = "1" };
            if (pad) environment["ZEPHYRAK_STILL_GAMEPAD"] = "1";
            // A flight takes a minute of game time, and a busy machine's frames may run slower still.
            return StartIn(null, saved, environment, true, TimeSpan.FromMinutes(8), "--scene", "GamePlay", "--autopilot", "--size", "640x360");
        }
        var withoutPad = Task.Run(() => Fly(false));
        var withPad = Task.Run(() => Fly(true));
        foreach (var (task, pad) in new[] { (withoutPad, false), (withPad, true) })
        {
            var run = task.GetAwaiter().GetResult();
            Assert.True(run.Code == 0, $"exit {run.Code}: {run.Errors}");
            Assert.Contains(pad ? "A gamepad is connected." : "No gamepad found", run.Errors, StringComparison.Ordinal);
            var line = System.Text.RegularExpressions.Regex.Match(run.Output, @"Flight bytes: readying \d+ B, the way (\d+) B in \d+ frames, the finish (\d+) B, .* to the (\w+)");
            Assert.True(line.Success, run.Output + run.Errors);
            Assert.Equal("reward", line.Groups[3].Value);
            output.WriteLine($"{(pad ? "with" : "without")} a gamepad: {run.Output}");
            // The scene's first two frames ready it (meshes uploaded, bodies taken); from there on nothing is made.
            Assert.True(line.Groups[1].Value == "0" && line.Groups[2].Value == "0", $"{(pad ? "with" : "without")} a gamepad: {run.Output}");
        }
    }

    [SkippableTheory]
    [InlineData("GamePlay", 1280, 720)]
    [InlineData("GamePlay", 800, 600)]
    [InlineData("FlightLab", 1280, 720)]
    [InlineData("FlightLab", 800, 600)]
    public void The_flight_scenes_draw_their_world_and_HUD_and_quit_cleanly(string scene, int width, int height)
    {
        RequireDisplay();
        var saved = new Dictionary<string, int> { ["levelNumber"] = 5, ["Player"] = 1 };
        var shot = Screenshot();
        // The window's own kept answers (what it draws, the labels' bytes) are checked each frame too.
        var run = StartWith(saved, true, "--scene", scene, "--size", $"{width}x{height}", "--screenshot", shot, "--after", "1.5", "--check-caches");
        Assert.True(run.Code == 0, $"exit {run.Code}: {run.Errors}");
        Assert.True(File.Exists(shot), run.Errors);
        AssertSettingsValid(run.DataDir);

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
            AssertNotBlank(image);
            // Where the HUD should be, from the same layout the game uses at this size.
            var store = new MemorySettingsStore();
            foreach (var (key, value) in saved) store.SetInt(key, value);
            using var runtime = ZephyrakGame.CreateRuntime(store, new EngineLog { ToStandardError = false }, new HeadlessAppServices());
            runtime.Scenes.Load(scene);
            runtime.Ui.SetScreenSize(width, height);
            UiRect RectOf(string name) => runtime.Ui.RectOf(runtime.World.Find(name)!.Get<UiElement>()!);
            float scale = runtime.Ui.Scale;
            var lever = runtime.World.Find("Accelerator")!.Get<Scrollbar>()!;
            Assert.Contains(Pixels(image, RectOf("Accelerator"), scale), c => Near(c, lever.HandleColor));
            // The virtual display's pointer rests where it rests: under it a button is drawn in its lighter, hovered look.
            var hovered = new Rgba((byte)(FlightScreen.SteeringColor.R + (255 - FlightScreen.SteeringColor.R) / 5), (byte)(FlightScreen.SteeringColor.G + (255 - FlightScreen.SteeringColor.G) / 5), (byte)(FlightScreen.SteeringColor.B + (255 - FlightScreen.SteeringColor.B) / 5));
            bool Steering(Color c) => Near(c, FlightScreen.SteeringColor) || Near(c, hovered, 70);
            Assert.Contains(Pixels(image, RectOf("LeftBtn"), scale), Steering);
            Assert.Contains(Pixels(image, RectOf("UpBtn"), scale), Steering);
            Assert.Contains(Pixels(image, RectOf("Speed"), scale), c => Near(c, Rgba.White, 60));
            var altitude = Pixels(image, RectOf("AltitudePanel"), scale);
            Assert.Contains(altitude, c => c.R < 70 && c.G < 80 && c.B > c.R);
            Assert.Contains(altitude, c => Near(c, Rgba.White, 60));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableTheory]
    [InlineData("GamePlay")]
    [InlineData("MainMenu")]
    public void The_first_frame_uploads_the_meshes_split_while_the_window_opened(string scene)
    {
        RequireDisplay();
        var saved = new Dictionary<string, int> { ["levelNumber"] = 4, ["Player"] = 2 };
        var run = StartWith(saved, new Dictionary<string, string> { ["ZEPHYRAK_START_MARKS"] = "1" }, true, "--scene", scene, "--frames", "1");
        Assert.True(run.Code == 0, $"exit {run.Code}: {run.Errors}");
        Assert.Contains("first view", run.Errors, StringComparison.Ordinal);
        Assert.Contains("meshes split in the first frame: 0", run.Errors, StringComparison.Ordinal);
    }

    // The menu opened on each of its screens: the screen's own controls are drawn where its layout puts them.
    [SkippableTheory]
    [InlineData("MainMenu", "Play", 1280, 720)]
    [InlineData("MenuGarage", "purchaseBtn", 1280, 720)]
    [InlineData("MenuGarage", "purchaseBtn", 800, 600)]
    [InlineData("MenuLevels", "skipLvlBtn", 800, 600)]
    public void The_menu_screens_draw_their_controls(string scene, string control, int width, int height)
    {
        RequireDisplay();
        var shot = Screenshot();
        var run = Start(true, "--dev", "--scene", scene, "--size", $"{width}x{height}", "--screenshot", shot, "--after", "1.5", "--check-caches");
        Assert.True(run.Code == 0, $"exit {run.Code}: {run.Errors}");
        var image = Raylib.LoadImage(shot);
        try
        {
            AssertNotBlank(image);
            using var runtime = ZephyrakGame.CreateRuntime(new MemorySettingsStore(), new EngineLog { ToStandardError = false }, new HeadlessAppServices());
            Zephyrak.Desktop.DevScenes.MenuViews.Register(runtime);
            runtime.Scenes.Load(scene);
            runtime.Ui.SetScreenSize(width, height);
            for (int i = 0; i < 30; i++) runtime.Step(1 / 60f);
            var button = runtime.World.Find(control)!.Get<Button>()!;
            Assert.True(UiSystem.IsShown(button), $"{control} is not shown on {scene}");
            Assert.Contains(Pixels(image, runtime.Ui.RectOf(button), runtime.Ui.Scale), c => Near(c, button.Color));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public static TheoryData<string, string, string> ScaledScreens()
    {
        var cases = new TheoryData<string, string, string>();
        foreach (var scale in new[] { "100", "125", "150" })
        {
            cases.Add("MainMenu", "Play", scale);
            cases.Add("MenuGarage", "PrevPlane", scale);
            cases.Add("MenuLevels", "skipLvlBtn", scale);
            cases.Add("MenuOptions", "BackFromOptions", scale);
            cases.Add("GamePlay", "PauseBtn", scale);
        }
        return cases;
    }

    // Each screen and the flight screen at each interface scale in a 1280 × 720 window: laid out
    // again on the smaller canvas with nothing cut off or run together, and drawn where that layout
    // puts it (the window reads the scale from preferences.json, as a player's run would). A
    // virtual display may take the focus from a window at its start: that pauses no flight here.
    [SkippableTheory]
    [MemberData(nameof(ScaledScreens))]
    public void At_every_interface_scale_each_screen_lays_out_without_overlap_and_draws_there(string scene, string control, string scale)
    {
        RequireDisplay();
        var saved = new Dictionary<string, int> { ["LevelPlayed"] = 2, ["levelNumber"] = 2, ["Player"] = 1, ["coin_collect"] = 100 };
        var shot = Screenshot();
        var run = StartIn(
            data => File.WriteAllText(Path.Combine(data, "preferences.json"), "{\"version\": 1, \"entries\": {\"uiScale\": \"" + scale + "\", \"touchControls\": \"shown\", \"pauseOnFocusLoss\": false}}"),
            saved, null, true, "--dev", "--scene", scene, "--size", "1280x720", "--screenshot", shot, "--after", "1.5");
        Assert.True(run.Code == 0, $"exit {run.Code}: {run.Errors}");
        var image = Raylib.LoadImage(shot);
        try
        {
            AssertNotBlank(image);
            var store = new MemorySettingsStore();
            foreach (var (key, value) in saved) store.SetInt(key, value);
            using var runtime = ZephyrakGame.CreateRuntime(store, new EngineLog { ToStandardError = false }, new HeadlessAppServices());
            Zephyrak.Desktop.DevScenes.MenuViews.Register(runtime);
            Zephyrak.Tests.Game.BannerSlots.Scale(runtime, scale);
            Assert.True(Zephyrak.State.Preferences.Of(runtime).TrySet(Zephyrak.State.PreferenceCatalog.Names.TouchControls, "shown", out _));
            runtime.Scenes.Load(scene);
            for (int i = 0; i < 60; i++) runtime.Step(1 / 60f);
            Zephyrak.Tests.Ui.InterfaceScaleTests.AssertLaidOutClean(runtime, $"{scene} at {scale} %", scene == "MenuOptions" ? "OptionsPanel" : null);
            var button = runtime.World.Find(control)!.Get<Button>()!;
            Assert.True(UiSystem.IsShown(button), $"{control} is not shown on {scene}");
            Assert.Contains(Pixels(image, runtime.Ui.RectOf(button), runtime.Ui.Scale), c => Near(c, button.Color));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void The_run_command_leads_from_the_first_scene_to_the_menu_and_draws_it()
    {
        RequireDisplay();
        var shot = Screenshot();
        var run = Start(true, "--screenshot", shot, "--after", "3.5");
        Assert.True(run.Code == 0, $"exit {run.Code}: {run.Errors}");
        AssertSettingsValid(run.DataDir);
        var image = Raylib.LoadImage(shot);
        try
        {
            AssertNotBlank(image);
            using var runtime = ZephyrakGame.CreateRuntime(new MemorySettingsStore(), new EngineLog { ToStandardError = false }, new HeadlessAppServices());
            runtime.Scenes.Load("MainMenu");
            runtime.Ui.SetScreenSize(1280, 720);
            var play = runtime.World.Find("Play")!.Get<Button>()!;
            Assert.Contains(Pixels(image, runtime.Ui.RectOf(play), 1f), c => Near(c, play.Color));
            Assert.Contains(Pixels(image, runtime.Ui.RectOf(runtime.World.Find("Title")!.Get<UiElement>()!), 1f), c => Near(c, Rgba.White, 30));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void With_a_sound_device_the_flight_starts_with_its_sounds_loaded_and_quits_cleanly()
    {
        RequireDisplay();
        const string alsa = "/usr/share/alsa/alsa.conf";
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists(alsa) && System.Runtime.InteropServices.NativeLibrary.TryLoad("libasound.so.2", out _),
            "No ALSA library or configuration to add a silent sound device to.");
        // A device that plays into nothing: the clips are made and loaded beside the window's opening.
        var config = Path.Combine(Path.GetTempPath(), $"zephyrak-alsa-{Guid.NewGuid():N}.conf");
        _leftovers.Add(config);
        File.WriteAllText(config, $"<{alsa}>\npcm.!default {{ type null }}\n");
        var run = StartWith(null, new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = config }, true, "--scene", "GamePlay", "--frames", "60");
        Assert.True(run.Code == 0, $"exit {run.Code}: {run.Errors}");
        Assert.DoesNotContain("No audio device", run.Errors, StringComparison.Ordinal);
        Assert.Contains("Drew 60 frames", run.Errors, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_start_clears_the_temporary_files_a_broken_off_save_left_and_keeps_the_settings()
    {
        RequireDisplay();
        var run = StartIn(static data => File.WriteAllText(Path.Combine(data, "settings.json.1234.tmp"), "{\"version\":1,\"ints\":{"),
            new Dictionary<string, int> { [Zephyrak.State.SavedKeys.Coins] = 1234 }, null, true, "--scene", "MainMenu", "--frames", "1");
        Assert.True(run.Code == 0, $"exit {run.Code}: {run.Errors}");
        Assert.Empty(Directory.GetFiles(run.DataDir, "*.tmp"));
        Assert.Contains("1234", File.ReadAllText(Path.Combine(run.DataDir, "settings.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_2()
    {
        var run = Start(false, "--size", "800x600");
        Assert.Equal(2, run.Code);
        Assert.Contains("Zephyrak needs a graphical desktop session", run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("dotnet", run.Errors, StringComparison.Ordinal);
        Assert.Contains("--headless", run.Errors, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void An_unknown_scene_is_refused()
    {
        RequireDisplay();
        var unknown = Start(true, "--scene", "Nowhere");
        Assert.Equal(2, unknown.Code);
        Assert.Contains("no scene named \"Nowhere\"", unknown.Errors, StringComparison.Ordinal);
    }
}
