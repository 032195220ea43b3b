using Cindervault.Frameworks.Inventory;

namespace Cindervault.Game.items;

/// <summary>
/// The use of a consumable from a collection: an empty stack gives −2; otherwise one is taken,
/// the potion effect runs with the item's name, the collection is told (cooldown, use report)
/// and the item's use sound plays. The collection's own checks (cooldown) run before this.
/// </summary>
public sealed class ConsumableUse : IItemUseAction
{
    /// <summary>The potion effect by item name; the run record sets it (its ConsumePotion).</summary>
    public Action<string>? ConsumePotion;

    /// <summary>Installs (or returns) the scene's consumable use.</summary>
    public static ConsumableUse Install(Engine.Scene scene)
    {
        var actions = scene.Service<ItemUseActions>();
        if (actions.For(ItemNames.Consumable) is ConsumableUse existing) return existing;
        var use = new ConsumableUse();
        actions.Register(ItemNames.Consumable, use);
        return use;
    }

    public int Use(Item item, ItemCollection owner)
    {
        if (item.currentStackSize == 0) return -2;
        item.currentStackSize--;
        ConsumePotion?.Invoke(item.name);
        owner.NotifyItemUsed(item);
        // Through the audio manager, so a sound group of that name picks its clip and volume.
        if (item.Template.useSound is { Length: > 0 } sound) Frameworks.Audio.AudioManager.Of(owner.Host).PlaySound(sound);
        return 1;
    }
}
