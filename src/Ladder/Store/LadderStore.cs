using Microsoft.EntityFrameworkCore;

namespace Cindervault.Ladder.Store;

/// <summary>Makes a database context for the configured provider; one context per unit of work.</summary>
public sealed class LadderStore(IServiceProvider services, LadderDatabase database)
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, SemaphoreSlim> SqliteWriters = new(StringComparer.Ordinal);

    public LadderDatabase Database => database;

    /// <summary>Runs one write transaction. SQLite takes one writer at a time and its driver waits for
    /// the file lock by blocking a thread, so this process queues its writers asynchronously instead.</summary>
    public async Task<T> Write<T>(Func<LadderDb, Task<T>> work)
    {
        if (database.Provider != LadderDatabaseProvider.Sqlite)
        {
            await using var db = Open();
            return await work(db);
        }
        var gate = SqliteWriters.GetOrAdd(database.ConnectionString, static _ => new SemaphoreSlim(1, 1));
        await gate.WaitAsync();
        try
        {
            await using var db = Open();
            return await work(db);
        }
        finally { gate.Release(); }
    }

    public LadderDb Open() => database.Provider == LadderDatabaseProvider.Postgres
        ? services.GetRequiredService<IDbContextFactory<PostgresLadderDb>>().CreateDbContext()
        : services.GetRequiredService<IDbContextFactory<SqliteLadderDb>>().CreateDbContext();

    /// <summary>Brings the schema up to date (start of the process; safe to run from several at once
    /// on PostgreSQL, where migrations take a lock).</summary>
    public void Migrate()
    {
        using var db = Open();
        db.Database.Migrate();
        if (database.Provider == LadderDatabaseProvider.Sqlite)
            db.Database.ExecuteSqlRaw("PRAGMA journal_mode=WAL;");
    }
}
