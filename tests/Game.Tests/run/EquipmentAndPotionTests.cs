/*
 * Checks what equipment and potions do to the hero during a run: events, visuals, wear, healing,
 * cooldown, timed effects and health globes. Each test builds its own RunFixture and acts through
 * its gear and potion collections, its potion key or direct calls on the run. Results are read
 * from the stats, the shown messages, the event bus and the played sounds. Timed effects move on
 * only when the host is stepped, so the seconds stepped in a test are part of what it checks.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.run;
using Xunit;
using CharacterController = Cindervault.Frameworks.Controller.CharacterController;

namespace Cindervault.Game.Tests.run;

public class EquipmentAndPotionTests
{
    /// <summary>
    /// Item ids in the database, not slot numbers.
    /// </summary>
    private const int Sword = 0, Helm = 41, HealthElixir = 60, Leech = 63, Swiftness = 59;

    [Fact]
    public void A_helm_raises_the_non_weapon_event_and_a_sword_only_the_weapon_event()
    {
        using var f = new RunFixture();
        // All four events go into one list with their own prefixes. Comparing the whole list then
        // checks the order and also that no event was raised for the wrong kind of item.
        var events = new List<string>();
        var bus = EventBus.Of(f.Scene);
        bus.Register<string>("OnNonWeaponEquipped", n => events.Add("non:" + n));
        bus.Register<string>("OnWeaponEquipped", t => events.Add("weapon:" + t));
        bus.Register<string>("OnNonWeaponUnequipped", n => events.Add("off:" + n));
        bus.Register("OnWeaponUnequipped", () => events.Add("weapon off"));

        var helm = f.Equip(Helm);
        var sword = f.Equip(Sword);
        Assert.Equal(new[] { "non:Leather Cap", "weapon:Sword" }, events);
        Assert.True(f.Host.Audio.WasPlayed("Equip (Robe)"));
        Assert.True(f.Host.Audio.WasPlayed("Equip (Weapon)"));
        Assert.Equal(sword.MaxDamage, f.Stats.m_damageMax);

        events.Clear();
        f.Gear.Remove(helm);
        f.Gear.Remove(sword);
        Assert.Equal(new[] { "off:Leather Cap", "weapon off" }, events);
        Assert.Equal(0, f.Stats.m_damageMax);
        Assert.True(f.Host.Audio.WasPlayed("Unequip (Robe)") && f.Host.Audio.WasPlayed("Unequip (Weapon)"));
    }

    [Fact]
    public void Gear_visuals_follow_the_item_names()
    {
        // The visuals have to be registered while the run is being configured, because they are
        // hidden at its start. They are matched to items by object name, so "Leather Cap" must be
        // spelled as in the database.
        using var f = new RunFixture(configure: gm =>
        {
            var cap = gm.Scene.CreateObject("Leather Cap");
            var wings = gm.Scene.CreateObject("Moth Wings");
            gm.m_Gear.Add(cap);
            gm.m_Gear.Add(wings);
        });
        var capVisual = f.Run.m_Gear[0];
        Assert.False(capVisual.ActiveInHierarchy); // hidden at the run's start
        var cap = f.Equip(Helm);
        Assert.True(capVisual.ActiveInHierarchy);
        Assert.False(f.Run.m_Gear[1].ActiveInHierarchy);
        f.Gear.Remove(cap);
        Assert.False(capVisual.ActiveInHierarchy);
        f.Run.EnableGear("No Such Item"); // a name without a visual changes nothing
    }

    [Fact]
    public void Twenty_hits_wear_one_point_and_an_item_at_003_breaks_on_the_next_hit_once()
    {
        using var f = new RunFixture();
        var sword = f.Equip(Sword);
        var helm = f.Equip(Helm);
        // Subtracts the same 0.05 twenty times instead of using 39, so that the float rounding
        // builds up exactly as in the run and the values can be compared without a tolerance.
        float expected = 40f;
        for (int i = 0; i < 20; i++) { f.Run.AdjustDurability(0.05f); expected -= 0.05f; }
        Assert.Equal(expected, sword.currDurability);
        Assert.Equal(expected, helm.currDurability);
        Assert.InRange(sword.currDurability, 38.99f, 39.01f);

        // Taken with helm and sword both on, so only the sword's own strength may be missing after
        // it breaks.
        int strength = f.Stats.m_Strength;
        int damage = f.Stats.m_damageMax;
        Assert.True(damage > 0);
        sword.currDurability = 0.03f;
        f.Run.AdjustDurability(0.05f);
        // 0.03 less 0.05 stops at 0 and does not go negative. The helm, still near 39, wears on
        // without breaking, so only one message appears.
        Assert.Equal(0f, sword.currDurability);
        Assert.Equal(0, f.Stats.m_damageMax); // its values are gone
        Assert.Equal(strength - sword.Strength, f.Stats.m_Strength);
        Assert.Single(f.Messages, GameManager.BrokenGearMessage);

        f.Run.AdjustDurability(0.05f); // already broken: not worn further, no second message
        Assert.Single(f.Messages, GameManager.BrokenGearMessage);
        Assert.Equal(0f, sword.currDurability);
        // Taking the broken sword off does not subtract its values a second time.
        f.Gear.Remove(sword);
        Assert.Equal(strength - sword.Strength, f.Stats.m_Strength);
    }

    [Fact]
    public void Empty_potion_slot_shows_the_message_and_plays_nothing()
    {
        using var f = new RunFixture();
        // The number of sounds is compared before and after, since the fixture may have played
        // some already.
        int played = f.Host.Audio.Played.Count;
        f.PressPotion();
        Assert.Equal(new[] { GameManager.NoPotionMessage }, f.Messages);
        Assert.Equal(played, f.Host.Audio.Played.Count);
    }

    [Fact]
    public void One_press_drinks_one_potion_once_then_the_cooldown_refuses()
    {
        using var f = new RunFixture();
        for (int i = 0; i < 3; i++) f.Potions.Add(f.Db.CreateItem(HealthElixir));
        f.Stats.m_PlayerCurrHealth = 10f;
        float max = f.Stats.m_PlayerMaxHealth;

        f.PressPotion();
        Assert.True(f.Host.Audio.WasPlayed(GameManager.PotionSound));
        Assert.Equal(2, f.Potions.CountById(HealthElixir));
        // 30 % once, not twice through the item's own use as well.
        Assert.InRange(f.Stats.m_PlayerCurrHealth, 10f + 0.3f * max - 0.01f, 10f + 0.3f * max + 6f);
        var overlay = Cindervault.Game.ui.UIManager.Instance!.m_PotionCoolDown!;
        Assert.Equal(1f, overlay.FillAmount);
        f.Host.StepSeconds(15f);
        // The overlay shows the share of the 30-second cooldown that is left: after 15 seconds,
        // one half.
        Assert.Equal(15f / 30f, overlay.FillAmount, 2);

        f.PressPotion();
        Assert.Equal(new[] { GameManager.PotionCooldownMessage }, f.Messages);
        Assert.Equal(2, f.Potions.CountById(HealthElixir));
        // Brings the total to 31 seconds, just past the cooldown. The refused press in between
        // must not have started it anew.
        f.Host.StepSeconds(16f);
        Assert.Equal(0f, overlay.FillAmount);
        f.PressPotion();
        Assert.Equal(1, f.Potions.CountById(HealthElixir));
    }

    [Fact]
    public void Using_the_last_potion_raises_potion_unequipped_once()
    {
        using var f = new RunFixture();
        int unequipped = 0;
        EventBus.Of(f.Scene).Register("OnPotionUnequipped", () => unequipped++);
        f.Potions.Add(f.Db.CreateItem(HealthElixir));
        Assert.NotNull(f.Run.currentEquippedPotion);
        f.PressPotion();
        Assert.Equal(1, unequipped);
        Assert.Null(f.Run.currentEquippedPotion);
        // Slots in use: the last potion has to leave its slot empty.
        Assert.Equal(0, f.Potions.SlotCount - f.Potions.EmptySlotCount);
    }

    /// <summary>
    /// Each elixir adds 20 for five seconds. The first is drunk at 0 and the second at 2 seconds,
    /// giving 40 together. At 5.05 seconds the first has ended and 20 remain, and at 7.05 the
    /// second has ended too. A shared timer would fail the middle check.
    /// </summary>
    [Fact]
    public void Two_leech_elixirs_two_seconds_apart_add_up_and_wear_off_each_on_its_own()
    {
        using var f = new RunFixture();
        float baseSteal = f.Stats.m_BaseLifeSteal;
        f.Run.ConsumePotion("Elixir of the Leech");
        f.Host.StepSeconds(2f);
        f.Run.ConsumePotion("Elixir of the Leech");
        Assert.Equal(baseSteal + 40, f.Stats.m_BaseLifeSteal);
        f.Host.StepSeconds(3.05f);
        Assert.Equal(baseSteal + 20, f.Stats.m_BaseLifeSteal);
        f.Host.StepSeconds(2f);
        Assert.Equal(baseSteal, f.Stats.m_BaseLifeSteal);
    }

    [Fact]
    public void Swiftness_heals_60_percent_and_speeds_the_hero_for_five_seconds()
    {
        using var f = new RunFixture();
        f.Stats.m_PlayerCurrHealth = 1f;
        var controller = f.Hero.GetComponent<CharacterController>()!;
        f.Run.ConsumePotion(ItemName(f, Swiftness));
        Assert.Equal(1f + 0.6f * f.Stats.m_PlayerMaxHealth, f.Stats.m_PlayerCurrHealth, 3);
        Assert.Equal(1.5f, controller.GroundSpeedFactor);
        // 4.9 and then 5.1 seconds after drinking, close on either side of the five-second end.
        f.Host.StepSeconds(4.9f);
        Assert.Equal(1.5f, controller.GroundSpeedFactor);
        f.Host.StepSeconds(0.2f);
        Assert.Equal(1f, controller.GroundSpeedFactor);
        f.Run.ConsumePotion("Unknown Brew"); // nothing, and its undo does nothing
        // Steps past five seconds so that an undo left by the unknown potion would have run within
        // the test.
        f.Host.StepSeconds(6f);
    }

    [Fact]
    public void About_half_of_the_dead_leave_a_health_globe_that_heals_only_the_hero()
    {
        using var f = new RunFixture(seed: 3);
        // The fixed seed makes the count repeatable, and the range allows 40 to 60 % of the 400
        // calls.
        for (int i = 0; i < 400; i++) f.Run.SpawnHealthGlobe(new Vector3(i * 3, 0, 0));
        var globes = new List<HealthGlobe>();
        f.Scene.FindComponents(globes);
        Assert.InRange(globes.Count, 160, 240);

        var globe = globes[0];
        f.Stats.m_PlayerCurrHealth = 10f;
        var stranger = f.Scene.CreateObject("Crate");
        stranger.Transform.Position = globe.Transform.Position;
        // The crate gets the same collider as the hero does below, so the globe can tell them
        // apart only by who touches it, not by size.
        stranger.AddComponent<SphereCollider>().Radius = 0.5f;
        f.Host.Step(3);
        Assert.True(globe.GameObject.ActiveInHierarchy);
        Assert.Equal(10f, f.Stats.m_PlayerCurrHealth);

        // The collider is added only now, so the hero cannot have touched a globe during the
        // crate's turn.
        f.Hero.AddComponent<SphereCollider>().Radius = 0.5f;
        f.Hero.Transform.Position = globe.Transform.Position;
        f.Host.Step(3);
        Assert.False(globe.GameObject.ActiveInHierarchy);
        Assert.Equal(10f + 0.15f * f.Stats.m_PlayerMaxHealth, f.Stats.m_PlayerCurrHealth, 3);
    }

    /// <summary>
    /// ConsumePotion takes a name, so the id is looked up in the database.
    /// </summary>
    private static string ItemName(RunFixture f, int id) => f.Db.GetItem(id).name;
}
