using Microsoft.EntityFrameworkCore;

namespace Cindervault.Ladder.Store;

/// <summary>The embedded default: a SQLite file in the data directory.</summary>
public sealed class SqliteLadderDb(DbContextOptions<SqliteLadderDb> options) : LadderDb(options);
