using System.Runtime.InteropServices;

namespace Hexarch.Game.Platform.Backend;

/// <summary>
/// Raylib reads each mouse button once per frame, so a press and release that both land between two frames (a
/// touchpad tap, a very fast click) leave no trace in its state. On X11 this listens to the server's raw button
/// events on a connection of its own and counts completed left clicks; the back end compares them with the
/// clicks raylib saw and hands the missing ones on. A difference must last two frames before it counts, so an event
/// that one side merely saw a little earlier than the other never makes a click twice. Where X11 or its input
/// extension is missing, it stays silent and raylib's state is all there is.
/// </summary>
internal sealed unsafe class X11ClickListener : IDisposable
{
    private const int GenericEvent = 35, XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XIAllMasterDevices = 1, LeftButton = 1;
    private readonly nint _display;
    private readonly int _opcode;
    private readonly Thread? _reader;
    private volatile bool _stop;
    private int _downs, _clicks;
    private bool _down;
    private int _seen, _owedBefore;

    private X11ClickListener(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _reader = new Thread(Read) { IsBackground = true, Name = "click listener" };
        _reader.Start();
    }

    /// <summary>A listener on the display the game's window is on, or null where there is none to be had.</summary>
    public static X11ClickListener? TryStart()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            var display = XOpenDisplay(null);
            if (display == 0)
                return null;
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _))
            {
                XCloseDisplay(display);
                return null;
            }
            var bits = stackalloc byte[4];
            bits[XI_RawButtonPress >> 3] |= 1 << (XI_RawButtonPress & 7);
            bits[XI_RawButtonRelease >> 3] |= 1 << (XI_RawButtonRelease & 7);
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new X11ClickListener(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Left clicks this frame that raylib did not see, given whether it saw a release this frame; each counts once.
    /// </summary>
    public int Missed(bool raylibReleased)
    {
        if (raylibReleased) _seen++;
        var owed = Volatile.Read(ref _clicks) - _seen;
        var missed = owed > 0 && _owedBefore > 0 ? Math.Min(owed, _owedBefore) : 0;
        _seen += missed;
        _owedBefore = owed - missed;
        return missed;
    }

    private void Read()
    {
        var ev = stackalloc long[24];
        while (!_stop)
        {
            if (XPending(_display) == 0)
            {
                Thread.Sleep(1);
                continue;
            }
            XNextEvent(_display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || !XGetEventData(_display, cookie))
                continue;
            var raw = (XIRawEvent*)cookie->Data;
            if (raw->Detail == LeftButton)
            {
                if (cookie->EvType == XI_RawButtonPress)
                {
                    _down = true;
                    Interlocked.Increment(ref _downs);
                }
                else if (cookie->EvType == XI_RawButtonRelease && _down)
                {
                    _down = false;
                    Interlocked.Increment(ref _clicks);
                }
            }
            XFreeEventData(_display, cookie);
        }
    }

    public void Dispose()
    {
        _stop = true;
        _reader?.Join(200);
        XCloseDisplay(_display);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] private static extern nint XDefaultRootWindow(nint display);
    [DllImport("libX11.so.6")] private static extern bool XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport("libX11.so.6")] private static extern int XFlush(nint display);
    [DllImport("libX11.so.6")] private static extern int XPending(nint display);
    [DllImport("libX11.so.6")] private static extern int XNextEvent(nint display, long* ev);
    [DllImport("libX11.so.6")] private static extern bool XGetEventData(nint display, XGenericEventCookie* cookie);
    [DllImport("libX11.so.6")] private static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [DllImport("libXi.so.6")] private static extern int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
