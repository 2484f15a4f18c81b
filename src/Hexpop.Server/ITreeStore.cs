using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Server;

/// <summary>Where the team tree and the players' token hashes are kept. Every call is one database
/// transaction; a failure throws and changes nothing.</summary>
public interface ITreeStore : IDisposable
{
    /// <summary>Creates the tables when missing.</summary>
    void EnsureSchema();

    bool IsSeeded();

    /// <summary>Every stored leaf, by path.</summary>
    void Load(Action<string[], RtNode> leaf);

    /// <summary>Replaces each path's subtree (null removes), all in one transaction.</summary>
    void Commit(IReadOnlyList<RealtimeWrite> writes, bool markSeeded = false);

    void AddPlayer(string uid, string tokenHash);

    /// <summary>The uid holding this token hash; null when none does.</summary>
    string? FindPlayer(string tokenHash);

    /// <summary>Throws when the storage does not answer.</summary>
    void Ping();
}
