using Cindervault.Engine;
using Cindervault.Frameworks.Audio;
using Cindervault.Game.items;
using Cindervault.Game.run;

namespace Cindervault.Game.world;

/// <summary>The boss chest of the treasure room: once the boss is dead, the hero touching it makes
/// it throw its items, once.</summary>
public class TreasureChest : Component
{
    public const string OpenSound = "Chest Open";

    public int m_MonsterRarity = 4;
    public int itemCount = 3;
    public bool opened;

    protected override void OnTriggerEnter(Collider other)
    {
        if (opened || !other.GameObject.CompareTag("Player")) return;
        var gm = GameManager.Instance;
        if (gm != null && gm.activeBoss) return;
        opened = true;
        AudioManager.Of(Host).PlaySound(OpenSound);
        GetComponent<Animator>()?.Play("Open");
        var drops = DropManager.Instance;
        for (int i = 0; i < itemCount; i++) drops?.GenerateDrop(Transform.Position, m_MonsterRarity, true);
    }
}
