using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.State;

namespace Zephyrak.Play;

/// <summary>
/// A short caption for each sound that carries meaning (the countdown, a star, a crash, the
/// finish), shown under the level's title when captions are on, so nothing is told by sound
/// alone. It watches what each sound goes with (the countdown, the sparkle, the fire, the finish
/// chime's object) come into view, rather than the sounds, so a silent machine captions too.
/// </summary>
public sealed class SoundCaptions : Component
{
    public const float Seconds = 2f;

    [SceneReference, Dumped]
    public SceneObject Box = null!;
    [SceneReference, Dumped]
    public TextLabel Label = null!;
    // What to watch and what to say when it comes into view.
    private readonly List<(SceneObject Watched, string Caption)> _cues = new();

    /// <summary>Says <paramref name="caption"/> whenever <paramref name="watched"/> comes into view.</summary>
    public void Watch(SceneObject watched, string caption) => _cues.Add((watched, caption));

    private bool[] _was = [];
    private double _shownAt = double.NegativeInfinity;
    private Preferences? _prefs;

    protected override void OnFrame()
    {
        _prefs ??= Preferences.Of(Runtime);
        if (_was.Length != _cues.Count) _was = new bool[_cues.Count];
        bool on = _prefs.IsOn(PreferenceCatalog.Names.Captions);
        double now = Runtime.Clock.RealTime;
        for (int i = 0; i < _cues.Count; i++)
        {
            bool shown = _cues[i].Watched.ShownInHierarchy;
            if (shown && !_was[i] && on) Say(_cues[i].Caption, now);
            _was[i] = shown;
        }
        if (Box is { Shown: true } box && (!on || now - _shownAt > Seconds)) box.Hide();
    }

    private void Say(string caption, double now)
    {
        Label.Text = caption;
        Box.Show();
        _shownAt = now;
    }
}
