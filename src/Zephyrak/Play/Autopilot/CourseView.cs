using System.Numerics;
using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Play.Autopilot;

/// <summary>
/// One course volume as a pilot sees it: where it is, how big, what it means. Course volumes
/// stand still, so their box is read once, in world terms.
/// </summary>
public sealed class CourseMark
{
    private readonly Quaternion _toLocal;
    private readonly Vector3 _half;

    public CourseMark(SceneObject obj, string tag, BoxCollider? box)
    {
        Volume = obj ?? throw new ArgumentNullException(nameof(obj));
        Tag = tag;
        Box = box;
        var t = obj.Transform;
        Centre = box is null ? t.Position : t.TransformPoint(box.Center);
        _toLocal = Quaternion.Inverse(t.Rotation);
        _half = box is null ? Vector3.Zero : box.Size * 0.5f * Vector3.Abs(t.LossyScale);
        float top = Centre.Y, bottom = Centre.Y;
        for (int i = 0; i < 8 && box is not null; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -_half.X : _half.X, (i & 2) == 0 ? -_half.Y : _half.Y, (i & 4) == 0 ? -_half.Z : _half.Z);
            float cornerY = Centre.Y + Vector3.Transform(corner, t.Rotation).Y;
            top = MathF.Max(top, cornerY);
            bottom = MathF.Min(bottom, cornerY);
        }
        Top = top;
        Bottom = bottom;
    }

    public SceneObject Volume { get; }
    public string Tag { get; }
    public BoxCollider? Box { get; }
    public Vector3 Centre { get; }

    /// <summary>The highest world height of the box: what a plane must clear to pass over it.</summary>
    public float Top { get; }

    /// <summary>The lowest world height of the box: what a plane must stay under to pass beneath it.</summary>
    public float Bottom { get; }

    /// <summary>Still to be flown through: a taken star or finish switches its box off.</summary>
    public bool Open => Volume.ShownInHierarchy && (Box is null || Box.Enabled);

    /// <summary>Whether a world point lies inside the box grown by <paramref name="margin"/> on every side.</summary>
    public bool Contains(Vector3 point, float margin) => Box is not null && DistanceOutside(point) <= margin;

    /// <summary>How far a world point lies outside the box (0 inside).</summary>
    public float DistanceOutside(Vector3 point)
    {
        var local = Vector3.Transform(point - Centre, _toLocal);
        return Vector3.Max(Vector3.Abs(local) - _half, Vector3.Zero).Length();
    }
}

/// <summary>
/// The course of the shown level as a player reads it: the route in the order it is flown (the
/// tutorial volume and camera point, the stars by their number, the check point, the finish) and
/// the crash volumes to keep clear of.
/// </summary>
public sealed class CourseView
{
    public const string Finish = "Finish", Star = "Star", FlyCam = "FlyCam", GameOver = "GameOver", CheckPoint = "CheckPoint", StartTut = "StartTut";

    // Walked every frame: kept as lists so a walk takes their enumerator as it is, with nothing boxed.
    private readonly List<CourseMark> _route;
    private readonly List<CourseMark> _crashes;

    private CourseView(List<CourseMark> route, List<CourseMark> crashes, int stars)
    {
        _route = route;
        _crashes = crashes;
        StarCount = stars;
    }

    public IReadOnlyList<CourseMark> Route => _route;
    public IReadOnlyList<CourseMark> Crashes => _crashes;
    public int StarCount { get; }

    public CourseMark? CheckPointMark => FindTag(CheckPoint);
    public CourseMark? FinishMark => FindTag(Finish);

    public int StarsTaken
    {
        get
        {
            int taken = 0;
            foreach (var m in _route) if (m.Tag == Star && !m.Open) taken++;
            return taken;
        }
    }

    private CourseMark? FindTag(string tag)
    {
        foreach (var m in _route) if (m.Tag == tag) return m;
        return null;
    }

    /// <summary>Reads the shown course volumes under <paramref name="root"/>, or every shown object when it is null.</summary>
    public static CourseView Read(IReadOnlyList<SceneObject> objects, SceneObject? root)
    {
        ArgumentNullException.ThrowIfNull(objects);
        var early = new List<CourseMark>();
        var stars = new List<(int Number, int Order, CourseMark Mark)>();
        CourseMark? check = null, finish = null;
        var crashes = new List<CourseMark>();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ShownInHierarchy || (root is not null && !IsUnder(o, root))) continue;
            var mark = new CourseMark(o, o.Tag, o.Get<BoxCollider>());
            switch (o.Tag)
            {
                case StartTut: early.Insert(0, mark); break;
                case FlyCam: early.Add(mark); break;
                case Star: stars.Add((TrailingNumber(o.Name), stars.Count, mark)); break;
                case CheckPoint: check = mark; break;
                case Finish: finish = mark; break;
                case GameOver: crashes.Add(mark); break;
            }
        }
        stars.Sort((a, b) => a.Number != b.Number ? a.Number.CompareTo(b.Number) : a.Order.CompareTo(b.Order));
        var route = new List<CourseMark>(early);
        foreach (var s in stars) route.Add(s.Mark);
        if (check is not null) route.Add(check);
        if (finish is not null) route.Add(finish);
        return new CourseView(route, crashes, stars.Count);
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent) if (p == root) return true;
        return false;
    }

    private static int TrailingNumber(string name)
    {
        int end = name.Length, start = end;
        while (start > 0 && char.IsAsciiDigit(name[start - 1])) start--;
        return start < end && int.TryParse(name.AsSpan(start, end - start), out int n) ? n : 0;
    }
}
