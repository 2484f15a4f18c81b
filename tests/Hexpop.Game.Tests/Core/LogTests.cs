/*
 * Checks the log file that the developer profile writes: its name, the layout of its entries, and
 * what happens with many threads, after quit and on a second launch. Most tests start a
 * HeadlessHost, call Log.Init and write through Debug, then read the file back; the last drives
 * LogOutPutThread directly. A plain entry takes one line, while an error is framed by two lines of
 * 117 dashes with its stack between them.
 */
using System;
using System.IO;
using System.Linq;
using System.Threading.Tasks;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Core;

public sealed class LogTests
{
    /// <summary>
    /// Builds the name from the current clock, so call it under the running host and in the same
    /// second in which the log is opened.
    /// </summary>
    private static string ExpectedFile()
    {
        DateTime t = Clock.LocalNow;
        return Path.Combine(Application.persistentDataPath, "Log",
            $"Hexpop_Android_{Environment.MachineName}_{t:yyyyMMdd}#{t:HH}_{t:mm}_{t:ss}_{Environment.ProcessId}.txt");
    }

    [Fact]
    public void The_developer_profile_writes_whole_entries_to_the_log_file()
    {
        using var host = new HeadlessHost(developer: true, start: new DateTimeOffset(2024, 5, 21, 9, 5, 7, TimeSpan.Zero));
        // The zone is fixed before the name is built, so 09:05:07 UTC gives 09_05_07 on a machine
        // in another time zone.
        host.Clock.LocalZone = TimeZoneInfo.Utc;
        string file = ExpectedFile();
        Assert.EndsWith($"_20240521#09_05_07_{Environment.ProcessId}.txt", file);
        Log.Init(Application.isEditor);

        Debug.Log("plain line");
        Debug.LogError("bad thing");
        string[] lines = File.ReadAllLines(file);
        Assert.EndsWith("\tplain line", lines[0]);
        Assert.Equal(new string('-', 117), lines[1]);
        Assert.EndsWith("\tbad thing", lines[2]);
        Assert.Equal("", lines[3]);
        Assert.Equal(new string('-', 117), lines[^1]);
        // More than five lines means at least one stack line: plain entry, dashes, text, blank,
        // stack, dashes.
        Assert.True(lines.Length > 5);
    }

    [Fact]
    public void Entries_from_many_threads_never_interleave()
    {
        using var host = new HeadlessHost(developer: true);
        Log.Init(true);
        Parallel.For(0, 400, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            if (i % 2 == 0) Debug.LogError("error " + i);
            else Debug.Log("line " + i);
        });
        // Quitting closes the log, so the file is complete before it is read.
        EngineLoop.RaiseQuit();
        string[] lines = File.ReadAllLines(Log.LogOutPut.LogFilePath!);
        string sep = new('-', 117);
        int errors = 0, plain = 0;
        // Walks the file entry by entry. A line of dashes opens an error block, which must run to
        // its closing dashes without a line of another entry inside; other lines must be plain
        // entries.
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i] == sep)
            {
                Assert.Contains("\terror ", lines[i + 1]);
                Assert.Equal("", lines[i + 2]);
                // The search starts after the opening dashes, the text and the blank line, so it
                // finds the closing dashes and not the opening ones.
                int end = Array.IndexOf(lines, sep, i + 3);
                Assert.True(end > 0);
                Assert.DoesNotContain(lines[(i + 3)..end], l => l.Contains("\tline ") || l.Contains("\terror "));
                errors++;
                // Resumes at the closing dashes; the loop's own step then moves past them, so they
                // are not taken for a new block.
                i = end;
            }
            else
            {
                Assert.Contains("\tline ", lines[i]);
                plain++;
            }
        }
        // Of the 400 indexes, the 200 even ones log errors and the 200 odd ones plain lines, so a
        // lost entry shows as well as a mixed one.
        Assert.Equal((200, 200), (errors, plain));
    }

    [Fact]
    public void The_player_profile_writes_nothing_and_a_closed_log_drops_late_entries()
    {
        using (var player = new HeadlessHost())
        {
            Log.Init(Application.isEditor);
            Debug.LogError("unseen");
            // The folder itself must be missing, which also rules out an empty log file.
            Assert.False(Directory.Exists(Path.Combine(player.DataFolder, "Log")));
        }

        using var host = new HeadlessHost(developer: true);
        Log.Init(true);
        // The path is taken while the log is open, then used to read the file after quit.
        string file = Log.LogOutPut.LogFilePath!;
        EngineLoop.RaiseQuit();
        Debug.Log("after quit");
        Assert.DoesNotContain("after quit", File.ReadAllText(file));
    }

    // Another run's log (the same second, or a process id used again) is kept; this run writes beside it.
    [Fact]
    public void A_second_launch_in_the_same_second_keeps_the_older_file()
    {
        using var host = new HeadlessHost(developer: true);
        var first = new LogOutPutThread();
        first.Init();
        first.Log(new LogInfo { m_logContent = "old run", m_logType = LogType.Log });
        first.Close();
        // Both writers run in one process, so the process id in the name cannot tell their files
        // apart.
        var second = new LogOutPutThread();
        second.Init();
        second.Log(new LogInfo { m_logContent = "new run", m_logType = LogType.Warning });
        second.Close();
        Assert.NotEqual(first.LogFilePath, second.LogFilePath);
        Assert.Contains("old run", File.ReadAllText(first.LogFilePath!));
        Assert.Contains("new run", File.ReadAllText(second.LogFilePath!));
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(second.LogFilePath!)!).Length);
        // With the time held equal, the names must differ by the process id alone.
        Assert.NotEqual(LogOutPutThread.FileName(Clock.LocalNow, 100), LogOutPutThread.FileName(Clock.LocalNow, 101));
    }
}
