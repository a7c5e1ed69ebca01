using System.Globalization;
using System.Numerics;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine;

/// <summary>
/// The verifying mode. Each answer the engine or the game keeps by a version counter or a dirty
/// flag registers, once, how to work it out again the slow way. While <see cref="On"/>, every
/// frame ends by running every check, and the first kept answer that differs from the recomputed
/// one throws a <see cref="StaleCacheException"/> naming the cache, its owner and both values.
/// Off (the game, the benchmarks) a frame pays one test of a flag and the checks are never run.
/// </summary>
public sealed class CacheChecks
{
    private readonly List<Entry> _entries = new();
    private readonly CacheCheck _check = new();
    private int _pruneAt = 64;

    internal CacheChecks() => On = OnByDefault;

    /// <summary>
    /// What a new runtime starts with: a test host turns it on once for its whole process, so
    /// every runtime its tests make verifies; the game and the benchmarks leave it off.
    /// </summary>
    public static bool OnByDefault { get; set; }

    /// <summary>Whether each frame ends by recomputing every kept answer.</summary>
    public bool On { get; set; }

    /// <summary>
    /// Registers a check of a kept answer owned by the runtime (or by many objects, each named
    /// when it differs). The check compares through the <see cref="CacheCheck"/> it is given, and
    /// only where the kept answer claims to be current: an answer its counter already marks as
    /// stale is worked out again on its next use anyway.
    /// </summary>
    public void Add(string cache, Action<CacheCheck> check) => Add(cache, null, check);

    /// <summary>The same for an answer a component keeps: checked while it lives, dropped once it is destroyed.</summary>
    public void Add(string cache, Component? owner, Action<CacheCheck> check)
    {
        ArgumentException.ThrowIfNullOrEmpty(cache);
        ArgumentNullException.ThrowIfNull(check);
        if (_entries.Count >= _pruneAt)
        {
            _entries.RemoveAll(static e => e.Owner is { IsDestroyed: true });
            _pruneAt = Math.Max(64, _entries.Count * 2);
        }
        _entries.Add(new Entry(cache, owner, check));
    }

    /// <summary>Runs every check now (the frame does, while on); throws at the first stale answer.</summary>
    public void VerifyAll()
    {
        // By index: a check may make a component whose creation registers another.
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Owner is { IsDestroyed: true }) continue;
            _check.Cache = e.Cache;
            _check.Owner = e.Owner;
            e.Check(_check);
        }
    }

    /// <summary>One check run inline, where the answer is used (the input update's skipped frames).</summary>
    internal CacheCheck For(string cache, object? owner)
    {
        _check.Cache = cache;
        _check.Owner = owner;
        return _check;
    }

    private readonly record struct Entry(string Cache, Component? Owner, Action<CacheCheck> Check);
}

/// <summary>What a cache's check compares through: each difference throws, naming the cache, the object and both values.</summary>
public sealed class CacheCheck
{
    internal string Cache = "";
    internal object? Owner;

    /// <summary>The kept answer of the check's owner against the recomputed one.</summary>
    public void Same<T>(T kept, T fresh) => Same(Owner, kept, fresh);

    /// <summary>The kept answer of <paramref name="item"/> (one of many the cache keeps) against the recomputed one.</summary>
    public void Same<T>(object? item, T kept, T fresh)
    {
        if (EqualityComparer<T>.Default.Equals(kept, fresh)) return;
        Stale(item, Show(kept), Show(fresh));
    }

    /// <summary>Two lists, item by item, by reference or value; the first difference throws.</summary>
    public void SameList<T>(object? item, IReadOnlyList<T> kept, int keptCount, IReadOnlyList<T> fresh)
    {
        int n = Math.Min(keptCount, fresh.Count);
        for (int i = 0; i < n; i++)
        {
            if (!EqualityComparer<T>.Default.Equals(kept[i], fresh[i])) Stale(item, $"{Show(kept[i])} at {i}", $"{Show(fresh[i])} at {i}");
        }
        if (keptCount != fresh.Count)
            Stale(item, $"{keptCount} items{(keptCount > n ? $" ({Show(kept[n])} at {n} on)" : "")}", $"{fresh.Count} items{(fresh.Count > n ? $" ({Show(fresh[n])} at {n} on)" : "")}");
    }

    /// <summary>A vector worked out again from moved values: equal within <paramref name="tolerance"/> in each axis.</summary>
    public void Near(object? item, Vector3 kept, Vector3 fresh, float tolerance)
    {
        var off = Vector3.Abs(kept - fresh);
        if (MathF.Max(off.X, MathF.Max(off.Y, off.Z)) <= tolerance) return;
        Stale(item, Show(kept), Show(fresh));
    }

    private void Stale(object? item, string kept, string fresh) =>
        throw new StaleCacheException(Cache, Describe(item ?? Owner), kept, fresh);

    /// <summary>How a message names an object: a component by its type and object, a scene object by its path.</summary>
    public static string Describe(object? o) => o switch
    {
        null => "the runtime",
        Component c when c.IsAttached => $"{c.GetType().Name} on \"{PathOf(c.Object)}\"",
        SceneObject s => $"scene object \"{PathOf(s)}\"",
        _ => o.ToString() ?? o.GetType().Name,
    };

    private static string PathOf(SceneObject o) => o.Parent is null ? o.Name : $"{PathOf(o.Parent)}/{o.Name}";

    private static string Show<T>(T value) => value switch
    {
        null => "null",
        Component or SceneObject => Describe(value),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "?",
    };
}

/// <summary>A kept answer differs from the one worked out again: a change reached its value without moving its counter.</summary>
public sealed class StaleCacheException : InvalidOperationException
{
    public StaleCacheException(string cache, string owner, string kept, string fresh)
        : base($"Stale cache \"{cache}\" of {owner}: kept {kept}, recomputed {fresh}.")
    {
        Cache = cache;
        Owner = owner;
        Kept = kept;
        Fresh = fresh;
    }

    public string Cache { get; }
    public string Owner { get; }
    public string Kept { get; }
    public string Fresh { get; }
}
