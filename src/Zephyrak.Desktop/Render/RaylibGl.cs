using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zephyrak.Desktop.Render;

/// <summary>
/// OpenGL entry points raylib loaded for itself and rlgl does not wrap. raylib's loader keeps
/// each in an exported variable, filled when the window opens, so the variable is read at every
/// call rather than once.
/// </summary>
internal static unsafe class RaylibGl
{
    private static bool _looked;
    private static nint _library;

    internal sealed class Entry(string name)
    {
        private bool _looked;
        private nint* _slot;

        /// <summary>The entry point, or 0 where the library does not show it or the window is not open yet.</summary>
        public nint Pointer
        {
            get
            {
                if (!_looked)
                {
                    _looked = true;
                    var library = Library();
                    if (library != 0 && NativeLibrary.TryGetExport(library, name, out var slot)) _slot = (nint*)slot;
                }
                return _slot is null ? 0 : *_slot;
            }
        }
    }

    private static nint Library()
    {
        if (_looked) return _library;
        _looked = true;
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) _library = library;
        return _library;
    }
}
