using System.Numerics;

namespace Zephyrak.Content;

/// <summary>
/// One level's course, in the course frame: x right, y up, z down the runway from its threshold
/// at the origin. The level object turns the whole frame to the runway's heading.
/// </summary>
public sealed record CourseData(
    int Level,
    Vector2 AreaMin,
    Vector2 AreaMax,
    CourseEdge Edge,
    float EdgeHeight,
    IReadOnlyList<CourseBox> Water,
    IReadOnlyList<Vector3> Route,
    IReadOnlyList<CourseVolume> Volumes,
    IReadOnlyList<CourseObstacle> Obstacles)
{
    public IEnumerable<CourseVolume> Tagged(string tag)
    {
        foreach (var v in Volumes)
        {
            if (v.Tag == tag) yield return v;
        }
    }

    /// <summary>The first volume with this tag (the one a course has of each of its single kinds), or none.</summary>
    public CourseVolume? FirstTagged(string tag)
    {
        foreach (var v in Volumes)
        {
            if (v.Tag == tag) return v;
        }
        return null;
    }
}

/// <summary>What closes the course area: a ring of peaks, or sheer cliffs rising from the shore.</summary>
public enum CourseEdge
{
    Mountains,
    Cliffs,
}

/// <summary>A flat patch (water) given by its centre and size; its y and height are unused.</summary>
public readonly record struct CourseBox(Vector3 Position, Vector3 Size);

/// <summary>A trigger volume: tag, centre, size and turn (degrees about the vertical).</summary>
public sealed record CourseVolume(string Tag, Vector3 Position, Vector3 Size, float Turn);

public enum ObstacleKind
{
    Hill,
    Peak,
    Rock,
    Tower,
    Windmill,
    Arch,
    Bridge,
}

/// <summary>Something solid the course passes: its foot's centre (y is where it stands), size and turn.</summary>
public sealed record CourseObstacle(ObstacleKind Kind, Vector3 Position, Vector3 Size, float Turn);
