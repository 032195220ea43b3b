using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Cindervault.Desktop.Tests;

/// <summary>
/// Closes a window the way a window manager's close button or Alt+F4 does: a WM_DELETE_WINDOW
/// client message to the client. Xvfb runs no window manager, so the test sends it itself.
/// </summary>
public static class X11Close
{
    private const int ClientMessage = 33;

    [StructLayout(LayoutKind.Sequential)]
    private struct XClientMessageEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public nint display;
        public nuint window;
        public nuint message_type;
        public int format;
        public nint l0, l1, l2, l3, l4;
    }

    // XEvent is a union of 24 longs; the client message is its largest member used here.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XEvent
    {
        [FieldOffset(0)] public XClientMessageEvent client;
    }

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] private static extern nuint XInternAtom(nint display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XSendEvent(nint display, nuint window, bool propagate, long mask, ref XEvent e);
    [DllImport("libX11.so.6")] private static extern int XFlush(nint display);

    /// <summary>The id of the visible window named <paramref name="name"/> on the display, found
    /// with xdotool; 0 when there is none yet.</summary>
    public static ulong FindWindow(string display, string name)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "search", "--onlyvisible", "--name", "^" + name + "$" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            if (ulong.TryParse(line.Trim(), out var id)) return id;
        return 0;
    }

    public static void RequestClose(string display, ulong window)
    {
        var d = XOpenDisplay(display);
        Assert.True(d != 0, $"cannot open X display {display}");
        try
        {
            var e = new XEvent();
            e.client.type = ClientMessage;
            e.client.send_event = 1;
            e.client.display = d;
            e.client.window = (nuint)window;
            e.client.message_type = XInternAtom(d, "WM_PROTOCOLS", false);
            e.client.format = 32;
            e.client.l0 = (nint)XInternAtom(d, "WM_DELETE_WINDOW", false);
            XSendEvent(d, (nuint)window, false, 0, ref e);
            XFlush(d);
        }
        finally { XCloseDisplay(d); }
    }
}
