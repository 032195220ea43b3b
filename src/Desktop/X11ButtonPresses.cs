using System.Runtime.InteropServices;

namespace Cindervault.Desktop;

/// <summary>
/// Button presses on X11 from the XInput2 raw event stream, read on a display connection of our
/// own. Raw events are the one stream that any number of clients may take (the window's own button
/// events belong to raylib), so a press counts only while the pointer is over the game's window,
/// and the server's button mapping (left-handed mice) is applied. Our connection is read at another
/// moment than raylib's, so a button counts as held while either stream says so: one press can then
/// look longer by a frame, but never like two.
/// </summary>
public sealed unsafe class X11ButtonPresses : ButtonPresses
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15, XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const string LibX11 = "libX11.so.6";
    private const string LibXi = "libXi.so.6";

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly byte[] _mapping;
    private readonly IntPtr _event = Marshal.AllocHGlobal(256);
    private readonly bool[] _held = new bool[Count];
    private bool _disposed;

    private X11ButtonPresses(IntPtr display, int opcode, byte[] mapping)
    {
        _display = display;
        _opcode = opcode;
        _mapping = mapping;
    }

    /// <summary>Null when there is no X display (Wayland) or it lacks XInput 2.1 (raw events during grabs).</summary>
    public static X11ButtonPresses? TryOpen(IntPtr windowHandle, Action<string> log) =>
        windowHandle == IntPtr.Zero ? null : TryOpen(log);

    /// <summary>The feed, on a connection of our own: it listens at the root window, so it needs
    /// no window of ours and may be opened on any thread while the window opens.</summary>
    public static X11ButtonPresses? TryOpen(Action<string> log)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) { log("Mouse presses come from the button state only: no X display of our own."); return null; }
        // 2.1 and later deliver raw events while another client (raylib's window) holds the pointer grab.
        int major = 2, minor = 2, opcode;
        bool usable;
        try
        {
            usable = XQueryExtension(display, "XInputExtension", out opcode, out _, out _) != 0 && XIQueryVersion(display, ref major, ref minor) == 0
                && (major > 2 || (major == 2 && minor >= 1));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            XCloseDisplay(display);
            throw;
        }
        if (!usable)
        {
            XCloseDisplay(display);
            log("Mouse presses come from the button state only: the X server has no XInput 2.1.");
            return null;
        }
        byte* bits = stackalloc byte[4];
        bits[0] = bits[1] = bits[2] = bits[3] = 0;
        bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
        var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
        XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
        var mapping = new byte[32];
        fixed (byte* m = mapping) { int n = XGetPointerMapping(display, m, mapping.Length); if (n < 3) mapping = []; }
        XFlush(display);
        log($"Mouse presses: XInput {major}.{minor} raw events (quick clicks count)");
        return new X11ButtonPresses(display, opcode, mapping);
    }

    public override void Drain(Span<bool> pressed, Span<bool> held)
    {
        if (_disposed) return;
        bool ours = Raylib_cs.Raylib.IsCursorOnScreen();
        // Read always, so the queue never grows while the window is in the background.
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            var cookie = (XGenericEventCookie*)_event;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode) continue;
            if (cookie->EvType != XIRawButtonPress && cookie->EvType != XIRawButtonRelease) continue;
            if (XGetEventData(_display, cookie) == 0) continue;
            int physical = ((XIRawEvent*)cookie->Data)->Detail;
            bool press = cookie->EvType == XIRawButtonPress;
            XFreeEventData(_display, cookie);
            int logical = physical >= 1 && physical <= _mapping.Length ? _mapping[physical - 1] : physical;
            int index = logical switch { 1 => Left, 3 => Right, 2 => Middle, _ => -1 };
            if (index < 0) continue;
            // A release always counts (a drag may end outside the window); a press only on the game.
            if (!press) _held[index] = false;
            else if (ours) { _held[index] = true; pressed[index] = true; }
        }
        for (int i = 0; i < Count; i++) held[i] |= _held[i];
    }

    public override void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask { public int DeviceId; public int MaskLength; public byte* Mask; }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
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
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [DllImport(LibX11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(LibX11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(LibX11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(LibX11)] private static extern int XFlush(IntPtr display);
    [DllImport(LibX11)] private static extern int XPending(IntPtr display);
    [DllImport(LibX11)] private static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport(LibX11)] private static extern int XGetPointerMapping(IntPtr display, byte* map, int count);
    [DllImport(LibX11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(LibX11)] private static extern int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(LibX11)] private static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(LibXi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(LibXi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
