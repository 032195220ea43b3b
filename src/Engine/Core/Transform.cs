using System.Numerics;

namespace Cindervault.Engine;

/// <summary>Position, rotation and scale relative to the parent. World space: Y up, Z forward,
/// X right, 1 unit = 1 metre.</summary>
public sealed class Transform
{
    // PERF: most transforms are leaves; they share one empty list until a child arrives.
    private static readonly List<Transform> NoChildren = new();
    private List<Transform> _children = NoChildren;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject go) { GameObject = go; }

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Colliders registered with the physics in this transform's subtree, itself included:
    /// a move tells the physics only when some collider follows it.</summary>
    internal int PhysicsWatchers;
    /// <summary>Where the object stood in its scene's list when the unload began (kept here, not
    /// on the object, where it fits in the padding).</summary>
    internal int UnloadIndex;

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Moved(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Moved(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Moved(); } }

    private void Moved()
    {
        if (PhysicsWatchers > 0) PhysicsWorld.TransformMoved(this);
    }

    private int _hierarchyVersion;

    /// <summary>Read on a root: changes whenever a component is added to or destroyed in its
    /// hierarchy, or an object of it is destroyed, switched on or off, or moved in or out, so a
    /// cached result of a search through the hierarchy holds while this stays the same.</summary>
    public int HierarchyVersion => _hierarchyVersion;

    internal void HierarchyChanged()
    {
        var t = this;
        while (t.Parent != null) t = t.Parent;
        t._hierarchyVersion++;
    }

    internal void AddWatchers(int n)
    {
        for (var t = this; t != null; t = t.Parent) t.PhysicsWatchers += n;
    }

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World scale, ignoring rotation skew (good enough for uniform scales).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>Rotation as Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) =>
        Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var s = LossyScale;
        var v = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(s.X == 0 ? 0 : v.X / s.X, s.Y == 0 ? 0 : v.Y / s.Y, s.Z == 0 ? 0 : v.Z / s.Z);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Turns so that forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-10f) return;
        Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    public void Rotate(Vector3 eulerDegrees) =>
        LocalRotation = _localRotation * MathUtil.FromEulerDegrees(eulerDegrees);

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Re-parents. With <paramref name="keepWorld"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        // PERF: a transform without children is nobody's parent: only itself can close a loop
        // (every new child of a builder).
        if (_children.Count == 0) { if (parent == this) throw new InvalidOperationException("Cannot parent an object to its own child."); }
        else
            for (var p = parent; p != null; p = p.Parent)
                if (p == this) throw new InvalidOperationException("Cannot parent an object to its own child.");
        bool wasActive = GameObject.ActiveInHierarchy;
        // PERF: the world pose is worked out only when it is kept (builders parent in local space).
        Vector3 wp = default; Quaternion wr = default;
        if (keepWorld) { wp = Position; wr = Rotation; }
        int watchers = PhysicsWatchers;
        if (watchers > 0) Parent?.AddWatchers(-watchers);
        HierarchyChanged(); // the old root's
        Parent?.RemoveChild(this);
        Parent = parent;
        parent?.AddChild(this);
        HierarchyChanged(); // the new one's
        if (watchers > 0) parent?.AddWatchers(watchers);
        if (keepWorld) { Position = wp; Rotation = wr; }
        Moved();
        bool isActive = GameObject.ActiveInHierarchy;
        if (wasActive != isActive) GameObject.PropagateActive(isActive);
    }

    public Transform? Find(string name)
    {
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].GameObject.Name == name) return _children[i];
        return null;
    }

    private void AddChild(Transform child)
    {
        if (ReferenceEquals(_children, NoChildren)) _children = GameObject.Scene.Recycler.ChildLists.Take(4);
        _children.Add(child);
    }

    // Children go away last first (destroy, unload), so look from the end.
    private void RemoveChild(Transform child)
    {
        int at = _children.LastIndexOf(child);
        if (at >= 0) _children.RemoveAt(at);
    }

    /// <summary>Back to a new root's pose, no children; see <see cref="GameObject.Reuse"/>.</summary>
    internal void ResetForReuse()
    {
        _children.Clear();
        Parent = null;
        PhysicsWatchers = 0;
        _localPosition = Vector3.Zero;
        _localRotation = Quaternion.Identity;
        _localScale = Vector3.One;
    }

    internal void GiveUpChildren(SceneRecycler recycler)
    {
        if (!ReferenceEquals(_children, NoChildren)) recycler.ChildLists.Keep(_children);
        _children = NoChildren;
    }

    internal void DetachChildrenForDestroy() => _children.Clear();
    internal void RemoveFromParentForDestroy()
    {
        if (PhysicsWatchers > 0) Parent?.AddWatchers(-PhysicsWatchers);
        Parent?.RemoveChild(this);
        Parent = null;
    }
}
