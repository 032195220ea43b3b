using Cindervault.Engine;
using Cindervault.Frameworks.Audio;
using Cindervault.Game.core;
using Cindervault.Game.settings;

namespace Cindervault.Game.world;

/// <summary>
/// The settings panel's sound and music switches. Its start step restores them from "SoundOn" /
/// "MusicOn" (or writes both as on for a new player); each toggle change applies and saves at once,
/// through <see cref="GameSettings"/>, so the settings window's mute follows. Main thread; nothing per frame.
/// </summary>
public sealed class AudioHandler : Component
{
    /// <summary>Buses of flat and of positioned sound effects.</summary>
    public const string SfxBus = AudioManager.SfxBus, Sfx3DBus = "SFX3D";

    public Toggle? SoundToggle, MusicToggle;
    public bool m_SoundOn = true, m_MusicOn = true;

    private AudioManager Audio => AudioManager.Of(Host);
    private GameSettings Settings => GameSettings.Of(Host);
    private EventHandler<SettingChangedEventArgs>? _follow;

    protected override void OnStart()
    {
        // The mute switch of the settings window writes the same keys: keep the toggles in step.
        _follow = (_, e) =>
        {
            if (e.Concerns(SoundOnKey)) { m_SoundOn = Settings.SoundOn; SoundToggle?.SetWithoutNotify(m_SoundOn); MuteSounds(!m_SoundOn); }
            if (e.Concerns(MusicOnKey)) { m_MusicOn = Settings.MusicOn; MusicToggle?.SetWithoutNotify(m_MusicOn); Audio.MuteMusic(!m_MusicOn); }
        };
        Settings.Changed += _follow;
        var prefs = Host.Prefs;
        if (prefs.HasKey(PlayerProfile.SoundOnKey))
        {
            // "SoundOn" alone says the settings were saved; a missing "MusicOn" then reads as off.
            m_SoundOn = prefs.GetInt(PlayerProfile.SoundOnKey, 1) != 0;
            SoundToggle?.SetWithoutNotify(m_SoundOn);
            MuteSounds(!m_SoundOn);
            m_MusicOn = prefs.GetInt(PlayerProfile.MusicOnKey, 0) != 0;
            MusicToggle?.SetWithoutNotify(m_MusicOn);
            Audio.MuteMusic(!m_MusicOn);
        }
        else
        {
            Settings.SoundOn = true;
            Settings.MusicOn = true;
            SoundToggle?.SetWithoutNotify(true);
            MusicToggle?.SetWithoutNotify(true);
            // The mute state lives with the host: after a progress reset the toggles read on, so
            // the buses must be on too, or the game stays silent behind two "on" switches.
            MuteSounds(false);
            Audio.MuteMusic(false);
        }
    }

    /// <summary>The sound toggle changed: mute or unmute both effect buses and save the switch.</summary>
    public void ToggleSound()
    {
        m_SoundOn = SoundToggle?.IsOn ?? !m_SoundOn;
        MuteSounds(!m_SoundOn);
        Settings.SoundOn = m_SoundOn;
    }

    /// <summary>The music toggle changed: mute or unmute the playlists and save the switch.</summary>
    public void ToggleMusic()
    {
        m_MusicOn = MusicToggle?.IsOn ?? !m_MusicOn;
        Audio.MuteMusic(!m_MusicOn);
        Settings.MusicOn = m_MusicOn;
    }

    protected override void OnDestroyed()
    {
        if (_follow != null) Settings.Changed -= _follow;
    }

    private const string SoundOnKey = PlayerProfile.SoundOnKey, MusicOnKey = PlayerProfile.MusicOnKey;

    private void MuteSounds(bool muted)
    {
        Audio.MuteBus(SfxBus, muted);
        Audio.MuteBus(Sfx3DBus, muted);
    }
}
