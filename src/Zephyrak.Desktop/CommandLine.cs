/*
 * Turns the argument list into an immutable Options record, or into one message saying what is
 * wrong with it. Parse walks the arguments once, offering each to FlyAllOptions and
 * FrameJitterOption before its own switch, and only then checks which options may stand together,
 * so their order on the command line does not matter. The first mistake ends the parse.
 * SaveChoices is a separate step for a record that Parse accepted: it writes the chosen level and
 * plane into a settings store.
 */
using Zephyrak.Content;
using System.Globalization;
using Zephyrak.Engine.Storage;
using Zephyrak.State;

namespace Zephyrak.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record Options
{
    public bool Help { get; init; }
    public bool Version { get; init; }
    /// <summary>Write the icon at the desktop's sizes into this folder and quit (for packaging).</summary>
    public string? WriteIcons { get; init; }
    public string? DataDir { get; init; }
    /// <summary>Where the log and crash reports go instead of their usual folder.</summary>
    public string? LogDir { get; init; }
    /// <summary>Record no play statistics this run, whatever the settings say.</summary>
    public bool NoAnalytics { get; init; }
    /// <summary>Fail on purpose ("frame" or "timer"), to try the crash report (developers only).</summary>
    public string? Crash { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>No frame cap and no vertical sync, for measuring.</summary>
    public bool Uncapped { get; init; }
    /// <summary>Quit after this many frames (0: run on); for measuring the start.</summary>
    public int Frames { get; init; }
    /// <summary>Whether --size or --fullscreen chose the window, over the player's remembered choice.</summary>
    public bool WindowGiven { get; init; }
    /// <summary>
    /// Width and Height change only through --size, which sets both together and keeps each side
    /// from 200 to 8192.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    public string? Script { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>
    /// Seconds, from 0 to 3600. The default is itself a legal value, so Parse keeps its own note of
    /// whether --after was given.
    /// </summary>
    public double After { get; init; } = 2.0;
    public bool Autopilot { get; init; }
    public bool FlyAll { get; init; }
    /// <summary>
    /// "keyboard" or "gamepad", or null when --mode was not given; the checks in Parse rely on null
    /// to tell the two apart.
    /// </summary>
    public string? Mode { get; init; }
    /// <summary>
    /// Seconds, from 0.005 to 0.05; null when --step was not given.
    /// </summary>
    public float? Step { get; init; }
    /// <summary>Who flies --fly-all: "autopilot" (the default) or "human".</summary>
    public string? Pilot { get; init; }
    public int? Seeds { get; init; }
    public bool Json { get; init; }
    /// <summary>The seed of the frame times --fly-all flies with (--frame-jitter); null for a fixed 1/60 s.</summary>
    public int? FrameJitter { get; init; }
    /// <summary>Developer scenes (widget and kit samples) may be loaded with --scene.</summary>
    public bool Dev { get; init; }
    public bool CheckCaches { get; init; }
    /// <summary>Written as "levelNumber" before the game starts, as the level list would.</summary>
    public int? Level { get; init; }
    /// <summary>Written as "Player" before the game starts, as the garage would.</summary>
    public int? Plane { get; init; }
    /// <summary>A replay file to check by flying it again (headless).</summary>
    public string? VerifyReplay { get; init; }
    /// <summary>A replay file to play in the window.</summary>
    public string? Replay { get; init; }
    /// <summary>Where --fly-all writes each flight's replay.</summary>
    public string? Replays { get; init; }
    /// <summary>
    /// Starts with a dot even when the player typed none, because Parse adds it.
    /// </summary>
    public string ReplayExtension { get; init; } = ".zrp";
    /// <summary>--fly-all writes the Ace medal times; to this file, or to the checkout's content file when empty.</summary>
    public string? WriteMedals { get; init; }
}

internal static partial class CommandLine
{
    /// <summary>
    /// An optional dot, then 1 to 16 ASCII letters, digits, underscores or hyphens. ".zrp" and
    /// "zrp" match; "tar.gz" and "a/b" do not, so an extension cannot bring a folder into the
    /// replay's file name.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"^\.?[A-Za-z0-9_-]{1,16}$")]
    private static partial System.Text.RegularExpressions.Regex ReplayExtensionPattern();

    /// <summary>
    /// A raw literal ends without a line break, so the "\n" pieces keep the borrowed usage texts on
    /// lines of their own. Being const, it can only be joined from other constants. The level and
    /// plane ranges are typed out here while Parse takes its limits from GameCounts, so a change in
    /// those counts means editing this text too.
    /// </summary>
    public const string Usage = """
        Usage: zephyrak [options]

          --help                    show this help and exit
          --version                 show the version and exit
          --data-dir DIR            keep settings and the log in DIR
          --log-dir DIR             write the log and crash reports to DIR
          --no-analytics            record no play statistics this run (also ZEPHYRAK_NO_ANALYTICS=1)
          --fullscreen              start fullscreen (F11 toggles)
          --size WxH                window size in pixels (default 1280x720)
          --uncapped                draw as fast as possible: no frame cap, no vertical sync (F3 shows frame times)
          --scene NAME              start as usual, then load scene NAME at once
          --headless --script FILE  run a scenario script with no window; the trace goes to standard output
          --screenshot FILE         draw, write a PNG to FILE after --after seconds, and quit
          --after SECONDS           delay before the screenshot (default 2)
          --autopilot               let the autopilot fly the level in the window (with --scene GamePlay)
          --headless --fly-all      fly every level with every plane headless and print the table
          --mode keyboard|gamepad   how the autopilot holds the controls (default keyboard)
          --step SECONDS            physics step for --fly-all (default 0.02)
        """ + "\n" + FlyAllOptions.Usage + "\n" + FrameJitterOption.Usage + "\n" + """
          --dev                     also offer the developer scenes (WidgetTest, KitTest) to --scene, and log every step the game drops
          --check-caches            work every kept answer out again each frame and stop at the first stale one (slow; the tests run so)
          --crash frame|timer       (with --dev) fail on purpose in the frame or on a timer thread, to try the crash report
          --level N                 save level N (1 to 10) as the level to fly, as the level list does
          --plane N                 save plane N (0 to 5, garage order) as the plane that flies, as the garage does
          --frames N                quit after N frames (for measuring the start)
          --replay FILE             play a replay in the window (Escape leaves to the menu; nothing is saved or paid)
          --headless --verify-replay FILE
                                    fly a replay again and write one JSON line; exit 0 when it matches
                                    what the file claims, 1 when not, 2 when the file cannot be flown
          --replays DIR             with --fly-all: write each flight's replay to DIR as L{level}-P{plane}.zrp
          --replay-extension EXT    with --replays: the files' extension instead of .zrp
          --write-medals [FILE]     with --fly-all: write the Ace medal times (keyboard mode) to the
                                    content's medals file, or to FILE
          --write-icons DIR         write the game's icon as PNGs at the desktop's sizes under DIR and exit

        Exit codes: 0 done, 1 a failed run or script, 2 a bad argument or script,
        3 another instance is running with the same data folder,
        70 the game stopped on an error (it names the crash report it wrote).
        """;

    /// <summary>Parses the arguments; on a mistake returns null and says what is wrong in <paramref name="error"/>.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Each option replaces this record with a changed copy, so whatever was not given keeps
        // its default.
        var o = new Options();
        // These remember what the record cannot show. "--after 2" leaves After equal to its
        // default, and sawWindowOption gathers the options that make no sense without a window,
        // for the --headless check at the end.
        bool sawAfter = false, sawWindowOption = false;
        // Holds option names exactly as typed, case included, except that -h is entered as --help,
        // so giving both counts as a repeat. It is read again after the loop for
        // --replay-extension.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            // Values do not normally come through here, since taking one moves i past it: after
            // "--size 800x600" the next round starts at the argument behind 800x600.
            string a = args[i];
            // A repeated option would silently take its last value.
            if (a.StartsWith('-') && !seen.Add(a == "-h" ? "--help" : a)) return Fail($"{a} is given more than once.", out error);
            // Takes the next argument as the current option's value and moves i onto it, so a case
            // must call it once only. It returns null and leaves i alone at the end of the list or
            // before another "--" option. A single dash is let through: "--step -1" yields "-1",
            // which the range check then refuses by name.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            // True means the argument belonged to the fly-all options, with or without an error; o
            // is passed by reference so that it can be replaced. This has to run before the
            // switch, whose default refuses every name it does not know.
            if (FlyAllOptions.TryTake(a, Value, ref o, out var flyAllError))
            {
                if (flyAllError is not null) return Fail(flyAllError, out error);
                continue;
            }
            // The same agreement as above, but this one gets the list and the index themselves
            // instead of Value, so it can move i on its own.
            if (FrameJitterOption.TryTake(a, args, ref i, ref o, out var jitterError))
            {
                if (jitterError is not null) return Fail(jitterError, out error);
                continue;
            }
            switch (a)
            {
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--version": o = o with { Version = true }; break;
                case "--fullscreen": o = o with { Fullscreen = true, WindowGiven = true }; sawWindowOption = true; break;
                case "--uncapped": o = o with { Uncapped = true }; sawWindowOption = true; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--autopilot": o = o with { Autopilot = true }; sawWindowOption = true; break;
                case "--fly-all": o = o with { FlyAll = true }; break;
                case "--mode":
                {
                    var v = Value();
                    // Null fails this pattern too, so a missing value and a wrong one share the
                    // branch, and the message quotes the value only if there is one. The match is
                    // case-sensitive: "Keyboard" is refused.
                    if (v is not ("keyboard" or "gamepad")) return Fail($"--mode takes keyboard or gamepad{(v is null ? "" : $", not \"{v}\"")}.", out error);
                    o = o with { Mode = v };
                    break;
                }
                case "--step":
                {
                    var v = Value();
                    // Written as !(s >= 0.005f) because "NaN" parses as a float and compares false
                    // with everything: s < 0.005f would let it in. The invariant culture keeps the
                    // point as decimal sign on every machine, so "0.02" works and "0,02" is
                    // refused.
                    if (v is null || !float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !(s >= 0.005f) || s > 0.05f)
                        return Fail($"--step needs a physics step from 0.005 to 0.05 seconds{(v is null ? "" : $", not \"{v}\"")}.", out error);
                    o = o with { Step = s };
                    break;
                }
                case "--dev": o = o with { Dev = true }; break;
                case "--check-caches": o = o with { CheckCaches = true }; break;
                case "--verify-replay" or "--replay" or "--replays":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail($"{a} needs a {(a == "--replays" ? "folder" : "file")}.", out error);
                    o = a switch { "--verify-replay" => o with { VerifyReplay = v }, "--replay" => o with { Replay = v }, _ => o with { Replays = v } };
                    // Of the three, only --replay plays in the window. The other two belong to
                    // headless runs and must not trip the window check.
                    if (a == "--replay") sawWindowOption = true;
                    break;
                }
                case "--replay-extension":
                {
                    var v = Value();
                    if (v is null || !ReplayExtensionPattern().IsMatch(v)) return Fail($"--replay-extension needs an extension such as .zrp{(v is null ? "" : $", not \"{v}\"")}.", out error);
                    // Both spellings end up alike: "zrp" and ".zrp" are stored as ".zrp".
                    o = o with { ReplayExtension = v.StartsWith('.') ? v : "." + v };
                    break;
                }
                case "--write-medals":
                    // The file is optional, so a missing value is no mistake here. The property
                    // becomes non-null either way, which is how the checks after the loop know
                    // that the option was given. In "--write-medals --fly-all" the second argument
                    // is left for the next round.
                    o = o with { WriteMedals = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : "" };
                    break;
                case "--no-analytics": o = o with { NoAnalytics = true }; break;
                case "--log-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--log-dir needs a folder.", out error);
                    o = o with { LogDir = v };
                    sawWindowOption = true;
                    break;
                }
                case "--crash":
                {
                    var v = Value();
                    if (v is not ("frame" or "timer")) return Fail($"--crash takes frame or timer{(v is null ? "" : $", not \"{v}\"")}.", out error);
                    // Whether --dev came along is checked after the loop, so "--crash frame --dev"
                    // is as good as the other order.
                    o = o with { Crash = v };
                    sawWindowOption = true;
                    break;
                }
                case "--write-icons":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--write-icons needs a folder.", out error);
                    o = o with { WriteIcons = v };
                    break;
                }
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--data-dir needs a folder.", out error);
                    o = o with { DataDir = v };
                    break;
                }
                case "--size":
                {
                    var v = Value();
                    if (v is null) return Fail("--size needs a size such as 1280x720.", out error);
                    if (!TryParseSize(v, out int w, out int h)) return Fail($"--size \"{v}\" is not a size such as 1280x720 (each side 200 to 8192).", out error);
                    // WindowGiven lets this size win over the remembered window; --uncapped needs
                    // a window too but leaves that choice alone.
                    o = o with { Width = w, Height = h, WindowGiven = true };
                    sawWindowOption = true;
                    break;
                }
                case "--scene":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--scene needs a scene name.", out error);
                    o = o with { Scene = v };
                    sawWindowOption = true;
                    break;
                }
                case "--script":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--script needs a file.", out error);
                    o = o with { Script = v };
                    break;
                }
                case "--screenshot":
                {
                    // A bad name is refused now rather than after the wait, when the picture is
                    // written. The test asks the disk whether a folder of that name exists, so the
                    // answer can differ between machines.
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--screenshot needs a file name.", out error);
                    // A folder (or a root such as "/") names no file to write.
                    if (v.EndsWith('/') || v.EndsWith(Path.DirectorySeparatorChar) || Directory.Exists(v) || Path.GetDirectoryName(Path.GetFullPath(v)) is null)
                        return Fail($"--screenshot needs a file name, not the folder \"{v}\".", out error);
                    o = o with { Screenshot = v };
                    sawWindowOption = true;
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    // NumberStyles.None admits digits only: "+5", " 5" and "5.0" fail, as does a
                    // number too large for an int. Zero is refused because Frames uses it for "run
                    // on".
                    if (v is null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        return Fail($"--frames needs a whole number of frames, 1 or more{(v is null ? "" : $", not \"{v}\"")}.", out error);
                    o = o with { Frames = n };
                    sawWindowOption = true;
                    break;
                }
                case "--after":
                {
                    var v = Value();
                    // As with --step, the negated comparison turns "NaN" away; the upper limit
                    // does the same for "Infinity".
                    if (v is null || !double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !(s >= 0) || s > 3600)
                        return Fail($"--after needs a number of seconds from 0 to 3600{(v is null ? "" : $", not \"{v}\"")}.", out error);
                    o = o with { After = s };
                    sawAfter = true;
                    break;
                }
                case "--level" or "--plane":
                {
                    var v = Value();
                    bool isLevel = a == "--level";
                    // Levels count from 1 and planes from 0, so the highest plane is one below the
                    // count: six planes give 0 to 5.
                    int least = isLevel ? 1 : 0, most = isLevel ? GameCounts.LevelCount : GameCounts.PlaneCount - 1;
                    if (!TryParseInRange(v, least, most, out int n))
                        return Fail($"{a} needs a {(isLevel ? "level" : "plane")} number from {least} to {most}{(v is null ? "" : $", not \"{v}\"")}.", out error);
                    o = isLevel ? o with { Level = n } : o with { Plane = n };
                    sawWindowOption = true;
                    break;
                }
                // A stray value lands here as well: in "--fullscreen 1" nothing takes the "1", so
                // it is reported as an unknown argument.
                default:
                    return Fail($"Unknown argument \"{a}\".", out error);
            }
        }
        // These three do their job and quit, so the combination rules below are skipped: "--help
        // --script FILE" passes without --headless. Mistakes found inside the loop still win, so
        // "--help --bogus" fails.
        if (o.Help || o.Version || o.WriteIcons is not null)
        {
            error = null;
            return o;
        }
        // Counts the jobs that can run without a window; a headless run needs exactly one.
        // "--headless" alone gives 0 and "--headless --script FILE --fly-all" gives 2, and both
        // are refused. The checks below stop at the first failure, so their order decides which
        // message a player with several mistakes sees.
        int headlessJobs = (o.Script is null ? 0 : 1) + (o.FlyAll ? 1 : 0) + (o.VerifyReplay is null ? 0 : 1);
        if (o.Headless && headlessJobs != 1) return Fail("--headless needs --script FILE, --fly-all or --verify-replay FILE, one of them.", out error);
        if (o.VerifyReplay is not null && !o.Headless) return Fail("--verify-replay runs only with --headless.", out error);
        if ((o.Replays is not null || o.WriteMedals is not null) && !o.FlyAll) return Fail($"{(o.Replays is not null ? "--replays" : "--write-medals")} goes with --fly-all.", out error);
        // ReplayExtension has a default and so cannot tell whether it was given; the set of seen
        // names can.
        if (seen.Contains("--replay-extension") && o.Replays is null) return Fail("--replay-extension goes with --replays DIR.", out error);
        // Only an explicit gamepad is refused, since a missing --mode already means keyboard.
        if (o.WriteMedals is not null && o.Mode == "gamepad") return Fail("--write-medals takes the autopilot's keyboard times: leave out --mode gamepad.", out error);
        if (o.WriteMedals is not null && o.Step is not null) return Fail("--write-medals takes the times of the game's own physics step: leave out --step.", out error);
        if (o.Replay is not null && (o.Autopilot || o.Scene is not null)) return Fail("--replay flies the replay's own level and plane: --autopilot and --scene do not apply.", out error);
        if (o.Script is not null && !o.Headless) return Fail("--script runs only with --headless.", out error);
        if (o.FlyAll && !o.Headless) return Fail("--fly-all runs only with --headless.", out error);
        if (o.Mode is not null && !o.Autopilot && !o.FlyAll) return Fail("--mode goes with --autopilot or --fly-all.", out error);
        if (o.Step is not null && !o.FlyAll) return Fail("--step goes with --fly-all.", out error);
        // Check returns a message, or null when it is content. It gets the record only now because
        // its answer may depend on options that came later on the line.
        if (FlyAllOptions.Check(o) is { } flyAll) return Fail(flyAll, out error);
        if (FrameJitterOption.Check(o) is { } jitter) return Fail(jitter, out error);
        // The flag does not say which option raised it, so the message lists the group. Coming
        // after the pairing checks, it is reached by lines such as "--headless --fly-all
        // --autopilot", which are otherwise in order.
        if (o.Headless && sawWindowOption) return Fail("--headless runs no window: --fullscreen, --size, --uncapped, --frames, --scene, --screenshot, --autopilot, --level, --plane, --log-dir and --crash do not apply (a script sets keys with store int; its trace carries the log).", out error);
        if (sawAfter && o.Screenshot is null) return Fail("--after goes with --screenshot FILE.", out error);
        if (o.Crash is not null && !o.Dev) return Fail("--crash goes with --dev.", out error);
        error = null;
        return o;
    }

    /// <summary>Saves what --level and --plane chose, under the keys the level list and the garage write.</summary>
    public static void SaveChoices(Options options, ISettingsStore store)
    {
        // Only what was given is written, so a run without --level leaves the saved level as it
        // was. The patterns test for null and not for zero, which matters for --plane 0, a real
        // plane. There is no range check here: the numbers must have come through Parse.
        var saved = new SavedGame(store);
        if (options.Level is { } level) saved.LevelNumber = level;
        if (options.Plane is { } plane) saved.Player = plane;
    }

    private static bool TryParseInRange(string? text, int least, int most, out int value)
    {
        // The result counts only when the method returns true. "12" against 1 to 10 returns false
        // yet leaves 12 in value.
        value = 0;
        return text is not null
            && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value)
            && value >= least && value <= most;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        // Set first because the && chain below can stop before either TryParse has run, and out
        // parameters must have a value by then. After a failure they may hold half a size.
        width = height = 0;
        // Either case of x separates the sides. "1280x720" gives two parts; "1280x720x2" gives
        // three and fails, "x720" fails on its empty first part, and "1280 x 720" fails because
        // spaces are not allowed in the numbers.
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 200 and <= 8192 && height is >= 200 and <= 8192;
    }

    /// <summary>
    /// Returns null typed as Options so that a caller can set the message and leave Parse in one
    /// return statement.
    /// </summary>
    private static Options? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
