/*
 * Forwards static sound calls to two players, a2DPlayer for 2D and a3DPlayer for 3D, which are
 * built on one persistent component. Init creates that component and its players and then reads
 * the stored volumes; the P2 and P3 getters run it on demand. Each volume setter clamps its level
 * and pushes the product with the master level to the players. Update then drives both players
 * each frame, first their delayed starts and then their fades, with a cleanup about every four
 * seconds. Clips come from GetAudioClip, which the players use too.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using Hexpop.Engine;
using Debug = Hexpop.Engine.Debug;

namespace Hexpop.Game;

/// <summary>
/// The game's sound front: music channels with fades, effects on reusable sources, a clip cache and the
/// master, music and effect volumes stored in "GameSettingData".
/// </summary>
public sealed class AudioPlayManager : MonoBehaviour
{
    public const string ObjectName = "[AudioManager]";

    // Two starts of one effect closer than this are one start.
    private const int RepeatGuardMs = 51;

    public static Audio2DPlayer? a2DPlayer;
    public static Audio3DPlayer? a3DPlayer;
    /// <summary>
    /// Clip name to the clock reading, in milliseconds, of its last accepted start; PassRepeatGuard
    /// reads and writes it.
    /// </summary>
    public static Dictionary<string, int> dPlayeTime = new();
    /// <summary>
    /// Keyed by the bare name, without the "Audio/" prefix.
    /// </summary>
    public static Dictionary<string, AudioClip?> dClips = new();

    private static float totleVolume = 1f;
    private static float musicVolume = 1f;
    private static float sfxVolume = 1f;

    private static readonly Stopwatch s_steady = Stopwatch.StartNew();

    /// <summary>The repeat guard's monotonic clock in milliseconds; tests replace it.</summary>
    public static Func<long> SteadyMilliseconds = () => s_steady.ElapsedMilliseconds;

    private static AudioPlayManager? s_instance;

    /// <summary>
    /// Unscaled seconds until the next cleanup. It starts at 0, so the first Update cleans up at
    /// once.
    /// </summary>
    public float runTimeCount;

    static AudioPlayManager()
    {
        // Static fields outlive an engine reset, so the handler puts them back by hand; with
        // s_instance null, the next Init builds everything again.
        EngineLoop.Resetting += () =>
        {
            a2DPlayer = null;
            a3DPlayer = null;
            dPlayeTime = new Dictionary<string, int>();
            dClips = new Dictionary<string, AudioClip?>();
            totleVolume = musicVolume = sfxVolume = 1f;
            s_instance = null;
            SteadyMilliseconds = () => s_steady.ElapsedMilliseconds;
        };
    }

    public static AudioPlayManager? Instance => s_instance;

    /// <summary>Start-up hook: the object "[AudioManager]", its players and the stored volumes.</summary>
    public static void Init()
    {
        // A repeated call ends here, so volumes changed since start-up are not overwritten by the
        // stored ones.
        if (s_instance != null) return;
        s_instance = PersistentObject.Ensure<AudioPlayManager>(ObjectName);
        s_instance.EnsurePlayers();
        TotleVolume = StoredVolume(Records.Settings.TotleVolume);
        MusicVolume = StoredVolume(Records.Settings.MusicVolume);
        SFXVolume = StoredVolume(Records.Settings.SFXVolume);
    }

    /// <summary>A stored volume clamped to 0..1; an unreadable one (text, NaN, infinity) counts as full.</summary>
    public static float StoredVolume(string key)
    {
        float v = RecordManager.GetFloatRecord(Records.GameSettingData, key, 1f);
        // The finite test comes before the clamp: negative infinity would otherwise become 0 and
        // mute the sound, while here it gives 1. A finite 1.7 gives 1 and -0.2 gives 0.
        return float.IsFinite(v) ? Mathf.Clamp01(v) : 1f;
    }

    /// <summary>
    /// Builds a player that is missing or whose component is gone. Both Init and Update call it, so
    /// a lost player is replaced on the next frame.
    /// </summary>
    private void EnsurePlayers()
    {
        bool created = false;
        if (a2DPlayer is null || a2DPlayer.mono == null) { a2DPlayer = new Audio2DPlayer(this); created = true; }
        if (a3DPlayer is null || a3DPlayer.mono == null) { a3DPlayer = new Audio3DPlayer(this); created = true; }
        // An ordinary frame stops here. A new player starts with both levels at 1, so only then
        // must the current volumes be pushed again.
        if (!created) return;
        ApplyMusic();
        ApplySFX();
    }

    /// <summary>
    /// The master level scales music and effects alike, so its setter pushes both; the other two
    /// setters push only their own.
    /// </summary>
    public static float TotleVolume
    {
        get => totleVolume;
        set
        {
            totleVolume = Mathf.Clamp01(value);
            ApplyMusic();
            ApplySFX();
        }
    }

    public static float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = Mathf.Clamp01(value);
            ApplyMusic();
        }
    }

    public static float SFXVolume
    {
        get => sfxVolume;
        set
        {
            sfxVolume = Mathf.Clamp01(value);
            ApplySFX();
        }
    }

    private static void ApplyMusic()
    {
        // Players receive one effective level: music 0.5 with master 0.8 arrives as 0.4. Before
        // the players exist the level just stays in its field, and EnsurePlayers delivers it
        // later.
        a2DPlayer?.SetMusicVolume(musicVolume * totleVolume);
        a3DPlayer?.SetMusicVolume(musicVolume * totleVolume);
    }

    private static void ApplySFX()
    {
        a2DPlayer?.SetSFXVolume(sfxVolume * totleVolume);
        a3DPlayer?.SetSFXVolume(sfxVolume * totleVolume);
    }

    /// <summary>
    /// The setters change memory only, so a new level lasts beyond this run only after this call.
    /// It stores the three separate levels, not their products, because Init reads them back one by
    /// one.
    /// </summary>
    public static void SaveVolume()
    {
        RecordManager.SaveRecord(Records.GameSettingData, Records.Settings.TotleVolume, totleVolume);
        RecordManager.SaveRecord(Records.GameSettingData, Records.Settings.MusicVolume, musicVolume);
        RecordManager.SaveRecord(Records.GameSettingData, Records.Settings.SFXVolume, sfxVolume);
    }

    internal static bool PassRepeatGuard(string name)
    {
        // The int cast wraps after about 24.8 days, but under C#'s default unchecked arithmetic
        // the difference below still comes out right across the wrap.
        int now = (int)SteadyMilliseconds();
        // A refused start leaves the stored time alone, so the gap counts from the last accepted
        // one. With requests at 0, 30 and 60 ms, the one at 30 is refused and the one at 60
        // passes; a gap of exactly 51 passes too.
        if (dPlayeTime.TryGetValue(name, out int last) && now - last < RepeatGuardMs) return false;
        dPlayeTime[name] = now;
        return true;
    }

    public static AudioClip? GetAudioClip(string name)
    {
        if (dClips.TryGetValue(name, out AudioClip? cached))
        {
            // An entry can exist while its clip is null. It is then loaded again and the result
            // stored, even when that is null, so the next request tries once more.
            if (cached != null) return cached;
            AudioClip? again = Resources.Load<AudioClip>("Audio/" + name);
            if (again == null) Debug.LogError("Can not find AudioClip:" + name);
            dClips[name] = again;
            return again;
        }
        AudioClip? clip = Resources.Load<AudioClip>("Audio/" + name);
        if (clip == null)
        {
            // A name that fails on its first lookup is not cached, so each later request searches
            // and logs again.
            Debug.Log("Can not find AudioClip:" + name);
            return null;
        }
        dClips[name] = clip;
        return clip;
    }

    /// <summary>
    /// The result is dropped on purpose: the call fills dClips, so a later play needs no load.
    /// </summary>
    public static void LoadMusic(string name) => GetAudioClip(name);

    // A sound asked for before the start-up hook ran creates the manager rather than failing the caller.
    private static Audio2DPlayer P2
    {
        get
        {
            if (a2DPlayer is null) Init();
            return a2DPlayer!;
        }
    }

    private static Audio3DPlayer P3
    {
        get
        {
            if (a3DPlayer is null) Init();
            return a3DPlayer!;
        }
    }

    // ---- 2D ----

    public static void PlayMusic2D(string name, int channel, float volumeScale = 1f, bool isLoop = true, float fadeTime = 0.5f, float delay = 0f) =>
        P2.PlayMusic(channel, name, isLoop, volumeScale, delay, fadeTime);

    /// <summary>
    /// Pause and stop calls go through P2 as well, so even they create the manager when no sound
    /// was asked for before.
    /// </summary>
    public static void PauseMusic2D(int channel, bool isPause, float fadeTime = 0.5f) => P2.PauseMusic(channel, isPause, fadeTime);

    public static void PauseMusicAll2D(bool isPause, float fadeTime = 0.5f) => P2.PauseMusicAll(isPause, fadeTime);

    public static void StopMusic2D(int channel, float fadeTime = 0.5f) => P2.StopMusic(channel, fadeTime);

    public static void StopMusicAll2D() => P2.StopMusicAll();

    /// <summary>
    /// The delay is fixed at 0 here; the 3D effect calls let the caller set one.
    /// </summary>
    public static void PlaySFX2D(string name, bool nowPlay = false, float volumeScale = 1f) => P2.PlaySFX(name, volumeScale, 0f, nowPlay);

    public static void PauseSFXAll2D(bool isPause) => P2.PauseSFXAll(isPause);

    // ---- 3D ----

    public static void PlayMusic3D(GameObject? owner, string audioName, int channel = 0, float volumeScale = 1f, bool isLoop = true, float fadeTime = 0.5f, float delay = 0f) =>
        P3.PlayMusic(owner, audioName, channel, isLoop, volumeScale, delay, fadeTime);

    public static void PauseMusic3D(GameObject? owner, int channel, bool isPause, float fadeTime = 0.5f) => P3.PauseMusic(owner, channel, isPause, fadeTime);

    public static void StopMusic3D(GameObject? owner, int channel, float fadeTime = 0.5f) => P3.StopMusic(owner, channel, fadeTime);

    public static void PauseMusicAll3D(bool isPause, float fadeTime = 0.5f) => P3.PauseMusicAll(isPause, fadeTime);

    public static void StopMusicOneAll3D(GameObject? owner) => P3.StopMusicOneAll(owner);

    public static void ReleaseMusic3D(GameObject? owner) => P3.ReleaseMusic(owner);

    public static void StopMusicAll3D() => P3.StopMusicAll();

    public static void ReleaseMusicAll3D() => P3.ReleaseMusicAll();

    public static void PlaySFX3D(GameObject? owner, string name, float delay = 0f, float volumeScale = 1f) => P3.PlaySFX(owner, name, delay, volumeScale);

    public static void PlaySFX3D(Vector3 position, string name, float delay = 0f, float volumeScale = 1f) => P3.PlaySFX(position, name, delay, volumeScale);

    public static void PauseSFXAll3D(bool isPause) => P3.PauseSFXAll(isPause);

    public static void ReleaseSFX3D(GameObject? owner) => P3.ReleaseSFX(owner);

    public static void ReleaseSFXAll3D() => P3.ReleaseSFXAll();

    protected override void Update()
    {
        // Must run first, since the code below uses both players without a null check.
        EnsurePlayers();
        float unscaled = Time.unscaledDeltaTime;
        // Unscaled time keeps the cleanup running while the game's time scale is 0.
        runTimeCount -= unscaled;
        if (runTimeCount <= 0f)
        {
            runTimeCount = 4f;
            a3DPlayer!.ClearDestroyObjectData();
            a2DPlayer!.ClearMoreAudioAsset();
        }
        // Delayed starts get unscaled time, while UpdateFade reads scaled time itself. At time
        // scale 0 a delay therefore runs on, but a fade holds its level.
        a2DPlayer!.Tick(unscaled);
        a3DPlayer!.Tick(unscaled);
        a2DPlayer.UpdateFade();
        a3DPlayer.UpdateFade();
    }
}
