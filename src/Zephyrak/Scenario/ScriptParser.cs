/*
 * Turns script text into a list of checked commands, in the order of their lines. Parse cuts each
 * line into words and hands them to ParseLine, which picks a branch by the first word; small
 * helpers check word counts and convert words to numbers, flags or keys. A bad line raises a
 * ScriptException carrying its line number, and the first one ends the parse, so the caller gets
 * the whole list or nothing. No state is kept between calls. Ad slots, preferences and key names
 * are checked against tables that belong to other classes, so a change there changes which scripts
 * are accepted.
 */
using System.Globalization;

namespace Zephyrak.Scenario;

/// <summary>Reads a script: one command a line, '#' starts a comment. Every line is checked before anything runs.</summary>
public static class ScriptParser
{
    // One day of game time: longer runs are a typing slip, and would look like a hang.
    public const float MaxWaitSeconds = 86_400f;
    /// <summary>
    /// 86,400 seconds at 60 frames each: 5,184,000 frames, well inside an int.
    /// </summary>
    public const int MaxFrames = 86_400 * 60;

    public static List<ScriptCommand> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // The comment is cut off before the split, so a '#' ends the line wherever it stands,
            // even inside a word: "click Door#2" becomes "click Door".
            var line = lines[i];
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0) line = line[..hash];
            // '\r' counts as a blank so that a file with CRLF line ends leaves no stray character
            // on the last word. Empty entries are dropped, so runs of blanks count as one.
            var words = line.Split((char[])[' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            // Lines count from 1, and blank or comment-only lines still count, so the number
            // matches what a text editor shows.
            commands.Add(ParseLine(i + 1, words));
        }
        return commands;
    }

    /// <summary>
    /// Expects at least one word, which Parse ensures. Words match by exact case: "Wait" ends in
    /// the default branch. Each branch checks the word count before it indexes into w, or a short
    /// line would raise an index error without a line number.
    /// </summary>
    private static ScriptCommand ParseLine(int n, string[] w)
    {
        string verb = w[0];
        switch (verb)
        {
            case "store":
                Count(n, w, 4, "store int|float KEY VALUE");
                return w[1] switch
                {
                    "int" => new ScriptCommand(n, CommandKind.StoreInt, w[2], IntValue: Int(n, w[3], "value")),
                    "float" => new ScriptCommand(n, CommandKind.StoreFloat, w[2], FloatValue: Float(n, w[3], "value")),
                    _ => throw new ScriptException(n, $"store takes int or float, not \"{w[1]}\""),
                };
            case "online":
                Count(n, w, 2, "online yes|no");
                return new ScriptCommand(n, CommandKind.Online, Flag: YesNo(n, w[1]));
            case "focus":
                Count(n, w, 2, "focus yes|no");
                return new ScriptCommand(n, CommandKind.Focus, Flag: YesNo(n, w[1]));
            case "start":
                Count(n, w, 1, "start");
                return new ScriptCommand(n, CommandKind.Start);
            case "dump":
                Count(n, w, 1, "dump");
                return new ScriptCommand(n, CommandKind.Dump);
            case "load":
                Count(n, w, 2, "load SCENE");
                return new ScriptCommand(n, CommandKind.Load, w[1]);
            case "wait":
                Count(n, w, 2, "wait SECONDS");
                // Float has already refused NaN, which would pass both range checks below because
                // comparisons with it are false. Zero and exactly 86,400 are accepted.
                float seconds = Float(n, w[1], "seconds");
                if (seconds < 0f) throw new ScriptException(n, "wait takes a number of seconds that is not negative");
                if (seconds > MaxWaitSeconds) throw new ScriptException(n, $"wait takes at most {MaxWaitSeconds:0} seconds (one day of game time)");
                return new ScriptCommand(n, CommandKind.Wait, FloatValue: seconds);
            case "frames":
                Count(n, w, 2, "frames N");
                int frames = Int(n, w[1], "frame count");
                if (frames < 0) throw new ScriptException(n, "frames takes a count that is not negative");
                if (frames > MaxFrames) throw new ScriptException(n, $"frames takes at most {MaxFrames} (one day of game time)");
                return new ScriptCommand(n, CommandKind.Frames, IntValue: frames);
            case "call":
                if (w.Length is < 2 or > 3) throw new ScriptException(n, "usage: call TYPE.OPERATION [INT]");
                int dot = w[1].IndexOf('.', StringComparison.Ordinal);
                // The first test covers a missing dot (-1) and a leading one (0), the second a
                // trailing one, so neither half is empty. Only the first dot splits: "A.B.C" gives
                // "A" and "B.C".
                if (dot <= 0 || dot == w[1].Length - 1) throw new ScriptException(n, $"\"{w[1]}\" is not of the form TYPE.OPERATION");
                // A null IntValue means that no argument was given, which stays distinct from an
                // explicit 0.
                return new ScriptCommand(n, CommandKind.Call, w[1][..dot], w[1][(dot + 1)..], IntValue: w.Length == 3 ? Int(n, w[2], "argument") : null);
            // Names of objects, axes and buttons may hold spaces ("Mouse X"): every word between
            // the command and its last argument belongs to the name.
            case "click":
                AtLeast(n, w, 2, "click OBJECT");
                // The words are joined again with single spaces, so a name written with two spaces
                // in a row comes out with one.
                return new ScriptCommand(n, CommandKind.Click, string.Join(' ', w[1..]));
            case "replay":
                AtLeast(n, w, 2, "replay FILE");
                return new ScriptCommand(n, CommandKind.Replay, string.Join(' ', w[1..]));
            case "enter":
                AtLeast(n, w, 2, "enter OBJECT");
                return new ScriptCommand(n, CommandKind.Enter, string.Join(' ', w[1..]));
            case "axis":
                AtLeast(n, w, 3, "axis NAME VALUE");
                // The last word is the value and the rest is the name: "axis Mouse X -0.5" gives
                // "Mouse X" and -0.5. The minimum of three words keeps the name from being empty.
                return new ScriptCommand(n, CommandKind.Axis, string.Join(' ', w[1..^1]), FloatValue: Float(n, w[^1], "axis value"));
            case "button":
                AtLeast(n, w, 3, "button NAME down|up");
                bool down = w[^1] switch
                {
                    "down" => true,
                    "up" => false,
                    _ => throw new ScriptException(n, $"button takes down or up, not \"{w[^1]}\""),
                };
                return new ScriptCommand(n, CommandKind.Button, string.Join(' ', w[1..^1]), Flag: down);
            case "scrollbar":
                AtLeast(n, w, 3, "scrollbar OBJECT VALUE");
                float value = Float(n, w[^1], "scrollbar value");
                // Both ends are allowed. As with wait, this relies on Float having refused NaN.
                if (value is < 0f or > 1f) throw new ScriptException(n, "a scrollbar value lies between 0 and 1");
                return new ScriptCommand(n, CommandKind.Scrollbar, string.Join(' ', w[1..^1]), FloatValue: value);
            case "autopilot":
                if (w.Length is < 2 or > 3) throw new ScriptException(n, "usage: autopilot on [keyboard|gamepad] | autopilot off");
                // "on" alone means keyboard. The guard on "off" sends "autopilot off gamepad" to
                // the usage error rather than ignoring the extra word.
                return w[1] switch
                {
                    "on" => new ScriptCommand(n, CommandKind.Autopilot, w.Length == 3 ? Mode(n, w[2]) : "keyboard", Flag: true),
                    "off" when w.Length == 2 => new ScriptCommand(n, CommandKind.Autopilot, Flag: false),
                    _ => throw new ScriptException(n, "usage: autopilot on [keyboard|gamepad] | autopilot off"),
                };
            case "ad":
                return Ad(n, w);
            case "slider":
                AtLeast(n, w, 3, "slider OBJECT down|up|VALUE");
                // "slider Volume down" sets Operation and leaves FloatValue at 0, while "slider
                // Volume 0" leaves Operation empty. Whoever runs the command must look at
                // Operation first to tell the two apart.
                return w[^1] switch
                {
                    "down" => new ScriptCommand(n, CommandKind.Slider, string.Join(' ', w[1..^1]), Operation: "down"),
                    "up" => new ScriptCommand(n, CommandKind.Slider, string.Join(' ', w[1..^1]), Operation: "up"),
                    _ => new ScriptCommand(n, CommandKind.Slider, string.Join(' ', w[1..^1]), FloatValue: Float(n, w[^1], "slider value")),
                };
            case "key":
                if (w.Length is < 2 or > 3) throw new ScriptException(n, "usage: key NAME [down|up] (e.g. key Escape, key Shift+Tab, key Up down)");
                // Name keeps the word as typed, while IntValue carries the key's enum number: "key
                // Shift+Tab" gives Name "Shift+Tab", the number of Tab, and Flag true. With two
                // words Operation stays empty, which sets this form apart from down and up.
                var (key, shift) = KeyName(n, w[1]);
                if (w.Length == 2) return new ScriptCommand(n, CommandKind.Key, w[1], IntValue: (int)key, Flag: shift);
                // The down and up commands below do not set Flag, so a "Shift+" prefix would be
                // lost there without a word; it is refused instead.
                if (shift) throw new ScriptException(n, "hold Shift as a key of its own: key LeftShift down");
                // Held across frames until its "up", as a person holds a key.
                return w[2] switch
                {
                    "down" => new ScriptCommand(n, CommandKind.Key, w[1], Operation: "down", IntValue: (int)key),
                    "up" => new ScriptCommand(n, CommandKind.Key, w[1], Operation: "up", IntValue: (int)key),
                    _ => throw new ScriptException(n, $"key takes down or up, not \"{w[2]}\""),
                };
            case "pref":
                Count(n, w, 3, "pref NAME VALUE");
                // Validate gives null for an accepted pair, otherwise the reason, which becomes
                // the error text. The value travels on as text, in Operation.
                if (State.Preferences.Validate(w[1], w[2]) is { } why) throw new ScriptException(n, why);
                return new ScriptCommand(n, CommandKind.Pref, w[1], w[2]);
            default:
                throw new ScriptException(n, $"unknown command \"{verb}\"");
        }
    }

    private static string Mode(int n, string word) => word is "keyboard" or "gamepad"
        ? word
        : throw new ScriptException(n, $"the autopilot flies by keyboard or gamepad, not \"{word}\"");
    // The ad client's events, raised now: "ad loaded SLOT|interstitial|all", "ad close", "ad leave SLOT|interstitial";
    // and "ad client desktop", the desktop's pacing and choice of promotions from now on.
    private static ScriptCommand Ad(int n, string[] w)
    {
        const string usage = "ad loaded SLOT|interstitial|all, ad close, ad leave SLOT|interstitial or ad client desktop";
        if (w.Length < 2) throw new ScriptException(n, "usage: " + usage);
        switch (w[1])
        {
            case "client":
                Count(n, w, 3, "ad client desktop");
                if (w[2] != "desktop") throw new ScriptException(n, $"the only other ad client is \"desktop\", not \"{w[2]}\"");
                return new ScriptCommand(n, CommandKind.Ad, "client", w[2]);
            case "close":
                Count(n, w, 2, "ad close");
                return new ScriptCommand(n, CommandKind.Ad, "close");
            case "loaded" or "leave":
                Count(n, w, 3, $"ad {w[1]} SLOT");
                // "all" is valid only after "loaded": "ad loaded all" passes, "ad leave all" is
                // refused. The error text below follows the same rule when it lists the choices.
                bool known = Array.IndexOf(Platform.Ads.AdSlots.Banners, w[2]) >= 0 || w[2] == Platform.Ads.AdSlots.Interstitial || (w[1] == "loaded" && w[2] == "all");
                if (!known) throw new ScriptException(n, $"\"{w[2]}\" is not an ad slot (slots: {string.Join(", ", Platform.Ads.AdSlots.Banners)}, interstitial{(w[1] == "loaded" ? ", all" : "")})");
                return new ScriptCommand(n, CommandKind.Ad, w[1], w[2]);
            default:
                throw new ScriptException(n, "usage: " + usage);
        }
    }

    /// <summary>
    /// Splits off an optional "Shift+" and looks up the rest as an enum name by exact case, so
    /// "escape" is not taken for "Escape".
    /// </summary>
    private static (Zephyrak.Engine.Input.Key Key, bool Shift) KeyName(int n, string word)
    {
        bool shift = word.StartsWith("Shift+", StringComparison.Ordinal);
        var name = shift ? word["Shift+".Length..] : word;
        // Enum.TryParse also accepts digits, even for a number that no member has, so the last
        // test refuses words such as "13". None is a member of the enum but not a key to press.
        if (Enum.TryParse<Zephyrak.Engine.Input.Key>(name, ignoreCase: false, out var key) && key != Zephyrak.Engine.Input.Key.None && !int.TryParse(name, out _))
            return (key, shift);
        // GetNames sorts by value, so the slice hides None only while None has the lowest value in
        // the enum.
        throw new ScriptException(n, $"there is no key named \"{name}\"; keys: {string.Join(", ", Enum.GetNames<Zephyrak.Engine.Input.Key>()[1..])}");
    }

    /// <summary>
    /// The expected count includes the command word itself: "wait 2" counts as 2.
    /// </summary>
    private static void Count(int n, string[] w, int expected, string usage)
    {
        if (w.Length != expected) throw new ScriptException(n, "usage: " + usage);
    }

    /// <summary>
    /// For commands whose names may hold spaces, where only a lower limit makes sense; the command
    /// word counts here too.
    /// </summary>
    private static void AtLeast(int n, string[] w, int least, string usage)
    {
        if (w.Length < least) throw new ScriptException(n, "usage: " + usage);
    }

    private static bool YesNo(int n, string word) => word switch
    {
        "yes" => true,
        "no" => false,
        _ => throw new ScriptException(n, $"expected yes or no, not \"{word}\""),
    };

    /// <summary>
    /// Only a leading sign is allowed besides digits: "-5" passes, "5.0" and "1,000" do not. A
    /// number too large for an int, such as 3000000000, fails with the same message.
    /// </summary>
    private static int Int(int n, string word, string what) =>
        int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new ScriptException(n, $"the {what} \"{word}\" is not a whole number");

    /// <summary>
    /// The invariant culture makes "0.5" read alike on every machine; "1e3" is accepted too.
    /// IsFinite is needed because "NaN" and "Infinity" parse successfully, and the range checks of
    /// the callers count on a finite number.
    /// </summary>
    private static float Float(int n, string word, string what) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw new ScriptException(n, $"the {what} \"{word}\" is not a number");
}
