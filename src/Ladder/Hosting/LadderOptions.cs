namespace Cindervault.Ladder.Hosting;

/// <summary>The "Ladder" configuration section (command line: <c>--data-dir</c>, <c>--db</c>, <c>--cluster</c>).</summary>
public sealed class LadderOptions
{
    public const string Section = "Ladder";

    /// <summary>Where the embedded database lives; default: the user's data directory.</summary>
    public string? DataDir { get; set; }
    /// <summary>A PostgreSQL connection string; when empty the embedded SQLite file is used.</summary>
    public string? Db { get; set; }
    /// <summary>Join the other ladder processes through ADO.NET clustering over <see cref="Db"/>.</summary>
    public bool Cluster { get; set; }
    /// <summary>Whether this process hosts a silo (false when a test wires its own cluster client).</summary>
    public bool HostSilo { get; set; } = true;
    public int SiloPort { get; set; } = 11111;
    public int GatewayPort { get; set; } = 30000;
    /// <summary>The address other silos reach this one at in cluster mode; default: the first non-loopback IPv4.</summary>
    public string? AdvertisedAddress { get; set; }
    public string ClusterId { get; set; } = "cindervault-ladder";

    /// <summary>Load balancers whose X-Forwarded-For is believed (comma-separated addresses), so the
    /// per-address limit sees the player, not the balancer. Empty: the connection's own address.</summary>
    public string TrustedProxies { get; set; } = "";

    public int MaxSegmentBytes { get; set; } = 2 * 1024 * 1024;
    /// <summary>Requests per minute from one address, all endpoints together.</summary>
    public int AddressRequestsPerMinute { get; set; } = 600;
    /// <summary>Characters one address may register per minute.</summary>
    public int RegistrationsPerMinute { get; set; } = 10;
    /// <summary>Segment submissions per minute for one character.</summary>
    public int CharacterSegmentsPerMinute { get; set; } = 30;
    /// <summary>How long a board's top is served from memory before the database is asked again.</summary>
    public int BoardCacheMilliseconds { get; set; } = 1000;
    /// <summary>Segments this process re-simulates at once; default: one core fewer than it has, so
    /// the web front and the database keep one.</summary>
    public int VerifyConcurrency { get; set; } = Math.Max(1, Environment.ProcessorCount - 1);
    /// <summary>Longest wait for a segment's re-simulation before the request gives up.</summary>
    public TimeSpan VerifyTimeout { get; set; } = TimeSpan.FromMinutes(5);
}
