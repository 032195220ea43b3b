/*
 * Assembles a node tree from chained calls, using a stack of parents that still accept children.
 * Each shorthand method creates a node and hands it to Add, which links it under the top of the
 * stack and pushes it if it can have children. End pops a finished composite, and Build checks the
 * result and returns the root. The nodes are not attached to a tree here, so variables named in
 * the calls are resolved later, in Attach.
 */
namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>
/// Builds a tree in code, top down. Composites stay open until <see cref="End"/>; a decorator takes the
/// one node that follows it. Example:
/// <code>
/// tree.Build(b => b.Selector(reactive: true)
///         .Sequence().HasReceivedEvent("Enrage").Do(Enrage).End()
///         .Sequence().CanSeeTarget().MoveTo("Player", 2f).UseItem().Wait(1f).End()
///         .Wait(0.5f)
///     .End());
/// </code>
/// Build once per tree when the enemy is made, never per frame.
/// </summary>
public sealed class TreeBuilder
{
    /// <summary>
    /// Innermost parent on top. A composite stays until End, a decorator only until it receives its
    /// child.
    /// </summary>
    private readonly Stack<TreeNode> _open = new();
    /// <summary>
    /// The first node added; it stays set after Build, so a further Add then throws instead of
    /// starting a second tree.
    /// </summary>
    private TreeNode? _root;

    /// <summary>Adds any node; composites and decorators become the parent of what follows.</summary>
    public TreeBuilder Add(TreeNode node)
    {
        // An empty stack means nothing is open: this is either the first node, or one added after
        // the root was a leaf or has been closed.
        if (_open.Count == 0)
        {
            if (_root != null) throw new InvalidOperationException("A tree has one root; wrap several nodes in a composite.");
            _root = node;
        }
        else
        {
            var parent = _open.Peek();
            if (parent is Composite c) c.Add(node);
            else if (parent is Decorator d)
            {
                // The decorator is popped before its child is pushed, so the next sibling goes to
                // the enclosing parent. In Sequence().Inverter().CanSeeTarget().Wait(1f), the
                // inverter takes CanSeeTarget and the wait joins the sequence.
                d.Child = node;
                _open.Pop();
            }
        }
        if (node is Composite or Decorator) _open.Push(node);
        return this;
    }

    /// <summary>Closes the innermost open composite.</summary>
    public TreeBuilder End()
    {
        // Sequence().Inverter().End() throws, because the inverter is still on top of the
        // sequence.
        if (_open.Count == 0 || _open.Peek() is not Composite)
            throw new InvalidOperationException("End() without an open composite (a decorator still waits for its child).");
        _open.Pop();
        return this;
    }

    /// <summary>
    /// Composites left open are accepted, so trailing End calls may be omitted; a decorator still
    /// lacking its child is not.
    /// </summary>
    public TreeNode Build()
    {
        if (_root == null) throw new InvalidOperationException("The tree is empty.");
        foreach (var n in _open)
            if (n is Decorator { Child: null }) throw new InvalidOperationException($"Decorator {n} has no child.");
        _open.Clear();
        return _root;
    }

    // ---- composites ----
    public TreeBuilder Sequence(string? name = null) => Add(new Sequence { Name = name });
    public TreeBuilder Selector(bool reactive = false, string? name = null) => Add(new Selector { Reactive = reactive, Name = name });
    public TreeBuilder RandomSelector(string? name = null) => Add(new RandomSelector { Name = name });
    public TreeBuilder Parallel(ParallelPolicy policy = ParallelPolicy.RequireAll, string? name = null) => Add(new ParallelNode { Policy = policy, Name = name });

    // ---- decorators ----
    public TreeBuilder Inverter() => Add(new Inverter());
    /// <summary>
    /// A count of 3 needs at least three ticks, as each finished run but the last reports Running;
    /// 0 succeeds without ticking the child.
    /// </summary>
    public TreeBuilder Repeat(int count = -1, bool endOnFailure = false) => Add(new Repeater { Count = count, EndOnFailure = endOnFailure });
    public TreeBuilder UntilFail() => Add(new UntilFail());
    /// <summary>
    /// The first run is not delayed; the wait is counted from the moment the child finishes or is
    /// aborted.
    /// </summary>
    public TreeBuilder Cooldown(float seconds) => Add(new Cooldown { Seconds = seconds });

    // ---- leaves ----
    public TreeBuilder Condition(Func<BehaviorTree, bool> test, string? name = null) => Add(new Condition(test) { Name = name });
    public TreeBuilder Do(Func<BehaviorTree, NodeStatus> update, Action<BehaviorTree>? start = null, Action<BehaviorTree, bool>? stop = null, string? name = null) =>
        Add(new ActionTask(update, start, stop) { Name = name });
    /// <summary>An instant action that always succeeds.</summary>
    public TreeBuilder Do(Action<BehaviorTree> act, string? name = null) =>
        Add(new ActionTask(t => { act(t); return NodeStatus.Success; }) { Name = name });
    public TreeBuilder Wait(float seconds, float randomExtra = 0f) => Add(new Wait(seconds, randomExtra));
    public TreeBuilder MoveTo(string targetVariable, float stoppingDistance, float speed = 0f) =>
        Add(new MoveToTarget(targetVariable, stoppingDistance) { Speed = speed });
    /// <summary>
    /// Keeps running until the target is lost or a parent aborts it, so later siblings in a plain
    /// sequence are not reached while it follows.
    /// </summary>
    public TreeBuilder Follow(string targetVariable, float stoppingDistance, float speed = 0f) =>
        Add(new MoveToTarget(targetVariable, stoppingDistance, keepFollowing: true) { Speed = speed });
    public TreeBuilder FaceTarget(string targetVariable, float turnSpeed = 0f, float tolerance = 5f) =>
        Add(new FaceTarget(targetVariable, turnSpeed, tolerance));
    public TreeBuilder HasReceivedEvent(string eventName, bool consume = true) => Add(new HasReceivedEvent(eventName, consume));
    /// <summary>
    /// Without a target variable the event goes to the tree running this node.
    /// </summary>
    public TreeBuilder SendEvent(string eventName, string? targetVariable = null) => Add(new SendEvent(eventName, targetVariable));
    public TreeBuilder RaiseEvent(string eventName, bool global = false) => Add(new RaiseEvent(eventName, global));
    public TreeBuilder CanSeeTarget() => Add(new CanSeeTarget());
    public TreeBuilder UseItem(string? itemName = null, int itemSlot = -1, string? aimTargetVariable = null, bool useMeleeExtension = false, bool useMagicExtension = false) =>
        Add(new UseItem(itemName, itemSlot, aimTargetVariable) { UseMeleeExtension = useMeleeExtension, UseMagicExtension = useMagicExtension });
    public TreeBuilder StartAbility(string abilityType, int abilityId, int priorityIndex = -1) => Add(new StartAbility(abilityType, abilityId, priorityIndex));
}
