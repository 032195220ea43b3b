using Cindervault.Engine;
using Cindervault.Game.core;

namespace Cindervault.Game.content.scenes;

/// <summary>
/// One of the hero's gear visuals, built the first time it shows. The hero carries a hidden visual
/// for every head, back and off-hand item but wears only a few, so the rest stay single empty
/// objects and a scene change does not pay for their parts. Main thread.
/// </summary>
public sealed class GearVisual : Component
{
    /// <summary>The item's equipment type (shape family).</summary>
    public string Type { get; set; } = "";
    /// <summary>The item's rarity (rarer pieces shine a little).</summary>
    public uint Rarity { get; set; }
    /// <summary>Whether the parts exist.</summary>
    public bool IsBuilt { get; private set; }

    protected override void OnEnable() => Build();

    /// <summary>Builds the parts once; later calls do nothing.</summary>
    public void Build()
    {
        if (IsBuilt) return;
        IsBuilt = true;
        HeroGearBuilder.BuildParts(GameObject, Type, Rarity);
        // The new parts take the wearer's edge light now, not at its next check.
        var root = Transform;
        while (root.Parent != null) root = root.Parent;
        root.GameObject.GetComponent<CharacterFeedback>()?.RefreshRim();
    }
}
