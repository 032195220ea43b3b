namespace Cindervault.Ladder.Store;

/// <summary>Which database the ladder uses and how to reach it. The connection string may hold a
/// password: it is never logged.</summary>
public sealed record LadderDatabase(LadderDatabaseProvider Provider, string ConnectionString);
