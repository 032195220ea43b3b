namespace Cindervault.Frameworks.FloatingText;

/// <summary>The look of a floating combat number.</summary>
public enum FloatingTextKind
{
    Miss,
    Hit,
    Crit,
    Heal,
    EnemyHit,
    Gold,
}
