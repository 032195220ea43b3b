namespace Cindervault.Game.pets;

/// <summary>One rating step of the pet upgrade as the scene sets it: what the window shows and
/// tests. The item IDs and amounts the upgrade takes are fixed by the rule, not read from here.</summary>
public sealed class UpgradeData
{
    public int levelReq;
    public string scrollReq = "";
    public string gemReq = "";
    public int goldCost;
    public int gemCost;
    public string? scrollIcon, gemIcon;
    public int scrollID, gemID, scrollAmount, gemAmount;
}
