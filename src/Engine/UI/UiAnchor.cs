namespace Cindervault.Engine;

/// <summary>Where a widget's rect is pinned inside its parent.</summary>
public enum UiAnchor { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight, Stretch }
