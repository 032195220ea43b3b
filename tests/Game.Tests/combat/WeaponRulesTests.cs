/*
 * Drives swords, skills, spells, bolts and explosions through TryUse, Fire or Explode, lets
 * simulated time run and reads the resulting damage, hatred and flags. The wielder's tag decides
 * whose damage formula applies; the expected numbers are 10 for the hero, 2 for a pet and 7 for an
 * enemy striking the hero. Run.activeSkill and Stats.m_PlayerCurrHatred are shared by all of the
 * hero's weapons, so using one can block or pay for another. Attacks land some time after TryUse
 * returns, which is why the clock is stepped before damage is checked. Victims often have 1000
 * base health, scaled to 600, so that they survive every hit.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.FloatingText;
using Cindervault.Game.core;
using Xunit;

namespace Cindervault.Game.Tests.combat;

public sealed class WeaponRulesTests
{
    /// <summary>
    /// Hangs a sword on a child of the hero. A positive m_Hatred is what a hit gives back, in
    /// contrast to the negative cost of a skill. With m_DamageAmount at 1 the hero's roll comes to
    /// 10.
    /// </summary>
    private static GameMeleeWeapon GiveSword(CombatFixture f, float hatred = 5f)
    {
        var sword = f.Hero.CreateChild("Sword").AddComponent<GameMeleeWeapon>();
        sword.m_Hatred = hatred;
        sword.m_DamageAmount = 1f;
        return sword;
    }

    /// <summary>
    /// Puts the skill on the hero's first child, so the hero must already have one; the tests here
    /// call GiveSword first. A negative hatred is the price of a use. Zero makes the skill free,
    /// which keeps cost out of tests about time or state, and a zero duration makes it a single
    /// strike.
    /// </summary>
    private static GameMeleeExtension GiveSkill(CombatFixture f, float hatred = -25f, float coolDown = 0f, float duration = 0f)
    {
        var skill = f.Hero.Transform.Children[0].GameObject.AddComponent<GameMeleeExtension>();
        skill.m_Hatred = hatred;
        skill.m_CoolDown = coolDown;
        skill.m_SkillDuration = duration;
        skill.m_DamageAmount = 1f;
        return skill;
    }

    [Fact]
    public void The_hero_kills_an_enemy_with_repeated_sword_attacks_from_the_attack_button()
    {
        using var f = new CombatFixture();
        using (f.Scene.BeginBuild())
        {
            f.Hero.AddComponent<GameCharacterController>();
            f.Hero.AddComponent<GameInputHandler>();
        }
        GiveSword(f);
        var enemy = f.Enemy("Grunt", 2, new Vector3(0, 0, 1.5f), baseHealth: 50); // 30 health, 10 a hit
        int gold = f.Stats.m_Gold;
        float exp = f.Stats.m_currLevelExp;

        // Three hits are enough for 30 health at 10 each. The limit of 20 presses ends the loop if
        // attacks stop landing, so the test fails instead of hanging.
        for (int i = 0; i < 20 && !enemy.IsDead; i++)
        {
            f.Host.Input.PressButton("Fire1");
            f.Host.StepSeconds(0.5f);
        }

        Assert.True(enemy.IsDead);
        Assert.Equal(1, f.Run.currentEnemiesKilled);
        Assert.True(f.Stats.m_Gold > gold);
        Assert.True(f.Stats.m_currLevelExp > exp);
        Assert.False(f.Run.activeSkill);
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }

    /// <summary>
    /// The first row adds 5 to 90. In the second, 98 + 5 would be 103 and is cut to 100, and a
    /// certain critical with 100 per cent extra damage doubles 10 to 20.
    /// </summary>
    [Theory]
    [InlineData(90f, 0, 95f, FloatingTextKind.EnemyHit)]
    [InlineData(98f, 100, 100f, FloatingTextKind.Crit)]
    public void A_hero_sword_hit_adds_hatred_capped_and_shows_its_critical_flag(float hatred, int critChance, float after, FloatingTextKind kind)
    {
        using var f = new CombatFixture();
        var sword = GiveSword(f);
        var enemy = f.Enemy("Grunt", 2, new Vector3(0, 0, 1.5f), baseHealth: 1000);
        f.Stats.m_PlayerCurrHatred = hatred;
        f.Stats.m_CriticalChance = critChance;
        f.Stats.m_CriticalDamage = 100;

        Assert.True(sword.TryUse());
        f.Host.StepSeconds(0.5f);

        Assert.Equal(after, f.Stats.m_PlayerCurrHatred);
        Assert.Equal(critChance > 0 ? 20f : 10f, sword.m_DamageFinal);
        Assert.Equal(kind, FloatingTextSpawner.Of(f.Scene).LastKind);
        Assert.Equal(600f - sword.m_DamageFinal, enemy.CurrentHealth); // one hit per attack
    }

    /// <summary>
    /// Each flag is raised alone, to show that either one is enough to refuse both a sword and a
    /// skill.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_hero_cannot_attack_while_a_skill_runs_or_while_dead(bool activeSkill, bool isDead)
    {
        using var f = new CombatFixture();
        var sword = GiveSword(f);
        // The skill is free, so a lack of hatred cannot be the reason for the refusal.
        var skill = GiveSkill(f, hatred: 0f);
        f.Run.activeSkill = activeSkill;
        f.Run.isDead = isDead;
        Assert.False(sword.TryUse());
        Assert.False(skill.TryUse());
        // A refused skill must leave the flag as it was: had the attempt raised it, the dead
        // hero's row would end with a skill running.
        Assert.Equal(activeSkill, f.Run.activeSkill);
    }

    [Fact]
    public void A_running_skill_blocks_the_basic_attack_until_it_ends()
    {
        using var f = new CombatFixture();
        var sword = GiveSword(f);
        var skill = GiveSkill(f, hatred: 0f, duration: 1f);
        Assert.True(skill.TryUse());
        Assert.True(f.Run.activeSkill);
        Assert.False(sword.TryUse());
        // Just past the duration of 1 second. The flag goes down by itself as time passes, without
        // a call to stop the skill.
        f.Host.StepSeconds(1.1f);
        Assert.False(f.Run.activeSkill);
        Assert.True(sword.TryUse());
    }

    /// <summary>
    /// The rows sit on both sides of the price of 25: having exactly 25 is enough, having 20 is
    /// not.
    /// </summary>
    [Theory]
    [InlineData("Player", 20f, false, 20f)]
    [InlineData("Player", 25f, true, 0f)]
    [InlineData("Enemy", 20f, false, 20f)] // the hero's hatred gates an enemy's skill too
    [InlineData("Enemy", 25f, true, 25f)] // but only the hero pays
    public void A_skill_costs_its_hatred_or_is_refused_with_the_sound(string wielder, float hatred, bool starts, float after)
    {
        using var f = new CombatFixture();
        var owner = wielder == "Player" ? f.Hero : f.Enemy("Orc", 2, new Vector3(9, 0, 9)).GameObject;
        var skill = owner.CreateChild("Axe").AddComponent<GameMeleeExtension>();
        skill.m_Hatred = -25f;
        skill.m_CoolDown = 6f;
        f.Stats.m_PlayerCurrHatred = hatred;

        Assert.Equal(starts, skill.TryUse());

        Assert.Equal(after, f.Stats.m_PlayerCurrHatred);
        Assert.Equal(!starts, f.Host.Audio.WasPlayed("NotEnoughMana05 - Stereo"));
        Assert.Equal(starts ? 6f : 0f, skill.m_CD); // a refusal starts no cooldown
        // The flag belongs to the hero's skills. An enemy's skill starts without raising it, or
        // enemies could block the hero's attacks.
        Assert.Equal(starts && wielder == "Player", f.Run.activeSkill);
    }

    [Theory]
    [InlineData("Player", false, 10f)] // GetDamage(1): the hero's 10
    [InlineData("Pet", false, 2f)] // GetPetDamage: no pet summoned, 0.2 of it
    [InlineData("Enemy", false, 7f)] // GetEnemyDamage(10) on a level-1 hero after armour and resistance
    [InlineData("Pet", true, 7f)] // a pet's weapon skill counts as an enemy's
    public void The_side_of_the_wielder_picks_the_number(string wielder, bool skill, float expected)
    {
        using var f = new CombatFixture();
        // Even for the Player rows this is a separate object and not the fixture's hero, so only
        // its tag can be what selects the side. It stands at x = 20, and the victim is placed 1.5
        // units in front of it.
        var owner = f.Scene.CreateObject(wielder, new Vector3(20, 0, 0));
        owner.Tag = wielder;
        // The && binds tighter than the ||, so an enemy is struck by a player, or by a pet without
        // a skill. The remaining rows, including a pet's skill, strike the hero.
        var victim = wielder == "Player" || wielder == "Pet" && !skill
            ? f.Enemy("Grunt", 2, new Vector3(20, 0, 1.5f), baseHealth: 1000)
            : f.HeroHealth;
        if (victim == f.HeroHealth) f.Hero.Transform.Position = new Vector3(20, 0, 1.5f);
        float taken = 0f; // passive regeneration heals the hero at once, so read the hit itself
        EventBus.Of(f.Scene).Register<float, Vector3>(victim.GameObject, "OnDamage", (a, _) => taken += a);
        WeaponBase weapon;
        if (skill) weapon = owner.CreateChild("Claws").AddComponent<GameMeleeExtension>();
        else weapon = owner.CreateChild("Claws").AddComponent<GameMeleeWeapon>();
        // The two formulas read this number differently. For the hero's and pet's rolls, 1 leads
        // to 10 and 2; for enemy damage, 10 is the raw amount, which the hero's defences bring
        // down to 7.
        weapon.DamageAmount = wielder == "Enemy" || skill ? 10f : 1f;

        Assert.True(weapon.TryUse());
        f.Host.StepSeconds(0.6f);

        Assert.Equal(expected, taken);
    }

    [Fact]
    public void A_skill_cools_down_from_its_last_use_and_its_first_use_is_free()
    {
        using var f = new CombatFixture();
        GiveSword(f);
        var skill = GiveSkill(f, hatred: 0f, coolDown: 6f);
        // Moves the clock to 10 seconds so that the times below are round: after a use at 10 with
        // a cooldown of 6, the skill is ready at 16, refused at 15.9 and accepted at 16.1.
        f.Host.StepSeconds(10f - f.Host.Time.Time);
        Assert.True(skill.TryUse()); // first use, whatever the time
        float used = f.Host.Time.Time;
        f.Host.StepSeconds(15.9f - used);
        // The refused attempt must not restart the cooldown, or the try at 16.1 would fail as
        // well.
        Assert.False(skill.TryUse());
        f.Host.StepSeconds(16.1f - f.Host.Time.Time);
        Assert.True(skill.TryUse());
    }

    /// <summary>
    /// Over 3 seconds the skill strikes about every half second, and the range of 5 to 7 allows for
    /// where the first and last strikes fall. Without a duration there is exactly one hit.
    /// </summary>
    [Theory]
    [InlineData(3f, 5, 7)]
    [InlineData(0f, 1, 1)]
    public void A_timed_skill_hits_the_same_enemy_again_a_strike_only_once(float duration, int minHits, int maxHits)
    {
        using var f = new CombatFixture();
        GiveSword(f);
        var skill = GiveSkill(f, hatred: 0f, duration: duration);
        var enemy = f.Enemy("Grunt", 2, new Vector3(0, 0, 1.5f), baseHealth: 1000);
        int hits = 0;
        EventBus.Of(f.Scene).Register<float, Vector3>(enemy.GameObject, "OnDamage", (_, _) => hits++);

        Assert.True(skill.TryUse());
        // Longer than the 3 second skill, so strikes continuing after its end would push the count
        // up.
        f.Host.StepSeconds(3.5f);

        Assert.InRange(hits, minHits, maxHits);
    }

    [Fact]
    public void A_spell_hits_as_its_skill_after_the_cast_time_and_stray_particles_deal_enemy_damage()
    {
        using var f = new CombatFixture();
        // The effect is a trigger sphere of radius 1 that carries its own damage component.
        // Whether that component acts for a skill or on its own depends on how the object was
        // spawned, and both cases are tested below.
        f.Host.Templates.Register("Flames", s =>
        {
            var go = s.CreateObject("Flames");
            var c = go.AddComponent<SphereCollider>();
            c.IsTrigger = true;
            c.Radius = 1f;
            go.AddComponent<GameParticleDamage>().m_ParticleDamage = 10f;
            return go;
        });
        GiveSword(f);
        var skill = GiveSkill(f, hatred: 0f);
        skill.m_UseSpell = true;
        skill.CastParticles = "Flames";
        skill.m_CastTime = 0.3f;
        var enemy = f.Enemy("Grunt", 2, new Vector3(0, 0, 0.8f), baseHealth: 1000);
        float heroTaken = 0f;
        EventBus.Of(f.Scene).Register<float, Vector3>(f.Hero, "OnDamage", (a, _) => heroTaken += a);

        Assert.True(skill.TryUse());
        // Still inside the cast time of 0.3, so nothing may have been hit. The next step takes the
        // clock to 0.5, by when the strike has landed.
        f.Host.StepSeconds(0.2f);
        Assert.Equal(600f, enemy.CurrentHealth);
        f.Host.StepSeconds(0.3f);
        Assert.Equal(590f, enemy.CurrentHealth); // the hero's roll, not the particles' own number
        Assert.Equal(0f, heroTaken);

        // Spawned straight from the pool, without a skill behind it, and near the hero. It then
        // counts as enemy damage, and its 10 becomes 7 after the hero's defences.
        f.Scene.Pool.Spawn("Flames", new Vector3(0, 0, -0.8f), Quaternion.Identity); // belongs to no weapon
        f.Host.StepSeconds(0.1f);
        Assert.Equal(7f, heroTaken);
        // Time for both effects to expire. The two free instances are the skill's and the stray
        // one.
        f.Host.StepSeconds(2f);
        Assert.Equal(2, f.Scene.Pool.FreeCount("Flames")); // effects go back to the pool
    }

    [Theory]
    [InlineData(3.9f, true)]
    [InlineData(4.1f, false)]
    public void The_spell_blast_reaches_four_units(float distance, bool hit)
    {
        using var f = new CombatFixture();
        var staff = f.Hero.CreateChild("Staff");
        var blast = f.Scene.CreateObject("ArcaneSphereBlast");
        // Starts inactive because casting is what turns it on. It is turned on whether or not
        // something stands in range, so both rows expect it active.
        blast.SetActive(false);
        var skill = staff.AddComponent<GameShootableExtension>();
        skill.m_CastParticles = blast;
        skill.m_CastTime = 0.2f;
        skill.m_Hatred = -10f;
        skill.m_CastImpactLayers = GameLayers.Mask(GameLayers.Enemy);
        var enemy = f.Enemy("Grunt", 2, new Vector3(distance, 0, 0), baseHealth: 1000);
        // Shrinks the body almost to a point so that the distance to its centre decides. At 4.1
        // the nearest edge is at 4.09, outside the radius of 4; a wider body would reach in and
        // count as hit.
        enemy.GetComponent<SphereCollider>()!.Radius = 0.01f;

        Assert.True(skill.TryUse());
        // Hatred is paid when the cast begins, 100 - 10, and not when the blast arrives after the
        // cast time of 0.2.
        Assert.Equal(90f, f.Stats.m_PlayerCurrHatred);
        f.Host.StepSeconds(0.3f);

        Assert.Equal(hit, enemy.CurrentHealth < enemy.MaxHealth);
        Assert.True(blast.ActiveSelf);
        Assert.True(f.Host.Audio.WasPlayed("arcaneimpact"));
    }

    /// <summary>
    /// Had the second bolt renewed the slow, it would last beyond 4.5 seconds after the first shot,
    /// since that bolt leaves at 1.5. The speed is back to 4 at 3.2 seconds, so the slow still runs
    /// from the first hit.
    /// </summary>
    [Fact]
    public void A_slowing_bolt_halves_speed_for_three_seconds_and_a_second_bolt_does_not_renew_it()
    {
        using var f = new CombatFixture();
        f.Host.Templates.Register("Bolt", s =>
        {
            var go = s.CreateObject("Bolt");
            go.AddComponent<Projectile>().Speed = 30f;
            var p = go.AddComponent<GameProjectile>();
            p.m_IsSlow = true;
            p.m_Hatred = 4f;
            p.m_DamageAmount = 1f;
            return go;
        });
        var bow = f.Hero.CreateChild("Crossbow").AddComponent<GameShootableWeapon>();
        bow.Projectile = "Bolt";
        bow.FireRate = 1f;
        var enemy = f.Enemy("Runner", 2, new Vector3(0, 0, 6), baseHealth: 1000);
        var cc = enemy.GameObject.AddComponent<GameCharacterController>();
        cc.m_GroundSpeedX = 4f;
        cc.m_GroundSpeedZ = 4f;
        f.Stats.m_PlayerCurrHatred = 50f;

        Assert.True(bow.TryUse());
        // Covers the flight of about 0.2 seconds, 6 units at speed 30, and also the bow's own wait
        // before it can fire again.
        f.Host.StepSeconds(1.5f);
        Assert.True(cc.m_isSlowed);
        Assert.Equal(new Vector3(2f, 0f, 2f), cc.GroundSpeed);
        Assert.Equal(54f, f.Stats.m_PlayerCurrHatred);

        Assert.True(bow.TryUse()); // lands about 1.7 s into the slow
        f.Host.StepSeconds(1.3f); // 2.8 s after the first hit
        Assert.Equal(new Vector3(2f, 0f, 2f), cc.GroundSpeed);
        f.Host.StepSeconds(0.4f);
        Assert.False(cc.m_isSlowed);
        Assert.Equal(new Vector3(4f, 0f, 4f), cc.GroundSpeed);
        // Both bolts give their 4 hatred, 50 to 54 to 58, although the second has no effect on the
        // slow.
        Assert.Equal(58f, f.Stats.m_PlayerCurrHatred);
    }

    /// <summary>
    /// Damage and hatred are decided separately: the side sets the damage, while hatred also
    /// depends on the layer that was struck and on whether the hit came through an explosion. The
    /// pet rows show the difference, as the same shot gives 2 damage and no hatred directly but 10
    /// damage and 4 hatred through its blast.
    /// </summary>
    [Theory]
    [InlineData("Player", GameLayers.Enemy, false, 10f, 54f)] // the hero's roll and hatred on layer 17
    [InlineData("Player", GameLayers.Default, false, 10f, 50f)] // no hatred off layers 17 and 30
    [InlineData("Player", GameLayers.Boss, true, 10f, 54f)] // through an explosion: hatred on layer 30
    [InlineData("Pet", GameLayers.Enemy, false, 2f, 50f)] // a pet's bolt rolls the pet's damage
    [InlineData("Pet", GameLayers.Enemy, true, 10f, 54f)] // its explosion the hero's, and the struck layer pays hatred
    [InlineData("Enemy", GameLayers.Player, false, 7f, 50f)] // the enemies' damage to the hero
    [InlineData("Enemy", GameLayers.Player, true, 7f, 50f)] // the explosion carries the enemies' side
    public void A_projectile_hits_by_the_side_of_whoever_fired_it(string side, int victimLayer, bool explodes, float damage, float hatredAfter)
    {
        using var f = new CombatFixture();
        f.Host.Templates.Register("Blast", s =>
        {
            var go = s.CreateObject("Blast");
            var ex = go.AddComponent<GameExplosion>();
            ex.m_Radius = 1f;
            ex.m_DamageAmount = side == "Enemy" ? 10f : 1f;
            return go;
        });
        f.Host.Templates.Register("Shot", s =>
        {
            var go = s.CreateObject("Shot");
            go.AddComponent<Projectile>().Speed = 20f;
            var p = go.AddComponent<GameProjectile>();
            p.m_Hatred = 4f;
            p.m_DamageAmount = side == "Enemy" ? 10f : 1f;
            // With an explosion set, the damage comes from the blast alone. If the bolt struck as
            // well, the sum taken below would be too high.
            p.m_Explosion = explodes ? "Blast" : null;
            return go;
        });
        var shooter = side == "Player" ? f.Hero : f.Scene.CreateObject(side, new Vector3(0, 0, -10));
        shooter.Tag = side;
        GameHealth victim;
        if (side == "Enemy")
        {
            victim = f.HeroHealth;
            f.Hero.Transform.Position = new Vector3(0, 0, -7);
        }
        else
        {
            victim = f.Enemy("Target", 2, new Vector3(0, 0, -7), baseHealth: 1000);
            // Only the layer changes, after the target was made as an ordinary rarity 2 enemy, so
            // its health is the same in each row.
            victim.GameObject.Layer = victimLayer;
        }
        f.Stats.m_PlayerCurrHatred = 50f;
        float taken = 0f;
        EventBus.Of(f.Scene).Register<float, Vector3>(victim.GameObject, "OnDamage", (a, _) => taken += a);

        // Launched 2 units from the victim, which is 0.1 seconds at speed 20. The shooter is
        // handed over so that the shot, and later its blast, can take its side.
        ProjectileLauncher.Fire(f.Scene, "Shot", new Vector3(0, 0, -9), Quaternion.Identity, shooter);
        f.Host.StepSeconds(0.5f);

        Assert.Equal(damage, taken);
        Assert.Equal(hatredAfter, f.Stats.m_PlayerCurrHatred);
    }

    /// <summary>
    /// Everyone stands within the radius of 3, so distance spares nobody. The ally and the hero are
    /// left out for being on the Player layer, the ghost for being on IgnoreRaycast, and only the
    /// grunt loses 10.
    /// </summary>
    [Fact]
    public void A_hero_explosion_spares_its_own_layer_and_ignore_raycast()
    {
        using var f = new CombatFixture();
        var ally = f.Scene.CreateObject("Ally", new Vector3(1, 0, 0));
        ally.Layer = GameLayers.Player;
        ally.AddComponent<SphereCollider>();
        var allyHealth = ally.AddComponent<GameHealth>();
        var ghost = f.Enemy("Ghost", 1, new Vector3(-1, 0, 0), baseHealth: 1000);
        ghost.GameObject.Layer = GameLayers.IgnoreRaycast;
        var enemy = f.Enemy("Grunt", 2, new Vector3(0, 0, 1), baseHealth: 1000);

        var bomb = f.Scene.CreateObject("Trap", Vector3.Zero);
        bomb.Tag = "Player";
        var ex = bomb.AddComponent<GameExplosion>();
        ex.m_Radius = 3f;
        ex.Explode(f.Hero);

        Assert.Equal(allyHealth.MaxHealth, allyHealth.CurrentHealth);
        Assert.Equal(ghost.MaxHealth, ghost.CurrentHealth);
        Assert.Equal(enemy.MaxHealth - 10f, enemy.CurrentHealth);
        Assert.Equal(f.HeroHealth.MaxHealth, f.HeroHealth.CurrentHealth);
    }

    [Fact]
    public void Out_of_order_events_are_harmless()
    {
        using var f = new CombatFixture();
        f.Host.Templates.Register("Bolt", s =>
        {
            var go = s.CreateObject("Bolt");
            go.AddComponent<Projectile>().Speed = 10f;
            go.AddComponent<GameProjectile>();
            return go;
        });
        var bow = f.Hero.CreateChild("Crossbow").AddComponent<GameShootableWeapon>();
        bow.Projectile = "Bolt";
        var target = f.Enemy("Grunt", 2, new Vector3(0, 0, 5), baseHealth: 1000);
        Assert.True(bow.TryUse());
        // Two steps put the bolt in the air but well short of the target, which is 5 units away at
        // speed 10, half a second of flight.
        f.Host.Step(2);
        f.Scene.Destroy(target.GameObject); // the bolt's target goes away mid-flight
        f.Host.StepSeconds(1f);

        var dead = f.Enemy("Dead", 2, new Vector3(0, 0, 1.5f));
        dead.Kill();
        var sword = GiveSword(f);
        Assert.True(sword.TryUse()); // a hit on a dead enemy is ignored
        f.Host.StepSeconds(0.5f);
        // Only Dead's kill counts, and only once: destroying the first target is no kill, and the
        // sword striking the corpse does not kill it again.
        Assert.Equal(1, f.Run.currentEnemiesKilled);
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }

    /// <summary>
    /// Both abilities share the ID 3 and overlap, so the clearing of the flag has to depend on the
    /// owner and not on the ID.
    /// </summary>
    [Fact]
    public void Stopping_a_heros_ability_ends_the_skill_but_an_enemys_does_not()
    {
        using var f = new CombatFixture();
        var heroCast = f.Hero.AddComponent<GameAbility>();
        heroCast.AbilityID = 3;
        heroCast.Duration = 0.5f;
        var enemy = f.Enemy("Caster", 2, new Vector3(5, 0, 0));
        var enemyCast = enemy.GameObject.AddComponent<GameAbility>();
        enemyCast.AbilityID = 3;
        enemyCast.Duration = 0.2f;
        var buffer = new List<GenericAbility>();

        // Raised by hand, so the test sees only who lowers it. The enemy's ability ends at 0.2
        // seconds and changes nothing at the 0.3 check; the hero's ends at 0.5 and has cleared the
        // flag by 0.6.
        f.Run.activeSkill = true;
        // The search covers the hero alone, so it reports one ability started, and the enemy's
        // must be started on its own.
        Assert.Equal(1, GenericAbility.StartById(f.Hero, 3, buffer));
        enemyCast.StartAbility();
        f.Host.StepSeconds(0.3f);
        Assert.True(f.Run.activeSkill);
        f.Host.StepSeconds(0.3f);
        Assert.False(f.Run.activeSkill);
    }
}
