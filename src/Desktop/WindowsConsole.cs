using System.Runtime.InteropServices;

namespace Cindervault.Desktop;

/// <summary>The Windows download has no console window of its own; when started from a console, its
/// help, version and errors go to that one.</summary>
public static class WindowsConsole
{
    private const int AttachParentProcess = -1;

    public static void AttachToCaller()
    {
        if (!OperatingSystem.IsWindows()) return;
        try { _ = AttachConsole(AttachParentProcess); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern bool AttachConsole(int processId);
}
