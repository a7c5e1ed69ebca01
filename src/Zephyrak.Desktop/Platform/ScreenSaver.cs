using System.Diagnostics;
using Zephyrak.Engine.App;

namespace Zephyrak.Desktop.Platform;

/// <summary>
/// Keeps the screen awake while the game asks it never to sleep (a timeout of −1), through the
/// desktop's xdg-screensaver on X11. Where that cannot be had, the request is logged once and
/// the screen keeps the user's setting.
/// </summary>
internal sealed class ScreenSaver
{
    public const int NeverSleep = -1;
    private readonly EngineLog _log;
    private readonly string? _window;
    private readonly string _helper;
    private bool _suspended;
    private bool _warned;

    /// <param name="log">Where the one line goes when the screen cannot be kept awake.</param>
    /// <param name="x11Window">The window's X11 id, or 0 where the window is not an X11 one.</param>
    /// <param name="helper">The program that holds the screen saver off.</param>
    public ScreenSaver(EngineLog log, ulong x11Window, string helper = "xdg-screensaver")
    {
        _log = log;
        _helper = helper;
        if (x11Window != 0 && OperatingSystem.IsLinux()) _window = "0x" + x11Window.ToString("x", System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Apply(int timeout)
    {
        bool keepAwake = timeout == NeverSleep;
        if (keepAwake == _suspended) return;
        if (_window is null || !Run(keepAwake ? "suspend" : "resume"))
        {
            if (!_warned && keepAwake) _log.Info("The screen saver cannot be held off on this desktop; the screen may sleep.");
            _warned = true;
            return;
        }
        _suspended = keepAwake;
    }

    /// <summary>How long a run of the helper may take before it is reported as not finishing.</summary>
    internal TimeSpan ExitWait { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Done once the last run's exit has been looked at (and any failure logged); tests wait on it.</summary>
    internal Task Checked { get; private set; } = Task.CompletedTask;

    private bool Run(string verb)
    {
        try
        {
            var start = new ProcessStartInfo(_helper) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add(verb);
            start.ArgumentList.Add(_window!);
            var p = Process.Start(start);
            if (p is null) return false;
            // The helper's output is read to its end and dropped: a pipe nobody reads fills and
            // stalls it, and one closed early kills it (or the watcher it leaves holding the screen).
            var drained = Task.WhenAll(p.StandardOutput.BaseStream.CopyToAsync(Stream.Null), p.StandardError.BaseStream.CopyToAsync(Stream.Null));
            Checked = CheckExitAsync(p, verb, drained);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// Started is not done: the helper's own exit code says whether the screen is held. It is
    /// waited for off the frame, for a bounded time; the output may stay open longer (a watcher
    /// the helper leaves behind holds it), so the process is let go only once that ends.
    /// </summary>
    private async Task CheckExitAsync(Process p, string verb, Task drained)
    {
        try
        {
            using (var timeout = new CancellationTokenSource(ExitWait))
            {
                await p.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
            }
            if (p.ExitCode != 0) _log.Warning($"The screen saver helper {_helper} failed to {verb} (exit code {p.ExitCode}); {Outcome(verb)}.");
        }
        catch (OperationCanceledException)
        {
            _log.Warning($"The screen saver helper {_helper} did not finish {verb} within {ExitWait.TotalSeconds:0.#} s; {Outcome(verb)}.");
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // The process is gone from under us: nothing is known, so nothing is claimed.
        }
        _ = drained.ContinueWith(static (read, helper) =>
        {
            _ = read.Exception;
            ((Process)helper!).Dispose();
        }, p, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private static string Outcome(string verb) => verb == "suspend" ? "the screen may sleep" : "the screen may stay awake";
}
