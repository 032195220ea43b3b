/*
 * Checks that UpdateLightSettings adds its intensity and range offsets to the Light on the same
 * object a single time. Both tests build a headless host, attach the components by hand and then
 * step frames, because the offsets take effect when the host steps and not when the fields are
 * set.
 */
using Cindervault.Engine;
using Cindervault.Game.world;
using Xunit;

namespace Cindervault.Game.Tests.world;

public class LightSettingsTests
{
    [Theory]
    [InlineData(1.2f, 10f, 0.5f, 3f, 1.7f, 13f)]
    [InlineData(2f, 8f, -0.5f, -2f, 1.5f, 6f)]
    [InlineData(1f, 5f, 0f, 0f, 1f, 5f)]
    public void The_offsets_are_added_once_when_the_light_starts(float i0, float r0, float di, float dr, float i1, float r1)
    {
        using var host = GameHost.CreateHeadless(1, new MemoryPreferenceStore());
        host.CreateScene("Test");
        var go = host.Scene.CreateObject("Lamp");
        var light = go.AddComponent<Light>();
        light.Intensity = i0; light.Range = r0;
        var offsets = go.AddComponent<UpdateLightSettings>();
        offsets.intensity = di; offsets.range = dr;
        Assert.Equal(i0, light.Intensity);

        // Two long runs with a switch off and on between them would expose offsets added per frame
        // or per activation: 1.2 with 0.5 must end at 1.7, where a second addition would give 2.2.
        host.Step(30);
        go.SetActive(false);
        host.Step(1);
        go.SetActive(true);
        host.Step(30);
        Assert.Equal(i1, light.Intensity, 4);
        Assert.Equal(r1, light.Range, 4);
    }

    [Fact]
    public void Without_a_light_on_its_object_it_does_nothing()
    {
        using var host = GameHost.CreateHeadless(1, new MemoryPreferenceStore());
        host.CreateScene("Test");
        var other = host.Scene.CreateObject("Other").AddComponent<Light>();
        var go = host.Scene.CreateObject("Bare");
        go.AddComponent<UpdateLightSettings>().intensity = 3f;
        host.Step(5);
        Assert.Equal(1f, other.Intensity);
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
