/*
 * Carries one message, its stack trace and its severity from Log's callback to LogOutPutThread.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>One debug-log entry.</summary>
public sealed class LogInfo
{
    public string m_logContent = "";
    public string m_logTrack = "";
    public LogType m_logType;
}
