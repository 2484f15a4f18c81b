namespace Hexpop.Engine;

/// <summary>Frame time. Scaled time stops at a time scale of 0; unscaled time never does.</summary>
public static class Time
{
    private static float _timeScale = 1f;

    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    public static float time { get; internal set; }
    public static float unscaledTime { get; internal set; }
    public static float realtimeSinceStartup { get; internal set; }
    public static float fixedDeltaTime { get; set; } = 1f / 60f;
    public static float fixedTime { get; internal set; }
    public static int frameCount { get; internal set; }
    public static float smoothDeltaTime { get; internal set; } = 1f / 60f;

    /// <summary>Set by the fixed-step loop so that FixedUpdate code reading deltaTime sees the step.</summary>
    internal static bool inFixedStep;

    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    internal static void Reset()
    {
        _timeScale = 1f;
        deltaTime = unscaledDeltaTime = time = unscaledTime = realtimeSinceStartup = fixedTime = 0f;
        fixedDeltaTime = 1f / 60f;
        frameCount = 0;
        smoothDeltaTime = 1f / 60f;
    }
}
