namespace Cindervault.Engine;

/// <summary>A text label with colour tags. Runs are re-parsed only when the content changes.</summary>
public class Text : Widget
{
    private string _content = "";
    private Rgba _color = Rgba.White;
    private List<TextRun>? _runs;
    private bool _dirty = true;
    // A number shown through SetNumber: formatted only when the content is read.
    private long _wholeNumber;
    private float _number;
    private NumberKind _numberKind;
    private bool _numberPending;

    private enum NumberKind : byte { None, Whole, Float }

    public Text(string name, string content = "") : base(name) { _content = content; }

    public string Content
    {
        get
        {
            if (_numberPending)
            {
                _content = _numberKind == NumberKind.Whole
                    ? _wholeNumber.ToString(System.Globalization.CultureInfo.InvariantCulture)
                    : _number.ToString(System.Globalization.CultureInfo.InvariantCulture);
                _numberPending = false;
            }
            return _content;
        }
        set
        {
            if (_numberPending || !string.Equals(_content, value, StringComparison.Ordinal)) { _content = value ?? ""; _dirty = true; }
            _numberPending = false;
            _numberKind = NumberKind.None;
        }
    }

    // PERF: bars update on every hit; the text is formatted when it is next read (drawn), once
    // however often the value changed, and an unchanged value costs nothing.
    /// <summary>Shows a whole number (invariant culture), formatted when the content is next read.</summary>
    public void SetNumber(long value)
    {
        if (_numberKind == NumberKind.Whole && _wholeNumber == value) return;
        _numberKind = NumberKind.Whole;
        _wholeNumber = value;
        _numberPending = _dirty = true;
    }

    /// <summary>Shows a number with its fraction as <see cref="float.ToString(IFormatProvider)"/>
    /// writes it; formatted lazily like <see cref="SetNumber(long)"/>.</summary>
    public void SetNumber(float value)
    {
        if (_numberKind == NumberKind.Float && _number.Equals(value)) return;
        _numberKind = NumberKind.Float;
        _number = value;
        _numberPending = _dirty = true;
    }

    /// <summary>True while the content is a number set through <c>SetNumber</c>: a renderer may then
    /// draw it from <see cref="FormatNumber"/> without making a string.</summary>
    public bool ShowsNumber => _numberKind != NumberKind.None;

    /// <summary>Writes the shown number as <see cref="Content"/> would read (invariant culture).</summary>
    public bool FormatNumber(Span<char> destination, out int written)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        written = 0;
        return _numberKind switch
        {
            NumberKind.Whole => _wholeNumber.TryFormat(destination, out written, default, inv),
            NumberKind.Float => _number.TryFormat(destination, out written, default, inv),
            _ => false,
        };
    }

    public Rgba Color { get => _color; set { if (_color != value) { _color = value; _dirty = true; } } }
    public float FontSize { get; set; } = 20f;
    public TextAlign Align { get; set; } = TextAlign.Left;
    /// <summary>Vertically centred in the rect when true, else top-aligned.</summary>
    public bool CenterVertically { get; set; } = true;
    public bool Wrap { get; set; }
    public bool Shadow { get; set; } = true;

    /// <summary>The coloured runs of the content (tags applied).</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (_dirty) { RichText.Parse(Content, _color, _runs ??= new List<TextRun>()); _dirty = false; }
            return _runs!;
        }
    }

    /// <summary>The content without tags.</summary>
    public string PlainText
    {
        get
        {
            var runs = Runs;
            if (runs.Count == 1) return runs[0].Text;
            var sb = new System.Text.StringBuilder();
            for (int i = 0; i < runs.Count; i++) sb.Append(runs[i].Text);
            return sb.ToString();
        }
    }
}
