using Raylib_cs;

namespace Zephyrak.Desktop.Render;

/// <summary>
/// Clears the window's buffers at the start of a frame. raylib clears colour and depth but not
/// the stencil that shares a word with each depth value, so a software rasteriser (llvmpipe)
/// keeps every pixel's stencil bits by reading, masking and writing each word, one at a time:
/// at full HD that masked pass was most of a frame that drew nothing. Clearing the stencil too
/// lets it fill the buffer straight. The call goes through the OpenGL entry point raylib loaded
/// for itself; where its library does not show that pointer, raylib's own clear is used.
/// </summary>
internal static unsafe class FrameClear
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    private static readonly RaylibGl.Entry GlClear = new("glad_glClear");

    /// <summary>Whether the clear of all three buffers is at hand (else raylib's colour and depth clear).</summary>
    public static bool Direct => GlClear.Pointer != 0;

    /// <summary>Colour, depth and stencil, the colour to <paramref name="color"/>.</summary>
    public static void All(Color color)
    {
        var clear = (delegate* unmanaged[Stdcall]<uint, void>)GlClear.Pointer;
        if (clear is null)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        clear(ColorBit | DepthBit | StencilBit);
    }
}
