namespace Cindervault.Engine;

/// <summary>A waiting call of a component's operation by name; owned by its <see cref="Scheduler"/>.</summary>
internal struct TimedCall
{
    public Component Owner;
    public string Method;
    public Action<Component> Invoke;
    public double Due;
    public float Interval; // < 0: once
    public bool Dead;
}
