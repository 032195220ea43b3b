/*
 * Drives the scene changes and the UIManager on a headless host: play, reset, dungeon choice,
 * pause, restart and death. Each test puts the saved values it needs into an in-memory store
 * before LoadScene, so the scene starts from them, then clicks widgets or calls UIManager directly
 * and steps time by hand. UIManager.Instance is static, so it is read after a scene has loaded and
 * read again after a reload. Delays are tested from both sides, with one check shortly before the
 * moment and one shortly after.
 */
using Cindervault.Engine;
using Cindervault.Game.ui;
using Xunit;

namespace Cindervault.Game.Tests.ui;

public class SceneFlowTests
{
    /// <summary>
    /// Without a store the host gets a fresh one, so no progress leaks between tests. The fixed
    /// seed makes random draws repeat from run to run, and rethrowing lets an error inside a
    /// component fail the test.
    /// </summary>
    private static GameHost Host(MemoryPreferenceStore? prefs = null)
    {
        var host = GameHost.CreateHeadless(seed: 7, prefs: prefs ?? new MemoryPreferenceStore());
        host.RethrowComponentErrors = true;
        return host;
    }

    [Theory]
    [InlineData(false, "CharacterCreation")]
    [InlineData(true, "Inn")]
    public void Play_goes_to_creation_for_a_new_player_and_to_the_inn_for_a_created_hero(bool created, string expected)
    {
        var prefs = new MemoryPreferenceStore();
        // A new player is a store without the key, not one that holds 0.
        if (created) prefs.SetInt("CharacterCreated", 1);
        using var host = Host(prefs);
        host.LoadScene("Home");
        Assert.True(host.Input.Click("PlayButton"));
        Assert.True(host.Scene.Ui.Find("LoadingWindow")!.Visible);
        // The change of scene is delayed: Home is still there at 0.45 s and gone at 0.55 s. The
        // loading window has to cover the wait.
        host.StepSeconds(0.45f);
        Assert.Equal("Home", host.Scene.Name);
        host.StepSeconds(0.1f);
        Assert.Equal(expected, host.Scene.Name);
        // The new scene hides its loading screen half a second after it starts.
        Assert.True(host.Scene.Ui.Find("LoadingWindow")!.Visible);
        host.StepSeconds(0.6f);
        Assert.False(host.Scene.Ui.Find("LoadingWindow")!.Visible);
    }

    /// <summary>
    /// Records stop calls and ignores everything else. The prefixes keep a stopped clip apart from
    /// a stopped bus of the same name.
    /// </summary>
    private sealed class StopLog : IAudioOutput
    {
        public readonly List<string> Log = new();
        public void Play(string clip, float volume, string bus, bool loop) { }
        public void Stop(string clip) => Log.Add("clip " + clip);
        public void StopBus(string bus) => Log.Add("bus " + bus);
        public void SetBusMuted(string bus, bool muted) { }
        public void SetBusVolume(string bus, float volume) { }
    }

    [Fact]
    public void Play_stops_every_sound_effect_but_not_the_music()
    {
        using var host = Host();
        host.LoadScene("Home");
        var output = new StopLog();
        // Attached after Home has loaded, so the log holds only what the click on Play causes.
        host.Audio.Output = output;
        host.Input.Click("PlayButton");
        Assert.Contains("bus SFX", output.Log);
        Assert.DoesNotContain("bus Music", output.Log);
    }

    [Theory]
    [InlineData("Home", 1f, true)]
    [InlineData("CharacterCreation", 0.3f, false)]
    [InlineData("Inn", 0.3f, true)]
    [InlineData("CryptDungeon", 0.3f, true)]
    public void Each_scene_sets_the_music_volume_and_starts_its_playlist_after_a_second(string scene, float volume, bool music)
    {
        using var host = Host();
        host.LoadScene(scene);
        var audio = Cindervault.Frameworks.Audio.AudioManager.Of(host);
        // Read before any step, so the volume must already be set by the load itself.
        Assert.Equal(volume, audio.PlaylistVolume);
        // Checks at 0.9 s and 1.1 s enclose the one-second start. CharacterCreation must still
        // have no playlist at the second check.
        host.StepSeconds(0.9f);
        Assert.Null(audio.CurrentPlaylist);
        host.StepSeconds(0.2f);
        if (music) Assert.Equal(UIManager.Instance!.m_PlaylistName, audio.CurrentPlaylist);
        else Assert.Null(audio.CurrentPlaylist);
    }

    [Fact]
    public void Reset_keeps_only_the_gems_and_reloads_home()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("PlayerGems", 120);
        prefs.SetInt("PlayerLevel", 12);
        prefs.SetInt("CharacterCreated", 1);
        // Stored as off, so the 1 found after the reset shows that the old setting was dropped and
        // the default written.
        prefs.SetInt("SoundOn", 0);
        using var host = Host(prefs);
        host.LoadScene("Home");
        host.Step();
        // Deleting takes two clicks: the first asks for confirmation, the second carries it out.
        Assert.True(host.Input.Click("AskDeleteProgress"));
        Assert.True(host.Input.Click("DeleteProgress"));
        host.Step();
        // The name is Home before and after the reset, so this alone proves little; the stored
        // keys checked below show that the profile was wiped.
        Assert.Equal("Home", host.Scene.Name);
        Assert.Equal(120, prefs.GetInt("PlayerGems", -1));
        // Nothing of the old profile is written back as the old Home goes; the new Home's audio
        // switches then store their defaults as for a new player.
        Assert.Equal(new[] { "MusicOn", "PlayerGems", "SoundOn" }, prefs.Snapshot().Keys.Order());
        Assert.Equal((1, 1), (prefs.GetInt("SoundOn"), prefs.GetInt("MusicOn")));
        Assert.False(prefs.HasKey("PlayerLevel"));
        Assert.False(prefs.HasKey("CharacterCreated"));
        // With CharacterCreated gone, Play has to treat the player as new again.
        host.Input.Click("PlayButton");
        host.StepSeconds(0.6f);
        Assert.Equal("CharacterCreation", host.Scene.Name);
    }

    [Fact]
    public void Reset_without_gems_stores_zero()
    {
        var prefs = new MemoryPreferenceStore();
        using var host = Host(prefs);
        host.LoadScene("Home");
        host.Scene.FindComponent<UIManager>()!.DeleteProgress();
        // The key must exist even for a player who had no gems; the default of -1 below likewise
        // tells a stored 0 from a missing key.
        Assert.True(prefs.HasKey("PlayerGems"));
        Assert.Equal(0, prefs.GetInt("PlayerGems", -1));
    }

    /// <summary>
    /// The levels lie on both sides of each threshold: 9 and 10 for Expert, 29 and 30 for Master,
    /// 49 and 50 for Inferno and Rift, which unlock together.
    /// </summary>
    [Theory]
    [InlineData(9, false, false, false)]
    [InlineData(10, true, false, false)]
    [InlineData(29, true, false, false)]
    [InlineData(30, true, true, false)]
    [InlineData(49, true, true, false)]
    [InlineData(50, true, true, true)]
    public void Difficulty_buttons_unlock_by_level(int level, bool expert, bool master, bool infernoAndRift)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("PlayerLevel", level);
        using var host = Host(prefs);
        host.LoadScene("Inn");
        host.Step();
        var ui = UIManager.Instance!;
        // Called directly, as the difficulty window is not opened here.
        ui.UpdateDifficultyUI();
        Assert.Equal(expert, ui.m_Expert!.Interactable);
        Assert.Equal(master, ui.m_Master!.Interactable);
        Assert.Equal(infernoAndRift, ui.m_Inferno!.Interactable);
        Assert.Equal(infernoAndRift, ui.m_Rift!.Interactable);
        // Normal and Hard have no level condition in these cases, and stay usable even at level 9.
        Assert.True(host.Scene.Ui.Find<Button>("GoToDungeon:Normal")!.Interactable);
        Assert.True(host.Scene.Ui.Find<Button>("GoToDungeon:Hard")!.Interactable);
    }

    /// <summary>
    /// From rift level 1 to 3 health rises by 100 points and damage by 20, which comes to 50 and 10
    /// a level on average.
    /// </summary>
    [Theory]
    [InlineData(1, "1", "562%", "283%")]
    [InlineData(3, "3", "662%", "303%")]
    public void Rift_figures_follow_the_rift_level(int rift, string level, string health, string damage)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("RiftDiff", rift);
        using var host = Host(prefs);
        host.LoadScene("Inn");
        host.Step();
        var ui = UIManager.Instance!;
        ui.UpdateDifficultyUI();
        Assert.Equal(level, ui.m_RiftDiff!.Content);
        Assert.Equal(health, ui.m_RiftHealth!.Content);
        Assert.Equal(damage, ui.m_RiftDamage!.Content);
        Assert.True(host.Audio.WasPlayed("Book Page 1"));
    }

    [Fact]
    public void Walking_up_to_the_board_opens_nothing_until_interact_and_rift_goes_to_a_dungeon()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("CharacterCreated", 1);
        // Rift is locked below level 50, so the click on it further down needs this level.
        prefs.SetInt("PlayerLevel", 50);
        using var host = Host(prefs);
        host.LoadScene("Inn");
        host.Step();
        var window = host.Scene.Ui.Find("DifficultyWindow")!;
        Assert.False(window.Visible);
        var board = host.Scene.Find("Difficulty")!;
        // Places the hero 1.5 units in front of the board and 1.2 below its origin, within reach
        // of the interact key.
        host.Scene.FindWithTag("Player")!.Transform.Position = board.Transform.Position + new System.Numerics.Vector3(0, -1.2f, -1.5f);
        host.Step(2);
        Assert.False(window.Visible);
        host.Input.Tap(Key.F);
        host.Step(2);
        Assert.True(window.Visible);
        Assert.True(UIManager.Instance!.m_WindowOpen);
        Assert.False(host.Scene.Ui.Find("Joystick")!.Visible);

        Assert.True(host.Input.Click("GoToDungeon:Rift"));
        // Rift is stored as mode 5 at the click, before the delayed load takes place.
        Assert.Equal(5, prefs.GetInt("GameModeDiff", -1));
        host.StepSeconds(0.6f);
        // The dungeon is drawn at random, so only membership of the list can be checked.
        Assert.Contains(host.Scene.Name, UIManager.DungeonScenes);
    }

    /// <summary>
    /// The second value lists the collections that must be written, in the order the windows are
    /// visited below; an empty one means that none may be.
    /// </summary>
    [Theory]
    [InlineData("GoToDungeon", "Inventory PotionInventory Equipment Stash")]
    [InlineData("SaveLevelData", "Inventory PotionInventory Equipment")]
    [InlineData("HomeButton", "")]
    [InlineData("InnButton", "")]
    public void Only_the_named_ways_out_save_the_collections(string operation, string saved)
    {
        var prefs = new MemoryPreferenceStore();
        using var host = Host(prefs);
        host.LoadScene("Inn");
        host.Step();
        var ui = UIManager.Instance!;
        // Loading the Inn may already have stored collections. Their keys are removed so that a
        // key found later was written by the operation under test.
        foreach (var key in prefs.Snapshot().Keys)
            if (key.StartsWith(Cindervault.Frameworks.Inventory.CollectionSaver.KeyPrefix, StringComparison.Ordinal)) prefs.DeleteKey(key);
        switch (operation)
        {
            case "GoToDungeon": ui.GoToDungeon("Normal"); break;
            case "SaveLevelData": ui.SaveLevelData(); break;
            case "HomeButton": ui.HomeButton(); break;
            default: ui.InnButton(); break;
        }
        var written = new List<string>();
        // No step comes between the operation and this check, so a save made by the later
        // unloading of the scene cannot be mistaken for one made by the button.
        foreach (var window in new[] { ui.m_Inventory, ui.m_PotionInventory, ui.m_CharacterWindow, ui.m_Chest })
        {
            var saver = window!.GetComponent<Cindervault.Frameworks.Inventory.CollectionSaver>()!;
            if (prefs.HasKey(saver.Key)) written.Add(saver.Collection.collectionName);
        }
        Assert.Equal(saved, string.Join(" ", written));
    }

    [Fact]
    public void An_unknown_mode_keeps_the_stored_difficulty()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("GameModeDiff", 2);
        using var host = Host(prefs);
        host.LoadScene("Inn");
        host.Step();
        // The name matches no mode, so the 2 stored above has to survive the call.
        UIManager.Instance!.GoToDungeon("Nightmare");
        Assert.Equal(2, prefs.GetInt("GameModeDiff", -1));
    }

    [Fact]
    public void Dungeons_are_drawn_evenly()
    {
        // One host serves all rounds, so its random sequence runs on. A new host per round would
        // start from the same seed each time.
        using var host = Host();
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 300; i++)
        {
            host.LoadScene("Inn");
            host.Step();
            UIManager.Instance!.GoToDungeon("Normal");
            host.StepSeconds(0.55f);
            counts[host.Scene.Name] = counts.GetValueOrDefault(host.Scene.Name) + 1;
        }
        // A round that failed to leave the Inn would add a fourth name and fail here.
        Assert.Equal(3, counts.Count);
        // An even draw gives about 100 of 300 to each dungeon. The spread is about 8, so a margin
        // of 30 leaves room for chance but catches a clear bias.
        foreach (var n in counts.Values) Assert.InRange(n, 70, 130);
    }

    [Fact]
    public void Pause_twice_restores_time_and_hud_and_home_while_paused_still_loads()
    {
        using var host = Host();
        host.LoadScene("CellarDungeon");
        // Lets the loading screen go before the pause menu is used.
        host.StepSeconds(0.6f);
        var ui = UIManager.Instance!;
        Assert.True(host.Input.Click("PauseGame"));
        Assert.Equal(0f, host.Time.TimeScale);
        Assert.True(ui.m_Paused && ui.m_WindowOpen);
        Assert.False(ui.m_UnitFrame!.Visible);
        Assert.True(host.Scene.Ui.Find("PauseMenu")!.Visible);
        Assert.True(host.Input.Click("Resume"));
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.False(ui.m_Paused || ui.m_WindowOpen);
        Assert.True(ui.m_UnitFrame.Visible && ui.m_Controller!.Visible && ui.m_PauseButton!.Visible);

        host.Input.Click("PauseGame");
        Assert.True(host.Input.Click("HomeButton"));
        // Leaving for Home has to undo the pause at once, so that the delayed load is not held up
        // by stopped time.
        Assert.Equal(1f, host.Time.TimeScale);
        host.StepSeconds(0.55f);
        Assert.Equal("Home", host.Scene.Name);
    }

    [Fact]
    public void Restart_from_the_pause_menu_reloads_the_dungeon_running()
    {
        using var host = Host();
        host.LoadScene("MoltenDungeon");
        host.StepSeconds(0.6f);
        host.Input.Click("PauseGame");
        Assert.True(host.Input.Click("RestartLevel"));
        // Restart reloads within the click, without the half-second delay of the other ways out.
        Assert.Equal("MoltenDungeon", host.Scene.Name);
        // Fetched after the reload, so the flag is read from the manager of the new scene.
        var ui = UIManager.Instance!;
        Assert.False(ui.m_Paused);
        Assert.Equal(1f, host.Time.TimeScale);
        host.StepSeconds(0.6f);
        Assert.False(host.Scene.Ui.Find("LoadingWindow")!.Visible);
    }

    [Fact]
    public void Death_objects_follow_the_overlay_after_two_and_a_half_seconds()
    {
        using var host = Host();
        host.LoadScene("CryptDungeon");
        host.Step();
        var ui = UIManager.Instance!;
        // Shows the death window directly, without killing the hero.
        ui.DeathUI();
        Assert.True(ui.m_DeathImage!.Visible);
        // A dead hero has no action: the HUD's buttons fade out under the death window, and come back with him.
        string[] actions = ["Attack", "SkillOne", "SkillTwo", "Potion", "Buff", "Dash"];
        foreach (var name in actions) Assert.Equal(0f, host.Scene.Ui.Find(name)!.Alpha);
        // The objects are still hidden at 2.4 s and shown at 2.55 s, which encloses the delay.
        host.StepSeconds(2.4f);
        Assert.False(ui.m_DeathObjects[0].Visible);
        host.StepSeconds(0.15f);
        Assert.True(ui.m_DeathObjects[0].Visible);
        // Takes effect at once: the overlay, the objects and the button alphas are checked without
        // another step.
        ui.DisableDeathUI();
        Assert.False(ui.m_DeathImage.Visible || ui.m_DeathObjects[0].Visible);
        foreach (var name in actions) Assert.Equal(1f, host.Scene.Ui.Find(name)!.Alpha);
    }
}
