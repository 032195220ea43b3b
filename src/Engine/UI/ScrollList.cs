namespace Cindervault.Engine;

/// <summary>A clipped vertical list: children are stacked top to bottom with <see cref="Spacing"/>
/// and scrolled by the wheel while the pointer is over it. The renderer clips to its rect.</summary>
public class ScrollList : Widget
{
    public ScrollList(string name) : base(name) { BlocksPointer = true; }

    public float Spacing { get; set; } = 4f;
    public float Padding { get; set; } = 4f;
    /// <summary>Reference pixels scrolled from the top.</summary>
    public float ScrollOffset { get; set; }
    public float ContentHeight { get; private set; }
    public Rgba Color { get; set; } = new(0.05f, 0.05f, 0.07f, 0.8f);

    public void ScrollBy(float delta)
    {
        float max = Math.Max(0, ContentHeight - Height + Padding * 2);
        ScrollOffset = Math.Clamp(ScrollOffset + delta, 0, max);
    }

    protected override UiRect AdjustLayout(UiRect rect, float scale)
    {
        // Stack children in reference units before they lay themselves out.
        float y = Padding - ScrollOffset;
        float total = 0;
        var kids = Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            if (!c.Visible) continue;
            c.Anchor = UiAnchor.TopLeft;
            c.X = Padding;
            c.Y = y;
            y += c.Height + Spacing;
            total += c.Height + Spacing;
        }
        ContentHeight = total;
        return rect;
    }
}
