using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Play;

/// <summary>
/// The level-complete menu's marks: as many lit as the share of the course's stars taken
/// allows (all of them only for every star), never more, with the count beside them.
/// </summary>
public sealed class StarMarks : Component
{
    [Dumped] public List<Image> Marks = new();
    [Dumped] public TextLabel? Count;
    public Rgba Lit = new(255, 200, 60);
    public Rgba Unlit = new(86, 92, 108);
    private int _shownTaken = -1, _shownTotal = -1;

    protected override void OnFrame()
    {
        try
        {
            var manager = LevelManager.instance;
            if (manager is null || manager.Runtime != Runtime || manager.player is null) return;
            int taken = manager.player.Get<StarTally>()?.Taken ?? 0;
            int level = manager.LevelNumber - 1;
            // The course stays as built: its stars are counted once.
            int total = _shownTotal >= 0 ? _shownTotal : level >= 0 && level < manager.levels.Count ? StarTally.CourseStars(manager.levels[level]) : 0;
            if (taken == _shownTaken && total == _shownTotal) return;
            (_shownTaken, _shownTotal) = (taken, total);
            int lit = LitMarks(taken, total, Marks.Count);
            for (int i = 0; i < Marks.Count; i++) Paint(Marks[i], i < lit ? Lit : Unlit);
            if (Count is not null) Count.Text = total > 0 ? $"Stars {Math.Min(taken, total)} of {total}" : "";
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped: the marks keep their last look.
        }
    }

    // A mark may be drawn in several pieces (a star of two triangles): every piece takes its colour.
    private static void Paint(Image mark, Rgba color)
    {
        mark.Color = color;
        var obj = mark.Object;
        for (int i = 0; i < obj.ChildCount; i++)
        {
            if (obj.GetChild(i).Get<Image>() is { } piece) piece.Color = color;
        }
    }

    /// <summary>Marks lit for <paramref name="taken"/> of <paramref name="total"/> stars: the share rounded down, so a mark is earned, not given.</summary>
    public static int LitMarks(int taken, int total, int marks)
    {
        if (total <= 0) return marks;
        taken = Math.Clamp(taken, 0, total);
        return taken * marks / total;
    }
}
