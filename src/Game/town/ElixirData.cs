namespace Cindervault.Game.town;

/// <summary>One brewery recipe: the special elixir made from a base elixir and its runestone,
/// and the two lines the brewery shows for it. Immutable content.</summary>
public sealed class ElixirData
{
    public ElixirData(int elixirId, uint runestoneId, string description1, string description2)
    {
        ElixirID = elixirId;
        RunestoneID = runestoneId;
        Description1 = description1;
        Description2 = description2;
    }

    /// <summary>Item ID of the special elixir this recipe makes.</summary>
    public int ElixirID { get; }
    /// <summary>Item ID of the runestone it needs.</summary>
    public uint RunestoneID { get; }
    public string Description1 { get; }
    public string Description2 { get; }
}
