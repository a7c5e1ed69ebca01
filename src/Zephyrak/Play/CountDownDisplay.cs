using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Play;

/// <summary>Ticks the countdown label down from its start while its object shows.</summary>
public sealed class CountDownDisplay : Component
{
    [SceneReference, Dumped]
    public TextLabel Label = null!;
    [Dumped] public int From = 5;
    private double _shownAt = double.NaN;

    protected override void OnFrame()
    {
        if (Label is null) return;
        double now = Runtime.Clock.Time;
        if (double.IsNaN(_shownAt)) _shownAt = now;
        long left = From - (long)Math.Floor(now - _shownAt);
        Label.SetNumber(Math.Max(1, left));
    }
}
