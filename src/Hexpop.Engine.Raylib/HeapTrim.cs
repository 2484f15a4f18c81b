using System;
using System.Runtime.InteropServices;

namespace Hexpop.Engine.Raylib;

/// <summary>
/// Hands the C heap's free pages back to the system. Decoding a picture takes a large buffer; glibc keeps such
/// buffers once freed (its threshold for giving them back grows with them), so a scene's loading would otherwise
/// stay resident for as long as the program runs.
/// </summary>
internal static class HeapTrim
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    public static void Run()
    {
        if (unavailable) return;
        try { MallocTrim(0); }
        // Another C library (musl) has no such call.
        catch (EntryPointNotFoundException) { unavailable = true; }
        catch (DllNotFoundException) { unavailable = true; }
    }
}
