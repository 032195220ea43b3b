using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Navigation;

namespace Cindervault.Game.enemies;

/// <summary>What the use-item rule looks up on a character: its root, its weapons (active parts,
/// depth first), its path follower and its helper. Kept while the character's scene and that
/// scene's <see cref="Scene.StructureVersion"/> stay the same, so a monster in reach does not walk
/// its whole figure every tick. One per tree; main thread.</summary>
internal sealed class UseItemLookup
{
    private Scene? _scene;
    private int _version;

    public List<WeaponBase> Weapons { get; } = new();
    public GameObject Root { get; private set; } = null!;
    public PathFollower? Agent { get; private set; }
    public AILogicHelper? Logic { get; private set; }

    /// <summary>Brings the lookup up to date for <paramref name="user"/> (always the same object).</summary>
    public void Refresh(GameObject user)
    {
        var scene = user.Scene;
        if (ReferenceEquals(scene, _scene) && scene.StructureVersion == _version) return;
        Root = CharacterRoot.Of(user);
        Root.GetComponentsInChildren(Weapons);
        Agent = user.GetComponentInParent<PathFollower>();
        Logic = user.GetComponentInParent<AILogicHelper>();
        _scene = scene;
        _version = scene.StructureVersion;
    }
}
