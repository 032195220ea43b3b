/*
 * Checks that generated sound effects are repeatable, differ by name and last a bounded time, and
 * that music can repeat smoothly.
 */
namespace Cindervault.Desktop.Tests;

public class SoundSynthTests
{
    [Theory]
    [InlineData("Coin3", "Coin1")]
    [InlineData("Hit", "Explosion")]
    [InlineData("ButtonClick", "LevelUp")]
    public void Each_clip_name_makes_its_own_repeatable_sound(string a, string b)
    {
        var first = SoundSynth.Effect(a);
        Assert.Equal(first, SoundSynth.Effect(a));
        Assert.NotEqual(first, SoundSynth.Effect(b));
        Assert.InRange(first.Length, SoundSynth.SampleRate / 20, SoundSynth.SampleRate);
        Assert.Contains(first, s => Math.Abs((int)s) > 3000); // audible, not silence
    }

    [Fact]
    public void Music_loops_without_a_click()
    {
        var tune = SoundSynth.Music("Town");
        Assert.True(tune.Length > SoundSynth.SampleRate * 5);
        // On repeat the first sample follows the last, so a large step between them would be heard
        // as a click.
        Assert.InRange(Math.Abs((int)tune[^1] - tune[0]), 0, 600);
    }
}
