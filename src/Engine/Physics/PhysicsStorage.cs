namespace Cindervault.Engine;

/// <summary>The grown buffers of an unloaded scene's physics (broad-phase grid, collider and body
/// lists, query and sweep scratch), kept by the host's <see cref="SceneRecycler"/> for the next
/// scene's <see cref="PhysicsWorld"/>. Everything in it is empty; only its room is worth keeping.</summary>
internal sealed class PhysicsStorage
{
    public required PhysicsGrid Grid;
    public required List<Collider> Colliders;
    public required List<Rigidbody> Bodies;
    public required int[] Candidates;
    public required float[] SweepMin, SweepMax;
    public required int[] SweepIndex;
}
