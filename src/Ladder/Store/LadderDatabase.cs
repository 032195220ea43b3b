namespace Cindervault.Ladder.Store;

/// <summary>Which database the ladder uses and how to reach it. The connection string may hold a
/// password: it is never logged, and this record's text leaves it out.</summary>
public sealed record LadderDatabase(LadderDatabaseProvider Provider, string ConnectionString)
{
    public override string ToString() => $"{Provider} database";
}
