using Cindervault.Engine;

namespace Cindervault.Frameworks.Inventory;

/// <summary>Per-scene category cooldowns in game time (scene service): a used item starts its
/// category's cooldown, and every item of that category waits it out.</summary>
public sealed class ItemCooldowns
{
    private readonly Dictionary<string, float> _readyAt = new(StringComparer.Ordinal);

    public void Start(ItemCategory category, float now)
    {
        if (category.cooldown > 0f) _readyAt[category.name] = now + category.cooldown;
    }

    public bool IsCoolingDown(ItemCategory category, float now) =>
        _readyAt.TryGetValue(category.name, out var t) && now < t;

    /// <summary>Seconds left, 0 when ready.</summary>
    public float Remaining(ItemCategory category, float now) =>
        _readyAt.TryGetValue(category.name, out var t) && now < t ? t - now : 0f;

    public static ItemCooldowns Of(Scene scene) => scene.Service<ItemCooldowns>();
}
