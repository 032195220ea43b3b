namespace Cindervault.Engine;

/// <summary>Which device a binding reads.</summary>
public enum BindingDevice
{
    None, Key, Mouse, Pad,
}
