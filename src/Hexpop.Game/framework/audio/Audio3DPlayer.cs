/*
 * Plays music and effects from scene objects, with assets grouped by the object that owns them.
 * Music is looked up by owner and then by channel, effects by owner and then by the first stopped
 * asset in the list. An owner's entry stays in the maps until it is released or, once the owner is
 * destroyed, until ClearDestroyObjectData drops it. Effects at a bare position bypass the maps and
 * live on a temporary object that removes itself.
 */
using System.Collections;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Music channels and effects on the scene objects that own them.</summary>
public sealed class Audio3DPlayer : AudioPlayerBase
{
    /// <summary>
    /// Owner first, then channel number, so channel 0 of two owners is two independent assets.
    /// </summary>
    public Dictionary<GameObject, Dictionary<int, AudioAsset>> bgMusicDic = new();
    public Dictionary<GameObject, List<AudioAsset>> sfxDic = new();
    private readonly List<AudioAsset> tempClearList = new();
    private readonly List<GameObject> clearList = new();

    public Audio3DPlayer(MonoBehaviour mono) : base(mono) { }

    public override void SetMusicVolume(float volume)
    {
        musicVolume = volume * MusicFactor;
        // Reaches assets that already exist; the stored field keeps the value for later use.
        foreach (Dictionary<int, AudioAsset> channels in bgMusicDic.Values)
            foreach (AudioAsset a in channels.Values) a.totleVolume = musicVolume;
    }

    public override void SetSFXVolume(float volume)
    {
        sfxVolume = volume;
        foreach (List<AudioAsset> list in sfxDic.Values)
            foreach (AudioAsset a in list) a.totleVolume = sfxVolume;
    }

    public void PlayMusic(GameObject? owner, string audioName, int channel = 0, bool isLoop = true, float volumeScale = 1f, float delay = 0f, float fadeTime = 0.5f)
    {
        if (owner == null)
        {
            Debug.LogError("can not play 3d player, owner is null");
            return;
        }
        // Both levels are filled on demand: a new owner gets an empty channel map, and a new
        // channel gets one asset that later plays reuse.
        if (!bgMusicDic.TryGetValue(owner, out Dictionary<int, AudioAsset>? channels))
        {
            channels = new Dictionary<int, AudioAsset>();
            bgMusicDic[owner] = channels;
        }
        if (!channels.TryGetValue(channel, out AudioAsset? au))
        {
            // The first flag is true here and false in Audio2DPlayer; the second is true for music
            // and false for effects.
            au = CreateAudioAsset(owner, true, true);
            channels[channel] = au;
        }
        PlayMusicControl(au, audioName, isLoop, volumeScale, delay, fadeTime);
    }

    public void PauseMusic(GameObject? owner, int channel, bool isPause, float fadeTime = 0.5f)
    {
        if (owner == null)
        {
            Debug.LogError("can not Pause , owner is null");
            return;
        }
        // An owner or channel that never played is skipped without a message; only a missing owner
        // is logged.
        if (bgMusicDic.TryGetValue(owner, out Dictionary<int, AudioAsset>? channels) && channels.TryGetValue(channel, out AudioAsset? au))
            PauseMusicControl(au, isPause, fadeTime);
    }

    public void PauseMusicAll(bool isPause, float fadeTime = 0.5f)
    {
        foreach (Dictionary<int, AudioAsset> channels in bgMusicDic.Values)
            foreach (AudioAsset au in channels.Values) PauseMusicControl(au, isPause, fadeTime);
    }

    public void StopMusic(GameObject? owner, int channel, float fadeTime = 0.5f)
    {
        if (owner != null && bgMusicDic.TryGetValue(owner, out Dictionary<int, AudioAsset>? channels) && channels.TryGetValue(channel, out AudioAsset? au))
            StopMusicControl(au, fadeTime);
    }

    public void StopMusicOneAll(GameObject? owner)
    {
        if (owner == null || !bgMusicDic.TryGetValue(owner, out Dictionary<int, AudioAsset>? channels)) return;
        foreach (AudioAsset au in channels.Values) StopMusicControl(au, 0.5f);
    }

    public void StopMusicAll()
    {
        // Owners that are already destroyed are skipped inside StopMusicOneAll; their entries are
        // left for ClearDestroyObjectData or a release.
        foreach (GameObject owner in bgMusicDic.Keys) StopMusicOneAll(owner);
    }

    public void ReleaseMusic(GameObject? owner)
    {
        // "is null" tests only the reference, so a destroyed owner still gets through and has its
        // entry removed. With == null, as in StopMusicOneAll, it would be turned away here and
        // stay in the map.
        if (owner is null || !bgMusicDic.TryGetValue(owner, out Dictionary<int, AudioAsset>? channels)) return;
        StopMusicOneAll(owner);
        foreach (AudioAsset au in channels.Values)
        {
            // Any fade still recorded for the asset goes first, because its source is about to be
            // destroyed and must not be faded further.
            fadeData.Remove(au);
            if (au.audioSource != null) EngineObject.Destroy(au.audioSource);
        }
        bgMusicDic.Remove(owner);
    }

    public void ReleaseMusicAll()
    {
        // Works on a copy of the keys, since ReleaseMusic removes entries from the map being
        // walked.
        foreach (GameObject owner in new List<GameObject>(bgMusicDic.Keys)) ReleaseMusic(owner);
        bgMusicDic.Clear();
    }

    public void PlaySFX(GameObject? owner, string name, float delay = 0f, float volumeScale = 1f)
    {
        if (owner == null) return;
        if (!sfxDic.TryGetValue(owner, out List<AudioAsset>? list))
        {
            list = new List<AudioAsset>();
            sfxDic[owner] = list;
        }
        AudioAsset? au = null;
        // Reuse is per owner: a stopped asset on one object is never borrowed for another, because
        // its source sits on that object.
        foreach (AudioAsset a in list)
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
            au = CreateAudioAsset(owner, true, false);
            list.Add(au);
        }
        PlayClip(au, name, false, volumeScale, delay, false);
        // Trims this owner's list on each play, so surplus idle sources do not wait for a separate
        // cleanup call.
        TrimIdle(list);
    }

    /// <summary>A one-off effect at a point, with no asset: a short-lived source object.</summary>
    public void PlaySFX(Vector3 position, string name, float delay = 0f, float volumeScale = 1f)
    {
        AudioClip? clip = AudioPlayManager.GetAudioClip(name);
        if (clip is null) return;
        // The volume is worked out now, before any delay: a total of 0.5, an effects volume of 0.8
        // and a scale of 1 give 0.4. Later volume changes and PauseSFXAll do not reach this sound,
        // as it is in no list.
        mono.StartCoroutine(PlayAtPoint(position, clip, delay, AudioPlayManager.TotleVolume * AudioPlayManager.SFXVolume * volumeScale));
    }

    private static IEnumerator PlayAtPoint(Vector3 position, AudioClip clip, float delay, float volume)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        AudioSource source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        source.volume = volume;
        source.Play();
        // The object outlives its clip by a tenth of a second, so a 2 s clip is removed after 2.1
        // s and its end is not cut off.
        EngineObject.Destroy(go, clip.length + 0.1f);
    }

    public void PauseSFXAll(bool isPause)
    {
        foreach (List<AudioAsset> list in sfxDic.Values)
            foreach (AudioAsset a in list)
            {
                // A stopped effect is left alone both ways, so resuming does not replay finished
                // sounds.
                if (isPause && a.playState == AudioPlayState.Playing) a.Pause();
                else if (!isPause && a.playState == AudioPlayState.Pause) a.Resume();
            }
    }

    public void ReleaseSFX(GameObject? owner)
    {
        // A destroyed owner passes this reference test too, so its list is still dropped; sources
        // that went with it are skipped by the check in the loop.
        if (owner is null || !sfxDic.TryGetValue(owner, out List<AudioAsset>? list)) return;
        foreach (AudioAsset a in list)
            if (a.audioSource != null) EngineObject.Destroy(a.audioSource);
        sfxDic.Remove(owner);
    }

    public void ReleaseSFXAll()
    {
        foreach (GameObject owner in new List<GameObject>(sfxDic.Keys)) ReleaseSFX(owner);
        sfxDic.Clear();
    }

    /// <summary>Forgets owners that were destroyed, in both maps.</summary>
    public void ClearDestroyObjectData()
    {
        clearList.Clear();
        // Destroyed owners are gathered first and removed in a second loop, so the map is not
        // changed while its keys are being walked. The same list then serves the effects map,
        // which is why it is cleared in between.
        foreach (GameObject owner in bgMusicDic.Keys)
            if (IsGone(owner)) clearList.Add(owner);
        foreach (GameObject owner in clearList)
        {
            // Fades are recorded outside this map, so they have to be dropped here before the last
            // reference to the channel's assets is lost.
            foreach (AudioAsset au in bgMusicDic[owner].Values) fadeData.Remove(au);
            bgMusicDic.Remove(owner);
        }
        clearList.Clear();
        foreach (GameObject owner in sfxDic.Keys)
            if (IsGone(owner)) clearList.Add(owner);
        foreach (GameObject owner in clearList)
        {
            tempClearList.Clear();
            tempClearList.AddRange(sfxDic[owner]);
            foreach (AudioAsset au in tempClearList) fadeData.Remove(au);
            sfxDic.Remove(owner);
        }
        clearList.Clear();
    }

    /// <summary>
    /// The engine's == reports a destroyed object as null although the reference remains, and that
    /// reference still finds its entry in the dictionaries.
    /// </summary>
    private static bool IsGone(GameObject owner) => owner == null;

    /// <summary>
    /// Covers every asset in both maps, including those of destroyed owners that have not been
    /// cleared out yet.
    /// </summary>
    internal void Tick(float unscaledDt)
    {
        foreach (Dictionary<int, AudioAsset> channels in bgMusicDic.Values)
            foreach (AudioAsset a in channels.Values) a.Tick(unscaledDt);
        foreach (List<AudioAsset> list in sfxDic.Values)
            foreach (AudioAsset a in list) a.Tick(unscaledDt);
    }
}
