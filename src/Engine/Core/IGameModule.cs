namespace Cindervault.Engine;

/// <summary>A game assembly's entry: registers scenes, templates and host services on a new host.
/// Found through <see cref="GameModuleAttribute"/>.</summary>
public interface IGameModule
{
    void Install(GameHost host);
}
