using System.Collections;

namespace Cindervault.Engine;

/// <summary>A running routine. Stop it with <see cref="Stop"/> or through its component.</summary>
public sealed class Routine
{
    internal IEnumerator? Body;
    internal double WaitUntil;     // game time
    internal double WaitUntilReal; // unscaled time
    internal Routine? WaitFor;
    internal int ResumeFrame;      // frame number after which it may run again

    internal Routine(Component owner, IEnumerator body) { Owner = owner; Body = body; }

    public Component Owner { get; }
    public bool IsRunning => Body != null;

    public void Stop() => Body = null;
}
