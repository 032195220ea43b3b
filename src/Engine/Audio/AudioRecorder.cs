namespace Cindervault.Engine;

/// <summary>The host's audio: records every clip played (so tests can ask whether "Coin3"
/// played) and forwards to a real output when there is one.</summary>
public sealed class AudioRecorder : IAudioOutput
{
    // PERF: sized to its cap up front, so recording a clip never grows the list inside a frame.
    private readonly List<string> _played = new(4096);
    private readonly HashSet<string> _mutedBuses = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _busVolumes = new(StringComparer.Ordinal);

    private IAudioOutput? _output;

    /// <summary>The real output. A new one is told the buses' volumes and mutes set so far (the
    /// settings are applied before the window's audio exists).</summary>
    public IAudioOutput? Output
    {
        get => _output;
        set
        {
            _output = value;
            if (value == null) return;
            foreach (var (bus, volume) in _busVolumes) value.SetBusVolume(bus, volume);
            foreach (var bus in _mutedBuses) value.SetBusMuted(bus, true);
        }
    }
    /// <summary>Clips in the order played (muted buses included; they are still "played").</summary>
    public IReadOnlyList<string> Played => _played;
    public string? LastPlayed => _played.Count > 0 ? _played[^1] : null;

    public bool WasPlayed(string clip) => _played.Contains(clip);
    public int CountPlayed(string clip) { int n = 0; foreach (var p in _played) if (p == clip) n++; return n; }
    public void Clear() => _played.Clear();
    public bool IsBusMuted(string bus) => _mutedBuses.Contains(bus);
    /// <summary>The last volume set on a bus (1 when never set).</summary>
    public float BusVolume(string bus) => _busVolumes.TryGetValue(bus, out var v) ? v : 1f;

    public void Play(string clip, float volume, string bus, bool loop)
    {
        if (_played.Count >= 4096) _played.RemoveRange(0, 2048);
        _played.Add(clip);
        Output?.Play(clip, volume, bus, loop);
    }

    public void Stop(string clip) => Output?.Stop(clip);
    public void StopBus(string bus) => Output?.StopBus(bus);

    public void SetBusMuted(string bus, bool muted)
    {
        if (muted) _mutedBuses.Add(bus); else _mutedBuses.Remove(bus);
        Output?.SetBusMuted(bus, muted);
    }

    public void SetBusVolume(string bus, float volume)
    {
        _busVolumes[bus] = volume;
        Output?.SetBusVolume(bus, volume);
    }
}
