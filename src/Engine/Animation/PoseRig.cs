using System.Numerics;

namespace Cindervault.Engine;

/// <summary>
/// Poses a figure made of parts from its <see cref="Animator"/>: locomotion (idle, walk, run)
/// weighted by speed, the clip mapped to the animator's state blended over it, one-shot
/// additive reactions (a flinch) and a fall that overrides everything until <see cref="Revive"/>.
/// Game code keeps setting states and parameters; the rig only turns and moves the named joints
/// under <see cref="ModelName"/> relative to their rest pose. It never moves the object it sits
/// on, and never binds a part that carries a collider, so poses cannot change the simulation.
/// Joints are bound when a clip first names them; after that a frame allocates nothing.
/// </summary>
public sealed class PoseRig : Component
{
    // PERF: plain arrays and short lists searched in order, not lists and dictionaries: a rig has a
    // few dozen joints and a handful of clips, and every figure of a scene load makes one.
    private Transform[] _joints = Array.Empty<Transform>();
    private Vector3[] _restPosition = Array.Empty<Vector3>();
    private Quaternion[] _restRotation = Array.Empty<Quaternion>();
    private int _jointCount;
    private JointStorage? _storage;
    private Vector3[] _euler = Array.Empty<Vector3>();
    private Vector3[] _offset = Array.Empty<Vector3>();
    private bool[] _touched = Array.Empty<bool>();
    private bool[] _touchedBefore = Array.Empty<bool>();
    private PoseClip[] _boundClips = Array.Empty<PoseClip>();
    private int[][] _boundPairs = Array.Empty<int[]>();
    private int _boundCount;
    private string[] _stateNames = Array.Empty<string>();
    private PoseClip[] _stateValues = Array.Empty<PoseClip>();
    private int _stateCount;
    private Transform? _model;
    private Animator? _animator;
    private Vector3 _lastRootPosition;
    private bool _hasLastRoot;
    private float _moved;

    private PoseClip? _action, _fading;
    private float _actionTime, _fadingTime, _fadingWeight;
    private string _actionState = "";
    private float _lastStateTime;
    private bool _spent;
    private PoseClip? _overlay;
    private float _overlayTime, _overlaySeconds;
    private PoseClip? _fall;
    private float _fallTime, _fallSeconds;

    /// <summary>The child whose subtree holds the joints ("Model" on every character).</summary>
    public string ModelName { get; set; } = "Model";
    public PoseClip? Idle { get; set; }
    public PoseClip? Walk { get; set; }
    public PoseClip? Run { get; set; }
    /// <summary>Ground speeds (m/s) at which the walk and the run are fully on.</summary>
    public float WalkSpeed { get; set; } = 2f;
    public float RunSpeed { get; set; } = 5f;
    /// <summary>Metres covered by one walk or run cycle (two steps): the cycle follows the distance
    /// moved, so the feet keep their place on the floor.</summary>
    public float WalkStride { get; set; } = 1.6f;
    public float RunStride { get; set; } = 2.4f;
    public float IdlePeriod { get; set; } = 2.8f;
    public float FadeIn { get; set; } = 0.06f;
    public float FadeOut { get; set; } = 0.16f;
    /// <summary>Read the speed from the animator's "Speed" parameter (set by a character
    /// controller) instead of the distance the object moved.</summary>
    public bool UseSpeedParameter { get; set; }

    public float GroundSpeed { get; private set; }
    public float IdleWeight { get; private set; } = 1f;
    public float WalkWeight { get; private set; }
    public float RunWeight { get; private set; }
    /// <summary>0..1 cycle position of the walk and run.</summary>
    public float StridePhase { get; private set; }
    public float IdlePhase { get; private set; }
    public PoseClip? ActionClip => _action;
    public float ActionWeight { get; private set; }
    /// <summary>Clip time (0..1) of the action being shown.</summary>
    public float ActionTime => _actionTime;
    public bool IsFalling => _fall != null;
    /// <summary>0 when the fall starts, 1 when it has ended.</summary>
    public float FallProgress => _fall == null ? 0f : Math.Clamp(_fallTime / _fallSeconds, 0f, 1f);
    public int JointCount => _jointCount;

    /// <summary>Shows <paramref name="clip"/> while the animator is in <paramref name="state"/>
    /// (null removes it). The state's length in the animator is the clip's length.</summary>
    public void SetStateClip(string state, PoseClip? clip)
    {
        int at = StateIndex(state);
        if (clip == null)
        {
            if (at < 0) return;
            _stateCount--;
            Array.Copy(_stateNames, at + 1, _stateNames, at, _stateCount - at);
            Array.Copy(_stateValues, at + 1, _stateValues, at, _stateCount - at);
            _stateNames[_stateCount] = null!;
            _stateValues[_stateCount] = null!;
            return;
        }
        if (at < 0)
        {
            if (_stateCount == _stateNames.Length)
            {
                int size = Math.Max(4, _stateCount * 2);
                Array.Resize(ref _stateNames, size);
                Array.Resize(ref _stateValues, size);
            }
            at = _stateCount++;
            _stateNames[at] = state;
        }
        _stateValues[at] = clip;
        // PERF: before the start step the state clips are bound there, in one walk with the gaits.
        if (Started) Bind(clip);
    }

    public PoseClip? StateClip(string state)
    {
        int at = StateIndex(state);
        return at < 0 ? null : _stateValues[at];
    }

    private int StateIndex(string state)
    {
        for (int i = 0; i < _stateCount; i++)
            if (string.Equals(_stateNames[i], state, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Plays an additive one-shot over everything (a flinch) for <paramref name="seconds"/>.</summary>
    public void PlayOverlay(PoseClip clip, float seconds)
    {
        Bind(clip);
        _overlay = clip;
        _overlayTime = 0f;
        _overlaySeconds = MathF.Max(0.01f, seconds);
    }

    /// <summary>Falls: <paramref name="clip"/> runs once over <paramref name="seconds"/> and its last
    /// key holds until <see cref="Revive"/>.</summary>
    public void Fall(PoseClip clip, float seconds)
    {
        Bind(clip);
        _fall = clip;
        _fallTime = 0f;
        _fallSeconds = MathF.Max(0.01f, seconds);
    }

    public void Revive() { _fall = null; _overlay = null; }

    /// <summary>Moves a joint's rest place (a body reshaped while posed); any other part simply moves.</summary>
    public void SetRestPosition(Transform part, Vector3 position)
    {
        int i = IndexOfJoint(part);
        if (i >= 0) { _restPosition[i] = position; part.LocalPosition = position + _offset[i]; }
        else part.LocalPosition = position;
    }

    /// <summary>The turn (degrees from rest) the first joint of that name was given last frame.</summary>
    public Vector3 JointEuler(string name)
    {
        for (int i = 0; i < _jointCount; i++)
            if (_joints[i].GameObject.Name == name) return _euler[i];
        return Vector3.Zero;
    }

    protected internal override void OnStart()
    {
        _animator = GetComponent<Animator>();
        ModelTransform();
        var clips = t_startClips ??= new List<PoseClip?>(8);
        clips.Clear();
        for (int i = 0; i < _stateCount; i++) clips.Add(_stateValues[i]);
        if (Idle != null) clips.Add(Idle);
        if (Walk != null) clips.Add(Walk);
        if (Run != null) clips.Add(Run);
        BindAll(clips);
        clips.Clear();
    }

    [ThreadStatic] private static List<PoseClip?>? t_startClips;
    [ThreadStatic] private static List<(int Clip, int Track, Transform Joint)>? t_foundAll;

    /// <summary>Binds every clip of <paramref name="clips"/> not bound yet, in their order, as
    /// <see cref="Bind"/> one by one would, but from a single walk of the model.</summary>
    private void BindAll(List<PoseClip?> clips)
    {
        int fresh = 0;
        for (int c = 0; c < clips.Count; c++)
        {
            if (IsBound(clips[c]!) || clips.IndexOf(clips[c]) < c) { clips[c] = null; continue; }
            fresh++;
        }
        if (fresh == 0) return;
        if (fresh == 1)
        {
            for (int c = 0; c < clips.Count; c++) if (clips[c] != null) Bind(clips[c]);
            return;
        }
        var all = t_foundAll ??= new List<(int, int, Transform)>(128);
        all.Clear();
        FindJoints(ModelTransform(), ClipSetTable.For(clips), all);
        var found = t_found ??= new List<(int, Transform)>(64);
        for (int c = 0; c < clips.Count; c++)
        {
            if (clips[c] is not { } clip) continue;
            found.Clear();
            for (int f = 0; f < all.Count; f++)
                if (all[f].Clip == c) found.Add((all[f].Track, all[f].Joint));
            BindFound(clip, found);
        }
        all.Clear();
        found.Clear();
    }

    private bool IsBound(PoseClip clip)
    {
        for (int b = 0; b < _boundCount; b++)
            if (ReferenceEquals(_boundClips[b], clip)) return true;
        return false;
    }

    protected internal override void OnEnable() => _hasLastRoot = false;

    protected internal override void OnAfterFrame()
    {
        float dt = Time.DeltaTime;
        if (_fall == null && _animator != null && !_animator.Enabled) return;
        Evaluate(dt);
    }

    /// <summary>Works out and applies this frame's pose (called once a frame).</summary>
    public void Evaluate(float dt)
    {
        _animator ??= GetComponent<Animator>();
        MeasureSpeed(dt);
        UpdateLocomotion(dt);
        UpdateAction(dt);
        int n = _jointCount;
        for (int i = 0; i < n; i++) { _euler[i] = Vector3.Zero; _offset[i] = Vector3.Zero; _touched[i] = false; }

        Add(Idle, IdlePhase, IdleWeight);
        Add(Walk, StridePhase, WalkWeight);
        Add(Run, StridePhase, RunWeight);
        if (_fading != null && _fadingWeight > 0f) Mix(_fading, _fadingTime, _fadingWeight);
        if (_action != null && ActionWeight > 0f) Mix(_action, _actionTime, ActionWeight);
        if (_overlay != null)
        {
            _overlayTime += dt;
            if (_overlayTime >= _overlaySeconds) _overlay = null;
            else Add(_overlay, _overlayTime / _overlaySeconds, 1f);
        }
        if (_fall != null)
        {
            _fallTime = MathF.Min(_fallSeconds, _fallTime + dt);
            Mix(_fall, _fallTime / _fallSeconds, 1f);
        }
        Apply();
    }

    private void MeasureSpeed(float dt)
    {
        if (UseSpeedParameter && _animator != null)
        {
            GroundSpeed = MathF.Max(0f, _animator.GetFloat("Speed"));
            _moved = GroundSpeed * dt;
            return;
        }
        var p = Transform.Position;
        _moved = 0f;
        if (!_hasLastRoot || dt <= 0f) { _lastRootPosition = p; _hasLastRoot = true; if (dt > 0f) GroundSpeed = 0f; return; }
        var d = p - _lastRootPosition;
        _lastRootPosition = p;
        _moved = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        float v = _moved / dt;
        // A little smoothing hides the jitter of fixed steps against frames.
        GroundSpeed += (v - GroundSpeed) * MathF.Min(1f, dt * 12f);
        if (GroundSpeed < 0.02f) GroundSpeed = 0f;
    }

    private void UpdateLocomotion(float dt)
    {
        float s = _fall != null ? 0f : GroundSpeed;
        LocomotionWeights(s, WalkSpeed, RunSpeed, out var idle, out var walk, out var run);
        IdleWeight = idle; WalkWeight = walk; RunWeight = run;
        float stride = WalkStride + (RunStride - WalkStride) * run / MathF.Max(1e-4f, walk + run);
        // The cycle follows the ground actually covered, so it stops with the feet.
        if (_fall == null) StridePhase = Frac(StridePhase + _moved / MathF.Max(0.05f, stride));
        IdlePhase = Frac(IdlePhase + dt / MathF.Max(0.05f, IdlePeriod));
    }

    /// <summary>Idle, walk and run weights for a ground speed; they always sum to 1.</summary>
    public static void LocomotionWeights(float speed, float walkSpeed, float runSpeed, out float idle, out float walk, out float run)
    {
        idle = walk = run = 0f;
        if (speed <= 0f) { idle = 1f; return; }
        if (speed < walkSpeed) { walk = speed / walkSpeed; idle = 1f - walk; return; }
        if (speed < runSpeed && runSpeed > walkSpeed) { run = (speed - walkSpeed) / (runSpeed - walkSpeed); walk = 1f - run; return; }
        run = 1f;
    }

    private void UpdateAction(float dt)
    {
        PoseClip? wanted = null;
        float stateTime = 0f;
        string state = "";
        if (_animator != null && _fall == null)
        {
            state = _animator.State;
            int at = StateIndex(state);
            if (at >= 0) wanted = _stateValues[at];
            stateTime = _animator.NormalizedTime;
        }
        // A restarted state (a second swing) is a new action even with the same clip.
        float stateSeconds = _animator?.StateTime ?? 0f;
        bool restarted = state != _actionState || stateSeconds < _lastStateTime;
        _lastStateTime = stateSeconds;
        _actionState = state;
        if (restarted) _spent = false;
        if (wanted != null && !wanted.Loop && stateTime >= 1f) _spent = true;
        if (_spent) wanted = null; // a one-shot played out: back to the layers below
        if (wanted != _action || (restarted && wanted != null))
        {
            if (_action != null && ActionWeight > 0f) { _fading = _action; _fadingTime = _actionTime; _fadingWeight = ActionWeight; }
            bool same = wanted == _action;
            _action = wanted;
            // A swing straight after a swing needs no fade-in.
            if (!same) ActionWeight = 0f;
            else _fading = null;
        }
        if (_action != null)
        {
            _actionTime = _action.Wrap(stateTime);
            ActionWeight = FadeIn <= 0f ? 1f : MathF.Min(1f, ActionWeight + dt / FadeIn);
        }
        if (_fading != null)
        {
            _fadingWeight -= FadeOut <= 0f ? 1f : dt / FadeOut;
            if (_fadingWeight <= 0f) { _fading = null; _fadingWeight = 0f; }
        }
    }

    private void Add(PoseClip? clip, float t, float w)
    {
        if (clip == null || w <= 0f) return;
        var pairs = Bind(clip);
        float ct = clip.Wrap(t);
        for (int i = 0; i < pairs.Length; i += 2)
        {
            clip.Tracks[pairs[i]].Sample(ct, out var e, out var o);
            int j = pairs[i + 1];
            _euler[j] += e * w;
            _offset[j] += o * w;
            _touched[j] = true;
        }
    }

    private void Mix(PoseClip clip, float t, float w)
    {
        var pairs = Bind(clip);
        float ct = clip.Wrap(t);
        for (int i = 0; i < pairs.Length; i += 2)
        {
            clip.Tracks[pairs[i]].Sample(ct, out var e, out var o);
            int j = pairs[i + 1];
            _euler[j] = Vector3.Lerp(_euler[j], e, w);
            _offset[j] = Vector3.Lerp(_offset[j], o, w);
            _touched[j] = true;
        }
    }

    private void Apply()
    {
        for (int i = 0; i < _jointCount; i++)
        {
            if (!_touched[i] && !_touchedBefore[i]) continue;
            var t = _joints[i];
            _touchedBefore[i] = _touched[i];
            if (t.PhysicsWatchers > 0) continue; // a collider was put under it since it was bound
            t.LocalRotation = _restRotation[i] * MathUtil.FromEulerDegrees(_euler[i]);
            t.LocalPosition = _restPosition[i] + _offset[i];
        }
    }

    private Transform ModelTransform() => _model ??= Transform.Find(ModelName) ?? Transform;

    // PERF: one walk of the model per clip, matching each part's name against the clip's tracks,
    // into a scratch list shared by the rigs of this thread (rigs bind at start steps).
    [ThreadStatic] private static List<(int Track, Transform Joint)>? t_found;

    /// <summary>Track/joint index pairs of a clip, track by track and each track's joints in the
    /// model's depth-first order; finds and remembers its joints the first time.</summary>
    private int[] Bind(PoseClip? clip)
    {
        if (clip == null) return Array.Empty<int>();
        for (int b = 0; b < _boundCount; b++)
            if (ReferenceEquals(_boundClips[b], clip)) return _boundPairs[b];
        var found = t_found ??= new List<(int, Transform)>(64);
        found.Clear();
        FindJoints(ModelTransform(), clip, found);
        var pairs = BindFound(clip, found);
        found.Clear();
        return pairs;
    }

    /// <summary>Binds <paramref name="clip"/> to the joints found for it (model order).</summary>
    private int[] BindFound(PoseClip clip, List<(int Track, Transform Joint)> found)
    {
        int fresh = 0;
        for (int f = 0; f < found.Count; f++)
            if (IndexOfJoint(found[f].Joint) < 0 && !FoundBefore(found, f)) fresh++;
        EnsureJointRoom(_jointCount + fresh);
        var pairs = found.Count == 0 ? Array.Empty<int>() : new int[found.Count * 2];
        int w = 0;
        // Track order first, as the clip lists them; within a track, the walk's order.
        for (int k = 0; k < clip.Tracks.Length && w < pairs.Length; k++)
            for (int f = 0; f < found.Count; f++)
                if (found[f].Track == k) { pairs[w++] = k; pairs[w++] = JointIndex(found[f].Joint); }
        if (_boundCount == _boundClips.Length)
        {
            int size = Math.Max(4, _boundCount * 2);
            Array.Resize(ref _boundClips, size);
            Array.Resize(ref _boundPairs, size);
        }
        _boundClips[_boundCount] = clip;
        _boundPairs[_boundCount++] = pairs;
        return pairs;
    }

    private static bool FoundBefore(List<(int Track, Transform Joint)> found, int f)
    {
        for (int i = 0; i < f; i++) if (found[i].Joint == found[f].Joint) return true;
        return false;
    }

    private void FindJoints(Transform t, PoseClip clip, List<(int, Transform)> found)
    {
        if (t != Transform && t.PhysicsWatchers == 0 && clip.TracksOf(t.GameObject.Name) is { } tracks)
            for (int i = 0; i < tracks.Length; i++) found.Add((tracks[i], t));
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) FindJoints(children[i], clip, found);
    }

    private void FindJoints(Transform t, ClipSetTable table, List<(int, int, Transform)> found)
    {
        if (t != Transform && t.PhysicsWatchers == 0 && table.Of(t.GameObject.Name) is { } entries)
            foreach (var (c, tracks) in entries)
                for (int i = 0; i < tracks.Length; i++) found.Add((c, tracks[i], t));
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) FindJoints(children[i], table, found);
    }

    private void EnsureJointRoom(int n)
    {
        if (_joints.Length >= n) return;
        // Storage an unloaded scene's rig left (or one this rig outgrew), else new of a power of
        // two, so a rig of the next load finds it again.
        var recycler = Scene.Recycler;
        int want = Math.Max(n, _joints.Length * 2);
        var next = recycler.TakeJoints(want) ?? new JointStorage((int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)want));
        int count = _jointCount;
        // A rig's first storage (the usual case at a load) has nothing to carry over.
        if (count > 0)
        {
            Array.Copy(_joints, next.Joints, count);
            Array.Copy(_restPosition, next.RestPosition, count);
            Array.Copy(_restRotation, next.RestRotation, count);
            Array.Copy(_euler, next.Euler, count);
            Array.Copy(_offset, next.Offset, count);
            Array.Copy(_touched, next.Touched, count);
            Array.Copy(_touchedBefore, next.TouchedBefore, count);
        }
        if (_storage != null) recycler.KeepJoints(_storage);
        _storage = next;
        _joints = next.Joints;
        _restPosition = next.RestPosition;
        _restRotation = next.RestRotation;
        _euler = next.Euler;
        _offset = next.Offset;
        _touched = next.Touched;
        _touchedBefore = next.TouchedBefore;
    }

    /// <summary>Called at the unload of the rig's scene: the joint storage goes to the next scene's
    /// figures, and this rig, bound to nothing, would bind afresh if ever evaluated again.</summary>
    internal void GiveUpJoints(SceneRecycler recycler)
    {
        if (_storage != null) recycler.KeepJoints(_storage);
        _storage = null;
        _joints = Array.Empty<Transform>();
        _restPosition = Array.Empty<Vector3>();
        _restRotation = Array.Empty<Quaternion>();
        _euler = _offset = Array.Empty<Vector3>();
        _touched = _touchedBefore = Array.Empty<bool>();
        _jointCount = 0;
        Array.Clear(_boundClips);
        Array.Clear(_boundPairs);
        _boundCount = 0;
    }

    // PERF: a plain reference loop; Array.IndexOf calls Equals on every joint, and a rig's start
    // looks each found part up twice against all joints bound so far.
    private int IndexOfJoint(Transform t)
    {
        var joints = _joints;
        for (int i = 0; i < _jointCount; i++)
            if (ReferenceEquals(joints[i], t)) return i;
        return -1;
    }

    private int JointIndex(Transform t)
    {
        int i = IndexOfJoint(t);
        if (i >= 0) return i;
        EnsureJointRoom(_jointCount + 1);
        _joints[_jointCount] = t;
        _restPosition[_jointCount] = t.LocalPosition;
        _restRotation[_jointCount] = t.LocalRotation;
        return _jointCount++;
    }

    private static float Frac(float x) => x - MathF.Floor(x);
}
