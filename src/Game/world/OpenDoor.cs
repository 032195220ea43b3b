using Cindervault.Engine;
using Cindervault.Frameworks.Audio;
using Cindervault.Frameworks.Controller;
using Cindervault.Game.core;
using Cindervault.Game.run;

namespace Cindervault.Game.world;

/// <summary>
/// A dungeon door; its kind is its object's tag. An ordinary door opens for the hero and lets him
/// through, a "ChestDoor" opens only once the boss is dead, and a "BossDoor" never opens: it carries
/// the hero to <see cref="targetLoc"/> and locks itself until he dies. Runs from the physics step.
/// </summary>
public class OpenDoor : Component
{
    public const string BossDoorTag = "BossDoor";
    public const string ChestDoorTag = "ChestDoor";
    public const string OpenSound = "Door (Open)";
    public const string EarlyBossDoorMessage = "You need to kill all minions before entering the boss room!";

    public Transform? targetLoc;
    public BoxCollider? doorCollider;
    public BoxCollider? doorCollider2;
    public Animator? doorAnim;
    public bool soundPlayed;

    protected override void OnEnable() => doorAnim = GameObject.GetComponentInChildren<Animator>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != GameLayers.Player) return;
        if (CompareTag(ChestDoorTag))
        {
            var gm = GameManager.Instance;
            if (gm == null || gm.activeBoss) return;
            DoorOpen();
            // Our doors do not move their colliders when they animate: an opened chest door that
            // kept blocking would shut the hero out of the treasure room and its exit.
            SwitchOffColliders();
            return;
        }
        if (CompareTag(BossDoorTag))
        {
            EnterBossRoom(other.GameObject);
            return;
        }
        DoorOpen();
        SwitchOffColliders();
    }

    private void SwitchOffColliders()
    {
        if (doorCollider != null) doorCollider.Enabled = false;
        if (doorCollider2 != null) doorCollider2.Enabled = false;
    }

    private bool CompareTag(string tag) => GameObject.CompareTag(tag);

    private void EnterBossRoom(GameObject entering)
    {
        var gm = GameManager.Instance;
        if (gm == null || gm.isBossDoorLocked) return;
        if (StatManager.Instance?.m_CurrentDifficulty == Difficulties.Rift && !gm.isBossSpawned)
        {
            EventBus.Of(Scene).Trigger("ActionMessage", EarlyBossDoorMessage);
            return;
        }
        gm.isBossDoorLocked = true;
        if (targetLoc == null) return;
        // The collider may sit on a child of the hero; carry the whole character.
        var hero = CharacterRoot.Of(entering).Transform;
        var p = hero.Position;
        hero.Position = new System.Numerics.Vector3(targetLoc.Position.X, p.Y, targetLoc.Position.Z);
    }

    /// <summary>Plays "Door (Open)" the first time only, then the opening animation.</summary>
    public void DoorOpen()
    {
        if (!soundPlayed)
        {
            AudioManager.Of(Host).PlaySound(OpenSound, 1f);
            soundPlayed = true;
        }
        doorAnim?.Play("OpenDoor");
    }

    /// <summary>Bound in the scene; nothing in code closes a door.</summary>
    public void DoorClose() => doorAnim?.Play("CloseDoor");
}
