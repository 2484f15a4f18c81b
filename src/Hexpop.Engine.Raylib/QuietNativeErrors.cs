using System;
using System.Runtime.InteropServices;

namespace Hexpop.Engine.Raylib;

/// <summary>
/// Sends the process's native error stream to /dev/null while it lives: the sound library prints pages of
/// complaints when a machine has no sound card, and we report that case in one line of our own.
/// </summary>
internal sealed partial class QuietNativeErrors : IDisposable
{
    private readonly int saved = -1;

    public QuietNativeErrors()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            int devNull = open("/dev/null", 1);
            if (devNull < 0) return;
            saved = dup(2);
            dup2(devNull, 2);
            close(devNull);
        }
        catch (DllNotFoundException) { saved = -1; }
        catch (EntryPointNotFoundException) { saved = -1; }
    }

    public void Dispose()
    {
        if (saved < 0) return;
        dup2(saved, 2);
        close(saved);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int dup(int fd);

    [LibraryImport("libc")]
    private static partial int dup2(int fd, int fd2);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
