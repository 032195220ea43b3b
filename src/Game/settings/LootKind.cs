namespace Cindervault.Game.settings;

/// <summary>What a dropped item is, for the loot filter's per-kind switches.</summary>
public enum LootKind { Weapon, OffHand, Armour, Consumable, Reagent }
