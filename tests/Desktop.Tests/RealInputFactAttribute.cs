namespace Cindervault.Desktop.Tests;

/// <summary>A window test that drives the real mouse and keyboard with xdotool: skipped, with the
/// reason shown, when Xvfb or xdotool is not installed.</summary>
public sealed class RealInputFactAttribute : FactAttribute
{
    public RealInputFactAttribute()
    {
        if (XvfbServer.FindXvfb() == null)
            Skip = "Xvfb is not installed (apt-get install xvfb libgl1 libgl1-mesa-dri); the window tests need it.";
        else if (XInput.Find() == null)
            Skip = "xdotool is not installed (apt-get install xdotool); the real-input window tests need it.";
    }
}
