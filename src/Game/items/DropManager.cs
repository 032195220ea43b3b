using System.Numerics;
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

    // ---- loot in the world ----

    public const int DropPoolSize = 59;
    /// <summary>Layer of items lying in the world.</summary>
    public const int ItemWorldLayer = 14;

    /// <summary>Common equipment the generator draws from (database order; unused entries stay null).</summary>
    public readonly ItemTemplate?[] dropPool = new ItemTemplate?[DropPoolSize];
    public readonly ItemTemplate?[] booksToDrop = new ItemTemplate?[5];
    public readonly ItemTemplate?[] crystalsToDrop = new ItemTemplate?[5];
    public readonly ItemTemplate?[] reagentsToDrop = new ItemTemplate?[3];
    public readonly ItemTemplate?[] runestonesToDrop = new ItemTemplate?[4];
    /// <summary>Percent chance of exactly n items, index 0 for ten … 9 for one (the last row used).</summary>
    public readonly float[] dropPercentage = new float[10];
    public readonly int[] bookPercentage = new int[5];
    public readonly int[] crystalPercentage = new int[5];
    public readonly int[] reagentPercentage = new int[3];

    /// <summary>Drop and reagent rolls asked for in this scene.</summary>
    public int dropRolls, reagentRolls;

    private int _dropPoolCount;
    private bool _poolsBuilt;
    private readonly List<ItemTemplate> _batch = new(16);

    private static readonly float[] DropsRarity1 = { 0, 0, 0, 0, 0, 0, 0, 2, 10, 20 };
    private static readonly float[] DropsRarity2To4 = { 0, 0, 0, 0, 0.5f, 1, 10, 50, 100, 100 };
    private static readonly float[] DropsRarity5To6 = { 0.5f, 1, 5, 10, 50, 100, 100, 100, 100, 100 };
    private static readonly float[] DropsRarity7 = { 100, 100, 100, 100, 100, 100, 100, 100, 100, 100 };

    protected override void OnStart() => BuildPools();

    /// <summary>Fills the pools from the database once (also on first use before the start step).</summary>
    public void BuildPools()
    {
        if (_poolsBuilt) return;
        _poolsBuilt = true;
        var db = Database;
        DropObjects.EnsureTemplates(Host, db);
        // PERF: the database's pools are worked out once; a scene's start copies them.
        var pools = DropPools.For(db);
        _dropPoolCount = Fill(dropPool, pools.Common);
        Fill(booksToDrop, pools.Books);
        Fill(crystalsToDrop, pools.Crystals);
        Fill(reagentsToDrop, pools.Reagents);
        Fill(runestonesToDrop, pools.Runestones);
    }

    /// <summary>The first templates that fit, into the pool's first slots; how many went in.</summary>
    private static int Fill(ItemTemplate?[] pool, ItemTemplate[] from)
    {
        int n = Math.Min(pool.Length, from.Length);
        Array.Copy(from, pool, n);
        return n;
    }

    /// <summary>Throws a random number of common equipment items out of <paramref name="target"/>
    /// by the drop-count table of <paramref name="rarity"/>; a boss chest throws them in front.</summary>
    public void GenerateDrop(Transform target, int rarity, bool dropInFront) =>
        GenerateDrop(target.Position, target.Forward, rarity, dropInFront);

    /// <summary>As above from a bare position (forward is +z).</summary>
    public void GenerateDrop(Vector3 position, int rarity, bool dropInFront) =>
        GenerateDrop(position, Vector3.UnitZ, rarity, dropInFront);

    private void GenerateDrop(Vector3 position, Vector3 forward, int rarity, bool dropInFront)
    {
        dropRolls++;
        if (rarity <= 0) return;
        BuildPools();
        float[]? row = rarity switch
        {
            1 => DropsRarity1,
            2 or 3 or 4 => DropsRarity2To4,
            5 or 6 => DropsRarity5To6,
            7 => DropsRarity7,
            _ => null, // above 7: the previous call's table stays
        };
        if (row != null) Array.Copy(row, dropPercentage, dropPercentage.Length);

        _batch.Clear();
        for (int n = 10; n >= 1; n--)
        {
            float chance = dropPercentage[10 - n];
            if (chance == 0f) continue;
            if (Random.Range(0f, 100f) > chance) continue;
            for (int k = 0; k < n && _dropPoolCount > 0; k++) _batch.Add(dropPool[Random.Range(0, _dropPoolCount)]!);
            break;
        }
        for (int i = 0; i < _batch.Count; i++) ThrowItem(_batch[i], 1, position, forward, rarity, dropInFront);
    }

    /// <summary>Throws at most one book, one crystal and one reagent by the difficulty's tables,
    /// and from "Expert" up a runestone with a chance of 15 in 100.</summary>
    public void GenerateReagent(Transform target, int rarity, bool dropInFront) =>
        GenerateReagent(target.Position, target.Forward, rarity, dropInFront);

    public void GenerateReagent(Vector3 position, int rarity, bool dropInFront) =>
        GenerateReagent(position, Vector3.UnitZ, rarity, dropInFront);

    private void GenerateReagent(Vector3 position, Vector3 forward, int rarity, bool dropInFront)
    {
        reagentRolls++;
        if (rarity <= 0) return;
        BuildPools();
        string mode = Inputs.Difficulty;
        switch (mode)
        {
            case "Normal": Fill(1, 0, 0, 0, 0, 5, 0, 0, 0, 0, 5, 0, 0); break;
            case "Hard": Fill(5, 1, 0, 0, 0, 10, 5, 0, 0, 0, 5, 0, 0); break;
            case "Expert": Fill(5, 5, 1, 0, 0, 10, 10, 5, 0, 0, 10, 0, 0); break;
            case "Master": Fill(5, 5, 1, 0, 0, 10, 10, 5, 3, 0, 10, 5, 1); break;
            case "Inferno": Fill(5, 5, 5, 1, 1, 10, 10, 10, 3, 1, 10, 5, 1); break;
            case "Rift": Fill(5, 5, 5, 5, 5, 10, 10, 10, 10, 10, 10, 5, 5); break;
        }
        _batch.Clear();
        DrawOne(booksToDrop, bookPercentage);
        DrawOne(crystalsToDrop, crystalPercentage);
        DrawOne(reagentsToDrop, reagentPercentage);
        if (mode != "Normal" && mode != "Hard" && Random.Range(1, 101) <= 15)
        {
            var stone = runestonesToDrop[Random.Range(0, runestonesToDrop.Length)];
            if (stone != null) _batch.Add(stone);
        }
        for (int i = 0; i < _batch.Count; i++)
        {
            var t = _batch[i];
            string type = t.equipment.name;
            uint stack = type == ItemNames.Crystal || type == ItemNames.Runestone || type == ItemNames.Tail ? (uint)Random.Range(1, 5) : 1u;
            ThrowItem(t, stack, position, forward, rarity, dropInFront);
        }
    }

    private void Fill(int b0, int b1, int b2, int b3, int b4, int c0, int c1, int c2, int c3, int c4, int r0, int r1, int r2)
    {
        bookPercentage[0] = b0; bookPercentage[1] = b1; bookPercentage[2] = b2; bookPercentage[3] = b3; bookPercentage[4] = b4;
        crystalPercentage[0] = c0; crystalPercentage[1] = c1; crystalPercentage[2] = c2; crystalPercentage[3] = c3; crystalPercentage[4] = c4;
        reagentPercentage[0] = r0; reagentPercentage[1] = r1; reagentPercentage[2] = r2;
    }

    /// <summary>Tries the pool from its highest index down; the first success is the one entry.</summary>
    private void DrawOne(ItemTemplate?[] pool, int[] chances)
    {
        for (int i = chances.Length - 1; i >= 0; i--)
        {
            int chance = chances[i];
            if (chance <= 0) continue;
            if (Random.Range(1, 101) > chance) continue;
            if (pool[i] != null) _batch.Add(pool[i]!);
            return;
        }
    }

    /// <summary>One thrown item: a new instance as a world object 1 unit above the target, pushed
    /// up and out (forward within ±45° when in front), lying turned −90° about x.</summary>
    public GameObject ThrowItem(ItemTemplate template, uint stack, Vector3 position, Vector3 forward, int rarity, bool dropInFront)
    {
        var item = Database.CreateItem(template);
        item.currentStackSize = stack;
        var go = CreateDropObject(item);
        go.Transform.SetParent(null);
        go.Transform.Position = position + Vector3.UnitY;
        go.Layer = ItemWorldLayer;
        go.SetActive(true);
        var drop = go.GetComponent<GenerateStats>();
        if (drop != null) drop.monsterRarirty = rarity;
        var body = go.GetComponent<Rigidbody>();
        if (dropInFront)
        {
            int angle = Random.Range(-45, 45);
            var dir = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathUtil.Deg2Rad));
            body?.AddRelativeForce(new Vector3(dir.X, 3.5f, dir.Z) * 75f);
        }
        else
        {
            int a = Random.Range(-10, 10);
            int b = Random.Range(-10, 10);
            body?.AddRelativeForce(new Vector3(a, 35f, b) * 7.5f);
        }
        go.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(-90f, 0f, 0f));
        return go;
    }

    /// <summary>The world object of an item: its own drop model, else its rarity's drop object,
    /// else a plain sack; it always carries a pick-up trigger for the item into the bag.</summary>
    public GameObject CreateDropObject(Item item)
    {
        var templates = Host.Templates;
        BuildPools();
        GameObject go;
        if (item.Template.dropModel is { Length: > 0 } model && templates.Contains(model)) go = templates.Instantiate(Scene, model);
        else if (item.rarity.dropObject is { Length: > 0 } byRarity && templates.Contains(byRarity)) go = templates.Instantiate(Scene, byRarity);
        else go = DropObjects.Build(Scene, item.name, item.rarity.color);
        var pickup = go.GetComponent<ItemPickup>() ?? go.AddComponent<ItemPickup>();
        pickup.item = item;
        pickup.targetCollection = ItemNames.Inventory;
        return go;
    }
}
