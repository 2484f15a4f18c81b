namespace Hexpop.Engine;

/// <summary>The global volume and pause of every source.</summary>
public static class AudioListener
{
    private static float _volume = 1f;

    static AudioListener()
    {
        EngineLoop.Resetting += () => { _volume = 1f; pause = false; };
    }

    public static float volume
    {
        get => _volume;
        set => _volume = Mathf.Clamp01(value);
    }

    /// <summary>Holds every source where it is; their times stand still.</summary>
    public static bool pause { get; set; }
}
