using System.Runtime.InteropServices;

namespace Zephyrak.Desktop.Platform;

/// <summary>
/// On Windows the game is a windowed program, so no console opens beside it; started from a
/// terminal, it writes to that terminal's console instead (help, version, scripted runs), and
/// what a player must read at a crash also comes up in a message box.
/// </summary>
internal static partial class WindowsDesktop
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows()) _ = AttachConsole(ParentProcess);
    }

    /// <summary>On Windows, where a player started from the desktop has no terminal, says it in a message box too.</summary>
    public static void ShowError(string text)
    {
        if (OperatingSystem.IsWindows()) _ = MessageBox(0, text, ZephyrakGame.Title, IconError);
    }

    private const uint IconError = 0x10;

    [LibraryImport("user32.dll", EntryPoint = "MessageBoxW", StringMarshalling = StringMarshalling.Utf16)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static partial int MessageBox(nint owner, string text, string caption, uint type);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
