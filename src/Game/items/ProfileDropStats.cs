using Cindervault.Engine;

namespace Cindervault.Game.items;

/// <summary>Generation inputs read straight from the saved profile, for scenes without a stat
/// record. Magic find is <see cref="MagicFind"/> as set (0 by default).</summary>
public sealed class ProfileDropStats(IPreferenceStore prefs) : IDropStats
{
    private static readonly string[] Modes = { "Normal", "Hard", "Expert", "Master", "Inferno", "Rift" };

    public int m_PlayerLevel => prefs.HasKey("PlayerLevel") ? Math.Max(1, prefs.GetInt("PlayerLevel", 1)) : 1;

    public string Difficulty
    {
        get
        {
            int m = prefs.GetInt("GameModeDiff", 0);
            return m >= 0 && m < Modes.Length ? Modes[m] : "";
        }
    }

    public int m_RiftLevel => Math.Max(1, prefs.GetInt("RiftDiff", 1));

    public float MagicFind { get; set; }

    public float m_LegendaryDropFactor
    {
        get => prefs.GetFloat("LegendaryDropFactor", 0f);
        set => prefs.SetFloat("LegendaryDropFactor", value);
    }

    public bool m_Level50Legendary
    {
        get => prefs.HasKey("Level50Legendary");
        set { if (value) prefs.SetInt("Level50Legendary", 1); else prefs.DeleteKey("Level50Legendary"); }
    }
}
