using System.Collections;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;
using Cindervault.Frameworks.Navigation;
using Cindervault.Game.core;
using Cindervault.Game.ui;

namespace Cindervault.Game.enemies;

/// <summary>
/// Between an enemy's path follower and its body: an enemy stands still, and half a second after
/// it is enabled stops animating, until its behaviour tree reports the hero in sight
/// ("OnPlayerVisible"); it freezes again on "OnPlayerNotVisible". Characters not tagged "Enemy"
/// (pets) always move. Add it before the <see cref="PathFollower"/>, which finds it at creation.
/// </summary>
public class EnemyMovementBridge : Component, IPathFollowGate, IPlayerSighting
{
    public const float AnimatorOffDelay = 0.5f;

    private readonly Action _onVisible;
    private readonly Action _onNotVisible;

    public EnemyMovementBridge()
    {
        _onVisible = PlayerVisible;
        _onNotVisible = PlayerNotVisible;
    }

    public bool playerSeen;

    public bool HasSeenPlayer => playerSeen;
    public bool AllowFollow => playerSeen || !GameObject.CompareTag(CombatRules.EnemyTag);

    protected override void OnCreate()
    {
        var body = GetComponent<Rigidbody>();
        if (body != null) body.UseGravity = false;
        var follower = GetComponent<PathFollower>();
        if (follower != null) follower.Gate = this;
    }

    protected override void OnEnable()
    {
        var bus = EventBus.Of(Scene);
        bus.Register(GameObject, "OnPlayerVisible", _onVisible);
        bus.Register(GameObject, "OnPlayerNotVisible", _onNotVisible);
        playerSeen = false;
        var bar = EnemyHealthbar.Of(GameObject);
        if (bar != null) bar.bridge = this;
        GetComponent<AnimatorMonitor>()?.PlayDefaultStates();
        StartRoutine(SettleAnimator());
    }

    protected override void OnDisable()
    {
        var bus = EventBus.Of(Scene);
        bus.Unregister(GameObject, "OnPlayerVisible", _onVisible);
        bus.Unregister(GameObject, "OnPlayerNotVisible", _onNotVisible);
    }

    private IEnumerator SettleAnimator()
    {
        yield return new WaitSeconds(AnimatorOffDelay);
        var anim = Animator();
        // Our trees report sight only when it changes: an enemy that saw the hero within the first
        // half second would otherwise chase him frozen until it lost and found him again.
        if (anim == null || !GameObject.CompareTag(CombatRules.EnemyTag) || playerSeen) yield break;
        anim.Culling = AnimatorCulling.CullUpdateTransforms;
        anim.Enabled = false;
    }

    private Animator? Animator() => GameObject.GetComponentInChildren<Animator>(includeInactive: true);

    public void PlayerVisible()
    {
        playerSeen = true;
        var anim = Animator();
        if (anim != null) anim.Enabled = true;
    }

    public void PlayerNotVisible()
    {
        playerSeen = false;
        var anim = Animator();
        if (anim != null && GameObject.CompareTag(CombatRules.EnemyTag)) anim.Enabled = false;
    }
}
