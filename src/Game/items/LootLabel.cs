using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;

namespace Cindervault.Game.items;

/// <summary>One floating name label of an item lying in the world.</summary>
public sealed class LootLabel
{
    internal LootLabel(Button label) { this.label = label; }

    public readonly Button label;
    public GameObject? droppedObject;
    public Item? item;
}
