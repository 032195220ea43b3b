namespace Cindervault.Engine;

/// <summary>The emptied lists of an unloaded scene's <see cref="Scheduler"/>, kept by the host's
/// <see cref="SceneRecycler"/> for the next scene's, with their room.</summary>
internal sealed class SchedulerStorage
{
    public required List<Routine> Routines, Added;
    public required List<TimedCall> Calls, AddedCalls;
}
