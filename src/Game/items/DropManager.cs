using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.content.items;

namespace Cindervault.Game.items;

/// <summary>
/// The scene's item generator: rolls rarity, primary and secondary properties, weapon damage,
/// sell price, durability and the blacksmith's price base, and rerolls one property. All on the
/// main thread; every draw comes from the host's random source in the documented order.
/// </summary>
public sealed class DropManager : Component
{
    public static DropManager? Instance => SceneSingleton.Get<DropManager>();

    public StatModTable Primary = null!, Armor = null!, CritChance = null!, CritDamage = null!, Damage = null!,
        ElementalResist = null!, LifeSteal = null!, MagicFind = null!, GoldFind = null!,
        WeaponDamage1H = null!, WeaponDamage2H = null!, WeaponDamageDual = null!;

    /// <summary>Rarity weights of the current roll, index 0 Ancient Legendary … 4 Common.</summary>
    public readonly float[] rarityPercentage = new float[5];
    /// <summary>Secondary-count chances of the current roll, index i gives 5 − i secondaries.</summary>
    public readonly int[] secondaryPercentage = new int[5];

    /// <summary>The generation inputs; null reads the scene's stat record, or the saved profile without one.</summary>
    public IDropStats? Stats;

    private readonly List<int> _excluded = new(8);
    private readonly List<PropertyRow> _rows = new(12);

    private IDropStats Inputs => Stats ??= core.StatManager.Instance is { } sm
        ? new StatManagerDropStats(sm, Host.Prefs)
        : new ProfileDropStats(Host.Prefs);
    private ItemDatabase Database => Host.Service<ItemDatabase>();

    protected override void OnCreate()
    {
        SceneSingleton.Register(Scene, this);
        var t = ItemContent.Tables;
        Primary ??= t.Get("Primary");
        Armor ??= t.Get("Armor");
        CritChance ??= t.Get("CritChance");
        CritDamage ??= t.Get("CritDamage");
        Damage ??= t.Get("Damage");
        ElementalResist ??= t.Get("ElementalResist");
        LifeSteal ??= t.Get("LifeSteal");
        MagicFind ??= t.Get("MagicFind");
        GoldFind ??= t.Get("GoldFind");
        WeaponDamage1H ??= t.Get("WeaponDamage1H");
        WeaponDamage2H ??= t.Get("WeaponDamage2H");
        WeaponDamageDual ??= t.Get("WeaponDamageDual");
    }

    protected override void OnDestroyed() => SceneSingleton.Unregister(Scene, this);

    // ---- full generation ----

    public void GenerateStats(Item item, int monsterRarity, bool isNormalRarity)
    {
        SetItemRarity(item, monsterRarity, isNormalRarity);
        SetPrimaryStats(item);
        SetSecondaryStats(item);
        SetSellPrice(item);
        SetDurability(item);
        SetRerollCostFactor(item);
        item.EnchantedStatId = 0;
        if (ItemNames.IsWeapon(item.category.name)) SetWeaponDamage(item);
    }

    /// <summary>A forged item: rarity from its template, the chosen primary (armour only), the two
    /// fixed secondary kinds and random others up to five.</summary>
    public void GenerateCraftedStats(Item item, int primaryStat, int statOne, int statTwo)
    {
        SetPrimaryStats(item, primaryStat);
        SetSecondaryStats(item, statOne, statTwo);
        SetSellPrice(item);
        SetDurability(item);
        SetRerollCostFactor(item);
        item.EnchantedStatId = 0;
        if (ItemNames.IsWeapon(item.category.name)) SetWeaponDamage(item);
    }

    /// <summary>Replaces property <paramref name="statId"/> (4–11) with a fresh secondary the item
    /// does not have, then rerolls the weapon damage.</summary>
    public void RerollStat(Item item, int statId)
    {
        if (statId >= ItemProperties.Armor && statId <= ItemProperties.GoldFind) ItemProperties.Set(item, statId, 0);
        _excluded.Clear();
        ItemProperties.FillRows(item, _rows);
        for (int i = 0; i < _rows.Count; i++) _excluded.Add(_rows[i].propertyId);
        if (item.category.name == ItemNames.OffHand) _excluded.Add(ItemProperties.Armor);
        if (FreeIn(4, 12) == 0) return; // every secondary taken: nothing to draw (never with five secondaries)
        int id;
        do id = Random.Range(4, 12); while (_excluded.Contains(id));
        RollKind(item, ItemProperties.KindOfId(id));
        item.EnchantedStatId = id;
        SetWeaponDamage(item);
    }

    // ---- rarity ----

    public void SetItemRarity(Item item, int monsterRarity, bool isNormalRarity)
    {
        var stats = Inputs;
        float factor = stats.m_LegendaryDropFactor;
        string mode = stats.Difficulty;
        bool riftBonus = false;
        switch (mode)
        {
            case "Normal": Weights(0, 0, 1, 10, 100); break;
            case "Hard": Weights(0, 0, 1, 30, 100); break;
            case "Expert": Weights(0, 0.005f, 5, 50, 100); break;
            case "Master": Weights(0, 0.01f, 10, 50, 100); break;
            case "Inferno": Weights(0.5f, factor + 0.5f, 20, 50, 100); break;
            case "Rift": Weights(0.5f, factor + 0.5f, 100, 100, 100); riftBonus = true; break;
        }
        if (monsterRarity >= 4 && !stats.m_Level50Legendary && stats.m_PlayerLevel >= 50 && (mode == "Inferno" || mode == "Rift"))
        {
            Weights(5, 100, 100, 100, 100);
            stats.m_Level50Legendary = true;
        }
        if (isNormalRarity) Weights(0, 0, 0, 0, 100);

        float magicFind = stats.MagicFind;
        bool hit = false;
        for (int i = 0; i < 5; i++)
        {
            float w = rarityPercentage[i];
            if (w == 0f) continue;
            float u = Random.Range(0f, 100f);
            float t = w * monsterRarity + w * magicFind / 100f;
            if (riftBonus) t += stats.m_RiftLevel * 0.04f;
            if (u <= t)
            {
                if (Database.GetRarity((uint)(4 - i)) is { } r) item.rarity = r;
                hit = true;
                break;
            }
        }
        if (hit && item.rarity.name == ItemNames.Legendary) stats.m_LegendaryDropFactor = 0f;
    }

    private void Weights(float ancient, float legendary, float rare, float magic, float common)
    {
        rarityPercentage[0] = ancient;
        rarityPercentage[1] = legendary;
        rarityPercentage[2] = rare;
        rarityPercentage[3] = magic;
        rarityPercentage[4] = common;
    }

    // ---- primary ----

    public void SetPrimaryStats(Item item)
    {
        string type = item.equipment.name;
        if (ItemNames.In(ItemNames.StrengthTypes, type)) item.Strength = Roll(Primary, item);
        else if (ItemNames.In(ItemNames.DexerityTypes, type)) item.Dexerity = Roll(Primary, item);
        else if (ItemNames.In(ItemNames.IntelligenceTypes, type)) item.Intelligence = Roll(Primary, item);
        else if (ItemNames.In(ItemNames.ArmorTypes, type)) item.Armor = Roll(Primary, item);
        else return;
        item.Vitality = Roll(Primary, item);
    }

    /// <summary>Crafting: weapons and off-hands roll their type's primary; armour rolls
    /// <paramref name="primaryStat"/> (0 Strength, 1 Dexerity, 2 Intelligence) and Vitality.</summary>
    public void SetPrimaryStats(Item item, int primaryStat)
    {
        string cat = item.category.name;
        if (cat == ItemNames.OneHand || cat == ItemNames.TwoHand || cat == ItemNames.OffHand) { SetPrimaryStats(item); return; }
        switch (primaryStat)
        {
            case 0: item.Strength = Roll(Primary, item); break;
            case 1: item.Dexerity = Roll(Primary, item); break;
            case 2: item.Intelligence = Roll(Primary, item); break;
            default: return;
        }
        item.Vitality = Roll(Primary, item);
    }

    // ---- secondary ----

    public void SetSecondaryStats(Item item)
    {
        SecondaryRow(item.rarity.name);
        int count = DrawCount();
        _excluded.Clear();
        if (item.category.name == ItemNames.OffHand) _excluded.Add(4);
        FillRandomKinds(item, count);
    }

    /// <summary>Crafting: five secondaries, <paramref name="stat1"/> and <paramref name="stat2"/>
    /// (secondary kinds, 0 for none) among them.</summary>
    public void SetSecondaryStats(Item item, int stat1, int stat2)
    {
        if (IsKnownRarity(item.rarity.name)) Chances(100, 100, 100, 100, 100);
        int count = DrawCount();
        _excluded.Clear();
        if (item.category.name == ItemNames.OffHand) _excluded.Add(4);
        if (stat1 >= 1 && stat1 <= 8) { RollKind(item, stat1); count--; _excluded.Add(stat1); }
        if (stat2 >= 1 && stat2 <= 8) { RollKind(item, stat2); count--; if (!_excluded.Contains(stat2)) _excluded.Add(stat2); }
        FillRandomKinds(item, count);
    }

    private void SecondaryRow(string rarity)
    {
        switch (rarity)
        {
            case ItemNames.Common: Chances(0, 0, 0, 20, 100); break;
            case ItemNames.Magic: Chances(0, 0, 30, 80, 100); break;
            case ItemNames.Rare: Chances(0, 10, 70, 100, 100); break;
            case ItemNames.Legendary: Chances(30, 60, 100, 100, 100); break;
            case ItemNames.AncientLegendary: Chances(50, 100, 100, 100, 100); break;
        }
    }

    private void Chances(int five, int four, int three, int two, int one)
    {
        secondaryPercentage[0] = five;
        secondaryPercentage[1] = four;
        secondaryPercentage[2] = three;
        secondaryPercentage[3] = two;
        secondaryPercentage[4] = one;
    }

    private int DrawCount()
    {
        for (int i = 0; i < 5; i++)
        {
            int entry = secondaryPercentage[i];
            if (entry == 0) continue;
            if (Random.Range(1, 101) <= entry) return 5 - i;
        }
        return 0;
    }

    private void FillRandomKinds(Item item, int count)
    {
        count = Math.Min(count, FreeIn(1, 9));
        for (int n = 0; n < count; n++)
        {
            int k;
            do k = Random.Range(1, 9); while (_excluded.Contains(k));
            _excluded.Add(k);
            RollKind(item, k);
        }
    }

    private int FreeIn(int from, int toExclusive)
    {
        int free = 0;
        for (int v = from; v < toExclusive; v++) if (!_excluded.Contains(v)) free++;
        return free;
    }

    /// <summary>Rolls secondary kind <paramref name="kind"/>: Armor adds to the item's Armor, every
    /// other kind sets its field.</summary>
    private void RollKind(Item item, int kind)
    {
        switch (kind)
        {
            case 1: item.CriticalChance = Roll(CritChance, item); break;
            case 2: item.CriticalDamage = Roll(CritDamage, item); break;
            case 3: item.Damage = Roll(Damage, item); break;
            case 4: item.Armor += Roll(Armor, item); break;
            case 5: item.ElementalResist = Roll(ElementalResist, item); break;
            case 6: item.LifeSteal = Roll(LifeSteal, item); break;
            case 7: item.MagicFind = Roll(MagicFind, item); break;
            case 8: item.GoldFind = Roll(GoldFind, item); break;
        }
    }

    private int Roll(StatModTable table, Item item)
    {
        float m = GetRarityMod(table, item);
        return Random.Range(GetStatMinMax(table.BaseMax, m, true), GetStatMinMax(table.BaseMax, m, false));
    }

    // ---- ranges ----

    public float GetRarityMod(StatModTable stat, Item item) => item.rarity.name switch
    {
        ItemNames.Common => stat.Common,
        ItemNames.Magic => stat.Magic,
        ItemNames.Rare => stat.Rare,
        ItemNames.Legendary => stat.Legendary,
        ItemNames.AncientLegendary => stat.AncientLegendary,
        _ => 0f,
    };

    /// <summary>The upper bound is v truncated, the lower bound half of v rounded up (rounded up).</summary>
    public int GetStatMinMax(int baseMax, float mod, bool min)
    {
        float v = baseMax + Inputs.m_PlayerLevel * mod;
        if (!min) return (int)v;
        float c = MathF.Ceiling(v);
        return (int)MathF.Ceiling(c + c * -0.5f);
    }

    public int GetDamageMinMax(int baseMax, float mod, bool min, Item item)
    {
        float v = baseMax + Inputs.m_PlayerLevel * mod;
        float centre;
        if (min)
        {
            float c = MathF.Ceiling(v);
            centre = MathF.Ceiling(c + c * -0.3f);
        }
        else centre = MathF.Truncate(v);
        int lo = (int)MathF.Ceiling(centre - centre * 0.1f);
        int hi = (int)MathF.Ceiling(centre + centre * 0.1f);
        int b = Random.Range(lo, hi);
        return (int)MathF.Ceiling(b + b * (item.Damage / 100f));
    }

    // ---- the rest ----

    public void SetWeaponDamage(Item item)
    {
        StatModTable? t = item.category.name switch
        {
            ItemNames.OneHand => WeaponDamage1H,
            ItemNames.TwoHand => WeaponDamage2H,
            ItemNames.Dual => WeaponDamageDual,
            _ => null,
        };
        if (t != null)
        {
            float m = GetRarityMod(t, item);
            item.MinDamage = GetDamageMinMax(t.BaseMax, m, true, item);
            item.MaxDamage = GetDamageMinMax(t.BaseMax, m, false, item);
        }
        item.Dps = item.AttackSpeed * ((item.MaxDamage + item.MinDamage) * 0.5f);
    }

    public void SetSellPrice(Item item)
    {
        switch (item.rarity.name)
        {
            case ItemNames.Common: item.sellPrice = Random.Range(20, 80); break;
            case ItemNames.Magic: item.sellPrice = Random.Range(150, 300); break;
            case ItemNames.Rare: item.sellPrice = Random.Range(500, 800); break;
            case ItemNames.Legendary: item.sellPrice = Random.Range(1500, 1800); break;
            case ItemNames.AncientLegendary: item.sellPrice = Random.Range(2000, 2500); break;
        }
    }

    public void SetDurability(Item item)
    {
        item.maxDurability = 40f;
        item.currDurability = 40f;
    }

    public void SetRerollCostFactor(Item item)
    {
        int f = RerollFactorOf(item.rarity.name);
        if (f > 0) item.RerollCostFactor = f;
    }

    /// <summary>The first blacksmith price base of a rarity; 0 for other names.</summary>
    public static int RerollFactorOf(string rarity) => rarity switch
    {
        ItemNames.Common => 150,
        ItemNames.Magic => 300,
        ItemNames.Rare => 450,
        ItemNames.Legendary => 600,
        ItemNames.AncientLegendary => 750,
        _ => 0,
    };

    private static bool IsKnownRarity(string name) => RerollFactorOf(name) > 0;

    // ---- drops in the world (the throwing of items and reagents is added by the run code) ----

    /// <summary>Drop and reagent rolls asked for in this scene.</summary>
    public int dropRolls, reagentRolls;

    /// <summary>Rolls and throws equipment at <paramref name="position"/> for a monster of <paramref name="rarity"/>.</summary>
    public void GenerateDrop(System.Numerics.Vector3 position, int rarity, bool dropInFront)
    {
        dropRolls++;
    }

    /// <summary>Rolls and throws reagents at <paramref name="position"/> for a monster of <paramref name="rarity"/>.</summary>
    public void GenerateReagent(System.Numerics.Vector3 position, int rarity, bool dropInFront)
    {
        reagentRolls++;
    }
}
