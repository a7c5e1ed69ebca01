/*
 * Runs a log through a temporary directory, one log instance per line written, to show when the
 * file grows and when it rolls over to ".old". Each test instance has its own directory, deleted
 * on disposal.
 */
using Zephyrak.Engine.App;

namespace Zephyrak.Tests.Engine;

public sealed class EngineLogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zephyrak-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Each call stands for one program run: disposing the log closes the file before the test
    /// reads it.
    /// </summary>
    private void Run(string path, string line, long limit)
    {
        using var log = new EngineLog { ToStandardError = false, FileLimitBytes = limit };
        log.OpenFile(path);
        log.Info(line);
    }

    [Fact]
    public void The_log_file_grows_across_runs_until_its_limit_then_the_last_runs_are_kept_aside_and_a_new_file_begins()
    {
        var path = Path.Combine(_dir, "zephyrak.log");
        Run(path, "first run", limit: 40);
        Run(path, "second run", limit: 40);
        Assert.Equal(["[info] first run", "[info] second run"], File.ReadAllLines(path));
        Assert.False(File.Exists(path + ".old"));

        // With one-byte line ends the file holds 17 + 18 = 35 bytes here, under 40, so the third
        // line is appended although it takes the file to 52.
        Run(path, "third run", limit: 40);
        Assert.Equal(["[info] first run", "[info] second run", "[info] third run"], File.ReadAllLines(path));

        // Past the limit: what was there moves aside whole, replacing an older copy.
        Run(path, "fourth run", limit: 40);
        Assert.Equal(["[info] fourth run"], File.ReadAllLines(path));
        Assert.Equal(["[info] first run", "[info] second run", "[info] third run"], File.ReadAllLines(path + ".old"));
        Run(path, "fifth run", limit: 10);
        Run(path, "sixth run", limit: 10);
        Assert.Equal(["[info] sixth run"], File.ReadAllLines(path));
        Assert.Equal(["[info] fifth run"], File.ReadAllLines(path + ".old"));
    }
}
