using System.Runtime.CompilerServices;
using Zephyrak.Engine;

namespace Zephyrak.Tests;

internal static class VerifyingMode
{
    // Every runtime the tests make, directly or through the game's own hosts (the autopilot's
    // flights, the scenario runner), recomputes its kept answers at the end of each frame.
    [ModuleInitializer]
    internal static void TurnOn() => CacheChecks.OnByDefault = true;
}
