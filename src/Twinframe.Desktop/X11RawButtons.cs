using System.Runtime.InteropServices;
using Twinframe.Engine.Logging;

namespace Twinframe.Desktop;

/// <summary>
/// Mouse button presses and releases straight from the X server's raw input events (XInput 2),
/// on a connection of our own, so that a press and release between two frames are both seen:
/// the window library only keeps whether a button is down. Raw events come from every window,
/// so a press counts only while the pointer is over ours.
/// </summary>
internal sealed unsafe class X11RawButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;

    private const int MotionNotify = 6;
    private const int EnterNotify = 7;
    private const int LeaveNotify = 8;
    private const long EnterWindowMask = 1 << 4;
    private const long LeaveWindowMask = 1 << 5;
    private const long PointerMotionMask = 1 << 6;

    private nint _display;
    private readonly nint _root;
    private readonly int _opcode;
    private readonly byte[] _event = new byte[192];

    /// <summary>Our window, found by the process id the window library stores on it; 0 when not found.</summary>
    private readonly nint _window;

    /// <summary>The pointer in our window's pixels as of the events read so far, and whether it is inside.</summary>
    private (int X, int Y) _pointer;
    private bool _inside;

    private X11RawButtons(nint display, nint root, int opcode, nint window)
    {
        _display = display;
        _root = root;
        _opcode = opcode;
        _window = window;
        if (window == 0) return;
        // Pointer motion is not exclusive like button presses, so this connection can follow it too,
        // in the same order as the raw button events: each press gets the position it happened at.
        _ = XSelectInput(display, window, PointerMotionMask | EnterWindowMask | LeaveWindowMask);
        nint r, c;
        int rx, ry, wx, wy;
        uint state;
        if (XQueryPointer(display, window, &r, &c, &rx, &ry, &wx, &wy, &state) != 0)
        {
            _pointer = (wx, wy);
            _inside = c != 0 || IsInside(wx, wy);
        }
        _ = XSync(display, 0);
    }

    private bool IsInside(int x, int y)
    {
        nint root;
        int wx, wy;
        uint w, h, border, depth;
        return XGetGeometry(_display, _window, &root, &wx, &wy, &w, &h, &border, &depth) != 0 && x >= 0 && y >= 0 && x < w && y < h;
    }

    /// <summary>Whether the window's position tracking works (else positions come from the caller).</summary>
    public bool TracksPointer => _window != 0;

    /// <summary>Null where there is no X display or no XInput 2.2 (Wayland, Windows, an old server): the caller polls instead.</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(null);
            if (display == 0) return null;
            int opcode, firstEvent, firstError;
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", &opcode, &firstEvent, &firstError) == 0 || XIQueryVersion(display, &major, &minor) != 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            var root = XDefaultRootWindow(display);
            var bits = stackalloc byte[4];
            bits[XiRawButtonPress >> 3] |= 1 << (XiRawButtonPress & 7);
            bits[XiRawButtonRelease >> 3] |= 1 << (XiRawButtonRelease & 7);
            var mask = new XIEventMask { deviceid = XiAllMasterDevices, mask_len = 4, mask = bits };
            _ = XISelectEvents(display, root, &mask, 1);
            _ = XSync(display, 0);
            return new X11RawButtons(display, root, opcode, FindWindowOf(display, root, Environment.ProcessId, 3));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info("mouse buttons are read once a frame: " + e.Message);
            return null;
        }
    }

    /// <summary>The first window at most <paramref name="depth"/> levels under <paramref name="parent"/> that carries our process id.</summary>
    private static nint FindWindowOf(nint display, nint parent, int pid, int depth)
    {
        var atom = XInternAtom(display, "_NET_WM_PID", 1);
        if (atom == 0) return 0;
        return Search(parent, depth);

        nint Search(nint w, int left)
        {
            nint root, up, children;
            uint count;
            if (XQueryTree(display, w, &root, &up, &children, &count) == 0) return 0;
            try
            {
                var list = (nint*)children;
                for (var i = 0; i < count; i++)
                    if (PidOf(list[i]) == pid) return list[i];
                if (left > 1)
                    for (var i = 0; i < count; i++)
                        if (Search(list[i], left - 1) is var found && found != 0) return found;
                return 0;
            }
            finally
            {
                if (children != 0) _ = XFree(children);
            }
        }

        long PidOf(nint w)
        {
            nint type, data;
            int format;
            nuint items, after;
            if (XGetWindowProperty(display, w, atom, 0, 1, 0, 6 /* CARDINAL */, &type, &format, &items, &after, &data) != 0 || data == 0) return -1;
            try
            {
                return items == 1 && format == 32 ? *(long*)data : -1;
            }
            finally
            {
                _ = XFree(data);
            }
        }
    }

    /// <summary>
    /// Every raw button edge since the last call, oldest first: (button, down, where in window
    /// pixels, whether over our window), button 0 left, 1 right, 2 middle.
    /// </summary>
    public void Read(List<(int Button, bool Down, int X, int Y, bool Inside)> edges)
    {
        if (_display == 0) return;
        fixed (byte* ev = _event)
        {
            while (XPending(_display) > 0)
            {
                _ = XNextEvent(_display, ev);
                var type = *(int*)ev;
                if (type is MotionNotify or EnterNotify or LeaveNotify)
                {
                    // XMotionEvent and XCrossingEvent keep x and y at the same place.
                    _pointer = (*(int*)(ev + 64), *(int*)(ev + 68));
                    if (type != MotionNotify) _inside = type == EnterNotify;
                    continue;
                }
                var cookie = (XGenericEventCookie*)ev;
                if (cookie->type != GenericEvent || cookie->extension != _opcode) continue;
                if (XGetEventData(_display, cookie) == 0) continue;
                try
                {
                    if (cookie->evtype is not (XiRawButtonPress or XiRawButtonRelease)) continue;
                    var raw = (XIRawEvent*)cookie->data;
                    // X numbers the buttons 1 left, 2 middle, 3 right; 4 to 7 are wheel steps.
                    var button = raw->detail switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                    if (button < 0) continue;
                    var (x, y, inside) = _window != 0 ? (_pointer.X, _pointer.Y, _inside) : NowInRoot();
                    edges.Add((button, cookie->evtype == XiRawButtonPress, x, y, inside));
                }
                finally
                {
                    XFreeEventData(_display, cookie);
                }
            }
        }
    }

    /// <summary>Without our window's id: the pointer now, in root pixels (the caller makes them window pixels and judges "inside").</summary>
    private (int X, int Y, bool Inside) NowInRoot()
    {
        nint rootReturn, child;
        int rx, ry, wx, wy;
        uint state;
        return XQueryPointer(_display, _root, &rootReturn, &child, &rx, &ry, &wx, &wy, &state) != 0 ? (rx, ry, true) : (0, 0, false);
    }

    public void Dispose()
    {
        if (_display == 0) return;
        _ = XCloseDisplay(_display);
        _display = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public nint display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public nint display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
        public int flags;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [DllImport(X11, BestFitMapping = false, ThrowOnUnmappableChar = true)] private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPStr)] string? name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11, BestFitMapping = false, ThrowOnUnmappableChar = true)] private static extern int XQueryExtension(nint display, [MarshalAs(UnmanagedType.LPStr)] string name, int* opcode, int* firstEvent, int* firstError);
    [DllImport(X11)] private static extern int XSync(nint display, int discard);
    [DllImport(X11)] private static extern int XPending(nint display);
    [DllImport(X11)] private static extern int XNextEvent(nint display, byte* ev);
    [DllImport(X11)] private static extern int XGetEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern int XQueryPointer(nint display, nint window, nint* root, nint* child, int* rootX, int* rootY, int* winX, int* winY, uint* mask);
    [DllImport(X11)] private static extern int XSelectInput(nint display, nint window, long mask);
    [DllImport(X11, BestFitMapping = false, ThrowOnUnmappableChar = true)] private static extern nint XInternAtom(nint display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);
    [DllImport(X11)] private static extern int XQueryTree(nint display, nint window, nint* root, nint* parent, nint* children, uint* count);
    [DllImport(X11)] private static extern int XGetWindowProperty(nint display, nint window, nint property, long offset, long length, int delete, nint reqType,
        nint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, nint* data);
    [DllImport(X11)] private static extern int XGetGeometry(nint display, nint drawable, nint* root, int* x, int* y, uint* width, uint* height, uint* border, uint* depth);
    [DllImport(X11)] private static extern int XFree(nint data);
    [DllImport(Xi)] private static extern int XIQueryVersion(nint display, int* major, int* minor);
    [DllImport(Xi)] private static extern int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
