/*
 * Drives the key-binding page, the pause menu and the title screen as a player would, with clicks,
 * key taps and pad buttons on a headless GameHost. Inn loads the scene and builds a separate
 * controls page, Rebind performs one complete change on it, and the results are read from
 * InputBindings, the button labels, the HUD and the saved preferences. Input is only noticed when
 * the host steps, so a step follows each click or tap before its effect is checked. Pad tests
 * replace host.Input.Source with PadSource, which holds one button at a time.
 */
using Cindervault.Engine;
using Cindervault.Game.settings;
using Cindervault.Game.skills;
using Cindervault.Game.ui;
using Xunit;

namespace Cindervault.Game.Tests.controls;

/// <summary>The key-binding editor in a real Inn: a rebound key works and the old one does not,
/// a clash is refused with the reason, reset brings the defaults back, and the choice is in the
/// save file for the next start.</summary>
public sealed class ControlsPageTests
{
    /// <summary>
    /// Loads the Inn with a created character and adds a controls page of its own, then steps once
    /// so the page is ready to be clicked. Rethrowing component errors turns an exception inside a
    /// component into a failed test. The caller owns the returned host and has to dispose it.
    /// </summary>
    private static (GameHost Host, Panel Page) Inn(IPreferenceStore prefs)
    {
        prefs.SetInt("CharacterCreated", 1);
        var host = GameHost.CreateHeadless(7, prefs);
        host.RethrowComponentErrors = true;
        host.LoadScene("Inn");
        host.StepSeconds(0.6f);
        var page = host.Scene.Ui.Add(new Panel("TestControlsPage") { Width = 712, Height = 436 });
        page.Place(UiAnchor.Center, 0, 0, 712, 436);
        ControlsPage.Build(page);
        host.Step(1);
        return (host, page);
    }

    /// <summary>
    /// The click makes the slot wait for input, and the step after it lets the page enter that
    /// state before the key arrives; a key tapped sooner would not be taken as the new binding. Not
    /// every key ends up bound: Escape cancels the wait and Backspace empties the slot.
    /// </summary>
    private static void Rebind(GameHost host, InputAction action, BindingSlot slot, Key key)
    {
        Assert.True(host.Input.Click(ControlsPage.ButtonName(action, slot)));
        host.Step(1);
        host.Input.Tap(key);
        host.Step(3);
    }

    // The scene's own settings window has a controls page too: read this one's.
    private static string Status(Panel page) => page.Find<Text>(ControlsPage.StatusName)!.Content;

    [Fact]
    public void A_rebound_dash_key_works_the_old_one_does_not_and_the_hud_shows_it()
    {
        // Declared before the host so that it is disposed last; the folder is deleted only after
        // the hosts that use it are gone.
        using var dir = new TempDir();
        var (host, page) = Inn(new FilePreferenceStore(dir.Path));
        using var _ = host;
        Rebind(host, InputAction.Dash, BindingSlot.Primary, Key.G);
        Assert.Equal("G", page.Find<Button>(ControlsPage.ButtonName(InputAction.Dash, BindingSlot.Primary))!.Label);
        page.Visible = false;
        host.Step(1);
        Assert.Equal("[G]", host.Scene.Ui.Find<Text>("DashKey")!.Content);

        var dash = host.Scene.FindWithTag("Player")!.GetComponent<PlayAbility>()!;
        // The old key is tried first, while the hero is certainly not dashing. After a successful
        // dash, a true flag would say nothing about which key caused it.
        host.Input.Tap(Key.D1);
        host.Step(1);
        Assert.False(dash.m_IsDashing);
        host.Input.Tap(Key.G);
        host.Step(1);
        Assert.True(dash.m_IsDashing);
        // Writes the bindings to disk. The second host has its own store on the same folder and
        // can learn of the change only from the file.
        host.Prefs.Save();

        // The next start reads it from the save file.
        using var next = GameHost.CreateHeadless(7, new FilePreferenceStore(dir.Path));
        Assert.Equal(InputBinding.Of(Key.G), InputBindings.Of(next).Get(InputAction.Dash, BindingSlot.Primary));
    }

    /// <summary>A mouse binding reads the same on the HUD as in the Inn's hints and on the controls
    /// page ("Right Click", never a short form), and a long name still fits its button's strip.</summary>
    [Fact]
    public void The_hud_names_mouse_bindings_as_the_hints_and_the_controls_page_do()
    {
        var (host, page) = Inn(new MemoryPreferenceStore());
        using var _ = host;
        var keys = InputBindings.Of(host);
        Assert.Contains("Right Click", InnHints.TextOf(1, keys));
        Assert.Equal("Right Click", page.Find<Button>(ControlsPage.ButtonName(InputAction.Skill, BindingSlot.Primary))!.Label);
        // Goes past the page and straight to the bindings, so it also checks that the HUD follows
        // a change made elsewhere.
        Assert.True(keys.TryRebind(InputAction.Dash, BindingSlot.Primary, InputBinding.Of(MouseButton.Middle)).Done);
        host.Step(1);
        foreach (var (label, name) in new[] { ("SkillOneKey", "[Right Click]"), ("DashKey", "[Middle Click]") })
        {
            var hint = host.Scene.Ui.Find<Text>(label)!;
            Assert.Equal(name, hint.Content);
            Assert.Equal(hint.Height, host.Scene.Ui.Find(label + "Strip")!.Height);   // the dark strip stays behind the text
            // A hint that wraps puts its words on separate lines, so each word has to fit by
            // itself, for example "[Right" and "Click]". One that does not wrap has to fit whole.
            foreach (var line in hint.Wrap ? name.Split(' ') : [name])
                Assert.True(HudLayout.HintWidth(line) <= hint.Width, $"{line} runs past its {hint.Width} px strip");
        }
    }

    [Fact]
    public void A_clash_is_refused_with_the_reason_escape_cancels_and_reset_brings_the_defaults_back()
    {
        var prefs = new MemoryPreferenceStore();
        var (host, page) = Inn(prefs);
        using var h = host;
        var keys = InputBindings.Of(host);
        // D1 is the key for Dash, so Buff may not take it. The refusal leaves Buff on D2 and gives
        // the reason in the status text.
        Rebind(host, InputAction.Buff, BindingSlot.Primary, Key.D1);
        Assert.Contains("already used", Status(page));
        Assert.Equal(InputBinding.Of(Key.D2), keys.Get(InputAction.Buff, BindingSlot.Primary));

        // Escape while waiting changes nothing and does not close or pause anything.
        Rebind(host, InputAction.Buff, BindingSlot.Primary, Key.Escape);
        Assert.Equal(InputBinding.Of(Key.D2), keys.Get(InputAction.Buff, BindingSlot.Primary));
        // Escape normally opens the pause menu, so the page has to use up the key press while it
        // waits.
        Assert.False(UIManager.Instance!.m_Paused);
        Assert.False(InputActions.Of(host).Suspended);

        Rebind(host, InputAction.Buff, BindingSlot.Primary, Key.H);
        Rebind(host, InputAction.Trap, BindingSlot.Secondary, Key.Backspace);
        Assert.True(keys.Get(InputAction.Trap, BindingSlot.Secondary).IsNone);
        Assert.True(host.Input.Click(ControlsPage.ResetButtonName));
        host.Step(1);
        Assert.Equal(InputBinding.Of(Key.D2), keys.Get(InputAction.Buff, BindingSlot.Primary));
        Assert.Equal(InputBinding.Of(Key.E), keys.Get(InputAction.Trap, BindingSlot.Secondary));
        // Reset removes the saved entries instead of writing the defaults out, so no key with this
        // prefix may be left in the store.
        Assert.DoesNotContain(prefs.Snapshot().Keys, k => k.StartsWith("Binding.", StringComparison.Ordinal));
    }

    [Fact]
    public void The_pad_moves_between_the_pause_menu_buttons_and_presses_one()
    {
        var (host, page) = Inn(new MemoryPreferenceStore());
        using var _ = host;
        page.Visible = false;
        var pad = new PadSource();
        host.Input.Source = pad;
        pad.Tap(host, GamepadButton.Start);
        Assert.True(UIManager.Instance!.m_Paused);
        // The first direction press only brings up the focus on the top entry; it does not move on
        // to the second.
        pad.Tap(host, GamepadButton.DpadDown); // focus on the first entry: Resume
        var menu = host.Scene.FindComponent<PadMenu>()!;
        Assert.Equal("Resume", menu.Focus?.Name);
        pad.Tap(host, GamepadButton.South);
        // Pressing Resume has to have ended the pause, which shows that South acts on the focused
        // button.
        Assert.False(UIManager.Instance!.m_Paused);
    }

    [Fact]
    public void The_settings_windows_controls_tab_rebinds_and_escape_while_waiting_leaves_the_window_open()
    {
        using var host = GameHost.CreateHeadless(3, new MemoryPreferenceStore());
        host.RethrowComponentErrors = true;
        host.LoadScene("Home");
        host.StepSeconds(0.6f);
        Assert.True(host.Input.Click(SettingsWindow.OpenButtonName));
        host.Step(1);
        Assert.True(host.Input.Click("SettingsTab:Controls"));
        host.Step(1);
        // A keyboard Escape cancels the wait even in the gamepad column, and the same press must
        // not also close the window.
        Rebind(host, InputAction.Dash, BindingSlot.Gamepad, Key.Escape);
        Assert.True(host.Scene.FindComponent<SettingsWindow>()!.IsOpen);
        Assert.True(host.Input.Click(ControlsPage.ButtonName(InputAction.Dash, BindingSlot.Gamepad)));
        host.Step(1);
        var pad = new PadSource();
        host.Input.Source = pad;
        // Both outcomes depend on where a button is used. LeftTrigger already serves another
        // action during play, so East stays bound; DpadUp is used only in menus and is accepted.
        pad.Tap(host, GamepadButton.LeftTrigger); // the show-labels button: play meets play, refused
        Assert.Equal(InputBinding.Of(GamepadButton.East), InputBindings.Of(host).Get(InputAction.Dash, BindingSlot.Gamepad));
        Assert.True(host.Input.Click(ControlsPage.ButtonName(InputAction.Dash, BindingSlot.Gamepad)));
        host.Step(1);
        pad.Tap(host, GamepadButton.DpadUp); // a menu button: menus and play never meet, so it is taken
        Assert.Equal(InputBinding.Of(GamepadButton.DpadUp), InputBindings.Of(host).Get(InputAction.Dash, BindingSlot.Gamepad));
    }

    [Fact]
    public void The_title_and_the_character_creator_are_played_with_the_pad()
    {
        using var host = GameHost.CreateHeadless(3, new MemoryPreferenceStore());
        host.RethrowComponentErrors = true;
        host.LoadScene("Home");
        host.StepSeconds(0.6f);
        var pad = new PadSource();
        host.Input.Source = pad;
        pad.Tap(host, GamepadButton.DpadDown);
        // Focus is looked up again from host.Scene after each press, because loading another scene
        // brings a different PadMenu with it.
        var focus = host.Scene.FindComponent<PadMenu>()!.Focus;
        Assert.NotNull(focus);
        // From the sign-in button at the top left: down to the leaderboards, right to Play.
        pad.Tap(host, GamepadButton.DpadDown);
        Assert.Equal("HighScoreButton", host.Scene.FindComponent<PadMenu>()!.Focus?.Name);
        pad.Tap(host, GamepadButton.DpadRight);
        Assert.Equal("PlayButton", host.Scene.FindComponent<PadMenu>()!.Focus?.Name);
        pad.Tap(host, GamepadButton.South);
        // Gives the scene change time to finish before the name is checked.
        host.StepSeconds(1f);
        Assert.Equal("CharacterCreation", host.Scene.Name);
        pad.Tap(host, GamepadButton.DpadDown);
        Assert.NotNull(host.Scene.FindComponent<PadMenu>()!.Focus);
    }

    /// <summary>
    /// Stands in for a real pad: the host polls it for each frame, and it reports the one button
    /// that is held, or nothing when the field is null.
    /// </summary>
    private sealed class PadSource : IInputSource
    {
        private GamepadButton? _down;
        public void Poll(InputFrame frame) { if (_down is { } b) frame.PadButtons[(int)b] = true; }
        /// <summary>
        /// Holds the button for one step and releases it for the next. Without the released step,
        /// two taps on the same button in a row would look like one long press.
        /// </summary>
        public void Tap(GameHost host, GamepadButton b) { _down = b; host.Step(1); _down = null; host.Step(1); }
    }

    private sealed class TempDir : IDisposable
    {
        /// <summary>
        /// A fresh GUID in the name keeps tests that run at the same time, or folders left by
        /// earlier runs, from sharing a save file.
        /// </summary>
        public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "cv-controls-" + Guid.NewGuid().ToString("N"));
        public TempDir() => Directory.CreateDirectory(Path);
        /// <summary>
        /// A file still in use raises an IOException, which is swallowed so that clean-up cannot
        /// fail a test that passed; other kinds of exception still come through.
        /// </summary>
        public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
    }
}
