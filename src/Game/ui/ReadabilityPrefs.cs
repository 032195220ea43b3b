using Cindervault.Engine;

namespace Cindervault.Game.ui;

/// <summary>
/// The player's fight and loot display choices, read from the preference store. Every reader of
/// these keys goes through here, so moving them onto the settings model is a change in one place.
/// Reads are dictionary look-ups: cheap enough for every frame.
/// </summary>
public static class ReadabilityPrefs
{
    public const string DamageNumbersKey = "Settings.DamageNumbers";
    public const string ScreenShakeKey = "Settings.ScreenShake";
    public const string AlwaysShowLabelsKey = "Settings.AlwaysShowLabels";
    public const string ColourBlindRarityKey = "Settings.ColourBlindRarity";
    public const string LootFilterKey = "Settings.LootFilter";

    public static bool DamageNumbers(GameHost host) => host.Prefs.GetInt(DamageNumbersKey, 1) != 0;
    public static bool ScreenShake(GameHost host) => host.Prefs.GetInt(ScreenShakeKey, 1) != 0;
    public static bool AlwaysShowLabels(GameHost host) => host.Prefs.GetInt(AlwaysShowLabelsKey, 0) != 0;
    public static bool ColourBlindRarity(GameHost host) => host.Prefs.GetInt(ColourBlindRarityKey, 0) != 0;
    public static string LootFilter(GameHost host) => host.Prefs.GetString(LootFilterKey, "");

    /// <summary>Whether the "show every loot label" control is held (Alt, until it is a bindable action).</summary>
    public static bool ShowLabelsHeld(GameHost host) => host.Input.IsKeyHeld(Key.LeftAlt);
}
