/*
 * Writes the game's state as JSON properties and keeps a short history of action messages for it.
 * Two host events drive the history: a loaded scene has its banner's backlog copied and its
 * message event registered, and an unloading scene is unregistered. WriteGameState reads
 * everything else afresh on each call, taking live values from the scene's components and falling
 * back to the saved profile or to zero. The private Write methods each add one section.
 */
using System.Numerics;
using System.Text.Json;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.content;
using Cindervault.Game.core;
using Cindervault.Game.items;

namespace Cindervault.Game.ui;

/// <summary>
/// The game's half of the desktop's state dump: difficulty, the hero's record, the four saved
/// collections and the last action messages. One per host; it listens for "ActionMessage" on every
/// scene the host loads, so messages survive a scene change. Runs on the main thread.
/// </summary>
public sealed class GameStateDump : IGameStateDump
{
    public const int MessageCapacity = 8;

    /// <summary>
    /// Each name serves both as the lookup key and as the JSON property, in this output order.
    /// </summary>
    private static readonly string[] CollectionNames =
        { ItemNames.Inventory, ItemNames.PotionInventory, ItemNames.Equipment, ItemNames.Stash };

    private readonly GameHost _host;
    private readonly List<string> _messages = new(MessageCapacity);
    /// <summary>
    /// Held in a field so that Register and Unregister get the same delegate.
    /// </summary>
    private readonly Action<string> _onMessage;

    /// <summary>
    /// Create it before the first scene loads, since a scene is listened to only from its load
    /// event on.
    /// </summary>
    public GameStateDump(GameHost host)
    {
        _host = host;
        _onMessage = Remember;
        host.SceneLoaded += Listen;
        host.SceneUnloading += Forget;
    }

    /// <summary>
    /// Undoes the registration made in Listen for the same scene.
    /// </summary>
    private void Forget(Scene scene) => EventBus.Of(scene).Unregister("ActionMessage", _onMessage);

    /// <summary>The last messages, oldest first.</summary>
    public IReadOnlyList<string> Messages => _messages;

    private void Listen(Scene scene)
    {
        // Messages raised while the scene was being built reached its banner before we could listen.
        var banner = scene.FindComponent<ActionMessage>();
        // The backlog is copied before registering, so older messages stay ahead of new ones.
        if (banner != null)
            for (int i = 0; i < banner.Recent.Count; i++) Remember(banner.Recent[i]);
        EventBus.Of(scene).Register("ActionMessage", _onMessage);
    }

    private void Remember(string message)
    {
        // Drops the oldest when full: after a ninth message the list holds the second to the
        // ninth.
        if (_messages.Count == MessageCapacity) _messages.RemoveAt(0);
        _messages.Add(message);
    }

    /// <summary>
    /// The caller must have opened a JSON object, because this writes named properties straight
    /// into it.
    /// </summary>
    public void WriteGameState(Utf8JsonWriter w)
    {
        // With no scene the same properties are still written, from the profile or empty, so
        // readers can rely on the shape.
        var scene = _host.HasScene ? _host.Scene : null;
        var stats = scene?.FindComponent<StatManager>();
        var profile = new PlayerProfile(_host.Prefs);
        w.WriteString("difficulty", stats?.m_CurrentDifficulty ?? profile.Difficulty);
        WriteHero(w, scene, stats, profile);
        w.WriteStartObject("collections");
        var all = scene != null ? ItemCollections.Of(scene) : null;
        foreach (var name in CollectionNames)
        {
            w.WriteStartArray(name);
            var c = all?.Find(name);
            // A collection that is not found leaves an empty array rather than a missing property.
            if (c != null) WriteItems(w, c);
            w.WriteEndArray();
        }
        w.WriteEndObject();
        w.WriteStartArray("messages");
        foreach (var m in _messages) w.WriteStringValue(m);
        w.WriteEndArray();
        WriteLoot(w, scene);
    }

    /// <summary>The items lying in the world and whether their label is made and shown.</summary>
    private static void WriteLoot(Utf8JsonWriter w, Scene? scene)
    {
        w.WriteStartArray("loot");
        if (scene != null)
        {
            var drops = new List<items.GenerateStats>();
            scene.FindComponents(drops);
            foreach (var d in drops)
            {
                // Skips drops that have no item and those switched off in the hierarchy.
                if (d.item == null || !d.GameObject.ActiveInHierarchy) continue;
                w.WriteStartObject();
                w.WriteString("name", d.item.name);
                w.WriteString("rarity", d.item.rarity.name);
                w.WriteString("category", d.item.category.name);
                w.WriteBoolean("label", d.itemName != null);
                // Differs from "label": a label can exist yet be hidden, by itself or by a parent.
                w.WriteBoolean("shown", d.itemName != null && d.itemName.label.IsVisibleInHierarchy);
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
    }

    /// <summary>The live record in a play scene; the saved profile on the title and creation screens.</summary>
    private static void WriteHero(Utf8JsonWriter w, Scene? scene, StatManager? stats, PlayerProfile profile)
    {
        // Prefers the stat manager's player and otherwise looks for the tag; both may be missing.
        var hero = stats?.Player ?? scene?.FindWithTag("Player");
        var health = hero?.GetComponent<Health>();
        w.WriteStartObject("hero");
        // The fallback depends on null alone, so a live value of 0 is written as 0 and not
        // replaced by the saved one.
        w.WriteNumber("level", stats?.m_PlayerLevel ?? profile.Level);
        w.WriteNumber("exp", stats?.m_currLevelExp ?? profile.CurrExp);
        w.WriteNumber("gold", stats?.m_Gold ?? profile.Gold);
        w.WriteNumber("gems", stats?.m_Gem ?? profile.Gems);
        // Tries the Health component, then the stat manager, then 0. The profile is not asked, so
        // a scene with neither reports 0.
        w.WriteNumber("health", health?.CurrentHealth ?? stats?.m_PlayerCurrHealth ?? 0f);
        w.WriteNumber("maxHealth", health?.MaxHealth ?? stats?.m_PlayerMaxHealth ?? 0f);
        w.WriteNumber("hatred", stats?.m_PlayerCurrHatred ?? 0f);
        // Without a hero the position is the origin.
        var p = hero?.Transform.Position ?? Vector3.Zero;
        w.WriteStartArray("position");
        w.WriteNumberValue(p.X); w.WriteNumberValue(p.Y); w.WriteNumberValue(p.Z);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteItems(Utf8JsonWriter w, ItemCollection c)
    {
        for (int slot = 0; slot < c.SlotCount; slot++)
        {
            var item = c[slot];
            // Empty slots are left out, which is why the slot number is written: items in slots 0
            // and 3 give two objects numbered 0 and 3.
            if (item == null) continue;
            w.WriteStartObject();
            w.WriteNumber("slot", slot);
            w.WriteNumber("id", item.ID);
            w.WriteString("name", item.name);
            w.WriteString("rarity", item.rarity.name);
            w.WriteNumber("stack", item.currentStackSize);
            w.WriteNumber("durability", item.currDurability);
            w.WriteEndObject();
        }
    }
}
