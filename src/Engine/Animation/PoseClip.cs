namespace Cindervault.Engine;

/// <summary>
/// A pose over time for a few named joints of a figure. Time runs 0..1; a looping clip wraps, a
/// one-shot holds its last key. <see cref="ImpactTime"/> is where a strike lands in the clip, so
/// a swing can be played at the rate that puts it on the weapon's hit moment.
/// </summary>
public sealed class PoseClip
{
    public PoseClip(string name, bool loop, params PoseTrack[] tracks)
    {
        Name = name;
        Loop = loop;
        Tracks = tracks;
    }

    // Made when a rig first binds the clip; clips are shared by hosts on several threads, and two
    // that race build the same table.
    private Dictionary<string, int[]>? _tracksByJoint;

    /// <summary>The indices (ascending) of the tracks that move joints of this name; null when none.</summary>
    internal int[]? TracksOf(string joint) => (Volatile.Read(ref _tracksByJoint) ?? MakeTable()).GetValueOrDefault(joint);

    private Dictionary<string, int[]> MakeTable()
    {
        var byJoint = new Dictionary<string, int[]>(Tracks.Length, StringComparer.Ordinal);
        for (int k = 0; k < Tracks.Length; k++)
            byJoint[Tracks[k].Joint] = byJoint.TryGetValue(Tracks[k].Joint, out var ks) ? [.. ks, k] : [k];
        return Interlocked.CompareExchange(ref _tracksByJoint, byJoint, null) ?? byJoint;
    }

    public string Name { get; }
    public bool Loop { get; }
    public PoseTrack[] Tracks { get; }
    /// <summary>0..1: the moment of the strike (or release) in the clip.</summary>
    public float ImpactTime { get; init; }

    /// <summary>Clip time for a playing time: wrapped when looping, clamped otherwise.</summary>
    public float Wrap(float normalizedTime)
    {
        if (!Loop) return Math.Clamp(normalizedTime, 0f, 1f);
        float t = normalizedTime - MathF.Floor(normalizedTime);
        return t < 0f ? t + 1f : t;
    }

    /// <summary>How long the whole clip must last so that its impact falls <paramref name="impactSeconds"/>
    /// after it starts (a clip without an impact lasts that long itself).</summary>
    public float LengthForImpact(float impactSeconds) =>
        ImpactTime > 1e-4f ? impactSeconds / ImpactTime : impactSeconds;
}
