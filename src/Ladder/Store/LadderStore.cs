using Microsoft.EntityFrameworkCore;

namespace Cindervault.Ladder.Store;

/// <summary>Makes a database context for the configured provider; one context per unit of work.</summary>
public sealed class LadderStore(IServiceProvider services, LadderDatabase database)
{
    public LadderDatabase Database => database;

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
