namespace Cindervault.Engine;

/// <summary>Screen size in pixels. The desktop updates it when the window is resized.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Fullscreen { get; set; }
    /// <summary>The cursor the game wants over the window this frame.</summary>
    public PointerCursor Cursor { get; set; }
    /// <summary>The player's UI scale on top of the fit to the window (the game sets it from its settings).</summary>
    public float UiScale { get; set; } = 1f;
    /// <summary>Raised after a resize, on the main thread.</summary>
    public event Action? Resized;

    public void SetSize(int width, int height)
    {
        width = Math.Max(1, width); height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width; Height = height;
        Resized?.Invoke();
    }
}
