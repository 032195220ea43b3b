namespace Cindervault.Engine;

/// <summary>For a list of clips bound together (a rig's start: its state clips and gaits), which
/// tracks of which clips name each joint: one look-up per part of the model instead of one per
/// part and clip. Figures of a kind bind the same clips, so the last few tables are kept per
/// thread (hosts on other threads keep their own) and the rest go.</summary>
internal sealed class ClipSetTable
{
    private const int Kept = 16;
    [ThreadStatic] private static ClipSetTable?[]? t_recent;
    [ThreadStatic] private static int t_next;

    private readonly PoseClip?[] _clips;
    private readonly Dictionary<string, (int Clip, int[] Tracks)[]> _byJoint;

    /// <summary>The table of exactly these clips in this order (null slots are left out).</summary>
    public static ClipSetTable For(List<PoseClip?> clips)
    {
        var recent = t_recent ??= new ClipSetTable?[Kept];
        for (int i = 0; i < recent.Length; i++)
            if (recent[i] is { } kept && kept.Matches(clips)) return kept;
        var made = new ClipSetTable(clips);
        recent[t_next] = made;
        t_next = (t_next + 1) % Kept;
        return made;
    }

    private ClipSetTable(List<PoseClip?> clips)
    {
        _clips = clips.ToArray();
        var byJoint = new Dictionary<string, List<(int, int[])>>(StringComparer.Ordinal);
        for (int c = 0; c < _clips.Length; c++)
        {
            if (_clips[c] is not { } clip) continue;
            foreach (var track in clip.Tracks)
            {
                if (!byJoint.TryGetValue(track.Joint, out var entries)) byJoint[track.Joint] = entries = new List<(int, int[])>(2);
                // A joint's tracks of one clip, ascending, once (the clip's own table).
                if (entries.Count == 0 || entries[^1].Item1 != c) entries.Add((c, clip.TracksOf(track.Joint)!));
            }
        }
        _byJoint = new Dictionary<string, (int, int[])[]>(byJoint.Count, StringComparer.Ordinal);
        foreach (var (joint, entries) in byJoint) _byJoint[joint] = entries.ToArray();
    }

    private bool Matches(List<PoseClip?> clips)
    {
        if (clips.Count != _clips.Length) return false;
        for (int i = 0; i < _clips.Length; i++)
            if (!ReferenceEquals(_clips[i], clips[i])) return false;
        return true;
    }

    /// <summary>The clips (by slot, ascending) and their tracks that name <paramref name="joint"/>; null when none.</summary>
    public (int Clip, int[] Tracks)[]? Of(string joint) => _byJoint.GetValueOrDefault(joint);
}
