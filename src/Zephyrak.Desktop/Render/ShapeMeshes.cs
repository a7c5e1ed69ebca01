using System.Buffers;
using System.Numerics;
using Raylib_cs;
using Zephyrak.Engine.Visual;
using RlMesh = Raylib_cs.Mesh;

namespace Zephyrak.Desktop.Render;

/// <summary>
/// Unit primitives uploaded once, and the meshes built in code uploaded once each: every
/// object of a kind draws the same buffers with its own matrix and colour.
/// </summary>
internal sealed class ShapeMeshes : IDisposable
{
    private readonly RlMesh[] _unit = new RlMesh[5];
    private readonly Dictionary<Engine.Visual.Mesh, Piece[]> _built = new(ReferenceEqualityComparer.Instance);
    private readonly PreparedMeshes? _prepared;

    /// <summary>Part of an uploaded mesh, with a sphere around it in the mesh's own frame (raylib's axes).</summary>
    internal readonly record struct Piece(RlMesh Mesh, Vector3 Centre, float Radius);

    /// <summary>Meshes up to this many triangles upload whole; bigger ones (terrain) in pieces of about this size.</summary>
    private const int PieceTriangles = 512;

    /// <param name="prepared">Meshes already split into pieces on another thread, uploaded here when first drawn.</param>
    public ShapeMeshes(PreparedMeshes? prepared = null)
    {
        _prepared = prepared;
        _unit[(int)ShapeKind.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        _unit[(int)ShapeKind.Sphere] = Raylib.GenMeshSphere(0.5f, 10, 14);
        _unit[(int)ShapeKind.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 14);
        _unit[(int)ShapeKind.Cone] = Raylib.GenMeshCone(0.5f, 1f, 14);
        _unit[(int)ShapeKind.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
    }

    public RlMesh Unit(ShapeKind kind) => _unit[(int)kind];

    /// <summary>
    /// Local matrix of a primitive of that kind and size inside its object: raylib's cylinder
    /// and cone stand on y = 0, ours are centred like the other shapes.
    /// </summary>
    public static Matrix4x4 LocalMatrix(ShapeKind kind, Vector3 size, Vector3 offset)
    {
        var scale = kind == ShapeKind.Plane ? new Vector3(size.X, 1f, size.Z) : size;
        var m = Matrix4x4.CreateScale(scale);
        if (kind is ShapeKind.Cylinder or ShapeKind.Cone) m = Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * m;
        m.M41 += offset.X;
        m.M42 += offset.Y;
        m.M43 += offset.Z;
        return m;
    }

    /// <summary>
    /// The uploaded copy of a mesh, built on first use. Faces are split so each is flat-shaded. A
    /// big mesh comes in pieces, each a square of its ground plan, so the parts out of view can be
    /// left out: a terrain is mostly beside and behind the camera, and a software rasteriser
    /// shades every vertex it is given on the drawing thread.
    /// </summary>
    public Piece[] Get(Engine.Visual.Mesh mesh)
    {
        if (_built.TryGetValue(mesh, out var pieces)) return pieces;
        pieces = _prepared?.Take(mesh) ?? CountSplit(Split(mesh));
        for (int i = 0; i < pieces.Length; i++)
        {
            var rl = pieces[i].Mesh;
            Raylib.UploadMesh(ref rl, false);
            pieces[i] = pieces[i] with { Mesh = rl };
        }
        _built[mesh] = pieces;
        return pieces;
    }

    /// <summary>Meshes split here, on the drawing thread, rather than ahead (for the start's check).</summary>
    public int SplitHere { get; private set; }

    private Piece[] CountSplit(Piece[] pieces)
    {
        SplitHere++;
        return pieces;
    }

    /// <summary>
    /// The pieces of a mesh with their vertices filled in, nothing on the graphics card yet: that
    /// needs no window, so any thread may do it.
    /// </summary>
    internal static Piece[] Split(Engine.Visual.Mesh mesh)
    {
        var tris = mesh.Triangles;
        int count = tris.Length / 3;
        // Scratch from the shared pool: a level's terrain takes megabytes of it, and each level
        // flown after another would make them again.
        var points = ArrayPool<Vector3>.Shared.Rent(tris.Length);
        var cell = ArrayPool<int>.Shared.Rent(count);
        try
        {
            // Mirror into raylib's frame here, so the mesh draws with the same matrix as shapes.
            var low = new Vector3(float.MaxValue);
            var high = new Vector3(float.MinValue);
            for (int k = 0; k < tris.Length; k++)
            {
                points[k] = RlFrame.Point(mesh.Positions[tris[k]]);
                low = Vector3.Min(low, points[k]);
                high = Vector3.Max(high, points[k]);
            }
            int side = count <= PieceTriangles ? 1 : (int)MathF.Ceiling(MathF.Sqrt(count / (float)PieceTriangles));
            // Each triangle goes to the square its centre lies in.
            var sizes = new int[side * side];
            var span = Vector3.Max(high - low, new Vector3(1e-3f));
            for (int t = 0; t < count; t++)
            {
                var centre = (points[3 * t] + points[3 * t + 1] + points[3 * t + 2]) / 3f;
                int i = Math.Clamp((int)((centre.X - low.X) / span.X * side), 0, side - 1);
                int j = Math.Clamp((int)((centre.Z - low.Z) / span.Z * side), 0, side - 1);
                cell[t] = j * side + i;
                sizes[cell[t]]++;
            }
            var pieces = new List<Piece>(sizes.Length);
            for (int p = 0; p < sizes.Length; p++)
            {
                if (sizes[p] > 0) pieces.Add(Fill(mesh, points, cell, count, p, sizes[p]));
            }
            return pieces.ToArray();
        }
        finally
        {
            ArrayPool<Vector3>.Shared.Return(points);
            ArrayPool<int>.Shared.Return(cell);
        }
    }

    private static Piece Fill(Engine.Visual.Mesh mesh, Vector3[] points, int[] cell, int count, int piece, int triangles)
    {
        var tris = mesh.Triangles;
        var rl = new RlMesh(triangles * 3, triangles);
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocColors();
        var v = rl.VerticesAs<Vector3>();
        var n = rl.NormalsAs<Vector3>();
        var c = rl.ColorsAs<Color>();
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        int o = 0;
        for (int t = 0; t < count; t++)
        {
            if (cell[t] != piece) continue;
            var a = points[3 * t];
            var b = points[3 * t + 1];
            var d = points[3 * t + 2];
            var normal = Vector3.Cross(b - a, d - a);
            normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
            v[o] = a;
            v[o + 1] = b;
            v[o + 2] = d;
            for (int k = 0; k < 3; k++)
            {
                n[o + k] = normal;
                c[o + k] = RlFrame.Color(mesh.Colors[tris[3 * t + k]]);
                low = Vector3.Min(low, v[o + k]);
                high = Vector3.Max(high, v[o + k]);
            }
            o += 3;
        }
        return new Piece(rl, (low + high) / 2f, (high - low).Length() / 2f);
    }

    /// <summary>
    /// Uploads the meshes of all of <paramref name="visuals"/>, hidden ones too, so one first shown
    /// in the middle of a flight (a taken star) is not split and uploaded in that frame.
    /// </summary>
    public void Ready(List<MeshVisual> visuals)
    {
        foreach (var v in visuals)
        {
            if (v.Mesh is { } mesh) Get(mesh);
        }
    }

    /// <summary>Frees uploaded meshes no longer referenced by any visual (after a scene change).</summary>
    public void Prune(List<MeshVisual> live)
    {
        _prepared?.Keep(live);
        if (_built.Count == 0) return;
        List<Engine.Visual.Mesh>? gone = null;
        foreach (var key in _built.Keys)
        {
            bool used = false;
            foreach (var mv in live)
            {
                if (ReferenceEquals(mv.Mesh, key)) { used = true; break; }
            }
            if (!used) (gone ??= new()).Add(key);
        }
        if (gone is null) return;
        foreach (var key in gone)
        {
            foreach (var piece in _built[key]) Raylib.UnloadMesh(piece.Mesh);
            _built.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var m in _unit) Raylib.UnloadMesh(m);
        foreach (var pieces in _built.Values)
        {
            foreach (var piece in pieces) Raylib.UnloadMesh(piece.Mesh);
        }
        _built.Clear();
        _prepared?.Dispose();
    }
}
