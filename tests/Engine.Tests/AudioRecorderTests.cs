/*
 * Checks that AudioRecorder remembers bus volumes and mutes set while it has no output and passes
 * them on when one is attached, using a fake output that keeps only the resulting state.
 */
using Cindervault.Engine;
using Xunit;

namespace Cindervault.Engine.Tests;

public class AudioRecorderTests
{
    private sealed class Output : IAudioOutput
    {
        public readonly Dictionary<string, float> Volumes = new();
        public readonly HashSet<string> Muted = new();
        public void Play(string clip, float volume, string bus, bool loop) { }
        public void Stop(string clip) { }
        public void StopBus(string bus) { }
        /// <summary>
        /// Unmuting removes the bus, so the set holds what is muted now, not what ever was.
        /// </summary>
        public void SetBusMuted(string bus, bool muted) { if (muted) Muted.Add(bus); else Muted.Remove(bus); }
        public void SetBusVolume(string bus, float volume) => Volumes[bus] = volume;
    }

    /// <summary>Settings reach the buses before the window's audio exists; it must still hear them.</summary>
    [Fact]
    public void An_output_attached_later_gets_the_volumes_and_mutes_set_before()
    {
        var rec = new AudioRecorder();
        rec.SetBusVolume("SFX", 0.25f);
        rec.SetBusMuted("Music", true);
        // Muted and then unmuted, so this bus must not reach the output as muted.
        rec.SetBusMuted("SFX3D", true);
        rec.SetBusMuted("SFX3D", false);
        var output = new Output();
        rec.Output = output;
        Assert.Equal(0.25f, output.Volumes["SFX"]);
        Assert.Equal(new[] { "Music" }, output.Muted);
        Assert.Equal(0.25f, rec.BusVolume("SFX"));
        // Muting leaves the volume alone: Music is muted, yet still reads the default of 1.
        Assert.Equal(1f, rec.BusVolume("Music"));
    }
}
