namespace Cindervault.Frameworks.Inventory;

/// <summary>A plain wallet of whole coins: a fractional amount loses its fraction toward zero.
/// For fixtures and for vendors that trade in a currency of their own.</summary>
public sealed class CurrencyPurse : ICurrencyWallet
{
    public int coins;

    public CurrencyPurse(int coins = 0) => this.coins = coins;

    public float Balance => coins;

    public void Add(float amount)
    {
        if (float.IsFinite(amount)) coins += (int)MathF.Truncate(amount);
    }
}
