using System.Numerics;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Desktop.Render;

/// <summary>
/// Decides which shapes draw merged and which draw one by one, with no scene having to say so.
/// A shown shape whose pose, size and colour stay the same joins the merged mesh of its patch of
/// the world; one that moves, changes or hides leaves it at once (its patch is rebuilt) and must
/// then stay still twice as long as before to join again, so a shape that keeps moving (a
/// propeller, a turning star) soon stays out and costs no rebuilds. Scenery, which never
/// moves, is merged from its first frame.
/// </summary>
internal sealed class ShapeBatcher
{
    /// <summary>Side of the square patch of ground whose still shapes share one merged mesh.</summary>
    public const float PatchSize = 256f;
    private const int FirstWait = 30;
    private const int LongestWait = 60 * 60;

    internal sealed class Member
    {
        public Member(ShapeVisual shape) => Shape = shape;

        public ShapeVisual Shape;
        /// <summary>The shape's matrix in the engine's frame (primitive scale and offset included).</summary>
        public Matrix4x4 World;
        public Rgba Color;
        public ShapeKind Kind;
        public int StillFrames;
        public int Wait;
        public Patch? In;
        public bool Seen;
    }

    internal sealed class Patch
    {
        public Patch(long key) => Key = key;

        public long Key;
        public readonly List<Member> Members = new(8);
        /// <summary>How many of the scene's shapes stood in this patch when it was taken, and their vertices.</summary>
        public int Room;
        public int RoomVertices;
        /// <summary>Members changed since the merged mesh was made.</summary>
        public bool Dirty;
    }

    private readonly Dictionary<ShapeVisual, Member> _byShape = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, Patch> _byKey = new();
    private Member[] _members = [];
    private int _memberCount;
    private readonly List<Patch> _patches = new();
    private Member[] _loose = new Member[64];

    public List<Patch> Patches => _patches;

    /// <summary>Shapes to draw one by one this frame.</summary>
    public ReadOnlySpan<Member> Loose => _loose.AsSpan(0, LooseCount);

    public int LooseCount { get; private set; }

    /// <summary>After the world's visual components changed: new shapes are followed, gone ones leave their patches.</summary>
    /// <param name="verticesOf">Vertices a shape of a kind adds to a merged mesh, to know the most a patch may need.</param>
    public void Sync(List<ShapeVisual> shapes, Func<ShapeKind, int>? verticesOf = null)
    {
        foreach (var m in _byShape.Values) m.Seen = false;
        if (_members.Length < shapes.Count) _members = new Member[shapes.Count];
        _memberCount = 0;
        foreach (var s in shapes)
        {
            if (!_byShape.TryGetValue(s, out var m))
            {
                m = _spareMembers.TryPop(out var kept) ? Reuse(kept, s) : new Member(s);
                _byShape[s] = m;
            }
            m.Seen = true;
            _members[_memberCount++] = m;
        }
        var gone = _gone;
        foreach (var (shape, m) in _byShape)
        {
            if (m.Seen) continue;
            Leave(m);
            gone.Add(shape);
        }
        foreach (var s in gone)
        {
            _spareMembers.Push(_byShape[s]);
            _byShape.Remove(s);
        }
        gone.Clear();
        Array.Clear(_members, _memberCount, _members.Length - _memberCount);
        MakeRoom(verticesOf);
    }

    /// <summary>
    /// Room, made when the scene is taken, for every shape in the patch where it stands now and
    /// for all of them drawing alone, so still scenery first shown in flight (the finish's
    /// lighthouse) joins its patch without growing a list or making a patch mid-flight.
    /// </summary>
    private void MakeRoom(Func<ShapeKind, int>? verticesOf)
    {
        foreach (var p in _patches)
        {
            p.Room = 0;
            p.RoomVertices = 0;
        }
        for (int i = 0; i < _memberCount; i++)
        {
            var s = _members[i].Shape;
            var world = ShapeMeshes.LocalMatrix(s.Shape, s.Size, s.Offset) * s.Transform.WorldMatrix;
            long key = KeyOf(world.Translation);
            if (!_byKey.TryGetValue(key, out var p))
            {
                p = new Patch(key);
                _byKey[key] = p;
                _patches.Add(p);
            }
            p.Room++;
            p.RoomVertices += verticesOf?.Invoke(s.Shape) ?? 0;
        }
        MostPatchVertices = 0;
        foreach (var p in _patches) MostPatchVertices = Math.Max(MostPatchVertices, p.RoomVertices);
        foreach (var p in _patches) p.Members.Capacity = Math.Max(p.Members.Capacity, p.Room);
        if (_loose.Length < _memberCount) Array.Resize(ref _loose, _memberCount);
        // Shapes that come to rest somewhere new (a plane on the runway) make patches in flight:
        // those come from a few made now, with room for the dictionary and lists to hold them.
        // Each with room for as many shapes as stand in the fullest patch (a plane shown at the finish joins one).
        int spareRoom = SpareRoom;
        foreach (var p in _patches) spareRoom = Math.Max(spareRoom, p.Room);
        foreach (var p in _spare) p.Members.Capacity = Math.Max(p.Members.Capacity, spareRoom);
        while (_spare.Count < SparePatches)
        {
            var p = new Patch(0);
            p.Members.Capacity = spareRoom;
            _spare.Push(p);
        }
        _byKey.EnsureCapacity(_byKey.Count + SparePatches);
        _patches.Capacity = Math.Max(_patches.Capacity, _patches.Count + SparePatches);
    }

    // The shapes of the scene before a reload: the next scene's shapes take their entries.
    private readonly Stack<Member> _spareMembers = new();
    private readonly List<ShapeVisual> _gone = new();

    private static Member Reuse(Member m, ShapeVisual shape)
    {
        m.Shape = shape;
        m.World = default;
        m.Color = default;
        m.Kind = default;
        m.StillFrames = 0;
        m.Wait = 0;
        m.In = null;
        m.Seen = false;
        return m;
    }

    private const int SparePatches = 16;
    private const int SpareRoom = 64;
    private readonly Stack<Patch> _spare = new(SparePatches);

    /// <summary>The most vertices the shapes standing in one patch had when the scene was taken.</summary>
    public int MostPatchVertices { get; private set; }

    /// <summary>Patches the merged meshes may come to hold: every one there is, and the spares.</summary>
    public int PatchRoom => _patches.Count + _spare.Count;

    /// <summary>Once a frame, before drawing: follows every shape and lists the ones that draw alone.</summary>
    public void Update()
    {
        LooseCount = 0;
        for (int i = 0; i < _memberCount; i++)
        {
            var m = _members[i];
            var s = m.Shape;
            if (!s.IsShownAndEnabled)
            {
                if (m.In is not null) Leave(m);
                m.StillFrames = 0;
                continue;
            }
            var world = ShapeMeshes.LocalMatrix(s.Shape, s.Size, s.Offset) * s.Transform.WorldMatrix;
            if (world != m.World || s.Color != m.Color || s.Shape != m.Kind)
            {
                if (m.In is not null) Leave(m);
                m.World = world;
                m.Color = s.Color;
                m.Kind = s.Shape;
                m.StillFrames = 0;
            }
            else if (m.StillFrames < int.MaxValue)
            {
                m.StillFrames++;
            }
            if (m.In is null)
            {
                // Scenery never seen moving joins on its first frame; a shape that moved waits.
                if (m.StillFrames >= m.Wait) Join(m);
                else AddLoose(m);
            }
        }
    }

    /// <summary>Called by the renderer once it has remade a patch's merged mesh.</summary>
    public static void Built(Patch p) => p.Dirty = false;

    private void Join(Member m)
    {
        long key = KeyOf(m.World.Translation);
        if (!_byKey.TryGetValue(key, out var p))
        {
            p = _spare.Count > 0 ? _spare.Pop() : new Patch(key);
            p.Key = key;
            _byKey[key] = p;
            _patches.Add(p);
        }
        p.Members.Add(m);
        p.Dirty = true;
        m.In = p;
    }

    private static void Leave(Member m)
    {
        var p = m.In;
        if (p is null) return;
        // By reference: a list's own Remove makes the type's equality comparer on its first use, mid-flight.
        var members = p.Members;
        for (int i = members.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(members[i], m)) continue;
            members.RemoveAt(i);
            break;
        }
        p.Dirty = true;
        m.In = null;
        m.Wait = Math.Clamp(m.Wait * 2, FirstWait, LongestWait);
    }

    private void AddLoose(Member m)
    {
        if (LooseCount == _loose.Length) Array.Resize(ref _loose, _loose.Length * 2);
        _loose[LooseCount++] = m;
    }

    private static long KeyOf(Vector3 p)
    {
        long x = (long)MathF.Floor(p.X / PatchSize);
        long z = (long)MathF.Floor(p.Z / PatchSize);
        return (x << 32) ^ (z & 0xFFFFFFFFL);
    }
}
