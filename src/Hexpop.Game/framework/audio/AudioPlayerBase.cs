/*
 * Starts clips on AudioAsset sources and fades their volume on behalf of the players derived from
 * it. The music rules pick a fade and register it through AddFade, which keeps at most one per
 * asset in fadeData. UpdateFade, called once a frame by AudioPlayManager, advances the fades and
 * writes the source volumes, while fadeDriven holds back the asset's own volume changes. Pausing,
 * stopping or swapping a clip happens in a callback once the fade-out is silent. Finished records
 * return to catcheData for reuse.
 */
using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>What both sound players share: effective volumes, asset creation, clip starts and fades.</summary>
public abstract class AudioPlayerBase
{
    /// <summary>Music always sounds at this share of the set level.</summary>
    public const float MusicFactor = 0.35f;

    public MonoBehaviour mono;
    /// <summary>
    /// TrimIdle cuts down to this number, but sources still in use can keep a list above it.
    /// </summary>
    public int maxSFXAudioAssetNum = 10;
    public float musicVolume = 1f;
    public float sfxVolume = 1f;

    protected Dictionary<AudioAsset, VolumeFadeData> fadeData = new();
    /// <summary>
    /// Fades that ended during the walk over fadeData, held here so that they are removed after it.
    /// </summary>
    protected List<VolumeFadeData> deleteAssets = new();
    protected Queue<VolumeFadeData> catcheData = new();

    protected AudioPlayerBase(MonoBehaviour mono) => this.mono = mono;

    /// <summary>
    /// Stores the level that CreateAudioAsset gives to later assets; this base version leaves
    /// existing ones as they are.
    /// </summary>
    public virtual void SetMusicVolume(float volume) => musicVolume = volume;

    public virtual void SetSFXVolume(float volume) => sfxVolume = volume;

    protected AudioAsset CreateAudioAsset(GameObject host, bool is3D, bool isMusic)
    {
        // The engine mixes in stereo only; a 3D source is one that sits on its owner.
        _ = is3D;
        AudioSource source = host.AddComponent<AudioSource>();
        source.playOnAwake = false;
        var asset = new AudioAsset { audioSource = source };
        asset.totleVolume = isMusic ? musicVolume : sfxVolume;
        return asset;
    }

    public void PlayClip(AudioAsset asset, string name, bool isLoop, float volumeScale, float delay, bool nowPlay)
    {
        // A refused start returns before anything is touched, so the asset keeps its clip, name
        // and volume.
        if (!nowPlay && !AudioPlayManager.PassRepeatGuard(name)) return;
        asset.assetName = name;
        if (asset.audioSource != null)
        {
            // An unknown name leaves the clip null, and Play then returns without starting or
            // changing the state.
            asset.audioSource.clip = AudioPlayManager.GetAudioClip(name);
            asset.audioSource.loop = isLoop;
        }
        asset.Play(delay);
        // The setter clamps the scale to 0..1 and writes the source volume, unless a fade drives
        // the source; then the fade picks it up through GetMaxRealVolume.
        asset.volumeScale = volumeScale;
    }

    /// <summary>The music rules of one asset: same clip restarts, another cross-fades, a silent asset starts.</summary>
    protected void PlayMusicControl(AudioAsset au, string name, bool isLoop, float volumeScale, float delay, float fadeTime)
    {
        if (au.assetName == name)
        {
            au.playState = AudioPlayState.Playing;
            AddFade(au, VolumeFadeType.FadeIn, fadeTime, delay, null, null);
            // Play follows AddFade because a replaced fade delivers its pending Pause or Stop in
            // there, which would silence the restart. The state is set again at the end for the
            // same reason.
            if (au.audioSource != null && au.audioSource.clip != null) au.audioSource.Play();
        }
        else if (au.playState == AudioPlayState.Playing)
        {
            // The old clip plays on until silent, and only then does the callback swap it. At
            // normal time scale, with fadeTime 0.5 and delay 1, a clip at full level is silent
            // after 0.5 s, the new one starts about 1 s later and is at full level 0.25 s after
            // that.
            AddFade(au, VolumeFadeType.FadeOut2In, fadeTime, delay, null, a =>
            {
                PlayClip(a, name, isLoop, volumeScale, delay, false);
                // The new track waits silent for its fade-in instead of sounding at full volume during the delay.
                a.SetSourceVolume(0f);
            });
        }
        else
        {
            PlayClip(au, name, isLoop, volumeScale, delay, false);
            AddFade(au, VolumeFadeType.FadeIn, fadeTime, delay, null, null);
        }
        au.playState = AudioPlayState.Playing;
    }

    protected void PauseMusicControl(AudioAsset au, bool isPause, float fadeTime)
    {
        if (isPause)
        {
            if (au.playState != AudioPlayState.Playing) return;
            // The state changes at once though the source sounds until the fade ends, so a second
            // pause call returns above.
            au.playState = AudioPlayState.Pause;
            AddFade(au, VolumeFadeType.FadeOut, fadeTime, 0f, a => a.Pause(), null);
        }
        else
        {
            if (au.playState != AudioPlayState.Pause) return;
            // A fade-out still under way delivers its Pause inside AddFade, so Resume has to come
            // after it.
            AddFade(au, VolumeFadeType.FadeIn, fadeTime, 0f, null, null);
            au.Resume();
        }
    }

    protected void StopMusicControl(AudioAsset au, float fadeTime)
    {
        // Unlike a pause, a stop also accepts a paused asset.
        if (au.playState == AudioPlayState.Stop) return;
        au.playState = AudioPlayState.Stop;
        Debug.Log("StopMusicControl Stop");
        AddFade(au, VolumeFadeType.FadeOut, fadeTime, 0f, a =>
        {
            Debug.LogWarning("StopMusicControl Stop fade CallBack");
            a.Stop();
        }, null);
    }

    public void AddFade(AudioAsset au, VolumeFadeType fadeType, float fadeTime, float delay,
        Action<AudioAsset>? fadeCompleteCallBack, Action<AudioAsset>? fadeOutCompleteCallBack)
    {
        if (!fadeData.TryGetValue(au, out VolumeFadeData? data))
        {
            data = catcheData.Count > 0 ? catcheData.Dequeue() : new VolumeFadeData();
            fadeData[au] = data;
        }
        else
        {
            // A replaced fade still delivers its completion steps.
            AudioAsset? previous = data.au;
            Action<AudioAsset>? outDone = data.fadeOutCompleteCallBack;
            Action<AudioAsset>? done = data.fadeCompleteCallBack;
            // Both steps are cleared before they run, so none can be delivered twice.
            data.fadeOutCompleteCallBack = null;
            data.fadeCompleteCallBack = null;
            if (previous is not null)
            {
                // The fade-out step goes first, as in a normal run. Replacing a cross-fade that is
                // still fading out thus swaps the clip right here.
                outDone?.Invoke(previous);
                done?.Invoke(previous);
            }
        }
        data.au = au;
        data.fadeType = fadeType;
        // Zero or negative times become a tiny positive one: the steps divide by it, and the fade
        // then ends on the first frame with time to advance.
        data.fadeTime = fadeTime > 0f ? fadeTime : 0.000001f;
        data.fadeCompleteCallBack = fadeCompleteCallBack;
        data.fadeOutCompleteCallBack = fadeOutCompleteCallBack;
        data.fadeState = fadeType == VolumeFadeType.FadeIn ? VolumeFadeStateType.FadeIn : VolumeFadeStateType.FadeOut;
        // Starting from the volume now on the source lets a new fade take over from a half-done
        // one without a jump.
        data.tempVolume = au.audioSource != null ? au.audioSource.volume : 0f;
        // Only a FadeOut2In counts this down; a plain FadeIn starts rising at once.
        data.delayTime = delay;
        au.fadeDriven = true;
    }

    /// <summary>Advances every fade by the scaled frame time, so fades stand still while the game is paused.</summary>
    public void UpdateFade()
    {
        float dt = Time.deltaTime;
        foreach (VolumeFadeData d in fadeData.Values)
        {
            AudioAsset au = d.au!;
            bool finished = false;
            switch (d.fadeType)
            {
                case VolumeFadeType.FadeIn:
                    finished = FadeInStep(d, au, dt);
                    break;
                case VolumeFadeType.FadeOut:
                    finished = FadeOutStep(d, au, dt);
                    break;
                case VolumeFadeType.FadeOut2In:
                    if (d.fadeState == VolumeFadeStateType.FadeOut && FadeOutStep(d, au, dt))
                    {
                        d.fadeState = VolumeFadeStateType.Delay;
                        Action<AudioAsset>? outDone = d.fadeOutCompleteCallBack;
                        d.fadeOutCompleteCallBack = null;
                        // This runs during the walk over fadeData, so the step must not add a fade
                        // for another asset: a new key would make the walk throw.
                        outDone?.Invoke(au);
                    }
                    else if (d.fadeState == VolumeFadeStateType.Delay)
                    {
                        d.delayTime -= dt;
                        if (d.delayTime <= 0f) d.fadeState = VolumeFadeStateType.FadeIn;
                    }
                    // A separate test, not an else, so the fade-in takes its first step in the
                    // same frame in which the delay ends.
                    if (d.fadeState == VolumeFadeStateType.FadeIn && FadeInStep(d, au, dt))
                    {
                        d.fadeState = VolumeFadeStateType.Complete;
                        finished = true;
                    }
                    break;
            }
            if (finished) deleteAssets.Add(d);
        }
        foreach (VolumeFadeData d in deleteAssets)
        {
            AudioAsset au = d.au!;
            fadeData.Remove(au);
            // Releasing the asset writes no volume: the source stays at the fade's last level, 0
            // after a fade-out, until something sets it.
            au.fadeDriven = false;
            Action<AudioAsset>? done = d.fadeCompleteCallBack;
            d.fadeCompleteCallBack = null;
            d.fadeOutCompleteCallBack = null;
            d.au = null;
            catcheData.Enqueue(d);
            // Runs last, with the asset released and the record cleared, so the step may start a
            // new fade on the same asset.
            done?.Invoke(au);
        }
        deleteAssets.Clear();
    }

    private static bool FadeInStep(VolumeFadeData d, AudioAsset au, float dt)
    {
        // Read anew each frame, so a volume changed during the fade moves its target.
        float max = au.GetMaxRealVolume();
        if (au.assetName.Length == 0)
        {
            au.SetSourceVolume(max);
            return true;
        }
        // The factor 2 makes a rise from silence take half of fadeTime: with max 0.8 and fadeTime
        // 0.5 it gains 3.2 a second and is done in 0.25 s.
        d.tempVolume += dt * 2f * max / d.fadeTime;
        if (d.tempVolume >= max)
        {
            au.SetSourceVolume(max);
            return true;
        }
        au.SetSourceVolume(d.tempVolume);
        return false;
    }

    private static bool FadeOutStep(VolumeFadeData d, AudioAsset au, float dt)
    {
        if (au.assetName.Length == 0)
        {
            au.SetSourceVolume(0f);
            return true;
        }
        // The speed is set by the full level, not the starting one: a fade from full takes all of
        // fadeTime, one from half level half of it.
        d.tempVolume -= dt * au.GetMaxRealVolume() / d.fadeTime;
        if (d.tempVolume <= 0f)
        {
            // Drops the overshoot below 0, so the fade-in of a cross-fade starts from exact
            // silence.
            d.tempVolume = 0f;
            au.SetSourceVolume(0f);
            return true;
        }
        au.SetSourceVolume(d.tempVolume);
        return false;
    }

    /// <summary>Destroys stopped effect sources of a list until at most <see cref="maxSFXAudioAssetNum"/> remain.</summary>
    protected void TrimIdle(List<AudioAsset> list)
    {
        if (list.Count <= maxSFXAudioAssetNum) return;
        // Goes from the front and moves on only past kept assets, since RemoveAt shifts the rest
        // down. Of 13 assets with 5 stopped and a limit of 10, the first 3 stopped ones go.
        for (int i = 0; i < list.Count && list.Count > maxSFXAudioAssetNum;)
        {
            AudioAsset a = list[i];
            // A clip that ran out still reads Playing until this call corrects it; a waiting
            // delayed play keeps its state and so its source.
            a.CheckState();
            if (a.playState == AudioPlayState.Stop)
            {
                if (a.audioSource != null) EngineObject.Destroy(a.audioSource);
                list.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }
    }
}
