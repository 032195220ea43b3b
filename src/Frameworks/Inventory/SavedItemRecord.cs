/*
 * Carries a slot's values between a live item and its saved text. On saving, Fill copies the item
 * into a flat record and SavedItemCodec writes that as a line; on loading, the codec fills a
 * record from the line and Restore builds a new item from it. SavedCollectionCache refills one
 * scratch record per slot and uses SameAs to find out that nothing changed without encoding. A
 * field added here therefore has to be handled in both branches of Fill, in SameAs, in Restore and
 * in the codec's writer and reader, or it is lost or its changes go unnoticed.
 */
namespace Cindervault.Frameworks.Inventory;

/// <summary>The saved form of one collection slot, fields in their saved order.</summary>
public sealed class SavedItemRecord
{
    /// <summary>
    /// -1 marks an empty slot, since 0 is a valid template ID. The decoder demands an amount of at
    /// least 1 only for IDs from 0 up, so an empty record with amount 0 still loads.
    /// </summary>
    public int itemID = -1;
    public uint amount;
    public float m_Dps;
    public int m_damageMin, m_damageMax;
    public int m_Strength, m_Dexterity, m_Intelligence, m_Vitality;
    public float m_AttackSpeed;
    public int m_CriticalChance, m_CriticalDamage, m_DamageIncrease, m_Armor, m_Resistance;
    public int m_LifeSteal, m_MagicFind, m_GoldFind;
    public float m_SellPrice, m_MaxDurability, m_CurrDurability;
    public uint m_RarityId;
    public int m_RerollCostFactor, m_EnchantedStatId;
    public List<ItemStat> stats = new();
    public string collectionName = "";

    /// <summary>The record of <paramref name="item"/>; an absent item gives the empty record.</summary>
    public static SavedItemRecord From(Item? item)
    {
        // A new record per call can be kept by the caller, whereas a record reused through Fill
        // changes with the next slot.
        var r = new SavedItemRecord();
        r.Fill(item);
        return r;
    }

    /// <summary>Makes this the record of <paramref name="item"/> (the empty record for none),
    /// reusing its stats list.</summary>
    internal void Fill(Item? item)
    {
        var r = this;
        r.stats ??= new List<ItemStat>();
        // Cleared before the null check so that an empty slot does not inherit the stats of the
        // item filled in before it.
        r.stats.Clear();
        if (item == null)
        {
            // A reused record still holds the last item's numbers, so every field goes back to its
            // initial value; a leftover would reach the saved text and make SameAs fail.
            itemID = -1; amount = 0; m_Dps = 0; m_damageMin = m_damageMax = 0;
            m_Strength = m_Dexterity = m_Intelligence = m_Vitality = 0; m_AttackSpeed = 0;
            m_CriticalChance = m_CriticalDamage = m_DamageIncrease = m_Armor = m_Resistance = 0;
            m_LifeSteal = m_MagicFind = m_GoldFind = 0; m_SellPrice = m_MaxDurability = m_CurrDurability = 0;
            m_RarityId = 0; m_RerollCostFactor = m_EnchantedStatId = 0; collectionName = "";
            return;
        }
        r.itemID = (int)item.ID;
        r.amount = item.currentStackSize;
        r.m_Dps = item.Dps;
        r.m_damageMin = item.MinDamage;
        r.m_damageMax = item.MaxDamage;
        r.m_Strength = item.Strength;
        // Some names differ between the two sides: Dexerity, Damage and ElementalResist on the
        // item pair with m_Dexterity, m_DamageIncrease and m_Resistance here. Restore must use the
        // same pairs.
        r.m_Dexterity = item.Dexerity;
        r.m_Intelligence = item.Intelligence;
        r.m_Vitality = item.Vitality;
        r.m_AttackSpeed = item.AttackSpeed;
        r.m_CriticalChance = item.CriticalChance;
        r.m_CriticalDamage = item.CriticalDamage;
        r.m_DamageIncrease = item.Damage;
        r.m_Armor = item.Armor;
        r.m_Resistance = item.ElementalResist;
        r.m_LifeSteal = item.LifeSteal;
        r.m_MagicFind = item.MagicFind;
        r.m_GoldFind = item.GoldFind;
        r.m_SellPrice = item.sellPrice;
        r.m_MaxDurability = item.maxDurability;
        r.m_CurrDurability = item.currDurability;
        r.m_RarityId = item.rarity.ID;
        r.m_RerollCostFactor = item.RerollCostFactor;
        r.m_EnchantedStatId = item.EnchantedStatId;
        // Copies the entries, so later additions to or removals from the item's list do not alter
        // this record.
        r.stats.AddRange(item.stats);
        // Empty for an item in no collection. Restore does not read this field.
        r.collectionName = item.collection?.collectionName ?? "";
    }

    /// <summary>Whether every saved field equals <paramref name="other"/>'s (numbers bit for bit),
    /// so both encode to the same text.</summary>
    internal bool SameAs(SavedItemRecord other)
    {
        // The stats counts are compared here so that the loop below can index both lists safely.
        if (itemID != other.itemID || amount != other.amount || !Same(m_Dps, other.m_Dps)
            || m_damageMin != other.m_damageMin || m_damageMax != other.m_damageMax
            || m_Strength != other.m_Strength || m_Dexterity != other.m_Dexterity
            || m_Intelligence != other.m_Intelligence || m_Vitality != other.m_Vitality
            || !Same(m_AttackSpeed, other.m_AttackSpeed)
            || m_CriticalChance != other.m_CriticalChance || m_CriticalDamage != other.m_CriticalDamage
            || m_DamageIncrease != other.m_DamageIncrease || m_Armor != other.m_Armor || m_Resistance != other.m_Resistance
            || m_LifeSteal != other.m_LifeSteal || m_MagicFind != other.m_MagicFind || m_GoldFind != other.m_GoldFind
            || !Same(m_SellPrice, other.m_SellPrice) || !Same(m_MaxDurability, other.m_MaxDurability)
            || !Same(m_CurrDurability, other.m_CurrDurability)
            || m_RarityId != other.m_RarityId || m_RerollCostFactor != other.m_RerollCostFactor
            || m_EnchantedStatId != other.m_EnchantedStatId
            || !string.Equals(collectionName, other.collectionName, StringComparison.Ordinal)
            || stats.Count != other.stats.Count) return false;
        // Compared by position: the same stats in another order count as a change, as they would
        // be written in another order.
        for (int i = 0; i < stats.Count; i++)
            if (!string.Equals(stats[i].name, other.stats[i].name, StringComparison.Ordinal) || !Same(stats[i].value, other.stats[i].value))
                return false;
        return true;
    }

    /// <summary>
    /// With == a NaN would differ from itself, and 0 would equal -0 although their bits differ.
    /// </summary>
    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>A new item with every saved value, or null when <see cref="itemID"/> names no
    /// template. A rarity ID outside the table keeps the template's rarity (the game never
    /// writes one). The buy price is the template's.</summary>
    public Item? Restore(ItemDatabase database)
    {
        // With 10 templates, ID 9 restores, while 10 and the empty slot's -1 give null instead of
        // the exception GetItem would throw.
        if (itemID < 0 || itemID >= database.ItemCount) return null;
        var item = database.CreateItem(itemID);
        item.currentStackSize = amount;
        item.Dps = m_Dps;
        item.MinDamage = m_damageMin;
        item.MaxDamage = m_damageMax;
        item.Strength = m_Strength;
        item.Dexerity = m_Dexterity;
        item.Intelligence = m_Intelligence;
        item.Vitality = m_Vitality;
        item.AttackSpeed = m_AttackSpeed;
        item.CriticalChance = m_CriticalChance;
        item.CriticalDamage = m_CriticalDamage;
        item.Damage = m_DamageIncrease;
        item.Armor = m_Armor;
        item.ElementalResist = m_Resistance;
        item.LifeSteal = m_LifeSteal;
        item.MagicFind = m_MagicFind;
        item.GoldFind = m_GoldFind;
        item.sellPrice = m_SellPrice;
        item.maxDurability = m_MaxDurability;
        item.currDurability = m_CurrDurability;
        if (database.GetRarity(m_RarityId) is { } rarity) item.rarity = rarity;
        item.RerollCostFactor = m_RerollCostFactor;
        item.EnchantedStatId = m_EnchantedStatId;
        // The item gets its own list because decoded records stay in SavedCollectionCache and are
        // used again by later loads; a shared list would let a change to the item alter the cached
        // record.
        item.stats = new List<ItemStat>(stats);
        return item;
    }
}
