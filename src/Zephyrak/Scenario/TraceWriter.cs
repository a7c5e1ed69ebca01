using System.Buffers;
using System.Text;
using System.Text.Json;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;

namespace Zephyrak.Scenario;

/// <summary>
/// Writes the scenario trace: one JSON object a line, each with the game time "t", the frame
/// number and a "type". Saved scripts and tests read these lines, so their fields stay stable.
/// </summary>
public sealed class TraceWriter : IDisposable
{
    private readonly TextWriter _output;
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly Utf8JsonWriter _json;
    private Func<(double Time, long Frame)> _clock = static () => (0d, 0L);

    public TraceWriter(TextWriter output)
    {
        _output = output ?? throw new ArgumentNullException(nameof(output));
        _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    /// <summary>Where "t" and "frame" come from, once the runtime exists.</summary>
    public void UseClock(Func<(double Time, long Frame)> clock) => _clock = clock ?? throw new ArgumentNullException(nameof(clock));

    public void Scene(string name) => Line("scene", w => w.WriteString("name", name));

    public void Store(string key, SettingKind kind, double value) => Line("store", w =>
    {
        w.WriteString("key", key);
        if (kind == SettingKind.Int)
        {
            w.WriteString("kind", "int");
            w.WriteNumber("value", (int)value);
        }
        else
        {
            w.WriteString("kind", "float");
            JsonValues.WriteFloat(w, "value", (float)value);
        }
    });

    public void Analytics(string name) => Line("analytics", w => w.WriteString("event", name));

    public void Log(LogLevel level, string text) => Line("log", w =>
    {
        w.WriteString("level", EngineLog.Label(level));
        w.WriteString("text", text);
    });

    public void Autopilot(string what, string detail) => Line("autopilot", w =>
    {
        w.WriteString("event", what);
        w.WriteString("detail", detail);
    });

    /// <summary>A request that reached the ad placement manager and what became of it.</summary>
    public void AdPlacement(string operation, string slot, string result, string? gate) => Line("ad", w =>
    {
        w.WriteString("op", operation);
        w.WriteString("slot", slot);
        w.WriteString("result", result);
        if (gate is not null) w.WriteString("gate", gate);
    });

    /// <summary>An event the ad client raised to the game.</summary>
    public void AdEvent(string name, string slot) => Line("ad", w =>
    {
        w.WriteString("event", name);
        w.WriteString("slot", slot);
    });

    /// <summary>An intent the platform bridge carried out.</summary>
    public void Share(Platform.SentIntent intent) => Line("share", w =>
    {
        w.WriteString("action", intent.Action);
        w.WriteString("mimeType", intent.Type);
        w.WriteStartObject("extras");
        foreach (var e in intent.Extras) w.WriteString(e.Key, e.Value);
        w.WriteEndObject();
        w.WriteString("chooserTitle", intent.ChooserTitle);
    });

    public void Animation(Engine.Scene.SceneObject target, string clip) => Line("anim", w =>
    {
        w.WriteString("object", target?.Name);
        w.WriteString("clip", clip);
    });

    /// <summary>An option changed (by the Options screen, a swap, or the runner's pref).</summary>
    public void Pref(string name, string value) => Line("pref", w =>
    {
        w.WriteString("name", name);
        w.WriteString("value", value);
    });

    /// <summary>A component's failed step, dropped without a word to the player.</summary>
    public void Dropped(DroppedStep step) => Line("dropped", w =>
    {
        w.WriteString("component", step.Component);
        w.WriteString("object", step.SceneObject);
        w.WriteString("operation", step.Operation);
        w.WriteString("exception", step.Failure.GetType().Name);
        w.WriteString("message", step.Failure.Message);
    });

    public void TimeScale(float value) => Line("timescale", w => JsonValues.WriteFloat(w, "value", value));

    public void Dispose() => _json.Dispose();

    /// <summary>A line of a type of its own; <paramref name="body"/> writes its other fields.</summary>
    public void Line(string type, Action<Utf8JsonWriter> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var (time, frame) = _clock();
        _buffer.Clear();
        _json.Reset(_buffer);
        _json.WriteStartObject();
        _json.WriteNumber("t", Math.Round(time, 4));
        _json.WriteNumber("frame", frame);
        _json.WriteString("type", type);
        body(_json);
        _json.WriteEndObject();
        _json.Flush();
        if (Unwritable is not null) return;
        try
        {
            _output.Write(Encoding.UTF8.GetString(_buffer.WrittenSpan));
            _output.Write('\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            // A line may be written from inside the game's own operations, which drop failures:
            // the runner asks after each command instead.
            Unwritable = e.Message;
        }
    }

    /// <summary>Why the trace could not be written (standard output closed, a pipe gone); null while it can.</summary>
    public string? Unwritable { get; private set; }

    /// <summary>Flushes the output; false when it cannot be written.</summary>
    public bool TryFlush()
    {
        if (Unwritable is not null) return false;
        try
        {
            _output.Flush();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            Unwritable = e.Message;
            return false;
        }
    }
}

internal static class JsonValues
{
    /// <summary>Floats print in their shortest form (0.4, not 0.4000000059604645); non-finite values as null.</summary>
    public static void WriteFloat(Utf8JsonWriter w, string name, float value)
    {
        if (float.IsFinite(value)) w.WriteNumber(name, value);
        else w.WriteNull(name);
    }
}
