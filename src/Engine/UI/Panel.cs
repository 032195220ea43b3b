namespace Cindervault.Engine;

/// <summary>A filled rectangle that groups widgets; blocks the pointer when it has a colour.</summary>
public class Panel : Widget
{
    public Panel(string name) : base(name) { BlocksPointer = true; }
    public Rgba Color { get; set; } = new(0.1f, 0.1f, 0.12f, 0.9f);
    public Rgba BorderColor { get; set; } = Rgba.Clear;
    public float BorderWidth { get; set; } = 2f;
    public float CornerRadius { get; set; } = 6f;
}
