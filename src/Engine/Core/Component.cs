using System.Collections;

namespace Cindervault.Engine;

/// <summary>
/// Base of every behaviour. Lifecycle, all on the main thread:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the component is added to an object that is active in
/// the hierarchy (or at its first activation). In a scene load every creation step runs before
/// any start step.</item>
/// <item><see cref="OnEnable"/> after creation and on every (re)activation.</item>
/// <item><see cref="OnStart"/> once, before the component's first frame.</item>
/// <item><see cref="OnFrame"/> every frame, <see cref="OnPhysicsStep"/> every fixed 50 Hz step,
/// <see cref="OnAfterFrame"/> after all frame steps.</item>
/// <item><see cref="OnDisable"/> on deactivation (routines and timed calls end there).</item>
/// <item><see cref="OnDestroyed"/> when the object or component is destroyed, or the scene unloads.</item>
/// </list>
/// A step that throws is logged and the component is disabled; the game goes on.
/// </summary>
public abstract class Component
{
    internal bool Created, Started, IsEnabledState, Destroyed;
    internal bool InUpdateList;
    /// <summary>Routines and timed calls of this component in its scheduler's lists (finished
    /// ones included until the scheduler drops them), so most components skip the scan.</summary>
    internal int Scheduled;
    /// <summary>The steps this type overrides; set when attached (see <see cref="LifecycleSteps"/>).</summary>
    internal LifecycleSteps Steps = LifecycleSteps.All;
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene;
    public GameHost Host => GameObject.Scene.Host;
    public GameTime Time => Host.Time;
    public GameRandom Random => Host.Random;
    public bool IsDestroyed => Destroyed || GameObject == null || GameObject.IsDestroyed;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    /// <summary>Whether this component runs its frame steps. Disabling ends its routines.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!Created || Destroyed) return;
            if (value && GameObject.ActiveInHierarchy) DoEnable();
            else if (!value && IsEnabledState) DoDisable();
        }
    }

    /// <summary>True when enabled and the object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsEnabledState && !IsDestroyed;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>Physics: another collider entered one of this object's trigger colliders (or this
    /// object entered a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>Physics: a solid contact began with <paramref name="other"/>.</summary>
    protected internal virtual void OnCollisionEnter(Collider other) { }

    // ---- routines ----

    /// <summary>Starts a routine. It first runs now, up to its first yield. Yield
    /// <c>null</c> to wait a frame, a <see cref="WaitSeconds"/> for game seconds (paused while
    /// the time scale is 0), a <see cref="WaitUnscaledSeconds"/> for real seconds, or another
    /// <see cref="Routine"/> to wait for it. Ends when the component is disabled or destroyed.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var r = Scene.Scheduler.Start(this, body);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines() => Scene.Scheduler.StopAll(this);

    // ---- timed calls by operation name ----

    /// <summary>Calls the public or private parameterless operation <paramref name="method"/>
    /// after <paramref name="delay"/> game seconds.</summary>
    public void CallLater(string method, float delay) => Scene.Scheduler.AddTimedCall(this, method, delay, -1f);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> and then every
    /// <paramref name="interval"/> game seconds.</summary>
    public void CallRepeating(string method, float delay, float interval) =>
        Scene.Scheduler.AddTimedCall(this, method, delay, Math.Max(interval, 0.0001f));

    public void CancelCall(string method) => Scene.Scheduler.CancelTimedCalls(this, method);
    public void CancelAllCalls() => Scene.Scheduler.CancelTimedCalls(this, null);
    public bool IsCalling(string method) => Scene.Scheduler.HasTimedCall(this, method);

    // ---- convenience ----

    // PERF: inlined, so the type test is made for the caller's T and not through the shared generic code.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void DestroySelf() => Scene.DestroyComponent(this);

    // ---- engine plumbing ----

    /// <param name="knownActive">The caller has just seen the object active in the hierarchy:
    /// unless a creation step runs in between, its parents need not be walked again.</param>
    internal void HandleBecameActive(bool knownActive = false)
    {
        if (Destroyed) return;
        if (!Created)
        {
            Created = true;
            if ((Steps & LifecycleSteps.Create) != 0)
            {
                knownActive = false;
                Scene.RunCreate(this);
                if (IsDestroyed) return;
            }
        }
        if (_enabled && !IsEnabledState && (knownActive || GameObject.ActiveInHierarchy)) DoEnable();
    }

    internal void HandleBecameInactive()
    {
        if (IsEnabledState) DoDisable();
    }

    private void DoEnable()
    {
        IsEnabledState = true;
        if ((Steps & LifecycleSteps.Updates) != 0) Scene.Track(this);
        if ((Steps & LifecycleSteps.Enable) != 0) Scene.SafeCall(this, static c => c.OnEnable());
    }

    private void DoDisable()
    {
        IsEnabledState = false;
        if (Scheduled != 0)
        {
            Scene.Scheduler.StopAll(this);
            Scene.Scheduler.CancelTimedCalls(this, null);
        }
        if ((Steps & LifecycleSteps.Disable) != 0) Scene.SafeCall(this, static c => c.OnDisable());
    }

    /// <summary>The engine state of a component never attached; see <see cref="SceneRecycler"/>.</summary>
    private protected void ResetLifecycle()
    {
        Created = Started = IsEnabledState = Destroyed = InUpdateList = false;
        Scheduled = 0;
        _enabled = true;
        GameObject = null!;
    }

    internal void DestroyNow()
    {
        if (Destroyed) return;
        if (IsEnabledState) DoDisable();
        Destroyed = true;
        GameObject?.Transform.HierarchyChanged();
        if (Created && (Steps & LifecycleSteps.Destroyed) != 0) Scene.SafeCall(this, static c => c.OnDestroyed());
    }
}
