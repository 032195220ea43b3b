namespace Cindervault.Ladder.Hosting;

/// <summary>Creates the tables and queries Orleans' ADO.NET clustering reads, when they are absent.</summary>
public static class OrleansClusterSchema
{
    public static void EnsureCreated(string connectionString) =>
        throw new NotSupportedException("Cluster mode is not built yet.");
}
