/*
 * Checks the work done ahead of the first frame, on a headless runtime that each test gets for
 * itself. Visual puts a mesh from Ground into the world, Renderables gathers the visuals from
 * there, and PreparedMeshes splits their meshes into pieces. Taking a mesh's pieces passes them to
 * the caller, who must free them, which FreeAll does; the rest stay with the PreparedMeshes until
 * it is disposed.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Zephyrak.Desktop.Render;
using Zephyrak.Engine;
using Zephyrak.Engine.Visual;
using Mesh = Zephyrak.Engine.Visual.Mesh;

namespace Zephyrak.Tests.Desktop;

/// <summary>
/// What the start readies for the first frame before the window opens: the visuals gathered and
/// the meshes split, with no window (no graphics call is made).
/// </summary>
public sealed class FirstViewTests : IDisposable
{
    private readonly Runtime _runtime = Runtime.CreateHeadless();

    public void Dispose() => _runtime.Dispose();

    /// <summary>A grid of quads big enough to be split into several pieces.</summary>
    private static Mesh Ground(int cells)
    {
        var positions = new List<Vector3>();
        var colors = new List<Rgba>();
        var tris = new List<int>();
        for (int i = 0; i < cells; i++)
        {
            for (int j = 0; j < cells; j++)
            {
                // Index of this quad's first vertex. Quads share no vertices, so 40 cells a side
                // give 1,600 quads, 6,400 vertices and 9,600 indices.
                int o = positions.Count;
                positions.AddRange([new(i, (i + j) % 3, j), new(i + 1, 0, j), new(i, 0, j + 1), new(i + 1, 1, j + 1)]);
                colors.AddRange([new Rgba(10, 200, 30), new Rgba(20, 180, 40), new Rgba(30, 160, 50), new Rgba(40, 140, 60)]);
                // Two triangles that meet on the edge from o + 1 to o + 2, both wound the same way
                // so that their normals face the same side.
                tris.AddRange([o, o + 1, o + 2, o + 1, o + 3, o + 2]);
            }
        }
        return new Mesh(positions.ToArray(), colors.ToArray(), tris.ToArray());
    }

    private MeshVisual Visual(string name, Mesh mesh)
    {
        var v = _runtime.World.CreateObject(name).Add<MeshVisual>();
        v.Mesh = mesh;
        return v;
    }

    [Fact]
    public void Visuals_gathered_ahead_are_reported_once_and_gathered_again_when_the_world_changed()
    {
        var ground = Visual("Ground", Ground(2));
        var items = new Renderables();
        items.GatherAhead(_runtime);
        // The renderer's first frame must still see them as new (its merged shapes and meshes start from them)...
        Assert.True(items.Refresh(_runtime));
        Assert.Equal([ground], items.Meshes);
        // Nothing has changed since the last call, so false here shows that the true above was
        // reported only once.
        Assert.False(items.Refresh(_runtime));

        // ...and a change between the gathering and the first frame is not missed.
        items.GatherAhead(_runtime);
        var later = Visual("Later", Ground(1));
        Assert.True(items.Refresh(_runtime));
        Assert.Equal([ground, later], items.Meshes);
    }

    [Fact]
    public void Meshes_shown_or_hidden_are_split_ahead_as_the_renderer_would_split_them_and_handed_over_once()
    {
        // Large enough to be cut into more than one piece, which is asserted below; with a single
        // piece the loop would say nothing about where the cuts fall.
        var terrain = Ground(40);
        var shared = Ground(3);
        Visual("Terrain", terrain);
        Visual("A", shared);
        Visual("B", shared);
        var hidden = Visual("Hidden", Ground(2));
        hidden.Object.Hide();
        var items = new Renderables();
        items.Refresh(_runtime);

        using var prepared = PreparedMeshes.Of(items.Meshes);
        // Four visuals but three meshes: A and B show the same one, which is split once.
        Assert.Equal(3, prepared.Count);
        // A hidden one is readied too: it may first show in flight (a taken star).
        Assert.Equal(1, FreeAll(prepared.Take(hidden.Mesh!)));

        var pieces = prepared.Take(terrain)!;
        // The first call handed the pieces over, so a second gets null and the same memory cannot
        // be freed twice.
        Assert.Null(prepared.Take(terrain));
        // A split made on the spot serves as the reference. It holds memory of its own, so both
        // sets are freed in the finally block, even when an assertion fails.
        var fresh = ShapeMeshes.Split(terrain);
        try
        {
            Assert.True(pieces.Length > 1);
            Assert.Equal(fresh.Length, pieces.Length);
            for (int i = 0; i < pieces.Length; i++)
            {
                Assert.Equal(fresh[i].Centre, pieces[i].Centre);
                Assert.Equal(fresh[i].Radius, pieces[i].Radius);
                var (a, b) = (pieces[i].Mesh, fresh[i].Mesh);
                Assert.Equal(b.VertexCount, a.VertexCount);
                // A vertex array id of zero means the piece has not been uploaded, which would
                // need a window.
                Assert.Equal(0u, a.VaoId);
                Assert.True(a.VerticesAs<Vector3>().SequenceEqual(b.VerticesAs<Vector3>()));
                Assert.True(a.NormalsAs<Vector3>().SequenceEqual(b.NormalsAs<Vector3>()));
                // Compared as raw bytes, so all four channels of each colour count.
                Assert.True(MemoryMarshal.AsBytes(a.ColorsAs<Raylib_cs.Color>()).SequenceEqual(MemoryMarshal.AsBytes(b.ColorsAs<Raylib_cs.Color>())));
            }
        }
        finally
        {
            FreeAll(pieces);
            FreeAll(fresh);
        }
    }

    [Fact]
    public void Prepared_meshes_the_scene_no_longer_shows_are_let_go()
    {
        var kept = Visual("Kept", Ground(2));
        // The same shape as the kept one but a separate Mesh, so the test also shows that the two
        // are told apart by object and not by content.
        var gone = Visual("Gone", Ground(2));
        var items = new Renderables();
        items.Refresh(_runtime);
        using var prepared = PreparedMeshes.Of(items.Meshes);
        // Read before the object is destroyed, since the mesh is needed afterwards as the key to
        // look up.
        var goneMesh = gone.Mesh!;

        gone.Object.Destroy();
        items.Refresh(_runtime);
        // Keep goes by the list it is given, so the list has to be refreshed after the destruction
        // or the lost mesh would still be in it.
        prepared.Keep(items.Meshes);
        Assert.Equal(1, prepared.Count);
        Assert.Null(prepared.Take(goneMesh));
        Assert.Equal(1, FreeAll(prepared.Take(kept.Mesh!)));
    }

    /// <summary>
    /// Returns the number of pieces so that a caller can free and count in one step; null fails the
    /// test.
    /// </summary>
    private static int FreeAll(ShapeMeshes.Piece[]? pieces)
    {
        Assert.NotNull(pieces);
        PreparedMeshes.Free(pieces);
        return pieces.Length;
    }
}
