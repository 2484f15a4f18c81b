/*
 * Persists the realtime tree, the player token hashes and a seeded marker through plain ADO.NET
 * commands. Each public operation takes a Lease from Open, runs its SQL through Command or Exec,
 * and gives the connection back when the lease is disposed. On SQLite a lease also holds a lock,
 * so operations run one after another; on PostgreSQL they can overlap. Commit replaces whole
 * subtrees: Write clears the rows at and below a path, then Insert flattens the new value into
 * rows that Load later turns back into nodes. EnsureSchema must run first, since nothing else
 * creates the tables.
 */
using System;
using System.Collections.Generic;
using System.Data;
using System.Data.Common;
using System.Threading;
using Hexpop.Engine;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Hexpop.Server;

/// <summary>
/// The tree as one row per leaf keyed by its slash-joined path (byte order), so a subtree is one key
/// range. The same SQL runs on SQLite (WAL, synchronous FULL) and PostgreSQL (path in "C" collation).
/// </summary>
public sealed class SqlTreeStore : ITreeStore
{
    private readonly Func<DbConnection> _connect;
    private readonly bool _postgres;
    private readonly NpgsqlDataSource? _pg;
    private readonly object _sqliteGate = new();
    /// <summary>
    /// Null until the first successful SQLite Open; a failed open leaves it null, so the next call
    /// tries again.
    /// </summary>
    private DbConnection? _shared;

    private SqlTreeStore(Func<DbConnection> connect, bool postgres, NpgsqlDataSource? pg)
    {
        _connect = connect;
        _postgres = postgres;
        _pg = pg;
    }

    public static SqlTreeStore Sqlite(string connectionString)
    {
        var b = new SqliteConnectionStringBuilder(connectionString) { Pooling = false };
        string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(b.DataSource));
        if (!string.IsNullOrEmpty(folder)) System.IO.Directory.CreateDirectory(folder);
        string cs = b.ToString();
        return new SqlTreeStore(() => new SqliteConnection(cs), false, null);
    }

    public static SqlTreeStore Postgres(string connectionString)
    {
        NpgsqlDataSource ds = NpgsqlDataSource.Create(connectionString);
        return new SqlTreeStore(() => ds.CreateConnection(), true, ds);
    }

    public void EnsureSchema()
    {
        using Lease lease = Open();
        DbConnection c = lease.Connection;
        // Write deletes subtrees by key range, which holds only under byte order. SQLite compares
        // text that way by default; a PostgreSQL database may use a language collation, so the
        // column names its own.
        string collate = _postgres ? " COLLATE \"C\"" : "";
        Exec(c, null, "CREATE TABLE IF NOT EXISTS nodes(path TEXT" + collate + " PRIMARY KEY, kind INTEGER NOT NULL, ival BIGINT, dval DOUBLE PRECISION, tval TEXT)");
        Exec(c, null, "CREATE TABLE IF NOT EXISTS players(uid TEXT PRIMARY KEY, token_hash TEXT NOT NULL UNIQUE)");
        Exec(c, null, "CREATE TABLE IF NOT EXISTS meta(key TEXT PRIMARY KEY, value TEXT)");
    }

    public bool IsSeeded()
    {
        using Lease lease = Open();
        DbConnection c = lease.Connection;
        using DbCommand cmd = Command(c, null, "SELECT value FROM meta WHERE key = 'seeded'");
        return cmd.ExecuteScalar() is not null;
    }

    /// <summary>
    /// Calls leaf for each row while the connection is still leased, in no promised order, since
    /// the query has no ORDER BY.
    /// </summary>
    public void Load(Action<string[], RtNode> leaf)
    {
        using Lease lease = Open();
        DbConnection c = lease.Connection;
        using DbCommand cmd = Command(c, null, "SELECT path, kind, ival, dval, tval FROM nodes");
        using DbDataReader r = cmd.ExecuteReader();
        while (r.Read())
        {
            string p = r.GetString(0);
            // Splitting an empty string would give one empty segment, so the root's own row is
            // mapped to no segments by hand.
            string[] segs = p.Length == 0 ? Array.Empty<string>() : p.Split('/');
            RtNode node = r.GetInt32(1) switch
            {
                0 => RtNode.Bool(r.GetInt64(2) != 0),
                1 => RtNode.Int(r.GetInt64(2)),
                2 => RtNode.Double(r.GetDouble(3)),
                _ => RtNode.Text(r.GetString(4)),
            };
            leaf(segs, node);
        }
    }

    /// <summary>
    /// Applies the writes in list order inside one transaction. An exception before tx.Commit
    /// disposes the transaction, which rolls everything back, so the seed data and its marker land
    /// together or not at all.
    /// </summary>
    public void Commit(IReadOnlyList<RealtimeWrite> writes, bool markSeeded = false)
    {
        using Lease lease = Open();
        DbConnection c = lease.Connection;
        using DbTransaction tx = c.BeginTransaction(IsolationLevel.Serializable);
        foreach (RealtimeWrite w in writes) Write(c, tx, w.Path, w.Value);
        if (markSeeded)
        {
            // Delete then insert makes this repeatable on both databases: a second marking does
            // not hit the primary key.
            Exec(c, tx, "DELETE FROM meta WHERE key = 'seeded'");
            Exec(c, tx, "INSERT INTO meta(key, value) VALUES ('seeded', '1')");
        }
        tx.Commit();
    }

    public void AddPlayer(string uid, string tokenHash)
    {
        using Lease lease = Open();
        DbConnection c = lease.Connection;
        Exec(c, null, "INSERT INTO players(uid, token_hash) VALUES (@u, @h)", ("@u", uid), ("@h", tokenHash));
    }

    public string? FindPlayer(string tokenHash)
    {
        using Lease lease = Open();
        DbConnection c = lease.Connection;
        using DbCommand cmd = Command(c, null, "SELECT uid FROM players WHERE token_hash = @h", ("@h", tokenHash));
        return cmd.ExecuteScalar() as string;
    }

    public void Ping()
    {
        using Lease lease = Open();
        DbConnection c = lease.Connection;
        using DbCommand cmd = Command(c, null, "SELECT 1");
        cmd.ExecuteScalar();
    }

    public void Dispose()
    {
        // Taking the gate waits for a running SQLite operation before its connection is closed.
        lock (_sqliteGate)
        {
            _shared?.Dispose();
            _shared = null;
        }
        _pg?.Dispose();
    }

    /// <summary>A connection for one operation: SQLite keeps one open connection (taken in turn), PostgreSQL
    /// takes one from its pool.</summary>
    private Lease Open()
    {
        if (!_postgres)
        {
            // The thread that enters must be the one that exits, so a lease may not be held across
            // an await.
            Monitor.Enter(_sqliteGate);
            try
            {
                if (_shared is null)
                {
                    DbConnection conn = _connect();
                    try
                    {
                        conn.Open();
                        Exec(conn, null, "PRAGMA journal_mode=WAL");
                        Exec(conn, null, "PRAGMA synchronous=FULL");
                        Exec(conn, null, "PRAGMA busy_timeout=5000");
                    }
                    catch
                    {
                        conn.Dispose();
                        throw;
                    }
                    _shared = conn;
                }
                return new Lease(_shared, () => Monitor.Exit(_sqliteGate));
            }
            catch
            {
                Monitor.Exit(_sqliteGate);
                throw;
            }
        }
        DbConnection c = _connect();
        try
        {
            c.Open();
            return new Lease(c, c.Dispose);
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Dispose runs the release action on every call, so dispose a lease exactly once: on SQLite a
    /// second call would exit a monitor that is no longer held.
    /// </summary>
    private readonly struct Lease : IDisposable
    {
        private readonly Action _release;

        public Lease(DbConnection connection, Action release)
        {
            Connection = connection;
            _release = release;
        }

        public DbConnection Connection { get; }

        public void Dispose() => _release();
    }

    /// <summary>
    /// Replaces whatever stands at path: clears the old rows, then inserts the new value; a null
    /// value is a plain delete.
    /// </summary>
    private static void Write(DbConnection c, DbTransaction tx, IReadOnlyList<string> path, RtNode? value)
    {
        string p = RealtimePath.Join(path);
        if (path.Count == 0) Exec(c, tx, "DELETE FROM nodes");
        else
        {
            Exec(c, tx, "DELETE FROM nodes WHERE path = @p", ("@p", p));
            // '0' is the character right after '/', so this range covers the keys that begin with
            // p and a slash. For p = "a/b" it takes "a/b/c" but leaves "a/b-x" and "a/b0".
            Exec(c, tx, "DELETE FROM nodes WHERE path > @lo AND path < @hi", ("@lo", p + "/"), ("@hi", p + "0"));
            // A leaf standing where the new value needs an object gives way.
            for (int k = 1; k < path.Count; k++)
                Exec(c, tx, "DELETE FROM nodes WHERE path = @p", ("@p", string.Join('/', Prefix(path, k))));
        }
        if (value is not null) Insert(c, tx, p, value);
    }

    /// <summary>
    /// Walks an object down to its leaves, one row each, so {"b":{"c":1}} at "a" becomes the row
    /// "a/b/c". An object without children writes no row.
    /// </summary>
    private static void Insert(DbConnection c, DbTransaction tx, string p, RtNode value)
    {
        if (value.Children is not null)
        {
            foreach (KeyValuePair<string, RtNode> kv in value.Children)
                Insert(c, tx, p.Length == 0 ? kv.Key : p + "/" + kv.Key, kv.Value);
            return;
        }
        (int kind, object i, object d, object t) = value.Kind switch
        {
            RtKind.Bool => (0, (object)(value.BoolValue ? 1L : 0L), (object)DBNull.Value, (object)DBNull.Value),
            RtKind.Int => (1, value.IntValue, DBNull.Value, DBNull.Value),
            RtKind.Double => (2, DBNull.Value, value.DoubleValue, DBNull.Value),
            RtKind.Text => (3, DBNull.Value, DBNull.Value, value.TextValue),
            _ => throw new RealtimeException("unresolved server value at " + p),
        };
        // The kind numbers 0 to 3 chosen above are what Load switches on, and stored rows already
        // hold them, so both sides must change together.
        Exec(c, tx, "INSERT INTO nodes(path, kind, ival, dval, tval) VALUES (@p, @k, @i, @d, @t)",
            ("@p", p), ("@k", kind), ("@i", i), ("@d", d), ("@t", t));
    }

    private static IEnumerable<string> Prefix(IReadOnlyList<string> path, int count)
    {
        for (int i = 0; i < count; i++) yield return path[i];
    }

    private static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        DbCommand cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach ((string name, object value) in args)
        {
            DbParameter p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            // A null carries no type for the driver to infer, so the type is set from the
            // parameter name; a new nullable parameter that is not an integer needs its own case
            // here.
            if (value is DBNull) p.DbType = name == "@t" ? DbType.String : name == "@d" ? DbType.Double : DbType.Int64;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    private static void Exec(DbConnection c, DbTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        using DbCommand cmd = Command(c, tx, sql, args);
        cmd.ExecuteNonQuery();
    }
}
