namespace Cindervault.Engine;

/// <summary>An on/off switch with a label. Clicking flips it and raises <see cref="Changed"/>.</summary>
public class Toggle : Widget
{
    private bool _isOn;
    public Toggle(string name, string label = "", bool isOn = false) : base(name) { Label = label; _isOn = isOn; BlocksPointer = true; }

    public string Label { get; set; }
    public float FontSize { get; set; } = 20f;
    public bool Interactable { get; set; } = true;
    public event Action<bool>? Changed;

    public bool IsOn
    {
        get => _isOn;
        set { if (_isOn == value) return; _isOn = value; Changed?.Invoke(value); }
    }

    /// <summary>Sets the state without raising <see cref="Changed"/>.</summary>
    public void SetWithoutNotify(bool value) => _isOn = value;

    public override bool IsClickable => Interactable;
    protected internal override void OnClick(UiRoot root) { if (Interactable) IsOn = !IsOn; }
}
