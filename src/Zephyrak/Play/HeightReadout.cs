using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Play;

/// <summary>Shows an object's height, rounded up, on a label: the sandbox's altitude readout.</summary>
public sealed class HeightReadout : Component
{
    [SceneReference, Dumped]
    public SceneObject Target = null!;
    [SceneReference, Dumped]
    public TextLabel Label = null!;

    protected override void OnFrame()
    {
        if (Target is null || Label is null) return;
        float h = Target.Transform.Position.Y;
        if (float.IsFinite(h)) Label.SetNumber((long)Math.Clamp(MathF.Ceiling(h), -1e15f, 1e15f));
    }
}
