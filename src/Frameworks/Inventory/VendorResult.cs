namespace Cindervault.Frameworks.Inventory;

/// <summary>The outcome of a trade or of its test. Anything but <see cref="Done"/> changed nothing;
/// the game turns refusals into its own messages.</summary>
public enum VendorResult
{
    Done,
    /// <summary>The amount is below 1 or more than the stack offered.</summary>
    InvalidAmount,
    /// <summary>The item is not in this vendor's stock (or, when purchases empty the stock, not enough of it).</summary>
    NotInStock,
    /// <summary>The item is not in this vendor's buy-back store, or not that many of it.</summary>
    NotInBuyBack,
    /// <summary>The item may not be sold, or is not in one of the customer's collections.</summary>
    NotSellable,
    NotEnoughCurrency,
    /// <summary>The customer's bag has no room for the amount.</summary>
    BagFull,
    /// <summary>No bag to trade into was found.</summary>
    NoBag,
    /// <summary>Money has to move but the vendor has no wallet to use.</summary>
    NoWallet,
}
