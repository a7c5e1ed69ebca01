using Zephyrak.Engine.Scene;

namespace Zephyrak.Play;

/// <summary>
/// A camera of the lowest priority that takes the chase view's pose while that view shows, and
/// keeps it when it hides, so the pause and fail panels sit over the world as it was.
/// </summary>
public sealed class BackdropCamera : Component
{
    [Dumped] public SceneObject? Source;

    protected override void OnLateFrame()
    {
        if (Source is null || !Source.ShownInHierarchy) return;
        Transform.Position = Source.Transform.Position;
        Transform.Rotation = Source.Transform.Rotation;
    }
}
