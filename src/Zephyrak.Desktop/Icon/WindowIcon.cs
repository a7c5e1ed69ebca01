using Raylib_cs;

namespace Zephyrak.Desktop.Icon;

/// <summary>The icon's pictures at the window's sizes, drawn off the main thread and handed to the open window.</summary>
internal sealed class WindowIcon
{
    private readonly List<(int Size, byte[] Rgba)> _pictures = new();

    /// <summary>Draws the pictures (some milliseconds: the start does it beside opening the window).</summary>
    public static WindowIcon Draw()
    {
        var icon = new WindowIcon();
        foreach (int size in GameIcon.WindowSizes) icon._pictures.Add((size, GameIcon.Pixels(size, samples: 3)));
        return icon;
    }

    /// <summary>Gives the open window its icon; the window system keeps its own copy of the pixels.</summary>
    public unsafe void Apply()
    {
        var images = stackalloc Image[_pictures.Count];
        var pins = new System.Runtime.InteropServices.GCHandle[_pictures.Count];
        try
        {
            for (int i = 0; i < _pictures.Count; i++)
            {
                pins[i] = System.Runtime.InteropServices.GCHandle.Alloc(_pictures[i].Rgba, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = _pictures[i].Size,
                    Height = _pictures[i].Size,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            Raylib.SetWindowIcons(images, _pictures.Count);
        }
        finally
        {
            foreach (var pin in pins)
            {
                if (pin.IsAllocated) pin.Free();
            }
        }
    }
}
