using Cindervault.Engine;
using Cindervault.Game.settings;
using Raylib_cs;

namespace Cindervault.Desktop;

/// <summary>
/// Applies the window's settings: fullscreen (borderless), vertical sync and the frame cap, once
/// the window is open and again whenever they change. F11 flips the saved fullscreen setting.
/// "--fullscreen" starts full screen for this run without changing the saved setting. Scripted
/// and fixed-frame runs keep their unthrottled loop, so vsync and the cap are left off there. Main thread.
/// </summary>
public sealed class DesktopSettings : IDisposable
{
    private readonly GameHost _host;
    private readonly GameSettings _settings;
    private readonly bool _throttle;
    private bool _forceFullscreen;
    private bool _windowFullscreen;

    public DesktopSettings(GameHost host, DesktopOptions options)
    {
        _host = host;
        _settings = GameSettings.Of(host);
        _throttle = !options.FixedStep;
        _forceFullscreen = options.Fullscreen;
        _settings.Changed += OnChanged;
    }

    public void Dispose() => _settings.Changed -= OnChanged;

    /// <summary>Applies every window setting (call once the window is open).</summary>
    public void ApplyAll()
    {
        ApplyFullscreen();
        ApplyVSync();
        ApplyFrameCap();
        int cap = _settings.FrameCap;
        _host.Log.Info($"Display: {(_host.Screen.Fullscreen ? "full screen" : "windowed")}, vsync {(_settings.VSync ? "on" : "off")}, "
            + $"frame cap {(cap == 0 ? "unlimited" : cap + " fps")}{(_throttle ? "" : " (unthrottled run)")}, UI scale {_settings.UiScale * 100:0} %");
    }

    /// <summary>F11: the other window mode, saved like the settings window's switch.</summary>
    public void ToggleFullscreen()
    {
        bool next = !_host.Screen.Fullscreen;
        _forceFullscreen = false;
        if (_settings.Fullscreen == next) ApplyFullscreen();
        else _settings.Fullscreen = next;
    }

    private void OnChanged(object? sender, SettingChangedEventArgs e)
    {
        if (e.Concerns(GameSettings.FullscreenKey)) { _forceFullscreen &= e.Key == GameSettings.AllKey; ApplyFullscreen(); }
        if (e.Concerns(GameSettings.VSyncKey)) ApplyVSync();
        if (e.Concerns(GameSettings.FrameCapKey)) ApplyFrameCap();
    }

    /// <summary>Whether the window starts full screen: what the host's screen says from the boot on,
    /// before the window exists (a session's replay records it).</summary>
    public static bool StartsFullscreen(GameHost host, DesktopOptions options) => GameSettings.Of(host).Fullscreen || options.Fullscreen;

    private void ApplyFullscreen()
    {
        bool want = _settings.Fullscreen || _forceFullscreen;
        // The host's screen may say full screen before the window is (set at boot): the window's own
        // state decides whether to toggle.
        _host.Screen.Fullscreen = want;
        if (want == _windowFullscreen) return;
        Raylib.ToggleBorderlessWindowed();
        _windowFullscreen = want;
    }

    private void ApplyVSync()
    {
        if (_throttle && _settings.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    // 0 is unlimited, as the setting has it.
    private void ApplyFrameCap() => Raylib.SetTargetFPS(_throttle ? _settings.FrameCap : 0);
}
