/*
 * Gathers log entries in a list so that tests can search them by text and type, from construction
 * until Dispose unsubscribes.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Hexpop.Engine;

namespace Hexpop.Game.Tests.Core;

/// <summary>Collects debug-log entries while alive (subscribe after the host exists: it resets listeners).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<(string text, LogType type)> entries = new();

    public LogCapture() => Application.logMessageReceivedThreaded += OnLog;

    private void OnLog(string text, string stack, LogType type)
    {
        // The threaded log event may be raised on several threads at once, so adding and copying
        // take the same lock.
        lock (entries) entries.Add((text, type));
    }

    public IReadOnlyList<(string text, LogType type)> Entries
    {
        // Returns a copy, so a caller can enumerate it while further entries arrive.
        get { lock (entries) return entries.ToList(); }
    }

    public IEnumerable<string> Errors => Entries.Where(e => e.type is LogType.Error or LogType.Exception).Select(e => e.text);

    public bool Has(string fragment, LogType? type = null) =>
        Entries.Any(e => e.text.Contains(fragment, StringComparison.Ordinal) && (type is null || e.type == type));

    public void Dispose() => Application.logMessageReceivedThreaded -= OnLog;
}
