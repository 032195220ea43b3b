/*
 * Checks how AudioManager turns sound, playlist and bus calls into calls on the host's audio
 * output. Each test puts a logging Output on a headless host, drives the manager and compares the
 * logged text, so call order, volumes and bus names are checked together.
 */
using Cindervault.Engine;
using Cindervault.Frameworks.Audio;
using Xunit;

namespace Cindervault.Frameworks.Tests.Audio;

public class AudioManagerTests
{
    private sealed class Output : IAudioOutput
    {
        public readonly List<string> Log = new();
        public void Play(string clip, float volume, string bus, bool loop) => Log.Add($"play {clip} {volume} {bus} {loop}");
        public void Stop(string clip) => Log.Add($"stop {clip}");
        public void StopBus(string bus) => Log.Add($"stopbus {bus}");
        public void SetBusMuted(string bus, bool muted) => Log.Add($"mute {bus} {muted}");
        public void SetBusVolume(string bus, float volume) => Log.Add($"volume {bus} {volume}");
    }

    [Fact]
    public void GroupsAndClips_PlayOnTheEffectsBusAtTheirVolume()
    {
        using var host = GameHost.CreateHeadless(3, installModules: false);
        var output = new Output();
        host.Audio.Output = output;
        var audio = AudioManager.Of(host);
        audio.RegisterGroup("Coin3", 0.5f, "coin_a", "coin_b");
        // Twenty plays give both clips of the group a chance to be picked, and the host's fixed
        // seed keeps the picks repeatable.
        for (int i = 0; i < 20; i++) audio.PlaySound("Coin3", 0.8f);
        // No group has this name, so it is played as a clip itself, at volume 1.
        audio.PlaySound("LevelUp04 - Stereo");
        Assert.Equal(20, host.Audio.CountPlayed("coin_a") + host.Audio.CountPlayed("coin_b"));
        Assert.True(host.Audio.WasPlayed("coin_a") && host.Audio.WasPlayed("coin_b"));
        // The group's volume times the call's: 0.5 × 0.8 = 0.4.
        Assert.Contains("play coin_a 0.4 SFX False", output.Log);
        Assert.Equal("play LevelUp04 - Stereo 1 SFX False", output.Log[^1]);
        Assert.Same(audio, AudioManager.Of(host));
    }

    [Fact]
    public void Playlists_SwitchStopsThePreviousTrack_AndBusesMute()
    {
        using var host = GameHost.CreateHeadless(3, installModules: false);
        var output = new Output();
        host.Audio.Output = output;
        var audio = AudioManager.Of(host);
        audio.RegisterPlaylist("Town", "inn_theme");
        audio.SetPlaylistVolume(0.6f);
        audio.SwitchPlaylist("Town");
        // "Dungeon" was not registered, so the name itself is the clip, and it keeps the 0.6 set
        // earlier.
        audio.SwitchPlaylist("Dungeon");
        audio.MuteMusic(true);
        // NaN must reach the output as 0, the last entry in the log.
        audio.SetPlaylistVolume(float.NaN);
        Assert.Equal(new[] { "volume Music 0.6", "play inn_theme 0.6 Music True", "stop inn_theme", "play Dungeon 0.6 Music True", "mute Music True", "volume Music 0" }, output.Log);
        Assert.Equal("Dungeon", audio.CurrentPlaylist);
        Assert.True(audio.IsBusMuted("Music"));
        Assert.False(audio.IsBusMuted("SFX"));
    }
}
