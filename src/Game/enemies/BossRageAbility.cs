/*
 * Saves the walking speed and attack delay found under the character's root when the ability
 * starts, scales both, and writes the saved values back when it stops.
 */
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Navigation;
using Cindervault.Game.core;

namespace Cindervault.Game.enemies;

/// <summary>A boss ability: for its duration the boss walks faster and swings more often.</summary>
public class BossRageAbility : GameAbility
{
    public float speedFactor = 1.5f;
    /// <summary>
    /// Multiplies the delay, so values below 1 mean faster swings: 2 s becomes 1.2 s.
    /// </summary>
    public float attackFactor = 0.6f;

    private float _speed, _delay;
    private MeleeWeapon? _weapon;
    private PathFollower? _follower;

    protected override void OnAbilityStarted()
    {
        var root = CharacterRoot.Of(GameObject);
        _follower = root.GetComponent<PathFollower>();
        _weapon = root.GetComponentInChildren<MeleeWeapon>();
        if (_follower != null) { _speed = _follower.Speed; _follower.Speed *= speedFactor; }
        if (_weapon != null) { _delay = _weapon.AttackDelay; _weapon.AttackDelay *= attackFactor; }
    }

    protected override void OnAbilityStopped()
    {
        base.OnAbilityStopped();
        // Restores the saved value instead of dividing, so a factor of 0 is undone too.
        if (_follower != null) _follower.Speed = _speed;
        if (_weapon != null) _weapon.AttackDelay = _delay;
    }
}
