/*
 * Turns each log call into a text, a stack string and a LogType, and passes the three to
 * Application.RaiseLog. The public methods differ only in the type and stack they hand to Write.
 */
using System;
using System.Diagnostics;

namespace Hexpop.Engine;

public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>
/// The engine log. Every entry goes to <see cref="Application.logMessageReceivedThreaded"/> listeners
/// (on the thread that logged) and to <see cref="Application.logMessageReceived"/> (main thread only).
/// </summary>
public static class Debug
{
    public static void Log(object? message) => Write(LogType.Log, message);
    public static void LogWarning(object? message) => Write(LogType.Warning, message);
    public static void LogError(object? message) => Write(LogType.Error, message);

    public static void LogException(Exception e)
    {
        // An exception that was never thrown has a null StackTrace; the empty string stops Write
        // from capturing the logger's own stack instead.
        Write(LogType.Exception, $"{e.GetType().Name}: {e.Message}", e.StackTrace ?? "");
    }

    public static void Assert(bool condition, object? message = null)
    {
        // A failed assertion is only logged, and the caller runs on.
        if (!condition) Write(LogType.Assert, message ?? "Assertion failed");
    }

    private static void Write(LogType type, object? message, string? stack = null)
    {
        string text = message switch
        {
            null => "Null",
            IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
            _ => message.ToString() ?? "Null",
        };
        // Plain logs and warnings skip the cost of a stack capture. The 2 leaves out Write and the
        // method that called it.
        stack ??= type is LogType.Error or LogType.Exception or LogType.Assert ? new StackTrace(2, false).ToString() : "";
        Application.RaiseLog(text, stack, type);
    }
}
