/*
 * Plays the game headlessly with a bot that is stepped frame by frame until a scene, death or boss
 * condition ends the loop, or the frame budget runs out. The winning test uses two hosts one after
 * the other on one preference store, so that store is the only thing carrying progress across the
 * restart. The losing test writes a levelled profile into the store and starts straight in the
 * Inn. Count and Snapshot read the item collections of the host's current scene, and Snapshot also
 * reads the static StatManager.Instance, so each snapshot is taken while its own host is still
 * open.
 */
using Cindervault.Game.autoplay;
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.core;
using Cindervault.Game.items;
using Xunit;

namespace Cindervault.Game.Tests.soak;

/// <summary>
/// Whole runs played by <see cref="RunBot"/> through the input alone, from a fresh profile with
/// only the starting gear: the title, character creation, the Inn's board, a dungeon cleared room
/// by room, the boss door, the boss, the chest, its loot and the portal home; then a restart on the
/// same save. And the other end of the balance: the top modes kill a hero in starting gear.
/// </summary>
public class WholeRunTests
{
    /// <summary>
    /// 14,400 frames, which is 240 seconds at 60 frames a second. It is an upper limit: a run that
    /// uses it up falls out of the loop and is caught by the assertions after it.
    /// </summary>
    private const int RunFrames = 60 * 240;

    [Theory]
    [InlineData(101)]
    [InlineData(202)]
    [InlineData(303)]
    [InlineData(404)]
    public void A_new_hero_wins_a_normal_run_with_the_starting_gear_and_a_restart_keeps_his_progress(int seed)
    {
        var prefs = new MemoryPreferenceStore();
        Snapshot before;
        using (var host = GameHost.CreateHeadless(seed, prefs))
        {
            host.RethrowComponentErrors = true;
            host.LoadScene("Home");
            host.Step();
            Assert.True(host.Input.Click("PlayButton"));
            host.StepSeconds(1.2f);
            Assert.Equal("CharacterCreation", host.Scene.Name);
            Assert.True(host.Input.Click("CreateCharacter"));
            host.StepSeconds(1.2f);
            Assert.Equal("Inn", host.Scene.Name);

            var bot = new RunBot(host) { OnDeath = RunBot.DeathChoice.Exit };
            int bagAtStart = -1;
            // The bot begins in the Inn, so being there ends the run only once a second scene has
            // been visited. A death also leads back to the Inn through the Exit choice, which is
            // why the deaths are checked separately below.
            for (int f = 0; f < RunFrames && !(bot.ScenesVisited.Count > 1 && host.Scene.Name == "Inn"); f++)
            {
                bot.Step();
                // Read once, at the first dungeon frame whose count is a multiple of 60; -1 marks
                // that it has not been read yet. This is the baseline the looted bag is compared
                // with.
                if (bagAtStart < 0 && host.Scene.Name.EndsWith("Dungeon", StringComparison.Ordinal) && host.Time.FrameCount % 60 == 0)
                    bagAtStart = Count(host, ItemNames.Inventory);
            }
            string where = $"seed {seed}, {bot.Status} in {host.Scene.Name}";
            Assert.Equal("Inn", host.Scene.Name);
            Assert.Equal(0, bot.Deaths);
            Assert.True(bot.PassedBossDoor, where);
            Assert.Equal(1, bot.BossKills);
            Assert.True(bot.Kills >= 8, $"{bot.Kills} kills, {where}");
            Assert.Equal(1, bot.ChestsOpened);
            Assert.True(bot.LowestHealthShare > 0.4f, $"the hero fell to {bot.LowestHealthShare:P0} of his health, {where}");
            Assert.True(Count(host, ItemNames.Inventory) > bagAtStart, $"no loot reached the bag ({bagAtStart} at the start, {bot.Pickups} pick-ups), {where}");
            Assert.Equal(0, host.Log.ErrorCount);
            var stats = StatManager.Instance!;
            // A level 1 hero without experience sums to 1. Adding the level lets a hero pass who
            // has just levelled up and has no experience left over: level 2 with 0 gives 2.
            Assert.True(stats.m_Gold > 0 && stats.m_currLevelExp + stats.m_PlayerLevel > 1, "kills pay gold and experience");
            before = Snapshot.Of(host);
            host.Prefs.Save();
        }

        // The game is started again on the same save.
        using (var host = GameHost.CreateHeadless(seed + 1, prefs))
        {
            host.RethrowComponentErrors = true;
            host.LoadScene("Home");
            host.Step();
            // On a fresh profile the same button led to CharacterCreation; with the saved hero it
            // must go directly to the Inn.
            Assert.True(host.Input.Click("PlayButton"));
            host.StepSeconds(1.2f);
            Assert.Equal("Inn", host.Scene.Name);
            var after = Snapshot.Of(host);
            Assert.Equal(before.Stats, after.Stats);
            Assert.Equal(before.Bag, after.Bag);
            Assert.Equal(before.Potions, after.Potions);
            Assert.Equal(before.Gear, after.Gear);
            // Two empty listings would also compare equal, so this makes sure there was gear to
            // keep.
            Assert.NotEmpty(after.Gear);
        }
    }

    [Theory]
    [InlineData("Master", 30, 11)]
    [InlineData("Master", 30, 12)]
    [InlineData("Inferno", 50, 13)]
    [InlineData("Inferno", 50, 14)]
    public void The_top_modes_kill_a_hero_in_starting_gear_at_their_unlock_level(string mode, int level, int seed)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("CharacterCreated", 1);
        prefs.SetInt("PlayerLevel", level);
        using var host = GameHost.CreateHeadless(seed, prefs);
        host.RethrowComponentErrors = true;
        host.LoadScene("Inn");
        var bot = new RunBot(host) { Mode = mode, OnDeath = RunBot.DeathChoice.Exit };
        // Ends at whichever comes first, a death or a boss kill, so the counts below are 0 or 1
        // for the deciding event.
        for (int f = 0; f < RunFrames && bot.Deaths == 0 && bot.BossKills == 0; f++) bot.Step();
        // Confirms that the requested mode was really in force, otherwise the death would say
        // nothing about it.
        Assert.Equal(mode, StatManager.Instance!.m_CurrentDifficulty);
        Assert.Equal(0, bot.BossKills);
        Assert.Equal(1, bot.Deaths);
        Assert.True(bot.PotionsDrunk > 0, "he fought back with his potions");
    }

    /// <summary>
    /// Counts occupied slots, not stack sizes: a stack of five adds one. A collection missing from
    /// the scene counts as 0.
    /// </summary>
    private static int Count(GameHost host, string collection)
    {
        var c = ItemCollections.Of(host.Scene).Find(collection);
        int n = 0;
        for (int i = 0; c != null && i < c.SlotCount; i++) if (c[i] != null) n++;
        return n;
    }

    /// <summary>
    /// Plain text for each part, so a failed comparison shows which value changed, and stats, bag,
    /// potions and gear fail separately.
    /// </summary>
    private sealed record Snapshot(string Stats, string Bag, string Potions, string Gear)
    {
        public static Snapshot Of(GameHost host)
        {
            var s = StatManager.Instance!;
            return new Snapshot(
                $"level {s.m_PlayerLevel} exp {s.m_currLevelExp} gold {s.m_Gold} gems {s.m_Gem}",
                Items(host, ItemNames.Inventory), Items(host, ItemNames.PotionInventory), Items(host, ItemNames.Equipment));
        }

        /// <summary>
        /// The slot number is part of each entry, so an item that comes back in another slot counts
        /// as a difference. Empty slots are skipped, and unlike Count this needs the collection to
        /// exist.
        /// </summary>
        private static string Items(GameHost host, string collection)
        {
            var c = ItemCollections.Of(host.Scene).Find(collection)!;
            var parts = new List<string>();
            for (int i = 0; i < c.SlotCount; i++)
                if (c[i] is { } item) parts.Add($"{i}:{item.ID}:{item.name}:{item.rarity?.name}:x{item.currentStackSize}:{item.currDurability}/{item.maxDurability}"
                        + $":{item.MinDamage}-{item.MaxDamage}:{item.Strength},{item.Dexerity},{item.Intelligence},{item.Vitality},{item.Armor},{item.CriticalChance},{item.LifeSteal}");
            return string.Join(" | ", parts);
        }
    }
}
