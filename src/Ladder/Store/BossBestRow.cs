namespace Cindervault.Ladder.Store;

/// <summary>A character's fastest verified boss kill on one difficulty.</summary>
public sealed class BossBestRow
{
    public Guid CharacterId { get; set; }
    /// <summary>Lower-case difficulty name ("normal", "hard", ...), as in the board name.</summary>
    public string Difficulty { get; set; } = "";
    public float Seconds { get; set; }
    public int Segment { get; set; }
}
