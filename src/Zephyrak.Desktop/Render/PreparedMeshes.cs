using Zephyrak.Engine.Visual;
using RlMesh = Raylib_cs.Mesh;

namespace Zephyrak.Desktop.Render;

/// <summary>
/// The meshes of a scene split into pieces before the window is open (on the start's build
/// thread), so the first frame only uploads them: a course's terrain took the drawing thread some
/// milliseconds to split. Hidden ones are split too: the renderer uploads every mesh of the scene
/// when it takes the scene, so one first shown in flight (a taken star) costs nothing then. Each
/// is taken once, by the renderer that uploads it.
/// </summary>
internal sealed class PreparedMeshes : IDisposable
{
    private readonly Dictionary<Mesh, ShapeMeshes.Piece[]> _pieces = new(ReferenceEqualityComparer.Instance);

    /// <summary>Splits the meshes of <paramref name="visuals"/>, shown or hidden.</summary>
    public static PreparedMeshes Of(List<MeshVisual> visuals)
    {
        var prepared = new PreparedMeshes();
        foreach (var v in visuals)
        {
            if (v.Mesh is { } mesh && !prepared._pieces.ContainsKey(mesh)) prepared._pieces[mesh] = ShapeMeshes.Split(mesh);
        }
        return prepared;
    }

    public int Count => _pieces.Count;

    /// <summary>The pieces of a prepared mesh, not yet uploaded, handed over once; null for a mesh not prepared.</summary>
    public ShapeMeshes.Piece[]? Take(Mesh mesh) => _pieces.Remove(mesh, out var pieces) ? pieces : null;

    /// <summary>Frees the prepared meshes none of <paramref name="live"/> shows any more (the scene changed before they were drawn).</summary>
    public void Keep(List<MeshVisual> live)
    {
        if (_pieces.Count == 0) return;
        List<Mesh>? gone = null;
        foreach (var mesh in _pieces.Keys)
        {
            bool used = false;
            foreach (var v in live)
            {
                if (ReferenceEquals(v.Mesh, mesh))
                {
                    used = true;
                    break;
                }
            }
            if (!used) (gone ??= new()).Add(mesh);
        }
        if (gone is null) return;
        foreach (var mesh in gone)
        {
            Free(_pieces[mesh]);
            _pieces.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var pieces in _pieces.Values) Free(pieces);
        _pieces.Clear();
    }

    /// <summary>Never uploaded, so only the vertex arrays are freed: no graphics call, no window needed.</summary>
    internal static void Free(ShapeMeshes.Piece[] pieces)
    {
        foreach (var p in pieces) Free(p.Mesh);
    }

    private static unsafe void Free(RlMesh mesh)
    {
        Raylib_cs.Raylib.MemFree(mesh.Vertices);
        Raylib_cs.Raylib.MemFree(mesh.Normals);
        Raylib_cs.Raylib.MemFree(mesh.Colors);
    }
}
