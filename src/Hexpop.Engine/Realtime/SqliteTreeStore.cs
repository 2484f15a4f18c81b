/*
 * Turns tree writes into row deletes and inserts in one SQLite file, and reads the rows back as
 * leaves. Open checks the file, creates the tables and hands the connection to the constructor,
 * which sets up four reusable commands. Write runs them inside a transaction that the caller takes
 * from Begin and must commit; Load passes the stored leaves to a callback. The connection and
 * commands are shared without a lock, so calls must not overlap.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Microsoft.Data.Sqlite;

namespace Hexpop.Engine;

/// <summary>
/// The tree in SQLite, one row per leaf keyed by its slash-joined path, so a subtree is one key range.
/// WAL with synchronous FULL: a committed transaction survives a killed process.
/// </summary>
internal sealed class SqliteTreeStore : IDisposable
{
    private readonly SqliteConnection _conn;
    private readonly SqliteCommand _deleteExact;
    private readonly SqliteCommand _deleteRange;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteCommand _insert;

    private SqliteTreeStore(SqliteConnection conn)
    {
        _conn = conn;
        _deleteExact = Prepare("DELETE FROM nodes WHERE path = $p", "$p");
        _deleteRange = Prepare("DELETE FROM nodes WHERE path > $lo AND path < $hi", "$lo", "$hi");
        _deleteAll = Prepare("DELETE FROM nodes");
        _insert = Prepare("INSERT INTO nodes(path, kind, value) VALUES ($p, $k, $v)", "$p", "$k", "$v");
    }

    public string FilePath { get; private init; } = "";

    /// <summary>Opens and checks a store file; throws when it will not open or fails its check.</summary>
    public static SqliteTreeStore Open(string file)
    {
        // Without pooling, disposing the connection really closes the file instead of parking an
        // open handle.
        var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        try
        {
            conn.Open();
            // A sound file answers with the single row "ok"; otherwise Scalar picks up the first
            // problem found, which becomes the exception's text.
            string check = Scalar(conn, "PRAGMA quick_check") as string ?? "";
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
                throw new RealtimeException("quick_check: " + check);
            Exec(conn, "PRAGMA journal_mode=WAL");
            Exec(conn, "PRAGMA synchronous=FULL");
            // The value column has no declared type, so integers, reals and text stay as they were
            // bound. WITHOUT ROWID stores the rows in path order, which keeps a subtree's rows
            // together.
            Exec(conn, "CREATE TABLE IF NOT EXISTS nodes(path TEXT PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            Exec(conn, "CREATE TABLE IF NOT EXISTS meta(key TEXT PRIMARY KEY, value TEXT)");
            return new SqliteTreeStore(conn) { FilePath = file };
        }
        catch
        {
            conn.Dispose();
            throw;
        }
    }

    public bool IsSeeded => Scalar(_conn, "SELECT value FROM meta WHERE key = 'seeded'") is not null;

    public void MarkSeeded(SqliteTransaction tx)
    {
        using SqliteCommand c = _conn.CreateCommand();
        // Joining the caller's transaction makes the mark commit or roll back with the other
        // writes in it.
        c.Transaction = tx;
        c.CommandText = "INSERT OR REPLACE INTO meta(key, value) VALUES ('seeded', '1')";
        c.ExecuteNonQuery();
    }

    public SqliteTransaction Begin() => _conn.BeginTransaction();

    /// <summary>Replaces the subtree at <paramref name="path"/> by <paramref name="value"/> inside <paramref name="tx"/>.</summary>
    public void Write(SqliteTransaction tx, IReadOnlyList<string> path, RtNode? value)
    {
        string p = RealtimePath.Join(path);
        if (path.Count == 0) Run(_deleteAll, tx);
        else
        {
            Run(_deleteExact, tx, p);
            // '0' directly follows '/' in ASCII, so the range holds exactly the keys that start
            // with p and a slash. For "a/b" it covers "a/b/c" but not "a/b-x" (before "a/b/") or
            // "a/b1" (after "a/b0").
            Run(_deleteRange, tx, p + "/", p + "0");
            // A leaf standing where the new value needs an object gives way.
            for (int k = 0; k < path.Count; k++)
                Run(_deleteExact, tx, RealtimePath.Join(Slice(path, k)));
        }
        // A null value stops after the deletes. An object without children also leaves no row, so
        // empty objects are not stored.
        if (value is not null) InsertLeaves(tx, p, value);
    }

    public void Load(Action<string[], RtNode> leaf)
    {
        using SqliteCommand c = _conn.CreateCommand();
        c.CommandText = "SELECT path, kind, value FROM nodes";
        using SqliteDataReader r = c.ExecuteReader();
        while (r.Read())
        {
            string p = r.GetString(0);
            // The empty path is a leaf at the root; Split would turn it into one empty segment
            // instead of none.
            string[] segs = p.Length == 0 ? Array.Empty<string>() : p.Split('/');
            // These codes must mirror the ones InsertLeaves writes, since existing files contain
            // them.
            RtNode node = r.GetInt32(1) switch
            {
                0 => RtNode.Bool(r.GetInt64(2) != 0),
                1 => RtNode.Int(r.GetInt64(2)),
                2 => RtNode.Double(r.GetDouble(2)),
                _ => RtNode.Text(r.GetString(2)),
            };
            leaf(segs, node);
        }
    }

    /// <summary>Folds the WAL into the file and copies the store to <paramref name="target"/> (via a temporary file).</summary>
    public void Backup(string target)
    {
        Exec(_conn, "PRAGMA wal_checkpoint(TRUNCATE)");
        string tmp = target + ".tmp";
        // Clears what a broken-off backup may have left; a missing file is no error.
        File.Delete(tmp);
        using (var dest = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = tmp, Pooling = false }.ToString()))
        {
            dest.Open();
            _conn.BackupDatabase(dest);
            // The copied pages carry the WAL setting along; switching it off leaves a backup that
            // is one self-contained file.
            Exec(dest, "PRAGMA journal_mode=DELETE");
        }
        // Renaming comes last, so a failure earlier leaves the previous backup at the target
        // untouched.
        File.Move(tmp, target, true);
    }

    public void Dispose()
    {
        _deleteExact.Dispose();
        _deleteRange.Dispose();
        _deleteAll.Dispose();
        _insert.Dispose();
        _conn.Dispose();
    }

    private void InsertLeaves(SqliteTransaction tx, string p, RtNode value)
    {
        if (value.Children is not null)
        {
            // At the root the key stands alone, which avoids a leading slash; below it, "a" and
            // child "b" give "a/b".
            foreach (KeyValuePair<string, RtNode> kv in value.Children)
                InsertLeaves(tx, p.Length == 0 ? kv.Key : p + "/" + kv.Key, kv.Value);
            return;
        }
        // A server timestamp ends in the exception: it must be replaced by a number before it gets
        // here.
        object v = value.Kind switch
        {
            RtKind.Bool => value.BoolValue ? 1L : 0L,
            RtKind.Int => value.IntValue,
            RtKind.Double => value.DoubleValue,
            RtKind.Text => value.TextValue,
            _ => throw new RealtimeException("unresolved server value at " + p),
        };
        int kind = value.Kind switch { RtKind.Bool => 0, RtKind.Int => 1, RtKind.Double => 2, _ => 3 };
        Run(_insert, tx, p, kind, v);
    }

    private SqliteCommand Prepare(string sql, params string[] names)
    {
        SqliteCommand c = _conn.CreateCommand();
        c.CommandText = sql;
        // Run fills parameters by index, so the names must be listed in the order the callers pass
        // their values.
        foreach (string n in names) c.Parameters.Add(new SqliteParameter { ParameterName = n });
        return c;
    }

    private static void Run(SqliteCommand c, SqliteTransaction tx, params object[] values)
    {
        // The commands outlive a transaction, and the SQLite provider refuses one that is not tied
        // to the connection's active transaction.
        c.Transaction = tx;
        for (int i = 0; i < values.Length; i++) c.Parameters[i].Value = values[i];
        c.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives the first count segments. For a/b/c, Write asks for 0, 1 and 2 of them and so clears
    /// leaves at the root, "a" and "a/b".
    /// </summary>
    private static string[] Slice(IReadOnlyList<string> path, int count)
    {
        var r = new string[count];
        for (int i = 0; i < count; i++) r[i] = path[i];
        return r;
    }

    private static void Exec(SqliteConnection conn, string sql)
    {
        using SqliteCommand c = conn.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection conn, string sql)
    {
        using SqliteCommand c = conn.CreateCommand();
        c.CommandText = sql;
        return c.ExecuteScalar();
    }
}
