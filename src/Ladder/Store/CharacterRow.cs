namespace Cindervault.Ladder.Store;

/// <summary>A ladder character and its last verified state (what every board entry comes from).</summary>
public sealed class CharacterRow
{
    public Guid Id { get; set; }
    public string Name { get; set; } = "";
    /// <summary>SubjectPublicKeyInfo DER of the character's ECDSA P-256 key.</summary>
    public byte[] PublicKey { get; set; } = [];
    public long CreatedAtMs { get; set; }
    /// <summary>Recorded segments, verified and rejected; the next one gets this plus one.</summary>
    public int SegmentCount { get; set; }
    public int VerifiedSegments { get; set; }
    /// <summary>The profile hash the next segment must start from.</summary>
    public string EndProfileHash { get; set; } = "";
    /// <summary>The verified end preferences, as JSON (the next session starts from them).</summary>
    public string EndPrefsJson { get; set; } = "{}";
    public int HeroLevel { get; set; } = 1;
    public long Experience { get; set; }
    /// <summary>Highest rift level cleared in time; 0 while none was.</summary>
    public int RiftLevel { get; set; }
    public float RiftTimeLeft { get; set; }
    public long LastVerifiedAtMs { get; set; }
}
