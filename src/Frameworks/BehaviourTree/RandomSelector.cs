namespace Cindervault.Frameworks.BehaviourTree;

/// <summary>A selector that tries its children in a fresh random order each time it starts, drawn
/// from the host's seeded random source.</summary>
public sealed class RandomSelector : Selector
{
    private int[] _order = Array.Empty<int>();

    public override void Attach(BehaviorTree tree)
    {
        base.Attach(tree);
        _order = new int[Children.Count];
    }

    protected override void OnStart(BehaviorTree tree)
    {
        base.OnStart(tree);
        if (_order.Length != Children.Count) _order = new int[Children.Count];
        for (int i = 0; i < _order.Length; i++) _order[i] = i;
        var rng = tree.Random;
        for (int i = _order.Length - 1; i > 0; i--)
        {
            int j = rng.Range(0, i + 1);
            (_order[i], _order[j]) = (_order[j], _order[i]);
        }
    }

    protected override int ChildAt(int order) => _order[order];
}
