using System.Numerics;

namespace Cindervault.Engine;

/// <summary>
/// The scene's widget tree in screen space. Each frame the host lays it out for the screen size
/// and routes the pointer: a press on the topmost widget that blocks the pointer, then a release
/// on the same widget clicks it. Tests click by name without a window.
/// Every screen and window is laid out for a 1280×720 reference canvas. The root scales that
/// canvas to fit the window (so a 4:3 window gets a taller canvas, a wide one a wider canvas, and
/// nothing designed for 1280×720 leaves the screen), times the player's UI scale, which may shrink
/// the canvas only down to <see cref="MinCanvasWidth"/>×<see cref="MinCanvasHeight"/>. A window on the
/// root that still would not fit is drawn smaller, in place, until it does.
/// </summary>
public sealed class UiRoot
{
    /// <summary>Layout units: a screen this many pixels high has scale 1.</summary>
    public const float ReferenceHeight = 720f;
    /// <summary>Width of the reference canvas: what every screen is designed for.</summary>
    public const float ReferenceWidth = 1280f;
    /// <summary>The smallest canvas a larger UI scale may leave: the HUD and the windows shown side
    /// by side still fit in it.</summary>
    public const float MinCanvasWidth = 960f, MinCanvasHeight = 600f;

    private readonly GameHost _host;
    private Widget? _pressed;
    private Button? _hovered;
    private readonly bool[] _mouseFromUi = new bool[(int)MouseButton.Count];

    internal UiRoot(GameHost host)
    {
        _host = host;
        Root = new Widget("Canvas") { Anchor = UiAnchor.Stretch, X = 0, Y = 0, Width = 0, Height = 0, FitsChildren = true };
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

    /// <summary>The canvas size in layout units (the screen divided by <see cref="Scale"/>).</summary>
    public float CanvasWidth => _host.Screen.Width / Scale;
    public float CanvasHeight => _host.Screen.Height / Scale;

    public void Layout()
    {
        var screen = _host.Screen;
        Scale = ScaleFor(screen.Width, screen.Height, screen.UiScale);
        Root.Layout(new UiRect(0, 0, screen.Width, screen.Height), Scale);
    }

    /// <summary>The scale at which the 1280×720 canvas just fits a screen of this size.</summary>
    public static float FitScale(float width, float height) =>
        Math.Max(1e-3f, Math.Min(width / ReferenceWidth, height / ReferenceHeight));

    /// <summary>The layout scale for a screen and a UI scale (1 = fit; more grows everything until
    /// the canvas reaches its minimum size; less shrinks it).</summary>
    public static float ScaleFor(float width, float height, float uiScale)
    {
        float fit = FitScale(width, height);
        if (!float.IsFinite(uiScale) || uiScale <= 0f) uiScale = 1f;
        float cap = Math.Max(fit, Math.Min(width / MinCanvasWidth, height / MinCanvasHeight));
        return Math.Min(fit * uiScale, cap);
    }

    /// <summary>The UI scale beyond which nothing grows on a screen of this size.</summary>
    public static float LargestFittingUiScale(float width, float height) =>
        Math.Max(1f, Math.Min(width / MinCanvasWidth, height / MinCanvasHeight) / FitScale(width, height));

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
        // A slider follows the pointer while it is held down on it, to where it is let go.
        if (_pressed is Slider drag && (input.PointerHeld || input.PointerReleased) && !input.PointerPressed && drag.IsVisibleInHierarchy)
            drag.SetFromScreenX(p.X);
        if (input.PointerReleased && _pressed != null)
        {
            var target = _pressed;
            _pressed = null;
            if (target is Button b) b.IsHeld = false;
            if (target is Slider s) s.IsDragging = false;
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
