/*
 * Checks how the Inn's stands are opened: by a click that sends the hero walking to them, or by
 * the interact key when he is near. Tap aims a pointer click through the camera and steps the host
 * until a window opens or the walk ends. The tests then look at UIManager's window state, or at
 * the order in which the stands raised Opened.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Game.ui;
using Xunit;

namespace Cindervault.Game.Tests.ui;

public class TownWindowTapTests
{
    /// <summary>
    /// The 0.6 s take the scene past its loading screen before anything is clicked.
    /// </summary>
    private static GameHost Inn()
    {
        var host = GameHost.CreateHeadless(seed: 3, prefs: new MemoryPreferenceStore());
        host.RethrowComponentErrors = true;
        host.LoadScene("Inn");
        host.StepSeconds(0.6f);
        return host;
    }

    /// <summary>A left click on the stand; the hero then walks over (up to 8 s) and opens it.</summary>
    private static void Tap(GameHost host, string objectName)
    {
        var target = host.Scene.Find(objectName)!;
        var p = host.Scene.MainCamera!.WorldToScreenPoint(target.Transform.Position);
        // Press and release each get a step of their own, so the input sees both the button going
        // down and coming up.
        host.Input.SetPointer(new Vector2(p.X, p.Y), true);
        host.Step(1);
        host.Input.SetPointer(new Vector2(p.X, p.Y), false);
        host.Step(1);
        host.Input.ClearPointerOverride();
        // Stops early when the hero has no order left. With a window already open the loop does
        // not run at all, so a refused tap returns at once.
        for (int i = 0; i < 480 && !UIManager.Instance!.m_WindowOpen && Motor(host).Orders.Order != Cindervault.Game.world.OrderKind.None; i++) host.Step(1);
    }

    private static Cindervault.Game.world.HeroMotor Motor(GameHost host) => host.Scene.FindWithTag("Player")!.GetComponent<Cindervault.Game.world.HeroMotor>()!;

    [Theory]
    [InlineData("Difficulty", false)]
    [InlineData("PetShop", false)]
    [InlineData("Crafting", false)]
    [InlineData("Brewery", false)]
    [InlineData("Vendor", true)]
    [InlineData("Blacksmith", true)]
    public void A_tapped_stand_opens_its_window_and_only_shop_windows_bring_the_bag(string stand, bool bag)
    {
        using var host = Inn();
        var ui = UIManager.Instance!;
        Tap(host, stand);
        Assert.True(ui.m_WindowOpen);
        Assert.False(ui.m_Controller!.Visible || ui.m_InventoryButton!.Visible);
        Assert.Equal(bag, ui.m_InventoryWindow!.Visible);
    }

    [Fact]
    public void Stands_open_by_click_or_interact_never_by_walking_past_nor_while_a_window_is_open()
    {
        using var host = Inn();
        var ui = UIManager.Instance!;
        // Holds the window names in the order they opened, so a stand opening twice or out of turn
        // shows up.
        var opened = new List<string>();
        var triggers = new List<TownWindowTrigger>();
        host.Scene.FindComponents(triggers);
        foreach (var t in triggers)
        {
            var name = t.windowName;
            t.Opened += () => opened.Add(name);
        }
        Tap(host, "Crafting");
        // Crafting's window is still open, so this tap must not open a second one.
        Tap(host, "Brewery");
        Assert.Equal(new[] { "Crafting" }, opened);
        // Walking past a stand never opens it: only a click or the interact key does.
        host.Input.Tap(Key.Escape);
        host.Step(2);
        // Near enough for the F key below to work, yet standing here must open nothing.
        host.Scene.FindWithTag("Player")!.Transform.Position = host.Scene.Find("Brewery")!.Transform.Position + new Vector3(0, 0, -1.6f);
        host.Step(3);
        Assert.Equal(new[] { "Crafting" }, opened);
        host.Input.Tap(Key.F);
        host.Step(2);
        Assert.Equal(new[] { "Crafting", "Brewery" }, opened);
        host.Input.Tap(Key.Escape); // closes it the way its close button would
        host.Step(2);
        // Moves the hero away, so the last tap has to walk him back to the stand.
        host.Scene.FindWithTag("Player")!.Transform.Position = new Vector3(0, 0, -4);
        host.Step(1);
        opened.Clear();

        Tap(host, "Brewery");
        Assert.Equal(new[] { "Brewery" }, opened);
    }
}
