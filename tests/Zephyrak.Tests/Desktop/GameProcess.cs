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

    /// <summary>The exit code the game itself gave, or the wrapper's where the game never came to its end.</summary>
    public static int ExitCode(string codeFile, Process wrapper) =>
        File.Exists(codeFile) ? int.Parse(File.ReadAllText(codeFile).Trim(), CultureInfo.InvariantCulture) : wrapper.ExitCode;
}
