using System.Collections;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.core;

namespace Cindervault.Game.enemies;

/// <summary>
/// An explosion object with the trap modes: a delayed blast (<see cref="HasDelay"/> after
/// <see cref="trapDelay"/> s), a contact blast (once) when the other side's body walks into its trigger, and
/// damage over time (<see cref="m_DOT"/>: once it has gone off, again every second until it is
/// removed). Its own tag is its side. Trigger callbacks come from the physics step.
/// </summary>
public class TrapExplosion : GameExplosion
{
    private static readonly WaitSeconds OneSecond = new(1f);

    public bool HasDelay;
    public float trapDelay = 1f;
    public bool m_DOT;

    public bool DotStarted { get; private set; }
    public bool RemovalScheduled { get; private set; }

    protected override void OnEnable()
    {
        DotStarted = false;
        RemovalScheduled = false;
        base.OnEnable();
        if (HasDelay) StartRoutine(Delayed());
    }

    private IEnumerator Delayed()
    {
        yield return new WaitSeconds(trapDelay);
        Explode(Originator);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (ExplodeOnEnable || HasDelay || DetonationCount > 0) return;
        // Only a body sets it off: a character's own trigger volumes (the hero's aiming sphere
        // reaches 4 m) and child colliders would fire it from afar or a second time.
        if (other.IsTrigger || CharacterRoot.Of(other.GameObject) != other.GameObject) return;
        var otherTag = other.GameObject.Tag;
        bool enemyTrapOnHero = otherTag == CombatRules.PlayerTag && Tag == CombatRules.EnemyTag;
        bool heroTrapOnEnemy = otherTag == CombatRules.EnemyTag && Tag == CombatRules.PlayerTag;
        if (enemyTrapOnHero || heroTrapOnEnemy) Explode(Originator);
    }

    protected override void OnExploded()
    {
        // The framework schedules the removal after the first blast only.
        RemovalScheduled = true;
        if (!m_DOT || DotStarted || !IsActiveAndEnabled) return;
        DotStarted = true;
        StartRoutine(Repeat());
    }

    private IEnumerator Repeat()
    {
        while (IsActiveAndEnabled)
        {
            yield return OneSecond;
            Explode(Originator);
        }
    }
}
