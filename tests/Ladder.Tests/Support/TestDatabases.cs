using Cindervault.Ladder.Store;
using Npgsql;

namespace Cindervault.Ladder.Tests.Support;

/// <summary>A fresh, empty ladder database for one test: a SQLite file in a temp directory, or a new
/// database on the PostgreSQL server named by CV_TEST_POSTGRES (dropped afterwards).</summary>
public sealed class TestDatabase : IDisposable
{
    public const string PostgresVariable = "CV_TEST_POSTGRES";
    public const string SkipReason = "CV_TEST_POSTGRES is not set (a PostgreSQL connection string); .ci/run sets it.";

    public static bool PostgresAvailable => !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(PostgresVariable));

    public string DataDir { get; }
    public LadderDatabase Database { get; }
    /// <summary>The PostgreSQL connection string, or null for SQLite.</summary>
    public string? Postgres { get; }
    private readonly string? _dropName;

    private TestDatabase(string dataDir, LadderDatabase database, string? postgres, string? dropName)
    {
        DataDir = dataDir; Database = database; Postgres = postgres; _dropName = dropName;
    }

    /// <summary>"sqlite" or "postgres"; call Skip.IfNot(PostgresAvailable) before asking for the latter.</summary>
    public static TestDatabase Create(string provider)
    {
        var dir = Directory.CreateTempSubdirectory("cv-ladder-").FullName;
        if (provider == "sqlite")
            return new TestDatabase(dir, Hosting.LadderServices.ResolveDatabase(new Hosting.LadderOptions { DataDir = dir }), null, null);
        var admin = Environment.GetEnvironmentVariable(PostgresVariable)!;
        var name = "cv_ladder_" + Guid.NewGuid().ToString("N")[..12];
        using (var conn = new NpgsqlConnection(admin))
        {
            conn.Open();
            using var cmd = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", conn);   // name is ours, never input
            cmd.ExecuteNonQuery();
        }
        var cs = new NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString;
        return new TestDatabase(dir, new LadderDatabase(LadderDatabaseProvider.Postgres, cs), cs, name);
    }

    public void Dispose()
    {
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        if (_dropName is null) return;
        NpgsqlConnection.ClearAllPools();
        using var conn = new NpgsqlConnection(Environment.GetEnvironmentVariable(PostgresVariable));
        conn.Open();
        using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{_dropName}\" WITH (FORCE)", conn);
        cmd.ExecuteNonQuery();
    }
}
