using System.Collections;

namespace Cindervault.Engine.Tests;

/// <summary>Writes "Object:step" to the host's <see cref="Trace"/> for every lifecycle step, the first
/// frame only (physics steps are counted), plus timed calls it receives.</summary>
public class TraceProbe : Component
{
    private bool _framed;
    public int Frames, PhysicsSteps, Ticks, Pings;

    protected void Note(string step) => Host.Service<Trace>().Add(Name + ":" + step);
    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnFrame() { Frames++; if (!_framed) { _framed = true; Note("frame"); } }
    protected internal override void OnPhysicsStep() => PhysicsSteps++;
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroyed() => Note("destroy");

    /// <summary>Counts frames for ever.</summary>
    public IEnumerator Ticker() { while (true) { Ticks++; yield return null; } }
    // Private on purpose: timed calls reach private operations too.
    private void Ping() => Pings++;
}
