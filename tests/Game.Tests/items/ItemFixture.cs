/*
 * Gives item tests a headless host and a DropManager whose level, difficulty and luck values come
 * from a plain settable object. A test changes Stats and then calls Drops, which holds the same
 * object and so sees the change, and it takes its items from Make or MakeOfType.
 */
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;

namespace Cindervault.Game.Tests.items;

/// <summary>A host with the shipped item database, an empty scene and a DropManager.</summary>
internal sealed class ItemFixture : IDisposable
{
    public readonly GameHost Host;
    public readonly DropManager Drops;
    public readonly TestDropStats Stats = new();

    public ItemFixture(int seed = 7, IPreferenceStore? prefs = null)
    {
        Host = GameHost.CreateHeadless(seed, prefs);
        Host.CreateScene("Test");
        Drops = Host.Scene.CreateObject("Drops").AddComponent<DropManager>();
        Drops.Stats = Stats;
    }

    public ItemDatabase Db => Host.Service<ItemDatabase>();

    public Item Make(string name)
    {
        foreach (var t in Db.Items) if (t.name == name) return Db.CreateItem(t);
        throw new ArgumentException("no template " + name);
    }

    /// <summary>
    /// The first template in database order that fits both type and rarity wins; if none fits, it
    /// throws instead of returning null, so a content change shows up here.
    /// </summary>
    public Item MakeOfType(string equipment, uint rarity = 0)
    {
        foreach (var t in Db.Items) if (t.equipment.name == equipment && t.rarityId == rarity) return Db.CreateItem(t);
        throw new ArgumentException("no template of type " + equipment);
    }

    public void Dispose() => Host.Dispose();
}

internal sealed class TestDropStats : IDropStats
{
    public int m_PlayerLevel { get; set; } = 1;
    public string Difficulty { get; set; } = "Normal";
    public int m_RiftLevel { get; set; } = 1;
    public float MagicFind { get; set; }
    public float m_LegendaryDropFactor { get; set; }
    public bool m_Level50Legendary { get; set; }
}
