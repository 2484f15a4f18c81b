using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using KK = Raylib_cs.KeyboardKey;
using NVec = System.Numerics.Vector2;

namespace Hexpop.Engine.Raylib;

public sealed class RaylibHostOptions
{
    public int WindowWidth { get; init; } = 450;
    public int WindowHeight { get; init; } = 800;
    public IReadOnlyList<ScriptCommand>? Script { get; init; }
    public string ScreenshotDir { get; init; } = ".";
    public bool Developer { get; init; }
    /// <summary>A file that gets one line per frame (Unix time in seconds, interval and work in ms), for measurements.</summary>
    public string FrameLog { get; init; } = "";
}

/// <summary>
/// The desktop window: a 720 x 1280 frame drawn scaled and letterboxed into a resizable window,
/// with the mouse as the one finger, the keyboard, sound, clipboard, links and screenshots.
/// </summary>
public sealed class RaylibHost : IHostServices
{
    public const int ExitNoDisplay = 3;

    private static readonly (KK rl, KeyCode key)[] Keys = BuildKeys();

    private readonly RaylibHostOptions options;
    private readonly List<string> pendingShots = new();
    private readonly List<float> frameTimes = new(4096);
    private readonly List<float> workTimes = new(4096);
    private bool quit;
    private bool focused = true, minimised;
    private string readout = "";
    // The window's picture, kept between frames so a frame redraws only what changed.
    private Raylib_cs.RenderTexture2D canvas;
    private readonly List<Rect> areas = new();
    private float sinceShown;
    private float readoutTimer;

    public RaylibHost(RaylibHostOptions options) => this.options = options;

    public string Clipboard
    {
        get => RL.GetClipboardText_() ?? "";
        set => RL.SetClipboardText(value ?? "");
    }

    public NetworkReachability Reachability => NetworkReachability.ReachableViaLocalAreaNetwork;

    public void OpenURL(string url) => UrlOpener.Open(url);

    public void Quit() => quit = true;

    /// <summary>Queues a PNG of the next drawn frame; a bare name goes to the screenshot folder.</summary>
    public bool SaveScreenshot(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        string full = Path.IsPathRooted(path) ? path : Path.Combine(options.ScreenshotDir, path);
        // The picture is written a frame later: find out now whether it can be, so the script can say so.
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(full));
            if (dir is not null) Directory.CreateDirectory(dir);
            using (new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogWarning($"screenshot: {full}: {e.Message}");
            return false;
        }
        pendingShots.Add(full);
        return true;
    }

    /// <summary>No X11 or Wayland display to open a window on (Linux only; other systems always have one).</summary>
    public static bool NoDisplay() =>
        OperatingSystem.IsLinux()
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window, runs <paramref name="start"/> and then frames until the window closes or the game quits.</summary>
    public int Run(Action start)
    {
        if (NoDisplay())
        {
            Console.Error.WriteLine("hexpop: no display (DISPLAY and WAYLAND_DISPLAY are unset); run under a desktop session or xvfb-run");
            return ExitNoDisplay;
        }
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
        RL.InitWindow(options.WindowWidth, options.WindowHeight, "Hexpop");
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("hexpop: could not open a window on this display");
            return ExitNoDisplay;
        }
        RL.SetWindowMinSize(90, 160);
        RL.SetTargetFPS(60);
        RL.SetExitKey(KK.Null);

        RaylibAudio? audio = OpenAudio();
        var fonts = new FontCache(Resources.TryLoad<Font>("Fonts/DejaVuSans"), Resources.TryLoad<Font>("Fonts/DroidSansFallbackFull"));
        var executor = new DrawExecutor(fonts);
        var drawList = new DrawList();
        var shownList = new DrawList();
        Host.Services = this;
        TextMetrics.Measurer = fonts;
        ScriptRunner? script = options.Script is { } cmds ? new ScriptRunner(cmds, SaveScreenshot) : null;

        StreamWriter? frameLog = OpenFrameLog(options.FrameLog);
        try
        {
            start();
            var work = new Stopwatch();
            var frameClock = Stopwatch.StartNew();
            bool first = true;
            while (!quit && !EngineLoop.QuitRequested)
            {
                if (RL.WindowShouldClose())
                {
                    EngineLoop.RaiseQuit();
                    break;
                }
                // Frames that keep the last picture skip raylib's own frame timing, so the interval is timed here.
                float dt = first ? 1f / 60f : (float)frameClock.Elapsed.TotalSeconds;
                frameClock.Restart();
                first = false;
                work.Restart();
                WindowEvents();
                // The script keeps game time, so its waits hold across a slow frame as the game's do.
                if (script is not null) script.Tick(EngineLoop.StepOf(dt));
                else FeedInput();
                EngineLoop.Frame(dt);
                AudioOutput.Backend.Update();
                if (quit || EngineLoop.QuitRequested) break;

                SceneRenderer.Build(drawList);
                if (options.Developer) FrameReadout(drawList, dt);
                if (pendingShots.Count > 0)
                {
                    // A screenshot is the 720 x 1280 frame whatever the window's size, drawn for it alone.
                    Raylib_cs.RenderTexture2D frame = RL.LoadRenderTexture(Screen.ReferenceWidth, Screen.ReferenceHeight);
                    RL.BeginTextureMode(frame);
                    executor.Frame(drawList, new Rect(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight), Screen.ReferenceWidth, Screen.ReferenceHeight);
                    RL.EndTextureMode();
                    WriteShots(frame);
                    RL.UnloadRenderTexture(frame);
                }

                int ww = RL.GetScreenWidth(), wh = RL.GetScreenHeight();
                bool drawn = ww > 0 && wh > 0 && DrawCanvas(executor, drawList, shownList, ww, wh);
                sinceShown += dt;
                float workMs;
                // A window system may lose the window's contents (uncovered, moved): show the canvas again now and then.
                if (drawn || (ww > 0 && wh > 0 && sinceShown >= MaxStill))
                {
                    RL.BeginDrawing();
                    Rlgl.BindFramebuffer(NativeRlgl.ReadFramebuffer, canvas.Id);
                    Rlgl.BindFramebuffer(NativeRlgl.DrawFramebuffer, 0);
                    NativeRlgl.BlitFramebuffer(0, 0, ww, wh, 0, 0, ww, wh, NativeRlgl.ColorBufferBit);
                    Rlgl.BindFramebuffer(NativeRlgl.Framebuffer, 0);
                    workMs = (float)work.Elapsed.TotalMilliseconds;
                    RL.EndDrawing();
                    sinceShown = 0f;
                }
                else
                {
                    // The window still shows this very picture: keep it, and only pace the frame and read input.
                    workMs = (float)work.Elapsed.TotalMilliseconds;
                    double rest = 1.0 / 60.0 - frameClock.Elapsed.TotalSeconds;
                    if (rest > 0.0005) RL.WaitTime(rest);
                    RL.PollInputEvents();
                }
                TrimAfterLoads(executor.Loads + fonts.Loads, dt);
                // Kept for the developer's summary at exit, up to about half an hour of frames.
                if (options.Developer && frameTimes.Count < 100_000)
                {
                    workTimes.Add(workMs);
                    frameTimes.Add(dt * 1000f);
                }
                frameLog?.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0:F3} {1:F3} {2:F3}", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0, dt * 1000f, workMs));
            }
        }
        finally
        {
            frameLog?.Dispose();
            if (options.Developer) Console.WriteLine(FrameSummary(frameTimes, workTimes));
            executor.Dispose();
            fonts.Dispose();
            if (canvas.Id != 0) RL.UnloadRenderTexture(canvas);
            TextMetrics.Measurer = new FixedTextMeasurer();
            if (audio is not null)
            {
                audio.Dispose();
                AudioOutput.Backend = new SilentAudioBackend();
                RL.CloseAudioDevice();
            }
            RL.CloseWindow();
        }
        return 0;
    }

    /// <summary>
    /// Brings the window-sized canvas up to this frame's list: only the areas that changed since the shown list,
    /// or all of it after a resize or a large change. False when nothing changed.
    /// </summary>
    private bool DrawCanvas(DrawExecutor executor, DrawList list, DrawList shown, int width, int height)
    {
        bool full = false;
        if (canvas.Id == 0 || canvas.Texture.Width != width || canvas.Texture.Height != height)
        {
            if (canvas.Id != 0) RL.UnloadRenderTexture(canvas);
            canvas = RL.LoadRenderTexture(width, height);
            full = true;
        }
        Rect viewport = Letterbox.Viewport(width, height);
        if (!full)
        {
            full = !DrawListDiff.Changed(shown, list, areas);
            if (!full && areas.Count == 0) return false;
        }
        RL.BeginTextureMode(canvas);
        if (full) executor.Frame(list, viewport, width, height);
        else
        {
            float s = viewport.width / Screen.ReferenceWidth;
            foreach (Rect a in areas)
            {
                // Out to whole window pixels, and one more for the filtering of what lies at the edge.
                Rect px = Rect.MinMaxRect(MathF.Floor(viewport.x + a.xMin * s) - 1f, MathF.Floor(viewport.y + a.yMin * s) - 1f,
                    MathF.Ceiling(viewport.x + a.xMax * s) + 1f, MathF.Ceiling(viewport.y + a.yMax * s) + 1f);
                executor.Frame(list, viewport, width, height, px);
            }
        }
        RL.EndTextureMode();
        shown.CopyFrom(list);
        return true;
    }

    private const float MaxStill = 0.25f;

    // A second after a scene's last texture or font load, the memory its loading left behind goes back to the
    // system: the managed garbage (a frame allocates next to nothing, so the collector would otherwise keep a whole
    // allocation budget of it for minutes) and what picture decoding left free in the C heap.
    private void TrimAfterLoads(int loads, float dt)
    {
        if (loads != loadsSeen) { loadsSeen = loads; trimIn = 1f; return; }
        if (trimIn <= 0f) return;
        trimIn -= dt;
        if (trimIn > 0f) return;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        HeapTrim.Run();
    }

    private int loadsSeen;
    private float trimIn;

    private static StreamWriter? OpenFrameLog(string path)
    {
        if (path.Length == 0) return null;
        // Flushed every frame so that a measurement reading it while the program runs sees each frame.
        try { return new StreamWriter(path, append: false) { AutoFlush = true }; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"hexpop: cannot write frame log '{path}': {e.Message}");
            return null;
        }
    }

    private static RaylibAudio? OpenAudio()
    {
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);
        using (new QuietNativeErrors()) RL.InitAudioDevice();
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        if (!RL.IsAudioDeviceReady())
        {
            Console.Error.WriteLine("hexpop: no audio device; running silently");
            AudioOutput.Backend = new SilentAudioBackend();
            return null;
        }
        var a = new RaylibAudio();
        AudioOutput.Backend = a;
        return a;
    }

    private void WindowEvents()
    {
        bool f = RL.IsWindowFocused();
        if (f != focused) { focused = f; EngineLoop.RaiseFocus(f); }
        bool m = RL.IsWindowMinimized();
        if (m != minimised) { minimised = m; EngineLoop.RaisePause(m); }
    }

    private static void FeedInput()
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        NVec mouse = RL.GetMousePosition();
        bool inside = Letterbox.WindowToReference(mouse.X, mouse.Y, w, h, out Vector2 p);
        // A press in the bars is no touch; a drag that leaves the frame keeps going at its edge.
        if (RL.IsMouseButtonPressed(Raylib_cs.MouseButton.Left) && inside) Input.FeedPointerDown(p);
        else if (RL.IsMouseButtonReleased(Raylib_cs.MouseButton.Left)) Input.FeedPointerUp(p);
        else Input.FeedPointerPosition(p);
        NVec wheel = RL.GetMouseWheelMoveV();
        if (wheel.X != 0f || wheel.Y != 0f) Input.FeedScroll(new Vector2(wheel.X, wheel.Y));
        foreach (var (rl, key) in Keys)
        {
            if (RL.IsKeyPressed(rl)) Input.FeedKeyDown(key);
            if (RL.IsKeyReleased(rl)) Input.FeedKeyUp(key);
        }
        for (int c = RL.GetCharPressed(); c > 0; c = RL.GetCharPressed())
            Input.FeedText(char.ConvertFromUtf32(c));
    }

    private void FrameReadout(DrawList list, float dt)
    {
        readoutTimer -= dt;
        if (readoutTimer <= 0f || readout.Length == 0)
        {
            readoutTimer = 0.5f;
            // raylib's own counter misreads under a virtual display; the engine's smoothed frame time does not.
            float smooth = Math.Max(Time.smoothDeltaTime, 1e-4f);
            readout = string.Format(CultureInfo.InvariantCulture, "{0:F1} ms  {1:F0} fps", smooth * 1000f, 1f / smooth);
        }
        list.AddRect(null, new Rect(4, 4, 200, 32), new Rect(0, 0, 1, 1), new Color(0f, 0f, 0f, 0.6f), "frame time");
        list.AddText(null, readout, new Vector2(10, 8), 22, Color.white, "frame time");
    }

    private void WriteShots(Raylib_cs.RenderTexture2D frame)
    {
        if (pendingShots.Count == 0) return;
        Raylib_cs.Image img = RL.LoadImageFromTexture(frame.Texture);
        RL.ImageFlipVertical(ref img);
        RL.ImageFormat(ref img, Raylib_cs.PixelFormat.UncompressedR8G8B8);
        foreach (string path in pendingShots)
        {
            try
            {
                string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (dir is not null) Directory.CreateDirectory(dir);
                if (!RL.ExportImage(img, path)) Debug.LogWarning($"screenshot: could not write {path}");
            }
            catch (IOException e) { Debug.LogWarning($"screenshot: {path}: {e.Message}"); }
            catch (UnauthorizedAccessException e) { Debug.LogWarning($"screenshot: {path}: {e.Message}"); }
        }
        pendingShots.Clear();
        RL.UnloadImage(img);
    }

    /// <summary>Mean and percentiles of frame intervals and of the host's own work per frame, in milliseconds.</summary>
    public static string FrameSummary(List<float> frames, List<float> work)
    {
        if (frames.Count == 0) return "frame time: no frames";
        static string Stats(List<float> xs)
        {
            var s = new List<float>(xs);
            s.Sort();
            double sum = 0;
            foreach (float x in s) sum += x;
            float P(double q) => s[Math.Min(s.Count - 1, (int)(q * s.Count))];
            return string.Format(CultureInfo.InvariantCulture, "mean {0:F2} p50 {1:F2} p95 {2:F2} p99 {3:F2} max {4:F2}",
                sum / s.Count, P(0.5), P(0.95), P(0.99), s[^1]);
        }
        // The first frames load fonts and textures; leave them out of the steady figures.
        int skip = Math.Min(10, frames.Count - 1);
        List<float> f = frames.GetRange(skip, frames.Count - skip), w = work.GetRange(skip, Math.Max(0, work.Count - skip));
        return $"frame time over {f.Count} frames (ms): interval {Stats(f)}; work {(w.Count > 0 ? Stats(w) : "-")}";
    }

    private static (KK, KeyCode)[] BuildKeys()
    {
        var k = new List<(KK, KeyCode)>
        {
            (KK.Escape, KeyCode.Escape), (KK.Backspace, KeyCode.Backspace), (KK.Tab, KeyCode.Tab),
            (KK.Enter, KeyCode.Return), (KK.KpEnter, KeyCode.Return), (KK.Space, KeyCode.Space), (KK.Delete, KeyCode.Delete),
            (KK.Up, KeyCode.UpArrow), (KK.Down, KeyCode.DownArrow), (KK.Right, KeyCode.RightArrow), (KK.Left, KeyCode.LeftArrow),
            (KK.Home, KeyCode.Home), (KK.End, KeyCode.End),
            (KK.LeftShift, KeyCode.LeftShift), (KK.RightShift, KeyCode.RightShift),
            (KK.LeftControl, KeyCode.LeftControl), (KK.RightControl, KeyCode.RightControl),
        };
        for (int i = 0; i < 26; i++) k.Add((KK.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) k.Add((KK.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) k.Add((KK.F1 + i, KeyCode.F1 + i));
        return k.ToArray();
    }
}
