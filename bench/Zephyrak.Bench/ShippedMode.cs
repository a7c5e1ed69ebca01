using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Zephyrak.Bench;

/// <summary>
/// Benchmarks run with the runtime settings the published game runs with: tiered compilation off.
/// With tiering on, dynamic profile-guided optimisation takes away allocations and calls the
/// shipped game pays for, so figures measured that way flatter the game. This project's own
/// settings carry it for the harnesses that run in this process; BenchmarkDotNet's child
/// processes get it through their environment, set on every job.
/// </summary>
internal static class ShippedMode
{
    public const string Line = "runtime: shipped mode (tiered compilation off, as the published game runs; code compiled on first use rather than ahead)";

    /// <summary>Whether this process runs without tiered compilation, whichever way that was asked for.</summary>
    public static bool TieringOff
    {
        get
        {
            // The environment wins over the runtime configuration file, as the runtime reads them.
            string? env = Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") ?? Environment.GetEnvironmentVariable("COMPlus_TieredCompilation");
            if (env is not null) return env.Trim() == "0";
            return AppContext.GetData("System.Runtime.TieredCompilation") is { } v && string.Equals(v.ToString(), "false", StringComparison.OrdinalIgnoreCase);
        }
    }

    /// <summary>Says which mode this run measures, and refuses to measure any other.</summary>
    public static void Announce()
    {
        if (!TieringOff) throw new InvalidOperationException("The benchmarks must run with tiered compilation off, as the game ships; something turned it on (DOTNET_TieredCompilation?).");
        Console.WriteLine(ShippedMode.Line);
    }

    /// <summary>Every BenchmarkDotNet job, those a class names too, in the shipped mode.</summary>
    public static IConfig Config() =>
        DefaultConfig.Instance.AddJob(Job.Default.WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TieredCompilation", "0")).AsMutator());
}
