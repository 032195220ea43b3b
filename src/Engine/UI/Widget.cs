using System.Numerics;

namespace Cindervault.Engine;

/// <summary>
/// A node of the screen-space UI tree. Layout is in reference pixels (a 720-pixel-high screen)
/// scaled to the real screen: <see cref="Anchor"/> pins the rect in the parent, <see cref="X"/>,
/// <see cref="Y"/> offset it inwards from that anchor (for Stretch they are insets), <see cref="Width"/>
/// and <see cref="Height"/> size it. Children draw over their parent and later siblings over earlier ones.
/// </summary>
public class Widget
{
    // PERF: most widgets are leaves; they share one empty list until a child arrives.
    private static readonly List<Widget> NoChildren = new();
    private List<Widget> _children = NoChildren;

    public Widget(string name) { Name = name; }

    public string Name { get; set; }
    public Widget? Parent { get; private set; }
    public IReadOnlyList<Widget> Children => _children;

    private bool _visible = true;
    // PERF: a window's inside is built when it is first shown or searched, so a scene load pays
    // only for the windows the player opens.
    private Action<Widget>? _pendingContent;

    /// <summary>Shown or hidden. Showing a widget first builds its deferred content (<see cref="BuildContentLater"/>).</summary>
    public bool Visible
    {
        get => _visible;
        set
        {
            if (value && _pendingContent != null) BuildContent();
            _visible = value;
        }
    }

    /// <summary>True while content given to <see cref="BuildContentLater"/> has not been built yet.</summary>
    public bool HasPendingContent => _pendingContent != null;

    /// <summary>Builds this widget's children with <paramref name="build"/> when it is next shown, when
    /// <see cref="Find(string)"/> looks for a name not built yet, or on <see cref="BuildContent"/>;
    /// at once when the widget is visible now. Main thread.</summary>
    public void BuildContentLater(Action<Widget> build)
    {
        if (_pendingContent != null) throw new InvalidOperationException($"{this} already has content waiting to be built");
        _pendingContent = build;
        if (_visible) BuildContent();
    }

    /// <summary>Runs the deferred content's builder now (nothing when there is none). Runs once.</summary>
    public void BuildContent()
    {
        var build = _pendingContent;
        if (build == null) return;
        _pendingContent = null;
        build(this);
    }
    public UiAnchor Anchor { get; set; } = UiAnchor.TopLeft;
    public float X { get; set; }
    public float Y { get; set; }
    public float Width { get; set; } = 100;
    public float Height { get; set; } = 30;
    /// <summary>Multiplies the alpha of this widget and its children (fades).</summary>
    public float Alpha { get; set; } = 1f;
    /// <summary>Whether the pointer stops at this widget (and clicks behind it are blocked).</summary>
    public bool BlocksPointer { get; set; }
    /// <summary>Free slot for game code (the item in a slot, a pet id…).</summary>
    public object? Tag { get; set; }
    /// <summary>Computed by the last layout pass, in real screen pixels.</summary>
    public UiRect ScreenRect { get; internal set; }
    public float Scale { get; internal set; } = 1f;
    /// <summary>Children that would leave this widget are laid out smaller until they fit (the root does this).</summary>
    internal bool FitsChildren { get; init; }

    public bool IsVisibleInHierarchy
    {
        get
        {
            for (var w = this; w != null; w = w.Parent) if (!w.Visible) return false;
            return true;
        }
    }

    public float EffectiveAlpha
    {
        get
        {
            float a = 1f;
            for (var w = this; w != null; w = w.Parent) a *= w.Alpha;
            return a;
        }
    }

    public T Add<T>(T child) where T : Widget
    {
        child.Parent?._children.Remove(child);
        child.Parent = this;
        if (ReferenceEquals(_children, NoChildren)) _children = new List<Widget>();
        _children.Add(child);
        return child;
    }

    public void Remove(Widget child)
    {
        if (_children.Remove(child)) child.Parent = null;
    }

    public void ClearChildren()
    {
        foreach (var c in _children) c.Parent = null;
        _children.Clear();
    }

    /// <summary>Moves this widget to the end of its parent's list, so it draws on top.</summary>
    public void BringToFront()
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    /// <summary>Moves this widget to the start of its parent's list, so everything else draws over it.</summary>
    public void SendToBack()
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(0, this);
    }

    /// <summary>Sets anchor and rect in one call.</summary>
    public Widget Place(UiAnchor anchor, float x, float y, float width, float height)
    {
        Anchor = anchor; X = x; Y = y; Width = width; Height = height;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public Widget Fill(float inset = 0)
    {
        Anchor = UiAnchor.Stretch; X = inset; Y = inset; Width = inset; Height = inset;
        return this;
    }

    /// <summary>Depth-first search by name, visible or not. A name not among the built widgets is
    /// then looked for in deferred content, building it window by window until found.</summary>
    public Widget? Find(string name) => FindBuilt(name) ?? FindInPending(name);

    private Widget? FindBuilt(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (c.Name == name) return c;
            var r = c.FindBuilt(name);
            if (r != null) return r;
        }
        return null;
    }

    private Widget? FindInPending(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            Widget? r;
            if (c._pendingContent != null) { c.BuildContent(); r = c.Find(name); }
            else r = c.FindInPending(name);
            if (r != null) return r;
        }
        return null;
    }

    public T? Find<T>(string name) where T : Widget => Find(name) as T;

    internal void Layout(UiRect parent, float scale)
    {
        Scale = scale;
        var r = AdjustLayout(Anchored(parent, scale), scale);
        ScreenRect = r;
        var inner = ChildArea(r);
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            c.Layout(inner, FitsChildren ? Math.Min(scale, c.ScaleToFit(inner)) : scale);
        }
    }

    /// <summary>This widget's rect in <paramref name="parent"/> at <paramref name="scale"/>, before any container adjusts it.</summary>
    internal UiRect Anchored(UiRect parent, float scale)
    {
        float w = Width * scale, h = Height * scale, x = X * scale, y = Y * scale;
        return Anchor switch
        {
            UiAnchor.TopLeft => new(parent.X + x, parent.Y + y, w, h),
            UiAnchor.Top => new(parent.Center.X - w / 2 + x, parent.Y + y, w, h),
            UiAnchor.TopRight => new(parent.Right - w - x, parent.Y + y, w, h),
            UiAnchor.Left => new(parent.X + x, parent.Center.Y - h / 2 + y, w, h),
            UiAnchor.Center => new(parent.Center.X - w / 2 + x, parent.Center.Y - h / 2 + y, w, h),
            UiAnchor.Right => new(parent.Right - w - x, parent.Center.Y - h / 2 + y, w, h),
            UiAnchor.BottomLeft => new(parent.X + x, parent.Bottom - h - y, w, h),
            UiAnchor.Bottom => new(parent.Center.X - w / 2 + x, parent.Bottom - h - y, w, h),
            UiAnchor.BottomRight => new(parent.Right - w - x, parent.Bottom - h - y, w, h),
            // Stretch: X,Y are left/top insets, Width,Height are right/bottom insets.
            _ => new(parent.X + x, parent.Y + y, Math.Max(0, parent.Width - x - w), Math.Max(0, parent.Height - y - h)),
        };
    }

    /// <summary>The largest scale at which this widget and everything shown in it (a panel hung
    /// beside it included; rows inside a scroll list excepted) stay inside <paramref name="area"/>.</summary>
    internal float ScaleToFit(UiRect area)
    {
        float limit = float.MaxValue;
        Limit(this, area, area, area, ref limit);
        return limit;
    }

    // Every edge is linear in the scale: known at 0 and at 1, it meets the area's edge at one scale.
    private static void Limit(Widget w, UiRect parent0, UiRect parent1, UiRect area, ref float limit)
    {
        var r0 = w.Anchored(parent0, 0f);
        var r1 = w.Anchored(parent1, 1f);
        Edge(r0.X, r1.X, area.X, false, ref limit);
        Edge(r0.Y, r1.Y, area.Y, false, ref limit);
        Edge(r0.Right, r1.Right, area.Right, true, ref limit);
        Edge(r0.Bottom, r1.Bottom, area.Bottom, true, ref limit);
        if (w is ScrollList) return;
        var kids = w._children;
        var c0 = w.ChildArea(r0);
        var c1 = w.ChildArea(r1);
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].Visible) Limit(kids[i], c0, c1, area, ref limit);
    }

    private static void Edge(float at0, float at1, float bound, bool upper, ref float limit)
    {
        float slope = at1 - at0;
        if (upper ? slope > 1e-6f : slope < -1e-6f)
        {
            float s = (bound - at0) / slope;
            if (s >= 0 && s < limit) limit = s;
        }
    }

    /// <summary>Lets a container move its rect after anchoring (scroll lists shift content).</summary>
    protected virtual UiRect AdjustLayout(UiRect rect, float scale) => rect;
    /// <summary>The area children are laid out in.</summary>
    protected internal virtual UiRect ChildArea(UiRect rect) => rect;

    /// <summary>Pointer pressed on this widget (it is the topmost hit).</summary>
    protected internal virtual void OnPointerDown(UiRoot root, Vector2 p) { }
    /// <summary>Pointer released on the widget it was pressed on.</summary>
    protected internal virtual void OnClick(UiRoot root) { }
    /// <summary>Whether a click by name may reach this widget.</summary>
    public virtual bool IsClickable => false;

    public override string ToString() => $"{GetType().Name} {Name}";
}
