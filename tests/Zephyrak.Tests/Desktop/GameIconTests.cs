/*
 * Writes the game's icons to a temporary folder and reads them back, holding the files against
 * what GameIcon draws in memory. The desktop PNG files are decoded through Raylib and compared by
 * pixel, while the Windows icon file is taken apart by hand and its images compared byte for byte.
 */
using System.Buffers.Binary;
using Raylib_cs;
using Zephyrak.Desktop.Icon;

namespace Zephyrak.Tests.Desktop;

public sealed class GameIconTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zephyrak-icons-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void The_desktop_icons_and_the_windows_icon_file_hold_the_games_picture_at_each_size()
    {
        var written = GameIcon.WriteDesktopIcons(_dir);
        foreach (int size in GameIcon.DesktopSizes)
        {
            var path = Path.Combine(_dir, "icons", "hicolor", $"{size}x{size}", "apps", "zephyrak.png");
            Assert.Contains(path, written);
            var image = Raylib.LoadImage(path);
            try
            {
                Assert.Equal((size, size), (image.Width, image.Height));
                var want = GameIcon.Pixels(size);
                // The corners are clear (the rounded square), the middle is opaque, and every pixel is the one drawn.
                Assert.Equal(0, Raylib.GetImageColor(image, 0, 0).A);
                Assert.Equal(255, Raylib.GetImageColor(image, size / 2, size / 2).A);
                // Looks at every seventh pixel, row by row. In a picture 16 wide, i = 21 is x 5, y
                // 1, and its red, green, blue and alpha are bytes 84 to 87 of want.
                for (int i = 0; i < size * size; i += 7)
                {
                    var c = Raylib.GetImageColor(image, i % size, i / size);
                    Assert.Equal((want[i * 4], want[i * 4 + 1], want[i * 4 + 2], want[i * 4 + 3]), (c.R, c.G, c.B, c.A));
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }

        var ico = File.ReadAllBytes(Path.Combine(_dir, "zephyrak.ico"));
        // The six-byte header of an icon file: a reserved zero, type 1 for icons, and the number
        // of images, each as 16 bits.
        Assert.Equal((0, 1, GameIcon.WindowsSizes.Count), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)), (int)BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4))));
        for (int i = 0; i < GameIcon.WindowsSizes.Count; i++)
        {
            // Directory entries of 16 bytes follow the header, so the third (i = 2) starts at byte
            // 38.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The width has a single byte, which cannot hold 256, so the format writes 0 for it.
            int size = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(GameIcon.WindowsSizes[i], size);
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.True(offset + length <= ico.Length);
            Assert.Equal(GameIcon.Png(size), ico.AsSpan(offset, length).ToArray());
        }
    }
}
