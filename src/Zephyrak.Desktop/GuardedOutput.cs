using System.Text;

namespace Zephyrak.Desktop;

/// <summary>Standard output closed or gone (a pipe whose reader quit): nothing more the run prints can be seen.</summary>
internal sealed class OutputUnwritableException(Exception inner) : IOException(inner.Message, inner);

/// <summary>
/// Standard output as the commands write it: a write that cannot reach it fails as
/// <see cref="OutputUnwritableException"/>, so the run can say so instead of reporting the bare
/// system error as a failure of the game.
/// </summary>
internal sealed class GuardedOutput(TextWriter inner) : TextWriter
{
    public override Encoding Encoding => inner.Encoding;
    public override IFormatProvider FormatProvider => inner.FormatProvider;
    public override void Write(char value) => Guard(() => inner.Write(value));
    public override void Write(char[] buffer, int index, int count) => Guard(() => inner.Write(buffer, index, count));
    public override void Write(string? value) => Guard(() => inner.Write(value));
    public override void WriteLine() => Guard(inner.WriteLine);
    public override void WriteLine(string? value) => Guard(() => inner.WriteLine(value));
    public override void Flush() => Guard(inner.Flush);

    private static void Guard(Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException and not OutputUnwritableException or UnauthorizedAccessException or ObjectDisposedException)
        {
            throw new OutputUnwritableException(e);
        }
    }
}
