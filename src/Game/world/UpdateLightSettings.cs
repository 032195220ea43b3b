using Cindervault.Engine;

namespace Cindervault.Game.world;

/// <summary>Brightens the light on its own object by fixed offsets once, when it starts.</summary>
public sealed class UpdateLightSettings : Component
{
    /// <summary>Added to the light's intensity.</summary>
    public float intensity;
    /// <summary>Added to the light's range.</summary>
    public float range;

    protected override void OnStart()
    {
        var light = GetComponent<Light>();
        if (light == null) return;
        light.Intensity += intensity;
        light.Range += range;
    }
}
