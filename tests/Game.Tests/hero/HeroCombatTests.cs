/*
 * Tests for the hero's basic attack and first skill, driven through the same input a player gives.
 * Use sends one press by button, key or mouse and steps the host, and the tests then read enemy
 * health, hatred, the weapon's use times and the hero's position. While a skill runs, activeSkill
 * is set, other attacks are refused and walking stops, so several tests check that this lock is
 * released again. HeroFixture starts with no hatred, which is why tests that use a skill fill it
 * first.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.world;
using Xunit;

namespace Cindervault.Game.Tests.hero;

public sealed class HeroCombatTests
{
    /// <summary>Attack: the HUD button, Space, Shift + left click (attack in place). Skill: right click.</summary>
    public enum Press { Button, Space, Mouse, Skill }

    /// <summary>
    /// Has already stepped the host when it returns, so a caller can check at once whether the use
    /// began. The two mouse cases take two steps, one for the press and one for the release.
    /// </summary>
    private static void Use(HeroFixture f, Press how)
    {
        switch (how)
        {
            case Press.Button: f.Host.Input.PressButton(HeroMotor.AttackButton); f.Host.Step(1); break;
            case Press.Space: f.Host.Input.Tap(Key.Space); f.Host.Step(1); break;
            case Press.Mouse: f.ShiftClick(new Vector2(640, 360)); break;
            case Press.Skill: f.RightClick(new Vector2(640, 360)); break;
        }
    }

    // The enemy stands well off to the right: only the close or far search turns the hero onto it.
    [Theory]
    [InlineData("Sword", "Sword", Press.Space)]
    [InlineData("Crafted Hammer", "Warhammer", Press.Button)]
    [InlineData("Spear", "Spear", Press.Mouse)]
    [InlineData("Dagger", "Dagger", Press.Space)]
    [InlineData("Wand", "Staff", Press.Button)]
    [InlineData("Crafted Bow", "Crossbow", Press.Mouse)]
    [InlineData(null, HeroWeapons.Fists, Press.Space)]
    [InlineData("Shield", HeroWeapons.Fists, Press.Button)]
    public void The_basic_attack_of_the_equipped_family_turns_to_the_enemy_hurts_it_and_builds_hatred(string? type, string family, Press how)
    {
        using var f = new HeroFixture();
        var enemy = f.Enemy(new Vector3(2f, 0f, 1.5f));
        f.Equip(type);
        // No weapon and a shield both end up as fists, and crafted types share the family of the
        // plain ones.
        Assert.Equal(family, f.Weapons.Current!.Name);

        Use(f, how);
        f.Host.StepSeconds(1f);

        Assert.True(enemy.CurrentHealth < enemy.MaxHealth, "the enemy was not hurt");
        Assert.True(f.Stats.m_PlayerCurrHatred > 0f);
        // The enemy lies in direction (0.8, 0, 0.6). A hero still facing +z would give a dot of
        // 0.6, so passing 0.99, within about 8 degrees, takes a real turn.
        Assert.True(Vector3.Dot(f.Hero.Transform.Forward, Vector3.Normalize(new Vector3(2f, 0f, 1.5f))) > 0.99f);
        Assert.False(f.Run.activeSkill);
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }

    // Costs as the skill-one icon shows them for each family.
    [Theory]
    [InlineData("Sword", 25f)]
    [InlineData("Warhammer", 25f)]
    [InlineData("Crafted Spear", 25f)]
    [InlineData("Crafted Dagger", 50f)]
    [InlineData("Staff", 25f)]
    [InlineData("Crossbow", 25f)]
    public void Skill_one_pays_its_icon_cost_and_hurts_an_enemy_in_front(string type, float cost)
    {
        using var f = new HeroFixture();
        var enemy = f.Enemy(new Vector3(0f, 0f, 2f));
        f.Equip(type);
        f.Stats.m_PlayerCurrHatred = 100f;

        Use(f, Press.Skill);
        f.Host.StepSeconds(1.5f);

        // Exact equality also shows that the skill gives no hatred back: with a cost of 50,
        // exactly 50 is left.
        Assert.Equal(100f - cost, f.Stats.m_PlayerCurrHatred);
        Assert.True(enemy.CurrentHealth < enemy.MaxHealth, "the skill did not hurt the enemy");
        Assert.False(f.Run.activeSkill);
    }

    [Fact]
    public void While_a_skill_runs_the_basic_attack_is_refused_and_afterwards_it_works_again()
    {
        using var f = new HeroFixture();
        f.Enemy(new Vector3(0f, 0f, 2f));
        f.Equip("Sword");
        f.Stats.m_PlayerCurrHatred = 100f;
        var basic = f.Weapons.BasicAttack!;

        Use(f, Press.Skill);
        // Confirms that the skill is running, otherwise the refusal below would have another
        // cause.
        Assert.True(f.Run.activeSkill);
        Use(f, Press.Space);
        Assert.False(basic.InUse);
        // Negative infinity stands for never used, so this also rules out an attack that began and
        // ended at once.
        Assert.Equal(float.NegativeInfinity, basic.LastUseTime);

        // Long enough for the skill to end before the same key is tried again.
        f.Host.StepSeconds(1f);
        Use(f, Press.Space);
        Assert.True(basic.InUse);
    }

    [Fact]
    public void W_walks_away_from_the_camera_a_skill_holds_the_hero_still_and_its_end_lets_go()
    {
        using var f = new HeroFixture();
        f.Equip("Warhammer");
        f.Stats.m_PlayerCurrHatred = 100f;
        // W stays down to the end of the test, so the hero stands still only because the skill
        // holds him and walks on without a new press.
        f.Host.Input.Press(Key.W);
        f.Host.StepSeconds(0.5f);
        var walked = f.Hero.Transform.Position;
        // The camera looks north-east from the south-west, so "up" is +x +z in equal parts.
        Assert.True(walked.X > 1f && MathF.Abs(walked.X - walked.Z) < 0.05f, $"walked to {walked}");

        Use(f, Press.Skill);
        // Taken after the skill has begun, so the steps of the click itself do not count as
        // movement.
        var held = f.Hero.Transform.Position;
        f.Host.StepSeconds(0.4f);
        // Shows that the skill is still running, so the unchanged position below is due to the
        // lock.
        Assert.True(f.Weapons.FirstSkill!.InUse);
        Assert.Equal(held, f.Hero.Transform.Position);

        f.Host.StepSeconds(0.6f);
        Assert.False(f.Weapons.FirstSkill!.InUse);
        // Extra time after the end for the hero to cover more than one unit with the key still
        // held.
        f.Host.StepSeconds(0.3f);
        Assert.True(Vector3.Distance(held, f.Hero.Transform.Position) > 1f, "still locked after the skill ended");
    }

    [Fact]
    public void A_mouse_press_on_the_hud_is_a_click_not_an_attack()
    {
        using var f = new HeroFixture();
        f.Equip("Sword");
        var panel = f.Scene.Ui.Add(new Button("Bag", "Bag"));
        // Covers the screen from (0, 0) to (200, 200), so the clicks at (100, 100) land on it and
        // the later one at (900, 500) does not.
        panel.Place(UiAnchor.TopLeft, 0, 0, 200, 200);
        var basic = f.Weapons.BasicAttack!;

        f.ShiftClick(new Vector2(100, 100));
        f.RightClick(new Vector2(100, 100));
        Assert.Equal(float.NegativeInfinity, basic.LastUseTime);
        Assert.Equal(float.NegativeInfinity, f.Weapons.FirstSkill!.LastUseTime);

        // The same click away from the button does attack, which proves that the button was what
        // stopped the first one.
        f.ShiftClick(new Vector2(900, 500));
        Assert.NotEqual(float.NegativeInfinity, basic.LastUseTime);
    }

    [Fact]
    public void Swapping_weapons_mid_skill_ends_it_so_the_hero_may_act_and_walk_again()
    {
        using var f = new HeroFixture();
        f.Equip("Sword");
        f.Stats.m_PlayerCurrHatred = 100f;
        Use(f, Press.Skill);
        Assert.True(f.Run.activeSkill);

        // Equip runs just one step, so the checks below cannot pass because the skill ran out its
        // time.
        f.Equip("Crossbow");

        Assert.False(f.Run.activeSkill);
        // The controller and the motor each hold an input flag of their own, and both have to be
        // on again.
        Assert.True(f.Hero.GetComponent<CharacterController>()!.GameplayInput);
        Assert.True(f.Hero.GetComponent<HeroMotor>()!.GameplayInput);
        // The flags alone are not enough: the new weapon must also accept an attack straight away.
        Use(f, Press.Space);
        Assert.True(f.Weapons.BasicAttack!.InUse);
    }
}
