namespace Cindervault.Engine;

/// <summary>A directional light (shines along the transform's forward) or a point light.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Point;
    public Rgba Color { get; set; } = Rgba.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Point lights fade to nothing at this distance.</summary>
    public float Range { get; set; } = 10f;
}
