using System.Numerics;
using Raylib_cs;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Desktop.Render;

/// <summary>One sun, an ambient fill and distance fog, for every lit mesh.</summary>
internal sealed class LitShader : IDisposable
{
    // Lighting is worked out per vertex. Boxes and the meshes made in code have flat faces (each
    // with its own vertices and one normal), so it is the same as per pixel; the few rounded
    // primitives shade smoothly across their facets instead. The pixel stage, which dominates on a
    // software rasteriser at full HD, keeps only the fog. The normal is turned to face the viewer,
    // so meshes light the same whatever their winding (on a flat face the viewer is on the same
    // side of every vertex).
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float glow;
        out vec3 toView;
        out vec4 litColor;
        void main()
        {
            toView = viewPos - vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            if (dot(n, toView) < 0.0) n = -n;
            float diffuse = max(dot(n, -sunDir), 0.0);
            vec3 lit = vertexColor.rgb * colDiffuse.rgb * (ambient + sunColor * diffuse);
            litColor = vec4(mix(lit, vertexColor.rgb * colDiffuse.rgb, glow), vertexColor.a * colDiffuse.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The distance is taken per pixel: the ground's triangles span the whole fog range.
    private const string Fragment = """
        #version 330
        in vec3 toView;
        in vec4 litColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float glow;
        out vec4 finalColor;
        void main()
        {
            float f = clamp((length(toView) - fogRange.x) * fogRange.y, 0.0, 1.0) * (1.0 - 0.75 * glow);
            finalColor = vec4(mix(litColor.rgb, fogColor, f), litColor.a);
        }
        """;

    private readonly int _sunDir, _sunColor, _ambient, _fogColor, _fogRange, _viewPos, _glow;
    private float _glowSet;

    public unsafe LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        _sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _glow = Raylib.GetShaderLocation(Shader, "glow");
    }

    /// <summary>How much the meshes drawn next shine by themselves (see <c>MeshVisual.Glow</c>); set only when it changes.</summary>
    public void Glow(float amount)
    {
        if (amount == _glowSet) return;
        // Whatever raylib batched so far was meant to draw with the old value.
        Rlgl.DrawRenderBatchActive();
        _glowSet = amount;
        Raylib.SetShaderValue(Shader, _glow, amount, ShaderUniformDataType.Float);
    }

    public Shader Shader { get; }

    public void Apply(SceneEnvironment? env, Vector3 viewPosition)
    {
        var sun = env?.SunDirection ?? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
        if (sun.LengthSquared() < 1e-6f) sun = -Vector3.UnitY;
        Raylib.SetShaderValue(Shader, _sunDir, Vector3.Normalize(RlFrame.Direction(sun)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, Rgb(env?.SunColor ?? new Rgba(255, 244, 220)) * 0.85f, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, Rgb(env?.Ambient ?? new Rgba(90, 100, 120)) * 0.9f, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, Rgb(env?.SkyHorizon ?? new Rgba(200, 225, 245)), ShaderUniformDataType.Vec3);
        float fogStart = env?.FogStart ?? 300f, fogEnd = env?.FogEnd ?? 1500f;
        // Start and the reciprocal of the span, so the pixel stage multiplies instead of dividing.
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(fogStart, 1f / MathF.Max(fogEnd - fogStart, 0.001f)), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
        _glowSet = -1f;
        Glow(0f);
    }

    private static Vector3 Rgb(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
