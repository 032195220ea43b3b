/*
 * A leaf for the tree tests whose counters tell a fresh start from a resumed tick, and an abort
 * from a normal finish.
 */
using Cindervault.Frameworks.BehaviourTree;

namespace Cindervault.Frameworks.Tests.BehaviourTree;

/// <summary>A leaf that reports a fixed status and counts what happened to it.</summary>
internal sealed class Scripted : TreeNode
{
    /// <summary>
    /// Can be changed between ticks to steer a leaf that is already running.
    /// </summary>
    public NodeStatus Result;
    public int Starts, Ticks, Stops, Aborts;

    public Scripted(NodeStatus result) { Result = result; }

    public static Scripted From(char c) => new(c switch
    {
        'S' => NodeStatus.Success,
        'F' => NodeStatus.Failure,
        _ => NodeStatus.Running,
    });

    protected override void OnStart(BehaviorTree tree) => Starts++;
    protected override NodeStatus OnUpdate(BehaviorTree tree) { Ticks++; return Result; }
    /// <summary>
    /// An aborted run counts in both Stops and Aborts.
    /// </summary>
    protected override void OnStop(BehaviorTree tree, bool aborted) { Stops++; if (aborted) Aborts++; }
}
