namespace Cindervault.Engine;

/// <summary>A directional light (shines along the transform's forward) or a point light.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Point;
    public Rgba Color { get; set; } = Rgba.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Point lights fade to nothing at this distance.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Every setting back to a new light's; see <see cref="SceneRecycler"/>.</summary>
    internal void ResetForReuse()
    {
        ResetLifecycle();
        Kind = LightKind.Point;
        Color = Rgba.White;
        Intensity = 1f;
        Range = 10f;
    }
}
