namespace Cindervault.Desktop.Tests;

/// <summary>A fact that needs a real window: skipped, with the reason shown, when Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (XvfbServer.FindXvfb() == null)
            Skip = "Xvfb is not installed (apt-get install xvfb libgl1 libgl1-mesa-dri); the window tests need it.";
    }
}
