using System.Numerics;
using Raylib_cs;
using Zephyrak.Engine.Ui;
using Zephyrak.Platform;

namespace Zephyrak.Desktop.Render;

/// <summary>The short notice after a share: the chooser's title, "Link copied" and the link, at the bottom centre.</summary>
internal static class ShareNotice
{
    public static void Draw(PromotionRenderer r, SentIntent intent, Vector2 canvas)
    {
        var link = intent.Extra(IntentBridge.ExtraText) ?? "";
        var box = new UiRect((canvas.X - 560f) / 2f, canvas.Y - 160f, 560f, 112f);
        r.Panel(box, 14f);
        r.Text(intent.ChooserTitle, 20f, new UiRect(box.X + 24, box.Y + 10, box.Width - 48, 26), TextAlign.Left, new Color(90, 210, 200, 255));
        r.Text(Platform.DesktopShare.Copied, 28f, new UiRect(box.X + 24, box.Y + 36, box.Width - 48, 36), TextAlign.Left, Color.White);
        r.Text(link, 16f, new UiRect(box.X + 24, box.Y + 76, box.Width - 48, 24), TextAlign.Left, new Color(200, 210, 225, 255));
    }
}
