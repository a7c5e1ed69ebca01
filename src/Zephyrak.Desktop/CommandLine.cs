using System.Globalization;

namespace Zephyrak.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record Options
{
    public bool Help { get; init; }
    public bool Version { get; init; }
    public string? DataDir { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>No frame cap and no vertical sync, for measuring.</summary>
    public bool Uncapped { get; init; }
    /// <summary>Quit after this many frames (0: run on); for measuring the start.</summary>
    public int Frames { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    public string? Script { get; init; }
    public string? Screenshot { get; init; }
    public double After { get; init; } = 2.0;
}

internal static class CommandLine
{
    public const string Usage = """
        Usage: zephyrak [options]

          --help                    show this help and exit
          --version                 show the version and exit
          --data-dir DIR            keep settings and the log in DIR
          --fullscreen              start fullscreen (F11 toggles)
          --size WxH                window size in pixels (default 1280x720)
          --uncapped                draw as fast as possible: no frame cap, no vertical sync (F3 shows frame times)
          --scene NAME              start as usual, then load scene NAME at once
          --headless --script FILE  run a scenario script with no window; the trace goes to standard output
          --screenshot FILE         draw, write a PNG to FILE after --after seconds, and quit
          --after SECONDS           delay before the screenshot (default 2)
          --frames N                quit after N frames (for measuring the start)
        """;

    /// <summary>Parses the arguments; on a mistake returns null and says what is wrong in <paramref name="error"/>.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new Options();
        bool sawAfter = false, sawWindowOption = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--version": o = o with { Version = true }; break;
                case "--fullscreen": o = o with { Fullscreen = true }; sawWindowOption = true; break;
                case "--uncapped": o = o with { Uncapped = true }; sawWindowOption = true; break;
                case "--headless": o = o with { Headless = true }; break;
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
                    o = o with { Width = w, Height = h };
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
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--screenshot needs a file name.", out error);
                    o = o with { Screenshot = v };
                    sawWindowOption = true;
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    if (v is null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        return Fail($"--frames needs a whole number of frames, 1 or more{(v is null ? "" : $", not \"{v}\"")}.", out error);
                    o = o with { Frames = n };
                    sawWindowOption = true;
                    break;
                }
                case "--after":
                {
                    var v = Value();
                    if (v is null || !double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !(s >= 0) || s > 3600)
                        return Fail($"--after needs a number of seconds from 0 to 3600{(v is null ? "" : $", not \"{v}\"")}.", out error);
                    o = o with { After = s };
                    sawAfter = true;
                    break;
                }
                default:
                    return Fail($"Unknown argument \"{a}\".", out error);
            }
        }
        if (o.Help || o.Version)
        {
            error = null;
            return o;
        }
        if (o.Headless && o.Script is null) return Fail("--headless needs --script FILE.", out error);
        if (o.Script is not null && !o.Headless) return Fail("--script runs only with --headless.", out error);
        if (o.Headless && sawWindowOption) return Fail("--headless runs no window: --fullscreen, --size, --uncapped, --frames, --scene and --screenshot do not apply.", out error);
        if (sawAfter && o.Screenshot is null) return Fail("--after goes with --screenshot FILE.", out error);
        error = null;
        return o;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 200 and <= 8192 && height is >= 200 and <= 8192;
    }

    private static Options? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
