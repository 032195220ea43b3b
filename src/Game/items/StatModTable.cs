namespace Cindervault.Game.items;

/// <summary>A property family's range table: the value at level 0 and the gain per player level
/// for each rarity. Content data, read on every roll.</summary>
public sealed class StatModTable
{
    public int BaseMax;
    public float Common, Magic, Rare, Legendary, AncientLegendary;

    public StatModTable Clone() => (StatModTable)MemberwiseClone();
}
