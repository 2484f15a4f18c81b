/*
 * Plays clips through raylib and tracks each playback as a numbered voice. Play returns the id;
 * Stop and the setters look it up and ignore one that is unknown or has ended. Update has to run
 * every frame, because it feeds the music streams, restarts looping sounds and stops the finished
 * ones. The audio device must be open from the first Play until Dispose is done.
 */
using System.Collections.Generic;
using RL = Raylib_cs.Raylib;

namespace Hexpop.Engine.Raylib;

/// <summary>
/// Sound through raylib's device: long clips stream as music, short ones play as aliases of one loaded sound,
/// so the same effect can overlap itself.
/// </summary>
public sealed class RaylibAudio : IAudioBackend
{
    /// <summary>Clips at least this long stream instead of sitting in memory.</summary>
    public const float StreamSeconds = 10f;

    /// <summary>
    /// The music flag tells which of stream and sound is filled in; the other stays at its default.
    /// </summary>
    private sealed class Voice
    {
        public bool music;
        public Raylib_cs.Music stream;
        public Raylib_cs.Sound sound;
        public bool loop, paused;
    }

    private sealed class SoundHandle
    {
        public Raylib_cs.Sound sound;
    }

    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<SoundHandle> sounds = new();
    /// <summary>
    /// Reused by each Update, so a frame needs no new list.
    /// </summary>
    private readonly List<int> finished = new();
    private int next;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        // 0 means no voice: real ids start at 1, as next is raised before use.
        if (clip.filePath.Length == 0) return 0;
        var v = new Voice { loop = loop };
        if (clip.length >= StreamSeconds)
        {
            v.music = true;
            v.stream = RL.LoadMusicStream(clip.filePath);
            v.stream.Looping = loop;
            RL.SetMusicVolume(v.stream, volume);
            RL.SetMusicPitch(v.stream, pitch);
            RL.PlayMusicStream(v.stream);
        }
        else
        {
            if (clip.hostHandle is not SoundHandle h)
            {
                h = new SoundHandle { sound = RL.LoadSound(clip.filePath) };
                clip.hostHandle = h;
                sounds.Add(h);
            }
            // The alias shares the loaded samples but has its own volume, pitch and position, so
            // it must be unloaded before h.sound.
            v.sound = RL.LoadSoundAlias(h.sound);
            RL.SetSoundVolume(v.sound, volume);
            RL.SetSoundPitch(v.sound, pitch);
            RL.PlaySound(v.sound);
        }
        voices[++next] = v;
        return next;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out Voice? v)) return;
        if (v.music) { RL.StopMusicStream(v.stream); RL.UnloadMusicStream(v.stream); }
        else { RL.StopSound(v.sound); RL.UnloadSoundAlias(v.sound); }
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!voices.TryGetValue(voice, out Voice? v)) return;
        v.paused = paused;
        if (v.music) { if (paused) RL.PauseMusicStream(v.stream); else RL.ResumeMusicStream(v.stream); }
        else { if (paused) RL.PauseSound(v.sound); else RL.ResumeSound(v.sound); }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out Voice? v)) return;
        if (v.music) RL.SetMusicVolume(v.stream, volume); else RL.SetSoundVolume(v.sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!voices.TryGetValue(voice, out Voice? v)) return;
        if (v.music) RL.SetMusicPitch(v.stream, pitch); else RL.SetSoundPitch(v.sound, pitch);
    }

    public void Update()
    {
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            // Raylib reports a paused sound as not playing; without this skip it would be
            // restarted or dropped.
            if (v.paused) continue;
            if (v.music) RL.UpdateMusicStream(v.stream);
            else if (!RL.IsSoundPlaying(v.sound))
            {
                if (v.loop) RL.PlaySound(v.sound);
                else finished.Add(id);
            }
        }
        // Stop removes entries from voices, so it waits until the walk over them is done.
        foreach (int id in finished) Stop(id);
    }

    public void Dispose()
    {
        // Works on a copy of the keys because Stop changes the dictionary; the aliases go before
        // the sounds they share samples with.
        foreach (int id in new List<int>(voices.Keys)) Stop(id);
        foreach (SoundHandle h in sounds) RL.UnloadSound(h.sound);
        sounds.Clear();
    }
}
