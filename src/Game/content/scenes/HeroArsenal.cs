/*
 * Assembles the hero's weapons as child objects of the main hand and registers the projectiles
 * they shoot. Build makes each family in turn through the shared helpers Melee, Shooter and Blade,
 * then adds it to the owner's weapons list. A family has a basic attack on the attack button and,
 * except for the fists, a second component on the skill button. Ranged weapons refer to
 * projectiles by template name, so RegisterTemplates has to run on the host before anything is
 * fired. Hatred is a gain when positive and a cost when negative.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.core;
using Cindervault.Game.world;

namespace Cindervault.Game.content.scenes;

/// <summary>
/// The hero's weapon objects, one per family, hung in the main hand: fists, sword, warhammer and
/// spear (melee strike skills), dagger (thrown-blade skill), staff (arcane bolt and the arcane
/// blast) and crossbow (bolts and the slowing bolt). Skill one costs what its HUD icon shows.
/// Also the projectile templates they fire.
/// </summary>
public static class HeroArsenal
{
    /// <summary>
    /// Each name is both the template's key and the name of the object it creates.
    /// </summary>
    public const string Bolt = "HeroBolt";
    public const string SlowBolt = "HeroSlowBolt";
    public const string ArcaneBolt = "HeroArcaneBolt";
    public const string ThrownDagger = "HeroThrownDagger";

    /// <summary>Everything but the hero's own side, the pet, the dead and loot lying about (a swing
    /// pushed a sack on every physics step and threw it over the walls).</summary>
    public static readonly int TargetLayers = ~(GameLayers.Mask(GameLayers.Player) | GameLayers.Mask(GameLayers.Pet)
        | GameLayers.Mask(GameLayers.Dead) | GameLayers.Mask(GameLayers.IgnoreRaycast) | GameLayers.Mask(Cindervault.Game.items.DropManager.ItemWorldLayer));

    private static readonly Rgba Steel = new(0.78f, 0.8f, 0.84f);
    private static readonly Rgba Wood = new(0.42f, 0.27f, 0.14f);
    private static readonly Rgba Arcane = new(0.55f, 0.45f, 1f);

    /// <summary>Registers the projectile templates once per host.</summary>
    public static void RegisterTemplates(GameHost host)
    {
        var t = host.Templates;
        // The four are registered together, so finding the first stands for all of them.
        if (t.Contains(Bolt)) return;
        // The lambda builds a new projectile in the scene it is given. Basic shots carry a hatred
        // gain of 4; the two skill shots carry 0, because their cost sits on the weapon component.
        t.Register(Bolt, s => Projectile(s, Bolt, 24f, 1f, 4f, slow: false, Wood, new Vector3(0.08f, 0.08f, 0.5f)));
        t.Register(SlowBolt, s => Projectile(s, SlowBolt, 24f, 2.2f, 0f, slow: true, new Rgba(0.5f, 0.85f, 1f), new Vector3(0.12f, 0.12f, 0.6f)));
        t.Register(ArcaneBolt, s => Projectile(s, ArcaneBolt, 16f, 1f, 4f, slow: false, Arcane, new Vector3(0.3f, 0.3f, 0.3f)));
        t.Register(ThrownDagger, s => Projectile(s, ThrownDagger, 20f, 1.8f, 0f, slow: false, Steel, new Vector3(0.06f, 0.04f, 0.4f)));
    }

    /// <summary>Builds every family under the hero's main-hand slot and hands them to <paramref name="owner"/>.</summary>
    public static void Build(GameObject hero, HeroWeapons owner)
    {
        // A model without the slot gets its weapons hung on the hero itself. The fire point is a
        // child of the hero, not of the hand, so shots start 1.2 up and 0.7 ahead whatever the
        // weapon's swing does.
        var hand = hero.FindChild("MainHandSlot") ?? hero;
        var firePoint = hero.CreateChild("FirePoint", new Vector3(0f, 1.2f, 0.7f));

        // Fists have no skill component and no visible parts, only the basic punch.
        owner.weapons.Add(Melee(hand, HeroWeapons.Fists, "Sword", "Fist Swing", hatred: 3f, delay: 0.35f, reach: 1f, skill: null));

        // The skill's hit sphere is centred on the hero with radius 2.5, so it strikes all round.
        // The callback replaces Melee's default skill damage of 2 with 2.2.
        var sword = Melee(hand, "Sword", "Sword", "Sword Swing", hatred: 5f, delay: 0.4f, reach: 1.2f,
            skill: s => { s.CastSound = "Sword Strike"; s.m_CoolDown = 4f; s.StrikeDuration = 0.6f; s.HitOffset = new Vector3(0, 1, 0); s.HitRadius = 2.5f; s.m_DamageAmount = 2.2f; });
        Blade(sword, new Vector3(0.07f, 0.95f, 0.03f), 0.55f, Steel);
        owner.weapons.Add(sword);

        // The slam is centred 1.5 ahead with radius 2.2, so along the facing it covers from 0.7
        // behind the hero to 3.7 in front.
        var hammer = Melee(hand, "Warhammer", "Warhammer", "Hammer Swing", hatred: 6f, delay: 0.55f, reach: 1.3f,
            skill: s => { s.CastSound = "Hammer Slam"; s.m_CoolDown = 5f; s.StrikeDuration = 0.7f; s.HitOffset = new Vector3(0, 0.5f, 1.5f); s.HitRadius = 2.2f; s.m_DamageAmount = 2.6f; });
        Blade(hammer, new Vector3(0.06f, 0.8f, 0.06f), 0.4f, Wood);
        // The pivot exists because Melee created it; the head swings along only as its child.
        SceneKit.Part(hammer.FindChild(HeroWeapons.SwingPivot)!, "Head", PrimitiveShape.Cube, new Vector3(0, 0.8f, 0), new Vector3(0.32f, 0.2f, 0.2f), Steel * 0.8f);
        owner.weapons.Add(hammer);

        // A narrow hit far ahead: centre 2.2 and radius 1.3 cover 0.9 to 3.5 along the facing.
        var spear = Melee(hand, "Spear", "Spear", "Spear Thrust", hatred: 5f, delay: 0.45f, reach: 1.4f,
            skill: s => { s.CastSound = "Spear Lunge"; s.m_CoolDown = 3f; s.StrikeDuration = 0.5f; s.HitOffset = new Vector3(0, 1, 2.2f); s.HitRadius = 1.3f; s.m_DamageAmount = 2.4f; });
        Blade(spear, new Vector3(0.05f, 1.6f, 0.05f), 0.7f, Wood);
        // The shaft, 1.6 long and centred at 0.7, ends at 1.5; the tip spans 1.44 to 1.66 and
        // overlaps it, so no gap shows.
        SceneKit.Part(spear.FindChild(HeroWeapons.SwingPivot)!, "Tip", PrimitiveShape.Cube, new Vector3(0, 1.55f, 0), new Vector3(0.08f, 0.22f, 0.08f), Steel);
        owner.weapons.Add(spear);

        // This skill throws a projectile, so it names a template and a fire point instead of a hit
        // sphere. Its cost of 50 replaces the default 25 set in Melee.
        var dagger = Melee(hand, "Dagger", "Dagger", "Dagger Swing", hatred: 4f, delay: 0.25f, reach: 1f,
            skill: s => { s.CastSound = "Dagger Throw"; s.m_Hatred = -50f; s.m_CoolDown = 2f; s.StrikeDuration = 0.4f; s.m_CastTime = 0.15f; s.m_Projectile = ThrownDagger; s.FirePoint = firePoint; });
        var daggerMelee = dagger.GetComponent<GameMeleeWeapon>()!;
        daggerMelee.AttackDuration = 0.25f;
        Blade(dagger, new Vector3(0.05f, 0.4f, 0.02f), 0.25f, Steel);
        owner.weapons.Add(dagger);

        // The staff has no melee component, so its tag and swing pivot are set up here by hand, as
        // for the crossbow.
        var staff = hand.CreateChild("Staff");
        staff.Tag = "Staff";
        var staffPivot = staff.CreateChild(HeroWeapons.SwingPivot);
        SceneKit.Part(staffPivot, "Shaft", PrimitiveShape.Cylinder, new Vector3(0, 0.45f, 0), new Vector3(0.06f, 1.4f, 0.06f), Wood);
        var orb = SceneKit.Part(staffPivot, "Orb", PrimitiveShape.Sphere, new Vector3(0, 1.2f, 0), new Vector3(0.2f, 0.2f, 0.2f), Arcane);
        orb.GetComponent<MeshRenderer>()!.Emission = Arcane;
        var staffShot = Shooter<GameShootableWeapon>(staff, firePoint, ArcaneBolt, fireRate: 1.6f);
        staffShot.FireSound = "Arcane Cast";
        // The blast visual, a flat translucent disc 8 wide with a single burst of sparks, is a
        // child of the staff. It stays inactive after building, and the arcane skill holds the
        // reference to it.
        var blast = staff.CreateChild(GameShootableExtension.ArcaneBlastName);
        SceneKit.Part(blast, "Sphere", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(8f, 1.2f, 8f), Arcane.WithAlpha(0.35f)).GetComponent<MeshRenderer>()!.Unlit = true;
        var sparks = blast.AddComponent<ParticleEmitter>();
        sparks.Color = Arcane; sparks.Rate = 80f; sparks.Speed = 4f; sparks.Size = 0.12f; sparks.Lifetime = 0.6f; sparks.Loop = false;
        blast.SetActive(false);
        // No projectile is given: the skill works through its cast particles and impact layers
        // instead.
        var arcane = Shooter<GameShootableExtension>(staff, firePoint, null, fireRate: 0.8f);
        arcane.FireSound = "Arcane Blast";
        arcane.m_Hatred = -25f;
        arcane.m_DamageAmount = 3;
        arcane.m_CastTime = 0.35f;
        arcane.m_CastParticles = blast;
        arcane.m_CastImpactLayers = TargetLayers;
        owner.weapons.Add(staff);

        var crossbow = hand.CreateChild("Crossbow");
        crossbow.Tag = "Crossbow";
        var bowPivot = crossbow.CreateChild(HeroWeapons.SwingPivot);
        SceneKit.Part(bowPivot, "Stock", PrimitiveShape.Cube, new Vector3(0, 0.1f, 0.25f), new Vector3(0.08f, 0.08f, 0.6f), Wood);
        SceneKit.Part(bowPivot, "Limbs", PrimitiveShape.Cube, new Vector3(0, 0.1f, 0.5f), new Vector3(0.7f, 0.05f, 0.06f), Wood * 0.7f);
        var bolts = Shooter<GameShootableWeapon>(crossbow, firePoint, Bolt, fireRate: 2.2f);
        bolts.FireSound = "Bow Shot";
        // Overrides the clip of 1000 from Shooter, so the basic bolts run out after 12 and need a
        // reload. The slowing bolt below keeps the large clip.
        bolts.ClipSize = bolts.CurrentClip = 12;
        bolts.ReloadTime = 1.2f;
        var slowShot = Shooter<GameShootableExtension>(crossbow, firePoint, SlowBolt, fireRate: 1f);
        slowShot.FireSound = "Slowing Shot";
        slowShot.m_Hatred = -25f;
        slowShot.m_CastTime = 0.1f;
        owner.weapons.Add(crossbow);
    }

    /// <summary>
    /// Creates one melee family: object, tag, swing pivot and basic attack, plus a skill when a
    /// callback is given. The callback runs after the skill's defaults are set, so whatever it
    /// assigns wins. The weapon is returned without being added to the owner, leaving the caller
    /// free to attach its visuals first.
    /// </summary>
    private static GameObject Melee(GameObject hand, string name, string tag, string swingSound, float hatred, float delay, float reach, Action<GameMeleeExtension>? skill)
    {
        var go = hand.CreateChild(name);
        // The fists aim like a sword: the same close search before each punch.
        go.Tag = tag;
        go.CreateChild(HeroWeapons.SwingPivot);
        var basic = go.AddComponent<GameMeleeWeapon>();
        basic.InputName = HeroMotor.AttackButton;
        basic.CastSound = swingSound;
        basic.m_Hatred = hatred;
        basic.m_DamageAmount = 1f;
        basic.AttackDelay = delay;
        // The duration follows the delay but stops at 0.4: the hammer's 0.55 becomes 0.4, while
        // the dagger's 0.25 stays.
        basic.AttackDuration = MathF.Min(delay, 0.4f);
        basic.HitRadius = reach;
        // Pushing the centre out by the reach keeps the sphere's near edge 0.4 ahead of the hero
        // for any reach. The sword's 1.2 gives a centre of 1.6 and covers 0.4 to 2.8.
        basic.HitOffset = new Vector3(0f, 1f, 0.4f + reach);
        basic.HitLayers = TargetLayers;
        basic.ImpactForce = 2f;
        if (skill == null) return go;
        var ext = go.AddComponent<GameMeleeExtension>();
        ext.InputName = HeroMotor.SkillOneButton;
        ext.m_Hatred = -25f;
        ext.m_DamageAmount = 2f;
        ext.m_CanMove = false;
        ext.HitLayers = TargetLayers;
        ext.ImpactForce = 4f;
        skill(ext);
        return go;
    }

    /// <summary>
    /// Adds one shooting component with the shared defaults; callers then set sounds, costs and
    /// clip. A weapon can carry two of them, since the component type decides the button.
    /// </summary>
    private static T Shooter<T>(GameObject weapon, GameObject firePoint, string? projectile, float fireRate) where T : ShootableWeapon, new()
    {
        var w = weapon.AddComponent<T>();
        // Types deriving from ShootableWeaponExtension answer to the skill button, all others to
        // the attack button.
        w.InputName = typeof(ShootableWeaponExtension).IsAssignableFrom(typeof(T)) ? HeroMotor.SkillOneButton : HeroMotor.AttackButton;
        w.Projectile = projectile;
        w.FirePoint = firePoint;
        w.FireRate = fireRate;
        w.ClipSize = w.CurrentClip = 1000;
        w.HitLayers = TargetLayers;
        w.DamageAmount = 1f;
        return w;
    }

    /// <summary>A straight blade or shaft on the weapon's swing pivot.</summary>
    private static void Blade(GameObject weapon, Vector3 size, float centre, Rgba color)
    {
        // The weapon must already have its swing pivot. The centre is the blade's middle above the
        // grip: length 0.95 at 0.55 runs from 0.075 to 1.025.
        var pivot = weapon.FindChild(HeroWeapons.SwingPivot)!;
        SceneKit.Part(pivot, "Blade", PrimitiveShape.Cube, new Vector3(0, centre, 0), size, color);
        SceneKit.Part(pivot, "Grip", PrimitiveShape.Cylinder, new Vector3(0, 0, 0), new Vector3(0.05f, 0.18f, 0.05f), Wood * 0.6f);
    }

    /// <summary>
    /// Builds one projectile from two components: Projectile flies and detects hits, GameProjectile
    /// carries damage, hatred and slowing. The scale shapes only the visible body; the hit radius
    /// is 0.3 for every kind.
    /// </summary>
    private static GameObject Projectile(Scene scene, string name, float speed, float damage, float hatred, bool slow, Rgba color, Vector3 scale)
    {
        var go = scene.CreateObject(name);
        var p = go.AddComponent<Projectile>();
        p.Speed = speed;
        // Lifetime bounds the range: a bolt at speed 24 covers about 29 units in 1.2 seconds, an
        // arcane bolt at 16 about 19.
        p.Lifetime = 1.2f;
        p.Radius = 0.3f;
        p.HitLayers = TargetLayers;
        // Trigger volumes do not count as hits, so a shot is not spent on them.
        p.HitTriggers = false;
        var d = go.AddComponent<GameProjectile>();
        d.m_DamageAmount = damage;
        d.m_Hatred = hatred;
        d.m_IsSlow = slow;
        d.ImpactForce = 2f;
        var body = SceneKit.Part(go, "Body", PrimitiveShape.Sphere, Vector3.Zero, scale, color);
        var r = body.GetComponent<MeshRenderer>()!;
        r.Emission = color * 0.6f;
        r.CastsShadow = false;
        return go;
    }
}
