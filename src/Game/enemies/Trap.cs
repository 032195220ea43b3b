using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.core;
using Cindervault.Game.run;

namespace Cindervault.Game.enemies;

/// <summary>
/// A floor trap: when something on the "Player" layer steps into its trigger it either kills the
/// hero outright or takes a share of his maximum health (armour does not help) and staggers him
/// through his ability 4, which blocks his skills until it ends. Trigger callbacks come from the
/// physics step.
/// </summary>
public class Trap : Component
{
    public const int StaggerAbilityId = 4;
    public const float StaggerSeconds = 0.8f;

    public float m_DamagePercent = 10f;
    public bool m_KillPlayer;
    public Health? m_Player;
    public float m_Damage;
    public readonly List<GenericAbility> abilities = new();

    protected override void OnStart()
    {
        m_Player = Scene.FindWithTag(CombatRules.PlayerTag)?.GetComponent<Health>();
        if (m_Player != null) EnsureStagger(m_Player.GameObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        int playerLayer = Host.Service<PhysicsLayers>().NameToLayer("Player");
        if (other.GameObject.Layer != playerLayer || m_Player == null) return;
        if (m_KillPlayer)
        {
            m_Player.Kill();
            return;
        }
        var gm = GameManager.Instance;
        if (gm != null) gm.activeSkill = true;
        GenericAbility.StartById(m_Player.GameObject, StaggerAbilityId, abilities);
        float maxHealth = StatManager.Instance?.m_PlayerMaxHealth ?? m_Player.MaxHealth;
        m_Damage = maxHealth * m_DamagePercent / 100f;
        m_Player.Damage(m_Damage, m_Player.Transform.Position, Vector3.Zero, false);
    }

    /// <summary>
    /// A hero without an ability 4 would keep his skills blocked for good once a trap set the flag,
    /// so the trap gives him a short stagger that ends it.
    /// </summary>
    public static void EnsureStagger(GameObject hero)
    {
        var found = new List<GenericAbility>();
        hero.GetComponentsInChildren(found);
        foreach (var a in found) if (a.AbilityID == StaggerAbilityId) return;
        var stagger = hero.CreateChild("TrapStagger").AddComponent<GameAbility>();
        stagger.AbilityID = StaggerAbilityId;
        stagger.Duration = StaggerSeconds;
    }
}
