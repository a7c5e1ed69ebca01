using System.Numerics;

namespace Zephyrak.Trial;

/// <summary>The aircraft's pose at one moment of a flight, in seconds since the throttle release.</summary>
public readonly record struct GhostPose(float Time, Vector3 Position, Quaternion Rotation);

/// <summary>
/// The aircraft's poses through a flight, a few a second, for the ghost that flies beside the
/// next attempt. Between two poses the ghost is interpolated, so a tenth of a second apart is smooth.
/// </summary>
public sealed class GhostTrack
{
    public const float Interval = 0.1f;
    private readonly List<GhostPose> _poses;

    public GhostTrack(int capacity = 2600) => _poses = new List<GhostPose>(capacity);

    public IReadOnlyList<GhostPose> Poses => _poses;
    public int Count => _poses.Count;
    public float Duration => _poses.Count == 0 ? 0f : _poses[^1].Time;

    /// <summary>Keeps the pose when at least <see cref="Interval"/> has passed since the last one kept (or any later pose when it is the last).</summary>
    public void Offer(float time, Vector3 position, Quaternion rotation, bool last = false)
    {
        // Past its room (over four minutes of flight) the track grows no more: the frame allocates nothing.
        if (_poses.Count == _poses.Capacity) return;
        if (_poses.Count > 0 && (last ? time <= _poses[^1].Time : time - _poses[^1].Time < Interval - 1e-4f)) return;
        _poses.Add(new GhostPose(time, position, rotation));
    }

    /// <summary>Adds a pose read from a file or made by a tool; the track grows as it must.</summary>
    public void Add(GhostPose pose) => _poses.Add(pose);

    /// <summary>The pose at <paramref name="time"/>, between the two kept around it; false before the first or after the last.</summary>
    public bool PoseAt(float time, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        int n = _poses.Count;
        if (n == 0 || time < _poses[0].Time || time > _poses[n - 1].Time) return false;
        // Binary search: the first pose later than the time.
        int lo = 0, hi = n - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_poses[mid].Time <= time) lo = mid + 1;
            else hi = mid;
        }
        var b = _poses[lo];
        var a = lo > 0 ? _poses[lo - 1] : b;
        float span = b.Time - a.Time;
        float t = span > 0f ? Math.Clamp((time - a.Time) / span, 0f, 1f) : 1f;
        position = Vector3.Lerp(a.Position, b.Position, t);
        rotation = Quaternion.Slerp(a.Rotation, b.Rotation, t);
        return true;
    }
}
