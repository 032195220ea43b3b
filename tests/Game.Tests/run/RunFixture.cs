/*
 * Builds a headless host with one small scene, so tests can drive the run, stat and item code
 * without loading a real scene. The constructor writes the preferences first, builds the objects
 * inside one build scope, then steps 0.2 s so that start-up work is over when a test begins. The
 * helper methods create items and enemies in that scene or press the potion key. The fixture owns
 * the host, so each test must dispose it.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.core;
using Cindervault.Game.items;
using Cindervault.Game.run;
using CharacterController = Cindervault.Frameworks.Controller.CharacterController;

namespace Cindervault.Game.Tests.run;

/// <summary>A small play scene: stat record, run record, item generator, the hero with a
/// controller, and the equipment window and potion bag with their reactions. "FirstTime" is set,
/// so nothing is handed out unless a test asks.</summary>
public sealed class RunFixture : IDisposable
{
    public readonly GameHost Host;
    public readonly Scene Scene;
    public readonly GameObject Hero;
    public readonly StatManager Stats;
    public readonly GameManager Run;
    public readonly DropManager Drops;
    public readonly EquipmentCollection Gear;
    public readonly ItemCollection Potions;
    public readonly ItemCollection Bag;
    /// <summary>
    /// Texts sent as "ActionMessage", in order of arrival, including those from the constructor's
    /// own stepping.
    /// </summary>
    public readonly List<string> Messages = new();

    public RunFixture(int seed = 5, string difficulty = "Normal", Action<GameManager>? configure = null)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("FirstTime", 1);
        prefs.SetInt("SummonedPet", 0);
        prefs.SetInt("GameModeDiff", Difficulties.NumberOf(difficulty));
        Host = GameHost.CreateHeadless(seed, prefs);
        Host.RethrowComponentErrors = true;
        Scene = Host.CreateScene("Test");
        using (Scene.BeginBuild())
        {
            Hero = Scene.CreateObject("Player");
            Hero.Tag = "Player";
            Hero.AddComponent<CharacterController>();
            var managers = Scene.CreateObject("Managers");
            Stats = managers.AddComponent<StatManager>();
            Run = managers.AddComponent<GameManager>();
            Drops = managers.AddComponent<DropManager>();
            managers.AddComponent<Cindervault.Game.ui.UIManager>();
            var gear = Scene.CreateObject("EquipmentCollection");
            Gear = HeroCollections.AddEquipment(gear);
            gear.AddComponent<GetEquipmentStats>();
            var potions = Scene.CreateObject("PotionInventoryCollection");
            Potions = HeroCollections.AddPotionBag(potions);
            potions.AddComponent<GetPotionEquipped>();
            Bag = HeroCollections.AddBag(Scene.CreateObject("InventoryCollection"));
            // Runs last in the build scope, before the run record starts. Whatever the start reads
            // must be set here: 20 enemies counted now give a rift 300 s on the clock.
            configure?.Invoke(Run);
        }
        EventBus.Of(Scene).Register<string>("ActionMessage", Messages.Add);
        Host.StepSeconds(0.2f); // past the stat record's full-health announcement
    }

    public ItemDatabase Db => Host.Service<ItemDatabase>();

    /// <summary>
    /// Creates an item and has the drop manager fill in its stats. The item is not put into any
    /// collection.
    /// </summary>
    public Item Generated(int id)
    {
        var item = Db.CreateItem(id);
        Drops.GenerateStats(item, 1, true);
        return item;
    }

    /// <summary>
    /// The result of EquipBest is dropped, so a test that depends on the item being worn should
    /// check Gear.
    /// </summary>
    public Item Equip(int id)
    {
        var item = Generated(id);
        Gear.EquipBest(item, null);
        return item;
    }

    /// <summary>
    /// The tap is handled while the host steps, so the effects can be checked on return.
    /// </summary>
    public void PressPotion()
    {
        Host.Input.Tap(Key.D4);
        Host.StepSeconds(0.2f); // past the stat record's full-health announcement
    }

    /// <summary>
    /// Tag and layer are set separately so that a test can build a tagged object on a layer the
    /// target search ignores. The enemy has no Health unless the test adds it.
    /// </summary>
    public GameObject Enemy(Vector3 position, int layer = GameLayers.Enemy)
    {
        var go = Scene.CreateObject("Enemy", position);
        go.Tag = "Enemy";
        go.Layer = layer;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        return go;
    }

    public void Dispose() => Host.Dispose();
}
