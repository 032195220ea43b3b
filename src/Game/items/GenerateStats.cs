using System.Collections;
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.ui;

namespace Cindervault.Game.items;

/// <summary>
/// The drop component of an item lying in the world. When it starts it rolls the item's
/// properties once (an item that already has them keeps them); 1.5 s later a legendary item gets
/// its glow and the item its name label. The label exists only while the drop is on screen; the
/// glow and the label go when the object is disabled (picked up or removed).
/// </summary>
public sealed class GenerateStats : Component
{
    private static readonly WaitSeconds GlowDelay = new(1.5f);

    public int monsterRarirty = 1;
    public bool isNormalRarity;
    /// <summary>Pool template of the legendary glow.</summary>
    public string Legendary = DropObjects.LegendaryGlow;
    public GameObject? glow;
    public Item? item;
    /// <summary>The item's floating label while it is on screen.</summary>
    public LootLabel? itemName;
    /// <summary>Set by the label service the first time it makes a label.</summary>
    public bool canSetName;

    protected override void OnStart()
    {
        item = GetComponent<ItemPickup>()?.item;
        if (item != null && item.RerollCostFactor == 0 && item.category.name != ItemNames.Consumable && item.category.name != ItemNames.Reagent)
            DropManager.Instance?.GenerateStats(item, monsterRarirty, isNormalRarity);
        StartRoutine(GlowRoutine());
    }

    private IEnumerator GlowRoutine()
    {
        yield return GlowDelay;
        if (item == null) yield break;
        string rarity = item.rarity.name;
        if ((rarity == ItemNames.Legendary || rarity == ItemNames.AncientLegendary) && item.category.name != ItemNames.Reagent
            && Host.Templates.Contains(Legendary))
            glow = Scene.Pool.Spawn(Legendary, Transform.Position, Quaternion.Identity);
        UIManager.Instance?.SetItemName(item, GameObject);
    }

    protected override void OnFrame()
    {
        var cam = Scene.MainCamera;
        if (cam == null || item == null || !canSetName) return;
        var v = cam.WorldToViewportPoint(Transform.Position);
        bool onScreen = v.X > 0f && v.X < 1f && v.Y > 0f && v.Y < 1f && v.Z > 0f;
        if (onScreen && itemName == null) UIManager.Instance?.SetItemName(item, GameObject);
        else if (!onScreen && itemName != null)
        {
            UIManager.Instance?.RemoveItemName(itemName);
            itemName = null;
        }
    }

    protected override void OnDisable()
    {
        if (glow != null)
        {
            Scene.Pool.Return(glow);
            glow = null;
        }
        if (itemName != null)
        {
            UIManager.Instance?.RemoveItemName(itemName);
            itemName = null;
        }
    }
}
