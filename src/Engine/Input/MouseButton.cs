namespace Cindervault.Engine;

/// <summary>Mouse buttons a binding can name.</summary>
public enum MouseButton
{
    Left, Right, Middle,
    Count,
}
