/*
 * Paints promotions over the finished game canvas with raylib calls, in an order where later views
 * cover earlier ones. Draw takes in the frame's UI renderer and scale, asks the promotion client
 * and the share service what to show, and hands each view to its own method. Those methods lay out
 * in unscaled canvas units; Px, or a multiplication by the shared scale, turns these into pixels
 * at the last moment. Panel and Text are the common building blocks, and the share notice draws
 * through them too, so they work only once Draw has stored the renderer and scale.
 */
using System.Numerics;
using Raylib_cs;
using Zephyrak.Content;
using Zephyrak.Content.Planes;
using Zephyrak.Desktop.Platform;
using Zephyrak.Engine.Ui;
using Zephyrak.Platform.Ads;
using Zephyrak.Scenes.Kit;

namespace Zephyrak.Desktop.Render;

/// <summary>
/// Draws the promotion client's views over the game's canvas: the banners in their corners, the
/// full-screen card above them, and the share notice on top. Every text comes from the text
/// cache, so a frame with banners shown allocates nothing.
/// </summary>
internal sealed class PromotionRenderer
{
    private const string Caption = "Promotion";
    private const string Test = "TEST";
    private const string CloseGlyph = "\u00D7";

    // The screen kit's look, a little less translucent so a banner reads over a busy world.
    private static readonly Color PanelFill = RlFrame.Color(KitStyle.PanelFill.WithAlpha(235));
    private static readonly Color PanelBorder = RlFrame.Color(KitStyle.PanelBorder);
    private static readonly Color KickerColor = RlFrame.Color(KitStyle.Secondary);
    private static readonly Color Primary = RlFrame.Color(KitStyle.Primary);
    private static readonly Color Stamp = new(230, 40, 40, 150);
    private static readonly Color Dim = new(8, 12, 20, 165);

    private readonly UiFont _font;
    private readonly DesktopPromotions _promotions;
    private readonly DesktopShare _share;
    /// <summary>
    /// Null until the first Draw, which replaces it and the scale on each call; anything that
    /// measures or draws text reads both.
    /// </summary>
    private UiRenderer _ui = null!;
    private float _scale = 1f;

    public PromotionRenderer(UiFont font, DesktopPromotions promotions, DesktopShare share)
    {
        _font = font;
        _promotions = promotions;
        _share = share;
    }

    /// <summary>
    /// The canvas size is in unscaled units, while scale is pixels per unit. The time decides only
    /// whether the card's close button and the share notice are shown.
    /// </summary>
    public void Draw(UiRenderer ui, float scale, Vector2 canvas, double now)
    {
        _ui = ui;
        _scale = scale;
        var banners = _promotions.Client.Banners;
        for (int i = 0; i < banners.Count; i++)
        {
            var b = banners[i];
            if (b.OnScreen) DrawBanner(b, PromotionLayout.Banner(b, canvas));
        }
        var card = _promotions.Client.Showing;
        if (card is not null) DrawCard(card, canvas, _promotions.CloseShown(now));
        // The notice gets this renderer so that it can call Panel and Text, which use the scale
        // stored above.
        if (_share.NoticeShown(now)) ShareNotice.Draw(this, _share.Notice!, canvas);
    }

    /// <summary>
    /// With a scale of 1.5, a box at 10, 20 sized 100 by 40 becomes 15, 30 sized 150 by 60. Apply
    /// it once only: a rectangle that has been through here is already in pixels.
    /// </summary>
    private Rectangle Px(float x, float y, float w, float h) => new(x * _scale, y * _scale, w * _scale, h * _scale);
    private Rectangle Px(UiRect r) => Px(r.X, r.Y, r.Width, r.Height);

    public void Panel(UiRect r, float radius)
    {
        var px = Px(r);
        // raylib wants roundness as a share of half the shorter side, not a radius. A radius of 10
        // on a shorter side of 50 gives 20 / 50 = 0.4; the clamp stops at 1, where the ends are
        // half circles.
        float round = Math.Clamp(radius * 2f / MathF.Min(r.Width, r.Height), 0f, 1f);
        Raylib.DrawRectangleRounded(px, round, 8, PanelFill);
        Raylib.DrawRectangleRoundedLinesEx(px, round, 8, KitStyle.PanelBorderWidth * _scale, PanelBorder);
    }

    /// <summary>
    /// The size is in canvas units, like the rectangle. For size 20, scale 1.5 and a text scale of
    /// 2, DrawText is given 15, which its own scaling brings to 30 pixels, the same as 20 * 1.5.
    /// </summary>
    public void Text(string text, float size, UiRect r, TextAlign align, Color color, bool shadow = false)
    {
        var bytes = _ui.Text.Get(text, text, out var baseSize);
        // The text renderer scales by the game's canvas; promotions are drawn at their own scale.
        _ui.DrawText(bytes, baseSize, size * _scale / _ui.TextScale, Px(r), align, color, shadow);
    }

    private void DrawBanner(PromotionBanner b, UiRect r)
    {
        var texts = PromotionTexts.For(b.Promotion, _font);
        Panel(r, 10f);
        // The standard banner sets its picture at the left, from 6 to 74, with the text from 82
        // on; the headline's width of r.Width - 90 leaves 8 free at the right. Other sizes put the
        // picture on top and have room for body lines.
        if (b.Size == BannerSize.Standard)
        {
            Picture(b.Promotion, new UiRect(r.X + 6, r.Y + 5, 68, 40));
            Text(texts.Kicker, 12f, new UiRect(r.X + 82, r.Y + 5, 170, 14), TextAlign.Left, KickerColor);
            Text(texts.Headline, 20f, new UiRect(r.X + 82, r.Y + 20, r.Width - 90, 26), TextAlign.Left, Color.White);
            CaptionPill(new UiRect(r.Right - 70, r.Y + 4, 64, 15));
        }
        else
        {
            Picture(b.Promotion, new UiRect(r.X + 8, r.Y + 8, r.Width - 16, 108));
            CaptionPill(new UiRect(r.X + 14, r.Y + 14, 64, 15));
            Text(texts.Kicker, 13f, new UiRect(r.X + 12, r.Y + 120, r.Width - 24, 16), TextAlign.Left, KickerColor);
            Text(texts.Headline, 22f, new UiRect(r.X + 12, r.Y + 137, r.Width - 24, 30), TextAlign.Left, Color.White);
            var lines = texts.BannerLines;
            for (int i = 0; i < lines.Length; i++)
                Text(lines[i], PromotionTexts.BannerBodySize, new UiRect(r.X + 12, r.Y + 170 + i * 22, r.Width - 24, 22), TextAlign.Left, new Color(220, 228, 240, 255));
        }
        if (b.IsTest) TestStamp(r);
    }

    private void DrawCard(PromotionInterstitial card, Vector2 canvas, bool closable)
    {
        Raylib.DrawRectangleRec(Px(0, 0, canvas.X, canvas.Y), Dim);
        var r = PromotionLayout.Card(canvas);
        var texts = PromotionTexts.For(card.Promotion, _font);
        Panel(r, KitStyle.PanelCorner);
        Picture(card.Promotion, new UiRect(r.X + 14, r.Y + 14, r.Width - 28, 190));
        CaptionPill(new UiRect(r.X + 26, r.Y + 26, 84, 20));
        // The inset is taken from both sides, so the text column stays centred in the card.
        float x = r.X + KitStyle.Padding + 12, w = r.Width - 2 * (KitStyle.Padding + 12);
        Text(texts.Kicker, KitStyle.SmallSize, new UiRect(x, r.Y + 214, w, 24), TextAlign.Left, KickerColor);
        Text(texts.Headline, KitStyle.TitleSize, new UiRect(x, r.Y + 238, w, 58), TextAlign.Left, Color.White);
        var lines = texts.CardLines;
        // Lines step by their own height of 32: the third starts at 298 + 64 = 362 below the
        // card's top. Nothing here limits their number, so the wrapped text must end above the
        // action button.
        for (int i = 0; i < lines.Length; i++)
            Text(lines[i], PromotionTexts.CardBodySize, new UiRect(x, r.Y + 298 + i * 32, w, 32), TextAlign.Left, new Color(220, 228, 240, 255));
        // Looks like the kit's primary button; the whole card is the click-through.
        var action = new UiRect(r.X + (r.Width - 340) / 2f, r.Bottom - KitStyle.Padding - 56, 340, 56);
        float round = Math.Clamp(KitStyle.ButtonCorner * 2f / action.Height, 0f, 1f);
        // A darker copy, 3 units lower, goes first; the button then covers all but its lower rim,
        // which reads as a raised edge.
        Raylib.DrawRectangleRounded(Px(action.X, action.Y + 3, action.Width, action.Height), round, 8, new Color(128, 70, 20, 255));
        Raylib.DrawRectangleRounded(Px(action), round, 8, Primary);
        Text(texts.Action, KitStyle.BodySize, action, TextAlign.Center, Color.White);
        if (closable)
        {
            // The rectangle comes from the shared layout and the circle's diameter from its width,
            // so a change of place or size belongs in PromotionLayout.
            var c = PromotionLayout.Close(canvas);
            var centre = new Vector2(c.Center.X * _scale, c.Center.Y * _scale);
            Raylib.DrawCircleV(centre, c.Width / 2f * _scale, new Color(10, 14, 24, 220));
            Raylib.DrawCircleLinesV(centre, c.Width / 2f * _scale, PanelBorder);
            Text(CloseGlyph, 34f, c, TextAlign.Center, Color.White);
        }
        if (card.IsTest) TestStamp(r);
    }

    private void CaptionPill(UiRect r)
    {
        // Roundness 1 turns the short ends into half circles. The caption follows the pill's
        // height: 15 gives a text size of 10.8, and 20 gives 14.4.
        Raylib.DrawRectangleRounded(Px(r), 1f, 8, new Color(10, 14, 24, 200));
        Text(Caption, r.Height * 0.72f, r, TextAlign.Center, new Color(200, 210, 225, 255));
    }

    /// <summary>"TEST" stamped across a view, turned a little, as test advertisements are marked.</summary>
    private unsafe void TestStamp(UiRect r)
    {
        var bytes = _ui.Text.Get(Test, Test, out var baseSize);
        // The smaller limit wins, so the stamp fits flat and tall views alike: 300 by 200 gives
        // min(110, 90) = 90 before scaling. This size is already in pixels, unlike the one Text
        // takes.
        float size = MathF.Min(r.Height * 0.55f, r.Width * 0.3f) * _scale;
        float k = size / _font.BaseSize;
        var measured = baseSize * k;
        var centre = new Vector2(r.Center.X * _scale, r.Center.Y * _scale);
        fixed (byte* p = bytes)
        {
            // Half the measured size as the origin makes the text turn about the view's centre
            // rather than its corner. Spacing is scaled by the same k as the measurement, or the
            // stamp would sit off centre. The bytes stay pinned while raylib reads them.
            Raylib.DrawTextPro(_font.Font, (sbyte*)p, centre, measured / 2f, -12f, size, UiFont.Spacing * k, Stamp);
        }
    }

    /// <summary>The small painting of a promotion: the plane in its colours, the level's country, or a tip's mark.</summary>
    private void Picture(Promotion p, UiRect r)
    {
        var px = Px(r);
        // Clips to the picture, since the hills in Country are circles reaching far below it. Each
        // case must leave by break so that the scissor is ended; otherwise later drawing would be
        // clipped as well.
        Raylib.BeginScissorMode((int)px.X, (int)px.Y, (int)px.Width, (int)px.Height);
        switch (p.Kind)
        {
            case PromotionKind.Plane:
            {
                // For a plane the target is a zero-based index into the catalogue, whereas for a
                // level it counts from one, so level 1 reads entry 0.
                var spec = PlaneCatalog.Planes[p.Target];
                Raylib.DrawRectangleGradientV((int)px.X, (int)px.Y, (int)px.Width, (int)px.Height, new Color(70, 130, 210, 255), new Color(200, 225, 245, 255));
                PlaneShape(spec, new Vector2(r.Center.X, r.Center.Y), r.Width * 0.86f, r.Height * 0.8f);
                break;
            }
            case PromotionKind.Level:
                Country(LevelCatalog.Bundled[p.Target - 1].Theme, r, px);
                break;
            default:
                Raylib.DrawRectangleGradientV((int)px.X, (int)px.Y, (int)px.Width, (int)px.Height, new Color(40, 70, 110, 255), new Color(60, 110, 150, 255));
                var c = new Vector2(r.Center.X * _scale, r.Center.Y * _scale);
                float radius = r.Height * 0.36f * _scale;
                Raylib.DrawCircleV(c, radius, new Color(255, 214, 120, 255));
                Text("!", r.Height * 0.55f, new UiRect(r.Center.X - r.Height / 2f, r.Y, r.Height, r.Height), TextAlign.Center, new Color(40, 50, 70, 255));
                break;
        }
        Raylib.EndScissorMode();
    }

    private void Country(LevelTheme theme, UiRect r, Rectangle px)
    {
        var (sky, near, far) = theme switch
        {
            LevelTheme.Desert => (new Color(240, 170, 110, 255), new Color(200, 120, 70, 255), new Color(225, 160, 100, 255)),
            LevelTheme.Coast => (new Color(120, 170, 200, 255), new Color(60, 140, 110, 255), new Color(40, 110, 160, 255)),
            LevelTheme.Snow => (new Color(190, 210, 230, 255), new Color(235, 240, 248, 255), new Color(170, 190, 210, 255)),
            _ => (new Color(150, 200, 240, 255), new Color(70, 150, 90, 255), new Color(120, 180, 120, 255)),
        };
        Raylib.DrawRectangleGradientV((int)px.X, (int)px.Y, (int)px.Width, (int)px.Height, new Color(60, 100, 170, 255), sky);
        Raylib.DrawCircleV(new Vector2((r.X + r.Width * 0.78f) * _scale, (r.Y + r.Height * 0.3f) * _scale), r.Height * 0.16f * _scale, new Color(255, 230, 160, 255));
        // The centre lies 0.9 heights below the picture and the radius is 1.4 heights, so only a
        // cap half the picture high shows. The next circle, 1.5 - 1.1 = 0.4 heights high, is drawn
        // after it and overlaps as the nearer hill.
        Raylib.DrawCircleV(new Vector2((r.X + r.Width * 0.25f) * _scale, (r.Bottom + r.Height * 0.9f) * _scale), r.Height * 1.4f * _scale, far);
        Raylib.DrawCircleV(new Vector2((r.X + r.Width * 0.8f) * _scale, (r.Bottom + r.Height * 1.1f) * _scale), r.Height * 1.5f * _scale, near);
        // The lighthouse every course ends at.
        float lx = r.X + r.Width * 0.62f, lh = r.Height * 0.42f;
        Raylib.DrawRectangleRec(Px(lx, r.Bottom - lh - r.Height * 0.12f, r.Height * 0.08f, lh), new Color(245, 245, 245, 255));
        // The band's top is at 60% of the tower's height and it is 12% thick, so it covers 48% to
        // 60% above the foot. It must follow the white tower to be seen.
        Raylib.DrawRectangleRec(Px(lx, r.Bottom - lh * 0.6f - r.Height * 0.12f, r.Height * 0.08f, lh * 0.12f), new Color(220, 60, 50, 255));
    }

    /// <summary>
    /// A side view of the plane as it is built, nose right, fitted into <paramref name="width"/> by
    /// <paramref name="height"/> reference pixels: every part of its model, outer ones first, so
    /// a jet shows no propeller and a biplane both its wings.
    /// </summary>
    private void PlaneShape(PlaneSpec spec, Vector2 centre, float width, float height)
    {
        var parts = SideView.Of(spec);
        var (min, max) = (parts.Min, parts.Max);
        // A model with no extent along an axis would otherwise divide by zero in the fit below.
        var span = Vector2.Max(max - min, new Vector2(0.01f));
        // One factor for both axes keeps the proportions: a span of 10 by 4 in a space of 58 by 32
        // gives min(5.8, 8) = 5.8.
        float k = MathF.Min(width / span.X, height / span.Y);
        var mid = (min + max) / 2f;
        var boxes = parts.Boxes;
        // Boxes are painted in array order, so a later one covers an earlier one where they
        // overlap.
        for (int i = 0; i < boxes.Length; i++)
        {
            var (lo, hi, color) = boxes[i];
            // Screen y grows downwards: the model's top is the picture's.
            var a = centre + new Vector2(lo.X - mid.X, mid.Y - hi.Y) * k;
            var size = (hi - lo) * k;
            // Thin parts are kept at least one canvas unit wide and high so they don't vanish at
            // small picture sizes.
            Raylib.DrawRectangleRec(Px(a.X, a.Y, MathF.Max(size.X, 1f), MathF.Max(size.Y, 1f)), RlFrame.Color(color));
        }
    }
}
