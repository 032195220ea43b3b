/*
 * Checks that a floating world label gives way to HUD widgets drawn over it. The first test builds
 * a bare scene with one label, one HudLabelGuard told to watch it and one covering widget, and
 * tries covers that should and should not count. The second loads the Inn and compares the
 * projected position of the visible stand names with the HUD rectangles there.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Game.content.scenes;
using Cindervault.Game.ui;
using Xunit;

namespace Cindervault.Game.Tests.ui;

public class HudLabelGuardTests
{
    /// <summary>
    /// The second value shifts the cover sideways from the screen centre at x 640. At 45 it sits
    /// around 685, just inside the label's end near 688, and at 200 it sits around 840, far
    /// outside.
    /// </summary>
    [Theory]
    [InlineData("panel", 0f, false)]          // right over the label
    [InlineData("panel", 45f, false)]         // only over the label's right end
    [InlineData("panel", 200f, true)]         // well clear
    [InlineData("faint image", 0f, true)]     // the see-through joystick ring
    [InlineData("empty text", 0f, true)]      // an action message with nothing to say
    [InlineData("text", 0f, false)]
    public void A_world_label_hides_under_a_hud_widget_and_returns_when_clear(string cover, float dx, bool visible)
    {
        using var host = GameHost.CreateHeadless(1, new MemoryPreferenceStore());
        var scene = host.CreateScene("Test");
        SceneKit.MainCamera(scene, new Vector3(0, 0, -10), Vector3.Zero);
        var label = scene.CreateObject("Stand").AddComponent<FloatingLabel>();
        label.Text = "Pet Shop"; // about 100 px wide at 20 px: its ends lie near 592 and 688
        label.FontSize = 20f;
        var guard = scene.CreateObject("Guard").AddComponent<HudLabelGuard>();
        guard.Watch(label);
        // An image of alpha 0.12 and a text without content cover the label but do not hide it,
        // unlike the panel and the text with words, so what counts is what can be seen.
        Widget w = cover switch
        {
            "panel" => new Panel("Frame"),
            "faint image" => new Image("Joystick") { Color = new Rgba(1, 1, 1, 0.12f) },
            "empty text" => new Text("ActionMessage"),
            _ => new Text("Level") { Content = "Level 1" },
        };
        scene.Ui.Add(w).Place(UiAnchor.Center, dx, 0, 20, 20);
        host.Step(2);
        Assert.Equal(visible, label.Visible);

        // Where the label was hidden this checks that it returns, and elsewhere that it stays.
        w.Visible = false;
        host.Step(2);
        Assert.True(label.Visible);
    }

    [Fact]
    public void On_arrival_in_the_inn_the_dungeon_board_is_named_and_no_shown_name_is_under_the_hud()
    {
        using var host = GameHost.CreateHeadless(7, new MemoryPreferenceStore());
        host.LoadScene("Inn");
        host.StepSeconds(0.7f);
        var ui = host.Scene.Ui;
        var cam = host.Scene.MainCamera!;
        // This label alone must be visible. The other stands may be hidden by the guard, so the
        // loop below skips those.
        Assert.True(host.Scene.Find("Difficulty")!.GetComponent<FloatingLabel>()!.Visible);
        var hud = new[] { "UnitFrame", "PauseGame", "InfoButton", "InventoryButton", "OpenPetButton", "Attack", "Potion", "Buff", "Dash", "ExpBar" };
        foreach (var name in new[] { "Vendor", "Blacksmith", "Crafting", "Brewery", "PetShop", "Stash", "Difficulty" })
        {
            var l = host.Scene.Find(name)!.GetComponent<FloatingLabel>()!;
            if (!l.Visible) continue;
            // The label's world position plus its offset, projected to pixels, is the point tested
            // against the HUD rectangles.
            var p = cam.WorldToScreenPoint(l.Transform.Position + l.Offset);
            foreach (var h in hud)
                Assert.False(ui.Find(h)!.ScreenRect.Contains(new Vector2(p.X, p.Y)), $"{name} shows under {h}");
        }
    }
}
