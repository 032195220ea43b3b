using Cindervault.Engine;
using Cindervault.Game.ui;

namespace Cindervault.Game.world;

/// <summary>Puts the "Sound" and "Music" switches into the settings window's audio page, with their
/// handler on the window's owner.</summary>
public static class AudioSettingsPanel
{
    public const float RowHeight = 44f;

    /// <summary>The switches' handler, made with the scene; the toggles come when the window first opens.</summary>
    public static AudioHandler AddHandler(GameObject owner) => owner.AddComponent<AudioHandler>();

    /// <summary>Adds <paramref name="handler"/>'s two toggles, showing its current state, side by side
    /// at <paramref name="y"/> from the top of <paramref name="parent"/>, <paramref name="width"/> wide in all.</summary>
    public static AudioHandler AddToggles(AudioHandler handler, Widget parent, float y, float width = 280f)
    {
        float half = (width - 16f) / 2f;
        var sound = parent.Add(new Toggle("ToggleSound", "Sound", handler.m_SoundOn) { FontSize = 20f });
        sound.Place(UiAnchor.Top, -(half + 16f) / 2f, y, half, RowHeight);
        var music = parent.Add(new Toggle("ToggleMusic", "Music", handler.m_MusicOn) { FontSize = 20f });
        music.Place(UiAnchor.Top, (half + 16f) / 2f, y, half, RowHeight);
        handler.SoundToggle = sound;
        handler.MusicToggle = music;
        sound.Changed += _ => handler.ToggleSound();
        music.Changed += _ => handler.ToggleMusic();
        return handler;
    }

    /// <summary>Where the "Sound" switch starts, from the left of a <paramref name="parentWidth"/>
    /// wide parent: other switches below it line up there.</summary>
    public static float LeftEdge(float parentWidth, float width = 280f)
    {
        float half = (width - 16f) / 2f;
        return parentWidth / 2f - (half + 16f) / 2f - half / 2f;
    }
}
