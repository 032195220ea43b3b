using Cindervault.Game.autoplay;
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.core;
using Xunit;

namespace Cindervault.Game.Tests.soak;

/// <summary>
/// Ten minutes of game time, a third starting in each dungeon: the bot fights, then stops
/// defending until he dies, revives for gold, for gems, or leaves through the death screen, and
/// goes back in from the Inn's board. Any component error fails at once; the run must keep making
/// progress (a kill, a death, a revive, a pick-up or a scene change) within every minute, and no
/// hero or loot may fall through the floor.
/// </summary>
public class SoakTests
{
    private const int Frames = 12000;          // 200 s each, 600 s over the three
    private const int ProgressWithin = 60 * 60;

    [Theory]
    [InlineData("CellarDungeon", 31)]
    [InlineData("CryptDungeon", 32)]
    [InlineData("MoltenDungeon", 33)]
    public void Fighting_dying_reviving_and_leaving_for_a_third_of_ten_minutes(string dungeon, int seed)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("CharacterCreated", 1);
        prefs.SetInt("PlayerGold", 20000);
        prefs.SetInt("PlayerGems", 200);
        prefs.SetInt("GameModeDiff", 1); // "Hard": an undefended hero dies within a minute
        using var host = GameHost.CreateHeadless(seed, prefs);
        host.RethrowComponentErrors = true;
        host.LoadScene(dungeon);
        var bot = new RunBot(host) { Mode = Difficulties.Hard };
        var drops = new List<ItemPickup>();
        var choices = new[] { RunBot.DeathChoice.Gold, RunBot.DeathChoice.Gem, RunBot.DeathChoice.Exit };
        int lastProgress = 0, progressAt = 0, revivesSeen = 0, dungeonEntries = 0;
        Scene? scene = null;
        float stopDefendingAt = 15f, lowestHp = float.MaxValue;

        for (int f = 0; f < Frames; f++)
        {
            if (!ReferenceEquals(scene, host.Scene))
            {
                scene = host.Scene;
                if (scene.Name.EndsWith("Dungeon", StringComparison.Ordinal)) dungeonEntries++;
                stopDefendingAt = host.Time.Time + 8f + 6f * (dungeonEntries % 3);
            }
            // Each dungeon visit: fight a while, then let the monsters win; after a revive fight on.
            if (bot.Revives > revivesSeen) { revivesSeen = bot.Revives; stopDefendingAt = host.Time.Time + 15f; }
            bool inDungeon = scene.Name.EndsWith("Dungeon", StringComparison.Ordinal);
            bot.Defend = bot.Attack = !inDungeon || host.Time.Time < stopDefendingAt;
            bot.OnDeath = choices[bot.Deaths % choices.Length];
            bot.Step();

            // Losing health counts too: an undefended hero by a lone monster takes a while to die.
            float hp = StatManager.Instance?.m_PlayerCurrHealth ?? 0f;
            int progress = bot.Kills + bot.Deaths + bot.Revives + bot.Pickups + bot.SceneChanges;
            bool moved = progress != lastProgress;
            if (moved || hp < lowestHp - 0.5f) progressAt = f;
            lowestHp = moved ? hp : MathF.Min(lowestHp, hp);
            lastProgress = progress;
            Assert.True(f - progressAt < ProgressWithin,
                $"no progress for a minute at frame {f}: {bot.Status} in {host.Scene.Name}, hero at {bot.Hero?.Transform.Position} with {StatManager.Instance?.m_PlayerCurrHealth}/{StatManager.Instance?.m_PlayerMaxHealth}, level {StatManager.Instance?.m_PlayerLevel}, deaths {bot.Deaths}, revives {bot.Revives}, gold {StatManager.Instance?.m_Gold}");
            if (f % 30 == 0) AssertNothingFell(host, bot, drops, f);
        }

        string summary = $"{dungeon}: {bot.Deaths} deaths, {bot.Revives} revives, {bot.Kills} kills, {bot.SceneChanges} scene changes, scenes {string.Join(",", bot.ScenesVisited)}";
        Assert.Equal(0, host.Log.ErrorCount);
        Assert.Contains(dungeon, bot.ScenesVisited);
        Assert.True(bot.ScenesVisited.Contains("Inn"), summary);
        Assert.True(bot.Deaths >= 2, summary);
        Assert.True(bot.Revives >= 1, summary);
        Assert.True(bot.Kills >= 5, summary);
        Assert.True(bot.SceneChanges >= 3, summary);
        var stats = StatManager.Instance!;
        Assert.True(stats.m_Gem < 200 && stats.m_Gold >= 0, $"gems {stats.m_Gem}, gold {stats.m_Gold}");
    }

    private static void AssertNothingFell(GameHost host, RunBot bot, List<ItemPickup> drops, int frame)
    {
        var hero = bot.Hero;
        if (hero != null && hero.ActiveInHierarchy)
            Assert.InRange(hero.Transform.Position.Y, -0.5f, 3f);
        host.Scene.FindComponents(drops);
        foreach (var d in drops)
            if (d.GameObject.ActiveInHierarchy)
                Assert.True(d.Transform.Position.Y > -1f, $"{d.item?.name} fell to {d.Transform.Position} by frame {frame}");
    }
}
