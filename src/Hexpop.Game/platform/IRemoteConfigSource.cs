using System;
using System.Collections.Generic;

namespace Hexpop.Game;

/// <summary>How a fetch of the remote configuration ended.</summary>
public enum RemoteFetchStatus { Success, Pending, Throttled, Failure }

/// <summary>
/// The remote configuration client. Its continuations run on the main thread on a later frame; the
/// active values are read afresh at every question.
/// </summary>
public interface IRemoteConfigSource
{
    /// <summary>Checks the client's dependencies; answers "Available" when it can run.</summary>
    void CheckAndFixDependencies(Action<string> status);

    /// <summary>Fetches and, on success, activates the configuration.</summary>
    void FetchAndActivate(Action<RemoteFetchStatus> done);

    /// <summary>The keys of the active configuration, in its order.</summary>
    IReadOnlyList<string> Keys { get; }

    string GetValue(string key);
}
