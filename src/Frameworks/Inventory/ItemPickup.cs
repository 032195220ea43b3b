using Cindervault.Engine;

namespace Cindervault.Frameworks.Inventory;

/// <summary>
/// The world pick-up trigger of an item lying in the world. Its use by the current player puts the
/// whole stack into the target collection and reports success; the world object is then disabled.
/// A collection without room refuses, and the item stays where it lies.
/// </summary>
public sealed class ItemPickup : Component
{
    /// <summary>The item this object stands for.</summary>
    public Item? item;
    /// <summary>Name of the collection a pick-up fills (set by the game).</summary>
    public string targetCollection = "";

    /// <summary>Raised after a successful pick-up, before the object is disabled.</summary>
    public event Action<Item>? PickedUp;

    /// <summary>Puts the item into the target collection; false when there is none, it is full or
    /// the item was already taken.</summary>
    public bool Use()
    {
        if (item == null || !GameObject.ActiveInHierarchy) return false;
        var target = ItemCollections.Of(Scene).Find(targetCollection);
        if (target == null || !target.Add(item)) return false;
        var taken = item;
        PickedUp?.Invoke(taken);
        GameObject.SetActive(false);
        return true;
    }
}
