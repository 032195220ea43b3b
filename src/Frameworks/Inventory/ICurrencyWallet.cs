namespace Cindervault.Frameworks.Inventory;

/// <summary>
/// What a customer pays with. The game implements it over its own money (gold), so a vendor
/// never knows the currency's rules. Called on the main thread, inside a trade.
/// </summary>
public interface ICurrencyWallet
{
    /// <summary>What the customer holds now; a trade needs at least its price.</summary>
    float Balance { get; }

    /// <summary>Adds <paramref name="amount"/> (negative to take it). The owner decides how a
    /// fractional amount rounds.</summary>
    void Add(float amount);
}
