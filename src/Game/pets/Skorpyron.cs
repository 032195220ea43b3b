namespace Cindervault.Game.pets;

/// <summary>Pet 6: the hero's and the pet's damage rise by 3 % (level 5–9) or 6 % (level 10).</summary>
public sealed class Skorpyron : Pet
{
    public Skorpyron() : base("Skorpyron") { }

    public override int PetID => 6;

    public override void EnablePassiveBuff()
    {
        base.EnablePassiveBuff();
        float value = BonusStep switch { 1 => 0.03f, 2 => 0.06f, _ => 0f };
        var run = Run;
        if (value == 0f || run == null) return;
        run.petDamagebuff = value;
        buffAmount = 1;
    }

    protected override void TakeBackBuff()
    {
        var run = Run;
        if (run != null) run.petDamagebuff = 0f;
        buffAmount = 0;
    }
}
