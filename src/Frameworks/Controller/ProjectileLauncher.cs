/*
 * Spawns a weapon's shot from the scene's pool and launches it with the firing character as
 * originator, which its hit checks then ignore.
 */
using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Frameworks.Controller;

/// <summary>Takes a projectile from the pool and sends it off.</summary>
public static class ProjectileLauncher
{
    public static GameObject? Fire(Scene scene, string template, Vector3 position, Quaternion rotation, GameObject originator)
    {
        if (!scene.Host.Templates.Contains(template)) return null;
        var go = scene.Pool.Spawn(template, position, rotation);
        var p = go.GetComponent<Projectile>();
        // Flight follows the rotation's +Z axis, so identity gives (0, 0, 1); an object without a
        // Projectile is still returned, just not launched.
        p?.Launch(originator, Vector3.Transform(Vector3.UnitZ, rotation));
        return go;
    }
}
