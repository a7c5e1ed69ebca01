using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Engine.Visual;
using Zephyrak.State;
using Zephyrak.Trial;

namespace Zephyrak.Menu;

/// <summary>
/// The level list's medal badges: each open level's best medal with the plane chosen in the
/// garage, looked at again whenever the plane, the open levels or the records change.
/// </summary>
public sealed class LevelMedals : Component
{
    /// <summary>One badge per level, in order from level 1, each with its caption as its first child's label.</summary>
    [Dumped] public List<Panel> Badges = new();

    private int _plane = -1, _played = -1, _version = -1;

    protected override void OnCreated() => Runtime.Caches.Add("medal badges", this, check =>
    {
        var saved = new SavedGame(Runtime.Store);
        var records = TrialRecords.Of(Runtime);
        if (saved.Player != _plane || saved.LevelPlayed != _played || records.Version != _version) return;
        for (int i = 0; i < Badges.Count; i++)
        {
            var medal = MedalOf(saved, records, i + 1);
            var badge = Badges[i];
            check.Same(badge, badge.Object.Shown ? $"{badge.Color}" : "hidden", medal == Medal.None ? "hidden" : $"{ColorOf(medal)}");
        }
    });

    private Medal MedalOf(SavedGame saved, TrialRecords records, int level) =>
        saved.IsLevelOpen(level) && records.Best(level, _plane) is { } best ? best.Medal : Medal.None;

    protected override void OnFrame()
    {
        try
        {
            var saved = new SavedGame(Runtime.Store);
            var records = TrialRecords.Of(Runtime);
            if (saved.Player == _plane && saved.LevelPlayed == _played && records.Version == _version) return;
            (_plane, _played, _version) = (saved.Player, saved.LevelPlayed, records.Version);
            for (int i = 0; i < Badges.Count; i++)
            {
                var badge = Badges[i];
                var medal = MedalOf(saved, records, i + 1);
                if (medal == Medal.None)
                {
                    badge.Object.Hide();
                    continue;
                }
                badge.Color = ColorOf(medal);
                if (badge.Object.GetChild(0).Get<TextLabel>() is { } caption) caption.Text = TrialText.MedalName(medal).ToUpperInvariant();
                badge.Object.Show();
            }
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped: the badges try again next frame.
        }
    }

    public static Rgba ColorOf(Medal medal) => medal switch
    {
        Medal.Ace => new Rgba(150, 90, 230, 240),
        Medal.Gold => new Rgba(230, 170, 30, 240),
        Medal.Silver => new Rgba(150, 160, 175, 240),
        _ => new Rgba(176, 108, 52, 240),
    };
}
