using BenchmarkDotNet.Attributes;
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;

namespace Cindervault.Benchmarks;

/// <summary>Stat generation of one dropped item of each rarity for a level-30 hero: the rolls
/// GenerateStats makes once the rarity is drawn (primary, secondaries, price, durability, reroll
/// factor, weapon damage), on a fresh item as a drop makes it. <see cref="FullDrop"/> is the whole
/// GenerateStats call, rarity draw included, as a monster's drop on "Normal" runs it.</summary>
[MemoryDiagnoser]
public class ItemGenerationBenchmark
{
    private GameHost _host = null!;
    private DropManager _drops = null!;
    private ItemDatabase _db = null!;
    private ItemTemplate _sword = null!, _helm = null!;
    private RarityTemplate _rarity = null!;

    [Params(ItemNames.Common, ItemNames.Magic, ItemNames.Rare, ItemNames.Legendary, ItemNames.AncientLegendary)]
    public string Rarity { get; set; } = ItemNames.Common;

    [GlobalSetup]
    public void Setup()
    {
        _host = GameHost.CreateHeadless(11, new MemoryPreferenceStore());
        _host.Prefs.SetInt("PlayerLevel", 30);
        var scene = _host.CreateScene("Bench");
        _drops = scene.CreateObject("Drops").AddComponent<DropManager>();
        _drops.Stats = new ProfileDropStats(_host.Prefs);
        _db = _host.Service<ItemDatabase>();
        _sword = Template("Sword");
        _helm = Template("Helm");
        foreach (var r in _db.Rarities) if (r.name == Rarity) _rarity = r;
        if (_rarity == null) throw new InvalidOperationException("no rarity " + Rarity);
    }

    private ItemTemplate Template(string equipment)
    {
        foreach (var t in _db.Items) if (t.equipment.name == equipment) return t;
        throw new InvalidOperationException("no item of type " + equipment);
    }

    [Benchmark]
    public Item Weapon() => Roll(_sword);

    [Benchmark]
    public Item Armour() => Roll(_helm);

    [Benchmark]
    public Item FullDrop()
    {
        var item = _db.CreateItem(_sword);
        _drops.GenerateStats(item, 1, false);
        return item;
    }

    private Item Roll(ItemTemplate template)
    {
        var item = _db.CreateItem(template);
        item.rarity = _rarity;
        _drops.SetPrimaryStats(item);
        _drops.SetSecondaryStats(item);
        _drops.SetSellPrice(item);
        _drops.SetDurability(item);
        _drops.SetRerollCostFactor(item);
        item.EnchantedStatId = 0;
        if (ItemNames.IsWeapon(item.category.name)) _drops.SetWeaponDamage(item);
        return item;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
