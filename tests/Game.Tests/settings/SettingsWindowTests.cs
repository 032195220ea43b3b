/*
 * Drives the settings window and the settings behind it through a headless game host, with an
 * in-memory preference store in place of saved preferences. A test usually starts a host through
 * Start, sends clicks, keys, pad buttons or pointer moves, and then compares up to four places
 * that must agree: the control, GameSettings, the stored preference, and the audio or screen it
 * drives. A click takes effect within the call, while keys, pad and pointer need the host to step
 * before their result can be read. The title scene "Home" opens the window directly; in "Inn" it
 * is reached through the pause menu.
 */
using Cindervault.Engine;
using Cindervault.Game.settings;
using Cindervault.Game.ui;
using Cindervault.Game.world;
using Xunit;

namespace Cindervault.Game.Tests.settings;

public sealed class SettingsWindowTests
{
    /// <summary>
    /// Returns a host whose scene has already run for 0.7 s. CharacterCreated is written to the
    /// caller's store before the host exists, and component errors are rethrown so that they fail
    /// the test instead of passing unnoticed. The caller owns the host and must dispose it.
    /// </summary>
    private static GameHost Start(MemoryPreferenceStore prefs, string scene = "Home")
    {
        prefs.SetInt("CharacterCreated", 1);
        var host = GameHost.CreateHeadless(5, prefs);
        host.RethrowComponentErrors = true;
        host.LoadScene(scene);
        host.StepSeconds(0.7f);
        return host;
    }

    /// <summary>
    /// A tap is only read when the host steps, so two frames run before the caller looks at the
    /// result.
    /// </summary>
    private static void Tap(GameHost host, Key key) { host.Input.Tap(key); host.Step(2); }

    [Fact]
    public void Stored_settings_apply_at_start_to_the_buses_and_the_screen()
    {
        // The values are stored before the host is created, so what is measured is the loading of
        // settings and not a later change to them.
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat(GameSettings.MasterVolumeKey, 0.5f);
        prefs.SetFloat(GameSettings.EffectsVolumeKey, 0.4f);
        prefs.SetFloat(GameSettings.MusicVolumeKey, 0.8f);
        prefs.SetFloat(GameSettings.UiScaleKey, 1.25f);
        using var host = Start(prefs);
        // The master volume multiplies the bus volume: 0.5 × 0.4 = 0.2, the same for flat and
        // positional effects.
        Assert.Equal(0.2f, host.Audio.BusVolume("SFX"), 4);
        Assert.Equal(0.2f, host.Audio.BusVolume("SFX3D"), 4);
        Assert.Equal(0.4f, host.Audio.BusVolume("Music"), 4); // the title plays its playlist at 1
        Assert.Equal(1.25f, host.Screen.UiScale);

        host.LoadScene("Inn"); // other scenes play their playlist at 0.3
        host.Step(2);
        // Three factors meet here: master 0.5 × music 0.8 × playlist 0.3 = 0.12. The playlist's
        // share has to be reapplied on a scene change without losing the other two.
        Assert.Equal(0.12f, host.Audio.BusVolume("Music"), 4);
    }

    [Fact]
    public void Controls_write_their_setting_at_once_and_the_mute_moves_both_switches()
    {
        using var host = Start(new MemoryPreferenceStore());
        var s = GameSettings.Of(host);
        Assert.True(host.Input.Click(SettingsWindow.OpenButtonName));
        var ui = host.Scene.Ui;
        // Setting Value from code takes the same path as a user's drag as far as the store and the
        // bus: both are read below without a step in between.
        ui.Find<Slider>("EffectsVolume")!.Value = 0.3f;
        Assert.Equal(0.3f, host.Prefs.GetFloat(GameSettings.EffectsVolumeKey), 4);
        Assert.Equal(0.3f, host.Audio.BusVolume("SFX"), 4);

        Assert.True(host.Input.Click("Mute"));
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal((0, 0), (host.Prefs.GetInt("SoundOn", -1), host.Prefs.GetInt("MusicOn", -1)));
        Assert.True(host.Audio.IsBusMuted("SFX") && host.Audio.IsBusMuted("SFX3D") && host.Audio.IsBusMuted("Music"));
        Assert.False(ui.Find<Toggle>("ToggleSound")!.IsOn || ui.Find<Toggle>("ToggleMusic")!.IsOn);
        Assert.True(host.Input.Click("ToggleMusic")); // one switch back on: no longer muted
        Assert.False(ui.Find<Toggle>("Mute")!.IsOn);
        Assert.False(host.Audio.IsBusMuted("Music"));

        host.Input.Click("SettingsTab:Display");
        // Each click moves the button on to its next choice, here to 120 and then to unlimited.
        Assert.True(host.Input.Click("FrameCap"));
        Assert.Equal(120, s.FrameCap);
        host.Input.Click("FrameCap");
        Assert.Equal("Frame cap: unlimited", ui.Find<Button>("FrameCap")!.Label);
        host.Input.Click("Fullscreen");
        Assert.True(s.Fullscreen);

        host.Input.Click("SettingsTab:Loot");
        host.Input.Click("LootPreset:RareAndBetter");
        Assert.Equal(LootFilterPreset.RareAndBetter, s.LootFilter.Preset);
        // Choosing a preset must also redraw the single switches: Rare and better leaves rarity 1
        // off.
        Assert.False(ui.Find<Toggle>("LootRarity:1")!.IsOn);
        // Switching a kind keeps the preset's name. The stored text is the preset followed by the
        // one exception.
        host.Input.Click("LootKind:Reagent");
        Assert.Equal("Rare and better;Reagent=0", host.Prefs.GetString(GameSettings.LootFilterKey));
    }

    /// <summary>The window's controls are made when it first opens: what changed before (F11, a
    /// sound switch, the loot filter) must show in them, and the tab row starts on Audio.</summary>
    [Fact]
    public void A_window_opened_for_the_first_time_shows_settings_changed_while_it_was_unbuilt()
    {
        using var host = Start(new MemoryPreferenceStore(), "Inn");
        var window = host.Scene.FindComponent<SettingsWindow>()!;
        // Pending content means the controls do not exist yet, so the changes below have no
        // control to update and can only be picked up when the window is built.
        Assert.True(window.window.HasPendingContent);
        var s = GameSettings.Of(host);
        s.Fullscreen = true;
        s.SoundOn = false;
        s.MasterVolume = 0.35f;
        s.LootFilter = s.LootFilter.WithPreset(LootFilterPreset.RareAndBetter);
        host.Step(2);
        // In this scene the button that opens the settings is reached from the pause menu, so the
        // game is paused first.
        host.Input.Click("PauseGame");
        Assert.True(host.Input.Click(SettingsWindow.OpenButtonName));
        var ui = host.Scene.Ui;
        Assert.Equal(0, window.CurrentTab);
        Assert.False(ui.Find<Toggle>("ToggleSound")!.IsOn);
        Assert.Equal(0.35f, ui.Find<Slider>("MasterVolume")!.Value, 4);
        Assert.True(ui.Find<Toggle>("Fullscreen")!.IsOn);
        Assert.False(ui.Find<Toggle>("LootRarity:1")!.IsOn);
        Assert.True(host.Audio.IsBusMuted("SFX"));
        // The switch built late still drives the buses.
        Assert.True(host.Input.Click("ToggleSound"));
        Assert.False(host.Audio.IsBusMuted("SFX"));
        Assert.Equal(1, host.Prefs.GetInt("SoundOn", -1));

        // The Controls tab's rows wait for the tab, and show a rebind made before it.
        Assert.True(InputBindings.Of(host).TryRebind(InputAction.Dash, BindingSlot.Primary, InputBinding.Of(Key.G)).Done);
        // Opening the window built the other tabs' controls looked up above, but the Controls page
        // is still waiting for its own tab.
        Assert.True(window.ControlsPagePanel!.HasPendingContent);
        host.Step(2);
        Assert.True(window.ControlsPagePanel.HasPendingContent);   // the pad menu looked, and built nothing
        // Choosing the tab builds the rows at last, and the label must come from the binding as it
        // is now, the key G, not from the default.
        Assert.True(host.Input.Click("SettingsTab:Controls"));
        Assert.Equal(InputBinding.Of(Key.G).DisplayName, ui.Find<Button>(ControlsPage.ButtonName(InputAction.Dash, BindingSlot.Primary))!.Label);
    }

    [Fact]
    public void Menu_keys_walk_the_tabs_and_controls_adjust_sliders_and_press()
    {
        using var host = Start(new MemoryPreferenceStore());
        host.Input.Click(SettingsWindow.OpenButtonName);
        var window = host.Scene.FindComponent<SettingsWindow>()!;
        // Opening leaves the focus on the tab row, so one Down reaches the first control of the
        // Audio tab.
        Tap(host, Key.Down);
        Assert.Equal("MasterVolume", window.Focused!.Name);
        Tap(host, Key.Left);
        Tap(host, Key.Left);
        // Each Left takes off 0.05, so two of them bring the volume from 1 to 0.9.
        Assert.Equal(0.9f, GameSettings.Of(host).MasterVolume, 4);
        Tap(host, Key.Up); // back on the tab row
        // A null Focused stands for the tab row, where Left and Right change tabs instead of
        // moving a slider.
        Assert.Null(window.Focused);
        Tap(host, Key.Up); // round to the last control
        Assert.Equal("Mute", window.Focused!.Name);
        Tap(host, Key.Enter);
        Assert.True(GameSettings.Of(host).Muted);
        // Mute is the last control, so Down wraps round to the tab row just as Up wrapped the
        // other way.
        Tap(host, Key.Down);
        Tap(host, Key.Right); // on the tab row: the next tab
        Assert.Equal(1, window.CurrentTab);
        // On the second tab the first control is Fullscreen, which Enter switches on.
        Tap(host, Key.Down);
        Tap(host, Key.Enter);
        Assert.True(GameSettings.Of(host).Fullscreen);
    }

    [Fact]
    public void The_ladder_address_is_saved_only_when_valid_and_the_connection_follows_it_at_once()
    {
        // A fresh name for each run keeps parallel runs out of each other's files. The host and
        // the connection are declared inside the try, so they are disposed before the finally
        // block deletes the directory.
        var dir = Path.Combine(Path.GetTempPath(), "cv-ladder-url-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = Start(new MemoryPreferenceStore());
            // With no address from the options or the store there is no client at all. The handler
            // passed in answers requests itself, so the test needs no server.
            using var ladder = LadderConnection.Start(host, dir, optionUrl: null, new Unreachable());
            Assert.Null(ladder.Client);
            host.Input.Click(SettingsWindow.OpenButtonName);
            host.Input.Click("SettingsTab:Gameplay");
            var ui = host.Scene.Ui;
            var field = ui.Find<InputField>(SettingsWindow.LadderUrlFieldName)!;
            var note = ui.Find<Text>(SettingsWindow.LadderNoteName)!;
            Assert.Equal(SettingsWindow.LadderNoneText, note.Content);

            // One entry for each way to be wrong: no scheme, a scheme that is not web, a local
            // file, and a bare path. The last matters because on Unix .NET can read a leading
            // slash as an absolute file address, so asking only whether the address is absolute
            // would accept it.
            foreach (var bad in new[] { "ladder.example", "ftp://ladder.example", "file:///etc/passwd", "/api" })
            {
                // The field is emptied so the text of the previous round is not left in front, and
                // clicked so that it has the focus when the text is typed. Enter then submits it.
                field.Value = "";
                Assert.True(host.Input.Click(SettingsWindow.LadderUrlFieldName));
                field.Type(bad);
                Tap(host, Key.Enter);
                Assert.Equal(SettingsWindow.LadderBadText, note.Content);
                // Nothing may be stored for a refused address, not even an empty value. The text
                // passed along names the failing entry.
                Assert.False(host.Prefs.HasKey(GameSettings.LadderUrlKey), bad);
                Assert.Null(ladder.Client);
            }

            // The spaces around the address are trimmed before it is checked and saved. This round
            // uses the Apply button where the loop above used Enter.
            field.Value = " http://127.0.0.1:9/ ";
            Assert.True(host.Input.Click(SettingsWindow.LadderApplyName));
            Assert.Equal("http://127.0.0.1:9/", GameSettings.Of(host).LadderUrl);
            Assert.Equal(SettingsWindow.LadderInUseText("http://127.0.0.1:9/"), note.Content);
            // The client held by the connection and the one the rest of the game finds through
            // LadderClient.Of must be the same object, here and after each change below.
            var first = ladder.Client;
            Assert.NotNull(first);
            Assert.Same(first, LadderClient.Of(host));

            field.Value = "https://other.example/";
            host.Input.Click(SettingsWindow.LadderApplyName);
            Assert.Equal("https://other.example/", ladder.Url);
            // A new address means a new client object, not the old one pointed elsewhere.
            Assert.NotSame(first, ladder.Client);
            Assert.Same(ladder.Client, LadderClient.Of(host));

            // An empty field is not an error: it switches the ladder off, which drops the client
            // and brings back the note for no address.
            field.Value = "";
            host.Input.Click(SettingsWindow.LadderApplyName);
            Assert.Equal(("", null), (ladder.Url, ladder.Client));
            Assert.Null(LadderClient.Of(host));
            Assert.Equal(SettingsWindow.LadderNoneText, note.Content);
            // Replaced clients stop in the background. Retiring finishes once they have, and the
            // 10 s limit turns a hang into a failure.
            Assert.True(ladder.Retiring.Wait(TimeSpan.FromSeconds(10)), "the old clients stopped");
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Answers each request at once with status 503, without touching the network, so a client
    /// built on it meets a server that is never available.
    /// </summary>
    private sealed class Unreachable : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(System.Net.HttpStatusCode.ServiceUnavailable));
    }

    /// <summary>
    /// A gamepad that holds at most one button. While Down is set, each poll marks that button in
    /// the frame; when it is null the frame is left alone.
    /// </summary>
    private sealed class Pad : IInputSource
    {
        public GamepadButton? Down;
        public void Poll(InputFrame frame) { if (Down is { } b) frame.PadButtons[(int)b] = true; }
    }

    [Fact]
    public void The_pad_walks_and_closes_the_window_too()
    {
        using var host = Start(new MemoryPreferenceStore());
        var pad = new Pad();
        host.Input.Source = pad;
        host.Input.Click(SettingsWindow.OpenButtonName);
        var window = host.Scene.FindComponent<SettingsWindow>()!;
        // One frame held and one frame released, so two presses of the same button in a row count
        // as two presses and not as one long hold.
        void Press(GamepadButton b) { pad.Down = b; host.Step(); pad.Down = null; host.Step(); }
        Press(GamepadButton.DpadDown);
        Press(GamepadButton.DpadRight);
        // Right would add 0.05, but the volume stops at 1. The next press then shows that Left
        // still moves it, by one step to 0.95.
        Assert.Equal(1f, GameSettings.Of(host).MasterVolume); // already at the top
        Press(GamepadButton.DpadLeft);
        Assert.Equal(0.95f, GameSettings.Of(host).MasterVolume, 4);
        Press(GamepadButton.East);
        Assert.False(window.IsOpen);
    }

    /// <summary>The interface grows under the pointer, so a dragged size applies when let go.</summary>
    [Fact]
    public void The_interface_size_applies_when_the_slider_is_let_go()
    {
        using var host = Start(new MemoryPreferenceStore());
        host.Input.Click(SettingsWindow.OpenButtonName);
        host.Input.Click("SettingsTab:Display");
        host.Step(1);
        var slider = host.Scene.Ui.Find<Slider>("UiScale")!;
        var t = slider.TrackRect;
        // One unit inside the right end of the track, which is near enough for the slider to land
        // on its largest value, 2.
        var at = new System.Numerics.Vector2(t.Right - 1, t.Center.Y);
        host.Input.SetPointer(at, true);
        host.Step(2);
        Assert.Equal(2f, slider.Value);
        // While the pointer is held the slider already reads 2 but the screen keeps its old size.
        // Applying it now would move the track away from under the pointer.
        Assert.Equal(1f, host.Screen.UiScale);
        // Same place, button up: the release itself applies the size.
        host.Input.SetPointer(at, false);
        host.Step(2);
        Assert.Equal(2f, GameSettings.Of(host).UiScale);
        Assert.Equal(2f, host.Screen.UiScale);
    }

    [Fact]
    public void From_the_pause_menu_Escape_closes_settings_first_and_the_menu_comes_back()
    {
        using var host = Start(new MemoryPreferenceStore(), "Inn");
        host.Input.Click("PauseGame");
        Assert.True(host.Input.Click(SettingsWindow.OpenButtonName));
        var pause = host.Scene.Ui.Find("PauseMenu")!;
        // The pause menu is hidden while the settings lie over it, yet the game stays paused.
        Assert.False(pause.Visible);
        // The first Escape must be used up by the settings window. If the pause menu saw it as
        // well, the game would resume in the same press.
        Tap(host, Key.Escape);
        Assert.False(host.Scene.FindComponent<SettingsWindow>()!.IsOpen);
        Assert.True(pause.Visible);
        Assert.True(UIManager.Instance!.m_Paused);
        Tap(host, Key.Escape);
        Assert.False(UIManager.Instance!.m_Paused);
    }

    [Fact]
    public void Settings_survive_a_restart_and_a_progress_reset()
    {
        // The store is the only thing the two hosts share, so whatever the second one knows has
        // come through it.
        var prefs = new MemoryPreferenceStore();
        using (var host = Start(prefs))
        {
            host.Input.Click(SettingsWindow.OpenButtonName);
            host.Input.Click("SettingsTab:Gameplay");
            host.Input.Click("ScreenShake");
            // The slider sits on another tab than the one on show; it can still be found and set.
            host.Scene.Ui.Find<Slider>("MusicVolume")!.Value = 0.6f;
            host.Input.Click(SettingsWindow.CloseButtonName);
            // Deleting progress takes two clicks, the request and then its confirmation.
            host.Input.Click("AskDeleteProgress");
            host.Input.Click("DeleteProgress");
            host.Step(2);
        }
        // The reset removes the character's key but must leave the settings' keys in the same
        // store.
        Assert.False(prefs.HasKey("CharacterCreated"));
        // Built directly because Start would write CharacterCreated back into the store that has
        // just been reset.
        var again = GameHost.CreateHeadless(5, prefs);
        using (again)
        {
            again.LoadScene("Home");
            again.Step(2);
            Assert.False(GameSettings.Of(again).ScreenShake);
            Assert.Equal(0.6f, GameSettings.Of(again).MusicVolume, 4);
            again.Input.Click(SettingsWindow.OpenButtonName);
            Assert.Equal(0.6f, again.Scene.Ui.Find<Slider>("MusicVolume")!.Value, 4);
        }
    }

    /// <summary>
    /// An input source that reports only whether the window has the focus. It starts focused and
    /// keeps its answer until a test changes it.
    /// </summary>
    private sealed class Window : IInputSource
    {
        public bool Focused = true;
        public void Poll(InputFrame frame) => frame.WindowFocused = Focused;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Losing_the_focus_pauses_while_the_setting_is_on(bool setting, bool paused)
    {
        var prefs = new MemoryPreferenceStore();
        // Stored before the start, so the host reads the setting as it would from an earlier
        // session.
        prefs.SetInt(GameSettings.PauseOnFocusLossKey, setting ? 1 : 0);
        using var host = Start(prefs, "Inn");
        var window = new Window();
        host.Input.Source = window;
        // Two frames with the focus come first: pausing answers to losing the focus, and there
        // must be a focus to lose.
        host.Step(2);
        window.Focused = false;
        host.Step(2);
        Assert.Equal(paused, UIManager.Instance!.m_Paused);
        Assert.Equal(paused, host.Scene.Ui.Find("PauseMenu")!.Visible);
        window.Focused = true;
        host.Step(2);
        Assert.Equal(paused, UIManager.Instance!.m_Paused); // coming back does not resume by itself
    }

    /// <summary>A window that never had the focus (a script under a bare X server) keeps running.</summary>
    [Fact]
    public void Starting_without_the_focus_does_not_pause()
    {
        using var host = GameHost.CreateHeadless(5, new MemoryPreferenceStore());
        // The source is in place before the scene loads, so no frame of it ever sees a focused
        // window. Start would have run the scene on the default source first.
        host.Input.Source = new Window { Focused = false };
        host.LoadScene("Inn");
        host.StepSeconds(1f);
        Assert.False(UIManager.Instance!.m_Paused);
    }
}
