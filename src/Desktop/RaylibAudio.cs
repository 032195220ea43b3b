/*
 * Keeps two records: the loaded clips by name, and the voices started and not yet dropped. Play
 * loads a clip if needed, starts its next voice and lists it; Update, Stop and StopBus take
 * entries off that list. Bus volume and mute are held apart from each voice's own volume, so a bus
 * change can recompute the voices on it. Without a ready device nothing is loaded or listed,
 * though bus settings are still stored.
 */
using Cindervault.Engine;
using Raylib_cs;

namespace Cindervault.Desktop;

/// <summary>Plays the game's clips through raylib. Clips are synthesised on first use; each has a few
/// voices so quick repeats overlap. With no device (or --mute) it stays silent and says so once.
/// One thread at a time: the boot thread makes it and plays the first scene's clips, then the main
/// thread; <see cref="Update"/> runs once a frame to restart looping clips.</summary>
public sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    private const int Voices = 4;
    private const string MusicBus = "Music";

    /// <summary>
    /// Next is the index of the voice the coming Play uses.
    /// </summary>
    private sealed class Clip { public Sound[] Voices = new Sound[RaylibAudio.Voices]; public int Next; }
    /// <summary>
    /// Volume is the caller's value before bus gain, so unmuting can restore it.
    /// </summary>
    private struct Playing { public Sound Voice; public string Clip; public string Bus; public float Volume; public bool Loop; }

    private readonly Log _log;
    private readonly Dictionary<string, Clip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _busVolume = new(StringComparer.Ordinal);
    private readonly HashSet<string> _busMuted = new(StringComparer.Ordinal);
    private readonly List<Playing> _playing = new(64);

    public RaylibAudio(Log log, bool mute)
    {
        _log = log;
        if (mute) { log.Info("Audio is muted (--mute)."); return; }
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) log.Warn("No audio device: the game runs silently.");
    }

    public bool Ready { get; }

    /// <summary>
    /// Mute wins over the stored volume without erasing it; a bus with no volume set plays at 1.
    /// </summary>
    private float BusGain(string bus) => _busMuted.Contains(bus) ? 0f : _busVolume.TryGetValue(bus, out var v) ? v : 1f;

    public void Play(string clip, float volume, string bus, bool loop)
    {
        if (!Ready) return;
        var c = GetClip(clip, loop || bus == MusicBus);
        if (c == null) return;
        var voice = c.Voices[c.Next];
        // Voices go round 0, 1, 2, 3, 0, so a fifth quick Play restarts the first one.
        c.Next = (c.Next + 1) % Voices;
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f) * BusGain(bus));
        Raylib.PlaySound(voice);
        // A reused voice may still be listed from its earlier play. Dropping that entry keeps one
        // per voice, so an old loop flag or bus cannot act on the new sound.
        for (int i = 0; i < _playing.Count; i++)
            if (_playing[i].Voice.Stream.Buffer == voice.Stream.Buffer) { _playing.RemoveAt(i); break; }
        _playing.Add(new Playing { Voice = voice, Clip = clip, Bus = bus, Volume = volume, Loop = loop });
    }

    /// <summary>
    /// The music flag picks the synthesiser only on the first request for a name; later calls get
    /// the cached clip.
    /// </summary>
    private Clip? GetClip(string name, bool music)
    {
        if (_clips.TryGetValue(name, out var c)) return c;
        var samples = music ? SoundSynth.Music(name) : SoundSynth.Effect(name);
        c = new Clip();
        // The samples stay pinned only for the load, which makes raylib's own copy.
        fixed (short* p = samples)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = SoundSynth.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            c.Voices[0] = Raylib.LoadSoundFromWave(wave);
        }
        // Aliases share the first voice's sample data but play independently.
        for (int i = 1; i < Voices; i++) c.Voices[i] = Raylib.LoadSoundAlias(c.Voices[0]);
        _clips[name] = c;
        return c;
    }

    public void Update()
    {
        if (!Ready) return;
        // Runs backwards so that removing an entry does not skip the next.
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var p = _playing[i];
            if (Raylib.IsSoundPlaying(p.Voice)) continue;
            if (p.Loop) Raylib.PlaySound(p.Voice);
            else _playing.RemoveAt(i);
        }
    }

    public void Stop(string clip)
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
            if (_playing[i].Clip == clip) { Raylib.StopSound(_playing[i].Voice); _playing.RemoveAt(i); }
    }

    public void StopBus(string bus)
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
            if (_playing[i].Bus == bus) { Raylib.StopSound(_playing[i].Voice); _playing.RemoveAt(i); }
    }

    public void SetBusMuted(string bus, bool muted)
    {
        if (muted) _busMuted.Add(bus); else _busMuted.Remove(bus);
        Reapply(bus);
    }

    public void SetBusVolume(string bus, float volume)
    {
        _busVolume[bus] = Math.Clamp(volume, 0f, 1f);
        Reapply(bus);
    }

    private void Reapply(string bus)
    {
        if (!Ready) return;
        float g = BusGain(bus);
        // With a voice at 0.5 and its bus at 0.4, the result is 0.2.
        foreach (var p in _playing) if (p.Bus == bus) Raylib.SetSoundVolume(p.Voice, p.Volume * g);
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var c in _clips.Values)
        {
            // Aliases go before the sound whose samples they share, and the device closes last.
            for (int i = 1; i < Voices; i++) Raylib.UnloadSoundAlias(c.Voices[i]);
            Raylib.UnloadSound(c.Voices[0]);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
        _ = _log;
    }
}
