namespace Cindervault.Engine;

/// <summary>Named animation states with parameters. Game code sets parameters and plays states;
/// the renderer poses simple models from the current state and its normalised time.</summary>
public sealed class Animator : Component
{
    // PERF: every figure of a scene load has an animator; the parameter tables are made when first
    // set, and a state's length and speed share one entry.
    private Dictionary<string, float>? _floats;
    private Dictionary<string, bool>? _bools;
    private HashSet<string>? _triggers;
    private readonly Dictionary<string, (float Length, float Speed)> _states = new(StringComparer.Ordinal);

    public string State { get; private set; } = "Idle";
    public float StateTime { get; private set; }
    /// <summary>Overall playback speed.</summary>
    public float Speed { get; set; } = 1f;
    public AnimatorCulling Culling { get; set; } = AnimatorCulling.AlwaysAnimate;

    public void DefineState(string name, float length, float speed = 1f)
    {
        _states[name] = (Math.Max(0.01f, length), speed);
    }

    /// <summary>Changes a state's length and keeps its speed (a weapon's attack speed).</summary>
    public void SetStateLength(string name, float length) =>
        _states[name] = (Math.Max(0.01f, length), _states.TryGetValue(name, out var s) ? s.Speed : 1f);

    public float GetStateSpeed(string state) => _states.TryGetValue(state, out var s) ? s.Speed : 1f;
    // A speed set for a state never defined leaves it without a length (NaN), as before.
    public void SetStateSpeed(string state, float speed) =>
        _states[state] = (_states.TryGetValue(state, out var s) ? s.Length : float.NaN, speed);

    public void Play(string state) { State = state; StateTime = 0; }
    public void SetFloat(string name, float v) => (_floats ??= new(StringComparer.Ordinal))[name] = v;
    public float GetFloat(string name) => _floats != null && _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetBool(string name, bool v) => (_bools ??= new(StringComparer.Ordinal))[name] = v;
    public bool GetBool(string name) => _bools != null && _bools.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name) => (_triggers ??= new(StringComparer.Ordinal)).Add(name);
    public void ResetTrigger(string name) => _triggers?.Remove(name);
    /// <summary>True once per trigger set; consumes it.</summary>
    public bool ConsumeTrigger(string name) => _triggers != null && _triggers.Remove(name);
    public bool HasTrigger(string name) => _triggers != null && _triggers.Contains(name);

    /// <summary>0 at the start of the state, 1 at its end (keeps counting for looping states).</summary>
    public float NormalizedTime => _states.TryGetValue(State, out var s) && !float.IsNaN(s.Length) ? StateTime / s.Length : StateTime;

    protected internal override void OnFrame()
    {
        StateTime += Time.DeltaTime * Speed * GetStateSpeed(State);
    }
}
