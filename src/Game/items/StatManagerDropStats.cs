using Cindervault.Engine;
using Cindervault.Game.core;

namespace Cindervault.Game.items;

/// <summary>Generation inputs from the scene's stat record; the factor and the flag are saved
/// to the profile when generation changes them.</summary>
public sealed class StatManagerDropStats(StatManager stats, IPreferenceStore prefs) : IDropStats
{
    public int m_PlayerLevel => stats.m_PlayerLevel;
    public string Difficulty => stats.m_CurrentDifficulty;
    public int m_RiftLevel => stats.m_RiftDifficulty;
    public float MagicFind => stats.m_MagicFind;

    public float m_LegendaryDropFactor
    {
        get => stats.m_LegendaryDropFactor;
        set { stats.m_LegendaryDropFactor = value; prefs.SetFloat("LegendaryDropFactor", value); }
    }

    public bool m_Level50Legendary
    {
        get => stats.m_Level50Legendary;
        set { stats.m_Level50Legendary = value; if (value) prefs.SetInt("Level50Legendary", 1); }
    }
}
