using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Navigation;
using Cindervault.Game.core;
using Cindervault.Game.items;
using Cindervault.Game.ui;

namespace Cindervault.Game.world;

/// <summary>
/// Finds what is under a screen point with the main camera's screen-point ray: a living monster
/// (the ray passes within its body's radius), a dropped item, a stand, a door or portal (the first
/// solid thing the ray hits), else the ground point at the hero's height. Buffers are reused, so a
/// pick allocates nothing. Main thread.
/// </summary>
public sealed class CursorPicker
{
    /// <summary>How close the ray must pass to a dropped item's centre, metres.</summary>
    public const float LootRadius = 0.7f;
    private const float RayLength = 200f;

    private readonly List<GameObject> _enemies = new(64);
    private readonly List<TownWindowTrigger> _stands = new(16);
    private static readonly int SolidMask = ~(GameLayers.Mask(GameLayers.Player) | GameLayers.Mask(GameLayers.Pet)
        | GameLayers.Mask(GameLayers.Dead) | GameLayers.Mask(GameLayers.IgnoreRaycast));

    public CursorTarget Pick(Scene scene, Vector2 screen, Vector3 heroPosition, LootLabels? labels)
    {
        var cam = scene.MainCamera;
        if (cam == null) return CursorTarget.Nothing;
        var ray = cam.ScreenPointToRay(screen);
        var dir = Vector3.Normalize(ray.Direction);
        var origin = ray.Origin;

        var ground = GroundPoint(origin, dir, heroPosition.Y);
        float solidT = float.PositiveInfinity;
        GameObject? solid = null;
        if (scene.Physics.Raycast(origin, dir, RayLength, SolidMask, out var hit, includeTriggers: false))
        {
            solidT = hit.Distance;
            solid = hit.GameObject;
            // The floor point under the cursor, seen through the faded walls; on top of a wall (not
            // walkable) the foot of the wall where the ray struck it.
            var grid = NavigationWorld.Of(scene).Grid;
            bool behind = ground == null || hit.Distance < Vector3.Distance(origin, ground.Value);
            if (behind && (ground == null || (grid != null && !grid.IsWalkableAt(ground.Value))))
                ground = new Vector3(hit.Point.X, heroPosition.Y, hit.Point.Z);
        }

        // Monsters in front of whatever the ray hits first (a little slack for bodies half in a wall).
        GameObject? monster = null;
        float best = solidT + 0.5f;
        scene.FindAllWithTag(CombatRules.EnemyTag, _enemies);
        for (int i = 0; i < _enemies.Count; i++)
        {
            var e = _enemies[i];
            var health = e.GetComponent<Health>();
            if (health == null || health.IsDead || !health.IsAlive) continue;
            BodyOf(e, out var centre, out var radius);
            float t = RayDistance(origin, dir, centre, radius);
            if (t < best) { best = t; monster = e; }
        }
        var floor = ground ?? heroPosition;
        if (monster != null) return new CursorTarget(CursorTargetKind.Monster, monster, floor);

        if (labels != null)
        {
            var list = labels.itemNameObjects;
            LootLabel? item = null;
            float bestLoot = solidT + 0.5f;
            for (int i = 0; i < list.Count; i++)
            {
                var go = list[i].droppedObject;
                if (go == null || !go.ActiveInHierarchy) continue;
                float t = RayDistance(origin, dir, go.Transform.Position + new Vector3(0, 0.25f, 0), LootRadius);
                if (t < bestLoot) { bestLoot = t; item = list[i]; }
            }
            if (item != null) return new CursorTarget(CursorTargetKind.Loot, item.droppedObject, floor, item);
        }

        // A stand's name floats over it on screen: the name is what a player clicks first.
        var named = StandByLabel(scene, cam, screen);
        if (named != null) return new CursorTarget(CursorTargetKind.Stand, named.GameObject, floor, Stand: named);

        if (solid != null)
        {
            for (var t = solid.Transform; t != null; t = t.Parent)
            {
                var go = t.GameObject;
                var stand = go.GetComponent<TownWindowTrigger>();
                if (stand != null) return new CursorTarget(CursorTargetKind.Stand, go, floor, Stand: stand);
                if (go.GetComponent<OpenDoor>() != null || go.GetComponent<EndPortal>() != null || go.GetComponent<PortalScript>() != null)
                    return new CursorTarget(CursorTargetKind.Door, go, floor);
            }
        }
        return ground == null ? CursorTarget.Nothing : new CursorTarget(CursorTargetKind.Ground, null, ground.Value);
    }

    /// <summary>The stand whose floating name is under <paramref name="screen"/>, in the box the
    /// renderer draws it in (its width estimated from the text's length).</summary>
    private TownWindowTrigger? StandByLabel(Scene scene, Camera cam, Vector2 screen)
    {
        scene.FindComponents(_stands);
        float scale = scene.Ui.Scale;
        for (int i = 0; i < _stands.Count; i++)
        {
            var label = _stands[i].GetComponent<FloatingLabel>();
            if (label == null || !label.Visible || !label.Enabled || label.Text.Length == 0) continue;
            var p = cam.WorldToScreenPoint(label.Transform.Position + label.Offset);
            if (p.Z <= cam.Near) continue;
            float size = label.FontSize * scale;
            float halfWidth = LabelGlyphWidth * size * label.Text.Length * 0.5f + 4f, halfHeight = size * 0.7f;
            if (MathF.Abs(screen.X - p.X) <= halfWidth && MathF.Abs(screen.Y - p.Y) <= halfHeight) return _stands[i];
        }
        return null;
    }

    /// <summary>Mean glyph width of the label font, in font sizes.</summary>
    private const float LabelGlyphWidth = 0.55f;

    /// <summary>Where the ray meets the horizontal plane at <paramref name="height"/>, if ahead.</summary>
    public static Vector3? GroundPoint(Vector3 origin, Vector3 dir, float height)
    {
        if (dir.Y > -1e-4f) return null;
        float t = (height - origin.Y) / dir.Y;
        if (t < 0f || t > RayLength) return null;
        return origin + dir * t;
    }

    /// <summary>Distance along the ray to its nearest approach to <paramref name="centre"/> when it
    /// passes within <paramref name="radius"/>; +infinity otherwise.</summary>
    public static float RayDistance(Vector3 origin, Vector3 dir, Vector3 centre, float radius)
    {
        float t = Vector3.Dot(centre - origin, dir);
        if (t < 0f) return float.PositiveInfinity;
        var closest = origin + dir * t;
        return Vector3.DistanceSquared(closest, centre) <= radius * radius ? t : float.PositiveInfinity;
    }

    /// <summary>A monster's body as a sphere: its collider's box, or a man-sized default.</summary>
    private static void BodyOf(GameObject e, out Vector3 centre, out float radius)
    {
        var c = e.GetComponent<Collider>();
        if (c != null && !c.IsTrigger)
        {
            var (min, max) = c.Bounds;
            centre = (min + max) * 0.5f;
            var ext = (max - min) * 0.5f;
            radius = MathF.Max(0.55f, MathF.Max(ext.X, ext.Z) + 0.2f);
            // Tall bodies: aim at the chest, and let the whole height count.
            radius = MathF.Max(radius, ext.Y * 0.8f);
            return;
        }
        centre = e.Transform.Position + new Vector3(0, 0.9f, 0);
        radius = 0.75f;
    }
}
