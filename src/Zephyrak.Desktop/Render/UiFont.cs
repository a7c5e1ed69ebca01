using Raylib_cs;
using Zephyrak.Engine.App;

namespace Zephyrak.Desktop.Render;

/// <summary>The game's one TrueType family, rasterised once at a large size and scaled down smoothly.</summary>
internal sealed class UiFont : IDisposable
{
    public const float Spacing = 1f;
    public const string FileName = "DejaVuSans-Bold.ttf";
    private const int Size = 64;
    // Space between glyphs in the atlas, so smooth scaling does not bleed a neighbour in.
    private const int Padding = 4;
    private readonly bool _owned;

    /// <summary>
    /// The glyphs rasterised and packed into one picture, with nothing on the graphics card yet:
    /// that needs no window, so the start does it while the window opens.
    /// </summary>
    internal sealed unsafe class Rasterised
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;
        public int Count;

        /// <summary>Null when the font file is missing or unreadable.</summary>
        public static Rasterised? Make()
        {
            var path = FontPath;
            if (!File.Exists(path)) return null;
            byte[] data;
            try
            {
                data = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
            // Latin text plus the arrows and marks the HUD uses.
            var codepoints = new List<int>();
            for (int c = 32; c < 127; c++) codepoints.Add(c);
            codepoints.AddRange([0xB0, 0xD7, 0x2022, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x2026]);
            var cps = codepoints.ToArray();
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* p = cps)
            {
                glyphs = Raylib.LoadFontData(d, data.Length, Size, p, cps.Length, FontType.Default);
            }
            if (glyphs is null) return null;
            Rectangle* recs;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, Size, Padding, 0);
            // Each glyph keeps its own piece of the atlas, as raylib's own loader leaves them; cut
            // here, off the main thread, which then only uploads the atlas.
            if (atlas.Data is not null)
            {
                for (int i = 0; i < cps.Length; i++)
                {
                    Raylib.UnloadImage(glyphs[i].Image);
                    glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
                }
            }
            return new Rasterised { Glyphs = glyphs, Recs = recs, Atlas = atlas, Count = cps.Length };
        }
    }

    private static string FontPath => Path.Combine(AppContext.BaseDirectory, "Assets", FileName);

    public UiFont(EngineLog log) : this(log, Rasterised.Make())
    {
    }

    /// <summary>Uploads glyphs rasterised beforehand (on any thread); the window must be open.</summary>
    public unsafe UiFont(EngineLog log, Rasterised? glyphs)
    {
        if (glyphs is not null && glyphs.Atlas.Data is not null)
        {
            var font = new Font { BaseSize = Size, GlyphCount = glyphs.Count, GlyphPadding = Padding, Glyphs = glyphs.Glyphs, Recs = glyphs.Recs };
            font.Texture = Raylib.LoadTextureFromImage(glyphs.Atlas);
            Raylib.UnloadImage(glyphs.Atlas);
            _owned = font.Texture.Id != 0;
            if (_owned) Font = font;
            else Raylib.UnloadFont(font);
        }
        if (!_owned)
        {
            log.Warning($"The font {FontPath} could not be loaded; using raylib's built-in font.");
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
