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
    private readonly Dictionary<Engine.Visual.Mesh, RlMesh> _built = new(ReferenceEqualityComparer.Instance);

    public ShapeMeshes()
    {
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

    /// <summary>The uploaded copy of a mesh, built on first use. Faces are split so each is flat-shaded.</summary>
    public RlMesh Get(Engine.Visual.Mesh mesh)
    {
        if (_built.TryGetValue(mesh, out var rl)) return rl;
        rl = Build(mesh);
        _built[mesh] = rl;
        return rl;
    }

    private static unsafe RlMesh Build(Engine.Visual.Mesh mesh)
    {
        var tris = mesh.Triangles;
        var rl = new RlMesh(tris.Length, tris.Length / 3);
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocColors();
        var v = rl.VerticesAs<Vector3>();
        var n = rl.NormalsAs<Vector3>();
        var c = rl.ColorsAs<Color>();
        for (int t = 0; t < tris.Length; t += 3)
        {
            // Mirror into raylib's frame here, so the mesh draws with the same matrix as shapes.
            var a = RlFrame.Point(mesh.Positions[tris[t]]);
            var b = RlFrame.Point(mesh.Positions[tris[t + 1]]);
            var d = RlFrame.Point(mesh.Positions[tris[t + 2]]);
            var normal = Vector3.Cross(b - a, d - a);
            normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
            v[t] = a;
            v[t + 1] = b;
            v[t + 2] = d;
            for (int k = 0; k < 3; k++)
            {
                n[t + k] = normal;
                c[t + k] = RlFrame.Color(mesh.Colors[tris[t + k]]);
            }
        }
        Raylib.UploadMesh(ref rl, false);
        return rl;
    }

    /// <summary>Frees uploaded meshes no longer referenced by any visual (after a scene change).</summary>
    public void Prune(List<MeshVisual> live)
    {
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
            Raylib.UnloadMesh(_built[key]);
            _built.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var m in _unit) Raylib.UnloadMesh(m);
        foreach (var m in _built.Values) Raylib.UnloadMesh(m);
        _built.Clear();
    }
}
