using Cindervault.Engine;

namespace Cindervault.Game.content;

/// <summary>Every scene and template builder of the game, registered on a host.</summary>
public static class SceneRegistry
{
    public static void RegisterAll(GameHost host)
    {
        host.Scenes.Register("Home", PlaceholderScenes.BuildHome);
        host.Scenes.Register("Sandbox", PlaceholderScenes.BuildSandbox);
    }
}
