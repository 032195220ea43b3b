using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Game.content.scenes;

/// <summary>Small builders the scenes share: primitives, solid boxes, lights and the camera.</summary>
public static class SceneKit
{
    public static MeshRenderer Prim(GameObject go, PrimitiveShape shape, Rgba color)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = color;
        return r;
    }

    /// <summary>A child primitive at a local position and scale.</summary>
    public static GameObject Part(GameObject parent, string name, PrimitiveShape shape, Vector3 local, Vector3 scale, Rgba color)
    {
        var go = parent.CreateChild(name, local);
        go.Transform.LocalScale = scale;
        Prim(go, shape, color);
        return go;
    }

    /// <summary>A root primitive in the world.</summary>
    public static GameObject Thing(Scene scene, string name, PrimitiveShape shape, Vector3 pos, Vector3 scale, Rgba color)
    {
        var go = scene.CreateObject(name, pos);
        go.Transform.LocalScale = scale;
        Prim(go, shape, color);
        return go;
    }

    /// <summary>A solid box (floor tile, wall, counter) centred at <paramref name="center"/>.</summary>
    public static GameObject Box(Scene scene, string name, Vector3 center, Vector3 size, Rgba color, bool solid = true)
    {
        var go = Thing(scene, name, PrimitiveShape.Cube, center, size, color);
        if (solid)
        {
            var col = go.AddComponent<BoxCollider>();
            col.Size = Vector3.One; // unit cube scaled by the transform
        }
        return go;
    }

    public static Light Sun(Scene scene, Rgba color, float intensity, Vector3 euler)
    {
        var go = scene.CreateObject("Sun");
        go.Transform.EulerAngles = euler;
        var l = go.AddComponent<Light>();
        l.Kind = LightKind.Directional;
        l.Color = color;
        l.Intensity = intensity;
        return l;
    }

    public static Light Lamp(Scene scene, string name, Vector3 pos, Rgba color, float range, float intensity = 1.2f)
    {
        var go = scene.CreateObject(name, pos);
        var l = go.AddComponent<Light>();
        l.Kind = LightKind.Point;
        l.Color = color;
        l.Range = range;
        l.Intensity = intensity;
        return l;
    }

    /// <summary>A torch: post, flame glow, flickering embers and a warm point light (named
    /// <paramref name="lightName"/>, else after the torch).</summary>
    public static GameObject Torch(Scene scene, string name, Vector3 basePos, Rgba flame, float range = 9f, string? lightName = null)
    {
        var post = Thing(scene, name, PrimitiveShape.Cylinder, basePos + new Vector3(0, 0.9f, 0), new Vector3(0.12f, 1.8f, 0.12f), new Rgba(0.3f, 0.2f, 0.12f));
        var glow = Part(post, "Flame", PrimitiveShape.Sphere, new Vector3(0, 0.58f, 0), new Vector3(2.4f, 0.16f, 2.4f), flame);
        var r = glow.GetComponent<MeshRenderer>()!;
        r.Emission = flame;
        r.Unlit = true;
        r.CastsShadow = false;
        var sparks = glow.AddComponent<ParticleEmitter>();
        sparks.Color = flame;
        sparks.Rate = 12;
        sparks.Speed = 0.8f;
        sparks.Size = 0.06f;
        sparks.Lifetime = 0.8f;
        Lamp(scene, lightName ?? name + "Light", basePos + new Vector3(0, 2.1f, 0), flame, range);
        return post;
    }

    public static Camera MainCamera(Scene scene, Vector3 pos, Vector3 lookAt, float fov = 50f)
    {
        var go = scene.CreateObject("Main Camera", pos);
        go.Transform.LookAt(lookAt);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        scene.MainCamera = cam;
        return cam;
    }

    /// <summary>A flat floor of one colour with a slightly darker border, top at y = 0.</summary>
    public static GameObject Floor(Scene scene, string name, Vector3 center, float width, float depth, Rgba color)
    {
        return Box(scene, name, center + new Vector3(0, -0.25f, 0), new Vector3(width, 0.5f, depth), color);
    }
}
