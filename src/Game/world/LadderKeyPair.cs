using System.Security.Cryptography;

namespace Cindervault.Game.world;

/// <summary>
/// The ladder character's ECDSA P-256 key. The private key is a PKCS#8 file in the data directory,
/// created readable by the user only (mode 600 on Unix) and never logged or sent; the server holds
/// the public key (SubjectPublicKeyInfo DER, base64) and checks every segment's signature with it.
/// </summary>
public sealed class LadderKeyPair : IDisposable
{
    public const string FileName = "ladder-key.p8";
    private readonly ECDsa _key;

    private LadderKeyPair(ECDsa key) { _key = key; }

    /// <summary>Base64 SubjectPublicKeyInfo DER, as the ladder registers it.</summary>
    public string PublicKeyBase64 => Convert.ToBase64String(_key.ExportSubjectPublicKeyInfo());

    /// <summary>Reads the key in <paramref name="dir"/>, or makes one there. A damaged key file is
    /// kept aside (".damaged") and a new key made: that character cannot sign any more anyway.</summary>
    public static LadderKeyPair LoadOrCreate(string dir)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, FileName);
        if (File.Exists(path))
        {
            var key = ECDsa.Create();
            try
            {
                key.ImportPkcs8PrivateKey(File.ReadAllBytes(path), out _);
                if (key.KeySize == 256) return new LadderKeyPair(key);
            }
            catch (CryptographicException) { }
            key.Dispose();
            File.Move(path, path + ".damaged", overwrite: true);
        }
        var created = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        WritePrivate(path, created.ExportPkcs8PrivateKey());
        return new LadderKeyPair(created);
    }

    /// <summary>Writes through a temporary file made owner-only from its first byte, then renames.</summary>
    private static void WritePrivate(string path, byte[] der)
    {
        var tmp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var f = new FileStream(tmp, options))
        {
            f.Write(der);
            f.Flush(flushToDisk: true);
        }
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(tmp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.Move(tmp, path, overwrite: true);
        CryptographicOperations.ZeroMemory(der);
    }

    /// <summary>IEEE P1363 (r‖s, 64 bytes) ECDSA P-256 SHA-256 signature of <paramref name="data"/>.</summary>
    public byte[] Sign(ReadOnlySpan<byte> data) =>
        _key.SignData(data, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);

    public void Dispose() => _key.Dispose();
}
