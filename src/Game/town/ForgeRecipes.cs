/*
 * Turns an entry's weapon flag and required level into a fixed reagent list. The flag is meant to
 * come from IsWeaponCategory, and For matches it with the exact level, without rounding: armour at
 * 15 shares the level 10 list, while a weapon at 15 gets null. The lists are shared static arrays,
 * so callers must only read them.
 */
namespace Cindervault.Game.town;

/// <summary>
/// The forge's reagent recipes. A recipe depends only on whether the entry is a weapon (its
/// template's category is "1-Hand", "2-Hand" or "Off-Hand") and on its required level.
/// </summary>
public static class ForgeRecipes
{
    /// <summary>
    /// Item IDs; 132 is also the runestone of the brewery's Toughness recipe, so both draw on the
    /// same item.
    /// </summary>
    public const uint Amethyst = 69, Sapphire = 70, Ruby = 71, Emerald = 72, GoldCrystal = 73,
        RunestoneOfMagic = 132, DragonsTail = 133, HarpysScent = 134;

    /// <summary>
    /// Each text repeats its count by hand, so change both together or the line shown will differ
    /// from the amount consumed.
    /// </summary>
    private static readonly ForgeReagent[] Tier1 =
        { new("15 Amethyst Crystals", Amethyst, 15), new("5 Runestones of Magic", RunestoneOfMagic, 5) };
    private static readonly ForgeReagent[] Tier10 =
        { new("20 Sapphire Crystals", Sapphire, 20), new("5 Runestones of Magic", RunestoneOfMagic, 5) };
    private static readonly ForgeReagent[] Tier20 =
        { new("30 Amethyst Crystals", Amethyst, 30), new("20 Sapphire Crystals", Sapphire, 20), new("10 Runestones of Magic", RunestoneOfMagic, 10) };
    private static readonly ForgeReagent[] Tier30 =
        { new("40 Sapphire Crystals", Sapphire, 40), new("20 Ruby Crystals", Ruby, 20), new("10 Runestones of Magic", RunestoneOfMagic, 10) };
    private static readonly ForgeReagent[] Weapon40 =
    {
        new("30 Ruby Crystals", Ruby, 30), new("10 Emerald Crystals", Emerald, 10),
        new("10 Runestones of Magic", RunestoneOfMagic, 10), new("10 Dragon's Tail", DragonsTail, 10),
    };
    /// <summary>
    /// Level 40 is where armour and weapons part: armour takes 60 rubies against 30, and 40
    /// runestones against 10.
    /// </summary>
    private static readonly ForgeReagent[] Armour40 =
    {
        new("60 Ruby Crystals", Ruby, 60), new("20 Emerald Crystals", Emerald, 20),
        new("40 Runestones of Magic", RunestoneOfMagic, 40), new("20 Dragon's Tail", DragonsTail, 20),
    };
    private static readonly ForgeReagent[] Tier50 =
    {
        new("60 Emerald Crystals", Emerald, 60), new("30 Gold Crystals", GoldCrystal, 30),
        new("20 Dragon's Tail", DragonsTail, 20), new("5 Harpy's Scent", HarpysScent, 5),
    };

    /// <summary>
    /// The match is exact and case-sensitive, and null gives false, so any other category is priced
    /// as armour.
    /// </summary>
    public static bool IsWeaponCategory(string category) => category is "1-Hand" or "2-Hand" or "Off-Hand";

    /// <summary>The reagents (two to four) of an entry, or null when no recipe has its level.</summary>
    public static IReadOnlyList<ForgeReagent>? For(bool weapon, int requiredLevel) => (weapon, requiredLevel) switch
    {
        (true, 1) or (false, 1 or 5) => Tier1,
        (true, 10) or (false, 10 or 15) => Tier10,
        (true, 20) or (false, 20 or 25) => Tier20,
        (true, 30) or (false, 30 or 35) => Tier30,
        (true, 40) => Weapon40,
        (false, 40 or 45) => Armour40,
        (_, 50) => Tier50,
        _ => null,
    };
}
