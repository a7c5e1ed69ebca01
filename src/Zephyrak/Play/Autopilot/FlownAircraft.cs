using Zephyrak.Engine;
using Zephyrak.Engine.Scene;
using Zephyrak.Flight;

namespace Zephyrak.Play.Autopilot;

/// <summary>The aircraft a pilot flies in a runtime, and the shown level's course under it.</summary>
public static class FlownAircraft
{
    /// <summary>The shown aircraft model and the shown level's object (null in the sandbox), or false while none shows.</summary>
    public static bool Find(Runtime runtime, out SceneObject plane, out SceneObject? level)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // The class-wide instance may belong to another game in this process (tests run several).
        var manager = Live.Is(LevelManager.instance) && LevelManager.instance!.Runtime == runtime ? LevelManager.instance : null;
        SceneObject? found = manager?.player;
        if (found is null || !found.ShownInHierarchy)
        {
            found = null;
            foreach (var c in runtime.World.Components)
            {
                if (c is AeroplaneController ac && !ac.IsDestroyed && ac.Object.ShownInHierarchy) found = ac.Object;
            }
        }
        level = null;
        if (manager is not null && manager.LevelNumber >= 1 && manager.LevelNumber <= manager.levels.Count)
            level = manager.levels[manager.LevelNumber - 1];
        plane = found!;
        return found is not null;
    }
}
