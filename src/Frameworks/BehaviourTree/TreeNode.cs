namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>
/// A node of one tree. Nodes hold their own running state, so each tree owns its nodes (build a new
/// tree per enemy). <see cref="Tick"/> starts the node if it was not running, updates it, and stops it
/// when it reports success or failure; <see cref="Abort"/> stops a running node early (a higher
/// branch took over, or the tree was disabled). All on the main thread, from the tree's frame step.
/// </summary>
public abstract class TreeNode
{
    public string? Name { get; set; }
    public bool IsRunning { get; private set; }
    public NodeStatus LastStatus { get; private set; } = NodeStatus.Failure;
    /// <summary>The tree this node was attached to by <see cref="BehaviorTree.SetRoot"/>.</summary>
    public BehaviorTree? Tree { get; private set; }

    public NodeStatus Tick(BehaviorTree tree)
    {
        if (!IsRunning)
        {
            IsRunning = true;
            OnStart(tree);
        }
        var status = OnUpdate(tree);
        LastStatus = status;
        if (status != NodeStatus.Running)
        {
            IsRunning = false;
            OnStop(tree, false);
        }
        return status;
    }

    public void Abort(BehaviorTree tree)
    {
        if (!IsRunning) return;
        IsRunning = false;
        OnAbort(tree);
        OnStop(tree, true);
    }

    /// <summary>Called once when the tree takes the node; composites pass it on to their children.
    /// Resolve variables and size buffers here, not while ticking.</summary>
    public virtual void Attach(BehaviorTree tree) => Tree = tree;

    protected virtual void OnStart(BehaviorTree tree) { }
    protected abstract NodeStatus OnUpdate(BehaviorTree tree);
    /// <summary>After the node finished, or was aborted (<paramref name="aborted"/>).</summary>
    protected virtual void OnStop(BehaviorTree tree, bool aborted) { }
    /// <summary>Abort running children here.</summary>
    protected virtual void OnAbort(BehaviorTree tree) { }

    public override string ToString() => Name ?? GetType().Name;
}
