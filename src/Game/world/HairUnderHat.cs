using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Inventory;
using Cindervault.Game.items;

namespace Cindervault.Game.world;

/// <summary>
/// Hides the hero's hair while the equipment window's head slot holds an item, so a hat does not
/// sit in a tuft of hair. It switches the hair's renderers, not the objects: the character
/// creator activates the hair of the chosen gender and that choice must stay its own.
/// Re-checks the slot on every non-weapon equip and unequip (both are raised after the slot
/// changed) and once when it starts. Main thread.
/// </summary>
public sealed class HairUnderHat : Component
{
    /// <summary>The head slot of the equipment window.</summary>
    public int headSlot = 2;
    /// <summary>The hair objects; empty finds "HairMale" and "HairFemale" under this object.</summary>
    public readonly List<GameObject> hair = new();

    private readonly Action<string> _onChange;
    private readonly List<MeshRenderer> _renderers = new();

    public HairUnderHat() { _onChange = OnGearChanged; }

    /// <summary>Whether the hair is hidden now.</summary>
    public bool Hidden { get; private set; }

    protected override void OnCreate()
    {
        var bus = EventBus.Of(Scene);
        bus.Register("OnNonWeaponEquipped", _onChange);
        bus.Register("OnNonWeaponUnequipped", _onChange);
    }

    protected override void OnDestroyed()
    {
        if (Scene.IsUnloaded) return;
        var bus = EventBus.Of(Scene);
        bus.Unregister("OnNonWeaponEquipped", _onChange);
        bus.Unregister("OnNonWeaponUnequipped", _onChange);
    }

    protected override void OnStart()
    {
        if (hair.Count == 0)
        {
            if (GameObject.FindChild("HairMale") is { } male) hair.Add(male);
            if (GameObject.FindChild("HairFemale") is { } female) hair.Add(female);
        }
        Refresh();
    }

    private void OnGearChanged(string itemName) => Refresh();

    /// <summary>Shows or hides the hair from what the head slot holds now.</summary>
    public void Refresh()
    {
        var equipment = ItemCollections.Of(Scene).Find(ItemNames.Equipment);
        Hidden = equipment?[headSlot] != null;
        for (int i = 0; i < hair.Count; i++)
        {
            hair[i].GetComponentsInChildren(_renderers, includeInactive: true);
            for (int j = 0; j < _renderers.Count; j++) _renderers[j].Enabled = !Hidden;
        }
    }
}
