using System.Runtime.InteropServices;

namespace Zephyrak.Engine.Storage;

internal enum FileKind
{
    Missing,
    Regular,
    Link,
    /// <summary>A folder, a named pipe, a device or a socket: nothing the game should open as its own file.</summary>
    Other,
}

/// <summary>
/// What kind of entry a path names, asked without opening it: opening a named pipe for reading
/// waits for a writer, so the file's kind has to be known first.
/// </summary>
internal static partial class FileKinds
{
    public static FileKind Of(string path, bool followLinks)
    {
        if (OperatingSystem.IsWindows()) return OfWindows(path, followLinks);
        try
        {
            int result = followLinks ? Stat(path, out var status) : LStat(path, out status);
            if (result != 0) return FileKind.Missing;
            return (status.Mode & TypeMask) switch
            {
                RegularType => FileKind.Regular,
                LinkType => FileKind.Link,
                _ => FileKind.Other,
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return OfWindows(path, followLinks);
        }
    }

    private static FileKind OfWindows(string path, bool followLinks)
    {
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget is not null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Other;
        if (!info.Exists) return FileKind.Missing;
        return (info.Attributes & FileAttributes.Device) != 0 ? FileKind.Other : FileKind.Regular;
    }

    // The runtime's own native shim reports the file type in these bits on every Unix it runs on.
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int LinkType = 0xA000;

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct FileStatus
    {
        public int Flags;
        public int Mode;
        // Room for the rest of the record, whatever its size in this runtime.
        public fixed byte Rest[248];
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, out FileStatus status);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_LStat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LStat(string path, out FileStatus status);
}
