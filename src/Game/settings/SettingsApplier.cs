using Cindervault.Engine;
using Cindervault.Frameworks.Audio;

namespace Cindervault.Game.settings;

/// <summary>
/// Applies the settings the game itself owns, at host start and at once on every change: the
/// volumes and the sound switches on the audio buses, and the UI scale on the screen. One per host
/// (installed by the game module); the desktop applies the window's settings itself.
/// </summary>
public sealed class SettingsApplier
{
    private readonly GameHost _host;
    private readonly GameSettings _settings;

    private SettingsApplier(GameHost host)
    {
        _host = host;
        _settings = GameSettings.Of(host);
    }

    public static SettingsApplier Install(GameHost host)
    {
        var a = new SettingsApplier(host);
        host.SetService(a);
        a._settings.Changed += a.OnChanged;
        a.Apply(GameSettings.AllKey);
        return a;
    }

    private void OnChanged(object? sender, SettingChangedEventArgs e) => Apply(e.Key);

    private void Apply(string key)
    {
        var audio = AudioManager.Of(_host);
        bool all = key == GameSettings.AllKey;
        if (all || key is GameSettings.MasterVolumeKey or GameSettings.MusicVolumeKey or GameSettings.EffectsVolumeKey)
            audio.SetVolumes(_settings.MasterVolume, _settings.MusicVolume, _settings.EffectsVolume);
        if (all || key == GameSettings.SoundOnKey)
        {
            bool muted = !_settings.SoundOn;
            audio.MuteBus(AudioManager.SfxBus, muted);
            audio.MuteBus(AudioManager.Sfx3DBus, muted);
        }
        if (all || key == GameSettings.MusicOnKey) audio.MuteMusic(!_settings.MusicOn);
        if (all || key == GameSettings.UiScaleKey) _host.Screen.UiScale = _settings.UiScale;
    }
}
