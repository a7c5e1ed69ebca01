using System.Diagnostics;
using System.Globalization;

namespace Zephyrak.Desktop;

/// <summary>
/// Where the start's time goes: with ZEPHYRAK_START_MARKS set, each mark prints the time since the
/// process started and how many methods were compiled on the spot (code not compiled ahead) so far.
/// </summary>
internal static class StartMarks
{
    private static readonly bool On = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ZEPHYRAK_START_MARKS"));
    private static readonly DateTime Started = On ? Process.GetCurrentProcess().StartTime.ToUniversalTime() : default;

    public static void Mark(string what)
    {
        if (!On) return;
        double ms = (DateTime.UtcNow - Started).TotalMilliseconds;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"[start] {ms,7:F1} ms  jit {System.Runtime.JitInfo.GetCompiledMethodCount(),5} ({System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds,6:F1} ms)  t{Environment.CurrentManagedThreadId,-2} {what}"));
    }
}
