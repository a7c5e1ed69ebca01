using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;
using Zephyrak.Flight;
using Zephyrak.Scenes;

namespace Zephyrak.Play;

/// <summary>
/// Points the chase camera and the throttle release at the aircraft the level set-up chose;
/// the scene holds six models and cannot know in advance which one flies.
/// </summary>
public sealed class FollowChosenAircraft : Component
{
    [SceneReference]
    public ChaseCamera? Camera;
    [SceneReference]
    public ThrottleRelease? Release;

    protected override void OnSceneStart()
    {
        var chosen = LevelManager.instance?.player;
        if (chosen is null) return;
        if (Camera is not null)
        {
            Camera.Target = chosen;
            Camera.Snap();
        }
        if (Release is not null) Release.Body = chosen.GetComponent<PhysicsBody>();
    }
}
