using System.Numerics;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine.Animation;

/// <summary>
/// Keyframed local rotations (Euler degrees) and positions of scene objects over time. Between
/// keys values are interpolated linearly; before the first and after the last they hold.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<Track> _tracks = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), "A clip lasts longer than 0 s.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }

    public AnimationClip Rotate(SceneObject target, params Key[] keys) => AddTrack(target, keys, rotation: true);

    public AnimationClip Move(SceneObject target, params Key[] keys) => AddTrack(target, keys, rotation: false);

    private AnimationClip AddTrack(SceneObject target, Key[] keys, bool rotation)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (keys is null || keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        for (int i = 1; i < keys.Length; i++)
        {
            if (keys[i].Time < keys[i - 1].Time) throw new ArgumentException("Keys must be in time order.", nameof(keys));
        }
        _tracks.Add(new Track(target, keys, rotation));
        return this;
    }

    /// <summary>Poses every target as the clip has it <paramref name="time"/> seconds in.</summary>
    public void Apply(float time)
    {
        float t = Loop ? time % Length : MathF.Min(time, Length);
        foreach (var track in _tracks)
        {
            var value = Sample(track.Keys, t);
            if (track.Rotation) track.Target.Transform.LocalRotation = Euler.FromDegrees(value);
            else track.Target.Transform.LocalPosition = value;
        }
    }

    private static Vector3 Sample(Key[] keys, float t)
    {
        if (t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                float span = keys[i].Time - keys[i - 1].Time;
                float f = span > 0f ? (t - keys[i - 1].Time) / span : 1f;
                return Vector3.Lerp(keys[i - 1].Value, keys[i].Value, f);
            }
        }
        return keys[^1].Value;
    }

    public readonly record struct Key(float Time, Vector3 Value);

    private sealed record Track(SceneObject Target, Key[] Keys, bool Rotation);
}
