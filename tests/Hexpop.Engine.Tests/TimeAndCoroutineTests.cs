/*
 * Steps a HeadlessHost frame by frame to check coroutine waits, application events and work posted
 * from another thread. Runner and Listener are small components that record what reached them, and
 * the assertions read those records after the steps. The frame counts rely on a step of 1/60 s.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Engine.Tests;

public sealed class TimeAndCoroutineTests
{
    private sealed class Runner : MonoBehaviour
    {
        public bool Done;
        public IEnumerator Wait(YieldInstruction y)
        {
            yield return y;
            Done = true;
        }
    }

    /// <summary>
    /// At 1/60 s a frame, 28 frames at double speed make 0.93 s, just short of the one-second wait,
    /// while 60 frames at normal speed just reach it.
    /// </summary>
    [Theory]
    [InlineData(0f, 120, false)]   // scaled time stands still
    [InlineData(2f, 30, true)]     // 0.5 s of frames at double speed is 1 s
    [InlineData(2f, 28, false)]
    [InlineData(1f, 60, true)]
    public void Scaled_wait_follows_time_scale(float scale, int frames, bool done)
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Runner>();
        Time.timeScale = scale;
        r.StartCoroutine(r.Wait(new WaitForSeconds(1f)));
        host.Steps(frames);
        Assert.Equal(done, r.Done);
    }

    [Fact]
    public void Realtime_wait_ignores_time_scale()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Runner>();
        Time.timeScale = 0f;
        r.StartCoroutine(r.Wait(new WaitForSecondsRealtime(1f)));
        // 61 frames are 1.02 s of real time, one frame beyond the wait, so rounding in the sum
        // cannot spoil the result.
        host.Steps(61);
        Assert.True(r.Done);
    }

    [Fact]
    public void Coroutine_stops_when_object_is_deactivated()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Runner>();
        // Yielding null waits a single frame, so three steps would set Done if deactivation had
        // not stopped the coroutine.
        r.StartCoroutine(r.Wait(null!));
        r.gameObject.SetActive(false);
        host.Steps(3);
        Assert.False(r.Done);
    }

    private sealed class Listener : MonoBehaviour, IApplicationFocus, IApplicationQuit
    {
        public readonly List<string> Seen = new();
        public bool Throw;
        public void OnApplicationFocus(bool focused)
        {
            if (Throw) throw new InvalidOperationException("boom");
            Seen.Add("focus " + focused);
        }
        public void OnApplicationQuit() => Seen.Add("quit");
    }

    [Fact]
    public void Focus_and_quit_reach_every_subscriber_even_after_one_throws()
    {
        using var host = new HeadlessHost();
        var errors = new List<string>();
        Application.logMessageReceived += (m, _, t) => { if (t == LogType.Exception) errors.Add(m); };
        // The throwing listener is added before the good one, so a dispatch in that order meets
        // the exception first.
        new GameObject("bad").AddComponent<Listener>().Throw = true;
        var good = new GameObject("good").AddComponent<Listener>();
        EngineLoop.RaiseFocus(false);
        EngineLoop.RaiseFocus(true);
        EngineLoop.RaiseQuit();
        EngineLoop.RaiseQuit();
        // RaiseQuit is called twice, yet "quit" is seen once.
        Assert.Equal(new[] { "focus False", "focus True", "quit" }, good.Seen);
        // One exception for each RaiseFocus call; Throw does not affect OnApplicationQuit.
        Assert.Equal(2, errors.Count);
    }

    [Fact]
    public void Posted_work_runs_next_frame_in_order()
    {
        using var host = new HeadlessHost();
        var seen = new List<int>();
        var t = new System.Threading.Thread(() => { MainThread.Post(() => seen.Add(1)); MainThread.Post(() => seen.Add(2)); });
        t.Start();
        // Join guarantees that both posts are queued before the list is checked, so an empty list
        // shows that posting does not run the work at once.
        t.Join();
        Assert.Empty(seen);
        host.Step();
        Assert.Equal(new[] { 1, 2 }, seen);
    }
}
