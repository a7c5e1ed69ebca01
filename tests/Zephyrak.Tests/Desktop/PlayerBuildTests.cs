using System.Diagnostics;
using System.Text.Json;
using Raylib_cs;
using Zephyrak.Desktop.Icon;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Tests.Desktop;

/// <summary>
/// The build as a player or a newcomer gets it, made from a copy of the sources in a folder of its
/// own, so that nothing here touches the restore or the build the tests themselves run from.
/// </summary>
public sealed class PlayerBuildTests : IDisposable
{
    private readonly string _work = Path.Combine(Path.GetTempPath(), "zephyrak-build-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(_work)) Directory.Delete(_work, recursive: true);
        }
        catch (IOException)
        {
            // Best effort: a file still held open stays behind in the temporary folder.
        }
    }

    private static string Root()
    {
        var root = GameProcess.RepositoryRoot();
        Skip.If(root is null, "The tests do not run from a clone of the repository, so there are no sources to build.");
        return root!;
    }

    /// <summary>Copies the files of the repository that <paramref name="wanted"/> takes, leaving out build output.</summary>
    private string CopyOf(string root, Func<string, bool> wanted)
    {
        var copy = Path.Combine(_work, "clone");
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file);
            var parts = relative.Split(Path.DirectorySeparatorChar);
            if (parts.Any(p => p is "bin" or "obj" or ".git" or "publish" or "dist" or "TestResults" or "BenchmarkDotNet.Artifacts")) continue;
            if (!wanted(relative)) continue;
            var target = Path.Combine(copy, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }

    private static (int Code, string Output) Dotnet(string folder, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        start.Environment["DOTNET_NOLOGO"] = "1";
        // The copy is a project of its own, not a part of the build the tests came from.
        start.Environment["MSBuildExtensionsPath"] = null;
        start.Environment["MSBUILD_EXE_PATH"] = null;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(300_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"dotnet {string.Join(' ', args)} did not finish within five minutes.");
        }
        return (p.ExitCode, output.Result + errors.Result);
    }

    /// <summary>The packs each project's restore would fetch beyond its packages: runtimes, compilers, hosts.</summary>
    private static List<string> PacksAskedFor(string clone)
    {
        var packs = new List<string>();
        foreach (var assets in Directory.EnumerateFiles(clone, "project.assets.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(assets));
            var project = Path.GetFileName(Path.GetDirectoryName(Path.GetDirectoryName(assets)))!;
            foreach (var framework in doc.RootElement.GetProperty("project").GetProperty("frameworks").EnumerateObject())
            {
                if (!framework.Value.TryGetProperty("downloadDependencies", out var downloads)) continue;
                foreach (var d in downloads.EnumerateArray()) packs.Add($"{project}: {d.GetProperty("name").GetString()}");
            }
            foreach (var target in doc.RootElement.GetProperty("targets").EnumerateObject())
            {
                // A target with a platform ("net10.0/linux-x64") pulls that platform's runtime packages.
                if (target.Name.Contains('/', StringComparison.Ordinal)) packs.Add($"{project}: target {target.Name}");
            }
        }
        return packs;
    }

    [SkippableFact]
    public void A_fresh_clones_restore_for_running_and_testing_fetches_no_runtime_or_compiler_pack_and_a_publish_does()
    {
        var root = Root();
        var clone = CopyOf(root, static f => f.EndsWith(".csproj", StringComparison.Ordinal) || f.EndsWith(".props", StringComparison.Ordinal)
            || f.EndsWith(".targets", StringComparison.Ordinal) || f is "Zephyrak.slnx" or "global.json" or "NuGet.config" or "nuget.config");
        var restore = Dotnet(clone, "restore", "Zephyrak.slnx");
        Assert.True(restore.Code == 0, restore.Output);
        Assert.True(Directory.EnumerateFiles(clone, "project.assets.json", SearchOption.AllDirectories).Count() >= 4, "the restore wrote no assets files to look at");
        Assert.Empty(PacksAskedFor(clone));

        // The same look finds the packs where a player's build needs them, so it would see them above.
        var publishing = Dotnet(clone, "restore", "src/Zephyrak.Desktop/Zephyrak.Desktop.csproj", "-p:_IsPublishing=true");
        Assert.True(publishing.Code == 0, publishing.Output);
        var packs = PacksAskedFor(clone);
        Assert.Contains(packs, p => p.Contains("Crossgen2", StringComparison.Ordinal));
        Assert.Contains(packs, p => p.Contains("Microsoft.NETCore.App.Runtime", StringComparison.Ordinal));
    }

    /// <summary>
    /// Publishes the game from a copy of the sources (framework-dependent and not compiled ahead,
    /// which needs no runtime pack and keeps this quick; the player's folder differs only in
    /// carrying the runtime), starts it from another folder and looks at its window.
    /// </summary>
    [SkippableFact]
    public void The_published_build_starts_from_any_folder_reaches_the_menu_and_shows_the_games_icon()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The window's icon is read through the X window system.");
        WindowTests.RequireDisplay();
        var xprop = Tool("xprop");
        Assert.False(xprop is null && Environment.GetEnvironmentVariable("CI") == "true", "CI must provide xprop (x11-utils) to read the window's icon.");
        Skip.If(xprop is null, "xprop (x11-utils) is not installed, so the window's icon cannot be read.");
        var root = Root();
        var clone = CopyOf(root, static f => !f.StartsWith("tests", StringComparison.Ordinal) && !f.StartsWith("bench", StringComparison.Ordinal) && !f.StartsWith("docs", StringComparison.Ordinal));
        var published = Path.Combine(_work, "Zephyrak");
        var publish = Dotnet(clone, "publish", "src/Zephyrak.Desktop/Zephyrak.Desktop.csproj", "--self-contained", "false", "-p:PublishReadyToRun=false", "-o", published);
        Assert.True(publish.Code == 0, publish.Output);
        Assert.True(File.Exists(Path.Combine(published, "zephyrak")), "the published program is not named zephyrak");
        Assert.False(File.Exists(Path.Combine(published, "Zephyrak.Desktop")), "the published folder holds a second program under the project's name");
        Assert.Empty(Directory.GetFiles(published, "*.pdb"));
        Assert.Empty(Directory.GetFiles(published, "*.xml"));

        // Started from a folder that holds nothing of the game, as a desktop entry or a terminal would.
        var elsewhere = Directory.CreateDirectory(Path.Combine(_work, "elsewhere")).FullName;
        var data = Path.Combine(_work, "data");
        var shot = Path.Combine(_work, "menu.png");
        var icon = Path.Combine(_work, "icon.txt");
        var script = Path.Combine(_work, "run.sh");
        File.WriteAllText(script, """
            "$GAME" --data-dir "$DATA" --screenshot "$SHOT" --after 3.5 &
            game=$!
            i=0
            while [ $i -lt 150 ]; do
              if xprop -notype -name Zephyrak 32c _NET_WM_ICON > "$ICON" 2>/dev/null && grep -q "= [0-9]" "$ICON"; then break; fi
              sleep 0.1
              i=$((i + 1))
            done
            xprop -notype -name Zephyrak WM_CLASS > "$CLASS" 2>/dev/null
            wait $game
            echo $? > "$CODE"
            """);
        var start = new ProcessStartInfo { WorkingDirectory = elsewhere, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (WindowTests.HaveDisplay)
        {
            start.FileName = "sh";
        }
        else
        {
            start.FileName = WindowTests.XvfbRun()!;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "sh" }) start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add(script);
        start.Environment["GAME"] = Path.Combine(published, "zephyrak");
        start.Environment["DATA"] = data;
        start.Environment["SHOT"] = shot;
        start.Environment["ICON"] = icon;
        var windowClass = Path.Combine(_work, "class.txt");
        // The game's own exit code, kept apart from xvfb-run's (whose clean-up can fail while a
        // helper the game started still touches its folder).
        var code = Path.Combine(_work, "exit-code");
        start.Environment["CODE"] = code;
        start.Environment["CLASS"] = windowClass;
        using (var p = Process.Start(start)!)
        {
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(120_000))
            {
                p.Kill(entireProcessTree: true);
                Assert.Fail("The published game did not quit within two minutes.");
            }
            Assert.True(File.Exists(code), $"the script did not run to its end: exit {p.ExitCode}: {output.Result}{errors.Result}");
            var exit = File.ReadAllText(code).Trim();
            Assert.True(exit == "0", $"exit {exit}: {output.Result}{errors.Result}");
            Assert.DoesNotContain("dotnet", errors.Result, StringComparison.Ordinal);
        }

        AssertTheMenuIsDrawn(shot);
        AssertTheIconIsTheGames(File.ReadAllText(icon));
        AssertTheDesktopEntryFindsTheGame(root, File.ReadAllText(windowClass));
    }

    private static void AssertTheMenuIsDrawn(string shot)
    {
        Assert.True(File.Exists(shot), "no screenshot was written");
        var image = Raylib.LoadImage(shot);
        try
        {
            using var runtime = ZephyrakGame.CreateRuntime(new MemorySettingsStore(), new EngineLog { ToStandardError = false }, new HeadlessAppServices());
            runtime.Scenes.Load("MainMenu");
            runtime.Ui.SetScreenSize(image.Width, image.Height);
            var play = runtime.World.Find("Play")!.Get<Button>()!;
            var r = runtime.Ui.RectOf(play);
            bool found = false;
            for (int y = (int)r.Y; y < (int)r.Bottom && !found; y += 2)
            {
                for (int x = (int)r.X; x < (int)r.Right && !found; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    found = Math.Abs(c.R - play.Color.R) + Math.Abs(c.G - play.Color.G) + Math.Abs(c.B - play.Color.B) <= 40;
                }
            }
            Assert.True(found, "the menu's play control is not where the menu draws it");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The window's first icon, as xprop gives it (width, height, then one ARGB number a pixel), is the game's picture at that size.</summary>
    private static void AssertTheIconIsTheGames(string xpropOutput)
    {
        var numbers = xpropOutput[(xpropOutput.IndexOf('=', StringComparison.Ordinal) + 1)..]
            .Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Select(uint.Parse).ToArray();
        Assert.True(numbers.Length > 2, $"the window has no icon: {xpropOutput}");
        int width = (int)numbers[0], height = (int)numbers[1];
        Assert.Equal(width, height);
        Assert.Contains(width, GameIcon.WindowSizes);
        var want = GameIcon.Pixels(width, samples: 3);
        for (int i = 0; i < width * height; i++)
        {
            uint argb = numbers[2 + i];
            var got = ((byte)(argb >> 16), (byte)(argb >> 8), (byte)argb, (byte)(argb >> 24));
            Assert.Equal((want[i * 4], want[i * 4 + 1], want[i * 4 + 2], want[i * 4 + 3]), got);
        }
    }

    /// <summary>The desktop entry starts the program by its name, shows the icon by its name, and groups the window the game opens under it.</summary>
    private static void AssertTheDesktopEntryFindsTheGame(string root, string xpropClass)
    {
        var entry = File.ReadAllLines(Path.Combine(root, "packaging", "linux", "zephyrak.desktop"))
            .Where(l => l.Contains('=', StringComparison.Ordinal)).ToDictionary(l => l[..l.IndexOf('=', StringComparison.Ordinal)], l => l[(l.IndexOf('=', StringComparison.Ordinal) + 1)..]);
        Assert.Equal(("Application", "Zephyrak", "zephyrak", "zephyrak", "false"), (entry["Type"], entry["Name"], entry["Exec"], entry["Icon"], entry["Terminal"]));
        Assert.Contains($"\"{entry["StartupWMClass"]}\"", xpropClass[(xpropClass.IndexOf(',', StringComparison.Ordinal) + 1)..], StringComparison.Ordinal);
    }

    private static string? Tool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
