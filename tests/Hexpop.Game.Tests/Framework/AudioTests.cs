/*
 * Tests AudioPlayManager and its 2D and 3D players by starting clips, stepping frames and reading
 * the AudioSource objects they drive. Init comes before any playback because it sets up the
 * players. Volumes and fades reach the sources as frames run, so the tests step the host before
 * they read a level. Music lives in a dictionary by channel, in 3D by owner and then channel,
 * while 2D effects share a list whose idle sources are trimmed later.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Framework;

public sealed class AudioTests
{
    /// <summary>
    /// The channel must have been played before, since its source is looked up in the dictionary.
    /// </summary>
    private static AudioSource Music(int channel = 1) => AudioPlayManager.a2DPlayer!.bgMusicDic[channel].audioSource!;

    /// <summary>
    /// Counts sources that are sounding, not list entries, because finished or silent sources stay
    /// in the list for a while.
    /// </summary>
    private static int PlayingEffects() => AudioPlayManager.a2DPlayer!.sfxList.Count(a => a.audioSource != null && a.audioSource.isPlaying);

    /// <summary>
    /// Music is master * music * 0.35, so 0.5 * 1 * 0.35 = 0.175; effects are master * sfx without
    /// the factor. In the last row 2 clamps to 1 and -1 to 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0.35f, 1f)]
    [InlineData(0.5f, 1f, 1f, 0.175f, 0.5f)]
    [InlineData(1f, 0f, 0.4f, 0f, 0.4f)]
    [InlineData(1f, 2f, -1f, 0.35f, 0f)] // set values clamp to 0..1
    public void Music_sounds_at_035_of_its_level_and_effects_at_theirs(float master, float music, float sfx, float musicSource, float sfxSource)
    {
        using var host = new HeadlessHost();
        AudioPlayManager.Init();
        AudioPlayManager.PlayMusic2D("bg_music_main", 1);
        AudioPlayManager.PlaySFX2D("button");
        AudioPlayManager.TotleVolume = master;
        AudioPlayManager.MusicVolume = music;
        AudioPlayManager.SFXVolume = sfx;
        // The levels were changed after playback began, so the players get two frames to pass them
        // on.
        host.Steps(2);
        Assert.Equal(musicSource, Music().volume, 4);
        Assert.Equal(sfxSource, AudioPlayManager.a2DPlayer!.sfxList[0].audioSource!.volume, 4);
    }

    [Fact]
    public void One_effect_starts_once_within_51_ms_unless_asked_to_play_now()
    {
        using var host = new HeadlessHost();
        long ms = 1000;
        // Replaces the clock with a local variable, so the gaps between effects are exact and do
        // not depend on how fast the test runs.
        AudioPlayManager.SteadyMilliseconds = () => ms;
        AudioPlayManager.Init();

        AudioPlayManager.PlaySFX2D("button");
        ms += 30;
        AudioPlayManager.PlaySFX2D("button");
        Assert.Equal(1, PlayingEffects());

        // Now 60 ms after the first start but only 30 ms after the dropped request. The effect
        // plays, so the gap counts from the last start and not from the last request.
        ms += 30;
        AudioPlayManager.PlaySFX2D("button");
        Assert.Equal(2, PlayingEffects());

        // Both calls share one millisecond and still start, taking the count from 2 to 4.
        AudioPlayManager.PlaySFX2D("button", nowPlay: true);
        AudioPlayManager.PlaySFX2D("button", nowPlay: true);
        Assert.Equal(4, PlayingEffects());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void Changing_music_fades_out_then_in_with_no_loud_frame_of_the_new_track(float delay)
    {
        using var host = new HeadlessHost();
        AudioPlayManager.Init();
        AudioPlayManager.PlayMusic2D("bg_music_main", 1);
        host.Steps(3);
        Assert.Equal(0.35f, Music().volume, 4);

        AudioPlayManager.PlayMusic2D("bg_music_map", 1, delay: delay);
        var trace = new List<(string clip, float volume, bool playing)>();
        // 90 frames are 1.5 s, enough for the longest case: about 30 frames of fade-out, 18 of
        // delay and 15 of fade-in.
        for (int i = 0; i < 90; i++)
        {
            host.Step();
            trace.Add((Music().clip?.name ?? "", Music().volume, Music().isPlaying));
        }

        // The first frame that carries the new clip marks the end of the fade-out; the frames
        // before it must get strictly quieter.
        int silent = trace.FindIndex(t => t.clip == "bg_music_map");
        // 0.5 s of fade-out at 60 frames a second, give or take the frame it ends on.
        Assert.InRange(silent, 28, 31);
        for (int i = 1; i < silent; i++) Assert.True(trace[i].volume < trace[i - 1].volume);
        int full = trace.FindIndex(t => t.clip == "bg_music_map" && t.volume >= 0.35f - 1e-4f);
        // The delay comes between the two fades: 0.3 s is 18 frames, taken off before the fade-in
        // is measured.
        int delayFrames = (int)MathF.Round(delay * 60f);
        // Fade-in from silence takes half the fade time, one frame after the fade-out ended.
        Assert.InRange(full - silent - delayFrames, 14, 17);
        // During the delay the new clip is already set but must stay at zero. Without a delay the
        // loop is empty.
        for (int i = silent; i < silent + delayFrames; i++) Assert.Equal(0f, trace[i].volume);
        for (int i = silent + 1; i <= full; i++) Assert.True(trace[i].volume >= trace[i - 1].volume);
        Assert.True(trace[full].playing);
    }

    [Fact]
    public void Fades_stand_still_while_time_is_stopped_and_idle_sources_are_still_trimmed()
    {
        using var host = new HeadlessHost();
        AudioPlayManager.Init();
        AudioPlayManager.PlayMusic2D("bg_music_main", 1);
        // Asking for immediate play gets round the repeat limit, so twelve calls make twelve
        // sources.
        for (int i = 0; i < 12; i++) AudioPlayManager.PlaySFX2D("button", nowPlay: true);
        Assert.Equal(12, AudioPlayManager.a2DPlayer!.sfxList.Count);
        host.Steps(2);
        AudioPlayManager.StopMusic2D(1);
        // Ten frames are about a third of the fade-out, so the level is between silence and 0.35.
        host.Steps(10);
        float mid = Music().volume;
        Assert.InRange(mid, 0.01f, 0.34f);

        Time.timeScale = 0f;
        host.RunFor(5f);
        // Exact equality is meant: with the time scale at 0 the fade may not move at all.
        Assert.Equal(mid, Music().volume);
        // Trimming must not depend on scaled time; it cuts the twelve sources to ten while the
        // game stands still.
        Assert.Equal(10, AudioPlayManager.a2DPlayer.sfxList.Count);

        Time.timeScale = 1f;
        host.RunFor(1f);
        Assert.Equal(0f, Music().volume);
        Assert.False(Music().isPlaying);
    }

    [Fact]
    public void Pause_fades_out_and_pauses_and_resume_plays_on()
    {
        using var host = new HeadlessHost();
        AudioPlayManager.Init();
        AudioPlayManager.PlayMusic2D("bg_music_main", 1);
        host.Steps(2);
        AudioPlayManager.PauseMusic2D(1, true);
        // Longer than the 0.5 s fade, because the source is paused only once it is silent.
        host.RunFor(0.6f);
        Assert.False(Music().isPlaying);
        Assert.Equal(AudioPlayState.Pause, AudioPlayManager.a2DPlayer!.bgMusicDic[1].playState);

        AudioPlayManager.PauseMusic2D(1, false);
        // Resuming is quicker than pausing: full level is expected again after 0.3 s.
        host.RunFor(0.3f);
        Assert.True(Music().isPlaying);
        Assert.Equal(0.35f, Music().volume, 4);
    }

    [Fact]
    public void Stored_volumes_come_back_after_a_restart_and_unsaved_ones_do_not()
    {
        // Two hosts in turn use the same folder, which acts as a restart; the random name keeps
        // parallel runs apart.
        string dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hexpop-audio-" + Guid.NewGuid().ToString("N"));
        using (var host = new HeadlessHost(dataFolder: dir))
        {
            AudioPlayManager.Init();
            AudioPlayManager.MusicVolume = 0.5f;
            AudioPlayManager.SFXVolume = 0.25f;
            AudioPlayManager.SaveVolume();
            // Stopping for an ad silences the music and halts time after the save. The second host
            // must therefore read 0.5 and not this 0.
            AdsSdkMgr.StopGame();
            Assert.Equal(0f, AudioPlayManager.MusicVolume);
            Assert.Equal(0f, Time.timeScale);
        }
        using (var host = new HeadlessHost(dataFolder: dir))
        {
            AudioPlayManager.Init();
            Assert.Equal(1f, AudioPlayManager.TotleVolume);
            Assert.Equal(0.5f, AudioPlayManager.MusicVolume);
            Assert.Equal(0.25f, AudioPlayManager.SFXVolume);
            // An unsaved change, which StartGame must replace with the stored 0.25 while it sets
            // time running again.
            AudioPlayManager.SFXVolume = 0f;
            AdsSdkMgr.StartGame();
            Assert.Equal(0.25f, AudioPlayManager.SFXVolume);
            Assert.Equal(1f, Time.timeScale);
        }
        System.IO.Directory.Delete(dir, true);
    }

    [Fact]
    public void A_missing_clip_is_silence_and_a_debug_line()
    {
        using var host = new HeadlessHost();
        using var log = new Core.LogCapture();
        AudioPlayManager.Init();
        AudioPlayManager.PlaySFX2D("no_such_sound");
        AudioPlayManager.PlayMusic2D("no_such_music", 2);
        host.Steps(2);
        Assert.True(log.Has("Can not find AudioClip:no_such_sound", LogType.Log));
        Assert.Equal(0, PlayingEffects());
        // The channel gets its entry and source even without a clip, so later calls on it find
        // something to work with.
        Assert.False(AudioPlayManager.a2DPlayer!.bgMusicDic[2].audioSource!.isPlaying);
    }

    [Fact]
    public void The_3D_player_keeps_sources_on_their_owners_and_forgets_destroyed_owners()
    {
        using var host = new HeadlessHost();
        using var log = new Core.LogCapture();
        AudioPlayManager.Init();
        var owner = new GameObject("Cannon");
        // Music and effect each get their own AudioSource on the owner, hence two components.
        AudioPlayManager.PlayMusic3D(owner, "bg_music_map", 0);
        AudioPlayManager.PlaySFX3D(owner, "button");
        AudioPlayManager.PlayMusic3D(null, "bg_music_map");
        Assert.True(log.Has("can not play 3d player, owner is null", LogType.Error));
        Assert.Equal(2, owner.GetComponents<AudioSource>().Length);
        host.Steps(2);
        Assert.Equal(0.35f, AudioPlayManager.a3DPlayer!.bgMusicDic[owner][0].audioSource!.volume, 4);

        // Releasing effects leaves the owner's music source alone; a frame is run before the
        // components are counted.
        AudioPlayManager.ReleaseSFX3D(owner);
        host.Step();
        Assert.Single(owner.GetComponents<AudioSource>());

        EngineObject.Destroy(owner);
        // The player drops a destroyed owner some time later and not in the same frame, so the
        // test runs 4.2 s before it expects an empty dictionary.
        host.RunFor(4.2f);
        Assert.Empty(AudioPlayManager.a3DPlayer.bgMusicDic);
    }
}
