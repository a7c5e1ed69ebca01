/*
 * Lets share code written against Android's intent calls run elsewhere, ending in a plain delegate
 * call. The caller reads constants from the intent class, makes an intent with NewObject, fills it
 * by method name through Call, wraps it with createChooser and passes that chooser to
 * startActivity. Only this last step runs the delegate, on the caller's thread and before Call
 * returns. Until then the intent is mutable state shared by the caller and the chooser.
 */
namespace Zephyrak.Platform;

/// <summary>A send intent as the chooser received it: action, type, extras in the order put, and the chooser's title.</summary>
public sealed record SentIntent(string Action, string Type, IReadOnlyList<KeyValuePair<string, string>> Extras, string ChooserTitle)
{
    /// <summary>
    /// Compares keys exactly, case included, and gives null for an absent key. Intents built by the
    /// bridge hold each key once, so the first match is the only one.
    /// </summary>
    public string? Extra(string key)
    {
        foreach (var e in Extras)
        {
            if (e.Key == key) return e.Value;
        }
        return null;
    }
}

/// <summary>
/// The platform bridge where the game does not run on the phone: it knows the one class the
/// share control uses, builds its intents the same way, and hands each chooser that is started
/// to <c>carryOut</c> (the desktop copies the link; tests and scripts record it). Any other class
/// or method fails, as it would on a platform without it.
/// </summary>
public sealed class IntentBridge(Action<SentIntent> carryOut) : IAndroidBridge
{
    public const string IntentClassName = "android.content.Intent";
    public const string ActionSend = "android.intent.action.SEND";
    public const string ExtraSubject = "android.intent.extra.SUBJECT";
    public const string ExtraTitle = "android.intent.extra.TITLE";
    public const string ExtraText = "android.intent.extra.TEXT";

    private readonly Action<SentIntent> _carryOut = carryOut ?? throw new ArgumentNullException(nameof(carryOut));

    public IAndroidClass FindClass(string className) =>
        className == IntentClassName ? new IntentClass() : throw Missing(className);

    public IAndroidObject NewObject(string className, params object?[] args)
    {
        if (className != IntentClassName) throw Missing(className);
        // The pattern lets a null array through as well as an empty one, so both count as no
        // arguments.
        if (args is { Length: > 0 }) throw new MissingMethodException(className, "<init> with arguments");
        return new Intent();
    }

    public IAndroidObject CurrentActivity() => new Activity(this);

    private static TypeLoadException Missing(string className) => new($"The class {className} does not exist on this platform.");

    /// <summary>
    /// The index counts from 0 but the message from 1: a missing title at index 1 is reported as
    /// argument 2. Null fails the type test, while an empty string passes.
    /// </summary>
    private static string Text(object?[] args, int index, string method) =>
        args.Length > index && args[index] is string s ? s : throw new ArgumentException($"{method} takes a text as argument {index + 1}.");

    private sealed class IntentClass : IAndroidClass
    {
        /// <summary>
        /// Takes the constant's Java field name and returns its value, so "EXTRA_TEXT" gives
        /// "android.intent.extra.TEXT".
        /// </summary>
        public object? GetStatic(string field) => field switch
        {
            "ACTION_SEND" => ActionSend,
            "EXTRA_SUBJECT" => ExtraSubject,
            "EXTRA_TITLE" => ExtraTitle,
            "EXTRA_TEXT" => ExtraText,
            _ => throw new MissingFieldException(IntentClassName, field),
        };

        public object? CallStatic(string method, params object?[] args)
        {
            if (method != "createChooser") throw new MissingMethodException(IntentClassName, method);
            var target = args.Length > 0 && args[0] is Intent i ? i : throw new ArgumentException("createChooser takes an intent.");
            return new Chooser(target, Text(args, 1, method));
        }
    }

    private sealed class Intent : IAndroidObject
    {
        public string Action = "";
        public string Type = "";
        public readonly List<KeyValuePair<string, string>> Extras = new();

        /// <summary>
        /// Each setter returns this same intent, so calls can be chained.
        /// </summary>
        public object? Call(string method, params object?[] args)
        {
            switch (method)
            {
                case "setAction": Action = Text(args, 0, method); return this;
                case "setType": Type = Text(args, 0, method); return this;
                case "putExtra":
                    string key = Text(args, 0, method), value = Text(args, 1, method);
                    // Removing the old entry keeps keys unique and moves a repeated key to the
                    // end: putting A, B, A leaves B, A. Both texts are checked first, so a bad
                    // value leaves the old entry in place.
                    Extras.RemoveAll(e => e.Key == key);
                    Extras.Add(new(key, value));
                    return this;
                default: throw new MissingMethodException(IntentClassName, method);
            }
        }
    }

    /// <summary>
    /// Holds the intent itself, so changes made after createChooser still show when the chooser is
    /// started.
    /// </summary>
    private sealed class Chooser(Intent target, string title) : IAndroidObject
    {
        public Intent Target { get; } = target;
        public string Title { get; } = title;

        public object? Call(string method, params object?[] args) => throw new MissingMethodException(IntentClassName, method);
    }

    private sealed class Activity(IntentBridge bridge) : IAndroidObject
    {
        public object? Call(string method, params object?[] args)
        {
            if (method != "startActivity") throw new MissingMethodException("android.app.Activity", method);
            // A bare intent is refused here, since SentIntent needs the chooser's title.
            var chooser = args.Length > 0 && args[0] is Chooser c ? c : throw new ArgumentException("startActivity takes an intent.");
            var intent = chooser.Target;
            // The array copy keeps later putExtra calls out of what the delegate received. An
            // exception from the delegate reaches the caller of startActivity.
            bridge._carryOut(new SentIntent(intent.Action, intent.Type, intent.Extras.ToArray(), chooser.Title));
            return null;
        }
    }
}
