using System.Diagnostics;

namespace Zephyrak.Tests.Desktop;

/// <summary>
/// The real window pressed by a tool as a person would: a click whose press and release both fall
/// between two frames reaches its control, and an Escape of any length that closes a card acts on
/// nothing beneath it.
/// </summary>
// Each run is a process on a display of its own, so these run beside the in-process tests.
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

    /// <summary>
    /// Starts the game in a 640 × 360 window of its own display with <paramref name="args"/>,
    /// waits for the menu (or the scene asked for) to be up, runs <paramref name="then"/> (xdotool
    /// lines, "$w" the window), and ends it. Returns the log the game wrote.
    /// </summary>
    private string RunInWindow(string args, string then, string waitFor = "Player1", double settle = 1)
    {
        var xvfb = WindowTests.XvfbRun();
        Skip.If(xvfb is null || OnPath("xdotool") is null, "These need xvfb-run and xdotool (which .ci/run installs) to press keys and the mouse in a window of their own.");
        Directory.CreateDirectory(_dir);
        string settings = Path.Combine(_dir, "settings.json");
        string script = $"""
            dotnet '{GameProcess.Dll}' --data-dir '{_dir}' --size 640x360 {args} > '{_dir}/out.txt' 2>&1 &
            game=$!
            for i in $(seq 1 150); do grep -q '{waitFor}' '{_dir}'/settings.json '{_dir}'/zephyrak.log 2>/dev/null && break; sleep 0.2; done
            sleep {settle.ToString(System.Globalization.CultureInfo.InvariantCulture)}
            w=$(xdotool search --sync --name Zephyrak | head -1)
            xdotool windowfocus --sync "$w" 2>/dev/null
            {then}
            kill $game
            wait $game
            """;
        var start = new ProcessStartInfo(xvfb!) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "sh", "-c", script }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the run did not end");
        Assert.True(File.Exists(settings), "the game never started: " + output);
        string log = Path.Combine(_dir, "zephyrak.log");
        return File.Exists(log) ? File.ReadAllText(log) : "";
    }

    [SkippableFact]
    public void A_press_and_release_within_one_frame_presses_play()
    {
        // PLAY's centre lies at (109, 152); xdotool's click presses and releases at once, long
        // before the next frame. The garage it opens saves the plane browsed.
        RunInWindow("", """
            xdotool mousemove --window "$w" 109 152 click 1
            for i in $(seq 1 25); do grep -q '"Player":' "$(dirname "$0")/x" 2>/dev/null && break; sleep 0.2; done
            sleep 1.5
            """);
        Assert.Contains("\"Player\":", File.ReadAllText(Path.Combine(_dir, "settings.json")), StringComparison.Ordinal);
    }

    // Each card asks the ad placement manager for a card once ("Quorvid Ads initialized" in the
    // log); an Escape that leaked beneath would ask again, by pausing the flight or opening the quit dialog.
    [SkippableTheory]
    [InlineData("help card", "xdotool key Escape")]
    [InlineData("help card", "xdotool keydown Escape; sleep 0.12; xdotool keyup Escape")]
    [InlineData("promotion card", "xdotool key Escape")]
    [InlineData("promotion card", "xdotool keydown Escape; sleep 0.12; xdotool keyup Escape")]
    [InlineData("promotion card", "xdotool keydown Escape; sleep 1; xdotool keyup Escape")]
    public void Escape_over_a_card_in_the_window_closes_it_and_nothing_beneath(string card, string escape)
    {
        string log = card == "help card"
            // The help card over the main screen, then Escape. Once it is closed, Escape asks to
            // quit, closes the quit dialog, and asks again: only the first of these asks while
            // the card's Escape goes no further.
            ? RunInWindow("", $"xdotool key F1\nsleep 0.5\n{escape}\nsleep 1\nxdotool key Escape\nsleep 0.7\nxdotool key Escape\nsleep 0.7")
            // The card over the flight, its close control up after a second.
            : RunInWindow("--dev --level 2 --scene PromotionPreview", $"{escape}\nsleep 1.5", waitFor: "LevelStart", settle: 2.5);
        int asked = log.Split('\n').Count(l => l.Contains("Quorvid Ads initialized", StringComparison.Ordinal));
        Assert.True(asked == 1, $"asked for a card {asked} times:\n{log}");
    }
}
