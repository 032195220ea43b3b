/*
 * Changes the critical chance directly in the shared stat record, and keeps the amount in
 * buffAmount so that the recall subtracts what the delayed call added.
 */
namespace Cindervault.Game.pets;

/// <summary>Pet 3: raises the hero's critical chance by 5 (level 5–9) or 10 (level 10) points.</summary>
public sealed class Gryphon : Pet
{
    public Gryphon() : base("Gryphon") { }

    public override int PetID => 3;

    public override void EnablePassiveBuff()
    {
        base.EnablePassiveBuff();
        int amount = BonusStep switch { 1 => 5, 2 => 10, _ => 0 };
        var stats = Stats;
        // Leaving here keeps buffAmount at 0, so OnDisable skips the take-back.
        if (amount == 0 || stats == null) return;
        stats.m_CriticalChance += amount;
        buffAmount = amount;
    }

    protected override void TakeBackBuff()
    {
        var stats = Stats;
        if (stats != null) stats.m_CriticalChance -= buffAmount;
        buffAmount = 0;
    }
}
