/*
 * Checks how GameSettings reads and writes the preference store behind it. Reading tolerates
 * damaged values by clamping them or using the default, while setters normalise, refuse or store
 * what they are given and raise Changed for real changes. Most tests put a GameSettings directly
 * on a memory store, so they can plant raw values under a key and inspect what was written. The
 * last one goes through the host, which holds the shared instance.
 */
using Cindervault.Engine;
using Cindervault.Game.settings;
using Xunit;

namespace Cindervault.Game.Tests.settings;

public sealed class GameSettingsTests
{
    /// <summary>
    /// Nothing is stored, so each value is a pure default. Sound and music both read as on when
    /// neither key exists.
    /// </summary>
    [Fact]
    public void Absent_keys_read_as_their_defaults()
    {
        var s = new GameSettings(new MemoryPreferenceStore());
        Assert.Equal((1f, 1f, 1f), (s.MasterVolume, s.MusicVolume, s.EffectsVolume));
        Assert.Equal((false, true, 60, 1f), (s.Fullscreen, s.VSync, s.FrameCap, s.UiScale));
        Assert.Equal((true, true, true, false, false), (s.DamageNumbers, s.ScreenShake, s.PauseOnFocusLoss, s.AlwaysShowLabels, s.ColourBlindRarity));
        Assert.Equal((200, ""), (s.ReplayCapMB, s.LadderUrl));
        Assert.Equal(LootFilter.All, s.LootFilter);
        Assert.True(s.SoundOn && s.MusicOn && !s.Muted);
    }

    /// <summary>Hand-edited or damaged values read as the nearest valid value, or the default.</summary>
    [Theory]
    [InlineData("Settings.MasterVolume", 1.7f, 1f)]
    [InlineData("Settings.MusicVolume", -0.2f, 0f)]
    [InlineData("Settings.EffectsVolume", float.NaN, 1f)]
    [InlineData("Settings.UiScale", 0.5f, 0.75f)]
    [InlineData("Settings.UiScale", 9f, 2f)]
    [InlineData("Settings.UiScale", float.PositiveInfinity, 1f)]
    public void Stored_floats_are_held_to_their_range(string key, float stored, float read)
    {
        var prefs = new MemoryPreferenceStore();
        // Written to the store directly, bypassing the setter. Finite values go to the nearest
        // bound, such as 0.5 to 0.75 for the UI scale, but NaN and infinity have no sensible
        // nearest value and read as the default 1.
        prefs.SetFloat(key, stored);
        var s = new GameSettings(prefs);
        // Keys without an arm of their own are read as UiScale, so a row for another setting needs
        // its own arm.
        float v = key switch
        {
            GameSettings.MasterVolumeKey => s.MasterVolume,
            GameSettings.MusicVolumeKey => s.MusicVolume,
            GameSettings.EffectsVolumeKey => s.EffectsVolume,
            _ => s.UiScale,
        };
        Assert.Equal(read, v);
    }

    [Fact]
    public void Invalid_ints_and_strings_read_as_defaults()
    {
        var prefs = new MemoryPreferenceStore();
        // 45 lies between usable numbers but is not an accepted cap, so it becomes the default 60
        // and is not rounded to a neighbour.
        prefs.SetInt(GameSettings.FrameCapKey, 45);
        prefs.SetInt(GameSettings.ReplayCapMBKey, -5);
        prefs.SetString(GameSettings.LadderUrlKey, "file:///etc/passwd");
        // Neither part of this text parses, and the result is the filter that shows everything.
        prefs.SetString(GameSettings.LootFilterKey, "Rarity=1x;Kind=22");
        var s = new GameSettings(prefs);
        Assert.Equal(60, s.FrameCap);
        Assert.Equal(200, s.ReplayCapMB);
        Assert.Equal("", s.LadderUrl);
        Assert.Equal(LootFilter.All, s.LootFilter);
        // Reading a bad address gives an empty string, but assigning one throws, so the caller
        // hears of it. A good address is trimmed before it is stored.
        Assert.Throws<ArgumentException>(() => s.LadderUrl = "ftp://x");
        s.LadderUrl = " https://ladder.example/api ";
        Assert.Equal("https://ladder.example/api", s.LadderUrl);
        // Unlike the address, an invalid cap does not throw: the setter stores 60 in its place.
        s.FrameCap = 77;
        Assert.Equal(60, prefs.GetInt(GameSettings.FrameCapKey, -1));
    }

    [Fact]
    public void Setters_write_the_key_and_raise_Changed_once_per_real_change()
    {
        var prefs = new MemoryPreferenceStore();
        var s = new GameSettings(prefs);
        var seen = new List<string>();
        s.Changed += (_, e) => seen.Add(e.Key);
        // Seven assignments, four events: repeating the current value raises nothing. A cap of 0
        // counts as a change from 60, so 0 is a valid setting.
        s.UiScale = 1.5f;
        s.UiScale = 1.5f;
        s.FrameCap = 0;
        s.Fullscreen = true;
        s.Fullscreen = true;
        s.LootFilter = LootFilter.All.WithPreset(LootFilterPreset.RareAndBetter);
        // Built anew, so an equal filter must count as unchanged even if it is not the same
        // object.
        s.LootFilter = LootFilter.All.WithPreset(LootFilterPreset.RareAndBetter);
        Assert.Equal(new[] { GameSettings.UiScaleKey, GameSettings.FrameCapKey, GameSettings.FullscreenKey, GameSettings.LootFilterKey }, seen);
        Assert.Equal(1.5f, prefs.GetFloat(GameSettings.UiScaleKey));
        Assert.Equal(1, prefs.GetInt(GameSettings.FullscreenKey));
        // A filter that matches a preset is stored under the preset's name.
        Assert.Equal("Rare and better", prefs.GetString(GameSettings.LootFilterKey));
    }

    /// <summary>Mute is the two old switches together, with their keys and their reading rule.</summary>
    [Fact]
    public void Mute_is_both_sound_switches()
    {
        var prefs = new MemoryPreferenceStore();
        var s = new GameSettings(prefs);
        s.Muted = true;
        Assert.Equal((0, 0), (prefs.GetInt("SoundOn", -1), prefs.GetInt("MusicOn", -1)));
        // Muted requires both switches to be off, so turning music on ends it although "SoundOn"
        // is still 0.
        s.MusicOn = true;
        Assert.False(s.Muted);
        s.Muted = false;
        Assert.Equal((1, 1), (prefs.GetInt("SoundOn", -1), prefs.GetInt("MusicOn", -1)));
        // The default for music depends on the other key: with both absent it reads as on, with
        // just "SoundOn" present as off.
        prefs.DeleteKey("MusicOn");
        Assert.False(s.MusicOn); // "SoundOn" stored without "MusicOn": music reads as off
    }

    [Fact]
    public void The_host_keeps_one_instance_and_a_restart_reads_what_was_saved()
    {
        var prefs = new MemoryPreferenceStore();
        using (var host = GameHost.CreateHeadless(1, prefs))
        {
            // Current must be the host's own instance, or code using one would miss changes made
            // through the other.
            Assert.Same(GameSettings.Of(host), GameSettings.Current);
            GameSettings.Of(host).EffectsVolume = 0.25f;
        }
        // The store outlives the first host, so the second one can get 0.25 from nowhere but the
        // saved key.
        using var again = GameHost.CreateHeadless(1, prefs);
        Assert.Equal(0.25f, GameSettings.Of(again).EffectsVolume);
    }
}
