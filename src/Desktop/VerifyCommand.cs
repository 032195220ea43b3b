/*
 * Turns one replay file into a verdict told three ways: a JSON object on output, any reason as
 * text on error, and the exit code. Run loads the bytes, and ReplayVerifier judges them. A failed
 * read returns early with a shorter object holding just verified, verdict and reason.
 */
using System.Text.Json;
using Cindervault.Game.run;

namespace Cindervault.Desktop;

/// <summary><c>--verify FILE</c>: re-simulates the replay headless and prints one JSON object.
/// Exit 0 when it reproduces its recorded end, 3 when it does not, 2 when the file cannot be read.</summary>
public static class VerifyCommand
{
    public const int Verified = 0, Unreadable = 2, Mismatch = 3;
    /// <summary>
    /// 268,435,456 bytes; a file of exactly this size still passes.
    /// </summary>
    private const long MaxBytes = 256L << 20;

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static int Run(string path, TextWriter output, TextWriter error)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            // Thrown inside the try so that an oversized file takes the same path as a failed
            // read, before its bytes are loaded. A missing file skips this test and fails in
            // ReadAllBytes.
            if (info.Exists && info.Length > MaxBytes) throw new IOException($"the file is {info.Length} bytes, more than any replay");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string reason = $"The replay {path} cannot be read: {e.Message}";
            output.WriteLine(JsonSerializer.Serialize(new { verified = false, verdict = nameof(ReplayVerdict.Unreadable), reason }, Json));
            error.WriteLine("Cindervault: " + reason);
            return Unreadable;
        }
        var v = ReplayVerifier.Verify(bytes);
        output.WriteLine(JsonSerializer.Serialize(new
        {
            verified = v.Verdict == ReplayVerdict.Verified,
            verdict = v.Verdict.ToString(),
            reason = v.Reason,
            frames = v.Frames,
            outcome = v.Outcome,
            endHash = v.EndPrefsHash,
            endProfileHash = v.EndProfileHash,
            seconds = Math.Round(v.Seconds, 3),
        }, Json));
        if (v.Reason != null) error.WriteLine("Cindervault: " + v.Reason);
        // Bytes that load but get any other verdict also exit with 2.
        return v.Verdict switch { ReplayVerdict.Verified => Verified, ReplayVerdict.Mismatch => Mismatch, _ => Unreadable };
    }
}
