/*
 * Prepares a game host for play: the assembly attribute names the module class, whose one method
 * hands the host to each installer in turn and registers the state dump service.
 */
using Cindervault.Engine;

[assembly: GameModule(typeof(Cindervault.Game.CindervaultModule))]

namespace Cindervault.Game;

/// <summary>Registers the game's scenes, templates and services on every new host.</summary>
public sealed class CindervaultModule : IGameModule
{
    public void Install(GameHost host)
    {
        core.GameLayers.Define(host);
        content.items.ItemContent.Install(host);
        content.SceneRegistry.RegisterAll(host);
        host.SetService<content.IGameStateDump>(new ui.GameStateDump(host));
        settings.SettingsApplier.Install(host);
        run.RunOutcomeTracker.Install(host);
    }
}
