using System.Numerics;

namespace Zephyrak.Engine.Physics;

/// <summary>
/// The bounding boxes of the scenery colliders (those on no physics body) in a tree, so that
/// finding the trigger volumes a body touches, or a ray crosses, costs a few box tests instead of
/// one per volume; a course holds hundreds. Scenery stays put, so the tree is rebuilt whole when
/// colliders come or go rather than updated in place; the build is deterministic.
/// Boxes that span a good part of the whole scenery (the ground, the walls round a course) would
/// make every node they fall in as big as they are, so they sit in a short list beside the tree
/// and are tested one by one. Results come in no particular order.
/// </summary>
internal sealed class VolumeTree
{
    private const int LeafSize = 4;
    private static readonly Vector3 Margin = new(1e-3f);

    private Collider[] _items = [];
    private Vector3[] _min = [];
    private Vector3[] _max = [];
    private int[] _order = [];
    private int[] _wide = [];
    private int _wideCount;
    private float[] _keys = [];
    private Node[] _nodes = [];
    private int _nodeCount;
    private int[] _stack = new int[64];

    public int Count { get; private set; }

    /// <summary>Goes up with every build, so what was found in an earlier tree is known to be stale.</summary>
    public int Builds { get; private set; }

    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;
        // A leaf holds Count items from Start of the order; an inner node its two children.
        public int Start;
        public int Count;
        public int Left;
        public int Right;
    }

    public void Build(List<Collider> colliders)
    {
        int n = colliders.Count;
        Count = n;
        Builds++;
        if (_items.Length < n)
        {
            int size = Math.Max(n, _items.Length * 2);
            _items = new Collider[size];
            _min = new Vector3[size];
            _max = new Vector3[size];
            _order = new int[size];
            _keys = new float[size];
            _nodes = new Node[2 * size];
        }
        for (int i = 0; i < n; i++)
        {
            var c = colliders[i];
            _items[i] = c;
            Vector3 min, max;
            // Solid scenery: the bounding box of the box rays meet, so a ray that misses this tree misses it too.
            if (c.Placed is { } placed)
            {
                placed.Bounds(out var b);
                min = new Vector3(b.Min.X, b.Min.Y, b.Min.Z);
                max = new Vector3(b.Max.X, b.Max.Y, b.Max.Z);
            }
            else
            {
                c.WorldBox().Bounds(out min, out max);
            }
            // A hair of margin, so rounding never drops a box the exact test would call touching.
            _min[i] = min - Margin;
            _max[i] = max + Margin;
            _order[i] = i;
        }
        Array.Clear(_items, n, _items.Length - n);
        if (_wide.Length < n) _wide = new int[_items.Length];
        _wideCount = 0;
        int inTree = n;
        if (n > LeafSize)
        {
            var lo = new Vector3(float.PositiveInfinity);
            var hi = new Vector3(float.NegativeInfinity);
            for (int i = 0; i < n; i++)
            {
                lo = Vector3.Min(lo, _min[i]);
                hi = Vector3.Max(hi, _max[i]);
            }
            var all = hi - lo;
            float limit = 0.25f * MathF.Max(all.X, MathF.Max(all.Y, all.Z));
            inTree = 0;
            for (int i = 0; i < n; i++)
            {
                var extent = _max[i] - _min[i];
                if (MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)) > limit) _wide[_wideCount++] = i;
                else _order[inTree++] = i;
            }
        }
        _nodeCount = 0;
        if (inTree > 0) BuildNode(0, inTree);
    }

    private int BuildNode(int start, int count)
    {
        int index = _nodeCount++;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var cmin = min;
        var cmax = max;
        for (int i = start; i < start + count; i++)
        {
            int k = _order[i];
            min = Vector3.Min(min, _min[k]);
            max = Vector3.Max(max, _max[k]);
            var centre = (_min[k] + _max[k]) * 0.5f;
            cmin = Vector3.Min(cmin, centre);
            cmax = Vector3.Max(cmax, centre);
        }
        ref var node = ref _nodes[index];
        node.Min = min;
        node.Max = max;
        if (count <= LeafSize)
        {
            node.Start = start;
            node.Count = count;
            return index;
        }

        // Split at the median along the widest spread of centres.
        var spread = cmax - cmin;
        int axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        for (int i = start; i < start + count; i++)
        {
            int k = _order[i];
            var centre = (_min[k] + _max[k]) * 0.5f;
            _keys[i] = axis == 0 ? centre.X : axis == 1 ? centre.Y : centre.Z;
        }
        Array.Sort(_keys, _order, start, count);
        int half = count / 2;
        int left = BuildNode(start, half);
        int right = BuildNode(start + half, count - half);
        node = ref _nodes[index];
        node.Count = 0;
        node.Left = left;
        node.Right = right;
        return index;
    }

    /// <summary>Appends the colliders whose boxes overlap [min, max] (touching counts).</summary>
    public void Overlapping(Vector3 min, Vector3 max, List<Collider> found)
    {
        for (int i = 0; i < _wideCount; i++)
        {
            int k = _wide[i];
            if (Touch(_min[k], _max[k], min, max)) found.Add(_items[k]);
        }
        if (_nodeCount == 0) return;
        int top = 0;
        _stack[top++] = 0;
        while (top > 0)
        {
            ref var node = ref _nodes[_stack[--top]];
            if (!Touch(node.Min, node.Max, min, max)) continue;
            if (node.Count > 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    int k = _order[i];
                    if (Touch(_min[k], _max[k], min, max)) found.Add(_items[k]);
                }
                continue;
            }
            Push(ref top, node.Left);
            Push(ref top, node.Right);
        }
    }

    /// <summary>Appends the colliders whose boxes a unit ray crosses within <paramref name="maxDistance"/>.</summary>
    public void Crossed(Vector3 origin, Vector3 direction, float maxDistance, List<Collider> found)
    {
        var inverse = Inverse(direction);
        for (int i = 0; i < _wideCount; i++)
        {
            int k = _wide[i];
            if (Crosses(_min[k], _max[k], origin, inverse, maxDistance)) found.Add(_items[k]);
        }
        if (_nodeCount == 0) return;
        int top = 0;
        _stack[top++] = 0;
        while (top > 0)
        {
            ref var node = ref _nodes[_stack[--top]];
            if (!Crosses(node.Min, node.Max, origin, inverse, maxDistance)) continue;
            if (node.Count > 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    int k = _order[i];
                    if (Crosses(_min[k], _max[k], origin, inverse, maxDistance)) found.Add(_items[k]);
                }
                continue;
            }
            Push(ref top, node.Left);
            Push(ref top, node.Right);
        }
    }

    private void Push(ref int top, int node)
    {
        if (top == _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
        _stack[top++] = node;
    }

    private static bool Touch(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && bMin.X <= aMax.X &&
        aMin.Y <= bMax.Y && bMin.Y <= aMax.Y &&
        aMin.Z <= bMax.Z && bMin.Z <= aMax.Z;

    // A ray parallel to a slab gets a huge but finite inverse, so no 0 × ∞ turns into NaN.
    private static float Inverse(float d) => 1f / (d == 0f ? 1e-30f : d);

    internal static Vector3 Inverse(Vector3 d) => new(Inverse(d.X), Inverse(d.Y), Inverse(d.Z));

    internal static bool Crosses(Vector3 min, Vector3 max, Vector3 origin, Vector3 inverse, float maxDistance)
    {
        var t1 = (min - origin) * inverse;
        var t2 = (max - origin) * inverse;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        float enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        float exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, maxDistance));
        return !(enter > exit);
    }
}
