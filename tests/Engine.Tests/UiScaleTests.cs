using System.Numerics;
using Cindervault.Engine;
using Xunit;

namespace Cindervault.Engine.Tests;

/// <summary>The root fits the 1280×720 canvas to any window; the UI scale grows it only while the
/// canvas keeps its minimum size; a window that still would not fit is drawn smaller in place.</summary>
public class UiScaleTests
{
    [Theory]
    [InlineData(1280, 720, 1f, 1f, 1.2f)]
    [InlineData(800, 600, 1f, 0.625f, 1.3333f)]  // 4:3: the width decides, the canvas grows taller
    [InlineData(3440, 1440, 1f, 2f, 1.2f)]       // wide: the height decides
    [InlineData(1280, 720, 2f, 1.2f, 1.2f)]      // held where the canvas reaches 960×600
    [InlineData(800, 600, 2f, 0.8333f, 1.3333f)]
    [InlineData(1920, 1080, 0.75f, 1.125f, 1.2f)] // smaller always fits
    [InlineData(1280, 720, float.NaN, 1f, 1.2f)]
    public void Scale_fits_the_canvas_and_holds_the_ui_scale_to_what_fits(int w, int h, float uiScale, float expected, float largest)
    {
        Assert.Equal(expected, UiRoot.ScaleFor(w, h, uiScale), 3);
        Assert.Equal(largest, UiRoot.LargestFittingUiScale(w, h), 3);
    }

    [Fact]
    public void A_window_too_big_for_the_screen_shrinks_in_place_and_its_children_with_it()
    {
        using var host = GameHost.CreateHeadless(1, installModules: false);
        var ui = host.CreateScene().Ui;
        host.Screen.SetSize(1024, 768); // scale 0.8: the 1180-wide window would be 944 px, fits
        var wide = ui.Add(new Panel("Wide"));
        wide.Place(UiAnchor.TopLeft, 100, 0, 1180, 600);
        var inner = wide.Add(new Button("Inner"));
        inner.Place(UiAnchor.TopRight, 0, 0, 100, 40);
        var small = ui.Add(new Panel("Small"));
        small.Place(UiAnchor.Center, 0, 0, 300, 200);
        ui.Layout();
        Assert.Equal(0.8f, small.Scale, 3);
        // Left edge at 100 × s, right edge at 1280 × s must stay within 1024 px.
        Assert.Equal(1024f / 1280f, wide.Scale, 3);
        Assert.True(wide.ScreenRect.Right <= 1024.01f);
        Assert.Equal(wide.ScreenRect.Right, inner.ScreenRect.Right, 2);
        Assert.Equal(wide.Scale, inner.Scale, 3);
    }

    [Fact]
    public void Slider_follows_the_pointer_snaps_to_steps_and_takes_nudges()
    {
        using var host = GameHost.CreateHeadless(1, installModules: false);
        var ui = host.CreateScene().Ui;
        var s = ui.Add(new Slider("Volume", "Volume", 0f, 1f, 0.05f, 1f) { Format = v => $"{v * 100:0} %" });
        s.Place(UiAnchor.TopLeft, 0, 0, 1000, 40);
        var seen = new List<float>();
        s.Changed += seen.Add;
        ui.Layout();
        var track = s.TrackRect;
        float y = track.Y + track.Height / 2;

        host.Input.SetPointer(new Vector2(track.X + track.Width * 0.51f, y), true);
        host.Step();
        Assert.Equal(0.5f, s.Value, 4);
        Assert.True(s.IsDragging);
        host.Input.SetPointer(new Vector2(track.X - 300, y), true); // dragged past the start
        host.Step();
        host.Input.SetPointer(new Vector2(track.X - 300, y), false);
        host.Step();
        Assert.Equal(0f, s.Value);
        Assert.False(s.IsDragging);
        s.Nudge(3);
        Assert.Equal("15 %", s.ValueText);
        s.SetWithoutNotify(7f);
        s.Nudge(1);
        Assert.Equal(new[] { 0.5f, 0f, 0.15f }, seen);
        Assert.Equal(1f, s.Value);
    }
}
