using System.Numerics;

namespace Cindervault.Engine;

/// <summary>The keys of one named joint in a clip, sorted by time.</summary>
public sealed class PoseTrack
{
    public PoseTrack(string joint, params JointKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        Joint = joint;
        Keys = keys;
        Array.Sort(Keys, (a, b) => a.Time.CompareTo(b.Time));
    }

    public string Joint { get; }
    public JointKey[] Keys { get; }

    /// <summary>The eased in-between of the two keys around <paramref name="t"/> (held before the
    /// first and after the last key).</summary>
    public void Sample(float t, out Vector3 euler, out Vector3 offset)
    {
        var keys = Keys;
        if (t <= keys[0].Time) { euler = keys[0].Euler; offset = keys[0].Offset; return; }
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.Time - a.Time;
            float k = span <= 1e-6f ? 1f : (t - a.Time) / span;
            k = k * k * (3f - 2f * k);
            euler = Vector3.Lerp(a.Euler, b.Euler, k);
            offset = Vector3.Lerp(a.Offset, b.Offset, k);
            return;
        }
        var last = keys[^1];
        euler = last.Euler;
        offset = last.Offset;
    }
}
