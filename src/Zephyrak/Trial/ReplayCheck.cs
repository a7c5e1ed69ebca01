using System.Globalization;
using Zephyrak.Content;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;
using Zephyrak.Engine.Scene;
using Zephyrak.Play;

namespace Zephyrak.Trial;

/// <summary>What flying a replay again gave.</summary>
public sealed record ReplayVerdict(int Level, int Plane, bool Finished, double Time, int Stars, bool Matches)
{
    /// <summary>The one JSON line <c>--verify-replay</c> writes.</summary>
    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"type\":\"replay\",\"level\":{Level},\"plane\":{Plane},\"finished\":{(Finished ? "true" : "false")},\"time\":{Time:0.######},\"stars\":{Stars},\"matches\":{(Matches ? "true" : "false")}}}");
}

/// <summary>
/// Checks a replay by flying it again with no window, in a fresh game on memory only: the
/// deterministic step makes the re-flown result the proof of the claimed one.
/// </summary>
public static class ReplayCheck
{
    /// <summary>Flies the replay again and compares the result with what it claims.</summary>
    public static ReplayVerdict Fly(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        using var runtime = ZephyrakGame.CreateRuntime(new MemorySettingsStore(), new EngineLog { ToStandardError = false }, new HeadlessAppServices());
        var player = new ReplayPlayer(runtime, replay);
        player.Begin();
        while (player.Next(out float dt)) runtime.Step(dt);
        var trial = Live.Is(TimeTrial.instance) && TimeTrial.instance!.Runtime == runtime ? TimeTrial.instance : null;
        var outcome = trial?.Outcome;
        bool finished = outcome?.Finished ?? false;
        double time = outcome?.Time ?? 0.0;
        int stars = outcome?.Stars ?? trial?.Stars ?? 0;
        bool matches = outcome is not null && finished == replay.Finished && time == replay.Time && stars == replay.Stars;
        return new ReplayVerdict(replay.Level, replay.Plane, finished, time, stars, matches);
    }

    /// <summary>
    /// <c>--headless --verify-replay FILE</c>: one JSON line; 0 when the re-flown result matches
    /// the file's claim, 1 when it does not, 2 when the file cannot be read, is damaged, is of
    /// another fingerprint or is no replay (the reason goes to <paramref name="errors"/>).
    /// </summary>
    public static int Run(string path, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        Replay replay;
        try
        {
            replay = ReplayFile.Read(File.ReadAllBytes(path), ContentFingerprint.Flights);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"zephyrak: cannot read the replay {path}: {e.Message}");
            return 2;
        }
        catch (ReplayFileException e)
        {
            errors.WriteLine($"zephyrak: {path}: {e.Message}");
            return 2;
        }
        if (replay.Level is < 1 or > GameCounts.LevelCount || replay.Plane is < 0 or >= GameCounts.PlaneCount)
        {
            errors.WriteLine($"zephyrak: {path}: the file names level {replay.Level} and plane {replay.Plane}, which this game does not have");
            return 2;
        }
        var verdict = Fly(replay);
        output.WriteLine(verdict.ToJson());
        return verdict.Matches ? 0 : 1;
    }
}
