namespace Hexpop.Engine;

/// <summary>
/// Sound output behind <see cref="AudioSource"/>. Sources keep their own timing, so a backend only makes sound:
/// the silent one does nothing and playback state is the same either way.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice; 0 when it could not.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    void SetPaused(int voice, bool paused);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);

    /// <summary>Once a frame: feeds streams.</summary>
    void Update();
}

public sealed class SilentAudioBackend : IAudioBackend
{
    private int next;
    public int Play(AudioClip clip, float volume, float pitch, bool loop) => ++next;
    public void Stop(int voice) { }
    public void SetPaused(int voice, bool paused) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void Update() { }
}

public static class AudioOutput
{
    /// <summary>Set by the host; kept across engine resets because it belongs to the process, not the scene.</summary>
    public static IAudioBackend Backend { get; set; } = new SilentAudioBackend();
}
