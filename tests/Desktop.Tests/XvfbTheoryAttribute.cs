namespace Cindervault.Desktop.Tests;

/// <summary>A theory that needs a real window; skipped like <see cref="XvfbFactAttribute"/>.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (XvfbServer.FindXvfb() == null)
            Skip = "Xvfb is not installed (apt-get install xvfb libgl1 libgl1-mesa-dri); the window tests need it.";
    }
}
