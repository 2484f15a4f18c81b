using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>One sound source with its player volume, its own scale and its play state.</summary>
public sealed class AudioAsset
{
    public AudioSource? audioSource;
    public string assetName = "";
    public AudioPlayState playState = AudioPlayState.Stop;

    private float _totleVolume = 1f;
    private float _volumeScale = 1f;

    // Seconds until a delayed play starts (unscaled, like a source's own delay); below 0 when none is waiting.
    internal float pendingPlay = -1f;

    // While a fade drives the source, volume changes wait for the fade to hand the source back.
    internal bool fadeDriven;

    public float totleVolume
    {
        get => _totleVolume;
        set
        {
            _totleVolume = value;
            ApplyVolume();
        }
    }

    public float volumeScale
    {
        get => _volumeScale;
        set
        {
            _volumeScale = Mathf.Clamp01(value);
            ApplyVolume();
        }
    }

    public float GetMaxRealVolume() => _totleVolume * _volumeScale;

    internal void ApplyVolume()
    {
        if (!fadeDriven && audioSource != null) audioSource.volume = GetMaxRealVolume();
    }

    internal void SetSourceVolume(float v)
    {
        if (audioSource != null) audioSource.volume = v;
    }

    public void Play(float delay = 0f)
    {
        if (audioSource == null || audioSource.clip == null) return;
        playState = AudioPlayState.Playing;
        if (delay > 0f)
        {
            audioSource.Stop();
            pendingPlay = delay;
            return;
        }
        pendingPlay = -1f;
        audioSource.Play();
    }

    public void Resume()
    {
        if (audioSource == null || audioSource.clip == null) return;
        playState = AudioPlayState.Playing;
        audioSource.UnPause();
        if (!audioSource.isPlaying) audioSource.Play();
    }

    public void Pause()
    {
        if (audioSource == null || !audioSource.isPlaying) return;
        audioSource.Pause();
        playState = AudioPlayState.Pause;
    }

    public void Stop()
    {
        pendingPlay = -1f;
        if (audioSource != null) audioSource.Stop();
        playState = AudioPlayState.Stop;
    }

    public void CheckState()
    {
        if (audioSource == null)
        {
            playState = AudioPlayState.Stop;
            return;
        }
        if (pendingPlay >= 0f) return;
        if (!audioSource.isPlaying && playState != AudioPlayState.Pause) playState = AudioPlayState.Stop;
    }

    /// <summary>Counts a delayed play down; the player calls it once a frame.</summary>
    internal void Tick(float unscaledDt)
    {
        if (pendingPlay < 0f) return;
        pendingPlay -= unscaledDt;
        if (pendingPlay > 0f) return;
        pendingPlay = -1f;
        if (audioSource != null && audioSource.clip != null) audioSource.Play();
    }
}
