/*
 * Adds a level-dependent amount to the shared magic find stat and keeps that amount in buffAmount,
 * so taking the buff back subtracts what was added.
 */
namespace Cindervault.Game.pets;

/// <summary>Pet 5: raises the hero's magic find by 15 (level 5–9) or 25 (level 10).</summary>
public sealed class SoulReaper : Pet
{
    public SoulReaper() : base("SoulReaper") { }

    public override int PetID => 5;

    public override void EnablePassiveBuff()
    {
        base.EnablePassiveBuff();
        int amount = BonusStep switch { 1 => 15, 2 => 25, _ => 0 };
        var stats = Stats;
        if (amount == 0 || stats == null) return;
        stats.m_MagicFind += amount;
        buffAmount = amount;
    }

    protected override void TakeBackBuff()
    {
        var stats = Stats;
        if (stats != null) stats.m_MagicFind -= buffAmount;
        // Zeroed so that a repeated call subtracts nothing more.
        buffAmount = 0;
    }
}
