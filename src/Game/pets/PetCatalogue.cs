/*
 * Supplies fixed texts, icons and prices for the pets, looked up by pet id or by upgrade step. Of
 * reads a shared table, while UpgradeSteps builds a new array at each call, so a caller that
 * changes its steps does not affect another. The code holds no progress; that lives in Pet.
 */
using Cindervault.Engine;

namespace Cindervault.Game.pets;

/// <summary>The pets' display data: names, bonus lines, portraits and the five rating steps of the
/// upgrade. Immutable; shared by the pet window and the pet shop.</summary>
public static class PetCatalogue
{
    public sealed record Info(int ID, string Name, string Buff1, string Buff2, string Icon, Rgba Tint);

    /// <summary>
    /// Of uses id - 1 as the index, so the entries must stay in id order without gaps. The buff
    /// lines repeat by hand amounts coded in the pet classes, such as 5 and 10 in AbyssalDevil;
    /// change both together.
    /// </summary>
    private static readonly Info[] Pets =
    {
        new(1, "Aether Angel", "Heals you for 5% of your health every 15 s (pet level 5).", "Heals 10% at pet level 10.", "pet_aether_angel", new Rgba(1f, 0.95f, 0.75f)),
        new(2, "Abyssal Devil", "+5 dodge chance from pet level 5.", "+10 dodge chance at pet level 10.", "pet_abyssal_devil", new Rgba(1f, 0.45f, 0.4f)),
        new(3, "Gryphon", "+5% critical chance from pet level 5.", "+10% critical chance at pet level 10.", "pet_gryphon", new Rgba(1f, 0.8f, 0.5f)),
        new(4, "Rock Golem", "Enemies hit you 3% softer from pet level 5.", "6% softer at pet level 10.", "pet_rock_golem", new Rgba(0.75f, 0.75f, 0.7f)),
        new(5, "Soul Reaper", "+15 magic find from pet level 5.", "+25 magic find at pet level 10.", "pet_soul_reaper", new Rgba(0.5f, 0.95f, 1f)),
        new(6, "Skorpyron", "+3% damage for you and your pet from pet level 5.", "+6% damage at pet level 10.", "pet_skorpyron", new Rgba(0.9f, 0.65f, 0.3f)),
    };

    /// <summary>Pet <paramref name="id"/> 1–6 (others give the angel).</summary>
    public static Info Of(int id) => Pets[id >= 1 && id <= 6 ? id - 1 : 0];

    /// <summary>The five steps, rating 1 → 2 (Normal) to 5 → 6 (AncientLegendary).</summary>
    public static UpgradeData[] UpgradeSteps()
    {
        // The five arrays run in parallel: index i describes the step from rating i + 1 to i + 2.
        // For i = 2 that is rating 3 to 4, with Book of Summoning III (item 66), Ruby Crystal
        // (item 71), level 6, 50000 gold and 150 gems.
        string[] books = { "Book of Summoning I", "Book of Summoning II", "Book of Summoning III", "Book of Summoning IV", "Book of Summoning V" };
        string[] crystals = { "Amethyst Crystal", "Sapphire Crystal", "Ruby Crystal", "Emerald Crystal", "Diamond Crystal" };
        int[] levels = { 2, 4, 6, 8, 10 };
        int[] gold = { 10000, 25000, 50000, 100000, 200000 };
        int[] gems = { 50, 100, 150, 200, 300 };
        var steps = new UpgradeData[5];
        for (int i = 0; i < 5; i++)
        {
            steps[i] = new UpgradeData
            {
                levelReq = levels[i],
                scrollReq = "1 " + books[i],
                gemReq = "25 " + crystals[i] + "s (5 used)",
                goldCost = gold[i],
                gemCost = gems[i],
                scrollIcon = ItemIcon(64 + i),
                gemIcon = ItemIcon(69 + i),
                scrollID = 64 + i,
                gemID = 69 + i,
                scrollAmount = 1,
                gemAmount = 5,
            };
        }
        return steps;
    }

    /// <summary>
    /// Pads to three digits, so 64 gives "item_064".
    /// </summary>
    private static string ItemIcon(int id) => "item_" + id.ToString("000", System.Globalization.CultureInfo.InvariantCulture);
}
