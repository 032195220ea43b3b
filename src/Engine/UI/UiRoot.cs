using System.Numerics;

namespace Cindervault.Engine;

/// <summary>
/// The scene's widget tree in screen space. Each frame the host lays it out for the screen size
/// and routes the pointer: a press on the topmost widget that blocks the pointer, then a release
/// on the same widget clicks it. Tests click by name without a window.
/// </summary>
public sealed class UiRoot
{
    /// <summary>Layout units: a screen this many pixels high has scale 1.</summary>
    public const float ReferenceHeight = 720f;

    private readonly GameHost _host;
    private Widget? _pressed;
    private Button? _hovered;
    private readonly bool[] _mouseFromUi = new bool[(int)MouseButton.Count];

    internal UiRoot(GameHost host)
    {
        _host = host;
        Root = new Widget("Canvas") { Anchor = UiAnchor.Stretch, X = 0, Y = 0, Width = 0, Height = 0 };
    }

    public Widget Root { get; }
    public InputField? Focused { get; private set; }
    /// <summary>True when the pointer is over a widget that blocks it (world taps should be ignored).</summary>
    public bool PointerOverUi { get; private set; }
    /// <summary>True when the pointer press of this frame was taken by the UI.</summary>
    public bool PointerCaptured { get; private set; }
    public float Scale { get; private set; } = 1f;
    /// <summary>True while <paramref name="button"/> is held after a press that landed on the UI
    /// (a held click on a button is not a held click in the world).</summary>
    public bool MouseBeganOnUi(MouseButton button) => _mouseFromUi[(int)button];

    public T Add<T>(T widget) where T : Widget => Root.Add(widget);
    public Widget? Find(string name) => Root.Name == name ? Root : Root.Find(name);
    public T? Find<T>(string name) where T : Widget => Find(name) as T;

    public void Layout()
    {
        Scale = _host.Screen.Height / ReferenceHeight;
        Root.Layout(new UiRect(0, 0, _host.Screen.Width, _host.Screen.Height), Scale);
    }

    /// <summary>The topmost visible widget under the point that blocks the pointer.</summary>
    public Widget? HitTest(Vector2 p) => HitTest(Root, p);

    private static Widget? HitTest(Widget w, Vector2 p)
    {
        if (!w.Visible) return null;
        // A scroll list draws only inside its rect, so rows scrolled out of it cannot be hit.
        if (w is ScrollList && !w.ScreenRect.Contains(p)) return null;
        var kids = w.Children;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var r = HitTest(kids[i], p);
            if (r != null) return r;
        }
        if (w.BlocksPointer && w.ScreenRect.Contains(p)) return w;
        return null;
    }

    /// <summary>Clicks the first visible, clickable widget with this name (depth first, topmost
    /// last-added wins on ties). False when none.</summary>
    public bool ClickByName(string name)
    {
        var w = FindClickable(Root, name);
        if (w == null) return false;
        w.OnClick(this);
        return true;
    }

    /// <summary>Clicks <paramref name="widget"/> as a pointer release on it would (pad and keyboard
    /// menus). False when it is hidden or not clickable.</summary>
    public bool Click(Widget widget)
    {
        if (!widget.IsVisibleInHierarchy || !widget.IsClickable) return false;
        widget.OnClick(this);
        return true;
    }

    private static Widget? FindClickable(Widget w, string name)
    {
        if (!w.Visible) return null;
        var kids = w.Children;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var k = kids[i];
            if (!k.Visible) continue;
            if (k.Name == name && k.IsClickable) return k;
            var r = FindClickable(k, name);
            if (r != null) return r;
        }
        return null;
    }

    public void Focus(InputField? field)
    {
        if (Focused != null) Focused.IsFocused = false;
        Focused = field;
        if (field != null) field.IsFocused = true;
    }

    /// <summary>Called by the host at the start of every frame.</summary>
    internal void ProcessInput(InputState input)
    {
        Layout();
        var p = input.PointerPosition;
        var hit = HitTest(p);
        PointerOverUi = hit != null;
        PointerCaptured = false;
        for (int i = 0; i < _mouseFromUi.Length; i++)
        {
            var b = (MouseButton)i;
            if (input.WasMousePressed(b)) _mouseFromUi[i] = hit != null;
            else if (!input.IsMouseHeld(b)) _mouseFromUi[i] = false;
        }

        var hoveredButton = FindAncestor<Button>(hit);
        if (_hovered != hoveredButton)
        {
            if (_hovered != null) _hovered.IsHovered = false;
            _hovered = hoveredButton;
            if (_hovered != null) _hovered.IsHovered = true;
        }

        if (input.PointerPressed)
        {
            _pressed = ClickTarget(hit);
            PointerCaptured = hit != null;
            if (_pressed is Button b) b.IsHeld = true;
            if (_pressed is not InputField) Focus(null);
            if (hit != null) hit.OnPointerDown(this, p);
        }
        if (input.PointerReleased && _pressed != null)
        {
            var target = _pressed;
            _pressed = null;
            if (target is Button b) b.IsHeld = false;
            if (target.IsVisibleInHierarchy && target.ScreenRect.Contains(p) && target.IsClickable) target.OnClick(this);
        }
        if (input.Scroll != 0 && hit != null)
        {
            var list = FindAncestor<ScrollList>(hit);
            list?.ScrollBy(-input.Scroll * 40f);
        }
        if (Focused != null)
        {
            if (!Focused.IsVisibleInHierarchy) Focus(null);
            else
            {
                var typed = input.Typed;
                for (int i = 0; i < typed.Count; i++) Focused.TypeChar(typed[i]);
                if (input.WasKeyPressed(Key.Backspace)) Focused.Backspace();
                if (input.WasKeyPressed(Key.Enter)) Focused.Submit();
            }
        }
    }

    private static Widget? ClickTarget(Widget? hit)
    {
        for (var w = hit; w != null; w = w.Parent) if (w.IsClickable) return w;
        return hit;
    }

    private static T? FindAncestor<T>(Widget? w) where T : Widget
    {
        for (; w != null; w = w.Parent) if (w is T t) return t;
        return null;
    }
}
