namespace Cindervault.Frameworks.Inventory;

/// <summary>Per-scene table of use actions by category name (scene service); the game installs
/// its own at scene creation.</summary>
public sealed class ItemUseActions
{
    private readonly Dictionary<string, IItemUseAction> _actions = new(StringComparer.Ordinal);

    public void Register(string categoryName, IItemUseAction action) => _actions[categoryName] = action;

    public IItemUseAction? For(string categoryName) => _actions.TryGetValue(categoryName, out var a) ? a : null;
}
