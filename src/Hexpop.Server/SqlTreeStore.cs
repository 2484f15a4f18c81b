using System;
using System.Collections.Generic;
using System.Data;
using System.Data.Common;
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
        using DbConnection c = Open();
        string collate = _postgres ? " COLLATE \"C\"" : "";
        Exec(c, null, "CREATE TABLE IF NOT EXISTS nodes(path TEXT" + collate + " PRIMARY KEY, kind INTEGER NOT NULL, ival BIGINT, dval DOUBLE PRECISION, tval TEXT)");
        Exec(c, null, "CREATE TABLE IF NOT EXISTS players(uid TEXT PRIMARY KEY, token_hash TEXT NOT NULL UNIQUE)");
        Exec(c, null, "CREATE TABLE IF NOT EXISTS meta(key TEXT PRIMARY KEY, value TEXT)");
    }

    public bool IsSeeded()
    {
        using DbConnection c = Open();
        using DbCommand cmd = Command(c, null, "SELECT value FROM meta WHERE key = 'seeded'");
        return cmd.ExecuteScalar() is not null;
    }

    public void Load(Action<string[], RtNode> leaf)
    {
        using DbConnection c = Open();
        using DbCommand cmd = Command(c, null, "SELECT path, kind, ival, dval, tval FROM nodes");
        using DbDataReader r = cmd.ExecuteReader();
        while (r.Read())
        {
            string p = r.GetString(0);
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

    public void Commit(IReadOnlyList<RealtimeWrite> writes, bool markSeeded = false)
    {
        using DbConnection c = Open();
        using DbTransaction tx = c.BeginTransaction(IsolationLevel.Serializable);
        foreach (RealtimeWrite w in writes) Write(c, tx, w.Path, w.Value);
        if (markSeeded)
        {
            Exec(c, tx, "DELETE FROM meta WHERE key = 'seeded'");
            Exec(c, tx, "INSERT INTO meta(key, value) VALUES ('seeded', '1')");
        }
        tx.Commit();
    }

    public void AddPlayer(string uid, string tokenHash)
    {
        using DbConnection c = Open();
        Exec(c, null, "INSERT INTO players(uid, token_hash) VALUES (@u, @h)", ("@u", uid), ("@h", tokenHash));
    }

    public string? FindPlayer(string tokenHash)
    {
        using DbConnection c = Open();
        using DbCommand cmd = Command(c, null, "SELECT uid FROM players WHERE token_hash = @h", ("@h", tokenHash));
        return cmd.ExecuteScalar() as string;
    }

    public void Ping()
    {
        using DbConnection c = Open();
        using DbCommand cmd = Command(c, null, "SELECT 1");
        cmd.ExecuteScalar();
    }

    public void Dispose() => _pg?.Dispose();

    private DbConnection Open()
    {
        DbConnection c = _connect();
        try
        {
            c.Open();
            if (!_postgres)
            {
                Exec(c, null, "PRAGMA journal_mode=WAL");
                Exec(c, null, "PRAGMA synchronous=FULL");
                Exec(c, null, "PRAGMA busy_timeout=5000");
            }
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    private static void Write(DbConnection c, DbTransaction tx, IReadOnlyList<string> path, RtNode? value)
    {
        string p = RealtimePath.Join(path);
        if (path.Count == 0) Exec(c, tx, "DELETE FROM nodes");
        else
        {
            Exec(c, tx, "DELETE FROM nodes WHERE path = @p", ("@p", p));
            Exec(c, tx, "DELETE FROM nodes WHERE path > @lo AND path < @hi", ("@lo", p + "/"), ("@hi", p + "0"));
            // A leaf standing where the new value needs an object gives way.
            for (int k = 1; k < path.Count; k++)
                Exec(c, tx, "DELETE FROM nodes WHERE path = @p", ("@p", string.Join('/', Prefix(path, k))));
        }
        if (value is not null) Insert(c, tx, p, value);
    }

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
