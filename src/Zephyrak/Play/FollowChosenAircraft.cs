using Zephyrak.Engine.Scene;
using Zephyrak.Flight;

namespace Zephyrak.Play;

/// <summary>
/// Points the cameras, the finish scenery and the throttle release at the aircraft the level
/// set-up chose; the scene holds six models and cannot know in advance which one flies.
/// </summary>
public sealed class FollowChosenAircraft : Component
{
    [SceneReference, Dumped]
    public ChaseCamera Camera = null!;
    [SceneReference, Dumped]
    public FrontView Front = null!;
    [SceneReference, Dumped]
    public FinishStage Stage = null!;

    protected override void OnSceneStart()
    {
        var chosen = LevelManager.instance?.player;
        if (chosen is null) return;
        if (Camera is not null)
        {
            Camera.Target = chosen;
            Camera.Snap();
        }
        if (Front is not null) Front.Target = chosen;
        if (Stage is not null) Stage.Aircraft = chosen;
        if (GameManager.instance is { } game) game.AirCraft = chosen;
    }
}
