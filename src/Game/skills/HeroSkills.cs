using System.Numerics;
using Cindervault.Engine;
using Cindervault.Game.core;
using Cindervault.Game.enemies;
using Cindervault.Game.world;

namespace Cindervault.Game.skills;

/// <summary>
/// Gives the hero its own skills: the casting animations (generic abilities 1 for the buff and
/// <see cref="TrapAbilityId"/> for the trap), the buff (the Buff action, 2) / "Buff", the dash
/// (Dash, 1) / "Dash", and one trap skill (Trap, 3) / "SkillTwo" under each weapon family, priced like its HUD
/// icon. Registers the pooled trap and dash-puff templates on the host. Called once by the hero's
/// builder, after the weapons are built.
/// </summary>
public static class HeroSkills
{
    public const string TrapTemplate = "HeroTrap";
    public const string DashPuffTemplate = "HeroDashPuff";
    public const string TrapButton = "SkillTwo";
    public const int TrapAbilityId = 2;
    public const float TrapCooldown = 8f;
    public const float TrapLifetime = 12f;

    private static readonly Rgba Ember = new(1f, 0.5f, 0.15f);
    private static readonly Rgba BuffGold = new(1f, 0.82f, 0.3f);

    // Trap costs as the skill-two icon shows them per family (the crossbow's is the cheap one).
    private static readonly (string Family, float Hatred)[] TrapCosts =
    {
        ("Sword", -50f), ("Warhammer", -50f), ("Spear", -50f), ("Dagger", -50f), ("Staff", -50f), ("Crossbow", -25f),
    };

    public static void Attach(GameObject hero)
    {
        RegisterTemplates(hero.Scene.Host);
        var casts = hero.CreateChild("SkillCasts");
        Ability(casts, "BuffCast", Buff.AbilityId, 0.5f);
        Ability(casts, "TrapCast", TrapAbilityId, 0.45f);

        var buffGo = hero.CreateChild("BuffSkill");
        var buff = buffGo.AddComponent<Buff>();
        buff.m_BuffName = "Damage";
        buff.m_BuffModifier = 25;
        buff.m_BuffDuration = 10f;
        buff.m_SoundName = "Battle Cry";
        var aura = buffGo.CreateChild("BuffParticles", new Vector3(0f, 0.2f, 0f));
        var sparks = aura.AddComponent<ParticleEmitter>();
        sparks.Color = BuffGold; sparks.Rate = 30f; sparks.Speed = 1.2f; sparks.Size = 0.09f; sparks.Lifetime = 0.9f;
        sparks.Spread = 0.6f; sparks.Loop = true; sparks.PlayOnEnable = false;
        buff.m_CastParticles = aura;

        hero.AddComponent<PlayAbility>().m_DashEffect = DashPuffTemplate;

        var weapons = hero.GetComponent<HeroWeapons>();
        if (weapons == null) return;
        for (int i = 0; i < weapons.weapons.Count; i++)
        {
            var weapon = weapons.weapons[i];
            float cost = CostOf(weapon.Name);
            if (cost == 0f) continue;
            var trap = weapon.CreateChild("TrapSkill").AddComponent<PlaceTrap>();
            trap.m_Input = TrapButton;
            trap.m_Hatred = cost;
            trap.m_Cooldown = TrapCooldown;
            trap.m_AbilityID = TrapAbilityId;
            trap.m_Trap = TrapTemplate;
            trap.m_ExplodeOnStart = false;
        }
    }

    /// <summary>The trap's hatred change for a weapon family; 0 where the family has no trap (the fists).</summary>
    public static float CostOf(string family)
    {
        for (int i = 0; i < TrapCosts.Length; i++)
            if (TrapCosts[i].Family == family) return TrapCosts[i].Hatred;
        return 0f;
    }

    public static void RegisterTemplates(GameHost host)
    {
        if (host.Templates.Contains(TrapTemplate)) return;
        host.Templates.Register(TrapTemplate, BuildTrap);
        host.Templates.Register(DashPuffTemplate, BuildDashPuff);
    }

    private static void Ability(GameObject parent, string name, int id, float duration)
    {
        var a = parent.CreateChild(name).AddComponent<GameAbility>();
        a.AbilityID = id;
        a.Duration = duration;
    }

    /// <summary>A contact trap: lies on the ground, drags nearby monsters in, blows up on the first
    /// one that touches it and disarms itself after <see cref="TrapLifetime"/> seconds.</summary>
    private static GameObject BuildTrap(Scene scene)
    {
        var go = scene.CreateObject(TrapTemplate);
        go.Layer = GameLayers.IgnoreRaycast;
        // Spawned turned −90° about x: its local z is the world's up, so the disc is flat in local x–y.
        Part(go, "Plate", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(1.6f, 1.6f, 0.08f), Ember * 0.6f, glow: false);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f;
            Part(go, "Spike" + i, PrimitiveShape.Cube, new Vector3(MathF.Cos(a) * 0.6f, MathF.Sin(a) * 0.6f, 0.12f), new Vector3(0.14f, 0.14f, 0.24f), Ember, glow: true);
        }
        var trigger = go.AddComponent<SphereCollider>();
        trigger.Radius = 0.9f;
        trigger.IsTrigger = true;
        var blast = go.AddComponent<TrapExplosion>();
        blast.Radius = 3f;
        blast.DamageAmount = 3f;
        blast.Force = 6f;
        blast.Lifespan = 0.6f;
        blast.LayersToScan = ~(GameLayers.Mask(GameLayers.Player) | GameLayers.Mask(GameLayers.Pet)
            | GameLayers.Mask(GameLayers.Dead) | GameLayers.Mask(GameLayers.IgnoreRaycast));
        blast.ExplosionSound = "Trap Blast";
        var pull = go.AddComponent<GravityAttractor>();
        pull.pullRadius = 4f;
        pull.pullForce = 1.5f;
        go.AddComponent<PlaceOnGround>().yOffset = 0.05f;
        go.AddComponent<PoolObjectAfterSeconds>().m_TimeToWait = TrapLifetime;
        go.AddComponent<Rotate>().speed = 2f;
        return go;
    }

    private static GameObject BuildDashPuff(Scene scene)
    {
        var go = scene.CreateObject(DashPuffTemplate);
        var dust = go.AddComponent<ParticleEmitter>();
        dust.Color = new Rgba(0.75f, 0.7f, 0.62f, 0.8f);
        dust.Rate = 60f; dust.Speed = 1.5f; dust.Size = 0.14f; dust.Lifetime = 0.5f; dust.Spread = 0.8f;
        dust.Loop = false; dust.Duration = 0.25f;
        go.AddComponent<DisableParticle>();
        return go;
    }

    private static void Part(GameObject parent, string name, PrimitiveShape shape, Vector3 local, Vector3 scale, Rgba color, bool glow)
    {
        var go = parent.CreateChild(name, local);
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = color;
        if (glow) r.Emission = color;
        r.CastsShadow = false;
    }
}
