/*
 * Checks how the log's folder is chosen, with the environment passed in as a lookup so that
 * neither real variables nor real folders matter.
 */
using Zephyrak.Desktop.Diagnostics;

namespace Zephyrak.Tests.Desktop;

public sealed class LogFolderTests
{
    [SkippableTheory]
    // --log-dir wins; a data folder given for the run keeps the log with it; else the desktop's state folder.
    [InlineData("/logs", "/data", null, "/state", "/logs")]
    [InlineData(null, "/data", null, "/state", "/data")]
    [InlineData(null, null, "/from-env", "/state", "/data")]
    [InlineData(null, null, null, "/state", "/state/zephyrak")]
    [InlineData(null, null, null, null, "/home/pat/.local/state/zephyrak")]
    [InlineData(null, null, null, "relative/state", "/home/pat/.local/state/zephyrak")]
    public void The_log_goes_to_the_log_dir_else_a_given_data_folder_else_the_desktops_state_folder(string? logDir, string? dataDirArgument, string? dataDirEnv, string? xdgState, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The state folder is a Linux desktop's; elsewhere the log stays in the data folder.");
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/pat", ["XDG_STATE_HOME"] = xdgState, ["ZEPHYRAK_DATA_DIR"] = dataDirEnv };
        // The third argument is the data folder already settled on. In the row with /from-env the
        // variable only shows that a folder was given, and the log goes to /data. A relative
        // XDG_STATE_HOME is passed over for the default below HOME.
        Assert.Equal(expected, LogFolder.Resolve(logDir, dataDirArgument, "/data", name => env.GetValueOrDefault(name)));
    }
}
