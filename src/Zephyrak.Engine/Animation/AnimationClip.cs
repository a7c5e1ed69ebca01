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
        _posed = false;
        return this;
    }

    /// <summary>Poses every target as the clip has it <paramref name="time"/> seconds in.</summary>
    public void Apply(float time)
    {
        float t = Loop ? time % Length : MathF.Min(time, Length);
        // A held pose (a clip past its end, sampled at the same moment again) whose targets still
        // stand as it left them would write the same values again: nothing would change but the
        // targets' kept world poses, and those of everything below them, would be lost.
        if (_posed && Bits(t) == Bits(_posedAt) && StillPosed()) return;
        foreach (var track in _tracks)
        {
            var value = Sample(track.Keys, t);
            var transform = track.Target.Transform;
            if (track.Rotation)
            {
                transform.LocalRotation = Euler.FromDegrees(value);
                track.Left = transform.LocalRotation;
            }
            else
            {
                transform.LocalPosition = value;
                track.Left = new Quaternion(transform.LocalPosition, 0f);
            }
        }
        _posed = true;
        _posedAt = t;
    }

    private bool _posed;
    private float _posedAt;

    private bool StillPosed()
    {
        foreach (var track in _tracks)
        {
            var transform = track.Target.Transform;
            var now = track.Rotation ? transform.LocalRotation : new Quaternion(transform.LocalPosition, 0f);
            if (Bits(now.X) != Bits(track.Left.X) || Bits(now.Y) != Bits(track.Left.Y) || Bits(now.Z) != Bits(track.Left.Z) || Bits(now.W) != Bits(track.Left.W)) return false;
        }
        return true;
    }

    private static int Bits(float x) => BitConverter.SingleToInt32Bits(x);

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

    private sealed class Track(SceneObject target, Key[] keys, bool rotation)
    {
        public SceneObject Target { get; } = target;
        public Key[] Keys { get; } = keys;
        public bool Rotation { get; } = rotation;
        /// <summary>The local rotation (or position, in x, y, z) the track last left its target at.</summary>
        public Quaternion Left;
    }
}
