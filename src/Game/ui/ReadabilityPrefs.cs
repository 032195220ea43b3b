using Cindervault.Engine;
using Cindervault.Game.settings;

namespace Cindervault.Game.ui;

/// <summary>
/// The player's fight and loot display choices as the fight and loot code reads them: from the
/// settings model, plus the held "show every label" control. Every reader goes through here.
/// </summary>
public static class ReadabilityPrefs
{
    public const string DamageNumbersKey = GameSettings.DamageNumbersKey;
    public const string ScreenShakeKey = GameSettings.ScreenShakeKey;
    public const string AlwaysShowLabelsKey = GameSettings.AlwaysShowLabelsKey;
    public const string ColourBlindRarityKey = GameSettings.ColourBlindRarityKey;
    public const string LootFilterKey = GameSettings.LootFilterKey;

    public static bool DamageNumbers(GameHost host) => GameSettings.Of(host).DamageNumbers;
    public static bool ScreenShake(GameHost host) => GameSettings.Of(host).ScreenShake;
    public static bool AlwaysShowLabels(GameHost host) => GameSettings.Of(host).AlwaysShowLabels;
    public static bool ColourBlindRarity(GameHost host) => GameSettings.Of(host).ColourBlindRarity;
    public static LootFilter LootFilter(GameHost host) => GameSettings.Of(host).LootFilter;

    /// <summary>Whether the "show every loot label" action is held (Alt by default, bindable).</summary>
    public static bool ShowLabelsHeld(GameHost host) => InputActions.Of(host).IsHeld(InputAction.ShowLabels);
}
