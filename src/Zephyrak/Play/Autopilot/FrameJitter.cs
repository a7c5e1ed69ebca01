namespace Zephyrak.Play.Autopilot;

/// <summary>
/// Frame times a slow or busy machine gives, for flying the courses with them: each drawn at
/// random between 1/144 s and 1/20 s from a seeded generator, so a run is repeatable. Each
/// flight draws from its own sequence (the seed, the level and the plane), so one level's length
/// does not change the frames of the next.
/// </summary>
public sealed class FrameJitter
{
    public const float Shortest = 1f / 144f;
    public const float Longest = 1f / 20f;

    private ulong _state;

    public FrameJitter(int seed, int level, int plane) => _state = unchecked((ulong)seed * 0x9E3779B97F4A7C15UL ^ (ulong)(level * 101 + plane));

    public float Next()
    {
        // SplitMix64: the same sequence from the same seed on every machine and run.
        ulong z = unchecked(_state += 0x9E3779B97F4A7C15UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        z ^= z >> 31;
        return Shortest + (z >> 40) / (float)(1 << 24) * (Longest - Shortest);
    }
}
