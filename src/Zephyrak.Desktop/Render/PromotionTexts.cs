/*
 * Turns a promotion into the strings the views draw: a kicker, headline and action chosen by its
 * kind, and its text wrapped once for a banner and once for a card. Callers go through For, which
 * runs the private constructor on a cache miss and afterwards returns the stored instance, so
 * measuring happens once per cached promotion.
 */
using Raylib_cs;
using Zephyrak.Content;
using Zephyrak.Content.Planes;

namespace Zephyrak.Desktop.Render;

/// <summary>The words of one promotion as the views show them, built and wrapped once, so drawing allocates nothing.</summary>
internal sealed class PromotionTexts
{
    public const float BannerBodySize = 16f, BannerBodyWidth = 280f;
    public const float CardBodySize = Scenes.Kit.KitStyle.BodySize, CardBodyWidth = 664f;

    private PromotionTexts(Promotion p, UiFont font)
    {
        switch (p.Kind)
        {
            case PromotionKind.Plane:
                Kicker = "NEW IN THE GARAGE";
                Headline = PlaneCatalog.Planes[p.Target].Name;
                Action = "See it in the garage";
                break;
            case PromotionKind.Level:
                Kicker = "COMING UP";
                // Target is a level number counted from 1, so level 1 reads index 0 of the bundled
                // list.
                Headline = $"Level {p.Target}: {LevelCatalog.Bundled[p.Target - 1].Name}";
                Action = "Open the level list";
                break;
            default:
                Kicker = "FLYING TIP";
                Headline = "Tip";
                Action = "Got it";
                break;
        }
        BannerLines = Wrap(p.Text, font, BannerBodySize, BannerBodyWidth, 3);
        CardLines = Wrap(p.Text, font, CardBodySize, CardBodyWidth, 3);
    }

    public string Kicker { get; }
    public string Headline { get; }
    public string Action { get; }
    public string[] BannerLines { get; }
    public string[] CardLines { get; }

    /// <summary>
    /// Keyed by promotion alone: the font passed on the first request fixes the line breaks, and
    /// entries stay for the life of the process.
    /// </summary>
    private static readonly Dictionary<Promotion, PromotionTexts> Cache = new();

    public static PromotionTexts For(Promotion p, UiFont font)
    {
        if (!Cache.TryGetValue(p, out var t))
        {
            t = new PromotionTexts(p, font);
            Cache[p] = t;
        }
        return t;
    }

    /// <summary>Greedy word wrap at the size the text is drawn; a last line that does not fit ends in an ellipsis.</summary>
    private static string[] Wrap(string text, UiFont font, float size, float width, int maxLines)
    {
        var lines = new List<string>();
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string line = "";
        foreach (var word in words)
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            // A word too wide by itself still gets a line, unbroken; the length check keeps an
            // empty line from being added before it.
            if (line.Length > 0 && Measure(font, candidate, size) > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }
        // The loop stores a line only when the next word overflows it, so the last is still
        // pending; blank text yields no lines.
        if (line.Length > 0) lines.Add(line);
        if (lines.Count > maxLines)
        {
            // With five lines and a limit of three, the last two go and the third gains the
            // ellipsis, which is not measured against the width.
            lines.RemoveRange(maxLines, lines.Count - maxLines);
            lines[^1] += "\u2026";
        }
        return lines.ToArray();
    }

    private static float Measure(UiFont font, string text, float size) =>
        Raylib.MeasureTextEx(font.Font, text, size, UiFont.Spacing * size / font.BaseSize).X;
}
