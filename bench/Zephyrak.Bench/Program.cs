/*
 * Checks that tiered compilation is off, then picks a harness by the first argument, hands it the
 * remaining ones and returns its exit code.
 */
namespace Zephyrak.Bench;

public static class Program
{
    /// <summary>"startup", "render", "ghost" and "alternate" run our own alternating harnesses; anything else goes to BenchmarkDotNet.</summary>
    public static int Main(string[] args)
    {
        ShippedMode.Announce();
        if (args.Length > 0 && args[0] == "alternate") return Alternating.Run(args[1..]);
        if (args.Length > 0 && args[0] == "startup") return StartupBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "render") return RenderBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "ghost") return GhostRenderBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "reload") return WindowReloadBench.Run(args[1..]);
        // Names match exactly, so "Render" lands here too; the arguments go on whole, filters
        // included.
        BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, ShippedMode.Config());
        return 0;
    }
}
