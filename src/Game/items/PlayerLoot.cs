using Cindervault.Engine;
using Cindervault.Frameworks.Audio;

namespace Cindervault.Game.items;

/// <summary>A collector prop: anything tagged "loot" that touches it is removed whole, with a sound.</summary>
public sealed class PlayerLoot : Component
{
    public string sound = "ItemPickup";

    protected override void OnTriggerEnter(Collider other) => Collect(other);
    protected override void OnCollisionEnter(Collider other) => Collect(other);

    private void Collect(Collider other)
    {
        if (!other.GameObject.CompareTag("loot")) return;
        var root = other.Transform;
        while (root.Parent != null) root = root.Parent;
        Scene.Destroy(root.GameObject);
        AudioManager.Of(Host).PlaySound(sound);
    }
}
