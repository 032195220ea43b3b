/*
 * Checks widgets in two ways: through Input.Click with a widget name, and through a pointer set at
 * a screen position followed by a frame. Other tests read parsed text runs, fill amounts and
 * laid-out rectangles directly. NewHost supplies a headless host and the UiRoot of a fresh scene;
 * positions in the tests rest on a 1280×720 screen, where one reference pixel is one screen pixel,
 * and on Layout having run before rectangles are read.
 */
using System.Numerics;
using Xunit;

namespace Cindervault.Engine.Tests;

public class UiTests
{
    /// <summary>
    /// The expected string lists the runs as text|colour, joined by " + ". Colours nest, so a
    /// closing tag brings back the outer one: in a, b, c the last run is red again. A tag with bad
    /// hex digits stays in the text, six digits get alpha FF, and other tags are plain text.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain|#FFFFFFFF")]
    [InlineData("<color=#FF0000FF>Red</color> rest", "Red|#FF0000FF +  rest|#FFFFFFFF")]
    [InlineData("<color=#00FF00>six digits</color>", "six digits|#00FF00FF")]
    [InlineData("<color=#FF000080>half</color>", "half|#FF000080")]
    [InlineData("<color=#FF0000FF>a<color=#0000FFFF>b</color>c</color>", "a|#FF0000FF + b|#0000FFFF + c|#FF0000FF")]
    [InlineData("</color>stray close keeps the base", "stray close keeps the base|#FFFFFFFF")]
    [InlineData("<color=#GG0000>bad</color>", "<color=#GG0000>bad|#FFFFFFFF")]
    [InlineData("a < b <i>x</i>", "a < b <i>x</i>|#FFFFFFFF")]
    [InlineData("<color=#FFFF00FF>unclosed", "unclosed|#FFFF00FF")]
    public void ColourTags_SplitTextIntoColouredRuns(string content, string expected)
    {
        var text = new Text("T", content);
        Assert.Equal(expected, string.Join(" + ", text.Runs.Select(r => r.Text + "|" + r.Color.ToHex())));
        Assert.Equal(string.Concat(text.Runs.Select(r => r.Text)), text.PlainText);
        // New content must replace the runs already read above, not leave an earlier parse in
        // place.
        text.Content = "changed";
        Assert.Equal("changed", text.PlainText);
    }

    /// <summary>
    /// NaN compares false with everything, so a plain pair of range checks would let it through; it
    /// must read as 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void ImageFill_IsClampedToZeroOne(float set, float expected)
    {
        var image = new Image("HealthBar") { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }

    private static GameHost NewHost(out UiRoot ui)
    {
        var host = GameHost.CreateHeadless(1, installModules: false);
        ui = host.CreateScene().Ui;
        return host;
    }

    [Fact]
    public void ClickByName_ReachesOnlyVisibleInteractableWidgets()
    {
        using var host = NewHost(out var ui);
        var menu = ui.Add(new Panel("Menu"));
        var play = menu.Add(new Button("PlayButton", "Play"));
        var locked = menu.Add(new Button("GoToDungeon:Master") { Interactable = false });
        int clicks = 0;
        play.Clicked += () => clicks++;
        // Adds 100 so that a click reaching the locked button would stand out from the single one
        // expected.
        locked.Clicked += () => clicks += 100;

        Assert.True(host.Input.Click("PlayButton"));
        Assert.False(host.Input.Click("GoToDungeon:Master"));
        Assert.False(host.Input.Click("NoSuchButton"));
        Assert.False(host.Input.Click("Menu")); // panels are not clickable
        menu.Visible = false;
        Assert.False(host.Input.Click("PlayButton"));
        Assert.Equal(1, clicks);
        // Find ignores both filters: it returns a button that is not interactable and sits in a
        // hidden panel.
        Assert.Same(locked, ui.Find("GoToDungeon:Master"));
    }

    [Fact]
    public void Pointer_ClicksTheTopmostWidget_OnlyWhenReleasedOverIt()
    {
        using var host = NewHost(out var ui);
        var play = ui.Add(new Button("PlayButton")).Place(UiAnchor.Center, 0, 0, 200, 60);
        int clicks = 0;
        ((Button)play).Clicked += () => clicks++;
        var centre = new Vector2(640, 360);

        // Steps a frame after each pointer change, so press and release arrive in separate frames.
        void Press(Vector2 at) { host.Input.SetPointer(at, true); host.Step(); }
        void Release(Vector2 at) { host.Input.SetPointer(at, false); host.Step(); }

        Press(centre); Release(centre);
        Assert.Equal(1, clicks);
        Press(centre); Release(new Vector2(10, 10)); // dragged off: no click
        Assert.Equal(1, clicks);
        Assert.Null(ui.HitTest(new Vector2(10, 10)));
        // The button spans 540 to 740 by 330 to 390: (739, 389) is inside, while x = 741 is just
        // past the edge.
        Assert.Same(play, ui.HitTest(centre + new Vector2(99, 29)));
        Assert.Null(ui.HitTest(centre + new Vector2(101, 0)));

        // A window opened over the button takes the pointer.
        var window = ui.Add(new Panel("Blacksmith")).Place(UiAnchor.Center, 0, 0, 400, 400);
        ui.Layout();
        Assert.Same(window, ui.HitTest(centre));
        Press(centre); Release(centre);
        Assert.Equal(1, clicks);
        Assert.True(ui.PointerOverUi);

        // Layout follows the screen size: the centred button moves with a resize.
        window.Visible = false;
        host.Screen.SetSize(1920, 1080);
        ui.Layout();
        Assert.Same(play, ui.HitTest(new Vector2(960, 540)));
        Assert.Equal(300, play.ScreenRect.Width, 3); // 200 reference pixels at 1.5×
    }

    [Fact]
    public void Toggle_FlipsOnClick_AndReportsChanges()
    {
        using var host = NewHost(out var ui);
        var mute = ui.Add(new Toggle("MuteMusic", "Music", isOn: true));
        var seen = new List<bool>();
        mute.Changed += seen.Add;
        host.Input.Click("MuteMusic");
        host.Input.Click("MuteMusic");
        // Turns it off without an event, so seen keeps just the two clicks: on to off, then back
        // on.
        mute.SetWithoutNotify(false);
        mute.Interactable = false;
        Assert.False(host.Input.Click("MuteMusic"));
        Assert.Equal(new[] { false, true }, seen);
        Assert.False(mute.IsOn);
    }

    [Fact]
    public void InputField_TakesTextWhileFocused_BackspaceAndEnterByKey()
    {
        using var host = NewHost(out var ui);
        var field = ui.Add(new InputField("HeroName") { MaxLength = 5 });
        ui.Add(new Button("Elsewhere")).Place(UiAnchor.BottomRight, 0, 0, 50, 50);
        var submitted = new List<string>();
        field.Submitted += submitted.Add;

        Assert.True(host.Input.Click("HeroName"));
        Assert.True(field.IsFocused);
        field.Type("Ashen\tOne"); // control characters and anything past the limit are dropped
        Assert.Equal("Ashen", field.Value);
        host.Input.Tap(Key.Backspace);
        // Two frames follow one tap, yet one character goes: a tap counts once.
        host.Step(2);
        Assert.Equal("Ashe", field.Value);
        host.Input.Tap(Key.Enter);
        host.Step(2);
        Assert.Equal(new[] { "Ashe" }, submitted);

        // The press lands on Elsewhere, which covers x 1230 to 1280 and y 670 to 720.
        host.Input.SetPointer(new Vector2(1270, 710), true); // a press elsewhere takes the focus away
        host.Step();
        Assert.False(field.IsFocused);
        host.Input.Tap(Key.Backspace);
        host.Step(2);
        Assert.Equal("Ashe", field.Value);
    }

    [Fact]
    public void ScrollList_StacksVisibleChildren_AndClampsTheScroll()
    {
        using var host = NewHost(out var ui);
        var list = ui.Add(new ScrollList("Stash") { Padding = 5, Spacing = 10 });
        list.Place(UiAnchor.TopLeft, 0, 0, 200, 100);
        for (int i = 0; i < 5; i++) list.Add(new Button("Slot" + i) { Height = 40 });
        // The hidden slot takes no room: with 40 of height and 10 of spacing after a padding of 5,
        // the others sit at 5, 55, 105 and 155.
        list.Children[1].Visible = false;
        ui.Layout();
        Assert.Equal(new[] { 5f, 55f, 105f, 155f }, list.Children.Where(c => c.Visible).Select(c => c.ScreenRect.Y));
        Assert.Equal(200f, list.ContentHeight);
        Assert.Null(ui.HitTest(new Vector2(20, 120))); // Slot3 lies there but is clipped away

        list.ScrollBy(-50);
        Assert.Equal(0f, list.ScrollOffset);
        list.ScrollBy(1000);
        Assert.Equal(110f, list.ScrollOffset); // content 200 in a 100-high list with 5 padding each side
        ui.Layout();
        // Scrolled by 110, Slot4 covers y 45 to 85 and is now hit at 60; the second Layout is what
        // moves the rectangles.
        Assert.Equal(155f - 110f, list.Children[4].ScreenRect.Y);
        Assert.Same(list.Children[4], ui.HitTest(new Vector2(20, 60)));
    }
}
