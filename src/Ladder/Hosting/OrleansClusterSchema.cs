/*
 * Creates, once per database, the tables, functions and query texts that Orleans clustering needs
 * on PostgreSQL. EnsureCreated opens one connection, takes a session-wide advisory lock on it,
 * looks for the OrleansQuery table, and runs Script in one transaction only when that table is
 * missing. The lock, the check, the transaction and the unlock must share that connection, because
 * PostgreSQL ties an advisory lock to the session that took it. Script carries the rule the
 * membership data depends on: a membership insert or status update counts only if the caller still
 * holds the current version number.
 */
using Npgsql;

namespace Cindervault.Ladder.Hosting;

/// <summary>
/// The tables and named queries that Orleans' ADO.NET clustering reads on PostgreSQL (membership
/// version, membership rows, and the OrleansQuery catalogue that maps each query key to its SQL).
/// Created at start when absent, under an advisory lock so ladder processes starting together
/// create them once. Timestamps are timestamptz: Orleans passes UTC times.
/// </summary>
public static class OrleansClusterSchema
{
    /// <summary>
    /// Every process that creates this schema must use the same number, since advisory locks
    /// exclude one another only by key. Changing it would let old and new builds starting together
    /// run Script side by side.
    /// </summary>
    private const long LockKey = 0x4356_4C41_4444_4552;   // "CVLADDER"

    /// <summary>
    /// Blocks until the schema exists, so it has to finish before anything reads the OrleansQuery
    /// table. Calling it again is harmless: it finds the table and leaves. A database error reaches
    /// the caller as an exception.
    /// </summary>
    public static void EnsureCreated(string connectionString)
    {
        using var conn = new NpgsqlConnection(connectionString);
        conn.Open();
        // The lock is taken before the existence check. If two processes checked first, both could
        // see no table and both run the CREATE statements, and the second would fail on names that
        // already exist. With this order the later process waits here, then finds the finished
        // schema.
        using (var lockCmd = new NpgsqlCommand("SELECT pg_advisory_lock(@key)", conn))
        {
            lockCmd.Parameters.AddWithValue("key", LockKey);
            lockCmd.ExecuteNonQuery();
        }
        // Starts only after the lock is held, so the finally block never releases a lock this
        // session did not get.
        try
        {
            // PostgreSQL folds unquoted names to lower case, so CREATE TABLE OrleansQuery makes
            // orleansquery, the spelling looked up here. to_regclass gives NULL for an unknown
            // name instead of raising an error, and IS NOT NULL turns that into a plain true or
            // false, which keeps the cast valid.
            using var exists = new NpgsqlCommand("SELECT to_regclass('orleansquery') IS NOT NULL", conn);
            // One table stands for the whole schema because Script commits as a unit. It also
            // means that an edit to Script does not reach a database that already has this table.
            // The return still passes through the finally block.
            if ((bool)exists.ExecuteScalar()!) return;
            // PostgreSQL can roll back CREATE statements, so a script that fails halfway leaves
            // nothing behind and the next start tries again from the beginning. The transaction is
            // disposed on leaving the try block, before the finally block runs, so the unlock is
            // not sent inside an aborted transaction, where PostgreSQL would refuse it.
            using var tx = conn.BeginTransaction();
            // No parameters are bound here: the @ names in Script sit inside quoted query texts
            // and are filled in when those stored queries run.
            using (var create = new NpgsqlCommand(Script, conn, tx)) create.ExecuteNonQuery();
            tx.Commit();
        }
        finally
        {
            // Disposing a pooled connection does not end its server session, so the lock is given
            // back explicitly; otherwise other starting processes could go on waiting for it.
            using var unlock = new NpgsqlCommand("SELECT pg_advisory_unlock(@key)", conn);
            unlock.Parameters.AddWithValue("key", LockKey);
            unlock.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// The version table comes before the membership table, whose foreign key needs it; deletion
    /// goes the other way round. Insert and update first bump the version where it equals
    /// version_arg. With version 7 stored, a caller passing 7 makes it 8 and gets 1; a second
    /// caller still passing 7 matches no row and gets 0. If the member row then already exists, or
    /// is missing for an update, P0001 is raised, which undoes the bump and returns 0. The read
    /// queries use a left join, so a deployment without members still yields its version, with NULL
    /// member columns.
    /// </summary>
    private const string Script = """
        CREATE TABLE OrleansQuery
        (
            QueryKey varchar(64) NOT NULL,
            QueryText varchar(8000) NOT NULL,
            CONSTRAINT OrleansQuery_Key PRIMARY KEY (QueryKey)
        );

        CREATE TABLE OrleansMembershipVersionTable
        (
            DeploymentId varchar(150) NOT NULL,
            Timestamp timestamptz NOT NULL DEFAULT now(),
            Version integer NOT NULL DEFAULT 0,
            CONSTRAINT PK_OrleansMembershipVersionTable_DeploymentId PRIMARY KEY (DeploymentId)
        );

        CREATE TABLE OrleansMembershipTable
        (
            DeploymentId varchar(150) NOT NULL,
            Address varchar(45) NOT NULL,
            Port integer NOT NULL,
            Generation integer NOT NULL,
            SiloName varchar(150) NOT NULL,
            HostName varchar(150) NOT NULL,
            Status integer NOT NULL,
            ProxyPort integer NULL,
            SuspectTimes varchar(8000) NULL,
            StartTime timestamptz NOT NULL,
            IAmAliveTime timestamptz NOT NULL,
            CONSTRAINT PK_MembershipTable_DeploymentId PRIMARY KEY (DeploymentId, Address, Port, Generation),
            CONSTRAINT FK_MembershipTable_MembershipVersionTable_DeploymentId FOREIGN KEY (DeploymentId)
                REFERENCES OrleansMembershipVersionTable (DeploymentId)
        );

        CREATE FUNCTION orleans_insert_membership_version(deployment_id text)
        RETURNS TABLE (row_count integer) AS $$
        DECLARE n integer;
        BEGIN
            INSERT INTO OrleansMembershipVersionTable (DeploymentId)
            SELECT deployment_id
            WHERE deployment_id IS NOT NULL
              AND NOT EXISTS (SELECT 1 FROM OrleansMembershipVersionTable WHERE DeploymentId = deployment_id);
            GET DIAGNOSTICS n = ROW_COUNT;
            RETURN QUERY SELECT n;
        END
        $$ LANGUAGE plpgsql;

        CREATE FUNCTION orleans_insert_membership(deployment_id text, address_arg text, port_arg integer, generation_arg integer,
            silo_name text, host_name text, status_arg integer, proxy_port integer, start_time timestamptz,
            i_am_alive_time timestamptz, version_arg integer)
        RETURNS TABLE (row_count integer) AS $$
        DECLARE n integer;
        BEGIN
            -- The row and the version bump succeed together or not at all (a stale version loses).
            UPDATE OrleansMembershipVersionTable
            SET Timestamp = now(), Version = Version + 1
            WHERE DeploymentId = deployment_id AND Version = version_arg;
            GET DIAGNOSTICS n = ROW_COUNT;
            IF n = 0 THEN RETURN QUERY SELECT 0; RETURN; END IF;
            BEGIN
                INSERT INTO OrleansMembershipTable (DeploymentId, Address, Port, Generation, SiloName, HostName, Status,
                    ProxyPort, StartTime, IAmAliveTime)
                VALUES (deployment_id, address_arg, port_arg, generation_arg, silo_name, host_name, status_arg,
                    proxy_port, start_time, i_am_alive_time);
            EXCEPTION WHEN unique_violation THEN
                RAISE EXCEPTION USING ERRCODE = 'P0001', MESSAGE = 'membership row exists';
            END;
            RETURN QUERY SELECT 1;
        EXCEPTION WHEN SQLSTATE 'P0001' THEN
            RETURN QUERY SELECT 0;
        END
        $$ LANGUAGE plpgsql;

        CREATE FUNCTION orleans_update_membership(deployment_id text, address_arg text, port_arg integer, generation_arg integer,
            status_arg integer, suspect_times text, i_am_alive_time timestamptz, version_arg integer)
        RETURNS TABLE (row_count integer) AS $$
        DECLARE n integer;
        BEGIN
            UPDATE OrleansMembershipVersionTable
            SET Timestamp = now(), Version = Version + 1
            WHERE DeploymentId = deployment_id AND Version = version_arg;
            GET DIAGNOSTICS n = ROW_COUNT;
            IF n = 0 THEN RETURN QUERY SELECT 0; RETURN; END IF;
            UPDATE OrleansMembershipTable
            SET Status = status_arg, SuspectTimes = suspect_times, IAmAliveTime = i_am_alive_time
            WHERE DeploymentId = deployment_id AND Address = address_arg AND Port = port_arg AND Generation = generation_arg;
            GET DIAGNOSTICS n = ROW_COUNT;
            IF n = 0 THEN RAISE EXCEPTION USING ERRCODE = 'P0001', MESSAGE = 'no membership row'; END IF;
            RETURN QUERY SELECT 1;
        EXCEPTION WHEN SQLSTATE 'P0001' THEN
            RETURN QUERY SELECT 0;
        END
        $$ LANGUAGE plpgsql;

        INSERT INTO OrleansQuery (QueryKey, QueryText) VALUES
        ('UpdateIAmAlivetimeKey', '
            UPDATE OrleansMembershipTable SET IAmAliveTime = @IAmAliveTime
            WHERE DeploymentId = @DeploymentId AND @DeploymentId IS NOT NULL
              AND Address = @Address AND @Address IS NOT NULL
              AND Port = @Port AND @Port IS NOT NULL
              AND Generation = @Generation AND @Generation IS NOT NULL;'),
        ('InsertMembershipVersionKey', '
            SELECT row_count FROM orleans_insert_membership_version(@DeploymentId);'),
        ('InsertMembershipKey', '
            SELECT row_count FROM orleans_insert_membership(@DeploymentId, @Address, @Port, @Generation, @SiloName,
                @HostName, @Status, @ProxyPort, @StartTime, @IAmAliveTime, @Version);'),
        ('UpdateMembershipKey', '
            SELECT row_count FROM orleans_update_membership(@DeploymentId, @Address, @Port, @Generation, @Status,
                @SuspectTimes, @IAmAliveTime, @Version);'),
        ('MembershipReadRowKey', '
            SELECT v.DeploymentId, m.Address, m.Port, m.Generation, m.SiloName, m.HostName, m.Status, m.ProxyPort,
                m.SuspectTimes, m.StartTime, m.IAmAliveTime, v.Version
            FROM OrleansMembershipVersionTable v
            LEFT OUTER JOIN OrleansMembershipTable m ON v.DeploymentId = m.DeploymentId
                AND m.Address = @Address AND @Address IS NOT NULL
                AND m.Port = @Port AND @Port IS NOT NULL
                AND m.Generation = @Generation AND @Generation IS NOT NULL
            WHERE v.DeploymentId = @DeploymentId AND @DeploymentId IS NOT NULL;'),
        ('MembershipReadAllKey', '
            SELECT v.DeploymentId, m.Address, m.Port, m.Generation, m.SiloName, m.HostName, m.Status, m.ProxyPort,
                m.SuspectTimes, m.StartTime, m.IAmAliveTime, v.Version
            FROM OrleansMembershipVersionTable v
            LEFT OUTER JOIN OrleansMembershipTable m ON v.DeploymentId = m.DeploymentId
            WHERE v.DeploymentId = @DeploymentId AND @DeploymentId IS NOT NULL;'),
        ('DeleteMembershipTableEntriesKey', '
            DELETE FROM OrleansMembershipTable WHERE DeploymentId = @DeploymentId AND @DeploymentId IS NOT NULL;
            DELETE FROM OrleansMembershipVersionTable WHERE DeploymentId = @DeploymentId AND @DeploymentId IS NOT NULL;'),
        ('GatewaysQueryKey', '
            SELECT Address, ProxyPort, Generation FROM OrleansMembershipTable
            WHERE DeploymentId = @DeploymentId AND @DeploymentId IS NOT NULL
              AND Status = @Status AND @Status IS NOT NULL AND ProxyPort > 0;'),
        ('CleanupDefunctSiloEntriesKey', '
            DELETE FROM OrleansMembershipTable
            WHERE DeploymentId = @DeploymentId AND @DeploymentId IS NOT NULL
              AND IAmAliveTime < @IAmAliveTime AND Status != 3;');
        """;
}
