using Microsoft.EntityFrameworkCore;

namespace Cindervault.Ladder.Store;

/// <summary>Real deployments: PostgreSQL through Npgsql (<c>--db</c>).</summary>
public sealed class PostgresLadderDb(DbContextOptions<PostgresLadderDb> options) : LadderDb(options);
