using System;
using System.IO;

namespace Hexpop.Engine.Hosting;

/// <summary>
/// Runs the engine with no window: a manual clock, injected pointer and key events and a temporary
/// data folder. Every game test stands on it. Creating one resets the engine.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly bool ownsDataFolder;

    /// <param name="dataFolder">A data folder to reuse (a "restart"); null makes a fresh temporary one.</param>
    public HeadlessHost(string? dataFolder = null, DateTimeOffset? start = null, int buildType = AppProfile.GoogleEN, bool developer = false, int seed = 12345)
    {
        EngineLoop.Reset();
        ownsDataFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "hexpop-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Application.persistentDataPath = DataFolder;
        Clock = new ManualClock(start ?? new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));
        Engine.Clock.Current = Clock;
        Services = new HeadlessServices();
        Host.Services = Services;
        AppProfile.Configure(buildType, developer);
        RandomSource.Seed(seed);
    }

    public string DataFolder { get; }
    public ManualClock Clock { get; }
    public HeadlessServices Services { get; }
    public DrawList DrawList { get; } = new();

    /// <summary>When true, each step also moves the wall clock by the frame's time.</summary>
    public bool ClockFollowsFrames { get; set; } = true;

    public void Step(float dt = FrameTime)
    {
        if (ClockFollowsFrames) Clock.AdvanceSeconds(dt);
        EngineLoop.Frame(dt);
    }

    public void Steps(int frames, float dt = FrameTime)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Steps frames of 1/60 s until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Round(seconds / FrameTime);
        Steps(Math.Max(frames, 1));
    }

    /// <summary>Steps until the condition holds; false when <paramref name="timeoutSeconds"/> pass first.</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds = 10f)
    {
        int max = (int)MathF.Ceiling(timeoutSeconds / FrameTime);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    // ---- input (reference pixels, bottom-left origin, y up) ---------------------------

    public void PointerDown(float x, float y) => Input.FeedPointerDown(new Vector2(x, y));
    public void PointerMove(float x, float y) => Input.FeedPointerPosition(new Vector2(x, y));
    public void PointerUp(float x, float y) => Input.FeedPointerUp(new Vector2(x, y));

    /// <summary>Down, a frame, up, a frame: a tap.</summary>
    public void Click(float x, float y)
    {
        PointerDown(x, y);
        Step();
        PointerUp(x, y);
        Step();
    }

    /// <summary>Presses at the start, moves over the frames of <paramref name="seconds"/>, releases at the end.</summary>
    public void Drag(float x1, float y1, float x2, float y2, float seconds)
    {
        PointerDown(x1, y1);
        Step();
        int frames = Math.Max(1, (int)MathF.Round(seconds / FrameTime));
        for (int i = 1; i <= frames; i++)
        {
            float t = (float)i / frames;
            PointerMove(x1 + (x2 - x1) * t, y1 + (y2 - y1) * t);
            Step();
        }
        PointerUp(x2, y2);
        Step();
    }

    public void Key(KeyCode key)
    {
        Input.FeedKeyDown(key);
        Step();
        Input.FeedKeyUp(key);
        Step();
    }

    public void Type(string text)
    {
        Input.FeedText(text);
        Step();
    }

    /// <summary>Builds the frame's draw list, as a window host would before drawing.</summary>
    public DrawList Draw()
    {
        SceneRenderer.Build(DrawList);
        return DrawList;
    }

    public void Dispose()
    {
        EngineLoop.RaiseQuit();
        EngineLoop.Reset();
        Engine.Clock.Current = new SystemClock();
        if (ownsDataFolder)
        {
            try { Directory.Delete(DataFolder, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
