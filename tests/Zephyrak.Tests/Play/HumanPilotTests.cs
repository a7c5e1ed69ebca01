/*
 * Flies whole courses with the simulated person and checks what comes out: wins and stars on the
 * first level, the use of power on level 7, repeatability by seed, and the JSON summary of a set
 * of flights. The flights go through FlyAll, which returns a result to compare or takes a pilot to
 * run. For the power test a small wrapper stands in as the pilot, passes each frame on and records
 * the throttle. The summary test needs no flight, as it feeds hand-made results to the report.
 */
using System.Text.Json;
using Zephyrak.Engine;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;
using Zephyrak.Flight;
using Zephyrak.Play;
using Zephyrak.Play.Autopilot;

namespace Zephyrak.Tests.Play;

/// <summary>The human-model pilot that measures the courses, and the lines fly-all prints of its flights.</summary>
public sealed class HumanPilotTests
{
    [Theory]
    [MemberData(nameof(Cases.Planes), MemberType = typeof(Cases))]
    public void A_person_wins_the_tutorial_with_every_star_on_every_plane(int plane)
    {
        foreach (int seed in (ReadOnlySpan<int>)[1, 2])
        {
            var r = FlyAll.FlyHuman(1, plane, seed);
            Assert.True(r.Won, $"seed {seed}: {r.Reason}");
            Assert.Equal(5, r.Stars);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_person_eases_the_power_on_the_approach_and_opens_it_again_with_the_trainer_and_the_jet(int plane)
    {
        using var runtime = ZephyrakGame.CreateRuntime(new MemorySettingsStore(), new EngineLog { ToStandardError = false }, new HeadlessAppServices());
        var gauge = new GaugeWatch(new HumanPilot(runtime, FlyAll.HumanSeed(1, 7, plane)), runtime);
        // Level 7 climbs between its stars: the power must come off for them and back for the climbs, won or not.
        FlyAll.Fly(runtime, 7, plane, _ => gauge);
        Assert.True(gauge.LowestInFlight < 0.5f, $"lowest power in the air {gauge.LowestInFlight:0.00}");
        Assert.True(gauge.FullAfterEased, "the power never came back to full after it was eased");
    }

    /// <summary>Reads the engine's power, as the gauge shows it, while the pilot flies.</summary>
    private sealed class GaugeWatch(HumanPilot pilot, Runtime runtime) : ICoursePilot
    {
        /// <summary>
        /// Starts at full power, so a flight that never gets into the air leaves 1 here and fails
        /// the test's limit of 0.5.
        /// </summary>
        public float LowestInFlight { get; private set; } = 1f;
        public bool FullAfterEased { get; private set; }
        public CourseView? Course => pilot.Course;

        public void BeforeFrame(float frameTime)
        {
            // The wrapped pilot acts before the early returns below, so it still flies on frames
            // that record nothing.
            pilot.BeforeFrame(frameTime);
            if (LevelManager.instance is not { } m || m.Runtime != runtime || m.player?.Get<AeroplaneController>() is not { } engine) return;
            // Readings below an altitude of 10 are skipped, so low power on the ground does not
            // pass for easing off in the air.
            if (engine.Altitude < 10f) return;
            LowestInFlight = MathF.Min(LowestInFlight, engine.Throttle);
            // Counts full power only once the lowest reading is under 0.5, so the full power of
            // the first climb does not set it.
            if (engine.Throttle > 0.95f && LowestInFlight < 0.5f) FullAfterEased = true;
        }
    }

    [Fact]
    public void A_seed_gives_the_same_flight_and_another_seed_another()
    {
        var a = FlyAll.FlyHuman(2, 0, 3);
        Assert.Equal(a, FlyAll.FlyHuman(2, 0, 3));
        Assert.NotEqual(a.Seconds, FlyAll.FlyHuman(2, 0, 4).Seconds);
    }

    [Fact]
    public void A_json_line_holds_the_flights_wins_mean_stars_mean_win_time_and_failures_by_cause()
    {
        FlightResult Flight(bool won, double seconds, int stars, string cause) =>
            new(2, 1, won, seconds, stars, 8, won ? "" : "crash volume L2 GameOver 3", float.NaN, float.NaN, won ? 700 : 0, won ? "" : cause);
        // Stars average over all five flights, (8 + 6 + 1 + 1 + 0) / 5 = 3.2, but time averages
        // over the two wins, (50 + 60) / 2 = 55.
        var line = FlyAllReport.JsonLine("human", 2, 1, [Flight(true, 50, 8, ""), Flight(true, 60, 6, ""), Flight(false, 20, 1, "hill"), Flight(false, 30, 1, "hill"), Flight(false, 10, 0, "ground")]);
        Assert.Equal("""{"pilot":"human","level":2,"plane":1,"flights":5,"wins":2,"stars":3.2,"starsTotal":8,"time":55,"failures":{"hill":2,"ground":1}}""", line);
        // With no win there is no time to average, so the field must be null and not 0.
        Assert.Equal(JsonValueKind.Null, JsonDocument.Parse(FlyAllReport.JsonLine("human", 2, 1, [Flight(false, 10, 0, "ground")])).RootElement.GetProperty("time").ValueKind);
    }
}
