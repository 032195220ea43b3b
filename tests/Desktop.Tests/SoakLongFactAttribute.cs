namespace Cindervault.Desktop.Tests;

/// <summary>A window fact that takes many minutes: only with CV_LONG_SOAK=1 (and Xvfb), so CI stays fast.</summary>
public sealed class SoakLongFactAttribute : FactAttribute
{
    public SoakLongFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("CV_LONG_SOAK") != "1")
            Skip = "the ten-minute soak runs only with CV_LONG_SOAK=1";
        else if (XvfbServer.FindXvfb() == null)
            Skip = "Xvfb is not installed (apt-get install xvfb libgl1 libgl1-mesa-dri); the window tests need it.";
    }
}
