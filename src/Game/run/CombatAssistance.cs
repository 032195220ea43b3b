using Cindervault.Engine;

namespace Cindervault.Game.run;

/// <summary>A trigger volume around the hero: enemies that enter become candidates of the next
/// auto-targeting search (one entry per entry event; one removed per exit).</summary>
public sealed class CombatAssistance : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Enemy")) return;
        GameManager.Instance?.m_EnemiesInRange.Add(other.GameObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag("Enemy")) return;
        GameManager.Instance?.m_EnemiesInRange.Remove(other.GameObject);
    }
}
