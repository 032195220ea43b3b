using System.Runtime.InteropServices;
using Cindervault.Engine;

/// <summary>What the soak's process holds, split by kind, to find what grows: scene objects by
/// root name, components by type, the managed heap after a full collection and the C heap in use
/// (glibc). Slow (a full collection each call): only for <c>soak --probe</c>.</summary>
public static class SoakProbe
{
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 Mallinfo2();

    private static Dictionary<string, int> _lastTypes = new();

    /// <summary>C heap in use and mmapped, in MiB, or -1 off glibc.</summary>
    public static (double InUse, double Mapped) NativeHeap()
    {
        try
        {
            var m = Mallinfo2();
            return (m.Uordblks / 1048576.0, m.Hblkhd / 1048576.0);
        }
        catch (Exception) { return (-1, -1); }
    }

    public static void Print(Scene scene, int seconds, object? renderer = null)
    {
        long managed = GC.GetTotalMemory(forceFullCollection: true);
        var (inUse, mapped) = NativeHeap();
        int objects = 0;
        var types = new Dictionary<string, int>();
        var roots = new Dictionary<string, int>();
        foreach (var o in scene.Objects)
        {
            if (o.IsDestroyed) continue;
            objects++;
            if (o.Transform.Parent == null) roots[o.Name] = roots.GetValueOrDefault(o.Name) + 1;
            foreach (var c in o.Components) types[c.GetType().Name] = types.GetValueOrDefault(c.GetType().Name) + 1;
        }
        var gc = GC.GetGCMemoryInfo();
        if (renderer != null) Console.WriteLine($"    renderer: {Describe(renderer)}");
        Console.WriteLine($"  probe {seconds}s: managed {managed / 1048576.0:F2} MiB (committed {gc.TotalCommittedBytes / 1048576.0:F1}), C heap {inUse:F1} MiB (+{mapped:F1} mapped), objects {objects}, widgets {CountWidgets(scene.Ui.Root)}");
        var grew = types.Where(p => p.Value != _lastTypes.GetValueOrDefault(p.Key)).OrderByDescending(p => p.Value).Take(12);
        Console.WriteLine("    components changed: " + string.Join(", ", grew.Select(p => $"{p.Key} {_lastTypes.GetValueOrDefault(p.Key)}→{p.Value}")));
        Console.WriteLine("    top roots: " + string.Join(", ", roots.OrderByDescending(p => p.Value).Take(8).Select(p => $"{p.Key} {p.Value}")));
        _lastTypes = types;
        var maps = Mappings();
        Console.WriteLine("    resident by mapping (KiB, change): " + string.Join(", ", maps.OrderByDescending(p => Math.Abs(p.Value - _lastMaps.GetValueOrDefault(p.Key))).Take(6).Select(p => $"{p.Key} {p.Value}({p.Value - _lastMaps.GetValueOrDefault(p.Key):+#;-#;0})")));
        _lastMaps = maps;
    }

    private static Dictionary<string, long> _lastMaps = new();

    /// <summary>Resident KiB by mapping name from /proc/self/smaps (anonymous ones by size class).</summary>
    /// <summary>Resident MiB in mappings of 64 MiB or more: the managed heap's reserved range.</summary>
    /// <summary>Resident MiB of the managed heap's reserved range: the unnamed mappings that run on
    /// without a gap from the one holding a new object (the collector reserves its range in one piece).</summary>
    public static unsafe double ManagedResident()
    {
        var probe = new byte[16];
        ulong at;
        fixed (byte* p = probe) at = (ulong)p;
        var maps = new List<(ulong Start, ulong End, bool Anonymous, long Rss)>();
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
            {
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                var r = parts[0].Split('-');
                maps.Add((Convert.ToUInt64(r[0], 16), Convert.ToUInt64(r[1], 16), parts.Length < 6, 0));
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal) && maps.Count > 0)
                maps[^1] = maps[^1] with { Rss = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) };
        }
        int i = maps.FindIndex(m => m.Start <= at && at < m.End);
        if (i < 0) return -1;
        int lo = i, hi = i;
        while (lo > 0 && maps[lo - 1].Anonymous && maps[lo - 1].End == maps[lo].Start) lo--;
        while (hi < maps.Count - 1 && maps[hi + 1].Anonymous && maps[hi + 1].Start == maps[hi].End) hi++;
        long kib = 0;
        for (int k = lo; k <= hi; k++) kib += maps[k].Rss;
        GC.KeepAlive(probe);
        return kib / 1024.0;
    }

    private static Dictionary<string, long> Mappings()
    {
        var result = new Dictionary<string, long>();
        string key = "?";
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
            {
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length >= 6) key = Path.GetFileName(parts[5]);
                else
                {
                    var r = parts[0].Split('-');
                    long size = (Convert.ToInt64(r[1], 16) - Convert.ToInt64(r[0], 16)) / 1024;
                    key = size >= 65536 ? "anon>=64M" : size >= 1024 ? "anon>=1M" : "anon<1M";
                }
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                result[key] = result.GetValueOrDefault(key) + long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        }
        return result;
    }

    /// <summary>The sizes of the renderer's lists and tables, found by reflection (a probe only).</summary>
    private static string Describe(object renderer)
    {
        var parts = new List<string>();
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
        foreach (var f in renderer.GetType().GetFields(flags))
        {
            var v = f.GetValue(renderer);
            if (v == null) continue;
            if (v is System.Collections.ICollection c) parts.Add($"{f.Name} {c.Count}");
            else if (v.GetType().Namespace == "Cindervault.Desktop")
                foreach (var g in v.GetType().GetFields(flags))
                    if (g.GetValue(v) is System.Collections.ICollection gc) parts.Add($"{f.Name}.{g.Name} {gc.Count}");
        }
        return string.Join(", ", parts);
    }

    private static int CountWidgets(Widget w)
    {
        int n = 1;
        foreach (var c in w.Children) n += CountWidgets(c);
        return n;
    }
}
