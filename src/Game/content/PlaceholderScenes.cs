using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Game.content;

/// <summary>Stand-in scenes until the real title and town are built.</summary>
public static class PlaceholderScenes
{
    public static void BuildHome(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera", new Vector3(0, 3, -8));
        cam.AddComponent<Camera>();
    }

    public static void BuildSandbox(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera", new Vector3(0, 8, -10));
        cam.AddComponent<Camera>();
        cam.Transform.LookAt(Vector3.Zero);
    }
}
