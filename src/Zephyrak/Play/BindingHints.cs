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
    private IDisposable? _following;

    // Any option may be a binding the hints name, so they follow every change.
    protected override void OnCreated() => _following = Preferences.Of(Runtime).Follow(Apply);

    protected override void OnDestroyed() => _following?.Dispose();

    private void Apply(Preferences p)
    {
        if (Climb is not null) Climb.Text = BindingTexts.Climb(p);
        if (TakeOff is not null) TakeOff.Text = BindingTexts.TakeOff(p);
    }
}
