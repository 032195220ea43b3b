/*
 * Builds the scene that combat tests act on and records the events they check. The constructor
 * creates the managers and the hero, runs one step, then overrides the difficulty and damage stats
 * and subscribes to the event bus. Tests add opponents with Enemy and gear with EquipSomething,
 * read Events for what was raised, and dispose the fixture to release the host. The seed fixes the
 * host's random numbers, so a test can be repeated.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.core;
using Cindervault.Game.items;
using Cindervault.Game.run;
using Cindervault.Game.ui;

namespace Cindervault.Game.Tests.combat;

/// <summary>A small dungeon-like scene: the four managers, a hero tagged "Player" and enemies on demand.
/// Hero damage is fixed at 10 with no criticals unless a test changes the stat record.</summary>
internal sealed class CombatFixture : IDisposable
{
    public readonly GameHost Host;
    public readonly Scene Scene;
    public readonly StatManager Stats;
    public readonly GameManager Run;
    public readonly UIManager Ui;
    public readonly DropManager Drops;
    public readonly GameObject Hero;
    public readonly GameHealth HeroHealth;
    public readonly List<string> Events = new();

    public CombatFixture(int seed = 11, string difficulty = "Normal")
    {
        Host = GameHost.CreateHeadless(seed, new MemoryPreferenceStore());
        // Lets an exception thrown inside a component reach the test and fail it there.
        Host.RethrowComponentErrors = true;
        Scene = Host.CreateScene("Test");
        using (Scene.BeginBuild())
        {
            var managers = Scene.CreateObject("Managers");
            Stats = managers.AddComponent<StatManager>();
            Run = managers.AddComponent<GameManager>();
            Ui = managers.AddComponent<UIManager>();
            Drops = managers.AddComponent<DropManager>();
            Hero = Scene.CreateObject("Hero");
            Hero.Tag = "Player";
            Hero.Layer = GameLayers.Player;
            HeroHealth = Hero.AddComponent<GameHealth>();
            HeroHealth.IsCharacter = true;
            Hero.AddComponent<CapsuleCollider>();
        }
        // Panels are created just where the manager has none yet, and start hidden so that a test
        // can see them being shown.
        Ui.m_DeathImage ??= Scene.Ui.Root.Add(new Panel("DeathImage") { Visible = false });
        Ui.m_VictoryImage ??= Scene.Ui.Root.Add(new Panel("VictoryImage") { Visible = false });
        Host.Step(1);
        // The overrides follow the first step so that nothing done at startup can replace them.
        Stats.m_CurrentDifficulty = difficulty;
        // Equal lower and upper bounds leave a damage roll a single outcome, 10.
        Stats.m_finalDamageMin = Stats.m_finalDamageMax = 10;
        Stats.m_CriticalChance = 0;
        Stats.m_DodgeChance = 0;
        // Subscribing after the first step keeps startup events out of the list.
        var bus = EventBus.Of(Scene);
        bus.Register("OnPlayerDeath", () => Events.Add("OnPlayerDeath"));
        bus.Register(Hero, "OnDeath", () => Events.Add("OnDeath hero"));
        bus.Register<int>("OnEnemyKilled", r => Events.Add($"OnEnemyKilled {r}"));
    }

    public GameHealth Enemy(string name, int rarity, Vector3 position, float baseHealth = 10f, bool healthbar = true)
    {
        GameHealth h;
        using (Scene.BeginBuild())
        {
            var go = Scene.CreateObject(name, position);
            go.Tag = "Enemy";
            go.Layer = GameLayers.Enemy;
            go.AddComponent<SphereCollider>().Radius = 0.5f;
            h = go.AddComponent<GameHealth>();
            h.IsCharacter = true;
            // Rarity and base health are set while the build scope is open, because the step below
            // works out the health from them.
            h.m_MonsterRarity = rarity;
            h.m_BaseHealth = baseHealth;
            if (healthbar) EnemyHealthbar.Attach(go);
        }
        Host.Step(1); // start step: health from level and difficulty
        return h;
    }

    /// <summary>Equips a plain item with 40 durability in the first equipment slot.</summary>
    public Item EquipSomething()
    {
        var equipment = HeroCollections.AddEquipment(Hero);
        var db = Cindervault.Game.content.items.ItemContent.Database;
        ItemTemplate? weapon = null;
        // Takes the first template in database order whose category is "1-Hand"; templates without
        // a category are passed over.
        foreach (var t in db.Items) if (t.category?.name == "1-Hand") { weapon = t; break; }
        var item = db.CreateItem(weapon!);
        // Current and maximum durability are set together so that the item starts undamaged, and
        // losses can be counted down from 40.
        item.maxDurability = item.currDurability = 40f;
        // The item comes from no bag, hence the null. A failure throws at once, so a test does not
        // go on with a bare hero and give a misleading result.
        if (!equipment.EquipBest(item, null)) throw new InvalidOperationException("could not equip");
        return item;
    }

    public void Dispose() => Host.Dispose();
}
