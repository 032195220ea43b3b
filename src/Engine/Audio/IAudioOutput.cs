namespace Cindervault.Engine;

/// <summary>Where sounds go: the desktop plays them, tests record them.</summary>
public interface IAudioOutput
{
    /// <summary>Plays a clip by name once (or looped, for music) at a volume 0–1 on a bus.</summary>
    void Play(string clip, float volume, string bus, bool loop);
    void Stop(string clip);
    void StopBus(string bus);
    void SetBusMuted(string bus, bool muted);
    void SetBusVolume(string bus, float volume);
}
