using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine.Ui;

public sealed partial class UiSystem
{
    /// <summary>
    /// The control that Escape (or a phone's back key) stands for on the screen shown: the
    /// topmost shown button tagged "Back", else one whose object's name starts with "Resume",
    /// "Back", "Close" or "Pause", in that order of preference. Null when the screen has none.
    /// </summary>
    public Button? FindBackControl()
    {
        Refresh();
        Button? best = null;
        int bestRank = int.MaxValue;
        for (int i = _elements.Count - 1; i >= 0; i--)
        {
            if (_elements[i] is not Button b || !IsShown(b) || !b.Interactable) continue;
            int rank = BackRank(b.Object);
            if (rank < bestRank)
            {
                best = b;
                bestRank = rank;
            }
        }
        return best;
    }

    private static readonly string[] BackPrefixes = ["Resume", "Back", "Close", "Pause"];

    private static int BackRank(SceneObject obj)
    {
        if (obj.Tag == "Back") return 0;
        for (int i = 0; i < BackPrefixes.Length; i++)
        {
            if (obj.Name.StartsWith(BackPrefixes[i], StringComparison.OrdinalIgnoreCase)) return i + 1;
        }
        return int.MaxValue;
    }
}
