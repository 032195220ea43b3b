namespace Cindervault.Engine;

/// <summary>A text label with colour tags. Runs are re-parsed only when the content changes.</summary>
public class Text : Widget
{
    private string _content = "";
    private Rgba _color = Rgba.White;
    private readonly List<TextRun> _runs = new();
    private bool _dirty = true;

    public Text(string name, string content = "") : base(name) { _content = content; }

    public string Content
    {
        get => _content;
        set { if (!string.Equals(_content, value, StringComparison.Ordinal)) { _content = value ?? ""; _dirty = true; } }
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
            if (_dirty) { RichText.Parse(_content, _color, _runs); _dirty = false; }
            return _runs;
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
