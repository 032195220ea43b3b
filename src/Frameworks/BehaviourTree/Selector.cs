namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>
/// Tries its children in order: succeeds at the first success, fails when all failed. A reactive
/// selector also re-checks the children before the running one every tick, and when one of them no
/// longer fails it aborts the running child and switches to it, so a branch guarded by a condition
/// (an event received, the target in sight) takes over at once.
/// </summary>
public class Selector : Composite
{
    private int _current;

    public bool Reactive { get; set; }

    protected override void OnStart(BehaviorTree tree) => _current = 0;

    protected override NodeStatus OnUpdate(BehaviorTree tree)
    {
        if (Reactive)
        {
            for (int i = 0; i < _current; i++)
            {
                var s = Children[ChildAt(i)].Tick(tree);
                if (s == NodeStatus.Failure) continue;
                Children[ChildAt(_current)].Abort(tree);
                _current = i;
                return s;
            }
        }
        while (_current < Children.Count)
        {
            var s = Children[ChildAt(_current)].Tick(tree);
            if (s != NodeStatus.Failure) return s;
            _current++;
        }
        return NodeStatus.Failure;
    }

    /// <summary>Which child is tried in place <paramref name="order"/>.</summary>
    protected virtual int ChildAt(int order) => order;
}
