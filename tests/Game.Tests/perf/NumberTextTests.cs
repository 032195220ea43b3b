using Cindervault.Engine;
using Xunit;

namespace Cindervault.Game.Tests.perf;

/// <summary>The HUD's numbers are formatted lazily; what a reader sees must still be the last value
/// set, whichever way it was set.</summary>
public class NumberTextTests
{
    [Theory]
    [InlineData("", "whole:5", "5")]
    [InlineData("", "whole:5|text:", "")]            // the old content equals the new one, yet 5 was shown
    [InlineData("7", "whole:7|whole:8|whole:7", "7")]
    [InlineData("x", "float:37.5", "37.5")]
    [InlineData("x", "whole:3|float:3", "3")]
    [InlineData("x", "float:2.5|text:hi|whole:-12", "-12")]
    public void The_content_is_the_last_value_set(string initial, string steps, string expected)
    {
        var text = new Text("T", initial);
        foreach (var step in steps.Split('|'))
        {
            var (kind, value) = (step[..step.IndexOf(':')], step[(step.IndexOf(':') + 1)..]);
            switch (kind)
            {
                case "whole": text.SetNumber(long.Parse(value)); break;
                case "float": text.SetNumber(float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                default: text.Content = value; break;
            }
        }
        Assert.Equal(expected, text.PlainText); // the drawn runs, too
        Assert.Equal(expected, text.Content);
    }
}
