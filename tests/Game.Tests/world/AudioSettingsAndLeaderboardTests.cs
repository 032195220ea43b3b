/*
 * Runs headless games on an in-memory preference store to check that the audio switches, the
 * automatic sign-in and the leaderboard window follow what is stored and store what is changed.
 * Start builds a host on a given store and loads a scene, while Created prepares a store that
 * already has a character. Because the store is handed in from outside, it outlives a host, and a
 * restart is played by giving the same or a prepared store to a new one. Most checks compare three
 * things that must agree: the stored number, the switch on screen and the muted buses.
 */
using Cindervault.Engine;
using Cindervault.Frameworks.GamesServices;
using Cindervault.Game.world;
using Xunit;

namespace Cindervault.Game.Tests.world;

public sealed class AudioSettingsAndLeaderboardTests
{
    /// <summary>
    /// Sign-in availability is set before the scene loads, so nothing in the scene can try to
    /// connect under the wrong setting. Rethrowing component errors turns an exception inside a
    /// component into a failed test. The caller owns the returned host and disposes it.
    /// </summary>
    private static GameHost Start(MemoryPreferenceStore prefs, string scene = "Home", bool signInWorks = true)
    {
        var host = GameHost.CreateHeadless(9, prefs);
        host.RethrowComponentErrors = true;
        GamesServicesClient.Of(host).SignInAvailable = signInWorks;
        host.LoadScene(scene);
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Leaves the audio keys and "ConnectOnStart" out, so a test that adds nothing more sees how
    /// the game behaves when they are missing.
    /// </summary>
    private static MemoryPreferenceStore Created()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("CharacterCreated", 1);
        return prefs;
    }

    /// <summary>A switch as the settings window shows it (the window's controls are made when it is
    /// first opened or looked into).</summary>
    private static bool Switch(GameHost host, string name) => host.Scene.Ui.Find<Toggle>(name)!.IsOn;

    [Fact]
    public void First_start_writes_both_switches_on_and_mutes_nothing()
    {
        using var host = Start(new MemoryPreferenceStore());
        // The fallback of -1 tells a key that was never written apart from a stored 0 or 1.
        Assert.Equal(1, host.Prefs.GetInt("SoundOn", -1));
        Assert.Equal(1, host.Prefs.GetInt("MusicOn", -1));
        Assert.True(Switch(host, "ToggleSound") && Switch(host, "ToggleMusic"));
        Assert.False(host.Audio.IsBusMuted("SFX") || host.Audio.IsBusMuted("SFX3D") || host.Audio.IsBusMuted("Music"));
    }

    /// <summary>A restart (new host) restores the stored switches in every scene with settings.</summary>
    [Theory]
    [InlineData("Home", 0, 1, true, false)]
    [InlineData("Inn", 0, 1, true, false)]
    [InlineData("CellarDungeon", 0, 1, true, false)]
    [InlineData("Home", 1, 0, false, true)]
    [InlineData("Inn", 1, -1, false, true)] // "SoundOn" without "MusicOn": music is off
    [InlineData("Home", 0, 0, true, true)]
    public void Stored_switches_are_applied_at_start(string scene, int sound, int music, bool sfxMuted, bool musicMuted)
    {
        var prefs = Created();
        prefs.SetInt("SoundOn", sound);
        // A negative number means the key is left out altogether. In the row with sound 1 and
        // music -1 only "SoundOn" exists, and the music bus is expected to be muted.
        if (music >= 0) prefs.SetInt("MusicOn", music);
        using var host = Start(prefs, scene);
        Assert.Equal(sfxMuted, host.Audio.IsBusMuted("SFX"));
        Assert.Equal(sfxMuted, host.Audio.IsBusMuted("SFX3D"));
        Assert.Equal(musicMuted, host.Audio.IsBusMuted("Music"));
        // The switch shows "on" while the bus flag means "muted", so the two are expected to be
        // opposites.
        Assert.Equal(!sfxMuted, Switch(host, "ToggleSound"));
        Assert.Equal(!musicMuted, Switch(host, "ToggleMusic"));
    }

    [Fact]
    public void Toggles_on_the_title_and_in_the_pause_menu_apply_and_save_at_once()
    {
        using var host = Start(Created());
        Assert.False(host.Input.Click("ToggleSound")); // inside the closed settings window
        Assert.True(host.Input.Click("OpenSettings"));
        Assert.True(host.Input.Click("ToggleSound"));
        Assert.Equal(0, host.Prefs.GetInt("SoundOn", -1));
        Assert.True(host.Audio.IsBusMuted("SFX") && host.Audio.IsBusMuted("SFX3D"));
        // Music has its own key and bus, so switching the sound off must leave it playing.
        Assert.False(host.Audio.IsBusMuted("Music"));
        host.Input.Click("ToggleSound");
        Assert.Equal(1, host.Prefs.GetInt("SoundOn", -1));
        Assert.False(host.Audio.IsBusMuted("SFX"));

        // The same host goes on into another scene. There the settings button sits in the pause
        // menu, so the game has to be paused before the click can land.
        host.LoadScene("Inn");
        host.Step(2);
        Assert.False(host.Input.Click("OpenSettings")); // inside the hidden pause menu
        host.Input.Click("PauseGame");
        Assert.True(host.Input.Click("OpenSettings"));
        Assert.True(host.Input.Click("ToggleMusic"));
        Assert.Equal(0, host.Prefs.GetInt("MusicOn", -1));
        Assert.True(host.Audio.IsBusMuted("Music"));
    }

    [Fact]
    public void Deleting_progress_after_muting_brings_the_sound_back_with_the_switches()
    {
        using var host = Start(Created());
        host.Input.Click("OpenSettings");
        host.Input.Click("ToggleSound");
        host.Input.Click("ToggleMusic");
        Assert.True(host.Audio.IsBusMuted("SFX") && host.Audio.IsBusMuted("Music"));
        // The settings window is closed and the question opened first, because a click on a
        // control that is not showing returns false, and the click on "DeleteProgress" is asserted
        // to land.
        host.Input.Click("CloseSettings");
        host.Input.Click("AskDeleteProgress");
        Assert.True(host.Input.Click("DeleteProgress"));
        host.Step(2);
        // Both switches were stored as 0 before the deletion. Reading 1 here, together with open
        // buses below, shows that the stored value, the switches and the mutes came back together
        // and none kept its old state.
        Assert.Equal(1, host.Prefs.GetInt("SoundOn", -1));
        Assert.True(Switch(host, "ToggleSound") && Switch(host, "ToggleMusic"));
        Assert.False(host.Audio.IsBusMuted("SFX") || host.Audio.IsBusMuted("SFX3D") || host.Audio.IsBusMuted("Music"));
    }

    [Fact]
    public void Automatic_sign_in_waits_two_seconds_and_remembers_to_do_it_again()
    {
        using var host = Start(Created());
        var services = GamesServicesClient.Of(host);
        // Start has already run two frames, so this stops at a little over 1.5 seconds, short of
        // the two-second wait. The next second passes it.
        host.StepSeconds(1.5f);
        Assert.False(services.IsConnected);
        host.StepSeconds(1f);
        Assert.True(services.IsConnected);
        Assert.Equal(1, host.Prefs.GetInt("ConnectOnStart", -1));
        Assert.Equal("Sign Out", host.Scene.Ui.Find<Button>("ConncetButtonPress")!.Label);
        // While connected the same button signs out, and its label is read again after one step.
        host.Input.Click("ConncetButtonPress");
        host.Step(1);
        Assert.False(services.IsConnected);
        Assert.Equal("Sign In", host.Scene.Ui.Find<Button>("ConncetButtonPress")!.Label);
    }

    [Fact]
    public void A_failed_automatic_sign_in_stops_later_attempts_but_the_button_still_connects()
    {
        var prefs = Created();
        // The first host is disposed before the second starts, but both use the same store, so the
        // 0 written by the failed attempt is what the second start reads.
        using (var host = Start(prefs, signInWorks: false))
        {
            host.StepSeconds(3f);
            Assert.True(host.Log.Contains(MyGoogleServices.FailedLog + MyGoogleServices.OfflineCode));
            Assert.Equal(0, prefs.GetInt("ConnectOnStart", -1));
        }
        using (var host = Start(prefs))
        {
            var services = GamesServicesClient.Of(host);
            // Four seconds is well past the two-second wait and sign-in would work this time, so
            // staying offline must come from the stored 0.
            host.StepSeconds(4f);
            Assert.False(services.IsConnected);
            host.Input.Click("ConncetButtonPress");
            Assert.True(services.IsConnected);
            // Connecting by hand does not turn the stored choice back on.
            Assert.Equal(0, prefs.GetInt("ConnectOnStart", -1));
        }
    }

    [Fact]
    public void Leaderboards_sign_in_first_then_show_both_boards_best_first()
    {
        var prefs = Created();
        // Keeps the automatic sign-in out of the way, so the connection below is the work of the
        // button.
        prefs.SetInt("ConnectOnStart", 0);
        using var host = Start(prefs);
        var services = GamesServicesClient.Of(host);
        var window = host.Scene.FindComponent<LeaderboardWindow>()!;
        host.Input.Click("HighScoreButton");
        Assert.True(services.IsConnected);
        // The first click is spent on signing in. A second click, once connected, opens the
        // window.
        Assert.False(window.IsOpen);

        // The lower score is sent first, so finding 31 above 12 shows that the rows are sorted by
        // score and not by arrival.
        services.SubmitScore("leaderboard_player_level", 12);
        services.SubmitScore("leaderboard_player_level", 31);
        services.SubmitScore("leaderboard_rift_level", 4);
        host.Input.Click("HighScoreButton");
        Assert.True(window.IsOpen);
        Assert.Equal("1.  31", window.rows[0][0].Content);
        Assert.Equal("2.  12", window.rows[0][1].Content);
        Assert.Equal("1.  4", window.rows[1][0].Content);
        // The first index picks the board and the second the rank. The rift board holds a single
        // score, so its second row keeps its number and shows a dash.
        Assert.Equal("2.  —", window.rows[1][1].Content);
        host.Input.Tap(Key.Escape);
        host.Step(1);
        Assert.False(window.IsOpen);
    }
}
