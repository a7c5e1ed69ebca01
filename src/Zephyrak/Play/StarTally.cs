using Zephyrak.Engine.Physics;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Play;

/// <summary>
/// Sits on the aircraft beside its trigger reactions and counts the stars taken in this flight,
/// each once, since those reactions count nothing; the level-complete marks read it.
/// </summary>
public sealed class StarTally : Component
{
    private readonly HashSet<SceneObject> _taken = new(32);

    [Dumped] public int Taken => _taken.Count;

    protected override void OnTriggerEntered(Collider other)
    {
        try
        {
            if (other.Object.Tag == PlayerCollision.StarTag) _taken.Add(other.Object);
        }
        catch (Exception e)
        {
            Drop(e);
            // Dropped: that contact is not counted.
        }
    }

    /// <summary>How many stars the shown level's course holds.</summary>
    public static int CourseStars(SceneObject level)
    {
        ArgumentNullException.ThrowIfNull(level);
        int n = level.Tag == PlayerCollision.StarTag ? 1 : 0;
        for (int i = 0; i < level.ChildCount; i++) n += CourseStars(level.GetChild(i));
        return n;
    }
}
