/*
 * Moves the hero to this object's pose and activates him, then moves any summoned pet to the same
 * position, leaving its rotation alone.
 */
using Cindervault.Engine;
using Cindervault.Game.run;

namespace Cindervault.Game.world;

/// <summary>The dungeon's entrance: at scene start puts the hero (and the summoned pet) here.</summary>
public class SpawnPlayer : Component
{
    public GameObject? player;

    protected override void OnStart()
    {
        player = Scene.FindWithTag("Player") ?? FindInactiveHero();
        if (player != null)
        {
            // The pose is set before activation, so whatever runs on activation already sees the
            // hero at the entrance.
            player.Transform.Position = Transform.Position;
            player.Transform.Rotation = Transform.Rotation;
            player.SetActive(true);
        }
        var pet = GameManager.Instance?.currSummonedPet;
        if (pet != null) pet.Transform.Position = Transform.Position;
    }

    /// <summary>
    /// Takes the first undestroyed object tagged Player, without testing whether it is active.
    /// </summary>
    private GameObject? FindInactiveHero()
    {
        var objects = Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].CompareTag("Player") && !objects[i].IsDestroyed) return objects[i];
        return null;
    }
}
