namespace Cindervault.Engine;

/// <summary>A clickable panel with a label. Clicks reach <see cref="Clicked"/> only while
/// <see cref="Interactable"/> and visible.</summary>
public class Button : Widget
{
    public Button(string name, string label = "") : base(name) { Label = label; BlocksPointer = true; }

    public string Label { get; set; }
    public float FontSize { get; set; } = 20f;
    public Rgba Color { get; set; } = new(0.22f, 0.2f, 0.26f, 0.95f);
    public Rgba TextColor { get; set; } = Rgba.White;
    public Rgba BorderColor { get; set; } = new(0.75f, 0.6f, 0.3f, 1f);
    public string? Icon { get; set; }
    public bool Interactable { get; set; } = true;
    public event Action? Clicked;
    /// <summary>True while the pointer holds this button down.</summary>
    public bool IsHeld { get; internal set; }
    public bool IsHovered { get; internal set; }
    public int ClickCount { get; private set; }

    public override bool IsClickable => Interactable;

    protected internal override void OnClick(UiRoot root)
    {
        if (!Interactable) return;
        ClickCount++;
        Clicked?.Invoke();
    }
}
