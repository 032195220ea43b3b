using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.ui;

namespace Cindervault.Game.town;

/// <summary>The Inn's vendor: a free starter weapon of every family (they come with rolled
/// Common properties) and the elixirs, sold one at a time.</summary>
public static class InnVendorStock
{
    /// <summary>Item IDs on offer, in slot order: seven starter weapons, then the six elixirs.</summary>
    public static readonly int[] ItemIds = { 0, 6, 11, 16, 21, 26, 32, 60, 59, 61, 62, 63, 74 };

    /// <summary>Makes the vendor, its rules and its window on the stand; the stand's trigger
    /// opens the window.</summary>
    public static Vendor Build(Scene scene, UIManager ui, GameObject stand, TownWindowTrigger trigger, EscapeKey? escape = null)
    {
        var window = VendorWindow.Build(scene, ui);
        Vendor vendor;
        VendorRules rules;
        using (scene.BeginBuild())
        {
            vendor = stand.AddComponent<Vendor>();
            for (int i = 0; i < ItemIds.Length; i++) vendor.stockEntries.Add(new VendorStockEntry(ItemIds[i]));
            vendor.stockCollectionName = items.ItemNames.VendorStock;
            vendor.buyBackCollectionName = items.ItemNames.BuyBack;
            rules = stand.AddComponent<VendorRules>();
            rules.window = window;
        }
        trigger.window = window.root;
        trigger.Opened += () => window.Open(vendor);
        // Escape closes the vendor the way its close button does (it sits above the bag).
        escape?.AddWindow(window.root!, window.Close);
        var routing = ui.m_Inventory?.GetComponent<ItemUseRouting>();
        if (routing != null)
        {
            routing.vendorWindow = window.root;
            routing.vendor = vendor;
        }
        return vendor;
    }
}
