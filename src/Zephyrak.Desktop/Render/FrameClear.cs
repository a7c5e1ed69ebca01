using System.Runtime.InteropServices;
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

    private static bool _looked;
    private static delegate* unmanaged[Stdcall]<uint, void>* _glClear;

    /// <summary>Whether the clear of all three buffers is at hand (else raylib's colour and depth clear).</summary>
    public static bool Direct
    {
        get
        {
            Look();
            return _glClear is not null && *_glClear is not null;
        }
    }

    /// <summary>Colour, depth and stencil, the colour to <paramref name="color"/>.</summary>
    public static void All(Color color)
    {
        if (!Direct)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        (*_glClear)(ColorBit | DepthBit | StencilBit);
    }

    private static void Look()
    {
        if (_looked) return;
        _looked = true;
        // raylib's OpenGL loader keeps each entry point in an exported variable; the variable is
        // filled when the window opens, so it is read at every call, not here.
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return;
        if (NativeLibrary.TryGetExport(library, "glad_glClear", out var slot)) _glClear = (delegate* unmanaged[Stdcall]<uint, void>*)slot;
    }
}
