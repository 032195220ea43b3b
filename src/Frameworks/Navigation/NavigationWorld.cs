using Cindervault.Engine;

namespace Cindervault.Frameworks.Navigation;

/// <summary>The scene's walkable grid and the path finder every follower of the scene shares.
/// Set <see cref="Grid"/> once the level is built; without a grid followers walk straight.</summary>
public sealed class NavigationWorld
{
    private NavGrid? _grid;

    public static NavigationWorld Of(Scene scene) => scene.Service<NavigationWorld>();

    public NavGrid? Grid
    {
        get => _grid;
        set
        {
            _grid = value;
            Pathfinder = value == null ? null : new GridPathfinder(value);
        }
    }

    public GridPathfinder? Pathfinder { get; private set; }
}
