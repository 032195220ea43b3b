using Cindervault.Engine;

namespace Cindervault.Game.items;

/// <summary>The town's stash chest: the town's content opens and closes it.</summary>
public sealed class InnChest : Component
{
    public Animator? chestAnimator;

    private Animator? Anim => chestAnimator ??= GameObject.GetComponentInChildren<Animator>();

    public void OpenChest() => Anim?.Play("InnChest");
    public void CloseChest() => Anim?.Play("InnChestClose");
}
