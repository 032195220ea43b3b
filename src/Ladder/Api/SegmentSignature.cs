using System.Security.Cryptography;

namespace Cindervault.Ladder.Api;

/// <summary>ECDSA P-256 with SHA-256 over the request body, the signature in IEEE P1363 form (r‖s).</summary>
public static class SegmentSignature
{
    public const int Length = 64;

    /// <summary>Whether <paramref name="spki"/> is a P-256 public key (SubjectPublicKeyInfo DER).</summary>
    public static bool IsP256PublicKey(byte[] spki)
    {
        try
        {
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(spki, out int read);
            if (read != spki.Length) return false;
            var p = key.ExportParameters(false);
            return p.Curve.IsNamed && (p.Curve.Oid.Value == ECCurve.NamedCurves.nistP256.Oid.Value || p.Curve.Oid.FriendlyName == "nistP256");
        }
        catch (CryptographicException) { return false; }
    }

    /// <summary>Never throws: a header that is missing, not base64 or of the wrong size fails.</summary>
    public static bool Verify(byte[] spki, ReadOnlySpan<byte> body, string? base64Signature)
    {
        if (string.IsNullOrEmpty(base64Signature) || base64Signature.Length > 128) return false;
        Span<byte> sig = stackalloc byte[96];
        if (!Convert.TryFromBase64String(base64Signature, sig, out int n) || n != Length) return false;
        try
        {
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(spki, out _);
            return key.VerifyData(body, sig[..n], HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        }
        catch (CryptographicException) { return false; }
    }
}
