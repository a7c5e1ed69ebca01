using System.Text;

namespace Zephyrak.Desktop;

/// <summary>
/// Standard output or standard error, looked up at each write. Making the console's writers takes
/// some milliseconds, and the main thread writes nothing before the window opens unless something
/// is wrong: the first line of a normal start comes from the build thread, which makes them then.
/// </summary>
internal sealed class ConsoleWriter(bool error) : TextWriter
{
    private TextWriter Target => error ? Console.Error : Console.Out;

    public override Encoding Encoding => Target.Encoding;
    public override IFormatProvider FormatProvider => Target.FormatProvider;
    public override void Write(char value) => Target.Write(value);
    public override void Write(char[] buffer, int index, int count) => Target.Write(buffer, index, count);
    public override void Write(ReadOnlySpan<char> buffer) => Target.Write(buffer);
    public override void Write(string? value) => Target.Write(value);
    public override void WriteLine() => Target.WriteLine();
    public override void WriteLine(ReadOnlySpan<char> buffer) => Target.WriteLine(buffer);
    public override void WriteLine(string? value) => Target.WriteLine(value);
    public override void Flush() => Target.Flush();
}
