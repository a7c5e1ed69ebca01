namespace Zephyrak.Play.Autopilot;

/// <summary>Anything that flies the shown course through a player's inputs, looked at once before each frame.</summary>
public interface ICoursePilot
{
    /// <summary>The course as the pilot reads it, once the aircraft shows.</summary>
    CourseView? Course { get; }

    /// <summary>Looks and moves the controls for the coming frame; <paramref name="frameTime"/> is real time.</summary>
    void BeforeFrame(float frameTime);
}
