using Raylib_cs;

namespace Zephyrak.Desktop.Render;

/// <summary>
/// Vertex colour times the tint, with no texture: for the sky and the particles, which raylib
/// would otherwise draw through its default shader and a one-pixel white texture. On a software
/// rasteriser the texture fetch is most of such a pixel's cost, and the picture is the same.
/// </summary>
internal sealed class UnlitShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor * colDiffuse;
        }
        """;

    private bool _loaded;
    private Shader _shader;

    /// <summary>Made on first use, after the window (and its graphics context) exists; raylib's own vertex stage.</summary>
    public Shader Shader
    {
        get
        {
            if (!_loaded)
            {
                _shader = Raylib.LoadShaderFromMemory(null, Fragment);
                _loaded = true;
            }
            return _shader;
        }
    }

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadShader(_shader);
        _loaded = false;
    }
}
