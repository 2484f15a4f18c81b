using System;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// Decides at launch whether the debug log is seen at all. On (the developer profile, as the
/// editor): every entry is printed and copied into the log file. Off (player builds): nothing is.
/// </summary>
public static class Log
{
    private static LogOutPutThread? s_LogOutPutThread;

    static Log()
    {
        EngineLoop.Resetting += () =>
        {
            Application.logMessageReceivedThreaded -= UnityLogCallbackThread;
            Application.logMessageReceived -= UnityLogCallback;
            s_LogOutPutThread?.Close();
            s_LogOutPutThread = null;
        };
    }

    public static LogOutPutThread LogOutPut => s_LogOutPutThread ??= new LogOutPutThread();

    public static bool IsOpen { get; private set; }

    public static void Init(bool isOpenLog = true)
    {
        IsOpen = isOpenLog;
        if (!isOpenLog) return;
        LogOutPut.Init();
        Application.logMessageReceivedThreaded -= UnityLogCallbackThread;
        Application.logMessageReceivedThreaded += UnityLogCallbackThread;
        Application.logMessageReceived -= UnityLogCallback;
        Application.logMessageReceived += UnityLogCallback;
    }

    private static void UnityLogCallbackThread(string log, string track, LogType type)
    {
        Console.WriteLine(type == LogType.Log ? log : type + ": " + log);
        s_LogOutPutThread?.Log(new LogInfo { m_logContent = log, m_logTrack = track, m_logType = type });
    }

    private static void UnityLogCallback(string log, string track, LogType type) { }
}
