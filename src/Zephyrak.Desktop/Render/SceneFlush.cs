using Raylib_cs;

namespace Zephyrak.Desktop.Render;

/// <summary>
/// Hands the world drawn so far to the rasteriser before the HUD is built. A software rasteriser
/// (llvmpipe) starts on what it is given only at a flush, and otherwise at the swap: flushed here,
/// its threads fill the world's pixels while the drawing thread lays out and submits the canvas.
/// At 1920x1080 on level 10 that took a tenth off the frame.
/// </summary>
internal static unsafe class SceneFlush
{
    private static readonly RaylibGl.Entry GlFlush = new("glad_glFlush");

    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        var flush = (delegate* unmanaged[Stdcall]<void>)GlFlush.Pointer;
        if (flush is not null) flush();
    }
}
