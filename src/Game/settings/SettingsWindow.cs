/*
 * Lets the player change the game's settings in a tabbed window that is built in two stages. Build
 * sets up the hidden shell and the components that must start with the scene; the first Open or
 * ShowTab makes the tabs, pages and controls. From then on data runs in a circle: a control's
 * handler writes to GameSettings, its Changed event calls Refresh, and Refresh copies the stored
 * values back into the controls. OnFrame drives the same controls from menu actions, using the
 * shared _tab and _focus as its position in the _focusable lists.
 */
using System.Globalization;
using Cindervault.Engine;
using Cindervault.Game.ui;
using Cindervault.Game.world;

namespace Cindervault.Game.settings;

/// <summary>
/// The settings window of the title and the pause menu: tabs for audio, display, gameplay, the
/// loot filter and the controls. Every control writes <see cref="GameSettings"/> at once (its
/// appliers act on <see cref="GameSettings.Changed"/>); the window follows changes made elsewhere
/// (the F11 key, the sound switches). Closing it flushes the store. With the window open the menu
/// actions (arrows or D-pad, confirm) walk a loop: the tab row, then the page's controls; Left and
/// Right change the tab on the tab row, adjust a slider or the frame cap, and confirm presses the
/// focused control. Back closes it through <see cref="EscapeKey"/>.
/// </summary>
public sealed class SettingsWindow : Component
{
    public const string WindowName = "SettingsWindow", OpenButtonName = "OpenSettings", CloseButtonName = "CloseSettings";
    public const float Width = 760, Height = 580;
    /// <summary>
    /// The index is the page number that the Build methods below use as a literal (0 for audio up
    /// to 4 for the controls), so reordering the titles means renumbering those calls too. The
    /// titles also become part of the tab and page names.
    /// </summary>
    public static readonly string[] TabTitles = { "Audio", "Display", "Gameplay", "Loot", "Controls" };
    /// <summary>
    /// Indexed by rarity ID, the same number that goes to WithRarity and ShowsRarity. BuildLoot
    /// reads LootFilter.RarityCount entries from it.
    /// </summary>
    public static readonly string[] RarityNames = { "Common", "Magic", "Rare", "Legendary", "Ancient Legendary" };
    /// <summary>
    /// Sets the order of the kind toggles; BuildLoot and Refresh both go from toggle index to kind
    /// through it. Its length must equal LootFilter.KindCount, which sizes _kinds: a longer list
    /// would overrun that array, and a shorter one would leave null toggles for Refresh to trip
    /// over.
    /// </summary>
    public static readonly LootKind[] Kinds = { LootKind.Weapon, LootKind.OffHand, LootKind.Armour, LootKind.Consumable, LootKind.Reagent };

    public Panel window = null!;
    /// <summary>What the window covers while open (the pause menu), shown again on close.</summary>
    public Widget? returnTo;
    /// <summary>
    /// Created by Build, before its two toggles exist. BuildAudio passes it to AddToggles, and
    /// Refresh reaches the sound and music switches through it.
    /// </summary>
    public AudioHandler? audio;

    /// <summary>
    /// _pages, _tabs and _focusable run in parallel, one entry per tab, and are empty until
    /// BuildContent fills them.
    /// </summary>
    private readonly List<Panel> _pages = new();
    private readonly List<Button> _tabs = new();
    /// <summary>
    /// The controls the menu actions can reach, by tab. The order of adding is the order of
    /// walking, so add controls in the order they appear on the page.
    /// </summary>
    private readonly List<List<Widget>> _focusable = new();
    /// <summary>
    /// One frame serves all the pages; SetFocus moves it to the page of the focused control.
    /// </summary>
    private Panel _focusFrame = null!;
    /// <summary>
    /// _focus indexes _focusable[_tab], with -1 for the tab row. _tab is kept when the window
    /// closes, so it opens again on the tab last shown.
    /// </summary>
    private int _tab, _focus = -1;
    private GameSettings _settings = null!;
    /// <summary>
    /// True while Refresh runs; the handlers made by AddSlider and AddToggle then write nothing.
    /// </summary>
    private bool _refreshing;

    private Slider _master = null!, _music = null!, _effects = null!, _uiScale = null!;
    private Toggle _mute = null!, _fullscreen = null!, _vsync = null!;
    private Button _frameCap = null!;
    private Toggle _damageNumbers = null!, _shake = null!, _pauseOnFocus = null!, _labels = null!, _colourBlind = null!;
    private readonly Button[] _presets = new Button[LootFilter.Presets.Count];
    private readonly Toggle[] _rarities = new Toggle[LootFilter.RarityCount];
    private readonly Toggle[] _kinds = new Toggle[LootFilter.KindCount];
    private Text _presetNote = null!;
    private InputField _ladderUrl = null!;
    private Button _ladderApply = null!;
    private Text _ladderNote = null!;
    /// <summary>
    /// Kept in a field because OnDestroyed has to remove the very delegate that OnStart added.
    /// </summary>
    private EventHandler<SettingChangedEventArgs>? _onChanged;

    /// <summary>
    /// The null test covers the time before Build has assigned the window.
    /// </summary>
    public bool IsOpen => window != null && window.Visible;
    /// <summary>The Controls tab's page; null until the window first opened.</summary>
    public Widget? ControlsPagePanel => _pages.Count > 4 ? _pages[4] : null;
    public int CurrentTab => _tab;
    /// <summary>The focused control of the current page, or null.</summary>
    public Widget? Focused => _focus >= 0 && _focus < _focusable[_tab].Count ? _focusable[_tab][_focus] : null;

    /// <summary>Builds the hidden window and its component on <paramref name="owner"/>, with the
    /// sound switches' handler. Call before components that read "SoundOn" as they start.</summary>
    public static SettingsWindow Build(Scene scene, GameObject owner, EscapeKey? escape, Widget? returnTo = null)
    {
        var sw = owner.AddComponent<SettingsWindow>();
        // Has to be set before the component starts, since OnStart subscribes to its Changed
        // event.
        sw._settings = GameSettings.Of(scene.Host);
        sw.returnTo = returnTo;
        var w = sw.window = scene.Ui.Add(UiKit.Window(WindowName, Width, Height, "Settings"));
        w.Visible = false;
        // The components start with the scene (the sound switches restore "SoundOn" then); the
        // tabs, pages and controls are made when the window first opens.
        sw.audio = AudioSettingsPanel.AddHandler(owner);
        sw._controls = ControlsPage.AddInput(scene);
        // Until this callback has run, the control fields are still null despite their
        // declarations, so code that touches them must build the content first or test
        // HasPendingContent.
        w.BuildContentLater(sw.BuildContent);
        // Without an EscapeKey the window is not registered as a modal, and the close button made
        // in BuildContent still closes it.
        escape?.AddModal(w, sw.Close);
        return sw;
    }

    private ControlsPageInput _controls = null!;

    /// <summary>
    /// Creates all the pages before filling them, because the page builders look up _pages and
    /// _focusable by index.
    /// </summary>
    private void BuildContent(Widget w)
    {
        UiKit.CloseButton(w, CloseButtonName).Clicked += Close;
        for (int i = 0; i < TabTitles.Length; i++)
        {
            var tab = w.Add(UiKit.Button("SettingsTab:" + TabTitles[i], TabTitles[i], 136, 44, 20));
            // Tabs are 136 wide with a gap of 8, hence the step of 144. The fifth starts at 24 + 4
            // * 144 = 600 and ends at 736, level with the right edge of the pages (24 + 712), so
            // another tab would not fit at this size.
            tab.Place(UiAnchor.TopLeft, 24 + i * 144, 64, 136, 44);
            // The lambda needs its own copy, because a for loop has a single i for all its rounds.
            // Capturing i would make each tab call ShowTab(5), which clamps to 4 and opens
            // Controls.
            int index = i;
            tab.Clicked += () => ShowTab(index);
            _tabs.Add(tab);
            var page = w.Add(new Panel("SettingsPage:" + TabTitles[i]) { Color = new Rgba(0.05f, 0.04f, 0.05f, 0.6f), CornerRadius = 6f });
            page.Place(UiAnchor.TopLeft, 24, 120, 712, 436);
            _pages.Add(page);
            _focusable.Add(new List<Widget>());
        }
        BuildAudio();
        BuildDisplay();
        BuildGameplay();
        BuildLoot();
        var controls = _pages[4];
        // Replaces the name the loop gave it, "SettingsPage:Controls".
        controls.Name = ControlsPageName;
        // Its rows, three buttons an action, are made when the tab is first shown.
        controls.Visible = false;
        controls.BuildContentLater(p => ControlsPage.Build((Panel)p, _controls));
        // It lies over the focused control, so it must let the pointer through. It has no parent
        // until SetFocus first shows it.
        _focusFrame = new Panel("SettingsFocus") { Color = Rgba.Clear, BorderColor = UiKit.Gold, BorderWidth = 2f, BlocksPointer = false, Visible = false };
        ShowTab(_tab);
    }

    public const string ControlsPageName = "ControlsPage";
    public const string LadderUrlFieldName = "LadderUrl", LadderApplyName = "ApplyLadderUrl", LadderNoteName = "LadderUrlNote";
    public const string LadderNoneText = "No ladder: the leaderboards are the local ones.";
    public const string LadderBadText = "Not saved: the ladder address must be an absolute http or https URL (or empty for none).";

    /// <summary>The ladder line under the address field.</summary>
    public static string LadderInUseText(string url) => "Ladder: " + url;

    /// <summary>Adds the title's "Settings" button (top right) that opens the window.</summary>
    public Button AddOpenButton(Widget parent, UiAnchor anchor, float x, float y, float width = 180, float height = 44)
    {
        var b = parent.Add(UiKit.Button(OpenButtonName, "Settings", width, height, 20));
        b.Place(anchor, x, y, width, height);
        b.Clicked += Open;
        return b;
    }

    protected override void OnStart()
    {
        // Changes made while the window is closed are ignored here; Open makes up for that with
        // its own Refresh.
        _onChanged = (_, _) => { if (IsOpen) Refresh(); };
        _settings.Changed += _onChanged;
    }

    protected override void OnDestroyed()
    {
        // The settings come from the host, not from this component, so a handler left behind would
        // keep the destroyed window referenced and still be called. The field is null if OnStart
        // never ran.
        if (_onChanged != null) _settings.Changed -= _onChanged;
    }

    public void Open()
    {
        // The content must exist before Refresh, which returns at once while it is pending.
        // Refresh then runs before the window is shown, so that no outdated values appear.
        window.BuildContent();
        Refresh();
        if (returnTo != null) returnTo.Visible = false;
        window.Visible = true;
        window.BringToFront();
        // Also clears the focus, so the keyboard walk starts at the tab row on each opening.
        ShowTab(_tab);
    }

    public void Close()
    {
        // Stops a call on a closed window from showing returnTo or saving the store.
        if (!IsOpen) return;
        window.Visible = false;
        SetFocus(-1);
        if (returnTo != null) returnTo.Visible = true;
        // Comes last, so the window is already closed and returnTo visible if saving fails. File
        // and access errors are logged; other exceptions pass to the caller.
        try { Host.Prefs.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Host.Log.Error($"Saving the settings failed: {e.Message}"); }
    }

    public void ShowTab(int index)
    {
        // Callers may pick a tab before the window was ever opened, and the lists used below are
        // filled by this call.
        window.BuildContent();
        // Out-of-range indexes are clamped, not wrapped: -1 gives 0 and 9 gives 4. Wrapping round
        // is done by OnFrame before it calls.
        _tab = Math.Clamp(index, 0, _pages.Count - 1);
        for (int i = 0; i < _pages.Count; i++)
        {
            _pages[i].Visible = i == _tab;
            _tabs[i].Color = i == _tab ? new Rgba(0.45f, 0.3f, 0.14f, 0.98f) : UiKit.ButtonColor;
        }
        SetFocus(-1);
    }

    // ---- pages ----

    private void BuildAudio()
    {
        var p = _pages[0];
        _master = AddSlider(0, "MasterVolume", "Master volume", 0f, 1f, 0.05f, 16, Percent, v => _settings.MasterVolume = v);
        _music = AddSlider(0, "MusicVolume", "Music volume", 0f, 1f, 0.05f, 66, Percent, v => _settings.MusicVolume = v);
        _effects = AddSlider(0, "EffectsVolume", "Effects volume", 0f, 1f, 0.05f, 116, Percent, v => _settings.EffectsVolume = v);
        var switches = AudioSettingsPanel.AddToggles(audio!, p, 176, 660);
        // These two toggles are not made by AddToggle, so they join the walk by hand, here between
        // the effects slider and "Mute all" to match their place on the page.
        _focusable[0].Add(switches.SoundToggle!);
        _focusable[0].Add(switches.MusicToggle!);
        switches.SoundToggle!.Label = "Sound effects";
        // In the column of the two switches above it.
        _mute = AddToggle(0, "Mute", "Mute all", AudioSettingsPanel.LeftEdge(p.Width, 660), 236, 320, v => _settings.Muted = v);
    }

    private void BuildDisplay()
    {
        _fullscreen = AddToggle(1, "Fullscreen", "Fullscreen", 16, 16, 320, v => _settings.Fullscreen = v);
        _vsync = AddToggle(1, "VSync", "Vertical sync", 376, 16, 320, v => _settings.VSync = v);
        _frameCap = _pages[1].Add(UiKit.Button("FrameCap", "", 320, 44, 20));
        _frameCap.Place(UiAnchor.TopLeft, 16, 70, 320, 44);
        _frameCap.Clicked += () => CycleFrameCap(1);
        _focusable[1].Add(_frameCap);
        // Applied when let go: a window that resized under the dragging pointer would move the knob.
        _uiScale = AddSlider(1, "UiScale", "Interface size", GameSettings.MinUiScale, GameSettings.MaxUiScale, 0.05f, 130, Percent,
            v => { if (!_uiScale.IsDragging) _settings.UiScale = v; });
        var note = _pages[1].Add(UiKit.Label("UiScaleNote", "Larger sizes grow as far as the window has room.", 17f, UiKit.Dim));
        note.Place(UiAnchor.TopLeft, 24, 178, 660, 28);
    }

    private void BuildGameplay()
    {
        _damageNumbers = AddToggle(2, "DamageNumbers", "Damage numbers", 16, 16, 660, v => _settings.DamageNumbers = v);
        _shake = AddToggle(2, "ScreenShake", "Screen shake", 16, 66, 660, v => _settings.ScreenShake = v);
        _pauseOnFocus = AddToggle(2, "PauseOnFocusLoss", "Pause when the window loses focus", 16, 116, 660, v => _settings.PauseOnFocusLoss = v);
        _labels = AddToggle(2, "AlwaysShowLabels", "Always show loot labels", 16, 166, 660, v => _settings.AlwaysShowLabels = v);
        _colourBlind = AddToggle(2, "ColourBlindRarity", "Show rarity by name as well as colour", 16, 216, 660, v => _settings.ColourBlindRarity = v);
        var p = _pages[2];
        var caption = p.Add(UiKit.Label("LadderUrlCaption", "Online ladder address", 18f, UiKit.Gold));
        caption.Place(UiAnchor.TopLeft, 20, 272, 660, 28);
        _ladderUrl = p.Add(new InputField(LadderUrlFieldName) { Placeholder = "https://ladder.example", MaxLength = 200, FontSize = 18f });
        _ladderUrl.Place(UiAnchor.TopLeft, 16, 304, 540, 44);
        _ladderUrl.Submitted += _ => ApplyLadderUrl();
        _focusable[2].Add(_ladderUrl);
        _ladderApply = p.Add(UiKit.Button(LadderApplyName, "Apply", 132, 44, 20));
        _ladderApply.Place(UiAnchor.TopLeft, 564, 304, 132, 44);
        _ladderApply.Clicked += ApplyLadderUrl;
        _focusable[2].Add(_ladderApply);
        _ladderNote = p.Add(UiKit.Label(LadderNoteName, "", 17f, UiKit.Dim));
        _ladderNote.Place(UiAnchor.TopLeft, 20, 356, 672, 60);
        _ladderNote.Wrap = true;
    }

    /// <summary>Saves the typed ladder address, or refuses it (nothing saved) and says why. The ladder
    /// connection follows the setting at once.</summary>
    public void ApplyLadderUrl()
    {
        string typed = _ladderUrl.Value.Trim();
        if (!GameSettings.IsLadderUrl(typed))
        {
            _ladderNote.Content = LadderBadText;
            _ladderNote.Color = new Rgba(1f, 0.45f, 0.4f, 1f);
            return;
        }
        // Raises the change that the ladder connection follows. Refresh leaves the field and its
        // note alone while the field has the focus, so both are updated here as well.
        _settings.LadderUrl = typed;
        _ladderUrl.Value = typed;
        ShowLadderNote();
    }

    private void ShowLadderNote()
    {
        string url = _settings.LadderUrl;
        _ladderNote.Content = url.Length == 0 ? LadderNoneText : LadderInUseText(url);
        // Also takes back the red left by an address that was refused earlier.
        _ladderNote.Color = UiKit.Dim;
    }

    private void BuildLoot()
    {
        var p = _pages[3];
        for (int i = 0; i < _presets.Length; i++)
        {
            var preset = LootFilter.Presets[i];
            var b = p.Add(UiKit.Button("LootPreset:" + preset, LootFilter.PresetName(preset), 164, 44, 18));
            // Four presets fill the row: the last starts at 16 + 3 * 172 = 532 and ends at 696,
            // leaving 16 of the page's 712. A fifth would run off the page.
            b.Place(UiAnchor.TopLeft, 16 + i * 172, 16, 164, 44);
            // Replaces the rarity switches and keeps the kind switches. The toggles below catch up
            // through Changed and Refresh.
            b.Clicked += () => _settings.LootFilter = _settings.LootFilter.WithPreset(preset);
            _presets[i] = b;
            _focusable[3].Add(b);
        }
        var rarity = p.Add(UiKit.Label("LootRarityCaption", "Gear of rarity", 18f, UiKit.Gold));
        rarity.Place(UiAnchor.TopLeft, 20, 72, 320, 28);
        var kind = p.Add(UiKit.Label("LootKindCaption", "Kinds of loot", 18f, UiKit.Gold));
        kind.Place(UiAnchor.TopLeft, 376, 72, 320, 28);
        for (int i = 0; i < LootFilter.RarityCount; i++)
        {
            int r = i;
            _rarities[i] = AddToggle(3, "LootRarity:" + i.ToString(CultureInfo.InvariantCulture), RarityNames[i], 16, 104 + i * 44, 320,
                v => _settings.LootFilter = _settings.LootFilter.WithRarity(r, v));
        }
        for (int i = 0; i < Kinds.Length; i++)
        {
            var k = Kinds[i];
            _kinds[i] = AddToggle(3, "LootKind:" + k, LootFilter.KindName(k), 376, 104 + i * 44, 320,
                v => _settings.LootFilter = _settings.LootFilter.WithKind(k, v));
        }
        _presetNote = p.Add(UiKit.Label("LootFilterNote", "", 17f, UiKit.Dim));
        _presetNote.Place(UiAnchor.TopLeft, 20, 334, 672, 60);
        _presetNote.Wrap = true;
    }

    private Slider AddSlider(int page, string name, string label, float min, float max, float step, float y, Func<float, string> format, Action<float> write)
    {
        var s = _pages[page].Add(new Slider(name, label, min, max, step, max) { FontSize = 20f, Format = format });
        s.Place(UiAnchor.TopLeft, 16, y, 680, 44);
        // The slider is shown as moved first and written second; while Refresh is copying stored
        // values in, the write is dropped so they do not go back to the store.
        s.Changed += v => { if (!_refreshing) write(v); };
        _focusable[page].Add(s);
        return s;
    }

    private Toggle AddToggle(int page, string name, string label, float x, float y, float width, Action<bool> write)
    {
        var t = _pages[page].Add(new Toggle(name, label) { FontSize = 20f });
        t.Place(UiAnchor.TopLeft, x, y, width, 40);
        t.Changed += v => { if (!_refreshing) write(v); };
        _focusable[page].Add(t);
        return t;
    }

    /// <summary>
    /// Rounds before the cast, which would otherwise cut a product just below a whole number down
    /// to the one beneath it. 0.85 gives "85 %".
    /// </summary>
    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + " %";

    private void CycleFrameCap(int direction)
    {
        var caps = GameSettings.FrameCaps;
        // A stored cap that is not in the list counts as the first entry, so a step forward from
        // it gives the second.
        int i = 0;
        for (int k = 0; k < caps.Count; k++) if (caps[k] == _settings.FrameCap) i = k;
        // Adding Count keeps the index from going negative: with four caps, a step back from 0
        // gives (0 - 1 + 4) % 4 = 3, the last one.
        _settings.FrameCap = caps[(i + direction + caps.Count) % caps.Count];
        Refresh();
    }

    /// <summary>
    /// A cap of 0 means no limit; 60 gives "Frame cap: 60 fps".
    /// </summary>
    public static string FrameCapText(int cap) =>
        "Frame cap: " + (cap == 0 ? "unlimited" : cap.ToString(CultureInfo.InvariantCulture) + " fps");

    /// <summary>Shows the stored settings in every control (without writing them back).</summary>
    public void Refresh()
    {
        if (window.HasPendingContent) return;   // nothing to show yet: opening builds and refreshes
        _refreshing = true;
        try
        {
            var s = _settings;
            _master.SetWithoutNotify(s.MasterVolume);
            _music.SetWithoutNotify(s.MusicVolume);
            _effects.SetWithoutNotify(s.EffectsVolume);
            _mute.SetWithoutNotify(s.Muted);
            audio?.SoundToggle?.SetWithoutNotify(s.SoundOn);
            audio?.MusicToggle?.SetWithoutNotify(s.MusicOn);
            _fullscreen.SetWithoutNotify(s.Fullscreen);
            _vsync.SetWithoutNotify(s.VSync);
            _frameCap.Label = FrameCapText(s.FrameCap);
            _uiScale.SetWithoutNotify(s.UiScale);
            _damageNumbers.SetWithoutNotify(s.DamageNumbers);
            _shake.SetWithoutNotify(s.ScreenShake);
            _pauseOnFocus.SetWithoutNotify(s.PauseOnFocusLoss);
            _labels.SetWithoutNotify(s.AlwaysShowLabels);
            _colourBlind.SetWithoutNotify(s.ColourBlindRarity);
            // What is being typed stays; the field shows the stored address otherwise.
            if (!_ladderUrl.IsFocused) { _ladderUrl.Value = s.LadderUrl; ShowLadderNote(); }
            var f = s.LootFilter;
            // Worked out from the rarity switches alone, so kind switches never change the
            // highlighted preset. From "Rare and better" (mask 28), hiding Rare leaves 24, which
            // is "Legendary only"; hiding Legendary instead leaves 20, which is Custom and
            // highlights no button.
            var current = f.Preset;
            for (int i = 0; i < _presets.Length; i++)
                _presets[i].Color = LootFilter.Presets[i] == current ? new Rgba(0.45f, 0.3f, 0.14f, 0.98f) : UiKit.ButtonColor;
            for (int i = 0; i < _rarities.Length; i++) _rarities[i].SetWithoutNotify(f.ShowsRarity(i));
            // Goes through Kinds, as BuildLoot did, so each toggle shows the kind it writes.
            for (int i = 0; i < _kinds.Length; i++) _kinds[i].SetWithoutNotify(f.ShowsKind(Kinds[i]));
            _presetNote.Content = (current == LootFilterPreset.Custom ? "Your own choice of rarities. " : LootFilter.PresetName(current) + ". ")
                + "Rarities apply to gear; potions and reagents follow only their kind. A hidden drop still lies on the ground (hold Alt to see every label).";
        }
        finally { _refreshing = false; }
    }

    // ---- keyboard and pad ----

    protected override void OnFrame()
    {
        if (!IsOpen) return;
        // Makes the write that the slider's handler holds back during a drag, on the first frame
        // after release. It stands before the typing check, so a focused text field does not delay
        // it.
        if (!_uiScale.IsDragging && !_uiScale.Value.Equals(_settings.UiScale)) _settings.UiScale = _uiScale.Value;
        var actions = InputActions.Of(Host);
        if (Scene.Ui.Focused != null) return;   // typing: Enter submits the field, the walk waits
        var list = _focusable[_tab];
        // -1 is the tab row; the loop runs tab row, first control … last control, tab row.
        if (actions.WasPressed(InputAction.MenuDown)) SetFocus(_focus + 1 >= list.Count ? -1 : _focus + 1);
        // With four controls, Up goes from the tab row to 3 and from 0 back to -1. The Controls
        // tab adds nothing to its list, so there Up and Down both stay on the tab row.
        if (actions.WasPressed(InputAction.MenuUp)) SetFocus(_focus < 0 ? list.Count - 1 : _focus - 1);
        // Left and Right pressed in the same frame cancel out to 0.
        int dir = (actions.WasPressed(InputAction.MenuRight) ? 1 : 0) - (actions.WasPressed(InputAction.MenuLeft) ? 1 : 0);
        // Read after the moves above, so Left, Right and confirm act on the control that has just
        // received the focus.
        var focused = Focused;
        if (focused == null)
        {
            // Wraps at both ends: Left on the first of five tabs gives (0 - 1 + 5) % 5 = 4.
            if (dir != 0) ShowTab((_tab + dir + _pages.Count) % _pages.Count);
            return;
        }
        if (dir != 0)
        {
            if (focused is Slider s) s.Nudge(dir);
            else if (focused == _frameCap) CycleFrameCap(dir);
        }
        if (actions.WasPressed(InputAction.MenuConfirm))
        {
            // Toggles flip directly, while buttons are clicked through the UI by name, so a
            // focusable button needs a name that tells it apart. Focusing the text field pauses
            // this walk from the next frame on.
            if (focused is Toggle t) t.IsOn = !t.IsOn;
            else if (focused is Button b) Scene.Ui.ClickByName(b.Name);
            else if (focused is InputField field) Scene.Ui.Focus(field);
        }
    }

    private void SetFocus(int index)
    {
        // Must come before _focus changes, because Focused is computed from it.
        if (Focused is Slider old) old.IsSelected = false;
        _focus = index;
        var w = Focused;
        if (w == null) { if (_focusFrame != null) _focusFrame.Visible = false; return; }
        if (w is Slider s) s.IsSelected = true;
        var page = (Panel)w.Parent!;
        if (_focusFrame.Parent != page) page.Add(_focusFrame);
        // Leaves a margin of 4 on each side: a 320 by 40 toggle at (16, 16) gets a 328 by 48 frame
        // at (12, 12).
        _focusFrame.Place(w.Anchor, w.X - 4, w.Y - 4, w.Width + 8, w.Height + 8);
        // A slider is marked through IsSelected instead, so the frame stays hidden for it.
        _focusFrame.Visible = w is not Slider;
    }
}
