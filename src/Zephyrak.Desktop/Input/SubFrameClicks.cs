using System.Runtime.InteropServices;

namespace Zephyrak.Desktop.Input;

/// <summary>
/// Counts presses and releases of the left mouse button as the X server reports them, on a
/// connection of its own. The window library keeps only the button's state at each frame, so a
/// press and release that both fall between two frames (a touchpad tap) would leave no trace
/// there; these counts show it. Off X11, or where the input extension is missing, it sees
/// nothing and says so once.
/// </summary>
internal sealed unsafe class SubFrameClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;

    private IntPtr _display;
    private int _opcode;

    private SubFrameClicks(IntPtr display, int opcode) => (_display, _opcode) = (display, opcode);

    /// <summary>Presses and releases of the left button since the last <see cref="Read"/>.</summary>
    public (int Presses, int Releases) Read()
    {
        int presses = 0, releases = 0;
        if (_display == IntPtr.Zero) return (0, 0);
        var ev = stackalloc byte[192];
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode) continue;
            if (XGetEventData(_display, ev) == 0) continue;
            int type = *(int*)(ev + 36);
            var data = *(byte**)(ev + 48);
            // The raw event's button number follows its device ids.
            int button = data is null ? 0 : *(int*)(data + 56);
            if (button == 1 && type == RawButtonPress) presses++;
            else if (button == 1 && type == RawButtonRelease) releases++;
            XFreeEventData(_display, ev);
        }
        return (presses, releases);
    }

    /// <summary>A reader on the display the window uses, or one that sees nothing.</summary>
    public static SubFrameClicks Open(Action<string> say)
    {
        ArgumentNullException.ThrowIfNull(say);
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return new SubFrameClicks(IntPtr.Zero, 0);
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return Nothing(say);
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0) return Nothing(say, display);
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0) return Nothing(say, display);
            var bits = stackalloc byte[3];
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var mask = new EventMask { DeviceId = AllMasterDevices, Length = 3, Mask = bits };
            if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0) return Nothing(say, display);
            _ = XFlush(display);
            return new SubFrameClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Nothing(say);
        }
    }

    private static SubFrameClicks Nothing(Action<string> say, IntPtr display = default)
    {
        if (display != IntPtr.Zero) _ = XCloseDisplay(display);
        say("Quick taps of a touchpad may be missed here: the X input extension is not available.");
        return new SubFrameClicks(IntPtr.Zero, 0);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        _ = XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Mask;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)] private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, EventMask* masks, int count);
}
