using System.Diagnostics;
using System.Globalization;

namespace Zephyrak.Tests.Desktop;

/// <summary>Where the tests find the game's executable code to start it as a process.</summary>
internal static class GameProcess
{
    /// <summary>The game's entry assembly beside the tests, started with `dotnet`.</summary>
    public static string Dll { get; } = Path.Combine(AppContext.BaseDirectory, "Zephyrak.Desktop.dll");

    /// <summary>The folder the repository was cloned to, or null when the tests run from elsewhere.</summary>
    public static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Zephyrak.slnx"))) return dir.FullName;
        }
        return null;
    }

    /// <summary>
    /// Sets <paramref name="start"/> to run <paramref name="command"/> (under <paramref name="xvfbRun"/> when one is given)
    /// through a shell that writes the command's own exit code to <paramref name="codeFile"/>: xvfb-run answers 5
    /// instead when the clean-up of its temporary folder fails after the game has ended.
    /// </summary>
    public static void KeepingExitCode(ProcessStartInfo start, string? xvfbRun, string codeFile, IEnumerable<string> command)
    {
        start.Environment["EXIT_CODE_FILE"] = codeFile;
        if (xvfbRun is not null)
        {
            start.FileName = xvfbRun;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "sh" }) start.ArgumentList.Add(a);
        }
        else
        {
            start.FileName = "sh";
        }
        foreach (var a in (string[])["-c", "\"$@\"; echo $? > \"$EXIT_CODE_FILE\"", "sh", .. command]) start.ArgumentList.Add(a);
    }

    /// <summary>The exit code of a process the kernel ended for a segmentation fault (128 + SIGSEGV).</summary>
    public const int SegmentationFault = 139;

    /// <summary>
    /// Asks the .NET runtime for a crash report beside <paramref name="folder"/>'s dump should the game die of a
    /// native fault: the report names the native frames of every thread, which an exit code alone does not.
    /// </summary>
    public static void ReportNativeCrashesTo(ProcessStartInfo start, string folder)
    {
        start.Environment["DOTNET_DbgEnableMiniDump"] = "1";
        start.Environment["DOTNET_DbgMiniDumpType"] = "1";
        start.Environment["DOTNET_EnableCrashReport"] = "1";
        start.Environment["DOTNET_DbgMiniDumpName"] = Path.Combine(folder, "game-%p.dmp");
    }

    /// <summary>
    /// Whether a run ended by a segmentation fault before the game wrote a line to its error stream: it
    /// died in native code during its start, before anything a test looks at. The window tests run such a
    /// start once more, and say so; a fault after the game has spoken fails the test as it stands.
    /// </summary>
    public static bool DiedSilentlyOfNativeFault(int code, string errors) =>
        code == SegmentationFault
        && errors.Split('\n').All(l => l.Trim().Length == 0 || l.Contains("Segmentation fault", StringComparison.Ordinal) || l.StartsWith("[createdump]", StringComparison.Ordinal));

    /// <summary>
    /// Tells, on the test's output and the test run's error stream, of a start that died of a native fault
    /// and is run again, with the native stacks of the crash report when the runtime wrote one.
    /// </summary>
    public static void TellRetriedCrash(Xunit.Abstractions.ITestOutputHelper? output, IEnumerable<string> command, string folder)
    {
        var text = new System.Text.StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"RETRIED CRASH: the game died of a segmentation fault during its start, before writing a line; running it once more: {string.Join(' ', command)}");
        foreach (var report in Directory.Exists(folder) ? Directory.GetFiles(folder, "*.crashreport.json") : [])
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"Its crash report ({report}):");
            text.AppendLine(File.ReadAllText(report));
        }
        output?.WriteLine(text.ToString());
        Console.Error.WriteLine(text.ToString());
        foreach (var dump in Directory.Exists(folder) ? Directory.GetFiles(folder, "game-*.dmp") : []) File.Delete(dump);
    }

    /// <summary>The exit code the game itself gave, or the wrapper's where the game never came to its end.</summary>
    public static int ExitCode(string codeFile, Process wrapper) =>
        File.Exists(codeFile) ? int.Parse(File.ReadAllText(codeFile).Trim(), CultureInfo.InvariantCulture) : wrapper.ExitCode;
}
