namespace Cindervault.Desktop;

/// <summary>The silhouette an icon is drawn with, recognised from its id and, for items, the
/// template's name and equipment type.</summary>
public enum IconFamily
{
    Glyph, Sword, Axe, Mace, Dagger, Spear, Staff, Wand, Crossbow, Bow, Shield, Helm, Horns, Hat,
    Chest, Gloves, Boots, Belt, Ring, Amulet, Cape, Wings, Quiver, Orb, Potion, Book, Crystal, Reagent,
    Runestone, Tail, Scent, Coin, Gem, Skill, Portrait,
}
