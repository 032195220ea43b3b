/*
 * Checks, for an unset, a zero and a one value of the stored sound switch, that adding an item to
 * the bag and buying at a vendor are heard or silent together.
 */
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.town;
using Cindervault.Game.ui;
using Xunit;

namespace Cindervault.Game.Tests.windows;

public class WindowSoundTests
{
    [Theory]
    [InlineData(null, true)] // the scene's audio switches write "SoundOn" = 1 on a first start
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Bag_and_vendor_sounds_play_only_with_sound_on(int? soundOn, bool heard)
    {
        using var f = new InnWindowsFixture(soundOn: soundOn);
        // Restoring the saved bag at scene load is no pick-up.
        Assert.Equal(0, f.Host.Audio.CountPlayed(InventoryWindows.BagAddedSound));
        // This is a fresh pick-up after the zero count above, so a sound found below can only come
        // from this Add.
        f.Bag.Add(f.Make("Iron Helm"));
        Assert.Equal(heard, f.Host.Audio.WasPlayed(InventoryWindows.BagAddedSound));

        var stand = f.Host.Scene.Find("Vendor")!;
        f.Host.Scene.FindWithTag("Player")!.Transform.Position = stand.Transform.Position + new System.Numerics.Vector3(0, 0, 2f);
        stand.GetComponent<TownWindowTrigger>()!.Use();
        f.Host.Step();
        f.DoubleTap("Buy:0");
        Assert.Equal(heard, f.Host.Audio.WasPlayed(VendorWindow.BuySound));
        // The item must reach the bag in the silent row too, which shows that the missing sound is
        // not a failed purchase.
        Assert.Equal(1, f.Bag.CountById(stand.GetComponent<Vendor>()!.Stock[0]!.ID));
    }
}
