namespace Zephyrak.Content;

/// <summary>A content file that cannot be used, named down to the entry and field at fault.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string entry, string field, string problem)
        : base($"{file}: {entry}: field \"{field}\": {problem}")
    {
        File = file;
        Entry = entry;
        Field = field;
    }

    public ContentException() { File = Entry = Field = ""; }
    public ContentException(string message) : base(message) { File = Entry = Field = ""; }
    public ContentException(string message, Exception inner) : base(message, inner) { File = Entry = Field = ""; }

    public string File { get; }
    public string Entry { get; }
    public string Field { get; }
}
