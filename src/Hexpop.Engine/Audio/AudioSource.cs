/*
 * Keeps the playback state of one main voice and a list of overlapping one-shots, and mirrors it
 * to AudioOutput.Backend. Play and PlayOneShot start voices; Update applies the listener's pause,
 * counts the one-shots down, sends a changed volume or pitch and moves the clock. That clock, not
 * the backend, decides when a clip ends. Voice 0 stands for no sound, and backend calls for the
 * main voice are skipped while it is 0.
 */
using System;
using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>
/// Plays clips. Playback time runs on unscaled frame time (a paused game does not stretch a sound), at the pitch,
/// and stops at the clip's end unless it loops, whether or not a device makes the sound.
/// </summary>
public sealed class AudioSource : MonoBehaviour
{
    [Serialized] public AudioClip? clip;
    [Serialized] public bool loop;
    [Serialized] public bool mute;
    [Serialized] public bool playOnAwake = true;
    [Serialized] private float _volume = 1f;
    [Serialized] private float _pitch = 1f;

    private struct OneShot
    {
        public int voice;
        public float remaining;
    }

    private readonly List<OneShot> oneShots = new();
    private int voice;
    private AudioClip? playingClip;
    private bool playing, paused, heldByListener;
    private float _time;
    /// <summary>
    /// Last volume and pitch handed to the backend; Update compares with them so that it sends only
    /// changes.
    /// </summary>
    private float sentVolume = -1f, sentPitch = -1f;

    public float volume
    {
        get => _volume;
        set => _volume = Mathf.Clamp01(value);
    }

    public float pitch
    {
        get => _pitch;
        set => _pitch = value;
    }

    public bool isPlaying => playing && !paused;

    /// <summary>Seconds into the clip.</summary>
    public float time
    {
        get => _time;
        set => _time = Math.Max(0f, value);
    }

    private float Effective(float scale = 1f) => mute ? 0f : _volume * scale * AudioListener.volume;

    public void Play()
    {
        // Ends the old voice and clears the state first, so Play without a clip leaves the source
        // stopped.
        Stop();
        if (clip is null) return;
        playingClip = clip;
        playing = true;
        paused = false;
        _time = 0f;
        voice = AudioOutput.Backend.Play(clip, Effective(), _pitch, loop);
        sentVolume = Effective();
        sentPitch = _pitch;
    }

    /// <summary>Plays a clip over whatever this source plays; it cannot be stopped on its own.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot is null || !isActiveAndEnabled) return;
        int v = AudioOutput.Backend.Play(shot, Effective(volumeScale), _pitch, false);
        // Remaining time is in real seconds: a 2 s clip at pitch 2 lasts 1 s. The 0.01 floor
        // prevents a division by zero at pitch 0.
        if (v != 0) oneShots.Add(new OneShot { voice = v, remaining = shot.length / Math.Max(0.01f, Math.Abs(_pitch)) });
    }

    public void Stop()
    {
        if (voice != 0) AudioOutput.Backend.Stop(voice);
        voice = 0;
        playing = paused = false;
        playingClip = null;
        _time = 0f;
    }

    public void Pause()
    {
        if (!playing || paused) return;
        paused = true;
        // While the listener holds the sources only the flag changes; on release, Update resumes
        // the voice only if paused is false.
        if (voice != 0 && !heldByListener) AudioOutput.Backend.SetPaused(voice, true);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        if (voice != 0 && !heldByListener) AudioOutput.Backend.SetPaused(voice, false);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null && !playing) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        StopOneShots();
    }

    protected internal override void Update()
    {
        IAudioBackend backend = AudioOutput.Backend;
        bool hold = AudioListener.pause;
        if (hold != heldByListener)
        {
            heldByListener = hold;
            if (voice != 0 && !paused) backend.SetPaused(voice, hold);
            for (int i = 0; i < oneShots.Count; i++) backend.SetPaused(oneShots[i].voice, hold);
        }
        if (hold) return;

        float dt = Time.unscaledDeltaTime;
        // Runs backwards so that RemoveAt does not skip an entry. OneShot is a struct, so the
        // reduced copy has to be written back to the list.
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            OneShot s = oneShots[i];
            s.remaining -= dt;
            if (s.remaining <= 0f) { backend.Stop(s.voice); oneShots.RemoveAt(i); }
            else oneShots[i] = s;
        }

        if (!playing || paused || playingClip is null) return;
        float v = Effective();
        if (v != sentVolume && voice != 0) { backend.SetVolume(voice, v); sentVolume = v; }
        if (_pitch != sentPitch && voice != 0) { backend.SetPitch(voice, _pitch); sentPitch = _pitch; }
        float length = playingClip.length;
        _time += dt * Math.Abs(_pitch);
        if (_time < length) return;
        // The remainder keeps the overshoot: a 2 s clip at 2.1 s goes on from 0.1 s. A clip of
        // zero length stops even when looping, as a remainder by zero would be NaN.
        if (loop && length > 0f) _time %= length;
        else Stop();
    }

    private void StopOneShots()
    {
        for (int i = 0; i < oneShots.Count; i++) AudioOutput.Backend.Stop(oneShots[i].voice);
        oneShots.Clear();
    }

    protected internal override void OnDestroy() => StopOneShots();
}
