namespace Cindervault.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = DesktopOptions.Parse(["--data-dir", "/tmp/x", "--scene", "Sandbox", "--seed", "-7", "--window", "1600x900",
            "--fullscreen", "--mute", "--frames", "5", "--screenshot", "a.png", "--script", "s.txt"], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(("/tmp/x", "Sandbox", -7, 1600, 900), (o!.DataDir, o.Scene, o.Seed, o.Width, o.Height));
        Assert.True(o.Fullscreen && o.Mute && o.FixedStep);
        Assert.Equal((5, "a.png", "s.txt"), (o.Frames, o.Screenshot, o.Script));
    }

    [Fact]
    public void Defaults_open_the_title_in_a_1280x720_window()
    {
        var o = DesktopOptions.Parse([], out _)!;
        Assert.Equal(("Home", 1280, 720, 0), (o.Scene, o.Width, o.Height, o.Frames));
        Assert.False(o.FixedStep);
    }

    [Theory]
    [InlineData("--window", "1280")]
    [InlineData("--window", "0x720")]
    [InlineData("--window", "abcxdef")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--seed", "1.5")]
    [InlineData("--data-dir", null)]
    [InlineData("--scene", null)]
    [InlineData("--bogus", null)]
    public void Bad_arguments_are_refused_with_a_reason(string option, string? value)
    {
        var args = value == null ? new[] { option } : new[] { option, value };
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Data_dir_follows_xdg_then_home()
    {
        var o = DesktopOptions.Parse([], out _)!;
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/data");
            Assert.Equal("/srv/data/Cindervault", o.ResolveDataDir());
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Assert.EndsWith("/.local/share/Cindervault", o.ResolveDataDir());
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", old); }
    }
}
