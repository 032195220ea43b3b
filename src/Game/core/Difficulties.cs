namespace Cindervault.Game.core;

/// <summary>The six difficulty modes and every per-difficulty factor of the stat rules. Pure
/// functions over constant tables; any unknown mode string takes the fallback given with each table.</summary>
public static class Difficulties
{
    public const string Normal = "Normal";
    public const string Hard = "Hard";
    public const string Expert = "Expert";
    public const string Master = "Master";
    public const string Inferno = "Inferno";
    public const string Rift = "Rift";

    private static readonly string[] Names = { Normal, Hard, Expert, Master, Inferno, Rift };

    /// <summary>The six mode names in their stored order.</summary>
    public static IReadOnlyList<string> All => Names;

    /// <summary>Mode name of a stored number 0–5; anything else is "Normal".</summary>
    public static string NameOf(int mode) => mode >= 0 && mode < Names.Length ? Names[mode] : Normal;

    /// <summary>Stored number of a mode name, or 0 for an unknown name.</summary>
    public static int NumberOf(string mode)
    {
        for (int i = 0; i < Names.Length; i++) if (Names[i] == mode) return i;
        return 0;
    }

    /// <summary>Experience factor; unknown modes 1.</summary>
    public static float ExpFactor(string? mode) => mode switch
    {
        Hard => 1.5f, Expert => 3f, Master => 4f, Inferno => 5f, Rift => 5f, _ => 1f,
    };

    /// <summary>Gold factor; unknown modes 1.</summary>
    public static float GoldFactor(string? mode) => mode switch
    {
        Hard => 2f, Expert => 2.5f, Master => 3f, Inferno => 5f, Rift => 7f, _ => 1f,
    };

    /// <summary>Enemy health percent; unknown modes 0.</summary>
    public static float EnemyHealthPercent(string? mode, int riftLevel) => mode switch
    {
        Normal => 100f, Hard => 200f, Expert => 375f, Master => 512f, Inferno => 819f,
        Rift => 512f + 100f * riftLevel, _ => 0f,
    };

    /// <summary>Boss health percent; unknown modes 0.</summary>
    public static float BossHealthPercent(string? mode, int riftLevel) => mode switch
    {
        Normal => 100f, Hard => 200f, Expert => 375f, Master => 512f, Inferno => 819f,
        Rift => 512f + 50f * riftLevel, _ => 0f,
    };

    /// <summary>Enemy damage percent; unknown modes 0.</summary>
    public static float EnemyDamagePercent(string? mode, int riftLevel) => mode switch
    {
        Normal => 100f, Hard => 130f, Expert => 189f, Master => 273f, Inferno => 415f,
        Rift => 273f + 10f * riftLevel, _ => 0f,
    };
}
