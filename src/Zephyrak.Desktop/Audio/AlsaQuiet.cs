using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zephyrak.Desktop.Audio;

/// <summary>
/// On a machine without a sound card the ALSA library prints some thirty lines of its own while
/// the audio device is being looked for. Our log says it once ("No audio device found"), so its
/// error printer is replaced with one that prints nothing. Where there is no ALSA library, there
/// is nothing to quieten.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool _done;

    public static void Apply()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        // The sound library opens this same shared object later, so the handler set here is the one it uses.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)set)(&Ignore);
    }

    // The C type is variadic; a handler that reads none of the extra arguments may ignore them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
