namespace Cindervault.Engine;

/// <summary>A one-line text entry. Focused by a click; typed characters, Backspace and Enter
/// reach it while focused.</summary>
public class InputField : Widget
{
    public InputField(string name) : base(name) { BlocksPointer = true; Width = 300; Height = 40; }

    public string Value { get; set; } = "";
    public string Placeholder { get; set; } = "";
    public int MaxLength { get; set; } = 64;
    public float FontSize { get; set; } = 20f;
    public bool Interactable { get; set; } = true;
    public bool IsFocused { get; internal set; }
    public event Action<string>? Changed;
    public event Action<string>? Submitted;

    public override bool IsClickable => Interactable;
    protected internal override void OnClick(UiRoot root) { if (Interactable) root.Focus(this); }

    /// <summary>Types text as a user would (scripts and tests).</summary>
    public void Type(string text)
    {
        foreach (var ch in text) TypeChar(ch);
    }

    internal void TypeChar(char ch)
    {
        if (char.IsControl(ch) || Value.Length >= MaxLength) return;
        Value += ch;
        Changed?.Invoke(Value);
    }

    internal void Backspace()
    {
        if (Value.Length == 0) return;
        Value = Value[..^1];
        Changed?.Invoke(Value);
    }

    public void Submit() => Submitted?.Invoke(Value);
}
