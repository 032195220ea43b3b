/*
 * Adds the bonus to the shared stat record two seconds after the summons, and takes the same
 * amount off again when the pet is switched off.
 */
namespace Cindervault.Game.pets;

/// <summary>Pet 2: raises the hero's base dodge chance by 5 (level 5–9) or 10 (level 10).</summary>
public sealed class AbyssalDevil : Pet
{
    public AbyssalDevil() : base("AbyssalDevil") { }

    public override int PetID => 2;

    public override void EnablePassiveBuff()
    {
        base.EnablePassiveBuff();
        int amount = BonusStep switch { 1 => 5, 2 => 10, _ => 0 };
        var stats = Stats;
        if (amount == 0 || stats == null) return;
        stats.m_BaseDodgeChance += amount;
        stats.m_DodgeChance = stats.GetDodgeChance();
        // Remembered because the level can rise while the pet is out: the take-back must subtract
        // what was added, not the step of that later level.
        buffAmount = amount;
    }

    protected override void TakeBackBuff()
    {
        var stats = Stats;
        if (stats != null)
        {
            stats.m_BaseDodgeChance -= buffAmount;
            stats.m_DodgeChance = stats.GetDodgeChance();
        }
        buffAmount = 0;
    }
}
