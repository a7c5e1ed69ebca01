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

/// <summary>
/// Hands the world drawn so far to the rasteriser before the HUD is built. A software rasteriser
/// (llvmpipe) starts on what it is given only at a flush, and otherwise at the swap: flushed here,
/// its threads fill the world's pixels while the drawing thread lays out and submits the canvas.
/// At 1920x1080 on level 10 that took a tenth off the frame.
/// </summary>
internal static unsafe class SceneFlush
{
    private static readonly RaylibGl.Entry GlFlush = new("glad_glFlush");

    /// <summary>Whether the flush is at hand (raylib's library shows the entry point).</summary>
    public static bool Available => GlFlush.Pointer != 0;

    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        var flush = (delegate* unmanaged[Stdcall]<void>)GlFlush.Pointer;
        if (flush is not null) flush();
    }
}

/// <summary>
/// OpenGL entry points raylib loaded for itself and rlgl does not wrap. raylib's loader keeps
/// each in an exported variable, filled when the window opens, so the variable is read at every
/// call rather than once.
/// </summary>
internal static unsafe class RaylibGl
{
    private static bool _looked;
    private static nint _library;

    internal sealed class Entry(string name)
    {
        private bool _looked;
        private nint* _slot;

        /// <summary>The entry point, or 0 where the library does not show it or the window is not open yet.</summary>
        public nint Pointer
        {
            get
            {
                if (!_looked)
                {
                    _looked = true;
                    var library = Library();
                    if (library != 0 && NativeLibrary.TryGetExport(library, name, out var slot)) _slot = (nint*)slot;
                }
                return _slot is null ? 0 : *_slot;
            }
        }
    }

    private static nint Library()
    {
        if (_looked) return _library;
        _looked = true;
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) _library = library;
        return _library;
    }
}
