/*
 * Tests that figures move in time with what happens in the game. The hero tests use the real hero
 * from HeroFixture, provoke an action through input, stats or a direct call, and read the
 * resulting clip or joint angle from his PoseRig. The monster test loads a real dungeon scene,
 * builds many kinds of enemy there, kills them together and follows each fall until the corpse is
 * destroyed.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.content.dungeons;
using Cindervault.Game.figures;
using Cindervault.Game.Tests.hero;
using Cindervault.Game.world;
using Xunit;

namespace Cindervault.Game.Tests.figures;

public class FigureMotionTests
{
    [Theory]
    [InlineData("Sword", "OneHand")]
    [InlineData("Crafted Hammer", "TwoHand")]
    [InlineData("Spear", "Thrust")]
    [InlineData("Dagger", "Stab")]
    [InlineData("Wand", "Staff")]
    [InlineData("Crafted Bow", "Bow")]
    public void The_hero_swings_the_pose_of_the_family_in_hand_with_its_strike_on_the_hit_moment(string type, string clip)
    {
        using var f = new HeroFixture();
        f.Equip(type);
        // Placed straight ahead of the hero, who faces +z, and close enough for the short weapons
        // too.
        var enemy = f.Enemy(new Vector3(0, 0, 1.6f));
        f.Host.Step(2);
        var rig = f.Hero.GetComponent<PoseRig>()!;
        var anim = f.Hero.GetComponent<Animator>()!;
        var use = f.Weapons.BasicAttack!;
        f.Host.Input.PressButton(HeroMotor.AttackButton);
        f.Host.Step(1);
        Assert.Equal("Attack", anim.State);
        Assert.Equal(clip, rig.ActionClip!.Name);
        // Called for the hit moment it returns through the out parameter, which the loop below
        // steps towards. The small margin in that loop keeps float rounding from costing an extra
        // step.
        FigureMotion.ClipFor(f.Weapons.Current!.Name, use, out var hitSeconds);
        // Step on to the hit moment: the clip stands at its impact key then.
        while (anim.StateTime + 1e-4f < hitSeconds) f.Host.Step(1);
        // The clip may stand a little before its impact key or slightly further past it, since
        // time moves in whole steps.
        Assert.InRange(rig.ActionTime - rig.ActionClip.ImpactTime, -0.02f, 0.12f);
        Assert.True(enemy.CurrentHealth < enemy.MaxHealth, "the swing landed no hit");
    }

    [Fact]
    public void A_skill_casts_a_hit_flinches_a_dash_leans_and_a_level_up_cheers_with_a_burst_and_a_sound()
    {
        using var f = new HeroFixture();
        f.Equip("Staff");
        f.Enemy(new Vector3(0f, 0f, 2f));
        // Filled because the fixture starts with no hatred and the skill has to be paid for.
        f.Stats.m_PlayerCurrHatred = 100f;
        f.Host.Step(2);
        var rig = f.Hero.GetComponent<PoseRig>()!;
        f.RightClick(new Vector2(640, 360));
        Assert.Equal("Cast", rig.ActionClip?.Name);
        f.Host.StepSeconds(1f);
        var motion = f.Hero.GetComponent<FigureMotion>()!;
        // The flinch is measured against the pose just before it, as the torso need not stand at
        // zero.
        float before = rig.JointEuler("Torso").X;
        motion.Hit();
        f.Host.StepSeconds(0.08f);
        // A flinch lowers the torso's x angle by more than 5 degrees, whereas the dash below has
        // to raise it above 15.
        Assert.True(rig.JointEuler("Torso").X < before - 5f, "no flinch");

        f.Host.StepSeconds(0.5f);
        f.Host.Input.PressButton(Cindervault.Game.skills.PlayAbility.ButtonName);
        f.Host.StepSeconds(0.1f);
        Assert.True(rig.JointEuler("Torso").X > 15f, "no lean into the dash");

        f.Host.StepSeconds(0.5f);
        // Without this check, a sound played earlier would satisfy the one after the level up.
        Assert.False(f.Host.Audio.WasPlayed(FigureMotion.LevelUpSound));
        // Only the number changes and no event is raised, so the figure has to notice the new
        // level by itself within two steps.
        f.Stats.m_PlayerLevel++;
        f.Host.Step(2);
        Assert.True(f.Host.Audio.WasPlayed(FigureMotion.LevelUpSound));
        Assert.True(f.Hero.FindChild("LevelUpBurst")!.GetComponent<ParticleEmitter>()!.IsPlaying);
    }

    [Fact]
    public void Every_monster_kind_falls_when_it_dies_and_the_fall_ends_as_the_corpse_leaves()
    {
        var prefs = new MemoryPreferenceStore();
        // Stored before the scene is loaded, so the dungeon opens with a character already
        // created.
        prefs.SetInt("CharacterCreated", 1);
        using var host = GameHost.CreateHeadless(3, prefs);
        host.RethrowComponentErrors = true;
        host.LoadScene("CryptDungeon");
        host.Step(30);
        var scene = host.Scene;
        var at = scene.FindWithTag("Player")!.Transform.Position + new Vector3(3, 0, 3);
        var kinds = new List<EnemyKind>();
        foreach (var theme in DungeonThemes.All)
        {
            kinds.AddRange(theme.Monsters);
            kinds.AddRange(theme.Bosses);
            kinds.Add(theme.Elite);
            kinds.Add(theme.Orc);
            // The hands out of the floor have no body to fall.
            if (theme.Special.Logic != EnemyLogic.Hands) kinds.Add(theme.Special);
        }
        // The summoned kinds are added by hand, next to those listed by the themes.
        kinds.AddRange(new[] { EnemyAbilities.Spiderling, EnemyAbilities.Sapling, EnemyAbilities.Tentacle });
        var monsters = new List<GameObject>();
        for (int i = 0; i < kinds.Count; i++) monsters.Add(EnemyFactory.Build(scene, kinds[i], at + new Vector3(i * 0.1f, 0, 0), null));
        // One step for the new monsters to start before their rigs are read and they are killed.
        host.Step();
        var rigs = new List<PoseRig>();
        foreach (var m in monsters)
        {
            var rig = m.GetComponent<PoseRig>();
            Assert.True(rig != null && rig.Walk != null, $"{m.Name} has no gait");
            rigs.Add(rig);
            m.GetComponent<Health>()!.Kill();
        }
        host.StepSeconds(1f);
        // About half fallen after one second, so a whole fall takes roughly two.
        foreach (var r in rigs) Assert.InRange(r.FallProgress, 0.4f, 0.6f);
        var last = new float[rigs.Count];
        // Ends when every corpse is gone, or after 100 steps so that one that stays fails below
        // and does not hang the test.
        for (int step = 0; step < 100 && monsters.Exists(m => !m.IsDestroyed); step++)
        {
            // Read before each step, because a destroyed monster's rig is no longer asked. What
            // remains is the progress on the last step before it left.
            for (int i = 0; i < rigs.Count; i++) if (!monsters[i].IsDestroyed) last[i] = rigs[i].FallProgress;
            host.Step();
        }
        for (int i = 0; i < rigs.Count; i++)
        {
            Assert.True(monsters[i].IsDestroyed, $"{kinds[i].Name} is still in the scene");
            // The corpse must not vanish mid-fall: at least 97 hundredths of it have to be done.
            Assert.True(last[i] > 0.97f, $"{kinds[i].Name} left at {last[i]:0.00} of its fall");
        }
    }

    [Fact]
    public void A_build_chosen_while_the_figure_moves_stays_after_the_next_poses()
    {
        using var f = new HeroFixture();
        f.Host.StepSeconds(0.5f);
        var shoulder = f.Hero.FindChild("ShoulderLeft")!.Transform;
        float male = shoulder.LocalPosition.X;
        // Applied between poses, with half a second of further posing afterwards. A pose that
        // wrote the old joint offsets back would undo the wider shoulders.
        f.Hero.GetComponent<HeroProportions>()!.Apply(female: true);
        f.Host.StepSeconds(0.5f);
        Assert.True(shoulder.LocalPosition.X > male + 0.05f, $"shoulder at {shoulder.LocalPosition.X}, was {male}");
        Assert.True(f.Hero.FindChild("Hips")!.Transform.LocalScale.X > f.Hero.FindChild("Body")!.Transform.LocalScale.X, "no hips wider than the waist");
    }
}
