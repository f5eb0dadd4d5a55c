using System.Runtime.InteropServices;

namespace CountingTower.Engine.RaylibBackend;

/// <summary>
/// Catches clicks too quick for the window's once-a-frame button state: a touchpad tap sends its press and release
/// together, so between two frames the button looks as if nothing happened. This listens to the X server's raw button
/// events on its own connection and counts left presses and releases; the platform turns a counted click that the button
/// state missed into a press and a release. Without X11 or its input extension it does nothing.
/// </summary>
internal sealed unsafe class X11ClickWatcher : IDisposable
{
    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    private const int GenericEvent = 35, XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XIAllMasterDevices = 1;

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(X11)] private static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask { public int deviceid; public int mask_len; public byte* mask; }

    private IntPtr _display;
    private readonly int _opcode;

    public int Presses { get; private set; }
    public int Releases { get; private set; }

    private X11ClickWatcher(IntPtr display, int opcode) { _display = display; _opcode = opcode; }

    public static X11ClickWatcher? TryOpen(LogService? log)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            if (XQueryExtension(d, "XInputExtension", out int opcode, out _, out _) == 0) { XCloseDisplay(d); return null; }
            int major = 2, minor = 2;   // from 2.1 on, raw events arrive during the implicit grab of a press too
            if (XIQueryVersion(d, ref major, ref minor) != 0) { XCloseDisplay(d); return null; }
            byte* bits = stackalloc byte[4];
            bits[0] = bits[1] = bits[2] = bits[3] = 0;
            bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            bits[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
            XISelectEvents(d, XDefaultRootWindow(d), &mask, 1);
            XFlush(d);
            return new X11ClickWatcher(d, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log?.Info("Quick clicks are read from the window only: " + e.GetType().Name);
            return null;
        }
    }

    /// <summary>Reads the raw events that arrived since the last call; <see cref="Presses"/> and <see cref="Releases"/> count the left button's.</summary>
    public void Poll()
    {
        Presses = Releases = 0;
        if (_display == IntPtr.Zero) return;
        byte* ev = stackalloc byte[192];   // XEvent
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            // XGenericEventCookie: type @0, extension @32, evtype @36, data @48
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode) continue;
            if (XGetEventData(_display, ev) == 0) continue;
            try
            {
                int evtype = *(int*)(ev + 36);
                byte* data = *(byte**)(ev + 48);
                int detail = data == null ? 0 : *(int*)(data + 56);   // XIRawEvent.detail: the button
                if (detail == 1)
                {
                    if (evtype == XI_RawButtonPress) Presses++;
                    else if (evtype == XI_RawButtonRelease) Releases++;
                }
            }
            finally { XFreeEventData(_display, ev); }
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}
