using Cindervault.Engine;
using Cindervault.Game.settings;

namespace Cindervault.Desktop.Tests;

/// <summary>Clicks and key taps whose press and release both fall between two frames (xdotool's
/// <c>click</c> and <c>key</c> send them back to back) at a 30 fps cap, where a frame is long enough
/// for a quick tap to begin and end inside it.</summary>
public sealed class QuickInputTests : IClassFixture<QuickInputTests.Display>, IDisposable
{
    public sealed class Display : IDisposable
    {
        public XvfbServer Server { get; } = new();
        public void Dispose() => Server.Dispose();
    }

    private readonly string _display;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cv-quick-" + Guid.NewGuid().ToString("N"));

    public QuickInputTests(Display display)
    {
        _display = display.Server.Display ?? "";
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [RealInputFact]
    public void Quick_clicks_and_key_taps_count_at_a_low_frame_cap()
    {
        UiRect open, tab, shake;
        using (var host = GameHost.CreateHeadless(1, new MemoryPreferenceStore()))
        {
            host.LoadScene("Home");
            host.Step(2);
            open = host.Scene.Ui.Find("OpenSettings")!.ScreenRect;
            host.Input.Click("OpenSettings");
            host.Step(1);
            tab = host.Scene.Ui.Find("SettingsTab:Gameplay")!.ScreenRect;
            host.Input.Click("SettingsTab:Gameplay");
            host.Step(1);
            shake = host.Scene.Ui.Find("ScreenShake")!.ScreenRect;
        }
        var prefs = new FilePreferenceStore(_dir, FilePreferenceStore.DefaultFileName);
        prefs.SetInt(GameSettings.FrameCapKey, 30);
        prefs.SetInt(GameSettings.VSyncKey, 0);
        prefs.Save();

        using var app = new AppSession(_display, _dir, "--window", "1280x720");
        var x = new XInput(_display);
        _ = x.Window;
        WaitFor(app, "frame cap 30 fps");
        Thread.Sleep(2500);
        // Each tap waits a few frames before the next, so a lost one leaves the rest with nothing to act on.
        foreach (var r in new[] { open, tab, shake })
        {
            x.QuickClick(r.Center.X, r.Center.Y);
            Thread.Sleep(400);
        }
        x.QuickKey("Escape"); // closing the window saves its settings
        Thread.Sleep(1500);

        var saved = new FilePreferenceStore(_dir, FilePreferenceStore.DefaultFileName);
        Assert.True(saved.GetInt(GameSettings.ScreenShakeKey, 1) == 0, "the quick clicks and the quick Escape did not turn screen shake off and save it\n" + app.Log);
    }

    private static void WaitFor(AppSession app, string text)
    {
        for (int i = 0; i < 300 && !app.Log.Contains(text); i++) Thread.Sleep(100);
        Assert.Contains(text, app.Log);
    }
}
