using Cindervault.Game.items;

namespace Cindervault.Game.content.items;

/// <summary>The twelve range tables as read from content (immutable: hand out clones).</summary>
public sealed class StatTables
{
    public static readonly string[] Names =
    {
        "Primary", "Armor", "CritChance", "CritDamage", "Damage", "ElementalResist", "LifeSteal", "MagicFind",
        "GoldFind", "WeaponDamage1H", "WeaponDamage2H", "WeaponDamageDual",
    };

    private readonly Dictionary<string, StatModTable> _tables;

    internal StatTables(Dictionary<string, StatModTable> tables) { _tables = tables; }

    /// <summary>A fresh copy of the table named <paramref name="name"/>.</summary>
    public StatModTable Get(string name) => _tables[name].Clone();
}
