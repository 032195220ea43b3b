using System.Runtime.InteropServices;

namespace Cindervault.Desktop;

/// <summary>
/// Whether a window can be opened at all. When its window system cannot be reached, raylib goes on
/// into its GL set-up without a context and crashes the process, so we ask first.
/// </summary>
public static class DisplayCheck
{
    private const string LibX11 = "libX11.so.6";
    private static IntPtr _held;

    /// <summary>True when the window can be tried. On X the connection that proved it stays open
    /// until <see cref="Release"/>, called once the window has its own.</summary>
    public static bool CanOpenWindow()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            // PERF: closed now, it could be the server's last client, and an X server left without
            // clients resets itself (Xvfb takes ~40 ms) before the window's connection is answered.
            _held = display;
            return true;
        }
        catch (DllNotFoundException) { return true; }
        catch (EntryPointNotFoundException) { return true; }
    }

    /// <summary>Closes the connection <see cref="CanOpenWindow"/> kept (after the window opened, or failed to).</summary>
    public static void Release()
    {
        if (_held == IntPtr.Zero) return;
        XCloseDisplay(_held);
        _held = IntPtr.Zero;
    }

    [DllImport(LibX11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(LibX11)] private static extern int XCloseDisplay(IntPtr display);
}
