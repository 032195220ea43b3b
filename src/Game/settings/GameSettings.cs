using Cindervault.Engine;
using Cindervault.Game.core;

namespace Cindervault.Game.settings;

/// <summary>
/// The player's settings over the preference store. Every property reads its key on each get
/// (so a reset or another writer is seen at once) and holds the stored value to its valid range:
/// a hand-edited or damaged value reads as its nearest valid value, or the default when it is not
/// a number. Setters write only real changes and raise <see cref="Changed"/> after the write.
/// Game code reaches the host's instance with <see cref="Of"/> (a host service, made on first use
/// over <see cref="GameHost.Prefs"/>) or <see cref="Current"/>; it outlives scenes. Main thread only.
/// </summary>
public sealed class GameSettings
{
    public const string MasterVolumeKey = "Settings.MasterVolume";
    public const string MusicVolumeKey = "Settings.MusicVolume";
    public const string EffectsVolumeKey = "Settings.EffectsVolume";
    public const string FullscreenKey = "Settings.Fullscreen";
    public const string VSyncKey = "Settings.VSync";
    public const string FrameCapKey = "Settings.FrameCap";
    public const string UiScaleKey = "Settings.UiScale";
    public const string DamageNumbersKey = "Settings.DamageNumbers";
    public const string ScreenShakeKey = "Settings.ScreenShake";
    public const string PauseOnFocusLossKey = "Settings.PauseOnFocusLoss";
    public const string AlwaysShowLabelsKey = "Settings.AlwaysShowLabels";
    public const string ColourBlindRarityKey = "Settings.ColourBlindRarity";
    public const string LootFilterKey = "Settings.LootFilter";
    public const string ReplayCapMBKey = "Settings.ReplayCapMB";
    public const string LadderUrlKey = "Settings.LadderUrl";
    /// <summary>The sound and music switches keep their own keys (they predate this model).</summary>
    public const string SoundOnKey = PlayerProfile.SoundOnKey, MusicOnKey = PlayerProfile.MusicOnKey;
    /// <summary>The key of a <see cref="Changed"/> that concerns every setting.</summary>
    public const string AllKey = "Settings.*";

    public const string SettingsPrefix = "Settings.", BindingPrefix = "Binding.";
    public const float MinUiScale = 0.75f, MaxUiScale = 2f;
    public const int DefaultFrameCap = 60, DefaultReplayCapMB = 200, MaxReplayCapMB = 100_000;
    /// <summary>The frame caps offered, in the order the window cycles them; 0 is unlimited.</summary>
    public static IReadOnlyList<int> FrameCaps { get; } = [30, 60, 120, 0];

    private readonly IPreferenceStore _prefs;
    private string? _filterText;
    private LootFilter _filter = LootFilter.All;

    public GameSettings(IPreferenceStore prefs) { _prefs = prefs; }

    /// <summary>The settings of <paramref name="host"/>'s store (one per host).</summary>
    public static GameSettings Of(GameHost host)
    {
        if (host.TryGetService<GameSettings>(out var s) && s != null && ReferenceEquals(s._prefs, host.Prefs)) return s;
        var made = new GameSettings(host.Prefs);
        host.SetService(made);
        return made;
    }

    public static GameSettings Current => Of(GameHost.Current);

    /// <summary>Raised after a setting was written (or, with <see cref="AllKey"/>, after a reload).</summary>
    public event EventHandler<SettingChangedEventArgs>? Changed;

    public IPreferenceStore Store => _prefs;

    /// <summary>Whether a preference key is a player setting (kept apart from progress).</summary>
    public static bool IsSettingKey(string key) =>
        key.StartsWith(SettingsPrefix, StringComparison.Ordinal) || key.StartsWith(BindingPrefix, StringComparison.Ordinal);

    // ---- audio ----

    public float MasterVolume { get => ReadUnit(MasterVolumeKey); set => WriteUnit(MasterVolumeKey, value); }
    public float MusicVolume { get => ReadUnit(MusicVolumeKey); set => WriteUnit(MusicVolumeKey, value); }
    public float EffectsVolume { get => ReadUnit(EffectsVolumeKey); set => WriteUnit(EffectsVolumeKey, value); }

    /// <summary>The effects switch ("SoundOn"): on while the key is absent.</summary>
    public bool SoundOn { get => _prefs.GetInt(SoundOnKey, 1) != 0; set => WriteBool(SoundOnKey, value, force: true); }

    /// <summary>The music switch ("MusicOn"). Once "SoundOn" is stored, a missing "MusicOn" reads
    /// as off, as the sound switches have always read it.</summary>
    public bool MusicOn
    {
        get => _prefs.GetInt(MusicOnKey, _prefs.HasKey(SoundOnKey) ? 0 : 1) != 0;
        set => WriteBool(MusicOnKey, value, force: true);
    }

    /// <summary>Mute is both switches off; setting it switches both.</summary>
    public bool Muted
    {
        get => !SoundOn && !MusicOn;
        set { SoundOn = !value; MusicOn = !value; }
    }

    // ---- display ----

    public bool Fullscreen { get => ReadBool(FullscreenKey, false); set => WriteBool(FullscreenKey, value); }
    public bool VSync { get => ReadBool(VSyncKey, true); set => WriteBool(VSyncKey, value); }

    /// <summary>Frames per second cap: 30, 60, 120, or 0 for unlimited; anything else reads as 60.</summary>
    public int FrameCap
    {
        get { int v = _prefs.GetInt(FrameCapKey, DefaultFrameCap); return IsFrameCap(v) ? v : DefaultFrameCap; }
        set => WriteInt(FrameCapKey, IsFrameCap(value) ? value : DefaultFrameCap);
    }

    /// <summary>UI scale 0.75–2 on top of the fit to the window.</summary>
    public float UiScale
    {
        get => ClampScale(_prefs.GetFloat(UiScaleKey, 1f));
        set => WriteFloat(UiScaleKey, ClampScale(value));
    }

    // ---- fights and loot ----

    public bool DamageNumbers { get => ReadBool(DamageNumbersKey, true); set => WriteBool(DamageNumbersKey, value); }
    public bool ScreenShake { get => ReadBool(ScreenShakeKey, true); set => WriteBool(ScreenShakeKey, value); }
    public bool PauseOnFocusLoss { get => ReadBool(PauseOnFocusLossKey, true); set => WriteBool(PauseOnFocusLossKey, value); }
    public bool AlwaysShowLabels { get => ReadBool(AlwaysShowLabelsKey, false); set => WriteBool(AlwaysShowLabelsKey, value); }
    public bool ColourBlindRarity { get => ReadBool(ColourBlindRarityKey, false); set => WriteBool(ColourBlindRarityKey, value); }

    /// <summary>The loot filter; parsed once per stored text, so reading it per drop is cheap.</summary>
    public LootFilter LootFilter
    {
        get
        {
            string text = _prefs.GetString(LootFilterKey, "");
            if (!string.Equals(text, _filterText, StringComparison.Ordinal))
            {
                _filter = LootFilter.Parse(text);
                _filterText = text;
            }
            return _filter;
        }
        set
        {
            string text = value.Serialize();
            if (_prefs.HasKey(LootFilterKey) && _prefs.GetString(LootFilterKey, "") == text) return;
            _prefs.SetString(LootFilterKey, text);
            Raise(LootFilterKey);
        }
    }

    // ---- replays and the ladder ----

    /// <summary>Replay folder cap in megabytes, 0–100000 (negative reads as the default 200).</summary>
    public int ReplayCapMB
    {
        get { int v = _prefs.GetInt(ReplayCapMBKey, DefaultReplayCapMB); return v < 0 ? DefaultReplayCapMB : Math.Min(v, MaxReplayCapMB); }
        set => WriteInt(ReplayCapMBKey, Math.Clamp(value, 0, MaxReplayCapMB));
    }

    /// <summary>The ladder's address: an absolute http or https URL, or "" (none). Anything else reads as "".</summary>
    public string LadderUrl
    {
        get { string v = _prefs.GetString(LadderUrlKey, ""); return IsLadderUrl(v) ? v : ""; }
        set
        {
            string v = value?.Trim() ?? "";
            if (!IsLadderUrl(v)) throw new ArgumentException("The ladder address must be an http or https URL.", nameof(value));
            if (_prefs.HasKey(LadderUrlKey) && _prefs.GetString(LadderUrlKey, "") == v) return;
            _prefs.SetString(LadderUrlKey, v);
            Raise(LadderUrlKey);
        }
    }

    public static bool IsLadderUrl(string v) =>
        v.Length == 0 || (Uri.TryCreate(v, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps));

    /// <summary>Tells every listener to re-read everything (after the store was reset or reloaded).</summary>
    public void NotifyAll() => Raise(AllKey);

    /// <summary>Deletes every "Settings." key (the switches and bindings stay) and notifies.</summary>
    public void ResetToDefaults()
    {
        foreach (var key in _prefs.Snapshot().Keys.ToArray())
            if (key.StartsWith(SettingsPrefix, StringComparison.Ordinal)) _prefs.DeleteKey(key);
        NotifyAll();
    }

    public static bool IsFrameCap(int v) => v is 0 or 30 or 60 or 120;

    public static float ClampScale(float v) => float.IsFinite(v) ? Math.Clamp(v, MinUiScale, MaxUiScale) : 1f;

    private float ReadUnit(string key)
    {
        float v = _prefs.GetFloat(key, 1f);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    private void WriteUnit(string key, float value) => WriteFloat(key, float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f);

    private bool ReadBool(string key, bool fallback) => _prefs.GetInt(key, fallback ? 1 : 0) != 0;

    /// <summary><paramref name="force"/> writes even an unchanged value: the sound switches have
    /// always written their key on every toggle.</summary>
    private void WriteBool(string key, bool value, bool force = false)
    {
        int v = value ? 1 : 0;
        bool changed = !_prefs.HasKey(key) || _prefs.GetInt(key, 0) != v;
        if (changed || force) _prefs.SetInt(key, v);
        if (changed) Raise(key);
    }

    private void WriteInt(string key, int value)
    {
        if (_prefs.HasKey(key) && _prefs.GetInt(key, 0) == value) return;
        _prefs.SetInt(key, value);
        Raise(key);
    }

    private void WriteFloat(string key, float value)
    {
        if (_prefs.HasKey(key) && _prefs.GetFloat(key, 0f).Equals(value)) return;
        _prefs.SetFloat(key, value);
        Raise(key);
    }

    private void Raise(string key) => Changed?.Invoke(this, SettingChangedEventArgs.For(key));
}
