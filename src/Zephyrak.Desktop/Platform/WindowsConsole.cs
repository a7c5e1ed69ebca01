using System.Runtime.InteropServices;

namespace Zephyrak.Desktop.Platform;

/// <summary>
/// On Windows the game is a windowed program, so no console opens beside it; started from a
/// terminal, it writes to that terminal's console instead (help, version, scripted runs).
/// </summary>
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows()) _ = AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
