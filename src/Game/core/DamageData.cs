namespace Cindervault.Game.core;

/// <summary>One damage roll: the final amount and whether it was a critical hit. Immutable.</summary>
public readonly struct DamageData
{
    public readonly int damage;
    public readonly bool isCrit;

    public DamageData(int damage, bool isCrit)
    {
        this.damage = damage;
        this.isCrit = isCrit;
    }

    public override string ToString() => isCrit ? $"{damage}!" : damage.ToString();
}
