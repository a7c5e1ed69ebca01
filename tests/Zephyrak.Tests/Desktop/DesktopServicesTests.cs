using Zephyrak.Desktop.Platform;

namespace Zephyrak.Tests.Desktop;

public sealed class DesktopServicesTests
{
    [Theory]
    [InlineData("https://example.org/privacy?a=1&b=2", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url; rm -rf ~", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_opened(string url, bool opened) =>
        Assert.Equal(opened, DesktopAppServices.IsWebAddress(url));

    [Fact]
    public void The_browser_gets_the_address_as_one_argument_never_through_a_shell()
    {
        const string url = "https://example.org/a b?x=1&y=$(id)";
        var start = DesktopAppServices.Opener(url);
        if (OperatingSystem.IsWindows()) return;
        Assert.False(start.UseShellExecute);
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
        app.ScreenSleepChanged += saver.Apply;
        app.ScreenSleepTimeout = ScreenSaver.NeverSleep;
        app.ScreenSleepTimeout = 30;
        app.ScreenSleepTimeout = ScreenSaver.NeverSleep;
        Assert.Equal(ScreenSaver.NeverSleep, app.ScreenSleepTimeout);
        Assert.Single(lines, l => l.Contains("screen saver", StringComparison.Ordinal));
    }
}
