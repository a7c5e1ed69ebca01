using System.Diagnostics;
using System.Globalization;

namespace Zephyrak.Desktop;

/// <summary>
/// Where the start's time goes: with ZEPHYRAK_START_MARKS set, each mark notes the time since the
/// process started, how many methods were compiled on the spot (not compiled ahead) and how many
/// collections the heap had so far.
/// They are printed together once the first frame is up, so printing costs the start nothing.
/// </summary>
internal static class StartMarks
{
    private static readonly bool On = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ZEPHYRAK_START_MARKS"));
    private static readonly DateTime Started = On ? Process.GetCurrentProcess().StartTime.ToUniversalTime() : default;
    private static readonly List<(double Ms, long Compiled, double CompileMs, int Collections, int Thread, string What)> Marks = new();

    public static void Mark(string what)
    {
        if (!On) return;
        var mark = ((DateTime.UtcNow - Started).TotalMilliseconds, System.Runtime.JitInfo.GetCompiledMethodCount(),
            System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds, GC.CollectionCount(0), Environment.CurrentManagedThreadId, what);
        lock (Marks) Marks.Add(mark);
    }

    /// <summary>Prints the marks so far, in order of time.</summary>
    public static void Print(TextWriter to)
    {
        if (!On) return;
        lock (Marks)
        {
            foreach (var m in Marks.OrderBy(m => m.Ms))
            {
                to.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[start] {m.Ms,7:F1} ms  compiled {m.Compiled,4} ({m.CompileMs,5:F1} ms)  collections {m.Collections,2}  thread {m.Thread,-2} {m.What}"));
            }
            Marks.Clear();
        }
    }
}
