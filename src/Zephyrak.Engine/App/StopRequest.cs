namespace Zephyrak.Engine.App;

/// <summary>
/// A request from outside the game (a terminal's Ctrl+C, a service manager's SIGTERM) to end the
/// run as quitting would: the loop stops at the next frame's boundary, the pending values are
/// written and the data folder's lock is let go. Safe to set from any thread.
/// </summary>
public sealed class StopRequest
{
    private int _exitCode;

    /// <summary>The exit code asked for; 0 while nothing asked to stop.</summary>
    public int ExitCode => Volatile.Read(ref _exitCode);

    public bool Requested => ExitCode != 0;

    /// <summary>The log line a run gives as it stops for the request.</summary>
    public string Said => $"Stopped by a signal: the saved values are written and the run ends with code {ExitCode}.";

    /// <summary>Asks the run to stop with <paramref name="exitCode"/>; false when it was asked already.</summary>
    public bool Request(int exitCode)
    {
        ArgumentOutOfRangeException.ThrowIfZero(exitCode);
        return Interlocked.CompareExchange(ref _exitCode, exitCode, 0) == 0;
    }
}
