using System.Text.Json;

namespace Cindervault.Game.content;

/// <summary>
/// The game's part of a state dump (the desktop's <c>dump FILE</c> script command). The game
/// registers one as a host service with <c>host.SetService&lt;IGameStateDump&gt;(…)</c>; until it
/// does, the dump carries empty defaults. Called on the main thread between frames.
/// </summary>
public interface IGameStateDump
{
    /// <summary>Writes the properties "difficulty", "hero" {level, exp, gold, gems, health, maxHealth,
    /// hatred, position}, "collections" {Inventory, PotionInventory, Equipment, Stash: [{slot, id,
    /// name, rarity, stack, durability}]} and "messages" (last action messages) into the open object.</summary>
    void WriteGameState(Utf8JsonWriter writer);
}
