using System.Collections;
using System.Reflection;

namespace Cindervault.Engine;

/// <summary>Runs routines and timed calls of one scene, once a frame after the frame steps.</summary>
public sealed class Scheduler
{
    private readonly Scene _scene;
    // PERF: room for a busy fight up front, so a new peak of waiting calls rarely grows a list
    // mid-game; after the first scene of a host the lists are the last unloaded scene's.
    private List<Routine> _routines, _added;
    private List<TimedCall> _calls, _addedCalls;
    // PERF: methods never change, so one cache serves every scene of every host (hosts may run
    // on several threads, hence concurrent); a scene used to look each one up again.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), Action<Component>> MethodCache = new();
    private bool _ticking;

    internal Scheduler(Scene scene, SchedulerStorage? storage)
    {
        _scene = scene;
        _routines = storage?.Routines ?? new List<Routine>(64);
        _added = storage?.Added ?? new List<Routine>(16);
        _calls = storage?.Calls ?? new List<TimedCall>(64);
        _addedCalls = storage?.AddedCalls ?? new List<TimedCall>(16);
    }

    /// <summary>Called once its scene has unloaded: gives the emptied lists to the next scene and
    /// keeps empty ones, so nothing of this scene can run in the next.</summary>
    internal SchedulerStorage HandOverStorage()
    {
        foreach (var r in _routines) { r.Stop(); r.Owner.Scheduled = 0; }
        foreach (var r in _added) { r.Stop(); r.Owner.Scheduled = 0; }
        foreach (var c in _calls) c.Owner.Scheduled = 0;
        foreach (var c in _addedCalls) c.Owner.Scheduled = 0;
        _routines.Clear(); _added.Clear(); _calls.Clear(); _addedCalls.Clear();
        var kept = new SchedulerStorage { Routines = _routines, Added = _added, Calls = _calls, AddedCalls = _addedCalls };
        _routines = new List<Routine>();
        _added = new List<Routine>();
        _calls = new List<TimedCall>();
        _addedCalls = new List<TimedCall>();
        return kept;
    }

    public int RoutineCount
    {
        get { int n = 0; foreach (var r in _routines) if (r.IsRunning) n++; foreach (var r in _added) if (r.IsRunning) n++; return n; }
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!CanSchedule(owner))
        {
            r.Stop(); // an inactive component cannot run routines
            return r;
        }
        if (Advance(r))
        {
            (_ticking ? _added : _routines).Add(r);
            owner.Scheduled++;
        }
        return r;
    }

    /// <summary>Enabled components can schedule, and so can one inside its creation step (it is
    /// enabled right after), so managers may start timers in OnCreate.</summary>
    private static bool CanSchedule(Component owner) =>
        !owner.IsDestroyed && (owner.IsEnabledState || (owner.Enabled && owner.GameObject.ActiveInHierarchy));

    internal void StopAll(Component owner)
    {
        // PERF: most components never schedule anything; an unload disables every one of them.
        if (owner.Scheduled == 0) return;
        for (int i = 0; i < _routines.Count; i++) if (_routines[i].Owner == owner) _routines[i].Stop();
        for (int i = 0; i < _added.Count; i++) if (_added[i].Owner == owner) _added[i].Stop();
    }

    internal void AddTimedCall(Component owner, string method, float delay, float interval)
    {
        if (!CanSchedule(owner)) return;
        var call = new TimedCall
        {
            Owner = owner, Method = method, Invoke = Resolve(owner.GetType(), method),
            Due = _scene.Host.Time.PreciseTime + Math.Max(0f, delay), Interval = interval,
        };
        (_ticking ? _addedCalls : _calls).Add(call);
        owner.Scheduled++;
    }

    internal void CancelTimedCalls(Component owner, string? method)
    {
        if (owner.Scheduled == 0) return;
        Cancel(_calls, owner, method);
        Cancel(_addedCalls, owner, method);
    }

    private static void Cancel(List<TimedCall> list, Component owner, string? method)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Owner == owner && (method == null || c.Method == method)) { c.Dead = true; list[i] = c; }
        }
    }

    internal bool HasTimedCall(Component owner, string method)
    {
        if (owner.Scheduled == 0) return false;
        foreach (var c in _calls) if (!c.Dead && c.Owner == owner && c.Method == method) return true;
        foreach (var c in _addedCalls) if (!c.Dead && c.Owner == owner && c.Method == method) return true;
        return false;
    }

    private Action<Component> Resolve(Type type, string method) =>
        // PERF: the look-up stays apart from the miss path, whose lambda would otherwise allocate
        // its closure on every call, hits included.
        MethodCache.TryGetValue((type, method), out var a) ? a : ResolveNew(type, method);

    private static Action<Component> ResolveNew(Type type, string method)
    {
        MethodInfo? mi = null;
        for (var t = type; t != null && mi == null; t = t.BaseType)
            mi = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
        if (mi == null) throw new MissingMethodException(type.Name, method);
        Action<Component> a = c => mi.Invoke(c, null);
        return MethodCache.GetOrAdd((type, method), a);
    }

    /// <summary>Runs due timed calls and resumes due routines. Called once per frame.</summary>
    internal void Tick()
    {
        var time = _scene.Host.Time;
        _ticking = true;
        try
        {
            for (int i = 0; i < _calls.Count; i++)
            {
                var c = _calls[i];
                if (c.Dead || c.Due > time.PreciseTime + GameTime.DueTolerance) continue;
                if (c.Interval < 0) c.Dead = true; else c.Due += c.Interval;
                _calls[i] = c;
                if (c.Owner.IsDestroyed || !c.Owner.IsEnabledState) { c.Dead = true; _calls[i] = c; continue; }
                _scene.SafeCall(c.Owner, c.Invoke);
            }
            for (int i = 0; i < _routines.Count; i++)
            {
                var r = _routines[i];
                if (!r.IsRunning || !Due(r, time)) continue;
                if (r.Owner.IsDestroyed || !r.Owner.IsEnabledState) { r.Stop(); continue; }
                Advance(r);
            }
        }
        finally { _ticking = false; }
        int w = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.Dead) c.Owner.Scheduled--; else _calls[w++] = c;
        }
        _calls.RemoveRange(w, _calls.Count - w);
        w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) r.Owner.Scheduled--; else _routines[w++] = r;
        }
        _routines.RemoveRange(w, _routines.Count - w);
        if (_addedCalls.Count > 0) { _calls.AddRange(_addedCalls); _addedCalls.Clear(); }
        if (_added.Count > 0)
        {
            foreach (var r in _added) if (r.IsRunning) _routines.Add(r); else r.Owner.Scheduled--;
            _added.Clear();
        }
    }

    private static bool Due(Routine r, GameTime time)
    {
        if (time.FrameCount < r.ResumeFrame) return false;
        if (r.WaitFor != null) { if (r.WaitFor.IsRunning) return false; r.WaitFor = null; }
        if (r.WaitUntil > time.PreciseTime + GameTime.DueTolerance) return false;
        if (r.WaitUntilReal > time.PreciseUnscaledTime + GameTime.DueTolerance) return false;
        return true;
    }

    /// <summary>Runs the body to its next yield; false when it ended.</summary>
    private bool Advance(Routine r)
    {
        var time = _scene.Host.Time;
        bool more;
        try { more = r.Body!.MoveNext(); }
        catch (Exception e)
        {
            _scene.Host.Log.Error($"Routine of {r.Owner.GetType().Name} on '{r.Owner.GameObject?.Name}' failed: {e}");
            more = false;
        }
        if (!more || r.Body == null) { r.Stop(); return false; }
        r.WaitUntil = 0; r.WaitUntilReal = 0; r.WaitFor = null;
        r.ResumeFrame = time.FrameCount + 1;
        switch (r.Body.Current)
        {
            case WaitSeconds w: r.WaitUntil = time.PreciseTime + w.Seconds; break;
            case WaitUnscaledSeconds u: r.WaitUntilReal = time.PreciseUnscaledTime + u.Seconds; break;
            case Routine other: r.WaitFor = other; break;
        }
        return true;
    }
}
