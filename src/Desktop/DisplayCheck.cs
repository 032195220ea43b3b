using System.Runtime.InteropServices;

namespace Cindervault.Desktop;

/// <summary>
/// Whether a window can be opened at all. When its window system cannot be reached, raylib goes on
/// into its GL set-up without a context and crashes the process, so we ask first. The connection
/// that asked stays open until the window is up: an X server with no client left resets, and a
/// window asked for during the reset fails.
/// </summary>
public sealed class DisplayCheck : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private IntPtr _display;

    private DisplayCheck(bool canOpenWindow, IntPtr display)
    {
        CanOpenWindow = canOpenWindow;
        _display = display;
    }

    public bool CanOpenWindow { get; }

    public static DisplayCheck Run()
    {
        if (!OperatingSystem.IsLinux()) return new DisplayCheck(true, IntPtr.Zero);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return new DisplayCheck(true, IntPtr.Zero);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new DisplayCheck(false, IntPtr.Zero);
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            return new DisplayCheck(display != IntPtr.Zero, display);
        }
        catch (DllNotFoundException) { return new DisplayCheck(true, IntPtr.Zero); }
        catch (EntryPointNotFoundException) { return new DisplayCheck(true, IntPtr.Zero); }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [DllImport(LibX11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(LibX11)] private static extern int XCloseDisplay(IntPtr display);
}
