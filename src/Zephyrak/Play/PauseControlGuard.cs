using Zephyrak.Engine.Scene;

namespace Zephyrak.Play;

/// <summary>
/// Takes the pause control away while a card covers the flight (the pause menu itself, the
/// loading screen): its key would otherwise pause again under them, asking for another
/// advertisement each time, or bring the aircraft back under the loading screen.
/// </summary>
public sealed class PauseControlGuard : Component
{
    [SceneReference, Dumped]
    public SceneObject PauseControl = null!;

    /// <summary>The cards; set while the scene is built.</summary>
    [Dumped] public List<SceneObject> Covers = new();

    protected override void OnLateFrame()
    {
        if (PauseControl is null) return;
        bool covered = false;
        for (int i = 0; i < Covers.Count; i++) covered |= Covers[i].Shown;
        if (PauseControl.Shown == covered) PauseControl.Shown = !covered;
        // Only a card shown or hidden changes the answer, and that wakes the guard again.
        RestFromWalk();
    }
}
