using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Zephyrak.Desktop.Render;

/// <summary>
/// The merged meshes of <see cref="ShapeBatcher"/>'s patches: every still shape of a patch, baked
/// into one mesh in raylib's frame with its colour in the vertices, drawn in one call with the
/// same shader and lighting as a shape drawn alone.
/// </summary>
internal sealed class MergedShapes : IDisposable
{
    private readonly ShapeMeshes _units;
    private readonly Dictionary<ShapeBatcher.Patch, RlMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<ShapeBatcher.Patch> _translucent = new(ReferenceEqualityComparer.Instance);
    private Vector3[] _positions = new Vector3[4096];
    private Vector3[] _normals = new Vector3[4096];
    private Color[] _colors = new Color[4096];

    public MergedShapes(ShapeMeshes units) => _units = units;

    /// <summary>
    /// Remakes the patches that changed, then draws the patches of one kind: wholly opaque ones, or
    /// (after the opaque pass, with blending on) those holding a see-through shape. Returns how
    /// many draw calls it made.
    /// </summary>
    public int Draw(List<ShapeBatcher.Patch> patches, Material material, bool translucent = false)
    {
        if (!_unloadCallMade)
        {
            _unloadCallMade = true;
            MakeUnloadCall();
        }
        int calls = 0;
        var identity = Matrix4x4.Identity;
        for (int i = 0; i < patches.Count; i++)
        {
            var p = patches[i];
            if (p.Dirty)
            {
                Rebuild(p);
                ShapeBatcher.Built(p);
            }
            if (_translucent.Contains(p) != translucent || !_meshes.TryGetValue(p, out var mesh)) continue;
            Raylib.DrawMesh(mesh, material, identity);
            calls++;
        }
        return calls;
    }

    /// <summary>Room for a mesh of each of these patches, so the first mesh of a patch grows nothing in flight.</summary>
    /// <param name="vertices">The most vertices one patch's merged mesh may need, so the scratch
    /// arrays that build it never grow in flight (a finish's lighthouse joins its patch at once).</param>
    public void Reserve(int patches, int vertices)
    {
        _meshes.EnsureCapacity(patches);
        _translucent.EnsureCapacity(patches);
        Grow(vertices);
    }

    /// <summary>Vertices a shape of this kind adds to a merged mesh.</summary>
    public int VerticesOf(Zephyrak.Engine.Visual.ShapeKind kind) => VertexCount(_units.Unit(kind));

    private bool _unloadCallMade;

    /// <summary>
    /// A mesh of one triangle uploaded and freed in the first frame drawn: the first call of the
    /// native unload makes its call stub (40 bytes), here rather than when the first patch is
    /// remade in flight.
    /// </summary>
    private static unsafe void MakeUnloadCall()
    {
        var mesh = new RlMesh(3, 1);
        mesh.AllocVertices();
        Raylib.UploadMesh(ref mesh, false);
        Raylib.UnloadMesh(mesh);
    }

    /// <summary>Frees everything (a new scene's patches start afresh).</summary>
    public void Clear()
    {
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        _meshes.Clear();
        _translucent.Clear();
    }

    private unsafe void Rebuild(ShapeBatcher.Patch p)
    {
        if (_meshes.Remove(p, out var old)) Raylib.UnloadMesh(old);
        _translucent.Remove(p);
        int count = 0;
        bool translucent = false;
        foreach (var m in p.Members)
        {
            count += VertexCount(_units.Unit(m.Kind));
            translucent |= m.Color.A < 255;
        }
        if (count == 0) return;
        Grow(count);
        int n = 0;
        foreach (var m in p.Members) n = Append(m, n);

        var mesh = new RlMesh(count, count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        _positions.AsSpan(0, count).CopyTo(mesh.VerticesAs<Vector3>());
        _normals.AsSpan(0, count).CopyTo(mesh.NormalsAs<Vector3>());
        _colors.AsSpan(0, count).CopyTo(mesh.ColorsAs<Color>());
        Raylib.UploadMesh(ref mesh, false);
        _meshes[p] = mesh;
        if (translucent) _translucent.Add(p);
    }

    private static unsafe int VertexCount(RlMesh unit) => unit.Indices is null ? unit.VertexCount : unit.TriangleCount * 3;

    private unsafe int Append(ShapeBatcher.Member m, int n)
    {
        var unit = _units.Unit(m.Kind);
        var model = RlFrame.Conjugate(m.World);
        // Normals go by the inverse transpose, so stretched boxes light like the shapes drawn alone.
        var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
        var color = RlFrame.Color(m.Color);
        var v = (Vector3*)unit.Vertices;
        var nr = (Vector3*)unit.Normals;
        int total = VertexCount(unit);
        for (int k = 0; k < total; k++)
        {
            int src = unit.Indices is null ? k : unit.Indices[k];
            _positions[n] = Vector3.Transform(v[src], model);
            var normal = nr is null ? Vector3.UnitY : Vector3.TransformNormal(nr[src], normalMatrix);
            _normals[n] = normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY;
            _colors[n] = color;
            n++;
        }
        return n;
    }

    private void Grow(int count)
    {
        if (_positions.Length >= count) return;
        int size = Math.Max(count, _positions.Length * 2);
        _positions = new Vector3[size];
        _normals = new Vector3[size];
        _colors = new Color[size];
    }

    public void Dispose() => Clear();
}
