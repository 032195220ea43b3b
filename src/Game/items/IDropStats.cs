namespace Cindervault.Game.items;

/// <summary>What item generation reads from the player's stats. Setting the legendary factor or
/// the level-50 flag also writes it to the profile.</summary>
public interface IDropStats
{
    int m_PlayerLevel { get; }
    /// <summary>The difficulty mode name ("Normal" … "Rift").</summary>
    string Difficulty { get; }
    int m_RiftLevel { get; }
    /// <summary>Magic find as a percentage.</summary>
    float MagicFind { get; }
    float m_LegendaryDropFactor { get; set; }
    bool m_Level50Legendary { get; set; }
}
