namespace Cindervault.Frameworks.Inventory;

/// <summary>What using an item of one category does. Returns a positive number when something
/// was used, 0 when nothing happened and a negative code when the use was refused.</summary>
public interface IItemUseAction
{
    int Use(Item item, ItemCollection owner);
}
