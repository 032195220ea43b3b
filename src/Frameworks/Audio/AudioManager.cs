using Cindervault.Engine;

namespace Cindervault.Frameworks.Audio;

/// <summary>
/// Plays named sound groups and music playlists through the host's audio output. One per host
/// (settings such as muted buses outlive scenes). A group picks one of its clips at random; a name
/// with no group plays the clip of that name. Main thread only.
/// </summary>
public sealed class AudioManager
{
    public const string SfxBus = "SFX";
    public const string MusicBus = "Music";
    /// <summary>The bus of positioned sound effects.</summary>
    public const string Sfx3DBus = "SFX3D";

    private GameHost? _host;
    private readonly Dictionary<string, SoundGroup> _groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string[]> _playlists = new(StringComparer.Ordinal);
    private string? _currentTrack;

    /// <summary>The manager of <paramref name="host"/> (made on first use).</summary>
    public static AudioManager Of(GameHost host)
    {
        var m = host.Service<AudioManager>();
        m._host ??= host;
        return m;
    }

    public static AudioManager Current => Of(GameHost.Current);

    private AudioRecorder Audio => (_host ?? throw new InvalidOperationException("AudioManager used without a host.")).Audio;

    /// <summary>The playing playlist's name, or null.</summary>
    public string? CurrentPlaylist { get; private set; }
    public float PlaylistVolume { get; private set; } = 1f;
    /// <summary>The player's volumes, 0–1; the buses play at their product (music also times the playlist volume).</summary>
    public float MasterVolume { get; private set; } = 1f;
    public float MusicVolume { get; private set; } = 1f;
    public float EffectsVolume { get; private set; } = 1f;

    public void RegisterGroup(string name, float volume, params string[] clips) =>
        _groups[name] = new SoundGroup(name, volume, clips.Length > 0 ? clips : new[] { name });

    public void RegisterPlaylist(string name, params string[] tracks) => _playlists[name] = tracks;
    public bool HasGroup(string name) => _groups.ContainsKey(name);

    /// <summary>Plays the group (or the clip) <paramref name="name"/> once on the effects bus.</summary>
    public void PlaySound(string name, float volume = 1f)
    {
        string clip = name;
        float v = volume;
        if (_groups.TryGetValue(name, out var g))
        {
            var clips = g.Clips;
            clip = clips.Length == 1 ? clips[0] : clips[_host!.Random.Range(0, clips.Length)];
            v *= g.Volume;
        }
        Audio.Play(clip, Math.Clamp(v, 0f, 1f), SfxBus, false);
    }

    /// <summary>Stops every clip of the group (or the clip) <paramref name="name"/>.</summary>
    public void StopSound(string name)
    {
        if (_groups.TryGetValue(name, out var g))
        {
            foreach (var c in g.Clips) Audio.Stop(c);
        }
        else Audio.Stop(name);
    }

    public void MuteBus(string bus, bool muted) => Audio.SetBusMuted(bus, muted);
    public bool IsBusMuted(string bus) => Audio.IsBusMuted(bus);
    public void MuteSounds(bool muted) => MuteBus(SfxBus, muted);
    public void MuteMusic(bool muted) => MuteBus(MusicBus, muted);

    /// <summary>Starts playlist <paramref name="name"/> (its first track looped); an unknown name
    /// plays a track of that name.</summary>
    public void SwitchPlaylist(string name)
    {
        if (_currentTrack != null) Audio.Stop(_currentTrack);
        CurrentPlaylist = name;
        _currentTrack = _playlists.TryGetValue(name, out var tracks) && tracks.Length > 0 ? tracks[0] : name;
        Audio.Play(_currentTrack, PlaylistVolume, MusicBus, true);
    }

    public void StopPlaylist()
    {
        if (_currentTrack != null) Audio.Stop(_currentTrack);
        _currentTrack = null;
        CurrentPlaylist = null;
    }

    public void SetPlaylistVolume(float volume)
    {
        PlaylistVolume = Unit(volume, 0f);
        Audio.SetBusVolume(MusicBus, MasterVolume * MusicVolume * PlaylistVolume);
    }

    /// <summary>Sets the player's master, music and effects volumes and applies them to the buses.</summary>
    public void SetVolumes(float master, float music, float effects)
    {
        MasterVolume = Unit(master, 1f);
        MusicVolume = Unit(music, 1f);
        EffectsVolume = Unit(effects, 1f);
        float sfx = MasterVolume * EffectsVolume;
        Audio.SetBusVolume(SfxBus, sfx);
        Audio.SetBusVolume(Sfx3DBus, sfx);
        Audio.SetBusVolume(MusicBus, MasterVolume * MusicVolume * PlaylistVolume);
    }

    private static float Unit(float v, float fallback) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : fallback;
}
