using Raylib_cs;
using Zephyrak.Engine.App;

namespace Zephyrak.Desktop.Render;

/// <summary>The game's one TrueType family, rasterised once at a large size and scaled down smoothly.</summary>
internal sealed class UiFont : IDisposable
{
    public const float Spacing = 1f;
    public const string FileName = "DejaVuSans-Bold.ttf";
    private readonly bool _owned;

    public unsafe UiFont(EngineLog log)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Assets", FileName);
        // Latin text plus the arrows and marks the HUD uses.
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        codepoints.AddRange([0xB0, 0xD7, 0x2022, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x2026]);
        if (File.Exists(path))
        {
            var cps = codepoints.ToArray();
            fixed (int* p = cps)
            {
                Font = Raylib.LoadFontEx(path, 64, cps, cps.Length);
            }
            _owned = Font.Texture.Id != 0;
        }
        if (!_owned)
        {
            log.Warning($"The font {path} could not be loaded; using raylib's built-in font.");
            Font = Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
        BaseSize = Font.BaseSize;
    }

    public Font Font { get; }
    public float BaseSize { get; }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
