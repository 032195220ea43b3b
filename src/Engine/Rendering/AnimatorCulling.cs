/*
 * Values for Animator.Culling; Animator's OnFrame advances StateTime whichever is set.
 */
namespace Cindervault.Engine;

public enum AnimatorCulling { AlwaysAnimate, CullUpdateTransforms, CullCompletely }
