using System.Numerics;

namespace Cindervault.Engine;

/// <summary>Text drawn at the object's screen point (item names, combat numbers).</summary>
public sealed class FloatingLabel : Component
{
    public string Text { get; set; } = "";
    public Rgba Color { get; set; } = Rgba.White;
    public float FontSize { get; set; } = 18f;
    public Vector3 Offset { get; set; }
    public bool Visible { get; set; } = true;
    /// <summary>Optional backplate colour; fully clear means none.</summary>
    public Rgba Background { get; set; } = Rgba.Clear;
    /// <summary>Drawn heavier (critical hits).</summary>
    public bool Bold { get; set; }
}
