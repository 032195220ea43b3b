using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Audio;

namespace Cindervault.Game.items;

/// <summary>A loot prop that shows one random entry of <see cref="lootList"/>, lying under
/// <see cref="parentName"/>.</summary>
public sealed class ItemList : Component
{
    public List<string> lootList = new();
    public string parentName = "";
    public string sound = "";
    public int current = -1;
    public GameObject? shown;

    protected override void OnCreate()
    {
        RandomizeLoot();
        if (current < 0 || !Host.Templates.Contains(lootList[current])) return;
        shown = Host.Templates.Instantiate(Scene, lootList[current], Transform.Position, Transform.Rotation);
        var parent = parentName.Length > 0 ? Scene.Find(parentName) : null;
        // Without its holder the prop stays where it was made, not at the world's origin.
        if (parent != null)
        {
            shown.Transform.SetParent(parent.Transform);
            shown.Transform.LocalPosition = Vector3.Zero;
            shown.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(270f, 0f, 0f));
        }
        if (sound.Length > 0) AudioManager.Of(Host).PlaySound(sound);
    }

    /// <summary>Picks the entry again (the shown object stays).</summary>
    public void RandomizeLoot() => current = lootList.Count > 0 ? Random.Range(0, lootList.Count) : -1;
}
