using System.Globalization;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Inventory;

namespace Cindervault.Game.items;

/// <summary>
/// The testers' one-line console: "::spawn" and an item ID puts a fresh item of that template into
/// the bag. Checked every frame on the main thread; Return with text in a shown field runs it.
/// </summary>
public sealed class DevConsole : Component
{
    public const string SpawnCommand = "::spawn";
    public const string AddedMessage = "Item added to inventory!";
    public const string FullMessage = "Your inventory is currently full!";

    /// <summary>The console's text field; found by name when the console starts if not set.</summary>
    public InputField? field;
    public const string FieldName = "DevConsoleField";
    /// <summary>The bag spawned into; the scene's "Inventory" collection when not set.</summary>
    public ItemCollection? bag;

    protected override void OnStart() => field ??= Scene.Ui.Find<InputField>(FieldName);

    protected override void OnFrame()
    {
        // A hidden console keeps its text; Return elsewhere must not run it again.
        if (field == null || field.Value.Length == 0 || !field.IsVisibleInHierarchy) return;
        if (Host.Input.WasKeyPressed(Key.Enter)) DecodeCommand(field.Value);
    }

    /// <summary>Runs <paramref name="command"/>; text that is not a spawn of a known item does nothing.</summary>
    public void DecodeCommand(string command)
    {
        if (!command.Contains(SpawnCommand, StringComparison.Ordinal)) return;
        int blank = command.IndexOf(' ');
        if (blank < 0) return;
        // An ordinary unsigned parse: blanks around the number (a second space, a trailing one) are fine.
        if (uint.TryParse(command.AsSpan(blank + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out uint id)) SpawnItem(id);
    }

    /// <summary>Puts a fresh item of template <paramref name="id"/> (template values, nothing rolled)
    /// into the bag, or says the bag is full. Unknown IDs are ignored.</summary>
    public void SpawnItem(uint id)
    {
        var db = Host.Service<ItemDatabase>();
        if (id > int.MaxValue || !db.TryGetItem((int)id, out var template)) return;
        var target = bag ??= ItemCollections.Of(Scene).Find(ItemNames.Inventory);
        if (target == null) return;
        if (target.EmptySlotCount > 0 && target.Add(db.CreateItem(template)))
            EventBus.Of(Scene).Trigger("ActionMessage", AddedMessage);
        else
            EventBus.Of(Scene).Trigger("ActionMessage", FullMessage);
    }
}
