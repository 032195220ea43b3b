/*
 * Holds the exact strings that loot, pool, filter and equipment code compares with item data, so
 * changing one here without the data makes its rule stop matching. The gear types are grouped
 * twice, by attribute or armor and by equipment slot.
 */
namespace Cindervault.Game.items;

/// <summary>The names the game's rules compare item categories, types and rarities with.</summary>
public static class ItemNames
{
    public const string OneHand = "1-Hand", TwoHand = "2-Hand", Dual = "Dual", OffHand = "Off-Hand";
    public const string Consumable = "Consumable", Reagent = "Reagent";

    /// <summary>
    /// Legendary and Ancient Legendary are separate names, so a test for both must check each, as
    /// GenerateStats does for the glow.
    /// </summary>
    public const string Common = "Common", Magic = "Magic", Rare = "Rare", Legendary = "Legendary",
        AncientLegendary = "Ancient Legendary";

    public const string Elixir = "Elixir", Book = "Book", Crystal = "Crystal", Runestone = "Runestone",
        Tail = "Tail", Scent = "Scent";
    /// <summary>
    /// An item name, not a type: DropPools uses it to put this one item among the reagents instead
    /// of the runestones.
    /// </summary>
    public const string RunestoneOfMagic = "Runestone of Magic";

    // Collections of the hero.
    public const string Inventory = "Inventory", PotionInventory = "PotionInventory", Equipment = "Equipment",
        Stash = "Stash", Blacksmith = "Blacksmith", VendorStock = "VendorStock", BuyBack = "BuyBack";

    /// <summary>
    /// These four groups and the four slot groups below cover the same 21 types, so a new type
    /// needs an entry in both.
    /// </summary>
    public static readonly string[] StrengthTypes = { "Warhammer", "Crafted Hammer", "Sword", "Crafted Sword", "Spear", "Crafted Spear", "Helm", "Source" };
    public static readonly string[] DexerityTypes = { "Crossbow", "Crafted Bow", "Dagger", "Crafted Dagger", "Quiver", "Horns" };
    public static readonly string[] IntelligenceTypes = { "Wand", "Staff", "Crafted Staff", "Wings", "Hat" };
    public static readonly string[] ArmorTypes = { "Shield", "Crafted Shield" };

    public static readonly string[] MainHandTypes = { "Warhammer", "Crafted Hammer", "Sword", "Crafted Sword", "Spear", "Crafted Spear",
        "Crossbow", "Crafted Bow", "Dagger", "Crafted Dagger", "Wand", "Staff", "Crafted Staff" };
    public static readonly string[] OffHandTypes = { "Shield", "Crafted Shield" };
    public static readonly string[] HeadTypes = { "Helm", "Horns", "Hat" };
    public static readonly string[] BackTypes = { "Source", "Quiver", "Wings" };

    public static readonly string[] ConsumableNames = { "Health Elixir", "Elixir of Swiftness", "Elixir of Regeneration",
        "Elixir of Might", "Elixir of the Leech", "Elixir of Toughness" };

    /// <summary>
    /// Dual and Off-Hand give false.
    /// </summary>
    public static bool IsWeapon(string category) => category == OneHand || category == TwoHand;

    /// <summary>
    /// Case matters: "Hat" in HeadTypes is index 2, so true; "hat" gives -1, so false.
    /// </summary>
    public static bool In(string[] names, string name) => Array.IndexOf(names, name) >= 0;
}
