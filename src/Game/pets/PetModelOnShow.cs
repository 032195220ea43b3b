using Cindervault.Engine;

namespace Cindervault.Game.pets;

/// <summary>
/// Builds a pet's parts under its "Model" the first time the pet shows. Its enable step runs with
/// the pet's activation, ahead of the start step in which the pet's rig binds its joints by name.
/// Main thread.
/// </summary>
public sealed class PetModelOnShow : Component
{
    /// <summary>Which pet (1–6) to build.</summary>
    public int PetId { get; set; }
    public bool IsBuilt { get; private set; }

    protected override void OnEnable()
    {
        if (IsBuilt) return;
        IsBuilt = true;
        var model = GameObject.FindChild("Model") ?? GameObject.CreateChild("Model");
        PetModels.BuildParts(model, PetId);
    }
}
