namespace Cindervault.Game.ui;

/// <summary>An enemy's movement bridge as the floating health bar sees it: whether the enemy has
/// spotted the hero yet.</summary>
public interface IPlayerSighting
{
    bool HasSeenPlayer { get; }
}
