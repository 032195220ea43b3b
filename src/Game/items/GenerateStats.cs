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
        // The sack was made before the roll, in its template's colour: show the rolled rarity now.
        if (item != null) ShowRarity(item);
        StartRoutine(GlowRoutine());
    }

    /// <summary>A light pillar over drops of this rarity and better, in the rarity's colour.</summary>
    public const string BeamFrom = ItemNames.Rare;
    private readonly List<MeshRenderer> Sacks = new();
    /// <summary>The pillar of light over a Rare or better drop, or null.</summary>
    public GameObject? beam;

    private void ShowRarity(Item item)
    {
        var color = item.rarity.color;
        GameObject.GetComponentsInChildren(Sacks, includeInactive: true);
        for (int i = 0; i < Sacks.Count; i++)
        {
            Sacks[i].Color = color;
            Sacks[i].Emission = new Rgba(color.R * 0.25f, color.G * 0.25f, color.B * 0.25f);
        }
        Sacks.Clear();
        if (item.category.name == ItemNames.Reagent || item.category.name == ItemNames.Consumable) return;
        int rank = Array.IndexOf(RarityText.Rarities, item.rarity.name);
        if (rank < Array.IndexOf(RarityText.Rarities, BeamFrom)) return;
        if (beam == null)
        {
            beam = Scene.CreateObject("LootBeam");
            beam.Transform.LocalScale = new Vector3(0.14f, 3.2f, 0.14f);
            var r = beam.AddComponent<MeshRenderer>();
            r.Shape = PrimitiveShape.Cylinder;
            r.Unlit = true;
        }
        var mr = beam.GetComponent<MeshRenderer>()!;
        mr.Color = color.WithAlpha(0.38f);
        beam.SetActive(true);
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
        if (beam != null) beam.Transform.Position = Transform.Position + new Vector3(0, 1.6f, 0);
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

    /// <summary>The beam is an object of its own: it goes with the drop, or every Rare drop taken
    /// away would leave one behind for the rest of the scene.</summary>
    protected override void OnDestroyed()
    {
        if (beam != null && !beam.IsDestroyed && !Scene.IsUnloaded) Scene.Destroy(beam);
        beam = null;
    }

    protected override void OnDisable()
    {
        if (beam != null && !beam.IsDestroyed) beam.SetActive(false);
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
