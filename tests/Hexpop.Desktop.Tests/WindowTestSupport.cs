using System;
using System.Diagnostics;
using System.IO;
using System.Threading;
using Xunit;

namespace Hexpop.Desktop.Tests;

/// <summary>A test that needs a real window: skipped when there is neither a display nor Xvfb to make one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!ProgramRun.HasDisplay() && ProgramRun.FindOnPath("Xvfb") is null)
            Skip = "no display (DISPLAY/WAYLAND_DISPLAY unset) and no Xvfb on PATH to start one";
    }
}

/// <summary>Runs the built program, on the current display or on an Xvfb server it starts and stops itself.</summary>
public sealed class ProgramRun : IDisposable
{
    private Process? xvfb;

    public string? Display { get; private set; }

    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    /// <summary>hexpop.dll from the Desktop project's output of this build configuration, else the copy beside the tests.</summary>
    public static string ProgramDll()
    {
        string baseDir = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        string tfm = Path.GetFileName(baseDir);
        string config = Path.GetFileName(Path.GetDirectoryName(baseDir)!);
        for (DirectoryInfo? d = new(baseDir); d is not null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Hexpop.slnx"))) continue;
            string dll = Path.Combine(d.FullName, "src", "Hexpop.Desktop", "bin", config, tfm, "hexpop.dll");
            if (File.Exists(dll)) return dll;
            break;
        }
        return Path.Combine(AppContext.BaseDirectory, "hexpop.dll");
    }

    /// <summary>Makes sure there is a display to draw on; starts Xvfb on a free display number when needed.</summary>
    public void EnsureDisplay()
    {
        if (Display is not null) return;
        if (HasDisplay())
        {
            Display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
            return;
        }
        string exe = FindOnPath("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed");
        for (int n = 90 + Environment.ProcessId % 50; n < 400; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            xvfb = Process.Start(psi)!;
            xvfb.BeginErrorReadLine();
            xvfb.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !xvfb.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!xvfb.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                Display = $":{n}";
                return;
            }
            StopXvfb();
        }
        throw new InvalidOperationException("could not start Xvfb");
    }

    /// <summary>Runs the program to its end; its exit code and everything it printed.</summary>
    public (int code, string output) Run(string dataDir, string? display, params string[] args) =>
        RunProgram(ProgramDll(), dataDir, display, TimeSpan.FromSeconds(90), args);

    /// <summary>Starts a program (<paramref name="dll"/>) with its output read into the returned buffers.</summary>
    public static (Process process, System.Text.StringBuilder output) Start(string dll, string dataDir, string? display, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(dll);
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        var output = new System.Text.StringBuilder();
        var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return (p, output);
    }

    /// <summary>Runs a program to its end within <paramref name="limit"/>; its exit code and everything it printed.</summary>
    public static (int code, string output) RunProgram(string dll, string dataDir, string? display, TimeSpan limit, params string[] args)
    {
        var (p, output) = Start(dll, dataDir, display, args);
        using (p)
        {
            if (!p.WaitForExit(limit))
            {
                p.Kill(true);
                throw new TimeoutException($"the program did not finish in {limit.TotalSeconds} s");
            }
            p.WaitForExit();
            lock (output) return (p.ExitCode, output.ToString());
        }
    }

    private void StopXvfb()
    {
        if (xvfb is null) return;
        try
        {
            // A polite stop lets Xvfb remove its socket and lock files; a kill would leave them behind.
            if (!xvfb.HasExited && (kill(xvfb.Id, 15) != 0 || !xvfb.WaitForExit(5000))) xvfb.Kill();
            xvfb.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        xvfb.Dispose();
        xvfb = null;
    }

    public void Dispose() => StopXvfb();

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
