namespace Cindervault.Game.pets;

/// <summary>Pet 4: enemy damage to the hero is cut by 3 % (level 5–9) or 6 % (level 10).</summary>
public sealed class RockGolem : Pet
{
    public RockGolem() : base("RockGolem") { }

    public override int PetID => 4;

    public override void EnablePassiveBuff()
    {
        base.EnablePassiveBuff();
        float value = BonusStep switch { 1 => 0.03f, 2 => 0.06f, _ => 0f };
        var run = Run;
        if (value == 0f || run == null) return;
        run.petReductionbuff = value;
        buffAmount = 1;
    }

    protected override void TakeBackBuff()
    {
        var run = Run;
        if (run != null) run.petReductionbuff = 0f;
        buffAmount = 0;
    }
}
