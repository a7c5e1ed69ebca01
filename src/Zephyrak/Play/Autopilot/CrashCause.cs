using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Play.Autopilot;

/// <summary>What a crash volume stands for, in a player's words: the ground, a hill, a tower, the edge of the world.</summary>
public static class CrashCause
{
    /// <summary>The thing the volume wraps, as a failure's cause.</summary>
    public static string Of(SceneObject crash)
    {
        ArgumentNullException.ThrowIfNull(crash);
        var parent = crash.Parent;
        if (parent is null) return crash.Name;
        if (parent.Name == "Bounds")
        {
            if (crash.FindChild("Cliff") is not null) return "edge";
            if (crash.FindChild("Hangars") is not null) return "hangars";
            // The ground's volumes lie mostly below it; the tree belts stand on it.
            return crash.Transform.LocalPosition.Y > 0f ? "trees" : "ground";
        }
        if (parent.Parent?.Name == "Obstacles") return parent.Name.ToLowerInvariant();
        return crash.Name;
    }

    /// <summary>Whether a person sees the thing the volume stands for: an obstacle does; the ground and the world's edge are not in the way of a look ahead.</summary>
    public static bool IsSeen(SceneObject crash) => crash?.Parent?.Parent?.Name == "Obstacles" && crash.Get<BoxCollider>() is not null;
}
