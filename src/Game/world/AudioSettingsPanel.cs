using Cindervault.Engine;
using Cindervault.Game.ui;

namespace Cindervault.Game.world;

/// <summary>Puts the "Sound" and "Music" switches into a menu (the title's settings, the pause
/// menu) with their handler on <paramref name="owner"/>.</summary>
public static class AudioSettingsPanel
{
    public const float RowHeight = 44f;

    /// <summary>Adds the two toggles side by side at <paramref name="y"/> from the top of
    /// <paramref name="parent"/>, <paramref name="width"/> wide in all.</summary>
    public static AudioHandler Add(Widget parent, GameObject owner, float y, float width = 280f)
    {
        var handler = owner.AddComponent<AudioHandler>();
        float half = (width - 16f) / 2f;
        var sound = parent.Add(new Toggle("ToggleSound", "Sound", true) { FontSize = 20f });
        sound.Place(UiAnchor.Top, -(half + 16f) / 2f, y, half, RowHeight);
        var music = parent.Add(new Toggle("ToggleMusic", "Music", true) { FontSize = 20f });
        music.Place(UiAnchor.Top, (half + 16f) / 2f, y, half, RowHeight);
        handler.SoundToggle = sound;
        handler.MusicToggle = music;
        sound.Changed += _ => handler.ToggleSound();
        music.Changed += _ => handler.ToggleMusic();
        return handler;
    }

    /// <summary>The title's settings: a small plate in the top-right corner with both switches.</summary>
    public static AudioHandler AddToCorner(UiRoot ui, GameObject owner)
    {
        var plate = ui.Add(new Panel("AudioSettings") { Color = new Rgba(0.05f, 0.04f, 0.06f, 0.8f), BorderColor = UiKit.PanelBorder, BorderWidth = 2f, CornerRadius = 8f });
        plate.Place(UiAnchor.TopRight, 20, 20, 300, 64);
        return Add(plate, owner, 10f);
    }

    /// <summary>Grows the pause menu by one row and puts the switches under its last entry.</summary>
    public static AudioHandler AddToPauseMenu(Widget pauseMenu, GameObject owner)
    {
        float y = pauseMenu.Height - 30f;
        pauseMenu.Height += 40f;
        return Add(pauseMenu, owner, y);
    }
}
