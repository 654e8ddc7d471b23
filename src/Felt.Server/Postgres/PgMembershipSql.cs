/*
 * Supplies one SQL script that PgSchema runs as a migration step, in the same transaction as the
 * other pending steps. It creates the membership tables, then two functions that guard changes by
 * version, then fills the query table whose rows call those functions or read the tables directly.
 * At run time the provider fetches a query's text by its key and runs it with its own parameters,
 * so the keys, parameter names and result columns are a contract with that provider. A database
 * already past this step does not run the script again, so a later change needs a new migration
 * step.
 */
namespace Felt.Server.Postgres;

/// <summary>
/// The cluster membership of the grain runtime's ADO.NET clustering on PostgreSQL: the version row and member
/// rows of each cluster, and the queries the clustering provider reads by key from "OrleansQuery". Writes that
/// change the membership check the table version they were based on and move it on, in one function each,
/// so two servers changing the membership at once cannot both win.
/// </summary>
internal static class PgMembershipSql
{
    /// <summary>
    /// Both functions lock the version row only if it still has the caller's version. If two
    /// servers read version 7, the first moves it to 8 and returns 1; the second waits for the
    /// lock, no longer finds 7 and returns 0. A duplicate insert or an update of an unknown member
    /// also returns 0 and leaves the version alone. The alive-time update bypasses this check and
    /// does not move the version. The reads use left joins so that the version comes back even
    /// without a matching member, and members are deleted before the version row they reference.
    /// </summary>
    public const string Create = """
        CREATE TABLE orleansquery (
            querykey VARCHAR(64) PRIMARY KEY,
            querytext TEXT NOT NULL
        );
        CREATE TABLE orleansmembershipversiontable (
            deploymentid VARCHAR(150) PRIMARY KEY,
            timestamp TIMESTAMPTZ NOT NULL DEFAULT now(),
            version INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE orleansmembershiptable (
            deploymentid VARCHAR(150) NOT NULL REFERENCES orleansmembershipversiontable (deploymentid),
            address VARCHAR(45) NOT NULL,
            port INTEGER NOT NULL,
            generation INTEGER NOT NULL,
            siloname VARCHAR(150) NOT NULL,
            hostname VARCHAR(150) NOT NULL,
            status INTEGER NOT NULL,
            proxyport INTEGER,
            suspecttimes TEXT,
            starttime TIMESTAMPTZ NOT NULL,
            iamalivetime TIMESTAMPTZ NOT NULL,
            PRIMARY KEY (deploymentid, address, port, generation)
        );

        CREATE FUNCTION felt_insert_membership(_deploymentid TEXT, _address TEXT, _port INTEGER, _generation INTEGER, _siloname TEXT,
            _hostname TEXT, _status INTEGER, _proxyport INTEGER, _starttime TIMESTAMPTZ, _iamalivetime TIMESTAMPTZ, _version INTEGER)
        RETURNS INTEGER LANGUAGE plpgsql AS $$
        DECLARE inserted INTEGER;
        BEGIN
            PERFORM 1 FROM orleansmembershipversiontable WHERE deploymentid = _deploymentid AND version = _version FOR UPDATE;
            IF NOT FOUND THEN RETURN 0; END IF;
            INSERT INTO orleansmembershiptable (deploymentid, address, port, generation, siloname, hostname, status, proxyport, starttime, iamalivetime)
            VALUES (_deploymentid, _address, _port, _generation, _siloname, _hostname, _status, _proxyport, _starttime, _iamalivetime)
            ON CONFLICT DO NOTHING;
            GET DIAGNOSTICS inserted = ROW_COUNT;
            IF inserted = 0 THEN RETURN 0; END IF;
            UPDATE orleansmembershipversiontable SET version = version + 1, timestamp = now() WHERE deploymentid = _deploymentid;
            RETURN 1;
        END $$;

        CREATE FUNCTION felt_update_membership(_deploymentid TEXT, _address TEXT, _port INTEGER, _generation INTEGER, _status INTEGER,
            _suspecttimes TEXT, _iamalivetime TIMESTAMPTZ, _version INTEGER)
        RETURNS INTEGER LANGUAGE plpgsql AS $$
        DECLARE updated INTEGER;
        BEGIN
            PERFORM 1 FROM orleansmembershipversiontable WHERE deploymentid = _deploymentid AND version = _version FOR UPDATE;
            IF NOT FOUND THEN RETURN 0; END IF;
            UPDATE orleansmembershiptable SET status = _status, suspecttimes = _suspecttimes, iamalivetime = _iamalivetime
            WHERE deploymentid = _deploymentid AND address = _address AND port = _port AND generation = _generation;
            GET DIAGNOSTICS updated = ROW_COUNT;
            IF updated = 0 THEN RETURN 0; END IF;
            UPDATE orleansmembershipversiontable SET version = version + 1, timestamp = now() WHERE deploymentid = _deploymentid;
            RETURN 1;
        END $$;

        INSERT INTO orleansquery (querykey, querytext) VALUES
        ('InsertMembershipVersionKey', '
            WITH inserted AS (
                INSERT INTO orleansmembershipversiontable (deploymentid) VALUES (@DeploymentId::text)
                ON CONFLICT DO NOTHING RETURNING 1)
            SELECT COUNT(*)::integer FROM inserted;'),
        ('MembershipReadAllKey', '
            SELECT v.deploymentid, m.address, m.port, m.generation, m.siloname, m.hostname, m.status, m.proxyport,
                   m.suspecttimes, m.starttime, m.iamalivetime, v.version
            FROM orleansmembershipversiontable v
            LEFT OUTER JOIN orleansmembershiptable m ON m.deploymentid = v.deploymentid
            WHERE v.deploymentid = @DeploymentId::text;'),
        ('MembershipReadRowKey', '
            SELECT v.deploymentid, m.address, m.port, m.generation, m.siloname, m.hostname, m.status, m.proxyport,
                   m.suspecttimes, m.starttime, m.iamalivetime, v.version
            FROM orleansmembershipversiontable v
            LEFT OUTER JOIN orleansmembershiptable m ON m.deploymentid = v.deploymentid
                AND m.address = @Address::text AND m.port = @Port::integer AND m.generation = @Generation::integer
            WHERE v.deploymentid = @DeploymentId::text;'),
        ('InsertMembershipKey', '
            SELECT felt_insert_membership(@DeploymentId::text, @Address::text, @Port::integer, @Generation::integer, @SiloName::text,
                @HostName::text, @Status::integer, @ProxyPort::integer, @StartTime::timestamptz, @IAmAliveTime::timestamptz, @Version::integer);'),
        ('UpdateMembershipKey', '
            SELECT felt_update_membership(@DeploymentId::text, @Address::text, @Port::integer, @Generation::integer, @Status::integer,
                @SuspectTimes::text, @IAmAliveTime::timestamptz, @Version::integer);'),
        ('UpdateIAmAlivetimeKey', '
            UPDATE orleansmembershiptable SET iamalivetime = @IAmAliveTime::timestamptz
            WHERE deploymentid = @DeploymentId::text AND address = @Address::text AND port = @Port::integer AND generation = @Generation::integer;'),
        ('GatewaysQueryKey', '
            SELECT address, proxyport, generation FROM orleansmembershiptable
            WHERE deploymentid = @DeploymentId::text AND status = @Status::integer AND proxyport > 0;'),
        ('DeleteMembershipTableEntriesKey', '
            DELETE FROM orleansmembershiptable WHERE deploymentid = @DeploymentId::text;
            DELETE FROM orleansmembershipversiontable WHERE deploymentid = @DeploymentId::text;'),
        ('CleanupDefunctSiloEntriesKey', '
            DELETE FROM orleansmembershiptable
            WHERE deploymentid = @DeploymentId::text AND iamalivetime < @IAmAliveTime::timestamptz AND status <> 3;'),
        ('CleanupDefunctSiloEntryKey', '
            DELETE FROM orleansmembershiptable
            WHERE deploymentid = @DeploymentId::text AND address = @Address::text AND port = @Port::integer AND generation = @Generation::integer;');
        """;
}
