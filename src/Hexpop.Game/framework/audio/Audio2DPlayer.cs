/*
 * Plays music and effects through assets created on the one object that carries the given
 * MonoBehaviour. Each music channel number owns a single asset that is reused for whatever plays
 * there next, while effects draw on a shared list that grows only when no asset in it is stopped.
 * Volume changes are stored and also pushed to the existing assets, and Tick hands the elapsed
 * time on to both groups.
 */
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Music channels and effects on the audio manager's own object.</summary>
public sealed class Audio2DPlayer : AudioPlayerBase
{
    public Dictionary<int, AudioAsset> bgMusicDic = new();
    public List<AudioAsset> sfxList = new();
    private readonly List<AudioAsset> clearList = new();

    public Audio2DPlayer(MonoBehaviour mono) : base(mono) { }

    public override void SetMusicVolume(float volume)
    {
        // The stored value already includes MusicFactor, so it must not be multiplied in again by
        // code that reads musicVolume.
        musicVolume = volume * MusicFactor;
        foreach (AudioAsset a in bgMusicDic.Values) a.totleVolume = musicVolume;
    }

    public override void SetSFXVolume(float volume)
    {
        sfxVolume = volume;
        foreach (AudioAsset a in sfxList) a.totleVolume = sfxVolume;
    }

    public void PlayMusic(int channel, string audioName, bool isLoop = true, float volumeScale = 1f, float delay = 0f, float fadeTime = 0.5f)
    {
        // The first play on a channel creates its asset and later plays find it again, so one
        // channel never holds two pieces of music. Pausing or stopping a channel that was never
        // played does nothing.
        if (!bgMusicDic.TryGetValue(channel, out AudioAsset? au))
        {
            au = CreateAudioAsset(mono.gameObject, false, true);
            bgMusicDic[channel] = au;
        }
        PlayMusicControl(au, audioName, isLoop, volumeScale, delay, fadeTime);
    }

    public void PauseMusic(int channel, bool isPause, float fadeTime = 0.5f)
    {
        if (bgMusicDic.TryGetValue(channel, out AudioAsset? au)) PauseMusicControl(au, isPause, fadeTime);
    }

    public void PauseMusicAll(bool isPause, float fadeTime = 0.5f)
    {
        foreach (AudioAsset au in bgMusicDic.Values) PauseMusicControl(au, isPause, fadeTime);
    }

    public void StopMusic(int channel, float fadeTime = 0.5f)
    {
        if (bgMusicDic.TryGetValue(channel, out AudioAsset? au)) StopMusicControl(au, fadeTime);
    }

    public void StopMusicAll()
    {
        foreach (AudioAsset au in bgMusicDic.Values) StopMusicControl(au, 0.5f);
    }

    public void PlaySFX(string name, float volumeScale = 1f, float delay = 0f, bool nowPlay = false)
    {
        AudioAsset? au = null;
        // Takes the first stopped asset. If three effects are still sounding, a fourth gets a new
        // asset instead of cutting one off. CheckState comes before the test because the choice
        // depends on playState.
        foreach (AudioAsset a in sfxList)
        {
            a.CheckState();
            if (a.playState == AudioPlayState.Stop)
            {
                au = a;
                break;
            }
        }
        if (au is null)
        {
            au = CreateAudioAsset(mono.gameObject, false, false);
            sfxList.Add(au);
        }
        PlayClip(au, name, false, volumeScale, delay, nowPlay);
    }

    public void PauseSFXAll(bool isPause)
    {
        foreach (AudioAsset a in sfxList)
        {
            // Pauses only what is playing and resumes only what is paused, so a stopped effect is
            // not started by a resume.
            if (isPause && a.playState == AudioPlayState.Playing) a.Pause();
            else if (!isPause && a.playState == AudioPlayState.Pause) a.Resume();
        }
    }

    /// <summary>Every ~4 s: idle effect sources above the limit are destroyed.</summary>
    public void ClearMoreAudioAsset()
    {
        clearList.Clear();
        TrimIdle(sfxList);
    }

    internal void Tick(float unscaledDt)
    {
        foreach (AudioAsset a in bgMusicDic.Values) a.Tick(unscaledDt);
        foreach (AudioAsset a in sfxList) a.Tick(unscaledDt);
    }
}
