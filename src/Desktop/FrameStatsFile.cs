using System.Globalization;
using System.Text;
using Cindervault.Engine;

namespace Cindervault.Desktop;

/// <summary>Writes <c>--stats FILE</c>: a header, then one CSV line per frame (frame, sim ms, draw ms,
/// present ms, managed bytes allocated, meshes drawn, triangles drawn, text draws). Lines are
/// formatted into one reused buffer, so writing allocates nothing. Main thread only.</summary>
public sealed class FrameStatsFile : IDisposable
{
    public const string Header = "frame,sim_ms,draw_ms,present_ms,allocated_bytes,meshes,triangles,text_draws";

    private readonly StreamWriter _out;
    private readonly char[] _line = new char[256];

    public FrameStatsFile(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _out = new StreamWriter(path, false, new UTF8Encoding(false), 1 << 16);
        _out.WriteLine(Header);
    }

    public void Write(FrameStats s)
    {
        var span = _line.AsSpan();
        int n = 0;
        Put(span, ref n, s.Frame); span[n++] = ',';
        Put(span, ref n, s.SimMs); span[n++] = ',';
        Put(span, ref n, s.DrawMs); span[n++] = ',';
        Put(span, ref n, s.PresentMs); span[n++] = ',';
        Put(span, ref n, s.AllocatedBytes); span[n++] = ',';
        Put(span, ref n, s.MeshesDrawn); span[n++] = ',';
        Put(span, ref n, s.TrianglesDrawn); span[n++] = ',';
        Put(span, ref n, s.TextDraws); span[n++] = '\n';
        _out.Write(span[..n]);
    }

    private static void Put(Span<char> span, ref int n, long v)
    {
        v.TryFormat(span[n..], out int w, default, CultureInfo.InvariantCulture);
        n += w;
    }

    private static void Put(Span<char> span, ref int n, double v)
    {
        v.TryFormat(span[n..], out int w, "0.###", CultureInfo.InvariantCulture);
        n += w;
    }

    public void Dispose() => _out.Dispose();
}
