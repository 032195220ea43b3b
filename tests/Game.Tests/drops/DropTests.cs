/*
 * Checks what kills and chests drop: how many items, from which pools, and how the dropped objects
 * look and behave. Tests call the fixture's DropManager or open a chest, then search the scene for
 * ItemPickup components. Loops that draw many times clear the scene between draws, so that every
 * count belongs to one draw. Seeds are fixed where results are random, and the bounds are wide
 * enough for the spread of a sample.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;
using Cindervault.Game.run;
using Cindervault.Game.Tests.run;
using Xunit;

namespace Cindervault.Game.Tests.drops;

public class DropTests
{
    private static List<ItemPickup> Drops(RunFixture f)
    {
        var list = new List<ItemPickup>();
        f.Scene.FindComponents(list);
        return list;
    }

    private static void Clear(RunFixture f)
    {
        // Drops returns a new list, so destroying objects here does not disturb the collection
        // being walked.
        foreach (var d in Drops(f)) f.Scene.Destroy(d.GameObject);
        f.Host.Step();
    }

    /// <summary>
    /// For rarity 1, between 197 and 226 of the 300 runs must drop nothing. The zero bounds on the
    /// other rows mean that those rarities may not come up empty even once.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 3, 0.6556, 0.7556)] // nothing about 71 times in 100
    [InlineData(3, 2, 6, 0, 0)]
    [InlineData(4, 2, 6, 0, 0)]
    [InlineData(5, 5, 10, 0, 0)]
    [InlineData(7, 10, 10, 0, 0)]
    public void Drop_counts_per_rarity(int rarity, int min, int max, double noneLow, double noneHigh)
    {
        using var f = new RunFixture(seed: 9);
        const int runs = 300;
        int none = 0;
        for (int i = 0; i < runs; i++)
        {
            f.Drops.GenerateDrop(Vector3.Zero, rarity, false);
            int n = Drops(f).Count;
            Assert.InRange(n, min, max);
            if (n == 0) none++;
            Clear(f);
        }
        Assert.InRange(none / (double)runs, noneLow, noneHigh);
    }

    [Fact]
    public void Rarity_zero_drops_nothing_and_above_seven_keeps_the_last_table()
    {
        using var f = new RunFixture();
        f.Drops.GenerateDrop(Vector3.Zero, 0, false);
        f.Drops.GenerateReagent(Vector3.Zero, 0, false);
        Assert.Empty(Drops(f));
        f.Drops.GenerateDrop(Vector3.Zero, 7, false);
        Clear(f);
        // Rarity 9 gives the same ten drops as 7. The call with 7 comes just before, so this
        // covers 9 only after a 7 has been rolled.
        f.Drops.GenerateDrop(Vector3.Zero, 9, false);
        Assert.Equal(10, Drops(f).Count);
    }

    [Fact]
    public void Pools_come_from_the_database_in_order()
    {
        using var f = new RunFixture();
        f.Drops.BuildPools();
        Assert.All(f.Drops.dropPool, t => Assert.NotNull(t));
        Assert.All(f.Drops.dropPool, t => Assert.Equal(0u, t!.rarityId));
        // Runestone of Magic sits in the reagent pool, which is why the next check requires it to
        // be missing from the runestone pool.
        Assert.Equal(new[] { "Runestone of Magic", "Dragon's Tail", "Harpy's Scent" }, f.Drops.reagentsToDrop.Select(t => t!.name));
        Assert.DoesNotContain(f.Drops.runestonesToDrop, t => t!.name == "Runestone of Magic");
        // Only filled entries are counted, so code reading this pool must expect that a slot can
        // be null.
        Assert.Equal(5, f.Drops.crystalsToDrop.Count(t => t != null));
    }

    [Theory]
    [InlineData("Normal", false)]
    [InlineData("Inferno", true)]
    public void Reagents_by_mode_with_stacks_for_crystals_and_single_books(string mode, bool deeperPools)
    {
        using var f = new RunFixture(seed: 4, difficulty: mode);
        f.Drops.BuildPools();
        var seen = new HashSet<string>();
        bool runestone = false;
        for (int i = 0; i < 1500; i++)
        {
            f.Drops.GenerateReagent(Vector3.Zero, 1, false);
            foreach (var d in Drops(f))
            {
                var item = d.item!;
                seen.Add(item.name);
                string type = item.equipment.name;
                if (type == ItemNames.Book || type == ItemNames.Scent) Assert.Equal(1u, item.currentStackSize);
                else Assert.InRange(item.currentStackSize, 1u, 4u);
                // Runestone of Magic is left out because it is the first reagent and drops in
                // Normal too; the flag is meant for the runestone pool alone.
                if (type == ItemNames.Runestone && item.name != ItemNames.RunestoneOfMagic) runestone = true;
            }
            Clear(f);
        }
        var firsts = new[] { f.Drops.booksToDrop[0]!.name, f.Drops.crystalsToDrop[0]!.name, f.Drops.reagentsToDrop[0]!.name };
        // The first argument is the superset: the first entry of the book, crystal and reagent
        // pools must turn up in either mode.
        Assert.Subset(seen, firsts.ToHashSet());
        if (!deeperPools)
        {
            // In Normal the 1500 draws may show those three names and no others, while Inferno
            // must also reach the fifth crystal and the runestones.
            Assert.Equal(firsts.ToHashSet(), seen);
            Assert.False(runestone);
        }
        else
        {
            Assert.Contains(f.Drops.crystalsToDrop[4]!.name, seen);
            Assert.True(runestone);
        }
    }

    [Fact]
    public void Drops_keep_rolled_properties_and_glow_only_as_legendary_equipment()
    {
        using var f = new RunFixture();
        f.Drops.BuildPools();
        var legendary = f.Db.CreateItem(0);
        legendary.rarity = f.Db.GetRarity(3)!;
        legendary.RerollCostFactor = 600; // already rolled: kept as it is
        legendary.Strength = 77;
        var go = f.Drops.CreateDropObject(legendary);
        go.Transform.Position = new Vector3(0, 3, 0);
        var reagent = f.Drops.ThrowItem(f.Db.GetItem(133), 2, new Vector3(2, 0, 0), Vector3.UnitZ, 1, false);
        f.Host.Step();
        // A frame has passed since the drop was created, so a new roll would already have replaced
        // the 77.
        Assert.Equal(77, legendary.Strength);
        Assert.Equal(DropManager.ItemWorldLayer, reagent.Layer);
        // The glow is checked after a wait of 1.6 seconds, and hiding the object must clear it
        // again.
        f.Host.StepSeconds(1.6f);
        Assert.NotNull(go.GetComponent<GenerateStats>()!.glow);
        Assert.Null(reagent.GetComponent<GenerateStats>()!.glow); // a Legendary reagent has none
        go.SetActive(false);
        Assert.Null(go.GetComponent<GenerateStats>()!.glow);
        // Its beam hides with it, and leaves the scene with it.
        var beam = go.GetComponent<GenerateStats>()!.beam!;
        Assert.False(beam.ActiveSelf);
        f.Scene.Destroy(go);
        f.Host.Step();
        Assert.True(beam.IsDestroyed);
    }

    /// <summary>
    /// A full clear (20 of 20) gives chest rarity 6 and a quarter (5 of 20) gives 4, while Rift
    /// gives 7 even with no kills. The drop ranges for 4 and 7 match those of a direct GenerateDrop
    /// call.
    /// </summary>
    [Theory]
    [InlineData("Normal", 20, 20, 6, 5, 10)]
    [InlineData("Normal", 20, 5, 4, 2, 6)]
    [InlineData("Rift", 20, 0, 7, 10, 10)]
    public void The_boss_chest_opens_once_by_the_kill_ratio_and_then_its_portal(string mode, int enemies, int kills, int rarity, int min, int max)
    {
        using var f = new RunFixture(seed: 2, difficulty: mode);
        f.Run.maxEnemies = enemies;
        f.Run.currentEnemiesKilled = kills;
        var chest = f.Scene.CreateObject("BossChest", new Vector3(0, 0, 4));
        chest.Tag = "BossChest";
        var open = chest.AddComponent<OpenChest>();
        var portal = f.Scene.CreateObject("EndPortal");
        portal.SetActive(false);
        open.portal = portal;
        open.Open();
        // The second call must do nothing, hence the single opening sound and a drop count that
        // still fits one roll.
        open.Open();
        Assert.Equal(1, f.Host.Audio.CountPlayed("Chest (Open)"));
        // Loot comes before the portal: items lie on the ground at 0.6 seconds with the portal
        // still hidden, and by 1.6 seconds it is open.
        f.Host.StepSeconds(0.6f);
        Assert.Equal(rarity, open.m_ChestRarity);
        Assert.InRange(Drops(f).Count, min, max);
        Assert.False(portal.ActiveInHierarchy);
        f.Host.StepSeconds(1f);
        Assert.True(portal.ActiveInHierarchy);
        Assert.True(f.Host.Audio.WasPlayed("OpenningPortal01 - Mono"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a missing holder leaves the prop where it was made, not at the origin
    public void A_loot_prop_lies_turned_under_its_holder(bool holderExists)
    {
        using var f = new RunFixture();
        f.Host.Templates.Register("Goblet", s => s.CreateObject("Goblet"));
        GameObject? shelf = null;
        var at = new Vector3(2, 0, 3);
        // The list, holder name and sound are all set inside the build block, and the goblet is
        // looked up right after it without a step. Fields set later would come too late for the
        // component.
        using (f.Scene.BeginBuild())
        {
            if (holderExists) shelf = f.Scene.CreateObject("Shelf", new Vector3(5, 1, 0));
            var list = f.Scene.CreateObject("Prop", at).AddComponent<ItemList>();
            list.lootList.Add("Goblet");
            list.parentName = "Shelf";
            list.sound = "Clink";
        }
        var shown = f.Scene.Find("Goblet")!;
        Assert.Same(shelf?.Transform, shown.Transform.Parent);
        // With a holder the goblet moves to the shelf at (5, 1, 0); without one it stays at the
        // prop's own (2, 0, 3).
        Assert.Equal(holderExists ? shelf!.Transform.Position : at, shown.Transform.Position);
        // A quaternion and its negative describe the same rotation, so a dot product near 1 or
        // near -1 both count as a match.
        if (holderExists)
            Assert.True(Quaternion.Dot(MathUtil.FromEulerDegrees(new Vector3(270f, 0f, 0f)), shown.Transform.LocalRotation) is > 0.9999f or < -0.9999f);
        Assert.True(f.Host.Audio.WasPlayed("Clink"));
    }
}
