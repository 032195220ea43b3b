namespace Cindervault.Desktop;

/// <summary>
/// Mouse button presses as the system saw them, one by one. Raylib keeps only the button state,
/// so a click whose press and release arrive within one event poll (a quick click, or any click on
/// a slow frame) never shows as down; this feed remembers that the press happened. Where the
/// platform offers no such stream (macOS, Wayland without X) <see cref="Open"/> gives a feed that
/// sees nothing, and the state alone counts.
/// </summary>
public abstract class ButtonPresses : IDisposable
{
    public const int Left = 0, Right = 1, Middle = 2, Count = 3;

    /// <summary>Adds the presses since the last call to <paramref name="pressed"/> (indexed
    /// <see cref="Left"/>, <see cref="Right"/>, <see cref="Middle"/>); main thread, once a frame after
    /// raylib polled its events. <paramref name="held"/> comes in as raylib's button state; a feed
    /// that reads a stream of its own at another moment adds what that stream holds.</summary>
    public abstract void Drain(Span<bool> pressed, Span<bool> held);

    public virtual void Dispose() { }

    /// <summary>The feed for this platform, or one that sees nothing (the reason is logged).</summary>
    public static ButtonPresses Open(IntPtr windowHandle, Action<string> log)
    {
        try
        {
            if (OperatingSystem.IsWindows()) return WindowsButtonPresses.TryStart(log) ?? None;
            if (OperatingSystem.IsLinux()) return X11ButtonPresses.TryOpen(windowHandle, log) ?? None;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log($"Mouse presses come from the button state only: {e.Message}");
        }
        return None;
    }

    /// <summary>
    /// PERF: on X the feed needs no window (its own display connection, ~5 ms of round trips), so
    /// it is opened while the window opens; elsewhere null: <see cref="Open"/> it with the window.
    /// </summary>
    public static ButtonPresses? OpenBeforeWindow(Action<string> log)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try { return X11ButtonPresses.TryOpen(log) ?? None; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log($"Mouse presses come from the button state only: {e.Message}");
            return None;
        }
    }

    public static ButtonPresses None { get; } = new Nothing();

    private sealed class Nothing : ButtonPresses
    {
        public override void Drain(Span<bool> pressed, Span<bool> held) { }
    }
}
