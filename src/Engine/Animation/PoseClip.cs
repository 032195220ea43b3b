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
