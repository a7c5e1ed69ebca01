/*
 * Checks how the desktop build deals with the system around it: which addresses may be opened and
 * how, how the screen saver is held off, and how the help card holds the game. The screen saver
 * tests put a small shell script in place of the real helper program, so they control its output,
 * its exit code and how long it runs. The saver watches the helper in the background, so those
 * tests wait for a sign that it is done, with a time limit.
 */
using Zephyrak.Desktop.Platform;

namespace Zephyrak.Tests.Desktop;

public sealed class DesktopServicesTests
{
    /// <summary>
    /// Only http and https pass. Other schemes, text that is no address and the empty string are
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy?a=1&b=2", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url; rm -rf ~", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_opened(string url, bool opened) =>
        Assert.Equal(opened, DesktopAppServices.IsWebAddress(url));

    [SkippableFact]
    public void The_browser_gets_the_address_as_one_argument_never_through_a_shell()
    {
        Skip.If(OperatingSystem.IsWindows(), "Windows hands an address to its default browser through the shell.");
        const string url = "https://example.org/a b?x=1&y=$(id)";
        // This only builds the start information, so no browser opens during the test.
        var start = DesktopAppServices.Opener(url);
        Assert.False(start.UseShellExecute);
        // The space and the "$(id)" must arrive unchanged in a single argument; a shell would
        // split the one and run the other.
        Assert.Equal([url], start.ArgumentList);
        Assert.DoesNotContain("sh", start.FileName, StringComparison.Ordinal);
    }

    [Fact]
    public void Asking_the_screen_never_to_sleep_where_that_cannot_be_done_says_so_once_and_the_setting_is_kept()
    {
        var log = new Zephyrak.Engine.App.EngineLog { ToStandardError = false };
        var lines = new List<string>();
        log.Logged += (_, text) => lines.Add(text);
        var app = new DesktopAppServices(log);
        var saver = new ScreenSaver(log, x11Window: 0);
        // The saver acts only on the change event, so it has to be subscribed before the first
        // assignment.
        app.ScreenSleepChanged += saver.Apply;
        app.ScreenSleepTimeout = ScreenSaver.NeverSleep;
        // Setting another value in between makes the next line a real change, so the saver is
        // asked a second time and must still have logged only one line.
        app.ScreenSleepTimeout = 30;
        app.ScreenSleepTimeout = ScreenSaver.NeverSleep;
        Assert.Equal(ScreenSaver.NeverSleep, app.ScreenSleepTimeout);
        Assert.Single(lines, l => l.Contains("screen saver", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void The_screen_saver_helper_can_say_as_much_as_it_likes_and_still_finish()
    {
        if (!OperatingSystem.IsLinux()) throw new SkipException("the screen saver is held off through a helper program on Linux only");
        var dir = Path.Combine(Path.GetTempPath(), "zephyrak-saver-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // More than a pipe holds, on both outputs: it finishes only if someone reads them.
            var helper = Path.Combine(dir, "helper");
            // The script writes 300,000 bytes to each output and then creates a file named after
            // its first argument. If nobody read the outputs, it would block on a full pipe and
            // never reach the touch.
            File.WriteAllText(helper, "#!/bin/sh\nset -e\nhead -c 300000 /dev/zero | tr '\\0' x\nhead -c 300000 /dev/zero | tr '\\0' y >&2\ntouch \"$(dirname \"$0\")/done-$1\"\n");
            File.SetUnixFileMode(helper, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var log = new Zephyrak.Engine.App.EngineLog { ToStandardError = false };
            var saver = new ScreenSaver(log, x11Window: 0x2a, helper);

            saver.Apply(ScreenSaver.NeverSleep);

            // The helper's first argument is "suspend" when sleep is being held off, hence the
            // name of this file.
            var done = Path.Combine(dir, "done-suspend");
            // The loop ends as soon as the file appears, so the 20 seconds are spent only when the
            // test is about to fail.
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
            while (!File.Exists(done) && DateTime.UtcNow < deadline) Thread.Sleep(20);
            Assert.True(File.Exists(done), "the helper never got past its output");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The second value is a part of the expected warning, and null means that there must be none.
    /// "sleep 5" outlasts the one second of ExitWait set below, so it stands for a helper that
    /// hangs.
    /// </summary>
    [SkippableTheory]
    [InlineData("exit 0", null)]
    [InlineData("exit 3", "exit code 3")]
    [InlineData("sleep 5", "did not finish")]
    public void A_screen_saver_helper_that_fails_or_hangs_is_reported_as_a_warning(string body, string? warning)
    {
        if (!OperatingSystem.IsLinux()) throw new SkipException("the screen saver is held off through a helper program on Linux only");
        var dir = Path.Combine(Path.GetTempPath(), "zephyrak-saver-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var helper = Path.Combine(dir, "helper");
            File.WriteAllText(helper, "#!/bin/sh\n" + body + "\n");
            File.SetUnixFileMode(helper, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var log = new Zephyrak.Engine.App.EngineLog { ToStandardError = false };
            var warnings = new List<string>();
            // The helper's end is looked at in the background, so a warning may come from another
            // thread; the list is locked here and where it is read.
            log.Logged += (level, text) => { if (level == Zephyrak.Engine.App.LogLevel.Warning) lock (warnings) warnings.Add(text); };
            var saver = new ScreenSaver(log, x11Window: 0x2a, helper) { ExitWait = TimeSpan.FromSeconds(1) };

            saver.Apply(ScreenSaver.NeverSleep);

            // This wait has to come before the warnings are read, or the case that expects none
            // could pass before the helper was checked.
            Assert.True(saver.Checked.Wait(TimeSpan.FromSeconds(20)), "the helper's end was never looked at");
            lock (warnings)
            {
                // The warning must also name the request that failed, "suspend", and not just the
                // reason.
                if (warning is null) Assert.Empty(warnings);
                else Assert.Contains(warnings, w => w.Contains(warning, StringComparison.Ordinal) && w.Contains("suspend", StringComparison.Ordinal));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_help_card_holds_the_game_while_it_shows_and_lets_go_once_closed()
    {
        using var runtime = Zephyrak.Engine.Runtime.CreateHeadless();
        var help = new Zephyrak.Desktop.Render.HelpOverlay();
        help.Toggle(runtime);
        Assert.True((help.Visible, runtime.IsHeld) == (true, true));
        // The game sets the time scale under the card: it stays held all the same.
        runtime.Clock.TimeScale = 1f;
        // The step runs, but game time must stay at 0 because the hold is separate from the time
        // scale.
        runtime.Step(1 / 60f);
        Assert.Equal(0d, runtime.Clock.Time);
        help.Toggle(runtime);
        Assert.False(help.Visible || runtime.IsHeld);
        help.Toggle(runtime);
        // The second Close finds the card already closed and must change nothing, so callers need
        // not check first.
        help.Close();
        help.Close();
        Assert.False(help.Visible || runtime.IsHeld);
    }
}
