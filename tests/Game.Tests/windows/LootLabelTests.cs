/*
 * Checks where ground labels are placed and what tapping one does. Drop lays a named item in the
 * scene and returns its object together with its label. The layout tests step the host and read
 * each label's Y in UI units, while the pickup tests call LootLabels.Tap directly and look at the
 * object, the bag, the sound and the messages.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;
using Xunit;

namespace Cindervault.Game.Tests.windows;

public class LootLabelTests
{
    private static (GameObject Go, LootLabel Label) Drop(InnWindowsFixture f, string name, Vector3 at)
    {
        var go = f.Host.Scene.CreateObject("Loot", at);
        var pickup = go.AddComponent<ItemPickup>();
        pickup.item = f.Make(name);
        // Names the collection a tapped item should go to, which the bag counts below rely on.
        pickup.targetCollection = ItemNames.Inventory;
        return (go, f.Ui.SetItemName(pickup.item, go));
    }

    [Theory]
    [InlineData("Iron Helm", "Iron Helm")]
    [InlineData("Iron Dirk", "Iron Helm")] // equal widths, the earlier name sorts first: still the later label moves
    public void Labels_dropped_on_one_spot_stack_one_label_height_plus_two_apart_each_frame(string first, string second)
    {
        using var f = new InnWindowsFixture();
        var at = new Vector3(2, 0, 0);
        var (_, a) = Drop(f, first, at);
        var (_, b) = Drop(f, second, at);
        // Three frames also show that the shift does not add up. With a first label 20 high at Y
        // 300, the second must rest at 278 and not climb further each frame.
        f.Host.Step(3);
        // Screen y grows downward: the later label sits higher by the earlier one's height + 2.
        Assert.Equal(a.label.Y - (a.label.Height + 2f), b.label.Y, 3);
    }

    [Fact]
    public void Labels_already_apart_in_a_vertical_stack_stay_where_they_are_whatever_the_drop_order()
    {
        using var f = new InnWindowsFixture();
        var hero = f.Host.Scene.FindWithTag("Player")!.Transform.Position + new Vector3(2, 0, 0);
        // Top item first: the list must still run from the lowest label on screen up.
        var drops = new[] { Drop(f, "Iron Helm", hero + new Vector3(0, 6, 0)), Drop(f, "Iron Helm", hero), Drop(f, "Iron Helm", hero + new Vector3(0, 3, 0)) };
        f.Host.Step(2);
        var cam = f.Host.Scene.MainCamera!;
        float scale = f.Host.Screen.Height / UiRoot.ReferenceHeight;
        var placed = new float[3];
        // Works out where each label sits if nothing pushes it: the point one unit above the
        // object, projected to the screen and turned from pixels into UI units, less the label's
        // height, so its bottom edge rests on that point.
        for (int i = 0; i < 3; i++)
            placed[i] = cam.WorldToScreenPoint(drops[i].Go.Transform.Position + Vector3.UnitY).Y / scale - drops[i].Label.label.Height;
        // Screen Y shrinks with height, so the ground item (1) comes lowest, then 2, then 0. If a
        // camera change brought them closer than this, the check below would measure stacking
        // instead of rest.
        Assert.True(placed[1] - placed[2] > 40f && placed[2] - placed[0] > 40f, "fixture: labels start apart");
        for (int i = 0; i < 3; i++) Assert.Equal(placed[i], drops[i].Label.label.Y, 3);
    }

    /// <summary>
    /// The limit is exclusive: 5.9 is taken, 6.0 is not. The 3.0 row is well within reach, so only
    /// the open bag can stop it.
    /// </summary>
    [Theory]
    [InlineData(5.9f, false, true)]
    [InlineData(6.0f, false, false)]
    [InlineData(3.0f, true, false)]
    public void Tapping_a_label_picks_the_item_up_only_within_six_units_and_with_no_window_open(float distance, bool bagOpen, bool taken)
    {
        using var f = new InnWindowsFixture();
        var hero = f.Host.Scene.FindWithTag("Player")!;
        var (go, label) = Drop(f, "Iron Helm", hero.Transform.Position + new Vector3(distance, 0, 0));
        if (bagOpen) f.Ui.OpenInventoryButton();
        f.Host.Step();
        // 42 is the id under which the Iron Helm is counted. The count is compared with its
        // earlier value, so the bag need not start without one.
        int before = f.Bag.CountById(42);
        f.Ui.GetComponent<LootLabels>()!.Tap(label);
        Assert.Equal(taken, !go.ActiveInHierarchy);
        Assert.Equal(taken ? before + 1 : before, f.Bag.CountById(42));
        Assert.Equal(taken, f.Host.Audio.WasPlayed("ItemPickup"));
        // While a window is open the labels hide, so they never cover its slots.
        Assert.Equal(!bagOpen, f.Host.Scene.Ui.Find("ItemNameCanvas")!.Visible);
    }

    [Fact]
    public void A_full_bag_leaves_the_item_lying_and_says_so()
    {
        using var f = new InnWindowsFixture();
        while (f.Bag.EmptySlotCount > 0) f.Bag.Add(f.Make("Iron Sword"));
        var hero = f.Host.Scene.FindWithTag("Player")!;
        // One unit away, so distance cannot be the reason the item stays.
        var (go, label) = Drop(f, "Iron Helm", hero.Transform.Position + new Vector3(1, 0, 0));
        f.Host.Step();
        f.Ui.GetComponent<LootLabels>()!.Tap(label);
        Assert.True(go.ActiveInHierarchy);
        Assert.Equal(new[] { "Inventory is full!" }, f.Messages);
    }
}
