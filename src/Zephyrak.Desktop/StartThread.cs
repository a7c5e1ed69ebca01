using System.Runtime.ExceptionServices;

namespace Zephyrak.Desktop;

/// <summary>
/// Work of the start on a thread of its own, its result (or failure) taken on the main thread.
/// The thread pool is not used for it: its first use costs the main thread some milliseconds just
/// before the window begins to open.
/// </summary>
internal sealed class StartThread<T>
{
    private readonly Thread _thread;
    private T? _result;
    private ExceptionDispatchInfo? _failure;

    public StartThread(string name, Func<T> work)
    {
        _thread = new Thread(() => Run(work)) { IsBackground = true, Name = name };
        _thread.Start();
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "Kept and thrown again on the main thread, as awaiting the work would.")]
    private void Run(Func<T> work)
    {
        try
        {
            _result = work();
        }
        catch (Exception e)
        {
            _failure = ExceptionDispatchInfo.Capture(e);
        }
    }

    /// <summary>Waits for the work; its failure is thrown here.</summary>
    public T Result()
    {
        _thread.Join();
        _failure?.Throw();
        return _result!;
    }
}
