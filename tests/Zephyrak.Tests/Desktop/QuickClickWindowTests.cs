using System.Diagnostics;

namespace Zephyrak.Tests.Desktop;

/// <summary>
/// A click whose press and release both fall between two frames, as a touchpad's tap or an
/// automation tool gives, reaches the control in the real window: PLAY opens the garage, which
/// saves the plane browsed.
/// </summary>
[Collection(SharedGameState.Name)]
public sealed class QuickClickWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zephyrak-quick-click-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // Best effort: the folder stays in the temporary folder.
        }
    }

    private static string? OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    [SkippableFact]
    public void A_press_and_release_within_one_frame_presses_play()
    {
        var xvfb = WindowTests.XvfbRun();
        Skip.If(xvfb is null || OnPath("xdotool") is null, "The quick click needs xvfb-run and xdotool (which .ci/run installs) to press the mouse in a window of its own.");
        Directory.CreateDirectory(_dir);
        string settings = Path.Combine(_dir, "settings.json");
        // In a 640 × 360 window PLAY's centre lies at (109, 152). xdotool's click presses and
        // releases at once, long before the next frame.
        string script = $"""
            dotnet '{GameProcess.Dll}' --data-dir '{_dir}' --size 640x360 > '{_dir}/out.txt' 2>&1 &
            game=$!
            for i in $(seq 1 150); do grep -q Player1 '{settings}' 2>/dev/null && break; sleep 0.2; done
            sleep 1
            w=$(xdotool search --sync --name Zephyrak | head -1)
            xdotool mousemove --window "$w" 109 152 click 1
            for i in $(seq 1 25); do grep -q '"Player":' '{settings}' 2>/dev/null && break; sleep 0.2; done
            kill $game
            wait $game
            """;
        var start = new ProcessStartInfo(xvfb!) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "sh", "-c", script }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the run did not end");
        Assert.True(File.Exists(settings), "the game never reached the menu: " + output);
        Assert.Contains("\"Player\":", File.ReadAllText(settings), StringComparison.Ordinal);
    }
}
