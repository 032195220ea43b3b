/*
 * Copies the prop's settings once, at start, into an Animator set beforehand or found among its
 * children; later field changes are not passed on.
 */
using Cindervault.Engine;

namespace Cindervault.Game.items;

/// <summary>Starts a loot prop's drop animation with its own speed and motion flags.</summary>
public sealed class AnimatedLoot : Component
{
    public float speed = 1f;
    public bool scale, rotate, updown;
    public Animator? animator;

    protected override void OnStart()
    {
        var anim = animator ??= GameObject.GetComponentInChildren<Animator>();
        if (anim == null) return;
        anim.SetFloat("Itemspeed", speed);
        anim.SetBool("drop", true);
        anim.SetBool("scale", scale);
        anim.SetBool("rotate", rotate);
        anim.SetBool("updown", updown);
        // Drawn per prop, so props with equal settings can still get different values.
        anim.SetFloat("droptype", Random.Range(0f, 1f));
    }
}
