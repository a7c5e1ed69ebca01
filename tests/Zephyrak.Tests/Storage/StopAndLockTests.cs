/*
 * Tests two ways a run of the game can end: refused at the start because the data folder's lock
 * cannot be taken, and stopped by a Unix signal. The refusal cases call Program.Run inside the
 * test process and read its exit code and error text. The signal cases start a real process, find
 * the pid of the game itself, signal it, wait for its output to close, and only then compare the
 * settings on disk with what the run traced. Both work in a folder made fresh for each test case,
 * with the data folder beneath it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Zephyrak.Desktop;
using Zephyrak.Engine.Storage;
using Zephyrak.State;

namespace Zephyrak.Tests.Storage;

/// <summary>The data folder's lock that cannot be had, and the signals that end a run cleanly.</summary>
public sealed class StopAndLockTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name keeps cases and parallel
    /// runs out of each other's folders.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zephyrak-stop-" + Guid.NewGuid().ToString("N"));
    private static readonly string Executable = Path.Combine(AppContext.BaseDirectory, "Zephyrak.Desktop.dll");

    /// <summary>
    /// Only the parent folder is made here. The data folder beneath it is left to each test,
    /// because one case needs a plain file at that path.
    /// </summary>
    public StopAndLockTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
    }

    private const int SigInt = 2, SigTerm = 15;

    /// <summary>
    /// Runs the system's kill tool, for example "kill -15 1234", because Process.Kill sends a
    /// signal the game cannot catch and so would not exercise its clean stop. The result is the
    /// tool's exit code, 0 when the signal was sent.
    /// </summary>
    private static int Kill(int pid, int signal)
    {
        using var kill = Process.Start("kill", ["-" + signal.ToString(CultureInfo.InvariantCulture), pid.ToString(CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
        return kill.ExitCode;
    }

    /// <summary>
    /// Skip.If ends the test by throwing, so nothing after this call runs on Windows; it needs a
    /// Skippable attribute on the test to count as skipped.
    /// </summary>
    private static void RequireUnix() => Skip.If(OperatingSystem.IsWindows(), "needs Unix signals and file modes");

    [SkippableTheory]
    [InlineData("a folder in the lock file's place", "is a folder")]
    [InlineData("a lock file another user owns", "another user")]
    [InlineData("a data folder that is a file", "zephyrak.lock")]
    public void A_lock_that_cannot_be_taken_for_any_reason_names_the_file_says_why_and_exits_3(string what, string said)
    {
        RequireUnix();
        var data = Path.Combine(_dir, "data");
        var lockFile = Path.Combine(data, DataFolderLock.FileName);
        switch (what)
        {
            case "a folder in the lock file's place":
                // CreateDirectory makes the data folder on the way, leaving a folder where the
                // lock needs a file.
                Directory.CreateDirectory(lockFile);
                break;
            case "a lock file another user owns":
                // The super-user opens any file, so the refusal cannot be made here.
                Skip.If(Environment.UserName == "root", "runs as root, who may open a file of any mode");
                Directory.CreateDirectory(data);
                File.WriteAllText(lockFile, "");
                // Ownership is not changed: the file stays the current user's, but its mode allows
                // reading only, which is enough to have it refused. Deleting it in Dispose still
                // works, since Unix asks for write permission on the folder, not on the file.
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(lockFile, UnixFileMode.UserRead);
                break;
            default:
                // The data path itself becomes a file, so no lock file can be created beneath it.
                File.WriteAllText(data, "not a folder");
                break;
        }
        var script = Path.Combine(_dir, "s.zs");
        // The script stores a value, so a run that went on despite the refusal would have
        // something to save; the last assertion checks that no settings file appeared.
        File.WriteAllText(script, "store int coin_collect 5\nstart\nframes 2\n");
        var errors = new StringWriter();

        int code = Program.Run(["--headless", "--script", script, "--data-dir", data], new StringWriter(), errors);

        Assert.Equal(3, code);
        Assert.Contains(lockFile, errors.ToString(), StringComparison.Ordinal);
        Assert.Contains(said, errors.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(data, FileSettingsStore.FileName)));
    }

    /// <summary>The game's own process: the one started, or the one xvfb-run started beneath it.</summary>
    private static int GameProcess(Process started)
    {
        // Polls, because the game may start some time after its wrapper does. The search gives up
        // after 30 seconds and throws.
        for (var waited = Stopwatch.StartNew(); waited.ElapsedMilliseconds < 30_000; Thread.Sleep(20))
        {
            foreach (var dir in Directory.GetDirectories("/proc"))
            {
                // Only the folders of /proc with a wholly numeric name are processes.
                if (!int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
                try
                {
                    // The wrapper's own command line names the game too: only the dotnet host that runs it counts.
                    var argv = File.ReadAllText(Path.Combine(dir, "cmdline")).Split('\0');
                    if (argv.Length < 2 || Path.GetFileName(argv[0]) != "dotnet" || !argv[1].EndsWith("Zephyrak.Desktop.dll", StringComparison.Ordinal)) continue;
                    // Climbs from the candidate through its parents and accepts it only if the
                    // started process is on the way, so another game running on the machine is not
                    // picked. Without a wrapper the first step matches already.
                    for (int p = pid; p > 1; p = Parent(p))
                    {
                        if (p == started.Id) return pid;
                    }
                }
                catch (IOException)
                {
                    // Gone meanwhile.
                }
            }
        }
        throw new InvalidOperationException("the game's process was not found");
    }

    /// <summary>
    /// The name in the stat line stands in brackets and may itself hold spaces or brackets, so the
    /// fields are counted from the last closing one. "42 (a (b) c) S 7 ..." leaves "S 7 ...", where
    /// field 1 is the parent, 7. A process that has gone raises an IOException, which GameProcess
    /// catches.
    /// </summary>
    private static int Parent(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return int.Parse(fields[1], CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A window without a display goes through xvfb-run, with CodeFile passed along so that the
    /// exit code can be read back afterwards; every other run is started directly with dotnet. Both
    /// output streams are redirected, so the caller must read them.
    /// </summary>
    private Process Start(IEnumerable<string> args, bool window)
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string[] command = ["dotnet", Executable, .. args];
        if (window && !display)
        {
            Zephyrak.Tests.Desktop.GameProcess.KeepingExitCode(info, "xvfb-run", CodeFile, command);
        }
        else
        {
            info.FileName = "dotnet";
            foreach (var a in command[1..]) info.ArgumentList.Add(a);
        }
        return Process.Start(info)!;
    }

    private string CodeFile => Path.Combine(_dir, "exit-code");

    private static bool Have(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, tool)));

    /// <summary>
    /// The expected codes follow the shell's rule of 128 plus the signal's number: 128 + 15 = 143
    /// and 128 + 2 = 130.
    /// </summary>
    [SkippableTheory]
    [InlineData(SigTerm, 143, false)]
    [InlineData(SigInt, 130, false)]
    [InlineData(SigTerm, 143, true)]
    public void A_terminating_signal_writes_the_newest_values_lets_the_lock_go_and_exits_with_the_shells_code(int signal, int exitCode, bool window)
    {
        RequireUnix();
        if (window) Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !Have("xvfb-run"), "no display and no xvfb-run for the window");
        var data = Path.Combine(_dir, "data");
        var settings = Path.Combine(data, FileSettingsStore.FileName);
        // Headless, the coins change every frame; the signal falls while they do, and the value the
        // trace shows last (the newest in memory when the run stopped) must be the one on disk.
        const int Changes = 100_000, SignalAfter = 3000;
        string[] args;
        if (window)
        {
            args = ["--data-dir", data, "--level", "3", "--size", "640x360"];
        }
        else
        {
            var text = new StringBuilder("start\n");
            // One new value per frame makes the value climb steadily, so a stale one on disk shows
            // up as a smaller number.
            for (int i = 1; i <= Changes; i++) text.Append(CultureInfo.InvariantCulture, $"store int coin_collect {i}\nframes 1\n");
            var script = Path.Combine(_dir, "s.zs");
            File.WriteAllText(script, text.ToString());
            args = ["--headless", "--script", script, "--data-dir", data];
        }
        using var p = Start(args, window);
        var seen = new ManualResetEventSlim();
        var errors = new StringBuilder();
        int lastTraced = 0;
        const string Traced = "\"key\":\"coin_collect\",\"kind\":\"int\",\"value\":";
        bool said = false;
        const string Said = "Stopped by a signal";
        // Runs on another thread for each line, and with null data at the end of the stream. A
        // line ending in "value":3000} gives 3000 once the closing brace is trimmed, and from that
        // value on the waiting test is released.
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.Contains(Said, StringComparison.Ordinal) == true) said = true;
            int at = e.Data?.IndexOf(Traced, StringComparison.Ordinal) ?? -1;
            if (at < 0) return;
            var digits = e.Data![(at + Traced.Length)..].TrimEnd('}');
            lastTraced = int.Parse(digits, CultureInfo.InvariantCulture);
            if (lastTraced >= SignalAfter) seen.Set();
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data?.Contains(Said, StringComparison.Ordinal) == true) said = true;
            lock (errors) errors.AppendLine(e.Data);
        };
        // Both streams are read from the start, since a full pipe would block the game.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        int game = 0;
        try
        {
            game = GameProcess(p);
            if (window)
            {
                // The level chosen on the command line is saved at the start; the menu's first values follow.
                for (var waited = Stopwatch.StartNew(); !File.Exists(settings) && waited.ElapsedMilliseconds < 60_000; Thread.Sleep(20)) { }
                Thread.Sleep(500);
            }
            else
            {
                Assert.True(seen.Wait(60_000), "the run never reached its last change");
            }
            // The signal goes to the game's own pid; sent to the started process it could reach
            // only the wrapper.
            Assert.Equal(0, Kill(game, signal));
            Assert.True(p.WaitForExit(30_000), "the run did not end after the signal");
            // Bounded: the streams close only when the game itself has gone.
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)), "the run's output stayed open after it ended");
            // A bounded wait returns before the last output lines reach their handlers; this one waits for them.
            p.WaitForExit();
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            // A game left behind by its wrapper would hold the output open and the data folder locked.
            if (game != 0) try { Process.GetProcessById(game).Kill(); } catch (ArgumentException) { } catch (InvalidOperationException) { }
        }

        Assert.Equal(exitCode, Zephyrak.Tests.Desktop.GameProcess.ExitCode(CodeFile, p));
        Assert.True(said, "the run did not say it stopped for the signal");
        var content = SettingsFileReader.Parse(File.ReadAllBytes(settings), SavedKeyKinds.KindOf, FileSettingsStore.FormatVersion);
        var ints = content.Ints.ToDictionary(kv => kv.Key, kv => kv.Value);
        // The window run must have kept level 3 from its command line. The headless run must have
        // stopped short of its last change, which proves the signal cut it off, and have the last
        // traced value on disk.
        if (window) Assert.Equal(3, ints[SavedKeys.LevelNumber]);
        else Assert.True(lastTraced < Changes && ints[SavedKeys.Coins] == lastTraced, $"on disk {ints[SavedKeys.Coins]}, the newest value {lastTraced}");
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
        // The test process can take the lock only if the ended run no longer holds it.
        Assert.True(DataFolderLock.TryTake(data, out var again), "the lock was kept after the run ended");
        again!.Dispose();
    }
}
