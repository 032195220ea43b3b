using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Navigation;

namespace Cindervault.Game.enemies;

/// <summary>What the use-item rule looks up on a character: its root, its weapons (active parts,
/// depth first), its path follower and its helper. Kept while the character has the same root and
/// the root's <see cref="Transform.HierarchyVersion"/> stays the same, so a monster in reach does
/// not walk its whole figure every tick. One per tree; main thread.</summary>
internal sealed class UseItemLookup
{
    private int _version;

    public List<WeaponBase> Weapons { get; } = new();
    public GameObject? Root { get; private set; }
    public PathFollower? Agent { get; private set; }
    public AILogicHelper? Logic { get; private set; }

    /// <summary>Brings the lookup up to date for <paramref name="user"/> (always the same object).</summary>
    public void Refresh(GameObject user)
    {
        var root = CharacterRoot.Of(user);
        if (ReferenceEquals(root, Root) && root.Transform.HierarchyVersion == _version) return;
        root.GetComponentsInChildren(Weapons);
        Agent = user.GetComponentInParent<PathFollower>();
        Logic = user.GetComponentInParent<AILogicHelper>();
        Root = root;
        _version = root.Transform.HierarchyVersion;
    }
}
