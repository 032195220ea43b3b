/*
 * Binds scene and template names to the builders that fill them, so a load by name, such as the
 * Play button's "Sandbox" in PlaceholderScenes, finds its builder.
 */
using Cindervault.Engine;
using Cindervault.Game.content.scenes;

namespace Cindervault.Game.content;

/// <summary>Every scene and template builder of the game, registered on a host.</summary>
public static class SceneRegistry
{
    public static void RegisterAll(GameHost host)
    {
        host.Templates.Register(HeroBuilder.TemplateName, HeroBuilder.Build);
        host.Scenes.Register(HomeScene.Name, HomeScene.Build);
        host.Scenes.Register(CharacterCreationScene.Name, CharacterCreationScene.Build);
        host.Scenes.Register(InnScene.Name, InnScene.Build);
        // The three dungeons share one builder, and each lambda supplies its theme. The name is
        // read now, the theme each time the scene is built.
        host.Scenes.Register(DungeonScene.Cellar.SceneName, s => DungeonScene.Build(s, DungeonScene.Cellar));
        host.Scenes.Register(DungeonScene.Crypt.SceneName, s => DungeonScene.Build(s, DungeonScene.Crypt));
        host.Scenes.Register(DungeonScene.Molten.SceneName, s => DungeonScene.Build(s, DungeonScene.Molten));
        host.Scenes.Register("Sandbox", PlaceholderScenes.BuildSandbox);
        host.Scenes.Register(LineupScene.Figures, LineupScene.BuildFigures);
        host.Scenes.Register(LineupScene.Motions, LineupScene.BuildMotions);
    }
}
