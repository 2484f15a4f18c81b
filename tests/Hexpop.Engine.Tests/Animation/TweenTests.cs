/*
 * Checks the tween engine: single tweens, sequences, loops, time scales, killing, callbacks, eases
 * and curves. Tests start tweens on transforms or on local variables through getter and setter
 * lambdas, then move time on with HeadlessHost, where a step is 1/60 s and 6 steps are 0.1 s. Step
 * counts are picked to land on, just before or just after a moment of interest. Active tweens are
 * held in static state by DOTween, so a new host must begin with none, which one test checks
 * directly. The last two tests call the ease and curve functions without a host.
 */
using System;
using System.Collections.Generic;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Engine.Tests.Animation;

public sealed class TweenTests
{
    /// <summary>
    /// A colour holder with no GameObject behind it, showing that DOFade needs just the interface.
    /// </summary>
    private sealed class Tint : IColorTarget
    {
        public Color color { get; set; } = Color.white;
    }

    private static Transform NewTransform(string name = "t") => new GameObject(name).transform;

    [Fact]
    public void Window_enter_sequence_hits_its_keys_and_completes_once()
    {
        using var host = new HeadlessHost();
        Transform t = NewTransform();
        t.localScale = Vector3.one * 0.98f;
        int completions = 0;
        DOTween.Sequence()
            .Append(t.DOScale(1.01f, 0.15f).SetEase(Ease.OutCubic))
            .Append(t.DOScale(0.99f, 0.12f).SetEase(Ease.OutCubic))
            .Append(t.DOScale(1f, 0.13f).SetEase(Ease.OutCubic))
            .OnComplete(() => completions++);

        // The legs meet at 0.15 and 0.27 s and the last ends at 0.40 s, so 9, 17 and 24 steps fall
        // on the first key, inside the third leg and on the end.
        host.Steps(9); // 0.15 s
        Assert.Equal(1.01f, t.localScale.x, 3);
        host.Steps(8); // 0.2833 s: on the way back up from 0.99
        Assert.InRange(t.localScale.x, 0.99f, 1f);
        host.Steps(7); // 0.40 s
        // Compared without tolerance: a finished tween must leave its exact end value, not one
        // close to it.
        Assert.Equal(1f, t.localScale.x);
        Assert.Equal(1f, t.localScale.y);
        host.Steps(30);
        Assert.Equal(1, completions);
        Assert.Equal(1f, t.localScale.x);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Kill_with_or_without_completing(bool complete, int completions)
    {
        using var host = new HeadlessHost();
        Transform t = NewTransform();
        int done = 0, killed = 0;
        Tweener tw = t.DOMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => done++).OnKill(() => killed++);
        host.Steps(30);
        float mid = t.position.x;
        Assert.InRange(mid, 4f, 6f);
        tw.Kill(complete);
        // The second call must do nothing, since OnKill is expected to have run once.
        tw.Kill(complete);
        host.Steps(90);
        // Kill(true) jumps to the end and runs OnComplete; Kill(false) leaves the object where it
        // was, and the 90 further steps must not move it.
        Assert.Equal(complete ? 10f : mid, t.position.x);
        Assert.Equal(completions, done);
        Assert.Equal(1, killed);
        Assert.False(tw.IsActive());
    }

    [Fact]
    public void Incremental_spinner_loop_reaches_minus_300_after_a_second()
    {
        using var host = new HeadlessHost();
        Transform t = NewTransform();
        t.DOLocalRotate(new Vector3(0, 0, -30f), 0.1f, RotateMode.FastBeyond360).SetLoops(-1, LoopType.Incremental);
        host.Steps(60);
        // Each loop takes 6 steps and starts from where the last one ended, so 60 steps are 10
        // loops of -30. The angle is read back as written and isn't wrapped into 0..360.
        Assert.Equal(-300f, t.localEulerAngles.z, 1);
        host.Steps(6);
        Assert.Equal(-330f, t.localEulerAngles.z, 1);
    }

    [Theory]
    [InlineData(0f, false, 0f)]
    [InlineData(2f, false, 1f)]
    [InlineData(1f, false, 0.5f)]
    [InlineData(0f, true, 0.5f)]
    [InlineData(2f, true, 0.5f)]
    public void Scaled_and_unscaled_time(float timeScale, bool unscaled, float expected)
    {
        using var host = new HeadlessHost();
        Time.timeScale = timeScale;
        float v = 0f;
        DOTween.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled);
        host.Steps(30);
        Assert.Equal(expected, v, 2);
    }

    [Fact]
    public void Sequence_callback_at_time_and_joined_moves_end_together()
    {
        using var host = new HeadlessHost();
        Transform a = NewTransform("a"), b = NewTransform("b");
        var calls = new List<float>();
        DOTween.Sequence()
            .Append(a.DOMoveX(5f, 0.3f))
            .Join(b.DOMoveY(-2f, 0.3f))
            .InsertCallback(0.15f, () => calls.Add(Time.time));
        // 8 steps are 0.133 s, before the callback, and 10 are 0.167 s, after it. The recorded
        // time may therefore be up to one frame past 0.15.
        host.Steps(8);
        Assert.Empty(calls);
        host.Steps(2);
        Assert.Single(calls);
        Assert.InRange(calls[0], 0.15f - 1e-4f, 0.15f + 1f / 60f);
        host.Steps(7); // 0.2833 s: neither has arrived
        Assert.NotEqual(5f, a.position.x);
        Assert.NotEqual(-2f, b.position.y);
        // Step 18 is 0.3 s. Both moves must arrive on this same step with exact values, since Join
        // gave them a common start.
        host.Steps(1);
        Assert.Equal(5f, a.position.x);
        Assert.Equal(-2f, b.position.y);
        host.Steps(30);
        Assert.Single(calls);
    }

    [Fact]
    public void Inserted_bounces_start_from_where_the_last_one_left()
    {
        using var host = new HeadlessHost();
        Transform t = NewTransform();
        t.localScale = Vector3.one * 0.3f;
        // The four tweens are created together while the scale is 0.3, but each leg has to start
        // from the value the one before it left. At step 9 the first leg ends just where the
        // second begins, and the scale must read 1.2, not drop back to 0.3.
        DOTween.Sequence()
            .Append(t.DOScale(1.2f, 0.15f))
            .Insert(0.15f, t.DOScale(0.9f, 0.12f))
            .Insert(0.27f, t.DOScale(1.1f, 0.1f))
            .Insert(0.37f, t.DOScale(1f, 0.1f));
        var seen = new List<float>();
        // These are steps to add, not totals: 9, 16, 22 and 28. The last three samples fall just
        // short of the ends at 0.27, 0.37 and 0.47 s, so they are compared to two decimals, and
        // one more step gives the exact 1.
        foreach (int frame in new[] { 9, 7, 6, 6 }) // 0.15, 0.2667, 0.3667, 0.4667 s
        {
            host.Steps(frame);
            seen.Add(t.localScale.x);
        }
        Assert.Equal(1.2f, seen[0], 2);
        Assert.Equal(0.9f, seen[1], 2);
        Assert.Equal(1.1f, seen[2], 2);
        Assert.Equal(1f, seen[3], 2);
        host.Step();
        Assert.Equal(1f, t.localScale.x);
    }

    [Fact]
    public void Sequence_intervals_nesting_and_loops()
    {
        using var host = new HeadlessHost();
        float v = 0f;
        int inner = 0, outer = 0, loopsDone = 0;
        Sequence nested = DOTween.Sequence()
            .AppendCallback(() => inner++)
            .Append(DOTween.To(() => v, x => v = x, 1f, 0.2f).SetEase(Ease.Linear));
        // One loop lasts 0.1 + 0.2 + 0.1 = 0.4 s, so both loops take 0.8 s. The nested sequence,
        // callback included, runs again in each.
        DOTween.Sequence()
            .PrependInterval(0.1f)
            .Append(nested)
            .AppendInterval(0.1f)
            .AppendCallback(() => outer++)
            .SetLoops(2, LoopType.Restart)
            .OnComplete(() => loopsDone++);
        host.Steps(6); // 0.1 s: still in the prepended interval
        Assert.Equal(0f, v);
        host.Steps(12); // 0.3 s: the nested tween has finished
        Assert.Equal(1f, v);
        Assert.Equal(1, inner);
        host.Steps(12); // 0.5 s: second loop restarted the value
        Assert.Equal(1, outer);
        // At 0.5 s the second loop is at the very end of its first interval. The nested tween may
        // just be starting, hence the small tolerance.
        Assert.Equal(0f, v, 4);
        host.Steps(60);
        // Each inner callback ran once per loop, but OnComplete ran once for the whole sequence.
        Assert.Equal((2, 2, 1), (inner, outer, loopsDone));
        Assert.Equal(1f, v);
    }

    [Fact]
    public void Yoyo_and_restart_loops()
    {
        using var host = new HeadlessHost();
        float yoyo = 0f, restart = 0f;
        DOTween.To(() => yoyo, x => yoyo = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        DOTween.To(() => restart, x => restart = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Restart);
        host.Steps(45); // 0.75 s
        // Halfway through the second loop both read 0.5, yoyo on its way down and restart on its
        // way up. The end values tell them apart: yoyo finishes at its start, restart at its
        // target.
        Assert.Equal(0.5f, yoyo, 2);
        Assert.Equal(0.5f, restart, 2);
        host.Steps(30);
        Assert.Equal(0f, yoyo);
        Assert.Equal(1f, restart);
    }

    [Fact]
    public void Delay_pause_play_restart_and_is_playing()
    {
        using var host = new HeadlessHost();
        float v = 0f;
        int starts = 0;
        Tweener tw = DOTween.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => starts++);
        // 29 steps are 0.483 s, just inside the delay, so OnStart must not have run. After 16
        // more, 0.25 s of the 0.5 s tween have passed, which gives 0.5.
        host.Steps(29);
        Assert.Equal(0f, v);
        Assert.Equal(0, starts);
        host.Steps(16);
        Assert.Equal(0.5f, v, 2);
        tw.Pause();
        Assert.False(tw.IsPlaying());
        host.Steps(30);
        Assert.Equal(0.5f, v, 2);
        tw.Play();
        // Restart writes the start value straight away, before any step, and runs the delay over
        // again.
        tw.Restart();
        Assert.Equal(0f, v);
        host.Steps(30);
        Assert.Equal(0f, v, 4); // the delay again
        host.Steps(30);
        Assert.Equal(1f, v);
        Assert.False(tw.IsActive());
        // OnStart belongs to the first start only; the restart didn't call it again.
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Kill_by_target_and_kill_all()
    {
        using var host = new HeadlessHost();
        Transform a = NewTransform("a"), b = NewTransform("b");
        a.DOMoveX(1f, 1f);
        a.DOScale(2f, 1f);
        b.DOMoveX(1f, 1f).SetId("bee");
        // Returns how many tweens it ended, and completing them puts their end values in place
        // within the call. The tween on b has another target and survives.
        Assert.Equal(2, a.DOKill(complete: true));
        Assert.Equal(1f, a.position.x);
        Assert.Equal(2f, a.localScale.x);
        Assert.True(DOTween.IsTweening("bee"));
        Assert.Equal(1, DOTween.KillAll());
        // The count is read after a step, by which time killed tweens must have left the active
        // list.
        host.Step();
        Assert.Equal(0, DOTween.ActiveCount);
    }

    [Fact]
    public void Destroyed_target_and_throwing_callbacks_do_not_break_others()
    {
        using var host = new HeadlessHost();
        var logs = new List<string>();
        // Keeps errors and exceptions only, so ordinary messages can't upset the check that each
        // entry comes from the throwing callback.
        Application.logMessageReceivedThreaded += (m, _, type) => { if (type is LogType.Exception or LogType.Error) logs.Add(m); };
        var go = new GameObject("gone");
        go.transform.DOMoveX(3f, 1f);
        float v = 0f;
        DOTween.To(() => v, x => v = x, 1f, 0.1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        float w = 0f;
        DOTween.To(() => w, x => w = x, 1f, 0.1f);
        // The object goes while its tween is active. That tween would last 1 s, so finding no
        // active tweens after 12 steps (0.2 s) shows it was dropped and didn't run out.
        EngineObject.Destroy(go);
        host.Steps(12);
        // The callback throws on its updates, yet its own tween still finishes, and so does the
        // one created after it.
        Assert.Equal(1f, v);
        Assert.Equal(1f, w);
        Assert.NotEmpty(logs);
        Assert.All(logs, l => Assert.Contains("boom", l)); // the destroyed target went quietly
        Assert.Equal(0, DOTween.ActiveCount);
    }

    [Fact]
    public void Reset_drops_every_tween_and_ticking_comes_back()
    {
        float v = 0f;
        // The block disposes the first host with a tween unfinished. The second host must start
        // with no tweens, leave v alone, and still run new ones.
        using (var first = new HeadlessHost())
        {
            DOTween.To(() => v, x => v = x, 1f, 1f);
            first.Step();
        }
        using var host = new HeadlessHost();
        Assert.Equal(0, DOTween.ActiveCount);
        float before = v;
        host.Steps(10);
        Assert.Equal(before, v);
        float w = 0f;
        DOTween.To(() => w, x => w = x, 1f, 0.1f);
        host.Steps(6);
        Assert.Equal(1f, w);
    }

    [Fact]
    public void Value_shapes_rotate_fade_path_jump_punch_shake()
    {
        using var host = new HeadlessHost();
        Transform r = NewTransform("r"), p = NewTransform("p"), j = NewTransform("j"), k = NewTransform("k"), s = NewTransform("s");
        r.localEulerAngles = new Vector3(0, 0, 350f);
        r.DOLocalRotate(new Vector3(0, 0, 10f), 0.5f).SetEase(Ease.Linear); // the short way: +20, not -340
        var tint = new Tint();
        tint.DOFade(0f, 0.5f);
        int count = 0;
        DOTween.To(() => count, x => count = x, 7, 0.5f);
        p.DOPath(new[] { new Vector3(1, 0, 0), new Vector3(1, 1, 0) }, 0.5f, PathType.Linear).SetEase(Ease.Linear);
        j.DOJump(new Vector3(2, 0, 0), 1f, 1, 0.5f).SetEase(Ease.Linear);
        k.DOPunchScale(new Vector3(0.5f, 0.5f, 0f), 0.5f);
        s.DOShakePosition(0.5f, 0.3f);
        // 15 steps are 0.25 s, half of each 0.5 s tween. The path is two legs of length 1, so
        // halfway is the corner; the jump is above the middle of its way at its full height of 1.
        host.Steps(15); // halfway
        Assert.Equal(360f, r.localEulerAngles.z, 0);
        Assert.Equal(1f, p.position.x, 2);   // the corner is halfway along
        Assert.Equal(0f, p.position.y, 2);
        Assert.Equal(1f, j.position.x, 2);
        Assert.Equal(1f, j.position.y, 2);   // top of the hop
        Assert.True(s.localPosition.magnitude > 0f);
        host.Steps(16);
        // The short way from 350 to 10 passes through 360 and ends at 370, again without wrapping.
        Assert.Equal(370f, r.localEulerAngles.z, 3);
        Assert.Equal(0f, tint.color.a);
        Assert.Equal(7, count);
        Assert.Equal(new Vector3(1, 1, 0), p.position);
        Assert.Equal(new Vector3(2, 0, 0), j.position);
        // Punch and shake are moves around a resting value, so they must end exactly where they
        // began, with no drift left over.
        Assert.Equal(Vector3.one, k.localScale);
        Assert.Equal(Vector3.zero, s.localPosition);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InQuart)]
    [InlineData(Ease.OutQuart)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InExpo)]
    [InlineData(Ease.OutExpo)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InElastic)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InBounce)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutBounce)]
    public void Every_ease_runs_from_0_to_1_and_symmetric_ones_cross_the_middle(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 4);
        // Goes by the enum name, so a new ease whose name begins with "InOut" is held to crossing
        // 0.5 at the middle as soon as it gets a data row.
        if (ease.ToString().StartsWith("InOut", StringComparison.Ordinal) || ease == Ease.Linear)
            Assert.Equal(0.5f, EaseFunctions.Evaluate(ease, 0.5f), 3);
        float q = EaseFunctions.Evaluate(ease, 0.25f);
        // In eases start slowly and Out eases start fast: at 0.25 InQuad gives 0.0625 and OutQuad
        // 0.4375. Elastic and bounce are left out because they swing to and fro, and back eases
        // have their own checks.
        if (ease is Ease.InQuad or Ease.InCubic or Ease.InQuart or Ease.InSine or Ease.InExpo) Assert.True(q < 0.25f);
        if (ease is Ease.OutQuad or Ease.OutCubic or Ease.OutQuart or Ease.OutSine or Ease.OutExpo) Assert.True(q > 0.25f);
        if (ease == Ease.InBack) Assert.True(q < 0f); // dips below the start
        if (ease == Ease.OutBack) Assert.True(EaseFunctions.Evaluate(ease, 0.75f) > 1f);
    }

    [Fact]
    public void Curve_evaluates_hermite_between_keys_and_holds_outside()
    {
        AnimationCurve ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 4);
        // With flat ends the curve is 3t² - 2t³; at t = 0.25 that is 0.1875 - 0.03125 = 0.15625,
        // where a straight line would give 0.25.
        Assert.Equal(0.15625f, ease.Evaluate(0.25f), 4);
        // Outside its keys the curve keeps the nearest key's value and doesn't run on.
        Assert.Equal(1f, ease.Evaluate(3f));
        Assert.Equal(0f, ease.Evaluate(-1f));
        AnimationCurve line = AnimationCurve.Linear(0f, 2f, 2f, 4f);
        Assert.Equal(3f, line.Evaluate(1f), 4);
        var fade = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
        Assert.Equal(1f, fade.Evaluate(0.5f), 4);
        // The middle of the first segment, from 0 to 1 over half a second, so t is 0.5 within the
        // segment and not 0.25.
        Assert.Equal(0.5f, fade.Evaluate(0.25f), 4);
    }
}
