/*
 * Runs AudioSource on the headless host's clock and checks both the state it reports and the calls
 * it makes to the audio backend. Where the calls matter, RecordingBackend logs them as short
 * strings that are compared with an expected list. AudioOutput.Backend is static, so a test swaps
 * it before the source plays, and Dispose puts the old one back.
 */
using System;
using System.Collections.Generic;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Engine.Tests;

public sealed class AudioSourceTests : IDisposable
{
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Voices are numbered from 1 in the order of Play calls; the expected strings, such as
        /// "stop 1", depend on that.
        /// </summary>
        private int next;
        public int Play(AudioClip clip, float volume, float pitch, bool loop) { Calls.Add($"play {clip.name} {volume:0.##} {loop}"); return ++next; }
        public void Stop(int voice) => Calls.Add($"stop {voice}");
        public void SetPaused(int voice, bool paused) => Calls.Add($"paused {voice} {paused}");
        public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {volume:0.##}");
        public void SetPitch(int voice, float pitch) => Calls.Add($"pitch {voice} {pitch:0.##}");
        public void Update() { }
    }

    private readonly HeadlessHost host = new();
    private readonly IAudioBackend saved = AudioOutput.Backend;

    public void Dispose()
    {
        AudioOutput.Backend = saved;
        host.Dispose();
    }

    /// <summary>
    /// 44100 frames at 44100 Hz last exactly one second.
    /// </summary>
    private static AudioClip OneSecond(string name = "beep") => AudioClip.Create(name, 44100, 1, 44100);

    private static AudioSource NewSource(AudioClip? clip = null)
    {
        // The component is already enabled when AddComponent returns, before the clip is set, so
        // nothing starts by itself and tests call Play.
        AudioSource s = new GameObject("audio").AddComponent<AudioSource>();
        s.clip = clip;
        return s;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // a stopped game clock does not hold sounds
    [InlineData(3f)]
    public void SilentClipPlaysForItsLengthInRealTime(float timeScale)
    {
        AudioOutput.Backend = new SilentAudioBackend();
        AudioSource s = NewSource(OneSecond());
        Time.timeScale = timeScale;
        s.Play();
        host.RunFor(0.9f);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0.85f, 0.95f);
        // 0.9 + 0.15 = 1.05 seconds, just past the end of the clip.
        host.RunFor(0.15f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void LoopingClipWrapsAndPausesHoldTime()
    {
        AudioSource s = NewSource(OneSecond());
        s.loop = true;
        s.Play();
        host.RunFor(1.5f);
        Assert.True(s.isPlaying);
        // 1.5 seconds into a one-second loop is position 0.5; the range leaves room for frame
        // steps.
        Assert.InRange(s.time, 0.45f, 0.55f);

        s.loop = false;
        s.Pause();
        Assert.False(s.isPlaying);
        // Longer than the half second left, so the clip would be over if paused time counted.
        // Afterwards 0.5 + 0.4 = 0.9 still plays and 1.1 does not.
        host.RunFor(2f);
        s.UnPause();
        Assert.True(s.isPlaying);
        host.RunFor(0.4f);
        Assert.True(s.isPlaying);
        host.RunFor(0.2f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void ListenerPauseHoldsEverySourceAndResumes()
    {
        var rec = new RecordingBackend();
        AudioOutput.Backend = rec;
        AudioSource s = NewSource(OneSecond());
        s.Play();
        host.RunFor(0.5f);
        AudioListener.pause = true;
        host.RunFor(3f);
        Assert.InRange(s.time, 0.45f, 0.55f);
        AudioListener.pause = false;
        // 0.5 + 0.6 = 1.1 seconds of unpaused time ends the clip, which sends the final "stop 1".
        host.RunFor(0.6f);
        Assert.False(s.isPlaying);
        Assert.Equal(new[] { "play beep 1 False", "paused 1 True", "paused 1 False", "stop 1" }, rec.Calls);
    }

    [Fact]
    public void VolumesMultiplyAndReachTheBackend()
    {
        var rec = new RecordingBackend();
        AudioOutput.Backend = rec;
        AudioListener.volume = 0.5f;
        AudioSource s = NewSource(OneSecond("music"));
        s.volume = 0.8f;
        s.Play();
        s.PlayOneShot(OneSecond("pop"), 0.5f);
        host.Step();
        s.mute = true;
        host.Step();
        AudioListener.volume = 2f;
        Assert.Equal(1f, AudioListener.volume);
        // Music plays at 0.8 * 0.5 = 0.4 and the one-shot at 0.8 * 0.5 * 0.5 = 0.2. Muting reaches
        // the backend on the next Step as volume 0 for voice 1. The last listener change adds no
        // call, as no Step follows it.
        Assert.Equal(new[] { "play music 0.4 False", "play pop 0.2 False", "volume 1 0" }, rec.Calls);
    }

    [Fact]
    public void OneShotsEndOnTheirOwnAndDisablingStopsEverything()
    {
        var rec = new RecordingBackend();
        AudioOutput.Backend = rec;
        // Five seconds long, so that only disabling the object can end it within this test.
        AudioSource s = NewSource(AudioClip.Create("long", 44100 * 5, 2, 44100));
        s.PlayOneShot(OneSecond("pop"));
        Assert.False(s.isPlaying); // a one-shot is not the source's own clip
        host.RunFor(1.1f);
        Assert.Equal(new[] { "play pop 1 False", "stop 1" }, rec.Calls);

        s.Play();
        s.PlayOneShot(OneSecond("pop"));
        s.gameObject.SetActive(false);
        Assert.False(s.isPlaying);
        // Voice 1 was the finished one-shot, so the clip is voice 2 and the new one-shot voice 3.
        // Their stop order is left open.
        Assert.Contains("stop 2", rec.Calls);
        Assert.Contains("stop 3", rec.Calls);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenEnabledWithAClip()
    {
        var go = new GameObject("a");
        // Deactivated first so that the clip is in place by the time the source is enabled.
        go.SetActive(false);
        AudioSource s = go.AddComponent<AudioSource>();
        s.clip = OneSecond();
        go.SetActive(true);
        Assert.True(s.isPlaying);
        Assert.False(NewSource().isPlaying);
    }
}
