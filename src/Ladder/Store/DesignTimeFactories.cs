using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Design;

namespace Cindervault.Ladder.Store;

/// <summary>For <c>dotnet ef migrations add</c> only; never used at run time.</summary>
internal sealed class SqliteDesignFactory : IDesignTimeDbContextFactory<SqliteLadderDb>
{
    public SqliteLadderDb CreateDbContext(string[] args) =>
        new(new DbContextOptionsBuilder<SqliteLadderDb>().UseSqlite("Data Source=design.db").Options);
}

/// <summary>For <c>dotnet ef migrations add</c> only; no server is contacted.</summary>
internal sealed class PostgresDesignFactory : IDesignTimeDbContextFactory<PostgresLadderDb>
{
    public PostgresLadderDb CreateDbContext(string[] args) =>
        new(new DbContextOptionsBuilder<PostgresLadderDb>().UseNpgsql("Host=localhost;Database=design").Options);
}
