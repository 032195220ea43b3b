using System.Numerics;

namespace Cindervault.Engine;

/// <summary>
/// A labelled value between <see cref="Min"/> and <see cref="Max"/> in steps of <see cref="Step"/>:
/// the label on the left, the track in the middle, the value on the right. Pressing or dragging on
/// the track sets it; keys and pads call <see cref="Nudge"/>. The shown value text is made only
/// when the value changes, so drawing allocates nothing.
/// </summary>
public class Slider : Widget
{
    /// <summary>Where the track starts and ends, as parts of the widget's width.</summary>
    public const float TrackStart = 0.42f, TrackEnd = 0.84f;

    private float _value;
    private Func<float, string>? _format;

    public Slider(string name, string label = "", float min = 0f, float max = 1f, float step = 0.05f, float value = 1f) : base(name)
    {
        Label = label;
        Min = min;
        Max = Math.Max(min, max);
        Step = step > 0 ? step : 0f;
        BlocksPointer = true;
        Height = 40;
        _value = Snap(value);
        ValueText = MakeText(_value);
    }

    public string Label { get; set; }
    public float FontSize { get; set; } = 20f;
    public float Min { get; }
    public float Max { get; }
    public float Step { get; }
    public bool Interactable { get; set; } = true;
    /// <summary>Keyboard or pad focus is on this slider (drawn highlighted).</summary>
    public bool IsSelected { get; set; }
    /// <summary>True while the pointer drags the knob.</summary>
    public bool IsDragging { get; internal set; }
    public string ValueText { get; private set; }
    public event Action<float>? Changed;

    /// <summary>Turns a value into its shown text (default: two decimals).</summary>
    public Func<float, string>? Format
    {
        get => _format;
        set { _format = value; ValueText = MakeText(_value); }
    }

    public float Value
    {
        get => _value;
        set
        {
            float v = Snap(value);
            if (v.Equals(_value)) return;
            _value = v;
            ValueText = MakeText(v);
            Changed?.Invoke(v);
        }
    }

    /// <summary>Where the knob sits along the track, 0–1.</summary>
    public float Fraction => Max > Min ? (_value - Min) / (Max - Min) : 0f;

    /// <summary>Sets the value without raising <see cref="Changed"/>.</summary>
    public void SetWithoutNotify(float value)
    {
        _value = Snap(value);
        ValueText = MakeText(_value);
    }

    /// <summary>Moves the value by whole steps (keys, pad), raising <see cref="Changed"/>.</summary>
    public void Nudge(int steps)
    {
        if (!Interactable) return;
        float step = Step > 0 ? Step : (Max - Min) / 20f;
        Value = _value + steps * step;
    }

    /// <summary>The track's rect in screen pixels, from the last layout.</summary>
    public UiRect TrackRect
    {
        get
        {
            var r = ScreenRect;
            return new UiRect(r.X + r.Width * TrackStart, r.Y, r.Width * (TrackEnd - TrackStart), r.Height);
        }
    }

    /// <summary>Sets the value from a screen x over the track (clamped to its ends).</summary>
    public void SetFromScreenX(float x)
    {
        if (!Interactable) return;
        var t = TrackRect;
        if (t.Width <= 0) return;
        float f = Math.Clamp((x - t.X) / t.Width, 0f, 1f);
        Value = Min + f * (Max - Min);
    }

    public override bool IsClickable => Interactable;

    protected internal override void OnPointerDown(UiRoot root, Vector2 p)
    {
        if (!Interactable) return;
        IsDragging = true;
        SetFromScreenX(p.X);
    }

    private float Snap(float v)
    {
        if (!float.IsFinite(v)) v = Min;
        v = Math.Clamp(v, Min, Max);
        if (Step > 0) v = Math.Clamp(Min + MathF.Round((v - Min) / Step) * Step, Min, Max);
        // Steps of 0.05 and the like land a hair off; round to a readable number.
        return MathF.Round(v, 4);
    }

    private string MakeText(float v) => _format != null ? _format(v) : v.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
}
