namespace Cindervault.Engine;

/// <summary>A coloured rectangle or icon, partly drawn by <see cref="FillAmount"/> (bars, cooldowns).</summary>
public class Image : Widget
{
    public Image(string name) : base(name) { }
    public Rgba Color { get; set; } = Rgba.White;
    /// <summary>Icon id the renderer draws (generated icons); null draws a plain rectangle.</summary>
    public string? Icon { get; set; }
    private float _fill = 1f;
    public float FillAmount { get => _fill; set => _fill = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f); }
    public FillMethod FillMode { get; set; } = FillMethod.Horizontal;
    public float CornerRadius { get; set; }
}
