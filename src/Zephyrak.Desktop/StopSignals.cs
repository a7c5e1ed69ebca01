using System.Runtime.InteropServices;
using Zephyrak.Engine.App;

namespace Zephyrak.Desktop;

/// <summary>
/// SIGTERM and SIGINT end the run cleanly (exit codes 143 and 130, as a shell reports them), so
/// the newest values reach the disk and no temporary file stays behind. A second signal, while
/// the first is still being honoured, ends the process at once as usual.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    public const int TerminateCode = 143;
    public const int InterruptCode = 130;

    private readonly PosixSignalRegistration[] _registrations;

    private StopSignals(StopRequest stop)
    {
        Stop = stop;
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => Handle(c, TerminateCode)),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, c => Handle(c, InterruptCode)),
        ];
    }

    public StopRequest Stop { get; }

    public static StopSignals Listen() => new(new StopRequest());

    private void Handle(PosixSignalContext context, int code)
    {
        if (Stop.Request(code)) context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
