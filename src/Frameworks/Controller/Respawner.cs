using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Frameworks.Controller;

/// <summary>Brings a character back: activates its object, optionally moves it, and raises "OnRespawn"
/// on it (its health refills itself on that event). Main thread only.</summary>
public class Respawner : Component
{
    /// <summary>Where <see cref="Respawn()"/> puts the object; null keeps its place.</summary>
    public Vector3? RespawnPosition { get; set; }

    public void Respawn()
    {
        if (IsDestroyed) return;
        if (RespawnPosition.HasValue) Transform.Position = RespawnPosition.Value;
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        EventBus.Of(Scene).Trigger(GameObject, "OnRespawn");
    }

    public void Respawn(Vector3 position)
    {
        RespawnPosition = position;
        Respawn();
    }
}
