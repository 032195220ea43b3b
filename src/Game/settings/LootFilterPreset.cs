namespace Cindervault.Game.settings;

/// <summary>The loot filter's rarity presets; <see cref="Custom"/> is any other set of rarity switches.</summary>
public enum LootFilterPreset { All, MagicAndBetter, RareAndBetter, LegendaryOnly, Custom }
