/*
 * Turns an EnemyKind into a complete game object, with rarity above 3 deciding between boss and
 * ordinary monster. Build works in a fixed order because later steps look up what earlier ones
 * added: model, movement, animator and health bar, health, weapon, then ability logic and
 * behaviour tree. EnemyAbilities chooses and fills the logic and may return a tree branch, which
 * goes into BuildBoss or BuildMonster at the end. RegisterTemplates has to run on a host before
 * enemies there spawn slams or ability objects, while each ranged kind's bolt is registered when
 * the first such enemy is built.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.BehaviourTree;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Navigation;
using Cindervault.Game.content.scenes;
using Cindervault.Game.core;
using Cindervault.Game.enemies;
using Cindervault.Game.ui;

namespace Cindervault.Game.content.dungeons;

/// <summary>Builds a monster or a boss of a roster as a full enemy: model, mover, visibility
/// switch, path follower, animator, health bar, health, weapon, ability logic and tree.</summary>
public static class EnemyFactory
{
    public const string BoltTemplate = "EnemyBolt";
    public const string SlamTemplate = "BossSlam";
    public const string AbilityOneEvent = "BossAbilityOne";
    public const string AbilityTwoEvent = "BossAbilityTwo";
    public const float SightRange = 11f;

    /// <summary>Registers the enemies' pooled objects on the host (idempotent).</summary>
    public static void RegisterTemplates(GameHost host)
    {
        // This general bolt deals 3 damage. Ranged kinds built below don't use it; they register
        // one under their own name.
        host.Templates.Register(BoltTemplate, s => BuildBolt(s, 3f));
        host.Templates.Register(SlamTemplate, BuildSlam);
        EnemyAbilities.RegisterTemplates(host);
    }

    /// <summary>Builds an enemy; <paramref name="theme"/> gives a boss its thresholds (null for
    /// pooled minions).</summary>
    public static GameObject Build(Scene scene, EnemyKind kind, Vector3 position, DungeonTheme? theme)
    {
        // Rarity 4 is a boss, 3 and below are not. The flag changes the object's name, layer, bar,
        // sight range and tree.
        bool boss = kind.Rarity > 3;
        var go = scene.CreateObject(boss ? "Boss" : kind.Name, position);
        go.Tag = CombatRules.EnemyTag;
        go.Layer = boss ? GameLayers.Boss : GameLayers.Enemy;
        var identity = go.AddComponent<EnemyIdentity>();
        identity.DisplayName = EnemyIdentity.Spaced(kind.Name);
        identity.MonsterRarity = kind.Rarity;
        BuildModel(go, kind);

        var mover = go.AddComponent<CharacterMover>();
        // The radius stops shrinking at scale 0.8, so a rat of scale 0.6 gets 0.38 * 0.8 = 0.304,
        // while its height still follows the scale: 1.8 * 0.6 = 1.08.
        mover.Radius = 0.38f * MathF.Max(0.8f, kind.Scale);
        mover.Height = 1.8f * kind.Scale;
        go.AddComponent<EnemyMovementBridge>();
        var follower = go.AddComponent<PathFollower>();
        follower.Speed = kind.Speed;
        // Stopping at 80% of the reach leaves a margin, so a small step back by the hero does not
        // break the attack: a range of 1.6 means halting at 1.28.
        follower.StoppingDistance = kind.AttackRange * 0.8f;
        follower.Stop();

        // Takes over an Animator that the model step may have added and creates one only if there
        // is none, so an enemy doesn't end up with two.
        var anim = go.GetComponent<Animator>() ?? go.AddComponent<Animator>();
        anim.DefineState("Idle", 1f);
        anim.DefineState("Attack", 0.5f);
        go.AddComponent<AnimatorMonitor>();
        // The bar hangs above the head in step with the size: scale 1.7 gives 2.2 * 1.7 + 0.3 =
        // 4.04. Only the elite rarity passes a name; the others pass null.
        EnemyHealthbar.Attach(go, 2.2f * kind.Scale + 0.3f, boss ? 120f : 70f, kind.Rarity == AILogicHelper.EliteRarity ? identity.DisplayName : null);

        var health = go.AddComponent<GameHealth>();
        health.IsCharacter = true;
        health.m_BaseHealth = kind.BaseHealth;
        health.m_MonsterRarity = kind.Rarity;
        health.DeathLayer = GameLayers.Dead;
        health.DeactivateDelay = 2f;
        // A corpse leaves: a pooled minion goes back to its pool, any other monster is destroyed.
        health.DestroyAfterDeath = true;

        if (kind.Ranged)
        {
            var bow = go.CreateChild("Weapon", new Vector3(0, 1.2f * kind.Scale, 0.5f)).AddComponent<GameShootableWeapon>();
            // The bolt carries the damage, so each ranged kind shoots its own bolt.
            var bolt = BoltName(kind.Name);
            // Registered once per host and name. The builder keeps the damage of the kind that
            // came first, so a second ranged kind with the same name would shoot bolts with that
            // damage.
            if (!scene.Host.Templates.Contains(bolt)) scene.Host.Templates.Register(bolt, s => BuildBolt(s, kind.BaseDamage));
            bow.Projectile = bolt;
            bow.DamageAmount = kind.BaseDamage;
            // Turns the delay between shots into a rate: 1.6 gives 0.625. A ranged kind needs a
            // delay above zero.
            bow.FireRate = 1f / kind.AttackDelay;
            bow.ClipSize = bow.CurrentClip = 1000;
            bow.HitLayers = GameLayers.Mask(GameLayers.Player) | GameLayers.Mask(GameLayers.Default);
        }
        else
        {
            var claws = go.CreateChild("Weapon").AddComponent<GameMeleeWeapon>();
            claws.DamageAmount = kind.BaseDamage;
            claws.AttackDelay = kind.AttackDelay;
            claws.AttackDuration = 0.35f;
            claws.HitRadius = 0.8f * kind.Scale;
            claws.HitOffset = new Vector3(0, 0.9f, 0.7f * kind.Scale);
            claws.HitLayers = GameLayers.Mask(GameLayers.Player);
            claws.SingleHit = true;
        }

        // A boss without special logic gets DungeonBossAI. The other enemies go through AddLogic,
        // which gives plain monsters the base AILogicHelper.
        AILogicHelper logic = boss && kind.Logic == EnemyLogic.Plain ? go.AddComponent<DungeonBossAI>() : EnemyAbilities.AddLogic(go, kind);
        var tree = go.AddComponent<BehaviorTree>();
        // Bosses are tested first and see 11 + 4 = 15 units; hands notice the hero at 5, and the
        // rest at 11.
        EnemyTrees.Configure(tree, kind, boss ? SightRange + 4f : kind.Logic == EnemyLogic.Hands ? 5f : SightRange);
        // Runs before the tree is built, because the branch it returns is an argument of BuildBoss
        // and BuildMonster.
        var special = EnemyAbilities.Configure(go, kind, logic);
        if (boss)
        {
            bool two = kind.Logic == EnemyLogic.Plain || EnemyAbilities.HasAbilityTwo(kind.Logic);
            logic.AbilityOneEventName = AbilityOneEvent;
            // Without a second ability the logic gets an empty name and the tree gets null, so
            // both sides have to be changed together.
            logic.AbilityTwoEventName = two ? AbilityTwoEvent : "";
            // The fallbacks 60 and 30 apply to a boss built without a theme and equal the values
            // in the three themes.
            logic.AbilityOneThreshhold = theme?.BossAbilityOneThreshold ?? 60f;
            logic.AbilityTwoThreshhold = theme?.BossAbilityTwoThreshold ?? 30f;
            var slam = go.CreateChild("Slam").AddComponent<BossSlamAbility>();
            // The IDs tell the abilities apart: 1 for the slam and 2 for the rage.
            slam.AbilityID = 1;
            slam.explosion = SlamTemplate;
            slam.Duration = 1f;
            var rage = go.CreateChild("Rage").AddComponent<BossRageAbility>();
            rage.AbilityID = 2;
            rage.Duration = 10f;
            // The bear's own ability two already quickens its claws.
            if (kind.Logic == EnemyLogic.Bear) rage.attackFactor = 1f;
            EnemyTrees.BuildBoss(tree, kind, AbilityOneEvent, two ? AbilityTwoEvent : null, special);
        }
        else EnemyTrees.BuildMonster(tree, kind, special);
        return go;
    }

    private static void BuildModel(GameObject go, EnemyKind k)
    {
        float s = k.Scale;
        var model = go.CreateChild("Model");
        if (k.Logic == EnemyLogic.Hands)
        {
            // Grasping hands out of the floor: one body to hide, and a mist that shows with it.
            var hands = SceneKit.Part(model, "Body", PrimitiveShape.Cone, new Vector3(0, 0.5f * s, 0), new Vector3(0.9f, 1.0f, 0.9f) * s, k.Body);
            hands.GetComponent<MeshRenderer>()!.Emission = k.Eyes * 0.3f;
            var mist = model.CreateChild("Mist", new Vector3(0, 0.2f, 0));
            var fx = mist.AddComponent<ParticleEmitter>();
            fx.Color = k.Eyes; fx.Rate = 20; fx.Speed = 0.6f; fx.Size = 0.1f; fx.Lifetime = 1.2f;
            // Leaves before MonsterFigures runs, so hands consist of these two parts only.
            return;
        }
        MonsterFigures.Build(go, model, k);
    }

    // One name per ranged kind for the process, not a new string for every archer built.
    private static readonly SharedCache<string, string> BoltNames = new(256, StringComparer.Ordinal);

    /// <summary>
    /// Gives names such as "EnemyBolt:BoneArcher". The static lambda captures nothing, so looking
    /// up a cached name creates no closure.
    /// </summary>
    private static string BoltName(string kind) => BoltNames.GetOrAdd(kind, 0, static (k, _) => BoltTemplate + ":" + k);

    private static GameObject BuildBolt(Scene scene, float damage)
    {
        var go = scene.CreateObject(BoltTemplate);
        go.Layer = GameLayers.IgnoreRaycast;
        var orb = SceneKit.Part(go, "Orb", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f), new Rgba(1f, 0.6f, 0.2f));
        var r = orb.GetComponent<MeshRenderer>()!;
        r.Emission = new Rgba(1f, 0.5f, 0.15f);
        r.Unlit = true;
        var p = go.AddComponent<Projectile>();
        p.Speed = 11f;
        // 11 * 1.5 = 16.5 units of flight, more than the ranged kinds' reach of 8 or 9, so a bolt
        // doesn't expire before it gets to its target.
        p.Lifetime = 1.5f;
        p.Radius = 0.3f;
        p.HitLayers = GameLayers.Mask(GameLayers.Player) | GameLayers.Mask(GameLayers.Default);
        var d = go.AddComponent<GameProjectile>();
        d.DamageAmount = damage;
        return go;
    }

    private static GameObject BuildSlam(Scene scene)
    {
        var go = scene.CreateObject(SlamTemplate);
        go.Layer = GameLayers.IgnoreRaycast;
        // The ring is 7 wide to match the blast radius of 3.5 set below; change the two together.
        var ring = SceneKit.Part(go, "Ring", PrimitiveShape.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(7f, 0.05f, 7f), new Rgba(1f, 0.45f, 0.1f, 0.6f));
        var r = ring.GetComponent<MeshRenderer>()!;
        r.Emission = new Rgba(1f, 0.4f, 0.1f);
        r.Unlit = true;
        var ex = go.AddComponent<TrapExplosion>();
        ex.Radius = 3.5f;
        ex.DamageAmount = 10f;
        ex.Lifespan = 0.8f;
        ex.Force = 4f;
        ex.LayersToScan = GameLayers.Mask(GameLayers.Player) | GameLayers.Mask(GameLayers.Pet);
        return go;
    }
}
