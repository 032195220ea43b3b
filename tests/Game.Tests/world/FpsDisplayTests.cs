/*
 * Checks the frame-rate overlay that F3 switches on and off: its text, its place on screen, its
 * state across scenes and its memory use. The first test uses the overlay that comes with the home
 * scene, and the others add one to an empty scene. The overlay starts hidden, so each test taps F3
 * before it reads anything, and steps some frames so that the smoothed reading can settle.
 */
using Cindervault.Engine;
using Cindervault.Game.content.scenes;
using Cindervault.Game.world;
using Xunit;

namespace Cindervault.Game.Tests.world;

public class FpsDisplayTests
{
    /// <summary>
    /// Looked up anew on each call, because loading a scene replaces the overlay object.
    /// </summary>
    private static FPSDisplay Overlay(GameHost host) => host.Scene.FindComponent<FPSDisplay>()!;

    [Fact]
    public void F3_shows_the_settled_reading_hides_it_again_and_the_choice_holds_into_the_next_scene()
    {
        using var host = GameHost.CreateHeadless(1, new MemoryPreferenceStore());
        host.LoadScene(HomeScene.Name);
        host.Step(5);
        var fps = Overlay(host);
        Assert.False(fps.Label.IsVisibleInHierarchy);

        host.Input.Tap(Key.F3);
        // The default step is a sixtieth of a second, or 16.7 ms, and 120 of them give the reading
        // time to settle there.
        host.Step(120);
        Assert.True(fps.Label.IsVisibleInHierarchy);
        Assert.Equal("16.7 ms (60 fps)", fps.Label.Content);
        Assert.Equal(FPSDisplay.TextColor, fps.Label.Color);

        host.LoadScene(HomeScene.Name);
        host.Step(2);
        Assert.True(Overlay(host).Label.IsVisibleInHierarchy);
        Assert.NotEqual("", Overlay(host).Label.Content);

        host.Input.Tap(Key.F3);
        host.Step(2);
        Assert.False(Overlay(host).Label.IsVisibleInHierarchy);
    }

    [Theory]
    [InlineData(1f / 30f, "33.3 ms (30 fps)")]
    [InlineData(0.004f, "4.0 ms (250 fps)")]
    public void The_reading_follows_the_frame_time_and_keeps_measuring_while_paused(float dt, string expected)
    {
        using var host = GameHost.CreateHeadless(1, new MemoryPreferenceStore());
        host.CreateScene("Test");
        var fps = host.Scene.CreateObject("Managers").AddComponent<FPSDisplay>();
        host.Input.Tap(Key.F3);
        host.Step(60);
        host.Time.TimeScale = 0f;
        // The reading has settled at 60 fps before the pause, so reaching the new value with a
        // time scale of 0 shows that it uses the real frame time: 1/30 s gives 33.3 ms, and 0.004
        // s gives 4.0 ms.
        host.Step(200, dt);
        Assert.Equal(expected, fps.Label.Content);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    [InlineData(1000, 777)]
    public void The_box_spans_the_screen_top_at_two_hundredths_of_its_height_with_the_font_at_one_twenty_fifth(int w, int h)
    {
        using var host = GameHost.CreateHeadless(1, new MemoryPreferenceStore());
        host.Screen.SetSize(w, h);
        host.CreateScene("Test");
        var fps = host.Scene.CreateObject("Managers").AddComponent<FPSDisplay>();
        host.Input.Tap(Key.F3);
        host.Step(3);
        var r = fps.Label.ScreenRect;
        Assert.Equal(0f, r.X, 3);
        Assert.Equal(0f, r.Y, 3);
        Assert.Equal(w, r.Width, 2);
        // These are whole-number divisions, so fractions are dropped. A height of 777 gives a box
        // of 1554 / 100 = 15 and a font of 1554 / 50 = 31.
        Assert.Equal(2 * h / 100, r.Height, 2);
        Assert.Equal(2 * h / 50, fps.Label.FontSize * fps.Label.Scale, 2);
    }

    [Fact]
    public void A_steady_shown_overlay_allocates_nothing_per_frame()
    {
        using var host = GameHost.CreateHeadless(1, new MemoryPreferenceStore());
        host.CreateScene("Test");
        var fps = host.Scene.CreateObject("Managers").AddComponent<FPSDisplay>();
        host.Input.Tap(Key.F3);
        host.Step(300);
        // Reading Runs before the first count, after 300 frames of warm-up, keeps one-time work
        // out of the measurement. The counter covers allocations on the current thread.
        _ = fps.Label.Runs;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        _ = fps.Label.Runs;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
