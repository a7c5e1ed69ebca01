using Zephyrak.Content;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.State;

namespace Zephyrak.Play;

/// <summary>
/// Names what the loading panel is loading: the level to fly while a restart or next is pending,
/// else the menu. Also slides the plane icon along its line.
/// </summary>
public sealed class LoadingCaption : Component
{
    [Dumped] public TextLabel? Label;
    [Dumped] public UiElement? Icon;
    [Dumped] public float LineLength = 520f;
    [Dumped] public float SecondsPerCrossing = 2f;
    [Dumped] public string MenuCaption = "Back to the hangar";
    private float _travel;

    protected override void OnFrame()
    {
        var game = GameManager.instance;
        if (Label is not null && game is not null)
        {
            string wanted = MenuCaption;
            if (game.IsCallPending(nameof(GameManager.loadRestartLevel)))
            {
                int level = new SavedGame(Runtime.Store).LevelNumber;
                var levels = LevelCatalog.Bundled;
                if (level >= 1 && level <= levels.Count) wanted = levels[level - 1].Name;
            }
            if (!ReferenceEquals(wanted, Label.Text)) Label.Text = wanted;
        }
        if (Icon is not null)
        {
            _travel = (_travel + Runtime.Clock.FrameTime / SecondsPerCrossing) % 1f;
            var p = Icon.Position;
            Icon.Position = new(-LineLength / 2f + _travel * LineLength, p.Y);
        }
    }
}
