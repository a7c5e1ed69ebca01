/*
 * Supplies test attributes that skip themselves where the machine lacks what the test needs, plus
 * the mount helper used by the tmpfs tests. Each attribute decides in its constructor by setting
 * Skip, so the reason shows up in the test report. Whether a tmpfs can be mounted is found out by
 * really mounting one, through the same Tmpfs helper the tests call.
 */
using System.Diagnostics;

namespace Zephyrak.Tests.Storage;

/// <summary>A test of Unix file semantics (named pipes, links, advisory locks): skipped elsewhere, with the reason.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "needs Unix files (named pipes, links, advisory locks)";
    }
}

/// <summary>A test that mounts a small tmpfs: skipped, with the reason, where this process may not mount one.</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    /// <summary>
    /// The probe starts outside programs, so Lazy runs it once per process however many tests carry
    /// the attribute.
    /// </summary>
    private static readonly Lazy<string?> Reason = new(Probe);

    public TmpfsFactAttribute()
    {
        if (Reason.Value is { } why) Skip = why;
    }

    /// <summary>
    /// Returns null when mounting works, otherwise the reason to skip.
    /// </summary>
    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "mounts a tmpfs, which only Linux has";
        var dir = Path.Combine(Path.GetTempPath(), "zephyrak-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            if (!Tmpfs.TryMount(dir, 16 * 1024, out var error)) return "this process may not mount a tmpfs: " + error;
            // Must come before the finally block, as a folder that is still a mount point cannot
            // be deleted.
            Tmpfs.Unmount(dir);
            return null;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

internal static class Tmpfs
{
    public static bool TryMount(string dir, int bytes, out string error)
    {
        var (code, err) = RunTool("mount", "-t", "tmpfs", "-o", $"size={bytes}", "tmpfs", dir);
        error = err;
        return code == 0;
    }

    public static void Unmount(string dir) => RunTool("umount", dir);

    private static (int Code, string Errors) RunTool(string tool, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            // Read to its end before waiting: a tool that fills the pipe would otherwise block and
            // never exit.
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, err.Trim());
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}
