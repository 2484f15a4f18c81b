using System;
using System.Globalization;
using System.IO;
using System.Text;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Copies log entries into the log file, each entry whole, on the thread that logged it.</summary>
public sealed class LogOutPutThread
{
    private static readonly string Separator = new('-', 117);

    private readonly object m_lock = new();
    private StreamWriter? mLogWriter;

    public string? LogFilePath { get; private set; }

    public void Init()
    {
        Application.quitting += Close;
        try
        {
            string dir = Path.Combine(Application.persistentDataPath, "Log");
            string path = Path.Combine(dir, FileName(Clock.LocalNow, Environment.ProcessId));
            FileTool.CreatPath(dir);
            // CreateNew: a file of the same name is another run's log and is never replaced.
            FileStream stream;
            try { stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read); }
            catch (IOException) when (File.Exists(path))
            {
                path = Path.Combine(dir, Path.GetFileNameWithoutExtension(path) + "_" + Guid.NewGuid().ToString("N")[..8] + ".txt");
                stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            }
            var writer = new StreamWriter(stream, new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
            lock (m_lock)
            {
                mLogWriter = writer;
                LogFilePath = path;
            }
        }
        catch (Exception e)
        {
            Debug.LogError("LogOutPutThread Init Exception:" + e);
        }
    }

    /// <summary>Zero-padded local time and the process id: two runs in one second get two files.</summary>
    public static string FileName(DateTime now, int processId) =>
        Application.productName + "_Android_" + Environment.MachineName + "_"
        + now.ToString("yyyyMMdd'#'HH'_'mm'_'ss", CultureInfo.InvariantCulture) + "_" + processId.ToString(CultureInfo.InvariantCulture) + ".txt";

    public void Log(LogInfo logData)
    {
        lock (m_lock)
        {
            if (mLogWriter is null) return;
            try
            {
                string stamp = Clock.LocalNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
                if (logData.m_logType is LogType.Error or LogType.Assert or LogType.Exception)
                {
                    mLogWriter.WriteLine(Separator);
                    mLogWriter.WriteLine(stamp + "\t" + logData.m_logContent + "\n");
                    mLogWriter.WriteLine(logData.m_logTrack);
                    mLogWriter.WriteLine(Separator);
                }
                else
                {
                    mLogWriter.WriteLine(stamp + "\t" + logData.m_logContent);
                }
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // The file went away (disk full, closed elsewhere): drop the entry rather than fail the caller.
            }
        }
    }

    public void Close()
    {
        lock (m_lock)
        {
            mLogWriter?.Dispose();
            mLogWriter = null;
        }
    }

    public void UpLoadLogic(string logPath) { }

    public void ExitLogic() { }
}
