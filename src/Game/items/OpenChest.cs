using System.Collections;
using Cindervault.Engine;
using Cindervault.Frameworks.Audio;
using Cindervault.Game.core;
using Cindervault.Game.run;

namespace Cindervault.Game.items;

/// <summary>
/// A treasure chest that opens once when the hero walks into its trigger: sound, "OpenChest"
/// animation, and half a second later its items thrown in front. A chest tagged "BossChest" takes
/// its rarity from the run's kill ratio (7 in rifts); a second later its portal opens.
/// </summary>
public sealed class OpenChest : Component
{
    public const int PlayerLayer = 8;
    private static readonly WaitSeconds SpawnDelay = new(0.5f);
    private static readonly WaitSeconds PortalDelay = new(1f);

    public int m_ChestRarity = 1;
    public GameObject? portal;
    public Animator? chestAnimator;
    public bool chestOpen;

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        // The hero is on the "Player" layer; its tag is accepted too for heroes built without it.
        if (chestOpen || (go.Layer != PlayerLayer && !go.CompareTag("Player"))) return;
        Open();
    }

    /// <summary>Opens the chest now (does nothing when it is open already).</summary>
    public void Open()
    {
        if (chestOpen) return;
        chestOpen = true;
        AudioManager.Of(Host).PlaySound("Chest (Open)");
        (chestAnimator ?? GetComponentInChildrenAnimator())?.Play("OpenChest");
        StartRoutine(SpawnRoutine());
    }

    private Animator? GetComponentInChildrenAnimator() => GameObject.GetComponentInChildren<Animator>();

    private IEnumerator SpawnRoutine()
    {
        yield return SpawnDelay;
        int rarity = m_ChestRarity;
        if (GameObject.CompareTag("BossChest"))
        {
            bool rift = StatManager.Instance?.m_CurrentDifficulty == Difficulties.Rift;
            if (rift) rarity = 7;
            else if (GameManager.Instance is { } gm) rarity = gm.GetChestDropFactor();
        }
        m_ChestRarity = rarity;
        DropManager.Instance?.GenerateDrop(Transform, rarity, true);
        yield return PortalDelay;
        if (portal == null) yield break;
        AudioManager.Of(Host).PlaySound("OpenningPortal01 - Mono");
        portal.SetActive(true);
    }
}
