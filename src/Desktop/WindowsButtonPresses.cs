using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Cindervault.Desktop;

/// <summary>
/// Button presses on Windows from a mouse hook on the main thread: the system calls it for every
/// mouse message the window's event poll takes, so a press is seen even when its release comes in
/// the same poll. Only the client area's presses count (title bar and borders are the system's).
/// The hook runs inside the same poll that sets raylib's button state, so that state stays the held one.
/// </summary>
public sealed unsafe class WindowsButtonPresses : ButtonPresses
{
    private const int WhMouse = 7;
    private const int HcAction = 0;
    private const int WmLButtonDown = 0x0201, WmLButtonDblClk = 0x0203;
    private const int WmRButtonDown = 0x0204, WmRButtonDblClk = 0x0206;
    private const int WmMButtonDown = 0x0207, WmMButtonDblClk = 0x0209;

    // The hook runs on this same thread inside raylib's poll; the bits wait there for Drain.
    [ThreadStatic] private static int t_pending;
    private IntPtr _hook;

    private WindowsButtonPresses(IntPtr hook) { _hook = hook; }

    public static WindowsButtonPresses? TryStart(Action<string> log)
    {
        var hook = SetWindowsHookExW(WhMouse, (IntPtr)(delegate* unmanaged[Stdcall]<int, IntPtr, IntPtr, IntPtr>)&Hook, IntPtr.Zero, GetCurrentThreadId());
        if (hook == IntPtr.Zero)
        {
            log($"Mouse presses come from the button state only: no mouse hook (error {Marshal.GetLastPInvokeError()}).");
            return null;
        }
        log("Mouse presses: the thread's mouse hook (quick clicks count)");
        return new WindowsButtonPresses(hook);
    }

    public override void Drain(Span<bool> pressed, Span<bool> held)
    {
        int bits = t_pending;
        t_pending = 0;
        for (int i = 0; i < Count; i++) if ((bits & (1 << i)) != 0) pressed[i] = true;
    }

    public override void Dispose()
    {
        if (_hook == IntPtr.Zero) return;
        UnhookWindowsHookEx(_hook);
        _hook = IntPtr.Zero;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static IntPtr Hook(int code, IntPtr message, IntPtr info)
    {
        if (code == HcAction)
        {
            switch ((int)message)
            {
                case WmLButtonDown or WmLButtonDblClk: t_pending |= 1 << Left; break;
                case WmRButtonDown or WmRButtonDblClk: t_pending |= 1 << Right; break;
                case WmMButtonDown or WmMButtonDblClk: t_pending |= 1 << Middle; break;
            }
        }
        return CallNextHookEx(IntPtr.Zero, code, message, info);
    }

    [DllImport("user32.dll", SetLastError = true)]
    private static extern IntPtr SetWindowsHookExW(int hookId, IntPtr proc, IntPtr module, uint threadId);
    [DllImport("user32.dll")] private static extern bool UnhookWindowsHookEx(IntPtr hook);
    [DllImport("user32.dll")] private static extern IntPtr CallNextHookEx(IntPtr hook, int code, IntPtr message, IntPtr info);
    [DllImport("kernel32.dll")] private static extern uint GetCurrentThreadId();
}
