namespace Zephyrak.Engine.App;

/// <summary>
/// What a game keeps class-wide (a controller's "created last" reference, a flag that outlives
/// its scene), held by one runtime: two runtimes in one process never see each other's. Each
/// owner keeps its values in one small class of its own and asks for it here; the first asking
/// makes it, with the values a new run starts from.
/// </summary>
public sealed class ClassWideRegistry
{
    private static int s_slots = -1;
    private object?[] _values = new object?[8];

    /// <summary>The one <typeparamref name="T"/> of the runtime running here (<see cref="Runtime.Current"/>).</summary>
    public static T Here<T>() where T : class, new() =>
        (Runtime.Current ?? throw new InvalidOperationException(
            $"{typeof(T).DeclaringType?.Name ?? typeof(T).Name}: class-wide state belongs to a runtime, and none runs here.")).ClassWide.Get<T>();

    /// <summary>The <typeparamref name="T"/> of the runtime running here; null when no runtime runs here or it has none yet (so its values read as a new run's).</summary>
    public static T? Peek<T>() where T : class => Runtime.Current?.ClassWide.Find<T>();

    /// <summary>This runtime's <typeparamref name="T"/> when it has one.</summary>
    public T? Find<T>() where T : class
    {
        int slot = Slot<T>.Index;
        return slot < _values.Length ? (T?)_values[slot] : null;
    }

    /// <summary>This runtime's one <typeparamref name="T"/>.</summary>
    public T Get<T>() where T : class, new()
    {
        int slot = Slot<T>.Index;
        if (slot >= _values.Length) Array.Resize(ref _values, Math.Max(slot + 1, _values.Length * 2));
        return (T)(_values[slot] ??= new T());
    }

    // One fixed place per type, so asking on the per-frame path is an array read.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_slots);
    }
}
