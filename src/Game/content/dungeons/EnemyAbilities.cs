/*
 * Supplies everything that makes an enemy more than a plain attacker, in three steps that
 * EnemyFactory drives. RegisterTemplates stores builders under the constant names; AddLogic picks
 * the component for a kind's logic; Configure then recognises that component by its type, fills in
 * template names and model parts, and may return an extra branch for the behaviour tree. Logic
 * components hold only names, so a name has to be registered on the host before an ability spawns
 * it. The minion templates call back into EnemyFactory.Build, so summoned creatures pass through
 * the same three steps as any other enemy.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.BehaviourTree;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.content.scenes;
using Cindervault.Game.core;
using Cindervault.Game.enemies;

namespace Cindervault.Game.content.dungeons;

/// <summary>
/// The scene values of the enemies with abilities: which logic component each kind carries, its
/// thresholds, event names and tree branches, and the pooled ability objects (quakes, rocks,
/// shockwaves, traps, pools, waves, blasts, arcane walls) and summoned minions they spawn.
/// Templates are registered once per host; configuration runs when an enemy is built.
/// </summary>
public static class EnemyAbilities
{
    /// <summary>
    /// The names down to TentacleTemplate are keys in the host's template registry. The blast, wall
    /// and rock builders also give them to the objects they create, so a key and the object's name
    /// stay the same.
    /// </summary>
    public const string Earthquake = "BearEarthquake";
    public const string Rock = "DemonRock";
    public const string RockBlast = "DemonRockBlast";
    public const string Shockwave = "DemonShockwave";
    public const string ArcaneTrap = "SpiderArcaneTrap";
    public const string Walls = "ArcaneWalls";
    public const string Vines = "TreantVines";
    public const string Wave = "TreantWave";
    public const string TentacleTrap = "TentacleTrap";
    public const string HarpyTrap = "HarpyTrap";
    public const string WraithTrap = "WraithBlast";
    public const string OrcPool = "OrcPool";
    public const string BugBlast = "BugBlast";
    public const string SpiderlingTemplate = "Spiderling";
    public const string SaplingTemplate = "TreantSapling";
    public const string TentacleTemplate = "Tentacle";
    /// <summary>
    /// The three event names are handed to EnemyTrees.RaiseNear in Configure, which makes the tree
    /// branch that raises them. A receiver has to use exactly the same text, or the event goes
    /// unheard.
    /// </summary>
    public const string EarthquakeEvent = "StartEarthquake";
    public const string BugEvent = "OnExplodeBug";
    public const string HandsEvent = "CreepyDetect";
    public const string MinionMarker = "MinionPos";

    private static readonly Rgba Poison = new(0.45f, 1f, 0.3f);
    private static readonly Rgba Arcane = new(0.7f, 0.4f, 1f);
    private static readonly Rgba Fire = new(1f, 0.45f, 0.1f);
    private static readonly Rgba Earth = new(0.75f, 0.55f, 0.3f);
    /// <summary>
    /// Has to be declared above Sapling, which copies it during static initialisation.
    /// </summary>
    private static readonly Rgba Bark = new(0.3f, 0.5f, 0.15f);

    /// <summary>
    /// The three summoned kinds have rarity 1 or 2, so EnemyFactory.Build treats them as ordinary
    /// monsters and never needs a theme for them.
    /// </summary>
    public static readonly EnemyKind Spiderling = new("Spiderling", 1, 40f, 5f, false, 4.2f, 1.4f, 1.0f, 0.55f, PrimitiveShape.Sphere,
        new Rgba(0.2f, 0.15f, 0.25f), new Rgba(0.6f, 0.4f, 0.8f), new Rgba(0.9f, 0.2f, 1f), EnemyLogic.Spiderling);
    public static readonly EnemyKind Sapling = new("TreantSapling", 2, 80f, 7f, false, 2.2f, 1.7f, 1.5f, 0.85f, PrimitiveShape.Cylinder,
        Bark, new Rgba(0.45f, 0.3f, 0.15f), new Rgba(0.8f, 1f, 0.3f), EnemyLogic.TreantMinion);
    /// <summary>
    /// Speed 0 keeps a tentacle where it was spawned; its reach of 2 is all it can cover.
    /// </summary>
    public static readonly EnemyKind Tentacle = new("Tentacle", 1, 60f, 6f, false, 0f, 2.0f, 1.6f, 0.9f, PrimitiveShape.Capsule,
        new Rgba(0.5f, 0.12f, 0.1f), new Rgba(1f, 0.5f, 0.1f), new Rgba(1f, 0.8f, 0.2f), EnemyLogic.Tentacle);

    /// <summary>Registers every ability object and minion (idempotent).</summary>
    public static void RegisterTemplates(GameHost host)
    {
        // The first name registered stands for the whole set: if it is present, the rest is
        // skipped. A new template therefore belongs below this line, and Earthquake has to remain
        // among those registered.
        if (host.Templates.Contains(Earthquake)) return;
        // The quake hurts within 4 units for 12 damage, and its ring is drawn 8 wide. It is
        // spawned turned by 90 degrees about X, which flatTurn cancels for the ring.
        host.Templates.Register(Earthquake, s => Blast(s, Earthquake, 4f, 12f, 0.9f, Earth, flatTurn: 90f));
        host.Templates.Register(RockBlast, s => Blast(s, RockBlast, 1.6f, 9f, 0.6f, Fire, flatTurn: 0f));
        host.Templates.Register(Shockwave, s =>
        {
            var go = Blast(s, Shockwave, 3f, 6f, 0.7f, Fire, flatTurn: 90f);
            // Set after Blast has returned, because Blast adds the TrapExplosion and leaves this
            // switch at its default. The treant's Wave does the same.
            go.GetComponent<TrapExplosion>()!.ExplodeOnEnable = true;
            return go;
        });
        host.Templates.Register(ArcaneTrap, s =>
        {
            var go = Blast(s, ArcaneTrap, 1.8f, 7f, 0.6f, Arcane, flatTurn: -90f);
            var t = go.GetComponent<TrapExplosion>()!;
            t.HasDelay = true;
            t.trapDelay = 1.4f;
            // Only the name is stored here, so it does not matter that Walls is registered after
            // this template.
            t.ExtraEffect = Walls;
            return go;
        });
        host.Templates.Register(Walls, BuildWalls);
        host.Templates.Register(Vines, s =>
        {
            var go = Blast(s, Vines, 1.6f, 8f, 0.8f, Bark, flatTurn: -90f);
            var t = go.GetComponent<TrapExplosion>()!;
            t.HasDelay = true;
            // Vines wait 1.2 where the arcane trap waits 1.4, and they name no extra effect.
            t.trapDelay = 1.2f;
            return go;
        });
        host.Templates.Register(Wave, s =>
        {
            var go = Blast(s, Wave, 3.2f, 6f, 0.7f, Bark, flatTurn: 90f);
            go.GetComponent<TrapExplosion>()!.ExplodeOnEnable = true;
            return go;
        });
        // Contact traps differ from the blasts above by a trigger collider, here 1.3 * 0.6 = 0.78
        // wide in radius.
        host.Templates.Register(TentacleTrap, s => ContactTrap(s, TentacleTrap, 1.3f, 8f, Fire, -90f));
        host.Templates.Register(HarpyTrap, s =>
        {
            var go = ContactTrap(s, HarpyTrap, 1.5f, 8f, Poison, 90f);
            // Left alone it goes off by itself after a while.
            var t = go.GetComponent<TrapExplosion>()!;
            go.AddComponent<ExpireAfter>().seconds = 12f;
            _ = t;
            return go;
        });
        host.Templates.Register(WraithTrap, s => Blast(s, WraithTrap, 2.2f, 9f, 0.8f, Arcane, flatTurn: 90f));
        host.Templates.Register(OrcPool, s =>
        {
            // The pool lasts 4.2, far longer than the blasts, and carries only 3 damage because
            // m_DOT makes it a damage-over-time area.
            var go = Blast(s, OrcPool, 2f, 3f, 4.2f, Poison, flatTurn: -90f);
            go.GetComponent<TrapExplosion>()!.m_DOT = true;
            return go;
        });
        host.Templates.Register(BugBlast, s => Blast(s, BugBlast, 2.4f, 12f, 0.6f, Fire, flatTurn: 0f));
        host.Templates.Register(Rock, BuildRock);
        // Built at the origin, since the real place is known only when one is spawned. The null
        // theme is harmless to these kinds because Build reads it for bosses only.
        host.Templates.Register(SpiderlingTemplate, s => EnemyFactory.Build(s, Spiderling, Vector3.Zero, null));
        host.Templates.Register(SaplingTemplate, s => EnemyFactory.Build(s, Sapling, Vector3.Zero, null));
        host.Templates.Register(TentacleTemplate, s => EnemyFactory.Build(s, Tentacle, Vector3.Zero, null));
    }

    /// <summary>Adds the kind's ability component to an enemy under construction.</summary>
    public static AILogicHelper AddLogic(GameObject go, EnemyKind kind) => kind.Logic switch
    {
        EnemyLogic.Bear => go.AddComponent<BearBossAI>(),
        EnemyLogic.Demon => go.AddComponent<DemonBossAI>(),
        EnemyLogic.Dragon => go.AddComponent<DragonBossAI>(),
        EnemyLogic.Spider => go.AddComponent<SpiderBossAI>(),
        EnemyLogic.Treant => go.AddComponent<TreantBossAI>(),
        EnemyLogic.Harpy => go.AddComponent<HarpyEliteAI>(),
        EnemyLogic.Wraith => go.AddComponent<WraithEliteAI>(),
        EnemyLogic.Orc => go.AddComponent<OrcSlingerAI>(),
        EnemyLogic.Spiderling => go.AddComponent<SpiderlingAI>(),
        EnemyLogic.TreantMinion => go.AddComponent<TreantMinionAI>(),
        EnemyLogic.Tentacle => go.AddComponent<TentacleAI>(),
        EnemyLogic.Bug => go.AddComponent<BugAI>(),
        EnemyLogic.Hands => go.AddComponent<CreepyHandsAI>(),
        _ => go.AddComponent<AILogicHelper>(),
    };

    /// <summary>Whether a boss of this logic answers an ability-two event (the others leave it unset).</summary>
    public static bool HasAbilityTwo(EnemyLogic logic) => logic is EnemyLogic.Bear or EnemyLogic.Treant;

    /// <summary>Sets the logic's templates and parts; returns the tree branch its events need, if any.</summary>
    public static Action<TreeBuilder>? Configure(GameObject go, EnemyKind kind, AILogicHelper logic)
    {
        // Looks up parts by the names the model builder gave them, so EnemyFactory.Build has to
        // create the model and the weapon before it calls Configure. If a part is missing the
        // lookup yields null instead of throwing.
        var body = go.FindChild("Model")?.FindChild("Body")?.GetComponent<MeshRenderer>();
        var weapon = go.GetComponentInChildren<MeleeWeapon>();
        // The choice depends on the component's type, not on kind.Logic. A logic without a case,
        // such as the plain AILogicHelper, ends at the final null and gets no extra branch.
        switch (logic)
        {
            case BearBossAI bear:
                bear.m_Earthquake = Earthquake;
                bear.bearWeapon = weapon;
                return EnemyTrees.RaiseNear(EarthquakeEvent, 3.5f, 0.6f, 9f);
            case DemonBossAI demon:
                demon.m_Rock = Rock;
                demon.m_Shockwave = Shockwave;
                return null;
            case DragonBossAI dragon:
                dragon.m_Tentacle = TentacleTemplate;
                return null;
            case SpiderBossAI spider:
                spider.m_Trap = ArcaneTrap;
                spider.m_Spiderling = SpiderlingTemplate;
                return null;
            case TreantBossAI treant:
                treant.m_Vines = Vines;
                treant.m_Minion = SaplingTemplate;
                // The marker is a child 2.5 units along the treant's own Z axis, so the spot for
                // its saplings moves and turns with it.
                treant.m_MinionPos = go.CreateChild(MinionMarker, new Vector3(0, 0, 2.5f)).Transform;
                return null;
            case HarpyEliteAI harpy:
                harpy.RandomEnemyTrap = HarpyTrap;
                return null;
            case WraithEliteAI wraith:
                wraith.RandomEnemyTrap = WraithTrap;
                return null;
            case OrcSlingerAI orc:
                orc.m_DOT = OrcPool;
                orc.mesh = body;
                // Clone makes a separate array, so the saved colours survive when entries of the
                // body's own array are replaced. Without a body, oldMat is left untouched.
                if (body != null) orc.oldMat = (Rgba[])body.Materials.Clone();
                orc.newMat = new[] { new Rgba(0.75f, 0.12f, 0.08f) };
                orc.orcWeapon = weapon;
                // Event and threshold can be set here because the orc has rarity 2. For a boss,
                // EnemyFactory.Build writes its own values after Configure returns and would
                // replace these.
                orc.AbilityOneEventName = "OrcEnrage";
                orc.AbilityOneThreshhold = 50f;
                return null;
            case TreantMinionAI sapling:
                sapling.wave = Wave;
                sapling.minionPos = Vector3.Zero;
                return null;
            case TentacleAI tentacle:
                tentacle.m_Trap = TentacleTrap;
                return null;
            case BugAI bug:
                bug.m_Explosion = BugBlast;
                bug.m_Mesh = body;
                // Null when the figure was built without a part called Wings.
                bug.m_Wings = go.FindChild("Model")?.FindChild("Wings")?.GetComponent<MeshRenderer>();
                bug.newMat = new[] { new Rgba(1f, 0.2f, 0.1f) };
                bug.AbilityOneEventName = "BugFuse";
                // The bug's threshold is 99 against the orc's 50. Like the orc's, it stays because
                // the bug is not a boss.
                bug.AbilityOneThreshhold = 99f;
                return EnemyTrees.RaiseNear(BugEvent, 1.5f, 0.7f, 0f);
            case CreepyHandsAI hands:
                hands.mesh = body;
                // The search includes inactive objects, so the bar is found even if it is hidden
                // at this moment. It has to be attached before Configure runs.
                hands.healthBar = go.GetComponentInChildren<ui.EnemyHealthbar>(includeInactive: true)?.GameObject;
                hands.particle = go.FindChild("Model")?.FindChild("Mist");
                // The condition captures the component itself, so Revealed is read each time the
                // condition is evaluated, not fixed at build time. Once the hands are revealed it
                // turns false.
                return EnemyTrees.RaiseNear(HandsEvent, 4f, 0f, 0f, _ => !hands.Revealed);
        }
        return null;
    }

    // ---- templates ----

    /// <summary>An explosion object on the enemies' side with a flat glowing ring; the ring is
    /// turned back by <paramref name="flatTurn"/> so it lies on the floor under the spawn's turn.</summary>
    private static GameObject Blast(Scene s, string name, float radius, float damage, float lifespan, Rgba color, float flatTurn)
    {
        var go = s.CreateObject(name);
        go.Tag = CombatRules.EnemyTag;
        go.Layer = GameLayers.IgnoreRaycast;
        var flat = go.CreateChild("Flat");
        // The turn sits on a child, not on the root, because a spawn sets the root's rotation.
        // With flatTurn 90 the child is at -90, and a root turned by 90 brings the ring back to
        // level.
        flat.Transform.LocalRotation = AILogicHelper.TurnX(-flatTurn);
        // The ring's width is twice the radius so that what the player sees matches the area that
        // hurts: radius 4 gives a ring 8 wide.
        var ring = SceneKit.Part(flat, "Ring", PrimitiveShape.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(radius * 2f, 0.05f, radius * 2f), color.WithAlpha(0.55f));
        var r = ring.GetComponent<MeshRenderer>()!;
        r.Emission = color;
        r.Unlit = true;
        var ex = go.AddComponent<TrapExplosion>();
        ex.Radius = radius;
        ex.DamageAmount = damage;
        ex.Lifespan = lifespan;
        ex.Force = 3f;
        // The masks are combined with a bitwise or, so the blast looks for the hero and pets and
        // passes over enemies.
        ex.LayersToScan = GameLayers.Mask(GameLayers.Player) | GameLayers.Mask(GameLayers.Pet);
        return go;
    }

    private static GameObject ContactTrap(Scene s, string name, float radius, float damage, Rgba color, float flatTurn)
    {
        var go = Blast(s, name, radius, damage, 0.6f, color, flatTurn);
        var trigger = go.AddComponent<SphereCollider>();
        // The trigger is smaller than the blast, so whoever sets it off is already well inside the
        // harmful radius: a harpy trap triggers at 0.9 and hurts up to 1.5.
        trigger.Radius = radius * 0.6f;
        trigger.IsTrigger = true;
        return go;
    }

    private static GameObject BuildWalls(Scene s)
    {
        var go = s.CreateObject(Walls);
        go.Layer = GameLayers.IgnoreRaycast;
        // Places one wall per quarter turn, 1.6 from the centre: a = 0 gives (0, 0.9, 1.6) and a =
        // π/2 gives (1.6, 0.9, 0). Being 1.2 wide on a square with sides of 3.2, the walls leave
        // the corners open.
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f;
            var wall = SceneKit.Part(go, "Wall", PrimitiveShape.Cube, new Vector3(MathF.Sin(a) * 1.6f, 0.9f, MathF.Cos(a) * 1.6f), new Vector3(1.2f, 1.8f, 0.08f), Arcane.WithAlpha(0.35f));
            // Turning by the same angle keeps the thin side pointing at the centre, so the four
            // walls face inwards.
            wall.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            var r = wall.GetComponent<MeshRenderer>()!;
            r.Emission = Arcane;
            r.Unlit = true;
            r.CastsShadow = false;
        }
        go.AddComponent<ArcaneWalls>();
        return go;
    }

    private static GameObject BuildRock(Scene s)
    {
        var go = s.CreateObject(Rock);
        go.Tag = CombatRules.EnemyTag;
        go.Layer = GameLayers.IgnoreRaycast;
        var stone = SceneKit.Part(go, "Stone", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.7f, 0.6f, 0.7f), new Rgba(0.3f, 0.2f, 0.18f));
        stone.GetComponent<MeshRenderer>()!.Emission = Fire * 0.5f;
        var p = go.AddComponent<Projectile>();
        p.Speed = 14f;
        // At speed 14 a rock can cover about 14 * 2.5 = 35 units before it expires.
        p.Lifetime = 2.5f;
        p.Radius = 0.4f;
        p.HitTriggers = false;
        p.HitLayers = GameLayers.Mask(GameLayers.Player) | GameLayers.Mask(GameLayers.Default);
        var d = go.AddComponent<GameProjectile>();
        // The rock itself deals nothing; the harm comes from the RockBlast it names as its
        // explosion, with 9 damage in a radius of 1.6.
        d.DamageAmount = 0f;
        d.Explosion = RockBlast;
        return go;
    }
}
