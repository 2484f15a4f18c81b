/*
 * Drives Timer through simulated frames and compares call counts, frame numbers and the list of
 * pending timers. Time moves only when a test runs the host, so a timer is added first and the
 * host is then run past its due time. Timer.Timers is static and shared, which is why each test
 * starts with its own HeadlessHost; a new host begins with no pending timers. Timers due in the
 * same frame fire in the order they were added, and a spent timer leaves the list.
 */
using System;
using System.Collections.Generic;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Core;

public sealed class TimerTests
{
    [Fact]
    public void A_delay_stands_still_at_time_scale_zero()
    {
        using var host = new HeadlessHost();
        int calls = 0;
        Time.timeScale = 0f;
        Timer.DelayCallBack(1.5f, _ => calls++);
        host.RunFor(3f);
        Assert.Equal(0, calls);
        Time.timeScale = 1f;
        // The three paused seconds count for nothing: 1.4 s of running time is still short of 1.5
        // s, and the next 0.2 s passes it.
        host.RunFor(1.4f);
        Assert.Equal(0, calls);
        host.RunFor(0.2f);
        Assert.Equal(1, calls);
        Assert.Empty(Timer.Timers);
    }

    [Fact]
    public void A_repeat_of_three_fires_three_times_about_a_second_apart_then_leaves()
    {
        using var host = new HeadlessHost();
        var at = new List<float>();
        Timer.AddTimer(1f, false, 3, "three", _ => at.Add(Time.time));
        host.RunFor(6f);
        Assert.Equal(3, at.Count);
        // A firing may come late by part of a frame and pass that on to the next, so the window
        // grows by 2.5 frames each time; the third call may fall up to 7.5 frames after 3 s.
        for (int i = 0; i < 3; i++) Assert.InRange(at[i], i + 1f, i + 1f + 2.5f * HeadlessHost.FrameTime * (i + 1));
        Assert.Empty(Timer.Timers);
    }

    [Fact]
    public void Unscaled_timers_run_while_paused_and_interval_timers_go_on()
    {
        using var host = new HeadlessHost();
        int unscaled = 0, endless = 0;
        Time.timeScale = 0f;
        // A repeat count of 0 means one call: a repeating timer of 0.5 s would have fired again
        // within the 1 s run.
        Timer.AddTimer(0.5f, true, 0, null, _ => unscaled++);
        Timer.CallBackOfIntervalTimer(0.5f, _ => endless++);
        host.RunFor(1f);
        Assert.Equal(1, unscaled);
        Assert.Equal(0, endless);
        Time.timeScale = 1f;
        // 2.1 s holds four periods of 0.5 s, with 0.1 s to spare for frame rounding.
        host.RunFor(2.1f);
        Assert.Equal(4, endless);
    }

    [Fact]
    public void A_callback_destroying_its_own_endless_timer_does_not_disturb_the_next_one()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var calls = new List<string>();
        // Declared before the lambda so that the callback can capture it; it is assigned by the
        // time the host runs and the callback fires.
        TimerEvent? self = null;
        self = Timer.CallBackOfIntervalTimer(0.5f, _ =>
        {
            calls.Add("self@" + Time.frameCount);
            Timer.DestroyTimer(self!);
        });
        Timer.DelayCallBack(0.5f, _ => calls.Add("next@" + Time.frameCount));
        Timer.DelayCallBack(0.5f, _ => calls.Add("third@" + Time.frameCount));
        host.RunFor(2f);
        Assert.Equal(3, calls.Count);
        // All three must share one frame. If removing the first timer shifted the list under the
        // running pass, "next" would be skipped and fire a frame late or not at all.
        string frame = calls[0].Split('@')[1];
        Assert.Equal(new[] { "self@" + frame, "next@" + frame, "third@" + frame }, calls);
        Assert.Empty(log.Errors);
        Assert.Empty(Timer.Timers);
    }

    [Fact]
    public void A_zero_delay_added_inside_a_callback_fires_in_the_same_frame()
    {
        using var host = new HeadlessHost();
        // Starting at -1 makes a callback that never ran fail the checks, since two unset values
        // would otherwise compare equal.
        int outerFrame = -1, innerFrame = -1;
        Timer.DelayCallBack(0.2f, _ =>
        {
            outerFrame = Time.frameCount;
            // The running pass must also reach timers added during it, so a zero delay does not
            // wait for the next frame.
            Timer.DelayCallBack(0f, _ => innerFrame = Time.frameCount);
        });
        host.RunFor(0.5f);
        Assert.True(outerFrame > 0);
        Assert.Equal(outerFrame, innerFrame);
    }

    [Fact]
    public void Exceptions_are_logged_and_the_pass_goes_on()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        int after = 0;
        // The throwing timer comes first on purpose: the second call proves that the pass went on
        // after the exception was logged.
        Timer.DelayCallBack(0.1f, _ => throw new InvalidOperationException("timer boom"));
        Timer.DelayCallBack(0.1f, _ => after++);
        host.RunFor(0.3f);
        Assert.Equal(1, after);
        Assert.Contains(log.Errors, e => e.Contains("timer boom"));
    }

    [Fact]
    public void Destroying_finished_or_all_timers()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var calls = new List<object>();
        TimerEvent done = Timer.DelayCallBack(0.1f, args => calls.Add(args[0]), "first");
        host.RunFor(0.2f);
        // The timer has fired and left the list, so destroying it logs an error and does not
        // throw.
        Timer.DestroyTimer(done);
        Assert.True(log.Has("Timer DestroyTimer error: dont exist timer ", LogType.Error));

        Timer.DelayCallBack(1f, args => calls.Add(args[0]), "dropped");
        Timer.DelayCallBack(1f, args => calls.Add(args[0]), "called");
        // "first" is gone, so index 0 is "dropped" and index 1 is "called". With isCallBack the
        // callback runs although the delay is not over; DestroyAllTimer(false) then removes the
        // other without calling it.
        Timer.DestroyTimer(Timer.Timers[1], isCallBack: true);
        Timer.DestroyAllTimer(false);
        host.RunFor(2f);
        Assert.Equal(new object[] { "first", "called" }, calls);
    }

    [Fact]
    public void A_new_host_forgets_pending_timers()
    {
        int calls = 0;
        // The host is disposed with the timer still pending, and the next host must not fire it.
        using (var host = new HeadlessHost()) Timer.DelayCallBack(0.1f, _ => calls++);
        using var next = new HeadlessHost();
        next.RunFor(1f);
        Assert.Equal(0, calls);
        Timer.DelayCallBack(0.1f, _ => calls++);
        next.RunFor(0.5f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_map_manager_pulses_the_buttons_one_then_one_two_three()
    {
        using var host = new HeadlessHost();
        var pulses = new List<int>();
        // Subscribed before the component is added, so that the first pulse is not missed.
        GlobalEvent.AddEvent(GameEventEnum.ButtonScale, args => pulses.Add((int)args[0]));
        new GameObject("LevelSceneManager").AddComponent<LevelSceneManager>();
        host.RunFor(0.1f);
        Assert.Equal(new[] { 1 }, pulses);
        // Four intervals after the opening 1 bring 1, 2, 3 and then 1 again; the 0.1 s already run
        // leaves room for frame rounding.
        host.RunFor(4 * LevelSceneManager.PulseInterval);
        Assert.Equal(new[] { 1, 1, 2, 3, 1 }, pulses);
        Assert.NotNull(LevelSceneManager.Instance);
    }
}
