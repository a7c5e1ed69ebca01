using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.State;

namespace Zephyrak.Play;

/// <summary>
/// Whether the on-screen steering buttons and lever are drawn (the touchControls option): always,
/// never, or (auto) until the first key or gamepad input of the run. Hidden from view they stay
/// shown to the game, so their keys and the gamepad keep acting through them.
/// </summary>
public sealed class TouchControlsView : Component
{
    [Dumped] public List<UiElement> Parts = new();

    private Preferences? _prefs;
    private int _version = -1;
    private string _mode = "auto";

    protected override void OnCreated() => Runtime.Caches.Add("on-screen controls option", this, check =>
    {
        if (_prefs is not null && _prefs.Version == _version) check.Same(_mode, _prefs.Text(PreferenceCatalog.Names.TouchControls));
    });

    protected override void OnFrame()
    {
        _prefs ??= Preferences.Of(Runtime);
        if (_prefs.Version != _version)
        {
            _version = _prefs.Version;
            _mode = _prefs.Text(PreferenceCatalog.Names.TouchControls);
        }
        bool drawn = _mode switch
        {
            "shown" => true,
            "hidden" => false,
            _ => !Runtime.Input.Actions.KeyOrPadUsed,
        };
        foreach (var part in Parts) part.Drawn = drawn;
    }
}
