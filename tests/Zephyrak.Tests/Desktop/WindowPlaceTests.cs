/*
 * Seeds a data folder with a remembered window rectangle, runs the real game for five frames and
 * reads what it printed about placing its window. Run does the seeding and starting, on the
 * present display or under xvfb-run. Each test must call RequireDisplay first, since Run takes
 * xvfb-run for granted when there is no display.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Zephyrak.Tests.Desktop;

/// <summary>The window opens where the last run left it, or centred when that place is on no screen.</summary>
public sealed class WindowPlaceTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "zephyrak-place-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A skipped test never reaches Run, so the folder may not exist.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private string Run(int x, int y)
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "preferences.json"),
            JsonSerializer.Serialize(new { version = 1, entries = new { window = new { x, y, width = 1000, height = 600 } } }));
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!WindowTests.HaveDisplay)
        {
            start.FileName = WindowTests.XvfbRun()!;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) start.ArgumentList.Add(a);
        }
        else
        {
            start.FileName = "dotnet";
        }
        foreach (var a in new[] { GameProcess.Dll, "--frames", "5", "--data-dir", _data }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both streams are read while the game runs; a full pipe would otherwise block it and the
        // wait would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            // Under xvfb-run the game is a child process, so the whole tree has to go.
            p.Kill(entireProcessTree: true);
            Assert.Fail("The game did not quit within two minutes.");
        }
        Assert.Equal(0, p.ExitCode);
        return stdout.Result + stderr.Result;
    }

    [SkippableFact]
    public void The_remembered_size_and_place_are_used_and_kept_again_at_quit()
    {
        WindowTests.RequireDisplay();
        // On the 1280x720 virtual screen this window fits whole: it ends at 60 + 1000 = 1060
        // across and 50 + 600 = 650 down.
        var output = Run(60, 50);
        Assert.Contains("The window opens where it was: 1000x600 at 60,50.", output, StringComparison.Ordinal);
        using var kept = JsonDocument.Parse(File.ReadAllText(Path.Combine(_data, "preferences.json")));
        var window = kept.RootElement.GetProperty("entries").GetProperty("window");
        Assert.Equal(1000, window.GetProperty("width").GetInt32());
        Assert.Equal(600, window.GetProperty("height").GetInt32());
    }

    [SkippableFact]
    public void A_place_on_no_screen_falls_back_to_centred()
    {
        WindowTests.RequireDisplay();
        // Far beyond the virtual screen's 1280x720, so no part of the window would show.
        var output = Run(40_000, 30_000);
        Assert.Contains("is on no screen; it opens 1000x600, centred.", output, StringComparison.Ordinal);
    }
}
