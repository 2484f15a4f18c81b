namespace Hexpop.Engine;

/// <summary>A sound: its file, its sample layout and so its length. The host loads the samples it plays.</summary>
public sealed class AudioClip : EngineObject
{
    public AudioClip(string name, string filePath, int channels, int frequency, int samples)
    {
        this.name = name;
        this.filePath = filePath;
        this.channels = channels;
        this.frequency = frequency;
        this.samples = samples;
    }

    /// <summary>A clip with no file (tests, generated sounds): only its timing is known.</summary>
    public static AudioClip Create(string name, int samples, int channels, int frequency) => new(name, "", channels, frequency, samples);

    public string filePath { get; }
    public int channels { get; }
    public int frequency { get; }

    /// <summary>Sample frames per channel.</summary>
    public int samples { get; }

    /// <summary>Seconds.</summary>
    public float length => frequency > 0 ? (float)samples / frequency : 0f;

    /// <summary>The host's loaded sound or stream for this clip.</summary>
    public object? hostHandle { get; set; }
}
