using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Platform;
using Zephyrak.State;

namespace Zephyrak.Play;

/// <summary>The flight's hints name the keys bound now, and follow a rebinding made from the pause menu.</summary>
public sealed class BindingHints : Component
{
    [Dumped] public TextLabel? Climb;
    [Dumped] public TextLabel? TakeOff;
    private Preferences? _prefs;

    protected override void OnCreated()
    {
        _prefs = Preferences.Of(Runtime);
        _prefs.Changed += OnChanged;
        OnChanged("", "");
    }

    protected override void OnDestroyed()
    {
        if (_prefs is not null) _prefs.Changed -= OnChanged;
    }

    private void OnChanged(string name, string value)
    {
        if (Climb is not null) Climb.Text = BindingTexts.Climb(_prefs!);
        if (TakeOff is not null) TakeOff.Text = BindingTexts.TakeOff(_prefs!);
    }
}
