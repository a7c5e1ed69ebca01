using System.Numerics;
using System.Runtime.CompilerServices;
using Zephyrak.Engine;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Play;

/// <summary>Turns its object slowly about the vertical: a star that turns reads as something to take.</summary>
/// <remarks>
/// The first spinner the frame's walk reaches turns every shown spinner of its runtime; the others,
/// already turned when their own turn comes, rest from the walk until something is shown, hidden,
/// added or destroyed, when each is asked again and the first one reached takes the lead.
/// </remarks>
public sealed class Spin : Component
{
    [Dumped] public float DegreesPerSecond = 90f;

    private float _angle;
    private long _turnedFrame = -1;
    private Group? _group;

    private static readonly ConditionalWeakTable<Runtime, Group> Groups = new();

    /// <summary>A runtime's spinners, and the last turn worked out for one of them.</summary>
    private sealed class Group
    {
        // Room for every spinner of the courses, so one first shown in flight (the finish's light) grows nothing.
        public readonly List<Spin> Members = new(512);
        // Those of them shown and switched on as of ShownAsOf, exact while the world's ShownVersion
        // holds: a course holds every level's stars and shows one level's, so the leader need not
        // ask each hidden one every frame.
        public readonly List<Spin> Shown = new(512);
        public int ShownAsOf;
        public bool ShownKnown;
        // A course's stars are shown together and turn in step, so the turn worked out for one star
        // is handed to the next with the same angle, speed and frame time, the same values to the bit.
        public Turn Last;

        public Group(CacheChecks caches) => caches.Add("shown spinners", check =>
        {
            if (!ShownKnown || Members.Count == 0 || ShownAsOf != Members[0].Runtime.World.ShownVersion) return;
            var fresh = new List<Spin>();
            foreach (var m in Members)
            {
                if (m.IsShownAndEnabled) fresh.Add(m);
            }
            check.SameList(null, Shown, Shown.Count, fresh);
        });
    }

    private struct Turn
    {
        public bool Known;
        public float From, Speed, Delta, To;
        public Quaternion Rotation;
    }

    protected override void OnSceneStart()
    {
        _group = Groups.GetValue(Runtime, static r => new Group(r.Caches));
        _group.Members.Add(this);
        _group.ShownKnown = false;
    }

    protected override void OnDestroyed()
    {
        if (_group is null) return;
        _group.Members.Remove(this);
        _group.ShownKnown = false;
    }

    protected override void OnFrame()
    {
        var clock = Runtime.Clock;
        long frame = clock.Frame;
        if (_turnedFrame == frame)
        {
            RestFromWalk();
            return;
        }
        var group = _group;
        if (group is null) return;
        float delta = clock.DeltaTime;
        TurnBy(ref group.Last, delta, frame);
        var world = Runtime.World;
        var shown = group.Shown;
        if (!group.ShownKnown || group.ShownAsOf != world.ShownVersion)
        {
            shown.Clear();
            var members = group.Members;
            for (int i = 0; i < members.Count; i++)
            {
                if (members[i].IsShownAndEnabled) shown.Add(members[i]);
            }
            group.ShownAsOf = world.ShownVersion;
            group.ShownKnown = true;
        }
        for (int i = 0; i < shown.Count; i++)
        {
            var other = shown[i];
            if (other._turnedFrame != frame) other.TurnBy(ref group.Last, delta, frame);
        }
    }

    private void TurnBy(ref Turn last, float delta, long frame)
    {
        _turnedFrame = frame;
        // Compared bit for bit, so a -0 or a NaN is never taken for another value.
        if (!last.Known || Bits(last.From) != Bits(_angle) || Bits(last.Speed) != Bits(DegreesPerSecond) || Bits(last.Delta) != Bits(delta))
        {
            last.From = _angle;
            last.Speed = DegreesPerSecond;
            last.Delta = delta;
            last.To = (_angle + DegreesPerSecond * delta) % 360f;
            last.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, last.To * (MathF.PI / 180f));
            last.Known = true;
        }
        _angle = last.To;
        Transform.LocalRotation = last.Rotation;
    }

    private static int Bits(float x) => BitConverter.SingleToInt32Bits(x);
}
