using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Zephyrak.Desktop.Render;

/// <summary>
/// Every particle of a frame, gathered in two lists refilled each frame: small cubes and squares
/// (snow, fire, sparkles) in a mesh made once, and strokes (rain, trails, speed lines) as line
/// segments. Each list draws in one call, unlit (<see cref="UnlitShader"/>), as the particles
/// always were, instead of one call per particle.
/// </summary>
internal sealed class ParticleBatch : IDisposable
{
    private readonly DynamicMesh _cubes = new();
    private readonly DynamicMesh _strokes = new();
    private readonly UnlitShader _unlit;
    private Material _material;
    private bool _loaded;

    public ParticleBatch(UnlitShader unlit) => _unlit = unlit;

    // The twelve triangles of a cube, as corner numbers (bit 0: +x, bit 1: +y, bit 2: +z). Kept in
    // the program's data, not in an array made on first use: that was the first fire's or
    // sparkle's only allocation.
    private static ReadOnlySpan<byte> CubeCorners =>
    [
        0, 2, 3, 0, 3, 1, 4, 5, 7, 4, 7, 6, 0, 1, 5, 0, 5, 4,
        2, 6, 7, 2, 7, 3, 0, 4, 6, 0, 6, 2, 1, 3, 7, 1, 7, 5,
    ];

    /// <summary>Vertices a cube, a square and a stroke take in their list.</summary>
    public const int CubeVertices = 36, SquareVertices = 6, LineVertices = 2;

    /// <summary>
    /// Makes room for this many vertices in each list, so an effect that first shows in the middle
    /// of a flight (a star's sparkle, a crash's fire) grows nothing while it is drawn.
    /// </summary>
    public void Reserve(int solidVertices, int strokeVertices)
    {
        _cubes.EnsureCapacity(solidVertices);
        _strokes.EnsureCapacity(strokeVertices);
    }

    private bool _strokeCallsMade;

    /// <summary>
    /// One stroke of nothing (no length, see-through) through raylib's batch in the scene's first
    /// frame: the first call of each native function makes its call stub (40 bytes each), here
    /// rather than when the first trail or speed line draws in flight.
    /// </summary>
    private void MakeStrokeCalls()
    {
        _strokeCallsMade = true;
        Rlgl.Begin(DrawMode.Lines);
        Rlgl.Color4ub(0, 0, 0, 0);
        Rlgl.Vertex3f(0f, 0f, 0f);
        Rlgl.Vertex3f(0f, 0f, 0f);
        Rlgl.End();
    }

    /// <summary>Vertices the lists hold room for (solid shapes, strokes).</summary>
    public (int Solid, int Strokes) Capacity => (_cubes.Capacity, _strokes.Capacity);

    /// <summary>Forgets what was gathered without drawing it (for a caller with no window).</summary>
    public void Discard()
    {
        _cubes.Discard();
        _strokes.Discard();
    }

    /// <summary>A cube of edge <paramref name="size"/> at <paramref name="centre"/> (raylib's frame).</summary>
    public void Cube(Vector3 centre, float size, Color color)
    {
        var span = _cubes.Reserve(CubeVertices, color);
        var corners = CubeCorners;
        float h = size / 2f;
        for (int i = 0; i < corners.Length; i++)
        {
            int c = corners[i];
            span[i] = centre + new Vector3((c & 1) != 0 ? h : -h, (c & 2) != 0 ? h : -h, (c & 4) != 0 ? h : -h);
        }
    }

    /// <summary>
    /// A square of edge <paramref name="size"/> at <paramref name="centre"/> facing the viewer, whose
    /// <paramref name="right"/> and <paramref name="up"/> span the screen (raylib's frame, unit
    /// length). Two triangles where a cube takes twelve: for the hundreds of flakes of a snowfall,
    /// each a few pixels across and of one colour, it looks the same.
    /// </summary>
    public void Square(Vector3 centre, float size, Vector3 right, Vector3 up, Color color)
    {
        var span = _cubes.Reserve(SquareVertices, color);
        var r = right * (size / 2f);
        var u = up * (size / 2f);
        span[0] = centre - r - u;
        span[1] = centre + r - u;
        span[2] = centre + r + u;
        span[3] = centre - r - u;
        span[4] = centre + r + u;
        span[5] = centre - r + u;
    }

    /// <summary>A one-pixel stroke from <paramref name="a"/> to <paramref name="b"/> (raylib's frame).</summary>
    public void Line(Vector3 a, Vector3 b, Color color)
    {
        // A line segment, not a flat triangle in wire mode: that one drew each stroke twice (and a
        // dot), through the rasteriser's slower path for outlines.
        var span = _strokes.Reserve(LineVertices, color);
        span[0] = a;
        span[1] = b;
    }

    /// <summary>Draws what was gathered since the last flush, and starts afresh.</summary>
    public void Flush()
    {
        if (!_loaded)
        {
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _unlit.Shader;
            _loaded = true;
        }
        if (!_strokeCallsMade) MakeStrokeCalls();
        _cubes.Draw(_material);
        _strokes.DrawLines(_unlit.Shader);
    }

    public void Dispose()
    {
        _cubes.Dispose();
        _strokes.Dispose();
        // The material holds raylib's default texture and the unlit shader its owner frees.
    }

    /// <summary>Positions and colours in managed arrays, copied into one mesh on the graphics card per frame.</summary>
    private sealed class DynamicMesh : IDisposable
    {
        private Vector3[] _positions = new Vector3[1024];
        private Color[] _colors = new Color[1024];
        private int _count;
        private RlMesh _mesh;
        private int _capacity;

        public int Capacity => _positions.Length;

        public void EnsureCapacity(int n)
        {
            if (n <= _positions.Length) return;
            int size = Math.Max(n, _positions.Length * 2);
            Array.Resize(ref _positions, size);
            Array.Resize(ref _colors, size);
        }

        public void Discard() => _count = 0;

        public Span<Vector3> Reserve(int n, Color color)
        {
            EnsureCapacity(_count + n);
            _colors.AsSpan(_count, n).Fill(color);
            var span = _positions.AsSpan(_count, n);
            _count += n;
            return span;
        }

        /// <summary>The vertices in pairs, as line segments through raylib's batch, in one call.</summary>
        public void DrawLines(Shader shader)
        {
            int n = _count & ~1;
            _count = 0;
            if (n == 0) return;
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginShaderMode(shader);
            Rlgl.Begin(DrawMode.Lines);
            for (int i = 0; i < n; i++)
            {
                var c = _colors[i];
                var p = _positions[i];
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }
            Rlgl.End();
            Raylib.EndShaderMode();
        }

        public unsafe void Draw(Material material)
        {
            int n = _count;
            _count = 0;
            // The room made for the scene's effects goes to the card in its first frame, not when
            // the first cube of a star's sparkle does.
            if (_capacity < _positions.Length) Grow();
            if (n == 0) return;
            fixed (Vector3* p = _positions)
            fixed (Color* c = _colors)
            {
                Raylib.UpdateMeshBuffer(_mesh, 0, p, n * sizeof(Vector3), 0);
                Raylib.UpdateMeshBuffer(_mesh, 3, c, n * sizeof(Color), 0);
            }
            var used = _mesh;
            used.VertexCount = n;
            used.TriangleCount = n / 3;
            Raylib.DrawMesh(used, material, Matrix4x4.Identity);
        }

        private unsafe void Grow()
        {
            if (_capacity > 0) Raylib.UnloadMesh(_mesh);
            _capacity = _positions.Length;
            _mesh = new RlMesh(_capacity, _capacity / 3);
            _mesh.AllocVertices();
            _mesh.AllocColors();
            Raylib.UploadMesh(ref _mesh, true);
            // An empty update: the first call of this native function makes its call stub (40
            // bytes), here rather than when a star's sparkle first draws in flight.
            Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, 0, 0);
        }

        public void Dispose()
        {
            if (_capacity > 0) Raylib.UnloadMesh(_mesh);
            _capacity = 0;
        }
    }
}
