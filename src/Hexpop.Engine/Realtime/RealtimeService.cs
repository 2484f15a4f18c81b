using System;

namespace Hexpop.Engine;

/// <summary>
/// The program's one open realtime back-end. Closed (and its folder freed) when the engine resets,
/// so every test starts without one.
/// </summary>
public static class RealtimeService
{
    private static IRealtimeBackend? s_backend;

    static RealtimeService() => EngineLoop.Resetting += Close;

    public static IRealtimeBackend? Backend => s_backend;

    /// <summary>The root of the open back-end; null while none is open.</summary>
    public static DbRef? Root => s_backend is null ? null : DbRef.Root(s_backend);

    /// <summary>Makes <paramref name="backend"/> the open one, closing any earlier one.</summary>
    public static void Use(IRealtimeBackend backend)
    {
        if (ReferenceEquals(backend, s_backend)) return;
        Close();
        s_backend = backend;
    }

    public static void Close()
    {
        IRealtimeBackend? b = s_backend;
        s_backend = null;
        try { b?.Dispose(); }
        catch (Exception e) { Debug.LogWarning("realtime: close failed: " + e.Message); }
    }
}
