using System.Numerics;
using System.Runtime.InteropServices;
using Zephyrak.Content;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Play;

/// <summary>Where a point of the world shows on the canvas, or which way to look for it.</summary>
/// <param name="OnScreen">In front of the camera and inside the canvas less its edge band.</param>
/// <param name="At">On screen, the point's place on the canvas; off screen, the place on the edge band nearest the way to it.</param>
/// <param name="Angle">Off screen, the turn of an arrow pointing up by default towards the point, in degrees counter-clockwise.</param>
/// <param name="Depth">How far ahead of the camera the point lies, along its view.</param>
public readonly record struct PointerPlace(bool OnScreen, Vector2 At, float Angle, float Depth);

/// <summary>
/// Marks the next star of the course with a chevron over it, and when it is out of the picture
/// points to it with an arrow at the screen's edge. After the last star it leads to the check
/// point. It shows only while the chase camera draws the flight.
/// </summary>
public sealed class NextStarPointer : Component
{
    /// <summary>Past a star by this much along the course, a player has missed it: the next one is meant.</summary>
    public const float PassedBy = 40f;
    /// <summary>
    /// How far in from each side of the canvas, in reference pixels, the arrow keeps: the safe
    /// margin and a little on the left, under the level's title at the top, clear of the throttle
    /// and its gauge on the right and above the steering buttons at the bottom.
    /// </summary>
    public static readonly ScreenBands Bands = new(48f, 100f, 200f, 170f);

    [SceneReference, Dumped]
    public UiElement Marker = null!;
    [SceneReference, Dumped]
    public Image Arrow = null!;
    /// <summary>The arrow's face, turned with it.</summary>
    [Dumped] public Image? ArrowFace;
    [SceneReference, Dumped]
    public CameraView View = null!;
    /// <summary>The level objects, by level number − 1.</summary>
    [Dumped] public List<SceneObject> Levels = new();
    /// <summary>Panels inside the edge band the arrow stays off while they show (the minimap in its corner).</summary>
    [Dumped] public List<UiElement> KeepClearOf = new();

    private readonly List<UiRect> _clear = new();

    private readonly List<SceneObject> _targets = new();
    private readonly List<SceneObject?> _looks = new();
    private Vector3[] _places = [];
    private bool[] _open = [];

    /// <summary>The target the marks show now: a star volume or the check point; null when none shows.</summary>
    [Dumped] public SceneObject? Current { get; private set; }

    protected override void OnSceneStart()
    {
        try
        {
            _targets.Clear();
            _looks.Clear();
            int shown = Levels.FindIndex(l => l.Shown);
            var volumes = shown < 0 ? null : Levels[shown].FindChild("Course");
            SceneObject? gate = null;
            for (int i = 0; volumes is not null && i < volumes.ChildCount; i++)
            {
                var v = volumes.GetChild(i);
                if (v.Tag == CourseCatalog.Star && v.ChildCount > 1)
                {
                    _targets.Add(v);
                    // Taken when the star itself, its second child, hides.
                    _looks.Add(v.GetChild(1));
                }
                else if (v.Tag == CourseCatalog.CheckPoint)
                {
                    gate = v;
                }
            }
            if (gate is not null)
            {
                _targets.Add(gate);
                _looks.Add(null);
            }
            _places = new Vector3[_targets.Count];
            _open = new bool[_targets.Count];
            for (int i = 0; i < _targets.Count; i++) _places[i] = _targets[i].Transform.Position;
        }
        catch (Exception e)
        {
            Drop(e);
            // A course it cannot read gets no pointer; the flight goes on.
        }
    }

    protected override void OnLateFrame()
    {
        try
        {
            Point();
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped: the marks keep their last state.
        }
    }

    private void Point()
    {
        var aircraft = LevelManager.instance?.player;
        var view = View;
        int next = -1;
        if (aircraft is not null && aircraft.ShownInHierarchy && view is not null && view.IsShownAndEnabled && _targets.Count > 0)
        {
            for (int i = 0; i < _targets.Count; i++) _open[i] = _looks[i] is not { } look || look.Shown;
            next = NextTarget(_places, _open, aircraft.Transform.Position);
        }
        if (next < 0)
        {
            Current = null;
            Show(Marker, false);
            Show(Arrow, false);
            return;
        }
        Current = _targets[next];
        var camera = view!.Transform;
        // The flight screen may be laid out larger than the canvas and shrunk to fit (interface scale).
        var canvas = Marker is not null ? Runtime.Ui.FrameSize(Marker) : Runtime.Ui.CanvasSize;
        _clear.Clear();
        if (Arrow is not null)
        {
            // Clear by the arrow's half diagonal, so no turn of it reaches a panel.
            float reach = Arrow.Size.Length() / 2f + 4f;
            foreach (var panel in KeepClearOf)
            {
                if (panel is null || !panel.Object.ShownInHierarchy) continue;
                var r = panel.LayoutRect;
                _clear.Add(new UiRect(r.X - reach, r.Y - reach, r.Width + 2f * reach, r.Height + 2f * reach));
            }
        }
        var place = Locate(_places[next], camera.Position, camera.Rotation, view.FieldOfView, canvas, Bands, CollectionsMarshal.AsSpan(_clear));
        if (place.OnScreen)
        {
            // The chevron floats over the star, clear of its points however near it is.
            float pixelsPerUnit = canvas.Y / 2f / (MathF.Max(place.Depth, 1f) * MathF.Tan(view.FieldOfView * MathF.PI / 360f));
            float lift = Math.Clamp(StarReach * pixelsPerUnit, 0f, 160f) + 20f;
            Show(Arrow, false);
            if (Marker is not null) Marker.Position = place.At - new Vector2(0f, lift);
            Show(Marker, true);
        }
        else
        {
            Show(Marker, false);
            if (Arrow is not null)
            {
                Arrow.Position = place.At;
                Arrow.Angle = place.Angle;
            }
            if (ArrowFace is not null) ArrowFace.Angle = place.Angle;
            Show(Arrow, true);
        }
    }

    // How far along the way from the centre the line enters the rectangle, when it does before
    // `limit` (slab by slab); `limit` when it misses it or starts inside it.
    private static float Entry(Vector2 from, Vector2 way, UiRect r, float limit)
    {
        float enter = 0f, leave = limit;
        if (!Slab(from.X, way.X, r.X, r.Right, ref enter, ref leave) || !Slab(from.Y, way.Y, r.Y, r.Bottom, ref enter, ref leave)) return limit;
        return enter > 0f ? enter : limit;
    }

    private static bool Slab(float from, float way, float lo, float hi, ref float enter, ref float leave)
    {
        if (MathF.Abs(way) < 1e-6f) return from >= lo && from <= hi;
        float a = (lo - from) / way, b = (hi - from) / way;
        if (a > b) (a, b) = (b, a);
        enter = MathF.Max(enter, a);
        leave = MathF.Min(leave, b);
        return enter <= leave;
    }

    // Half a star's height at the course's scale, and a little more for its glow.
    private const float StarReach = 7f;

    private static void Show(UiElement? e, bool shown)
    {
        if (e is null) return;
        var o = e.Object;
        if (o.Shown != shown) o.Shown = shown;
    }

    /// <summary>
    /// Of the targets in course order, the first still open that the aircraft has not left
    /// behind: past it by <see cref="PassedBy"/> along the way from it to the next target (for
    /// the last, along the way to it from the one before). −1 when none is left.
    /// </summary>
    public static int NextTarget(ReadOnlySpan<Vector3> places, ReadOnlySpan<bool> open, Vector3 aircraft)
    {
        for (int i = 0; i < places.Length; i++)
        {
            if (!open[i]) continue;
            if (i == places.Length - 1) return i;
            var along = Flat(places[i + 1] - places[i]);
            if (along == Vector3.Zero || Vector3.Dot(aircraft - places[i], along) <= PassedBy) return i;
        }
        return -1;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.Zero;
    }

    /// <summary>
    /// Projects a world point through a camera (looking along its +z, <paramref name="fovDegrees"/>
    /// from the top of the picture to its bottom) onto a canvas of <paramref name="canvas"/>
    /// reference pixels. A point outside the canvas less its <paramref name="bands"/>, or behind
    /// the camera, is placed on that inner rectangle, on the line from the picture's centre towards
    /// it, or short of it where that line first meets one of the <paramref name="keepClear"/> rectangles.
    /// </summary>
    public static PointerPlace Locate(Vector3 target, Vector3 eye, Quaternion view, float fovDegrees, Vector2 canvas, ScreenBands bands, ReadOnlySpan<UiRect> keepClear = default)
    {
        var local = Vector3.Transform(target - eye, Quaternion.Inverse(view));
        float tanHalf = MathF.Tan(Math.Clamp(fovDegrees, 1f, 179f) * MathF.PI / 360f);
        float aspect = canvas.X / MathF.Max(canvas.Y, 1f);
        var centre = canvas / 2f;
        float left = bands.Left, top = bands.Top, right = canvas.X - bands.Right, bottom = canvas.Y - bands.Bottom;
        // Screen y grows downwards.
        var way = new Vector2(local.X, -local.Y);
        if (local.Z > 0.01f)
        {
            var at = centre + new Vector2(local.X / (local.Z * tanHalf * aspect), -local.Y / (local.Z * tanHalf)) * centre;
            if (at.X >= left && at.X <= right && at.Y >= top && at.Y <= bottom) return new PointerPlace(true, at, 0f, local.Z);
        }
        // Straight behind: look down, the way a turn back starts to show it.
        if (way.LengthSquared() < 1e-8f) way = new Vector2(0f, 1f);
        // How far along the way each side of the inner rectangle lies; the nearest is met first.
        float kx = way.X > 0f ? (right - centre.X) / way.X : way.X < 0f ? (centre.X - left) / -way.X : float.MaxValue;
        float ky = way.Y > 0f ? (bottom - centre.Y) / way.Y : way.Y < 0f ? (centre.Y - top) / -way.Y : float.MaxValue;
        float k = MathF.Max(MathF.Min(kx, ky), 0f);
        foreach (var r in keepClear) k = MathF.Min(k, Entry(centre, way, r, k));
        var edgeAt = centre + way * k;
        // An arrow drawn pointing up (towards −y) turned counter-clockwise by the angle.
        float angle = -MathF.Atan2(way.X, -way.Y) * 180f / MathF.PI;
        return new PointerPlace(false, edgeAt, angle, local.Z);
    }
}

/// <summary>How far in from each side of the canvas something keeps, in reference pixels.</summary>
public readonly record struct ScreenBands(float Left, float Top, float Right, float Bottom)
{
    public static ScreenBands All(float band) => new(band, band, band, band);
}
