namespace Cindervault.Engine;

/// <summary>Named animation states with parameters. Game code sets parameters and plays states;
/// the renderer poses simple models from the current state and its normalised time.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _stateSpeed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _stateLength = new(StringComparer.Ordinal);

    public string State { get; private set; } = "Idle";
    public float StateTime { get; private set; }
    /// <summary>Overall playback speed.</summary>
    public float Speed { get; set; } = 1f;
    public AnimatorCulling Culling { get; set; } = AnimatorCulling.AlwaysAnimate;

    public void DefineState(string name, float length, float speed = 1f)
    {
        _stateLength[name] = Math.Max(0.01f, length);
        _stateSpeed[name] = speed;
    }

    /// <summary>Changes a state's length and keeps its speed (a weapon's attack speed).</summary>
    public void SetStateLength(string name, float length) => _stateLength[name] = Math.Max(0.01f, length);

    public float GetStateSpeed(string state) => _stateSpeed.TryGetValue(state, out var s) ? s : 1f;
    public void SetStateSpeed(string state, float speed) => _stateSpeed[state] = speed;

    public void Play(string state) { State = state; StateTime = 0; }
    public void SetFloat(string name, float v) => _floats[name] = v;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetBool(string name, bool v) => _bools[name] = v;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    /// <summary>True once per trigger set; consumes it.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);
    public bool HasTrigger(string name) => _triggers.Contains(name);

    /// <summary>0 at the start of the state, 1 at its end (keeps counting for looping states).</summary>
    public float NormalizedTime => _stateLength.TryGetValue(State, out var len) ? StateTime / len : StateTime;

    protected internal override void OnFrame()
    {
        StateTime += Time.DeltaTime * Speed * GetStateSpeed(State);
    }
}
