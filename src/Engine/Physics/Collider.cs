using System.Numerics;

namespace Cindervault.Engine;

/// <summary>Base of the box, sphere and capsule colliders. Registers with the scene's physics while
/// enabled; disabling, deactivating or destroying it ends its trigger contacts at the next physics step.
/// Shapes follow the object's world position and scale.</summary>
public abstract class Collider : Component
{
    private Vector3 _center;

    private bool _isTrigger;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            // The grid keeps the flag beside each entry.
            if (WorldIndex >= 0) Scene.Physics.Rebin(this);
        }
    }
    /// <summary>Centre offset in the object's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public Rigidbody? AttachedBody => GameObject.GetComponent<Rigidbody>();

    // ---- physics bookkeeping (main thread, owned by PhysicsWorld) ----
    /// <summary>Fresh on every registration, so a collider switched off and on starts new contacts.</summary>
    internal int PhysicsId;
    internal int WorldIndex = -1;
    internal ColliderShape Shape;
    /// <summary>Set each step: the moving (non-kinematic) body this collider rides on, if any.</summary>
    internal Rigidbody? DynamicBody;
    /// <summary>Whether a component of this collider's object takes trigger events (set each step).</summary>
    internal bool HearsTriggers;
    /// <summary>How many of its object's components the world has looked at for trigger callbacks,
    /// and whether one of those has them.</summary>
    // PERF: small fields, so a collider is no bigger than before (a dungeon load makes hundreds).
    internal short HearsChecked;
    internal bool HearsSoFar;
    /// <summary>Waiting in the world's list to have <see cref="Shape"/> recomputed and re-binned.</summary>
    internal bool Dirty;
    /// <summary>Broad-phase cells: 0 not binned, 1 in cells X0..X1 × Z0..Z1, 2 in the oversize list.</summary>
    internal byte GridState;
    internal int GridX0, GridZ0, GridX1, GridZ1;
    /// <summary>The last query that met this collider, so one binned in many cells counts once.</summary>
    internal int QueryMark;

    /// <summary>The settings and physics state of a new collider; see <see cref="SceneRecycler"/>.</summary>
    private protected void ResetCollider()
    {
        ResetLifecycle();
        _center = Vector3.Zero;
        _isTrigger = false;
        PhysicsId = 0;
        WorldIndex = -1;
        Shape = default;
        DynamicBody = null;
        HearsTriggers = HearsSoFar = false;
        HearsChecked = 0;
        Dirty = false;
        GridState = 0;
        GridX0 = GridZ0 = GridX1 = GridZ1 = 0;
        QueryMark = 0;
    }

    /// <summary>Call when a field the shape is made from changes (the transform tells the world itself).</summary>
    protected void ShapeChanged()
    {
        if (WorldIndex >= 0) Scene.Physics.MarkDirty(this);
    }

    /// <summary>The world-space shape from the transform as it is now.</summary>
    internal abstract ColliderShape ComputeShape();

    /// <summary>The world-space bounds of the shape as it is now.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get { var s = ComputeShape(); return (s.Min, s.Max); }
    }

    /// <summary>The point of this shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var s = ComputeShape();
        if (s.IsBox) return Vector3.Clamp(point, s.Min, s.Max);
        var axis = new Vector3(s.X, Math.Clamp(point.Y, s.Y0, s.Y1), s.Z);
        var d = point - axis;
        float len = d.Length();
        return len <= s.R ? point : axis + d / len * s.R;
    }

    protected internal override void OnEnable() => Scene.Physics.Register(this);
    protected internal override void OnDisable() => Scene.Physics.Unregister(this);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
