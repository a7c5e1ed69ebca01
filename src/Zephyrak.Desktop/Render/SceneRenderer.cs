using System.Numerics;
using Raylib_cs;
using Zephyrak.Engine;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Desktop.Render;

/// <summary>Draws the world: sky, then every shown shape, mesh and particle effect through the chosen camera.</summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly Renderables _items = new();
    private readonly ShapeMeshes _meshes = new();
    private readonly ParticleRenderer _particles = new();
    private readonly LitShader _shader = new();
    private Material _material;

    public SceneRenderer()
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>Shapes, meshes and particle effects drawn in the last frame.</summary>
    public int DrawnObjects { get; private set; }

    public void Draw(Runtime runtime, int width, int height)
    {
        if (_items.Refresh(runtime))
        {
            _meshes.Prune(_items.Meshes);
            _particles.Forget(_items.Particles);
        }
        var env = _items.ActiveEnvironment();
        var horizon = RlFrame.Color(env?.SkyHorizon ?? new Rgba(200, 225, 245));
        var zenith = RlFrame.Color(env?.SkyZenith ?? new Rgba(40, 90, 180));
        Raylib.ClearBackground(horizon);
        DrawnObjects = 0;

        var camera = _items.ActiveCamera();
        if (camera is null) return;
        var ct = camera.Transform;
        var position = ct.Position;
        var forward = ct.Forward;
        DrawSky(forward, camera.FieldOfView, width, height, zenith, horizon);

        var cam = new Camera3D
        {
            Position = RlFrame.Point(position),
            Target = RlFrame.Point(position + forward),
            Up = RlFrame.Direction(ct.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(Math.Max(camera.Near, 0.01f), Math.Max(camera.Far, camera.Near + 1f));
        Raylib.BeginMode3D(cam);
        _shader.Apply(env, cam.Position);

        // Unit primitives are symmetric, so conjugating their matrix keeps their winding: cull as usual.
        DrawShapes();
        // Meshes made in code may wind either way (and were mirrored when uploaded); the shader lights both sides.
        Rlgl.DisableBackfaceCulling();
        DrawMeshes();
        _particles.Draw(_items.Particles, ct, runtime.Clock.DeltaTime);
        DrawnObjects += _items.Particles.Count;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    private unsafe void DrawShapes()
    {
        var shapes = _items.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (!s.IsActiveAndEnabled) continue;
            var world = ShapeMeshes.LocalMatrix(s.Shape, s.Size, s.Offset) * s.Transform.WorldMatrix;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = RlFrame.Color(s.Color);
            Raylib.DrawMesh(_meshes.Unit(s.Shape), _material, RlFrame.Matrix(world));
            DrawnObjects++;
        }
    }

    private unsafe void DrawMeshes()
    {
        var meshes = _items.Meshes;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            if (m.Mesh is null || !m.IsActiveAndEnabled) continue;
            Raylib.DrawMesh(_meshes.Get(m.Mesh), _material, RlFrame.Matrix(m.Transform.WorldMatrix));
            DrawnObjects++;
        }
    }

    /// <summary>A vertical gradient whose horizon line follows the camera's pitch.</summary>
    private static void DrawSky(Vector3 forward, float fov, int width, int height, Color zenith, Color horizon)
    {
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        float halfFov = MathF.Max(fov, 1f) * MathF.PI / 360f;
        float horizonY = height / 2f + MathF.Tan(pitch) / MathF.Tan(halfFov) * height / 2f;
        int top = (int)MathF.Min(horizonY, height) ;
        if (top <= 0) return;
        Raylib.DrawRectangleGradientV(0, 0, width, top, zenith, horizon);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
    }
}
