/*
 * Decides which context LadderStore opens and whether its writes queue.
 */
namespace Cindervault.Ladder.Store;

public enum LadderDatabaseProvider { Sqlite, Postgres }
