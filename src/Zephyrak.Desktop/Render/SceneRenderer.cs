using System.Numerics;
using Raylib_cs;
using Zephyrak.Engine;
using Zephyrak.Engine.Visual;
using RlMesh = Raylib_cs.Mesh;
using Transform = Zephyrak.Engine.Scene.Transform;

namespace Zephyrak.Desktop.Render;

/// <summary>Draws the world: sky, then every shown shape, mesh and particle effect through the chosen camera.</summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly Renderables _items;
    private readonly ShapeMeshes _meshes;
    private readonly UnlitShader _unlit = new();
    private readonly ParticleRenderer _particles;
    private readonly ShapeBatcher _batcher = new();
    private readonly MergedShapes _merged;
    private readonly LitShader _shader = new();
    private Material _material;

    /// <param name="first">The first scene's visuals gathered and its meshes split ahead (<see cref="FirstView.Prepare"/>).</param>
    public SceneRenderer(FirstView? first = null)
    {
        _items = first?.Items ?? new();
        _meshes = new ShapeMeshes(first?.Meshes);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _merged = new MergedShapes(_meshes);
        _particles = new ParticleRenderer(_unlit);
    }

    /// <summary>
    /// What the first frame's drawing can have ready before there is a window: the world's visual
    /// components gathered and its meshes (shown or hidden) split into pieces. Made on the thread
    /// that built the scene, before the runtime is handed to the drawing thread.
    /// </summary>
    internal sealed class FirstView : IDisposable
    {
        private FirstView(Renderables items, PreparedMeshes meshes)
        {
            Items = items;
            Meshes = meshes;
        }

        public Renderables Items { get; }
        public PreparedMeshes Meshes { get; }

        public static FirstView Prepare(Runtime runtime)
        {
            var items = new Renderables();
            items.GatherAhead(runtime);
            return new FirstView(items, PreparedMeshes.Of(items.Meshes));
        }

        /// <summary>Frees the meshes no renderer took (the window never opened).</summary>
        public void Dispose() => Meshes.Dispose();
    }

    /// <summary>The visual components as last gathered.</summary>
    internal Renderables Items => _items;

    /// <summary>Meshes split on the drawing thread rather than ahead (the start's marks say how many).</summary>
    public int MeshesSplitHere => _meshes.SplitHere;

    /// <summary>The texture-free shader of the sky and particles, for the canvas's flat shapes too.</summary>
    public UnlitShader Unlit => _unlit;

    /// <summary>Shapes, meshes and particle effects drawn in the last frame.</summary>
    public int DrawnObjects { get; private set; }

    public void Draw(Runtime runtime, int width, int height)
    {
        if (_items.Refresh(runtime))
        {
            _meshes.Prune(_items.Meshes);
            _meshes.Ready(_items.Meshes);
            _particles.Sync(_items.Particles);
            _batcher.Sync(_items.Shapes, _merged.VerticesOf);
            _merged.Reserve(_batcher.PatchRoom, _batcher.MostPatchVertices);
        }
        var env = _items.ActiveEnvironment();
        var horizon = RlFrame.Color(env?.SkyHorizon ?? new Rgba(200, 225, 245));
        var zenith = RlFrame.Color(env?.SkyZenith ?? new Rgba(40, 90, 180));
        FrameClear.All(horizon);
        DrawnObjects = 0;

        var camera = _items.ActiveCamera();
        if (camera is null) return;
        var ct = camera.Transform;
        var position = ct.Position;
        var forward = ct.Forward;
        DrawSky(forward, camera.FieldOfView, width, height, zenith, horizon, _unlit.Shader);

        var cam = new Camera3D
        {
            Position = RlFrame.Point(position),
            Target = RlFrame.Point(position + forward),
            Up = RlFrame.Direction(ct.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        float near = Math.Max(camera.Near, 0.01f), far = Math.Max(camera.Far, camera.Near + 1f);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(cam);
        _shader.Apply(env, cam.Position);
        _view = new ViewCone(cam.Position, RlFrame.Direction(forward), cam.Up, camera.FieldOfView, width / (float)Math.Max(height, 1), near, far);

        // Near things first, so the depth test spares the shading of what they hide: the shapes
        // drawing alone (the aircraft), then the terrain (its pieces in view, nearest first), then
        // the merged scenery and the ground box under the terrain. Unit primitives are symmetric, so conjugating their matrix keeps
        // their winding: cull as usual. Meshes made in code may wind either way (and were
        // mirrored when uploaded); the shader lights both sides.
        _batcher.Update();
        DrawCalls = 0;
        BeginOpaque();
        DrawLooseShapes(translucent: false);
        Rlgl.DisableBackfaceCulling();
        DrawMeshes(translucent: false);
        Rlgl.EnableBackfaceCulling();
        DrawMergedShapes(translucent: false);
        EndOpaque();
        DrawLooseShapes(translucent: true);
        Rlgl.DisableBackfaceCulling();
        DrawMeshes(translucent: true);
        Rlgl.EnableBackfaceCulling();
        DrawMergedShapes(translucent: true);
        Rlgl.DisableBackfaceCulling();
        _particles.Draw(_items.Particles, ct, runtime.Clock.DeltaTime);
        DrawnObjects += _items.Particles.Count;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        SceneFlush.Now();
    }

    // Opaque things draw with blending off: a software rasteriser then writes each pixel without
    // reading the one beneath. See-through things follow, over everything they let show.
    private static void BeginOpaque()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
    }

    /// <summary>Whether a thing draws in the pass at hand; the benchmark's redraw asks the same.</summary>
    private static bool InPass(bool opaque, bool translucentPass) => opaque != translucentPass;

    private static void EndOpaque()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Shapes that moved or changed lately, one by one: the opaque ones, or the see-through ones.</summary>
    private unsafe void DrawLooseShapes(bool translucent)
    {
        var loose = _batcher.Loose;
        for (int i = 0; i < loose.Length; i++)
        {
            var m = loose[i];
            if (!InPass(m.Color.A == 255, translucent)) continue;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = RlFrame.Color(m.Color);
            Raylib.DrawMesh(_meshes.Unit(m.Kind), _material, RlFrame.Matrix(m.World));
            DrawnObjects++;
            DrawCalls++;
        }
    }

    /// <summary>Still shapes, a merged mesh a patch.</summary>
    private unsafe void DrawMergedShapes(bool translucent)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        DrawCalls += _merged.Draw(_batcher.Patches, _material, translucent);
        if (translucent) return;
        var patches = _batcher.Patches;
        for (int i = 0; i < patches.Count; i++) DrawnObjects += patches[i].Members.Count;
    }

    /// <summary>Draw calls the shapes took in the last frame (merged patches count one each).</summary>
    public int DrawCalls { get; private set; }

    private unsafe void DrawMeshes(bool translucent)
    {
        var meshes = _items.Meshes;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            if (m.Mesh is null || !m.IsShownAndEnabled || !InPass(m.Mesh.IsOpaque, translucent)) continue;
            var world = m.Transform.WorldMatrix;
            _shader.Glow(m.Glow);
            if (DrawPieces(_meshes.Get(m.Mesh), RlFrame.Conjugate(world), _view) > 0) DrawnObjects++;
        }
        _shader.Glow(0f);
    }

    private ViewCone _view;
    private readonly PieceDrawer _pieces = new();

    private int DrawPieces(ShapeMeshes.Piece[] pieces, in Matrix4x4 placed, in ViewCone view) => _pieces.Draw(pieces, placed, view, _material);

    /// <summary>
    /// What the last frame drew, kept so a benchmark can draw it again with raylib alone: the same
    /// uploaded meshes, matrices, shader, sky and particles, with none of the engine's work.
    /// </summary>
    internal sealed class Captured
    {
        public required SceneEnvironment? Environment;
        public required Camera3D Camera;
        public required float Near, Far, FieldOfView;
        public required Vector3 Forward;
        public required Transform CameraTransform;
        public required (RlMesh Mesh, Matrix4x4 Matrix, Color Color)[] Shapes;
        /// <summary>Each mesh's pieces, its matrix in raylib's frame (row-major, as <see cref="RlFrame.Conjugate"/> gives it) and whether it is opaque.</summary>
        public required (ShapeMeshes.Piece[] Pieces, Matrix4x4 Placed, bool Opaque, float Glow)[] Meshes;
        public required float Aspect;
        public required ParticleEffect[] Particles;
        /// <summary>Shown shapes (alone or merged), shown meshes, and the triangles of both.</summary>
        public required int ShapeCount, MeshCount;
        public required long Triangles;
    }

    /// <summary>Keeps what the last frame drew (see <see cref="Captured"/>).</summary>
    internal Captured? Capture()
    {
        var camera = _items.ActiveCamera();
        if (camera is null) return null;
        var ct = camera.Transform;
        var loose = _batcher.Loose;
        var shapes = new (RlMesh, Matrix4x4, Color)[loose.Length];
        for (int i = 0; i < loose.Length; i++) shapes[i] = (_meshes.Unit(loose[i].Kind), RlFrame.Matrix(loose[i].World), RlFrame.Color(loose[i].Color));
        var meshes = new List<(ShapeMeshes.Piece[], Matrix4x4, bool, float)>();
        foreach (var m in _items.Meshes)
        {
            if (m.Mesh is not null && m.IsShownAndEnabled) meshes.Add((_meshes.Get(m.Mesh), RlFrame.Conjugate(m.Transform.WorldMatrix), m.Mesh.IsOpaque, m.Glow));
        }
        var particles = new List<ParticleEffect>();
        foreach (var p in _items.Particles)
        {
            if (p.IsShownAndEnabled) particles.Add(p);
        }
        int shown = 0;
        long triangles = 0;
        foreach (var s in _items.Shapes)
        {
            if (!s.IsShownAndEnabled) continue;
            shown++;
            triangles += _meshes.Unit(s.Shape).TriangleCount;
        }
        foreach (var m in meshes)
        {
            foreach (var piece in m.Item1) triangles += piece.Mesh.TriangleCount;
        }
        return new Captured
        {
            Environment = _items.ActiveEnvironment(),
            Camera = new Camera3D
            {
                Position = RlFrame.Point(ct.Position),
                Target = RlFrame.Point(ct.Position + ct.Forward),
                Up = RlFrame.Direction(ct.Up),
                FovY = camera.FieldOfView,
                Projection = CameraProjection.Perspective,
            },
            Near = Math.Max(camera.Near, 0.01f),
            Far = Math.Max(camera.Far, camera.Near + 1f),
            FieldOfView = camera.FieldOfView,
            Forward = ct.Forward,
            CameraTransform = ct,
            Shapes = shapes,
            Meshes = meshes.ToArray(),
            Particles = particles.ToArray(),
            Aspect = _view.Aspect,
            ShapeCount = shown,
            MeshCount = meshes.Count,
            Triangles = triangles,
        };
    }

    /// <summary>Draws a captured frame again the way a program on raylib alone would: a loop of draw calls.</summary>
    internal unsafe void DrawCaptured(Captured c, int width, int height, float dt)
    {
        var env = c.Environment;
        var horizon = RlFrame.Color(env?.SkyHorizon ?? new Rgba(200, 225, 245));
        FrameClear.All(horizon);
        DrawSky(c.Forward, c.FieldOfView, width, height, RlFrame.Color(env?.SkyZenith ?? new Rgba(40, 90, 180)), horizon, _unlit.Shader);
        Rlgl.SetClipPlanes(c.Near, c.Far);
        Raylib.BeginMode3D(c.Camera);
        _shader.Apply(env, c.Camera.Position);
        var view = new ViewCone(c.Camera.Position, RlFrame.Direction(c.Forward), c.Camera.Up, c.FieldOfView, c.Aspect, c.Near, c.Far);
        BeginOpaque();
        DrawCapturedShapes(c, view, translucent: false);
        EndOpaque();
        DrawCapturedShapes(c, view, translucent: true);
        Rlgl.DisableBackfaceCulling();
        _bareParticles.Clear();
        _bareParticles.AddRange(c.Particles);
        _particles.Draw(_bareParticles, c.CameraTransform, dt);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        SceneFlush.Now();
    }

    private unsafe void DrawCapturedShapes(Captured c, in ViewCone view, bool translucent)
    {
        foreach (var (mesh, matrix, color) in c.Shapes)
        {
            if (!InPass(color.A == 255, translucent)) continue;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            Raylib.DrawMesh(mesh, _material, matrix);
        }
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        Rlgl.DisableBackfaceCulling();
        foreach (var (pieces, placed, opaque, glow) in c.Meshes)
        {
            if (!InPass(opaque, translucent)) continue;
            _shader.Glow(glow);
            DrawPieces(pieces, placed, view);
        }
        _shader.Glow(0f);
        Rlgl.EnableBackfaceCulling();
        _merged.Draw(_batcher.Patches, _material, translucent);
    }

    private readonly List<ParticleEffect> _bareParticles = new();

    /// <summary>A vertical gradient whose horizon line follows the camera's pitch.</summary>
    private static void DrawSky(Vector3 forward, float fov, int width, int height, Color zenith, Color horizon, Shader unlit)
    {
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        float halfFov = MathF.Max(fov, 1f) * MathF.PI / 360f;
        float horizonY = height / 2f + MathF.Tan(pitch) / MathF.Tan(halfFov) * height / 2f;
        int top = (int)MathF.Min(horizonY, height);
        if (top <= 0) return;
        // Blending stays on, as for the canvas's flat shapes, even for an opaque sky (the same
        // picture): the software rasteriser then shades both with one compiled program instead
        // of compiling a second one in the first frame (some 10 ms of the start). Drawing the sky
        // with blending off measured no faster at 1920x1080.
        Raylib.BeginShaderMode(unlit);
        Raylib.DrawRectangleGradientV(0, 0, width, top, zenith, horizon);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        _merged.Dispose();
        _particles.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
        _unlit.Dispose();
    }
}
