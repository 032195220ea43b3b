using System.IO.Compression;
using Cindervault.Engine;
using Cindervault.Game.run;

namespace Cindervault.Desktop;

/// <summary>
/// PERF: what a session's replay costs most on first use — the content hash (it loads the crypto
/// library and reads every data file), the input codec's field accessors (compiled once per process)
/// and the compressor's native library — made on a thread of its own at start, so the boot thread
/// finds them ready. They are lazy, process-wide values: a boot thread that gets there first makes or
/// waits for the same ones, and a failure here is left for the boot thread to meet and report.
/// </summary>
public static class ReplayWarmUp
{
    public static void Start()
    {
        var thread = new Thread(() =>
        {
            try
            {
                _ = ReplayVerifier.ContentHash;
                _ = InputFrameCodec.FieldCount;
                _ = BrotliEncoder.GetMaxCompressedLength(1);
            }
            catch (Exception) { /* the boot thread meets it again and reports it */ }
        }) { Name = "Replay warm-up", IsBackground = true };
        thread.Start();
    }
}
