using System.Numerics;
using Cindervault.Engine;
using Cindervault.Game.ui;
using Xunit;

namespace Cindervault.Game.Tests.ui;

public class TownWindowTapTests
{
    private static GameHost Inn()
    {
        var host = GameHost.CreateHeadless(seed: 3, prefs: new MemoryPreferenceStore());
        host.RethrowComponentErrors = true;
        host.LoadScene("Inn");
        host.StepSeconds(0.6f);
        return host;
    }

    private static void Tap(GameHost host, string objectName)
    {
        var target = host.Scene.Find(objectName)!;
        var p = host.Scene.MainCamera!.WorldToScreenPoint(target.Transform.Position);
        host.Input.SetPointer(new Vector2(p.X, p.Y), true);
        host.Step(1);
        host.Input.SetPointer(new Vector2(p.X, p.Y), false);
        host.Step(1);
        host.Input.ClearPointerOverride();
    }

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
    public void While_a_window_is_open_tapping_another_stand_does_nothing()
    {
        using var host = Inn();
        var ui = UIManager.Instance!;
        var opened = new List<string>();
        var triggers = new List<TownWindowTrigger>();
        host.Scene.FindComponents(triggers);
        foreach (var t in triggers)
        {
            var name = t.windowName;
            t.Opened += () => opened.Add(name);
        }
        Tap(host, "Crafting");
        Tap(host, "Brewery");
        Assert.Equal(new[] { "Crafting" }, opened);

        ui.CloseWindow();
        Tap(host, "Brewery");
        Assert.Equal(new[] { "Crafting", "Brewery" }, opened);
    }
}
