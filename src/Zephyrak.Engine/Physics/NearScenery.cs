using System.Numerics;

namespace Zephyrak.Engine.Physics;

/// <summary>
/// The scenery colliders of one tree that a ball round a moving body could reach, kept while the
/// body stays inside that ball, so a step asks the short list instead of walking the tree. Scenery
/// stays put and the tree is rebuilt whenever it comes or goes, so the list holds until the body
/// leaves the ball or the tree is built again. What the ball leaves out cannot touch anything the
/// ball holds: a collider is left out only when the ball, grown by a margin far past rounding,
/// stays clear of its box.
/// </summary>
/// <param name="slack">
/// How far past the body's own ball the kept ball reaches: an aircraft at full speed covers two or
/// three metres a step, and a wider ball keeps more colliders to look at each step.
/// </param>
internal sealed class NearScenery(float slack)
{
    internal float Slack { get; } = slack;

    // Room for the scenery near a body on a busy course, so the first crowded stretch grows nothing.
    private readonly List<Collider> _near = new(32);
    private Vector3 _centre;
    private float _radius = -1f;
    private int _builds = -1;

    /// <summary>The colliders the ball of <paramref name="radius"/> round <paramref name="centre"/> may reach; <paramref name="box"/> gives a collider's box, false where it has none the ball can be tested against.</summary>
    public List<Collider> Near(VolumeTree tree, Vector3 centre, float radius, BoxOf box)
    {
        // Room for the rounding of positions a course's size from the origin.
        float room = 0.01f + 1e-5f * (MathF.Abs(centre.X) + MathF.Abs(centre.Y) + MathF.Abs(centre.Z));
        if (_builds == tree.Builds && Vector3.Distance(centre, _centre) + radius + room <= _radius) return _near;
        _builds = tree.Builds;
        _centre = centre;
        _radius = radius + Slack;
        _near.Clear();
        var reach = new Vector3(_radius);
        tree.Overlapping(centre - reach, centre + reach, _near);
        int kept = 0;
        for (int i = 0; i < _near.Count; i++)
        {
            var c = _near[i];
            if (!box(c, out var b) || OrientedBox.MayReach(b, _centre, _radius)) _near[kept++] = c;
        }
        _near.RemoveRange(kept, _near.Count - kept);
        return _near;
    }

    /// <summary>
    /// The colliders a ray straight down from <paramref name="origin"/> may meet: those whose box,
    /// grown by the kept radius, the upright line through the kept centre meets at any height.
    /// Kept while the ray starts within that radius of the centre, seen from above. One list serves
    /// one kind of question: an instance asks this or <see cref="Near"/>, never both.
    /// </summary>
    public List<Collider> Under(VolumeTree tree, Vector3 origin, BoxOf box)
    {
        float room = 0.01f + 1e-5f * (MathF.Abs(origin.X) + MathF.Abs(origin.Z));
        float dx = origin.X - _centre.X, dz = origin.Z - _centre.Z;
        if (_builds == tree.Builds && MathF.Sqrt(dx * dx + dz * dz) + room <= _radius) return _near;
        _builds = tree.Builds;
        _centre = origin;
        _radius = Slack;
        _near.Clear();
        tree.Overlapping(
            new Vector3(origin.X - Slack, float.NegativeInfinity, origin.Z - Slack),
            new Vector3(origin.X + Slack, float.PositiveInfinity, origin.Z + Slack), _near);
        int kept = 0;
        for (int i = 0; i < _near.Count; i++)
        {
            var c = _near[i];
            if (!box(c, out var b) || b.UprightLineMayMeet(origin.X, origin.Z, Slack)) _near[kept++] = c;
        }
        _near.RemoveRange(kept, _near.Count - kept);
        return _near;
    }

    public delegate bool BoxOf(Collider c, out OrientedBox box);
}
