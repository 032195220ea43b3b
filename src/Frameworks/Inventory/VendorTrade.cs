namespace Cindervault.Frameworks.Inventory;

/// <summary>The three trades a vendor makes with its customer.</summary>
public enum VendorTrade
{
    Buy,
    BuyBack,
    Sell,
}
