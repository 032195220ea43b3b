/*
 * Plays the hero's three skills through key taps and HUD buttons, and checks what they cost, when
 * they are refused and what they leave behind. Armed prepares the hero for most tests: it equips
 * the sword, which carries the trap skill, sets the hatred and counts the skill events. Press and
 * TapKey each run one frame, so a skill's immediate effects can be read right after them, and
 * StepSeconds then carries the game past casts, cooldowns and lifetimes. The run flags such as
 * activeSkill and activeBuff show what the hero is busy with, and the scene's pool shows whether
 * traps and puffs have gone back.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.content.scenes;
using Cindervault.Game.core;
using Cindervault.Game.skills;
using Cindervault.Game.Tests.hero;
using Cindervault.Game.world;
using Xunit;

namespace Cindervault.Game.Tests.skills;

/// <summary>The real hero with a sword: dash on 1, buff on 2, trap on 3 ("SkillTwo"), each with its HUD button.</summary>
public sealed class SkillTests
{
    /// <summary>
    /// The name the sound is looked up by. It speaks of mana, but here it is heard when hatred runs
    /// short.
    /// </summary>
    private const string NoHatred = "NotEnoughMana05 - Stereo";

    /// <summary>
    /// A class and not a struct, so the event handlers and the test that receives it change and
    /// read the same counters.
    /// </summary>
    private sealed class Counts
    {
        public int Cooldown, Reset, SkillUse, SkillStop;
    }

    /// <summary>
    /// The caller owns the fixture and must dispose it; tests do so through a using variable, since
    /// the tuple itself cannot be disposed. The counters start when the handlers are registered, so
    /// events raised earlier are not in them.
    /// </summary>
    private static (HeroFixture f, PlaceTrap trap, Counts counts) Armed(float hatred = 100f)
    {
        var f = new HeroFixture();
        f.Equip("Sword");
        // The trap skill is found among the children of the equipped weapon, so the sword must be
        // equipped first.
        var trap = f.Weapons.Current!.GetComponentInChildren<PlaceTrap>()!;
        f.Stats.m_PlayerCurrHatred = hatred;
        var c = new Counts();
        var bus = EventBus.Of(f.Scene);
        bus.Register(PlaceTrap.CooldownEvent, () => c.Cooldown++);
        bus.Register(PlaceTrap.ResetCooldownEvent, () => c.Reset++);
        // The trap's events are registered on the bus as a whole, but the two skill events only
        // for the hero.
        bus.Register(f.Hero, "OnSkillUse", () => c.SkillUse++);
        bus.Register(f.Hero, "OnSkillStopUse", () => c.SkillStop++);
        return (f, trap, c);
    }

    private static void Press(HeroFixture f, string button) { f.Host.Input.PressButton(button); f.Host.Step(1); }
    private static void TapKey(HeroFixture f, Key key) { f.Host.Input.Tap(key); f.Host.Step(1); }

    /// <summary>
    /// Pooled traps stay among the scene's objects while they rest, so the name alone would count
    /// them too; ActiveSelf leaves the ones in play.
    /// </summary>
    private static int ActiveTraps(HeroFixture f)
    {
        int n = 0;
        foreach (var go in f.Scene.Objects) if (go.Name == HeroSkills.TrapTemplate && go.ActiveSelf) n++;
        return n;
    }

    [Theory]
    [InlineData(19f, false, 19f)]
    [InlineData(20f, true, 0f)]
    public void Trap_costs_hatred_and_refuses_with_the_sound_when_short(float hatred, bool placed, float after)
    {
        var (f, trap, c) = Armed(hatred);
        using var _ = f;
        // The cost is a negative change added to the hatred: 20 - 20 = 0 is allowed, while 19
        // falls one short and stays at 19.
        trap.m_Hatred = -20f;
        Press(f, HeroSkills.TrapButton);

        Assert.Equal(!placed, f.Host.Audio.WasPlayed(NoHatred));
        Assert.Equal(after, f.Stats.m_PlayerCurrHatred);
        Assert.Equal(placed ? 1 : 0, ActiveTraps(f));
        Assert.Equal(placed ? 1 : 0, c.Cooldown);
        Assert.Equal(placed, f.Run.activeSkill);
        // A refused press leaves the cooldown untouched: the next affordable press works at once.
        f.Host.StepSeconds(1f);
        Assert.False(f.Run.activeSkill); // the casting animation's end frees the hero
        if (placed) return;
        f.Stats.m_PlayerCurrHatred = 20f;
        Press(f, HeroSkills.TrapButton);
        Assert.Equal(1, ActiveTraps(f));
    }

    [Fact]
    public void Trap_cooldown_refuses_until_it_has_passed_and_then_announces_ready_every_frame()
    {
        var (f, trap, c) = Armed();
        using var _ = f;
        Assert.Equal(8f, trap.m_Cooldown);
        // The handlers were added after the fixture was set up, so this one frame gives exactly
        // one ready event.
        f.Host.Step(1);
        Assert.Equal(1, c.Reset); // ready from the start
        Press(f, HeroSkills.TrapButton);
        float used = trap.m_LastTrapTime;
        Assert.Equal(1, c.Cooldown);
        // Cleared so that only ready events after this use are counted.
        c.Reset = 0;

        // Waits until 7.9 s after the recorded use, taking off the time already passed, so the
        // check lands just before the 8 s whatever ran in between.
        f.Host.StepSeconds(7.9f - (f.Host.Time.Time - used));
        Press(f, HeroSkills.TrapButton);
        Assert.Equal(1, c.Cooldown);
        // A refused press must not restart the cooldown: the time of use stays, and the hatred
        // stays at the 50 left by the first trap.
        Assert.Equal(used, trap.m_LastTrapTime);
        Assert.Equal(0, c.Reset);
        Assert.Equal(50f, f.Stats.m_PlayerCurrHatred);

        // 0.1 s past the end of the cooldown is about six frames, each with its own ready event;
        // the range allows one frame of rounding.
        f.Host.StepSeconds(8.1f - (f.Host.Time.Time - used));
        Assert.InRange(c.Reset, 5, 7); // every frame from 8 s on
        int before = c.Reset;
        f.Host.Step(10);
        // The event repeats on each frame and is not a single signal, so a listener has to bear
        // hearing it again and again.
        Assert.Equal(before + 10, c.Reset);
        Press(f, HeroSkills.TrapButton);
        Assert.Equal(2, c.Cooldown);
        Assert.Equal(0f, f.Stats.m_PlayerCurrHatred);
        // The first trap is still lying there after 8 s, as no enemy has come near it.
        Assert.Equal(2, ActiveTraps(f));
    }

    [Fact]
    public void Trap_without_cooldown_raises_no_events_and_is_limited_by_the_cast_and_hatred()
    {
        var (f, trap, c) = Armed(60f);
        using var _ = f;
        trap.m_Cooldown = 0f;
        trap.m_Hatred = -20f;
        Press(f, HeroSkills.TrapButton);
        // With the cooldown at zero, only the cast still under way refuses this press, so 20 is
        // taken once: 60 - 20 = 40.
        Press(f, HeroSkills.TrapButton); // the casting animation still plays
        Assert.Equal(40f, f.Stats.m_PlayerCurrHatred);
        // 0.6 s is enough for the cast to end and free the hero for the next trap.
        f.Host.StepSeconds(0.6f);
        Press(f, HeroSkills.TrapButton);
        f.Host.StepSeconds(0.6f);
        Press(f, HeroSkills.TrapButton);
        f.Host.StepSeconds(0.6f);
        // 60 hatred at 20 each pays for three traps, so the fourth press is refused with the
        // sound.
        Press(f, HeroSkills.TrapButton); // no hatred left
        Assert.Equal(0f, f.Stats.m_PlayerCurrHatred);
        Assert.Equal(3, ActiveTraps(f));
        Assert.Equal(0, c.Cooldown);
        Assert.Equal(0, c.Reset);
        Assert.True(f.Host.Audio.WasPlayed(NoHatred));
    }

    [Fact]
    public void Trap_is_ignored_while_dead()
    {
        var (f, _, c) = Armed();
        using var _f = f;
        f.Run.isDead = true;
        Press(f, HeroSkills.TrapButton);
        Assert.Equal(0, ActiveTraps(f));
        Assert.Equal(100f, f.Stats.m_PlayerCurrHatred);
        Assert.Equal(0, c.Cooldown);
    }

    [Fact]
    public void No_skill_key_works_while_a_window_is_open()
    {
        var (f, _, c) = Armed();
        using var _f = f;
        // UIManager.Instance is shared state outside the fixture, so the flag is changed there and
        // put back further down.
        Cindervault.Game.ui.UIManager.Instance!.m_WindowOpen = true;
        f.Host.Input.Tap(Key.D3);
        f.Host.Step(1);
        TapKey(f, Key.D1);
        TapKey(f, Key.D2);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(0, ActiveTraps(f));
        Assert.False(f.Run.activeBuff);
        Assert.Equal(0, c.SkillUse);
        // The hero has not moved, so the dash was refused as well as the buff and the trap.
        Assert.Equal(0f, f.Hero.Transform.Position.Z, 3);
        Cindervault.Game.ui.UIManager.Instance!.m_WindowOpen = false;
        TapKey(f, Key.D3); // the trap's key

        Assert.Equal(1, ActiveTraps(f));
    }

    // A contact trap drags monsters within 4 m onto itself and blows up on the first; one farther
    // away never touches it, and the trap disarms itself. Either way it goes back to the pool.
    [Theory]
    [InlineData(3f, true)]
    [InlineData(7f, false)]
    public void Contact_trap_pulls_in_and_blows_up_on_an_enemy_then_returns_to_the_pool(float distance, bool hurt)
    {
        var (f, _, _) = Armed();
        using var _f = f;
        var enemy = f.Enemy(new Vector3(0f, 0f, distance));
        Press(f, HeroSkills.TrapButton);
        // This variable is the pool, not the trap; it is asked for the free count at the end.
        var trap = f.Scene.Pool;
        f.Host.StepSeconds(0.3f);
        // After 0.3 s the enemy is still unhurt even at 3 m: a contact trap does not go off the
        // moment it is placed.
        Assert.Equal(enemy.MaxHealth, enemy.CurrentHealth);
        Assert.Equal(1, ActiveTraps(f));

        f.Host.StepSeconds(3f);
        Assert.Equal(hurt, enemy.CurrentHealth < enemy.MaxHealth);
        // With the enemy at 7 m the trap is still waiting at this point. Near the enemy it has
        // gone off and left.
        Assert.Equal(hurt ? 0 : 1, ActiveTraps(f));
        if (!hurt)
        {
            Assert.Equal(distance, enemy.Transform.Position.Z, 3);
            // With the 3.3 s already passed this goes beyond the lifetime, so the unused trap must
            // have left without hurting anyone.
            f.Host.StepSeconds(HeroSkills.TrapLifetime);
            Assert.Equal(enemy.MaxHealth, enemy.CurrentHealth);
        }
        Assert.Equal(0, ActiveTraps(f));
        Assert.Equal(1, trap.FreeCount(HeroSkills.TrapTemplate));
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }

    [Fact]
    public void Trap_set_to_explode_on_start_hurts_enemies_in_its_radius_at_once_and_the_next_use_reuses_it()
    {
        var (f, trap, _) = Armed();
        using var _f = f;
        trap.m_ExplodeOnStart = true;
        trap.m_Cooldown = 0f;
        // The two enemies stand on either side of the blast's edge: 2.5 m is hurt, 3.6 m is not.
        var near = f.Enemy(new Vector3(2.5f, 0f, 0f));
        var far = f.Enemy(new Vector3(-3.6f, 0f, 0f));
        Press(f, HeroSkills.TrapButton);
        // Only the one frame inside Press has run, so the blast belongs to the placing itself and
        // waits for no contact.
        Assert.True(near.CurrentHealth < near.MaxHealth);
        Assert.Equal(far.MaxHealth, far.CurrentHealth);
        Assert.Equal(CombatRules.PlayerTag, trap.LastTrap!.Tag);
        var first = trap.LastTrap;
        f.Host.StepSeconds(1f);
        Assert.False(first.ActiveSelf);
        Press(f, HeroSkills.TrapButton);
        // The first trap went back within the second, so the pool hands out the same object again
        // and its state must be renewed on each use.
        Assert.Same(first, trap.LastTrap);
    }

    // The trap goes where the hero stands now, lying flat (its local z turned to the world's up),
    // and its blast belongs to the hero even when it was last used elsewhere.
    [Fact]
    public void Trap_is_placed_at_the_hero_lying_flat_with_the_hero_as_its_originator()
    {
        var (f, trap, _) = Armed();
        using var _f = f;
        trap.m_Cooldown = 0f;
        // A cost of 10 and no cooldown let both rounds of the loop place a trap.
        trap.m_Hatred = -10f;
        foreach (var at in new[] { new Vector3(0f, 0f, 0f), new Vector3(3f, 0f, -4f) })
        {
            f.Hero.Transform.Position = at;
            Press(f, HeroSkills.TrapButton);
            var placed = trap.LastTrap!;
            Assert.Equal(at.X, placed.Transform.Position.X, 3);
            Assert.Equal(at.Z, placed.Transform.Position.Z, 3);
            // Turns the trap's own z axis into world space; lying flat means that it points
            // straight up.
            var up = Vector3.Transform(Vector3.UnitZ, placed.Transform.Rotation);
            Assert.True(Vector3.Dot(up, Vector3.UnitY) > 0.9999f, $"local z points {up}");
            Assert.Same(f.Hero, placed.GetComponent<Explosion>()!.Originator);
            // Lets the cast end, as a press in the next round would otherwise be refused.
            f.Host.StepSeconds(1f);
        }
    }

    [Fact]
    public void Buff_runs_for_its_duration_and_comes_back_only_after_the_40_second_cooldown()
    {
        using var f = new HeroFixture();
        var buff = f.Hero.GetComponentInChildren<Buff>()!;
        // The name selects the stat that the buff changes; the modifier is added to it and taken
        // off again at the end.
        buff.m_BuffName = "Damage";
        buff.m_BuffModifier = 20;
        buff.m_BuffDuration = 10f;
        int mod = f.Stats.m_DamageMod;
        var particles = buff.m_CastParticles!;

        Press(f, Buff.ButtonName);
        Assert.Equal(mod + 20, f.Stats.m_DamageMod);
        // All three flags change with the press, but they end at different times: activeSkill with
        // the cast, activeBuff after 10 s, and canUsebuff returns only with the cooldown.
        Assert.True(f.Run.activeBuff && f.Run.activeSkill && !f.Run.canUsebuff);
        Assert.True(particles.ActiveSelf && particles.GetComponent<ParticleEmitter>()!.IsPlaying);

        f.Host.StepSeconds(9.9f);
        Assert.Equal(mod + 20, f.Stats.m_DamageMod);
        Assert.False(f.Run.activeSkill);
        // Now 10.1 s after the start, so the modifier must be gone and the stat back at the value
        // noted before.
        f.Host.StepSeconds(0.2f);
        Assert.Equal(mod, f.Stats.m_DamageMod);
        Assert.False(f.Run.activeBuff);
        Assert.False(particles.ActiveSelf);

        // Brings the time since the first use to about 39 s. The cooldown runs from the start of
        // the buff, not from its end, so this press is one second early.
        f.Host.StepSeconds(39f - 10.1f);
        Press(f, Buff.ButtonName);
        Assert.Equal(mod, f.Stats.m_DamageMod);
        Assert.False(f.Run.activeBuff);
        // Passes the 40 s mark. The refused press just before has not pushed it back.
        f.Host.StepSeconds(1f);
        Assert.True(f.Run.canUsebuff);
        Press(f, Buff.ButtonName);
        Assert.Equal(mod + 20, f.Stats.m_DamageMod);
    }

    [Fact]
    public void Buff_with_an_unknown_name_changes_no_stat_but_still_runs_its_flags_and_cooldown()
    {
        using var f = new HeroFixture();
        var buff = f.Hero.GetComponentInChildren<Buff>()!;
        // A name that matches no stat. The press is still taken, so the flags change while damage
        // and armour stay as they were.
        buff.m_BuffName = "Luck";
        int mod = f.Stats.m_DamageMod, armor = f.Stats.m_BaseArmor;
        Press(f, Buff.ButtonName);
        Assert.True(f.Run.activeBuff && !f.Run.canUsebuff);
        Assert.Equal(mod, f.Stats.m_DamageMod);
        Assert.Equal(armor, f.Stats.m_BaseArmor);
    }

    // One key each: 1 dashes, 2 buffs, and the HUD buttons do what their keys do. While a trap is
    // being cast the buff is refused but a dash still goes.
    [Theory]
    [InlineData("2", true, false, false)]
    [InlineData("1", false, true, false)]
    [InlineData(Buff.ButtonName, true, false, false)]
    [InlineData(PlayAbility.ButtonName, false, true, false)]
    [InlineData("2", false, false, true)]
    [InlineData("1", false, true, true)]
    public void Keys_one_and_two_and_their_buttons_dash_and_buff(string how, bool buffs, bool dashes, bool duringTrap)
    {
        var (f, _, _) = Armed();
        using var _f = f;
        if (duringTrap) Press(f, HeroSkills.TrapButton);
        // Makes sure the trap's cast is really under way in the last two cases; otherwise they
        // would only repeat the first two.
        Assert.Equal(duringTrap, f.Run.activeSkill);
        if (how == "1") TapKey(f, Key.D1); else if (how == "2") TapKey(f, Key.D2); else Press(f, how);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(buffs, f.Run.activeBuff);
        // A full dash covers about 5 m, so more than 4 m tells it apart from a hero who stayed at
        // 0.
        Assert.Equal(dashes, f.Hero.Transform.Position.Z > 4f);
    }

    [Theory]
    [InlineData(false, false, 5f)]
    [InlineData(true, false, 2.1f)]   // a wall whose face is at z = 2.5 stops the 0.4 m capsule
    [InlineData(false, true, 0f)]     // the dead do not dash
    public void Dash_carries_the_hero_forward_stops_at_walls_and_lifts_the_movement_lock(bool wall, bool dead, float endZ)
    {
        var (f, _, c) = Armed();
        using var _f = f;
        if (wall)
        {
            // The box is 1 m deep around z = 3, so its face is at 2.5; less the 0.4 m radius the
            // hero stops at 2.1. The step that follows runs with the wall in the scene before the
            // dash begins.
            using (f.Scene.BeginBuild()) SceneKit.Box(f.Scene, "Wall", new Vector3(0f, 1f, 3f), new Vector3(6f, 2f, 1f), Rgba.White);
            f.Host.Step(1);
        }
        f.Run.isDead = dead;
        var dash = f.Hero.GetComponent<PlayAbility>()!;
        TapKey(f, Key.D1);
        Assert.Equal(!dead, dash.m_IsDashing);
        f.Host.Step(3);
        // Three frames in, the dash is still running. A second one would show as a longer way or a
        // second use event.
        TapKey(f, Key.D1); // a second dash under way changes nothing
        f.Host.StepSeconds(0.5f);

        Assert.Equal(endZ, f.Hero.Transform.Position.Z, 1);
        Assert.Equal(0f, f.Hero.Transform.Position.X, 2);
        Assert.False(dash.m_IsDashing);
        // Each start must have its stop, also where nothing started: for the dead hero both counts
        // are 0. The two input checks after it hold in that case too.
        Assert.Equal(c.SkillUse, c.SkillStop);
        Assert.True(f.Hero.GetComponent<GameCharacterController>()!.GameplayInput);
        Assert.True(f.Hero.GetComponent<HeroMotor>()!.GameplayInput);
        if (dead) return;
        Assert.Equal(1, c.SkillUse);

        // The hero walks again after the dash.
        float z = f.Hero.Transform.Position.Z;
        // Walks backwards, away from the wall, so the same check works in the case with the wall.
        f.Host.Input.SetMove(new Vector2(0f, -1f));
        f.Host.StepSeconds(0.3f);
        f.Host.Input.SetMove(Vector2.Zero);
        Assert.NotEqual(z, f.Hero.Transform.Position.Z, 1);
        Assert.Equal(1, f.Scene.Pool.FreeCount(HeroSkills.DashPuffTemplate)); // the puff went home once it stopped
    }
}
