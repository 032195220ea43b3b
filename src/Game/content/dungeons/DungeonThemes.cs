/*
 * Holds the fixed data that tells the dungeons apart, as three immutable DungeonTheme records
 * built once when the class is first used. Nothing is computed here: colours, monster kinds and
 * boss thresholds are plain constructor arguments, so their order is the contract with the
 * DungeonTheme record. EnemyFactory.Build later turns a kind into a living enemy and reads the two
 * thresholds from the theme when that enemy is a boss. The static fields depend on each other from
 * top to bottom: shared colours first, then the themes that use them, then the list of all three.
 */
using Cindervault.Engine;

namespace Cindervault.Game.content.dungeons;

/// <summary>
/// The three dungeons. Tuned with a scripted player for a level-1 hero with the starting gear:
/// "Normal" is won keeping about three quarters of his health, "Hard" costs half of it and some
/// potions, and "Master" at level 30 or "Inferno" at level 50 kill him within seconds unless he has
/// found better gear. Ranged kinds hurt as much as melee ones of their rarity (their bolt carries it).
/// </summary>
public static class DungeonThemes
{
    /// <summary>
    /// Static fields are initialised in the order they are written, so these five colours have to
    /// stay above the themes. A theme placed higher would copy a colour that still has its default
    /// value, with no error to show for it. Each is passed as the last colour of a kind.
    /// </summary>
    private static readonly Rgba Red = new(1f, 0.25f, 0.15f);
    private static readonly Rgba Green = new(0.5f, 1f, 0.3f);
    private static readonly Rgba Blue = new(0.45f, 0.8f, 1f);
    private static readonly Rgba Yellow = new(1f, 0.85f, 0.2f);
    /// <summary>
    /// Used by both spider bosses, CellarSpiderQueen and CryptWeaver. EnemyAbilities has an Arcane
    /// of its own with slightly different numbers, so changing this one does not recolour the traps
    /// and walls.
    /// </summary>
    private static readonly Rgba Arcane = new(0.8f, 0.45f, 1f);

    /// <summary>
    /// Seven colours come first, in the record's order: floor, inlay, wall, accent, light, ambient,
    /// background. After them come the ordinary monsters, the bosses, then elite, orc and special.
    /// EnemyFactory.Build decides by rarity alone who is a boss (above 3), so both bosses carry 4
    /// while the elite stops at 3. The closing 60 and 30 are the boss's thresholds for ability one
    /// and two; the bear answers both, the spider queen only the first.
    /// </summary>
    public static readonly DungeonTheme Cellar = new("cellar", "CellarDungeon", "Cellar",
        new Rgba(0.36f, 0.27f, 0.18f), new Rgba(0.3f, 0.22f, 0.15f), new Rgba(0.45f, 0.36f, 0.27f), new Rgba(0.5f, 0.32f, 0.16f),
        new Rgba(1f, 0.7f, 0.35f), new Rgba(0.24f, 0.2f, 0.16f), new Rgba(0.05f, 0.04f, 0.03f),
        new[]
        {
            new EnemyKind("CellarRat", 1, 64f, 8f, false, 3.6f, 1.6f, 1.1f, 0.6f, PrimitiveShape.Capsule, new Rgba(0.42f, 0.36f, 0.3f), new Rgba(0.8f, 0.6f, 0.55f), Red),
            new EnemyKind("GoblinSlinger", 1, 56f, 8f, true, 3.0f, 8f, 1.6f, 0.8f, PrimitiveShape.Capsule, new Rgba(0.35f, 0.55f, 0.25f), new Rgba(0.45f, 0.3f, 0.15f), Yellow),
            new EnemyKind("CellarBrute", 2, 128f, 12f, false, 2.6f, 1.9f, 1.5f, 1.15f, PrimitiveShape.Cube, new Rgba(0.5f, 0.3f, 0.22f), new Rgba(0.3f, 0.3f, 0.32f), Red),
        },
        new[]
        {
            new EnemyKind("BroodmotherBear", 4, 416f, 16f, false, 3.0f, 2.4f, 1.4f, 1.7f, PrimitiveShape.Capsule, new Rgba(0.35f, 0.22f, 0.12f), new Rgba(0.85f, 0.8f, 0.7f), Red, EnemyLogic.Bear),
            new EnemyKind("CellarSpiderQueen", 4, 384f, 14f, false, 3.2f, 2.4f, 1.3f, 1.6f, PrimitiveShape.Sphere, new Rgba(0.18f, 0.14f, 0.2f), new Rgba(0.6f, 0.35f, 0.8f), Arcane, EnemyLogic.Spider),
        },
        new EnemyKind("HarpyMatron", 3, 150f, 10f, false, 3.4f, 1.9f, 1.3f, 1.1f, PrimitiveShape.Capsule, new Rgba(0.55f, 0.45f, 0.3f), new Rgba(0.9f, 0.8f, 0.5f), Green, EnemyLogic.Harpy),
        new EnemyKind("OrcSlinger", 2, 110f, 9f, false, 2.8f, 1.9f, 1.6f, 1.1f, PrimitiveShape.Capsule, new Rgba(0.3f, 0.45f, 0.2f), new Rgba(0.5f, 0.5f, 0.5f), Red, EnemyLogic.Orc),
        new EnemyKind("CellarBeetle", 1, 40f, 6f, false, 4.0f, 1.2f, 1.2f, 0.6f, PrimitiveShape.Sphere, new Rgba(0.25f, 0.3f, 0.12f), new Rgba(0.7f, 0.8f, 0.4f), Red, EnemyLogic.Bug),
        60f, 30f);

    /// <summary>
    /// CreepyHands has a movement speed of 0, so it stays where it is placed and waits for the
    /// hero; its Hands logic also gets a shorter sight range in EnemyFactory.Build. Of the two
    /// bosses only GraveTreant has an ability-two event, so the threshold of 30 matters for it and
    /// not for CryptWeaver.
    /// </summary>
    public static readonly DungeonTheme Crypt = new("crypt", "CryptDungeon", "Crypt",
        new Rgba(0.26f, 0.28f, 0.32f), new Rgba(0.2f, 0.22f, 0.26f), new Rgba(0.38f, 0.4f, 0.46f), new Rgba(0.55f, 0.58f, 0.62f),
        new Rgba(0.45f, 0.7f, 1f), new Rgba(0.16f, 0.18f, 0.24f), new Rgba(0.02f, 0.03f, 0.06f),
        new[]
        {
            new EnemyKind("Skeleton", 1, 64f, 8f, false, 3.2f, 1.7f, 1.1f, 0.95f, PrimitiveShape.Capsule, new Rgba(0.85f, 0.83f, 0.75f), new Rgba(0.4f, 0.38f, 0.35f), Blue),
            new EnemyKind("BoneArcher", 1, 56f, 8f, true, 3.0f, 9f, 1.7f, 0.95f, PrimitiveShape.Capsule, new Rgba(0.75f, 0.73f, 0.65f), new Rgba(0.35f, 0.25f, 0.15f), Blue),
            new EnemyKind("Ghoul", 2, 120f, 12f, false, 3.4f, 1.8f, 1.3f, 1.05f, PrimitiveShape.Capsule, new Rgba(0.4f, 0.5f, 0.45f), new Rgba(0.25f, 0.3f, 0.28f), Green),
        },
        new[]
        {
            new EnemyKind("GraveTreant", 4, 416f, 15f, false, 2.6f, 2.5f, 1.5f, 1.8f, PrimitiveShape.Cylinder, new Rgba(0.28f, 0.24f, 0.2f), new Rgba(0.35f, 0.55f, 0.2f), Green, EnemyLogic.Treant),
            new EnemyKind("CryptWeaver", 4, 384f, 14f, false, 3.2f, 2.4f, 1.3f, 1.6f, PrimitiveShape.Sphere, new Rgba(0.22f, 0.22f, 0.3f), new Rgba(0.6f, 0.7f, 0.9f), Arcane, EnemyLogic.Spider),
        },
        new EnemyKind("Wraith", 3, 140f, 10f, false, 3.2f, 1.9f, 1.3f, 1.1f, PrimitiveShape.Cone, new Rgba(0.3f, 0.35f, 0.5f), new Rgba(0.6f, 0.7f, 1f), Blue, EnemyLogic.Wraith),
        new EnemyKind("OrcSlinger", 2, 110f, 9f, false, 2.8f, 1.9f, 1.6f, 1.1f, PrimitiveShape.Capsule, new Rgba(0.35f, 0.42f, 0.32f), new Rgba(0.5f, 0.5f, 0.55f), Blue, EnemyLogic.Orc),
        new EnemyKind("CreepyHands", 1, 60f, 7f, false, 0f, 1.7f, 1.3f, 0.9f, PrimitiveShape.Cone, new Rgba(0.55f, 0.6f, 0.55f), new Rgba(0.3f, 0.3f, 0.3f), Green, EnemyLogic.Hands),
        60f, 30f);

    /// <summary>
    /// Neither InfernoDragon nor PitDemon has a logic that HasAbilityTwo accepts, so a boss fight
    /// here raises ability one at 60 and gets an empty name for ability two. FireCaster is the
    /// ranged kind; its name also becomes part of its bolt's template name, so ranged kinds need
    /// names that differ between dungeons if their damage differs.
    /// </summary>
    public static readonly DungeonTheme Molten = new("molten", "MoltenDungeon", "Molten",
        new Rgba(0.16f, 0.12f, 0.11f), new Rgba(0.22f, 0.1f, 0.06f), new Rgba(0.24f, 0.16f, 0.14f), new Rgba(1f, 0.36f, 0.06f),
        new Rgba(1f, 0.42f, 0.15f), new Rgba(0.26f, 0.12f, 0.08f), new Rgba(0.08f, 0.02f, 0.01f),
        new[]
        {
            new EnemyKind("Imp", 1, 56f, 8f, false, 4.0f, 1.6f, 1.0f, 0.7f, PrimitiveShape.Sphere, new Rgba(0.8f, 0.2f, 0.1f), new Rgba(0.2f, 0.1f, 0.08f), Yellow),
            new EnemyKind("FireCaster", 1, 56f, 8f, true, 2.8f, 9f, 1.6f, 0.95f, PrimitiveShape.Capsule, new Rgba(0.3f, 0.12f, 0.1f), new Rgba(1f, 0.5f, 0.1f), Yellow),
            new EnemyKind("MagmaGolem", 2, 144f, 12f, false, 2.3f, 2.0f, 1.6f, 1.25f, PrimitiveShape.Cube, new Rgba(0.25f, 0.2f, 0.18f), new Rgba(1f, 0.4f, 0.05f), Yellow),
        },
        new[]
        {
            new EnemyKind("InfernoDragon", 4, 416f, 16f, false, 2.8f, 2.6f, 1.5f, 1.8f, PrimitiveShape.Capsule, new Rgba(0.55f, 0.1f, 0.06f), new Rgba(1f, 0.6f, 0.1f), Yellow, EnemyLogic.Dragon),
            new EnemyKind("PitDemon", 4, 400f, 15f, false, 2.9f, 2.5f, 1.4f, 1.8f, PrimitiveShape.Cube, new Rgba(0.35f, 0.06f, 0.05f), new Rgba(1f, 0.3f, 0.05f), Yellow, EnemyLogic.Demon),
        },
        new EnemyKind("AshWraith", 3, 140f, 10f, false, 3.2f, 1.9f, 1.3f, 1.1f, PrimitiveShape.Cone, new Rgba(0.3f, 0.2f, 0.18f), new Rgba(1f, 0.5f, 0.2f), Yellow, EnemyLogic.Wraith),
        new EnemyKind("OrcSlinger", 2, 110f, 9f, false, 2.8f, 1.9f, 1.6f, 1.1f, PrimitiveShape.Capsule, new Rgba(0.4f, 0.28f, 0.2f), new Rgba(0.4f, 0.4f, 0.4f), Yellow, EnemyLogic.Orc),
        new EnemyKind("FireBeetle", 1, 40f, 6f, false, 4.0f, 1.2f, 1.2f, 0.6f, PrimitiveShape.Sphere, new Rgba(0.45f, 0.12f, 0.05f), new Rgba(1f, 0.5f, 0.1f), Yellow, EnemyLogic.Bug),
        60f, 30f);

    /// <summary>
    /// Has to stay the last field: the array copies the three references while the class
    /// initialises, and a theme declared below it would be stored as null.
    /// </summary>
    public static readonly IReadOnlyList<DungeonTheme> All = new[] { Cellar, Crypt, Molten };
}
