using Cindervault.Engine;

namespace Cindervault.Game.world;

/// <summary>The hero's look as scene data: skin tones, outfit colours per gender and skin, portrait
/// icons. Fresh lists on every call, so no scene shares (or edits) another's.</summary>
public static class HeroWardrobe
{
    public const int OutfitCount = 3;

    public static Rgba SkinTone(int skin) => skin switch
    {
        2 => new Rgba(0.62f, 0.42f, 0.27f),
        3 => new Rgba(0.3f, 0.19f, 0.12f),
        _ => new Rgba(0.96f, 0.8f, 0.68f),
    };

    public static List<Rgba> SkinTones() => new() { SkinTone(1), SkinTone(2), SkinTone(3) };

    /// <summary>Outfit k (from 1) of one gender and skin: the tunic colour, warmed a little by the skin.</summary>
    public static List<Rgba> Outfits(bool female, int skin)
    {
        var tone = SkinTone(skin);
        var list = new List<Rgba>(OutfitCount);
        for (int k = 1; k <= OutfitCount; k++) list.Add(Rgba.Lerp(OutfitColor(female, k), tone, 0.08f));
        return list;
    }

    public static Rgba OutfitColor(bool female, int outfit) => (female, outfit) switch
    {
        (false, 1) => new Rgba(0.55f, 0.16f, 0.12f),   // ember red
        (false, 2) => new Rgba(0.16f, 0.33f, 0.2f),    // ranger green
        (false, _) => new Rgba(0.22f, 0.25f, 0.42f),   // night blue
        (true, 1) => new Rgba(0.5f, 0.14f, 0.36f),     // wine
        (true, 2) => new Rgba(0.72f, 0.56f, 0.2f),     // ochre
        _ => new Rgba(0.18f, 0.4f, 0.45f),             // teal
    };

    /// <summary>Portrait icons in the order male white, brown, black, female white, brown, black.</summary>
    public static List<string> Portraits() => new()
    {
        "portrait_male_white", "portrait_male_brown", "portrait_male_black",
        "portrait_female_white", "portrait_female_brown", "portrait_female_black",
    };

    /// <summary>Fills a creator's material lists, portraits and skin tones.</summary>
    public static void Stock(CharacterCreator c)
    {
        c.maleWhite = Outfits(false, 1); c.maleBrown = Outfits(false, 2); c.maleBlack = Outfits(false, 3);
        c.femaleWhite = Outfits(true, 1); c.femaleBrown = Outfits(true, 2); c.femaleBlack = Outfits(true, 3);
        c.PortraitIcon = Portraits();
        c.skinTones = SkinTones();
    }
}
