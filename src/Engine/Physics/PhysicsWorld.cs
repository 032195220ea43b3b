using System.Numerics;
using System.Runtime.InteropServices;

namespace Cindervault.Engine;

/// <summary>The scene's physics: colliders, rigid bodies, triggers and queries. Everything runs on the
/// main thread. <see cref="Step"/> runs once per fixed 50 Hz step, after the components' physics steps:
/// it moves rigid bodies, resolves their contacts, then raises collision and trigger events. Queries
/// read transforms as they are at the call, fill a caller's buffer and return a count, so per-frame
/// callers allocate nothing.</summary>
public sealed class PhysicsWorld
{
    private const float ContactSlop = 1e-4f;
    private const float GroundNormalY = 0.7f;

    private readonly Scene _scene;
    // PERF: the grid, these lists and the scratch arrays come from the host's last unloaded scene
    // with their room (see HandOverStorage).
    private List<Collider> _colliders;
    private List<Rigidbody> _bodies;
    private int _nextId;

    // PERF: pair sets are swapped, never rebuilt; event lists are reused.
    private HashSet<ColliderPair> _triggerPairs = new(), _nextTriggerPairs = new();
    private HashSet<ColliderPair> _contacts = new(), _nextContacts = new();
    private readonly List<ColliderPair> _exits = new(), _enters = new(), _collisionEnters = new();
    private float[] _sweepMin, _sweepMax;
    private int[] _sweepIndex;
    private readonly List<ColliderShape> _moveShapes = new();
    private readonly List<Collider> _bodyCandidates = new();

    // PERF: the broad phase. Shapes are cached and re-binned only when a transform or a collider
    // changes (the dirty list); a query gathers the colliders of the cells it reaches, then runs the
    // exact tests over them in registration order, so results and their order are what a scan of
    // every collider gives.
    private PhysicsGrid _grid;
    private readonly List<Collider> _dirty = new();
    private int[] _candidates;
    private int _candidateCount;
    private int _queryMark;
    /// <summary>Below this many colliders a query scans them all.</summary>
    private const int ScanAll = 48;

    private Collider? _dispatchOther;
    private readonly Action<Component> _callEnter, _callExit, _callCollision;

    internal PhysicsWorld(Scene scene, PhysicsStorage? storage)
    {
        _scene = scene;
        if (storage != null)
        {
            _grid = storage.Grid;
            _colliders = storage.Colliders;
            _bodies = storage.Bodies;
            _candidates = storage.Candidates;
            _sweepMin = storage.SweepMin; _sweepMax = storage.SweepMax; _sweepIndex = storage.SweepIndex;
        }
        else
        {
            _grid = new PhysicsGrid();
            _colliders = new List<Collider>();
            _bodies = new List<Rigidbody>();
            _candidates = new int[64];
            _sweepMin = new float[64]; _sweepMax = new float[64]; _sweepIndex = new int[64];
        }
        _callEnter = c => c.OnTriggerEnter(_dispatchOther!);
        _callExit = c => c.OnTriggerExit(_dispatchOther!);
        _callCollision = c => c.OnCollisionEnter(_dispatchOther!);
    }

    public Scene Scene => _scene;

    /// <summary>Called once its scene has unloaded (every collider and body gone): gives the grown
    /// buffers to the next scene and keeps small empty ones, so a stale reference to this world
    /// finds nothing of the next scene's and cannot disturb it.</summary>
    /// <summary>Set while the scene's objects are destroyed at its unload.</summary>
    internal bool Unloading { get; set; }

    internal PhysicsStorage HandOverStorage()
    {
        Unloading = false;
        _grid.Clear();
        _colliders.Clear();
        _bodies.Clear();
        var kept = new PhysicsStorage
        {
            Grid = _grid, Colliders = _colliders, Bodies = _bodies, Candidates = _candidates,
            SweepMin = _sweepMin, SweepMax = _sweepMax, SweepIndex = _sweepIndex,
        };
        _grid = new PhysicsGrid();
        _colliders = new List<Collider>();
        _bodies = new List<Rigidbody>();
        _candidates = Array.Empty<int>();
        _sweepMin = _sweepMax = Array.Empty<float>();
        _sweepIndex = Array.Empty<int>();
        return kept;
    }
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
    /// <summary>How quickly a body sliding on a floor stops (a friction coefficient against gravity).</summary>
    public float Friction { get; set; } = 0.6f;
    /// <summary>Colliders now taking part (enabled and on active objects).</summary>
    public int ColliderCount => _colliders.Count;
    /// <summary>Trigger overlaps kept from the last step (for tests and memory probes).</summary>
    internal int TriggerPairCount => _triggerPairs.Count;

    internal void Register(Collider c)
    {
        if (c.WorldIndex >= 0) return;
        c.PhysicsId = ++_nextId;
        c.WorldIndex = _colliders.Count;
        _colliders.Add(c);
        c.Transform.AddWatchers(1);
        c.Shape = c.ComputeShape();
        _grid.Place(c);
    }

    /// <summary>An object's layer changed: the grid's copies of its colliders' layer bits follow.</summary>
    internal static void LayerChanged(GameObject go)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.WorldIndex >= 0) c.Scene.Physics.Rebin(c);
    }

    /// <summary>Bins the collider afresh, so the grid's copies of its layer and trigger flag are new.</summary>
    internal void Rebin(Collider c)
    {
        _grid.Remove(c);
        _grid.Place(c);
    }

    internal void Unregister(Collider c)
    {
        int i = c.WorldIndex;
        if (i < 0) return;
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[i] = moved;
        moved.WorldIndex = i;
        _colliders.RemoveAt(last);
        c.WorldIndex = -1;
        c.Transform.AddWatchers(-1);
        // PERF: an unload empties the whole grid at its end; until then queries pass over the
        // colliders left in it (they are no longer registered), so results stay the same.
        if (Unloading && c.GridState == 1) c.GridState = 0;
        else _grid.Remove(c);
        // Its pairs end at the next step: they are no longer found, so they exit there.
    }

    internal void RegisterBody(Rigidbody b)
    {
        if (b.WorldIndex >= 0) return;
        b.WorldIndex = _bodies.Count;
        _bodies.Add(b);
    }

    internal void UnregisterBody(Rigidbody b)
    {
        int i = b.WorldIndex;
        if (i < 0) return;
        int last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[i] = moved;
        moved.WorldIndex = i;
        _bodies.RemoveAt(last);
        b.WorldIndex = -1;
        b.IsGrounded = false;
    }

    // ---- broad phase ----

    internal void MarkDirty(Collider c)
    {
        if (c.Dirty) return;
        c.Dirty = true;
        _dirty.Add(c);
    }

    /// <summary>A transform with colliders below it moved: every registered collider in its subtree
    /// gets its shape recomputed before the next query.</summary>
    internal static void TransformMoved(Transform t)
    {
        var comps = t.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.WorldIndex >= 0) c.Scene.Physics.MarkDirty(c);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].PhysicsWatchers > 0) TransformMoved(children[i]);
    }

    /// <summary>Brings cached shapes and cells up to date with the transforms (every query starts here).</summary>
    private void Sync()
    {
        for (int i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            c.Dirty = false;
            if (c.WorldIndex < 0) continue;
            c.Shape = c.ComputeShape();
            _grid.Place(c);
        }
        _dirty.Clear();
    }

    /// <summary>Fills the candidate buffer with the registration indices of colliders binned in the
    /// cells under the XZ box, in registration order; false when the box covers so many cells that
    /// a scan of every collider is cheaper (the caller scans then).</summary>
    private bool Gather(Vector3 lo, Vector3 hi, bool sorted = true)
    {
        _candidateCount = 0;
        if (_colliders.Count <= ScanAll) return false;
        if (!(float.IsFinite(lo.X) && float.IsFinite(lo.Z) && float.IsFinite(hi.X) && float.IsFinite(hi.Z))) return false;
        int x0 = Math.Max(PhysicsGrid.Cell(lo.X), _grid.MinX), z0 = Math.Max(PhysicsGrid.Cell(lo.Z), _grid.MinZ);
        int x1 = Math.Min(PhysicsGrid.Cell(hi.X), _grid.MaxX), z1 = Math.Min(PhysicsGrid.Cell(hi.Z), _grid.MaxZ);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) * 4 > _colliders.Count) return false;
        int mark = ++_queryMark;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                for (int e = _grid.Head(x, z); e >= 0; e = _grid.Next(e)) AddCandidate(_grid.EntryAt(e), mark);
            }
        var big = _grid.Oversize;
        for (int i = 0; i < big.Count; i++) AddCandidate(big[i], mark);
        // PERF: a primitive sort without a comparer, so gathering allocates nothing.
        if (sorted) Array.Sort(_candidates, 0, _candidateCount);
        return true;
    }

    /// <summary>Insertion sort of the first <paramref name="count"/> indices (distinct, few).</summary>
    private static void SortSmall(int[] a, int count)
    {
        if (count > 16) { Array.Sort(a, 0, count); return; }
        for (int i = 1; i < count; i++)
        {
            int v = a[i], j = i - 1;
            while (j >= 0 && a[j] > v) { a[j + 1] = a[j]; j--; }
            a[j + 1] = v;
        }
    }

    private void AddCandidate(Collider c, int mark)
    {
        if (c.QueryMark == mark || c.WorldIndex < 0) return;
        c.QueryMark = mark;
        if (_candidateCount == _candidates.Length) Array.Resize(ref _candidates, Math.Max(64, _candidates.Length * 2));
        _candidates[_candidateCount++] = c.WorldIndex;
    }

    // ---- queries ----

    /// <summary>Colliders whose shape touches the sphere, on layers in <paramref name="layerMask"/>.
    /// <paramref name="results"/> is cleared first.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers = true)
    {
        results.Clear();
        Sync();
        var r = new Vector3(radius);
        bool gathered = Gather(center - r, center + r);
        int n = gathered ? _candidateCount : _colliders.Count;
        for (int k = 0; k < n; k++)
        {
            var c = _colliders[gathered ? _candidates[k] : k];
            if (!Accepts(c, layerMask, includeTriggers)) continue;
            if (PhysicsMath.SphereTouches(center, radius, c.Shape)) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>The nearest collider hit along the ray within <paramref name="maxDistance"/>. A collider
    /// the ray starts inside is not hit.</summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false)
    {
        Sync();
        hit = default;
        _rayBest = maxDistance;
        _rayFound = false;
        _rayHit = null;
        if (_colliders.Count <= ScanAll || !WalkRay(ray, maxDistance, layerMask, includeTriggers))
        {
            _rayFound = false;
            _rayHit = null;
            _rayBest = maxDistance;
            for (int i = 0; i < _colliders.Count; i++) TestRay(_colliders[i], ray, maxDistance, layerMask, includeTriggers);
        }
        if (!_rayFound) return false;
        hit = new RaycastHit { Collider = _rayHit!, Distance = _rayBest, Normal = _rayNormal, Point = ray.GetPoint(_rayBest) };
        _rayHit = null;
        return true;
    }

    // The nearest hit so far of the ray being cast; ties go to the lower registration index, as a scan
    // in order keeps the first of equal distances.
    private float _rayBest;
    private bool _rayFound;
    private Collider? _rayHit;
    private Vector3 _rayNormal;

    private void TestRay(Collider c, in Ray ray, float maxDistance, int layerMask, bool includeTriggers)
    {
        if (!Accepts(c, layerMask, includeTriggers)) return;
        if (!PhysicsMath.Ray(c.Shape, ray.Origin, ray.Direction, maxDistance, out float t, out var n)) return;
        if (_rayFound && (t > _rayBest || (t == _rayBest && c.WorldIndex > _rayHit!.WorldIndex))) return;
        _rayBest = t;
        _rayFound = true;
        _rayHit = c;
        _rayNormal = n;
    }

    /// <summary>Walks the grid cells under the ray in order (a 2D DDA over X and Z) and tests what they
    /// hold, stopping once the nearest hit lies before the cell being left. False when the walk would
    /// be long enough that a scan of every collider is cheaper.</summary>
    private bool WalkRay(in Ray ray, float maxDistance, int layerMask, bool includeTriggers)
    {
        var o = ray.Origin;
        var d = ray.Direction;
        const float cs = PhysicsGrid.CellSize;
        if (_grid.MinX > _grid.MaxX) return false;
        // Clip to the cells ever used (the grid's envelope), so a ray into the void ends.
        float t0 = 0f, t1 = maxDistance;
        if (!float.IsFinite(o.X) || !float.IsFinite(o.Z)) return false;
        if (!ClipSlab(o.X, d.X, _grid.MinX * cs, (_grid.MaxX + 1) * cs, ref t0, ref t1) ||
            !ClipSlab(o.Z, d.Z, _grid.MinZ * cs, (_grid.MaxZ + 1) * cs, ref t0, ref t1))
        {
            // Misses every cell: only the oversize colliders can be hit.
            var big0 = _grid.Oversize;
            for (int i = 0; i < big0.Count; i++) TestRay(big0[i], ray, maxDistance, layerMask, includeTriggers);
            return true;
        }
        float flat = MathF.Abs(d.X) + MathF.Abs(d.Z);
        float span = flat < 1e-12f ? 1f : (t1 - t0) * flat / cs;
        if (!(span * 4 <= _colliders.Count)) return false;

        int mark = ++_queryMark;
        var big = _grid.Oversize;
        for (int i = 0; i < big.Count; i++) { big[i].QueryMark = mark; TestRay(big[i], ray, maxDistance, layerMask, includeTriggers); }

        float px = o.X + d.X * t0, pz = o.Z + d.Z * t0;
        int cx = Math.Clamp(PhysicsGrid.Cell(px), _grid.MinX, _grid.MaxX);
        int cz = Math.Clamp(PhysicsGrid.Cell(pz), _grid.MinZ, _grid.MaxZ);
        int stepX = d.X > 0 ? 1 : -1, stepZ = d.Z > 0 ? 1 : -1;
        bool moveX = MathF.Abs(d.X) > 1e-12f, moveZ = MathF.Abs(d.Z) > 1e-12f;
        float tMaxX = moveX ? ((cx + (d.X > 0 ? 1 : 0)) * cs - o.X) / d.X : float.PositiveInfinity;
        float tMaxZ = moveZ ? ((cz + (d.Z > 0 ? 1 : 0)) * cs - o.Z) / d.Z : float.PositiveInfinity;
        float dtX = moveX ? cs / MathF.Abs(d.X) : float.PositiveInfinity;
        float dtZ = moveZ ? cs / MathF.Abs(d.Z) : float.PositiveInfinity;
        while (true)
        {
            // PERF: the grid's copies of layer and trigger flag turn away most entries (a crowd
            // of monsters in a sight ray's cells) without reading the collider.
            for (int e = _grid.Head(cx, cz); e >= 0; e = _grid.Next(e))
                {
                    if ((_grid.LayerBitAt(e) & layerMask) == 0 || (!includeTriggers && _grid.TriggerAt(e))) continue;
                    var c = _grid.EntryAt(e);
                    if (c.QueryMark == mark || c.WorldIndex < 0) continue;
                    c.QueryMark = mark;
                    TestRay(c, ray, maxDistance, layerMask, includeTriggers);
                }
            float exit = MathF.Min(tMaxX, tMaxZ);
            if (_rayFound && _rayBest < exit) return true;
            if (exit >= t1) return true;
            if (tMaxX < tMaxZ) { cx += stepX; tMaxX += dtX; if (cx < _grid.MinX || cx > _grid.MaxX) return true; }
            else { cz += stepZ; tMaxZ += dtZ; if (cz < _grid.MinZ || cz > _grid.MaxZ) return true; }
        }
    }

    /// <summary>Narrows [t0, t1] to where o + d·t lies within [lo, hi] on one axis; false if empty.</summary>
    private static bool ClipSlab(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        float a = (lo - o) / d, b = (hi - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false) =>
        Raycast(new Ray(origin, direction), maxDistance, layerMask, out hit, includeTriggers);

    private static bool Accepts(Collider c, int layerMask, bool includeTriggers) =>
        (includeTriggers || !c.IsTrigger) && (layerMask & (1 << c.GameObject.Layer)) != 0;

    // ---- character mover ----

    internal bool MoveCharacter(CharacterMover mover, Vector3 delta)
    {
        var go = mover.GameObject;
        var pos = mover.Transform.Position;
        var start = mover.ShapeAt(pos);
        var end = mover.ShapeAt(pos + delta);
        var margin = new Vector3(0.1f);
        var lo = Vector3.Min(start.Min, end.Min) - margin;
        var hi = Vector3.Max(start.Max, end.Max) + margin;

        // The candidates along the way, from the broad phase; the iterations below use only them.
        // PERF: the gathered candidates are filtered first and only the few kept are put in
        // registration order (the order a scan of every collider meets them in).
        _moveShapes.Clear();
        Sync();
        bool gathered = Gather(lo, hi, sorted: false);
        int count = gathered ? _candidateCount : _colliders.Count;
        if (_candidates.Length < count) Array.Resize(ref _candidates, Math.Max(64, count));
        int kept = 0;
        for (int k = 0; k < count; k++)
        {
            int index = gathered ? _candidates[k] : k;
            var c = _colliders[index];
            if (c.IsTrigger || (mover.CollisionMask & (1 << c.GameObject.Layer)) == 0) continue;
            ref readonly var s = ref c.Shape;
            if (s.Min.X > hi.X || s.Max.X < lo.X || s.Min.Y > hi.Y || s.Max.Y < lo.Y || s.Min.Z > hi.Z || s.Max.Z < lo.Z) continue;
            if (Related(go, c.GameObject) || IsDynamic(c)) continue;
            _candidates[kept++] = index;
        }
        if (gathered) SortSmall(_candidates, kept);
        for (int k = 0; k < kept; k++) _moveShapes.Add(_colliders[_candidates[k]].Shape);

        // Small sub-moves so a fast move cannot jump a wall; height first, so a move along the floor
        // starts from resting on it and does not catch on the seams between floor tiles.
        float len = delta.Length();
        int steps = Math.Clamp((int)MathF.Ceiling(len / (0.5f * MathF.Max(mover.Radius, 0.05f))), 1, 64);
        var stepY = new Vector3(0, delta.Y / steps, 0);
        var stepXZ = new Vector3(delta.X / steps, 0, delta.Z / steps);
        bool grounded = false, blocked = false;
        var shapes = CollectionsMarshal.AsSpan(_moveShapes);
        for (int s = 0; s < steps; s++)
        {
            if (stepY != Vector3.Zero) { pos += stepY; PushOut(mover, shapes, ref pos, ref grounded, ref blocked); }
            if (stepXZ != Vector3.Zero) { pos += stepXZ; PushOut(mover, shapes, ref pos, ref grounded, ref blocked); }
        }
        if (steps == 1 && delta == Vector3.Zero) PushOut(mover, shapes, ref pos, ref grounded, ref blocked);

        if (!grounded && delta.Y <= 0)
        {
            // Standing still or walking level: is there a floor just below the feet?
            var probe = mover.ShapeAt(pos - new Vector3(0, 0.05f, 0));
            for (int i = 0; i < shapes.Length; i++)
                if (PhysicsMath.Penetration(probe, shapes[i], out var n, out _) && n.Y > GroundNormalY) { grounded = true; break; }
        }
        mover.Transform.Position = pos;
        mover.IsGrounded = grounded;
        return blocked;
    }

    private static void PushOut(CharacterMover mover, ReadOnlySpan<ColliderShape> shapes, ref Vector3 pos, ref bool grounded, ref bool blocked)
    {
        for (int iter = 0; iter < 4; iter++)
        {
            var me = mover.ShapeAt(pos);
            bool any = false;
            for (int i = 0; i < shapes.Length; i++)
            {
                if (!PhysicsMath.Penetration(me, shapes[i], out var n, out float depth) || depth <= ContactSlop) continue;
                var push = n * depth;
                pos += push;
                me.Offset(push);
                any = true;
                if (n.Y > GroundNormalY) grounded = true;
                else blocked = true;
            }
            if (!any) return;
        }
    }

    private static bool IsDynamic(Collider c)
    {
        var b = BodyOf(c.GameObject);
        return b != null && b.IsActiveAndEnabled && !b.IsKinematic;
    }

    /// <summary>The object's first live rigid body: GetComponent&lt;Rigidbody&gt; without the generic
    /// type test (PERF: the broad phase asks this of every candidate).</summary>
    private static Rigidbody? BodyOf(GameObject go)
    {
        if (!go.MayHaveBody) return null;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Rigidbody b && !b.IsDestroyed) return b;
        return null;
    }

    /// <summary>Same object, or one inside the other's hierarchy: such colliders never meet.</summary>
    private static bool Related(GameObject a, GameObject b)
    {
        if (a == b) return true;
        for (var t = a.Transform.Parent; t != null; t = t.Parent) if (t.GameObject == b) return true;
        for (var t = b.Transform.Parent; t != null; t = t.Parent) if (t.GameObject == a) return true;
        return false;
    }

    // ---- the fixed step ----

    /// <summary>One fixed step: moves rigid bodies, resolves contacts, raises collision and trigger events.</summary>
    internal void Step(float dt)
    {
        Sync();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var b = BodyOf(c.GameObject);
            c.DynamicBody = b != null && b.IsActiveAndEnabled && !b.IsKinematic ? b : null;
            c.HearsTriggers = HearsTriggers(c);
        }

        _nextContacts.Clear();
        for (int i = 0; i < _bodies.Count; i++) Integrate(_bodies[i], dt);

        _nextTriggerPairs.Clear();
        FindTriggerPairs();

        _exits.Clear(); _enters.Clear(); _collisionEnters.Clear();
        foreach (var p in _triggerPairs) if (!_nextTriggerPairs.Contains(p)) _exits.Add(p);
        foreach (var p in _nextTriggerPairs) if (!_triggerPairs.Contains(p)) _enters.Add(p);
        foreach (var p in _nextContacts) if (!_contacts.Contains(p)) _collisionEnters.Add(p);
        (_triggerPairs, _nextTriggerPairs) = (_nextTriggerPairs, _triggerPairs);
        (_contacts, _nextContacts) = (_nextContacts, _contacts);

        // Events last, from lists: handlers may switch colliders on and off freely.
        for (int i = 0; i < _exits.Count; i++) Dispatch(_exits[i], _callExit);
        for (int i = 0; i < _enters.Count; i++) Dispatch(_enters[i], _callEnter);
        for (int i = 0; i < _collisionEnters.Count; i++) Dispatch(_collisionEnters[i], _callCollision);
        _exits.Clear(); _enters.Clear(); _collisionEnters.Clear();
        _dispatchOther = null;
    }

    private void Integrate(Rigidbody body, float dt)
    {
        if (body.IsKinematic || !body.IsActiveAndEnabled) { body.IsGrounded = false; return; }
        var go = body.GameObject;
        var v = body.Velocity;
        if (body.UseGravity) v += Gravity * dt;
        if (body.Drag > 0) v *= 1f / (1f + body.Drag * dt);

        // The smallest own solid shape sets the sub-step, so a fast throw cannot tunnel a floor.
        float minExtent = float.MaxValue;
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || c.WorldIndex < 0 || c.IsTrigger) continue;
            var s = c.Shape;
            float e = s.IsBox ? MathF.Min(s.Max.X - s.Min.X, MathF.Min(s.Max.Y - s.Min.Y, s.Max.Z - s.Min.Z)) * 0.5f : s.R;
            minExtent = MathF.Min(minExtent, e);
            lo = Vector3.Min(lo, s.Min);
            hi = Vector3.Max(hi, s.Max);
        }
        if (minExtent != float.MaxValue)
        {
            // PERF: one pass over the world per body; sub-steps and iterations use only these.
            var sweep = v * dt;
            var margin = new Vector3(0.05f);
            lo = Vector3.Min(lo, lo + sweep) - margin;
            hi = Vector3.Max(hi, hi + sweep) + margin;
            _bodyCandidates.Clear();
            bool gathered = Gather(lo, hi);
            int count = gathered ? _candidateCount : _colliders.Count;
            for (int k = 0; k < count; k++)
            {
                var other = _colliders[gathered ? _candidates[k] : k];
                if (other.IsTrigger || other.DynamicBody != null) continue;
                ref readonly var os = ref other.Shape;
                if (os.Min.X > hi.X || os.Max.X < lo.X || os.Min.Y > hi.Y || os.Max.Y < lo.Y || os.Min.Z > hi.Z || os.Max.Z < lo.Z) continue;
                if (Related(go, other.GameObject)) continue;
                _bodyCandidates.Add(other);
            }
            if (_bodyCandidates.Count == 0) minExtent = float.MaxValue; // nothing to meet: fly freely
        }

        var pos = body.Transform.Position;
        bool grounded = false;
        if (minExtent == float.MaxValue)
        {
            pos += v * dt;
        }
        else
        {
            float travel = v.Length() * dt;
            int steps = Math.Clamp((int)MathF.Ceiling(travel / (0.5f * MathF.Max(minExtent, 0.01f))), 1, 16);
            float h = dt / steps;
            for (int s = 0; s < steps; s++)
            {
                var d = v * h;
                pos += d;
                OffsetOwnShapes(go, d);
                ResolveBody(go, ref pos, ref v, ref grounded);
            }
        }

        if (grounded && Friction > 0)
        {
            var flat = new Vector3(v.X, 0, v.Z);
            float speed = flat.Length();
            float drop = Friction * MathF.Abs(Gravity.Y) * dt;
            v = speed <= drop ? new Vector3(0, v.Y, 0) : v - flat / speed * drop;
        }
        body.Transform.Position = pos;
        body.Velocity = v;
        body.IsGrounded = grounded;
    }

    private static void OffsetOwnShapes(GameObject go, Vector3 d)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.WorldIndex >= 0) c.Shape.Offset(d);
    }

    private void ResolveBody(GameObject go, ref Vector3 pos, ref Vector3 v, ref bool grounded)
    {
        var comps = go.ComponentList;
        for (int iter = 0; iter < 4; iter++)
        {
            bool any = false;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is not Collider own || own.WorldIndex < 0 || own.IsTrigger) continue;
                for (int i = 0; i < _bodyCandidates.Count; i++)
                {
                    var other = _bodyCandidates[i];
                    if (!PhysicsMath.Penetration(own.Shape, other.Shape, out var n, out float depth)) continue;
                    _nextContacts.Add(new ColliderPair(own, other));
                    if (depth <= ContactSlop) continue;
                    var push = n * depth;
                    pos += push;
                    OffsetOwnShapes(go, push);
                    float vn = Vector3.Dot(v, n);
                    if (vn < 0) v -= n * vn;
                    if (n.Y > GroundNormalY) grounded = true;
                    any = true;
                }
            }
            if (!any) return;
        }
    }

    private void FindTriggerPairs()
    {
        int count = _colliders.Count;
        if (count < 2) return;
        if (_sweepMin.Length < count)
        {
            int size = Math.Max(count, _sweepMin.Length * 2);
            _sweepMin = new float[size]; _sweepMax = new float[size]; _sweepIndex = new int[size];
        }

        // Sweep along whichever of X and Z the colliders spread out more, so a long corridor on
        // either axis stays cheap.
        float sx = 0, sz = 0, sxx = 0, szz = 0;
        for (int i = 0; i < count; i++)
        {
            var c = _colliders[i].Shape.Center;
            sx += c.X; sz += c.Z; sxx += c.X * c.X; szz += c.Z * c.Z;
        }
        bool useX = sxx - sx * sx / count >= szz - sz * sz / count;
        for (int i = 0; i < count; i++)
        {
            ref readonly var shape = ref _colliders[i].Shape;
            _sweepMin[i] = useX ? shape.Min.X : shape.Min.Z;
            _sweepIndex[i] = i;
        }
        // PERF: primitive keys sort without a comparer object, so the step allocates nothing.
        Array.Sort(_sweepMin, _sweepIndex, 0, count);
        for (int i = 0; i < count; i++)
        {
            ref readonly var shape = ref _colliders[_sweepIndex[i]].Shape;
            _sweepMax[i] = useX ? shape.Max.X : shape.Max.Z;
        }

        for (int i = 0; i < count; i++)
        {
            var a = _colliders[_sweepIndex[i]];
            float max = _sweepMax[i];
            for (int j = i + 1; j < count; j++)
            {
                if (_sweepMin[j] > max) break;
                var b = _colliders[_sweepIndex[j]];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                // A pair nobody listens to is never kept: loot lying in a heap would otherwise
                // hold a pair for every two neighbours, growing with the square of the heap.
                if (!a.HearsTriggers && !b.HearsTriggers) continue;
                if (!PhysicsMath.Penetration(a.Shape, b.Shape, out _, out _)) continue;
                if (Related(a.GameObject, b.GameObject)) continue;
                _nextTriggerPairs.Add(new ColliderPair(a, b));
            }
        }
    }

    private readonly Dictionary<Type, bool> _triggerListeners = new();

    /// <summary>Whether any component of the collider's object (enabled or not, as dispatch does)
    /// overrides a trigger callback. PERF: an object's list only grows while the collider is on it
    /// (destroyed components stay listed), so only components added since the last step are looked at.</summary>
    private bool HearsTriggers(Collider c)
    {
        var comps = c.GameObject.ComponentList;
        if (comps.Count < c.HearsChecked) { c.HearsChecked = 0; c.HearsSoFar = false; } // the object was emptied for reuse
        for (int i = c.HearsChecked; i < comps.Count && !c.HearsSoFar; i++) c.HearsSoFar = Hears(comps[i]);
        c.HearsChecked = (short)Math.Min(comps.Count, short.MaxValue);
        return c.HearsSoFar;
    }

    private bool Hears(Component component)
    {
        var type = component.GetType();
        if (!_triggerListeners.TryGetValue(type, out bool hears))
        {
            const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
            hears = type.GetMethod(nameof(Component.OnTriggerEnter), flags, [typeof(Collider)])!.DeclaringType != typeof(Component)
                || type.GetMethod(nameof(Component.OnTriggerExit), flags, [typeof(Collider)])!.DeclaringType != typeof(Component);
            _triggerListeners[type] = hears;
        }
        return hears;
    }

    private void Dispatch(in ColliderPair p, Action<Component> call)
    {
        DispatchTo(p.A.GameObject, p.B, call);
        DispatchTo(p.B.GameObject, p.A, call);
    }

    /// <summary>Every component of an object still active gets the event, enabled or not, so a
    /// switched-off behaviour can switch itself on when something arrives.</summary>
    private void DispatchTo(GameObject go, Collider other, Action<Component> call)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) return;
            var c = comps[i];
            if (c.IsDestroyed || !c.Created) continue;
            _dispatchOther = other;
            _scene.SafeCall(c, call);
        }
    }
}
