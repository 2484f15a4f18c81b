/*
 * Drives ButtonAnimation through its pointer methods and the ButtonScale event, and checks scale,
 * sound, click timing and the playing skeleton animation. Rig records sounds and clicks, and its
 * buttons share one counter, so a test can also prove that a button did not fire. The flag
 * GameEntry.Instance.buttonDown links the buttons: a press sets it, and while it is set another
 * button is refused. Nothing animates by itself; a test advances time with RunFor or Step before
 * it looks at a scale or a delayed click.
 */
using System.Collections.Generic;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Windows;

public sealed class ButtonAnimationTests
{
    private sealed class Rig
    {
        public readonly List<string> sounds = new();
        public int clicks;
        /// <summary>
        /// Game time of the latest click, or -1 before the first; the tap test subtracts the moment
        /// of the pointer click from it.
        /// </summary>
        public float clickedAt = -1;

        /// <summary>
        /// Every button made here reports to the same counters, so a count of 2 can mean two
        /// buttons with one click each.
        /// </summary>
        public ButtonAnimation Button(string name = "Btn")
        {
            var go = new GameObject(name, typeof(RectTransform));
            var b = go.AddComponent<ButtonAnimation>();
            b.m_OnClick.AddListener(() =>
            {
                clicks++;
                clickedAt = Time.time;
            });
            return b;
        }

        /// <summary>
        /// The sound hook is static, so each rig points it at its own list. With withEntry false
        /// the constructor stops before GameEntry.Init, which gives the state before the entry
        /// object exists. Otherwise the location URL is set to a local address before Init runs.
        /// </summary>
        public Rig(bool withEntry = true)
        {
            ButtonAnimation.PlaySFX2D = s => sounds.Add(s);
            if (!withEntry) return;
            AppSettings.Set("GeoLocationUrl", "http://127.0.0.1:1");
            GameEntry.Init();
        }
    }

    /// <summary>
    /// One blank event serves all calls, since these tests depend on the order of the calls and not
    /// on a pointer position.
    /// </summary>
    private static readonly PointerEventData P = new();

    [Fact]
    public void A_tap_shrinks_springs_back_plays_the_sound_and_fires_after_the_spring_back()
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        var b = rig.Button();

        b.OnPointerDown(P);
        // 0.15 s is enough for the shrink to finish. It leaves z at 1, so the scale must not be
        // set evenly on all three axes.
        host.RunFor(0.15f);
        Assert.Equal(0.9f, b.transform.localScale.x, 3);
        Assert.Equal(1f, b.transform.localScale.z, 3);
        Assert.True(GameEntry.Instance!.buttonDown);
        Assert.Equal(0, rig.clicks);

        b.OnPointerUp(P);
        b.OnPointerClick(P);
        // The click handler has not run yet at this moment. It is due after the release time, 0.1
        // s for a button whose style was not changed, and the range below allows for whole frames.
        float clickTime = Time.time;
        Assert.Equal(new[] { "button" }, rig.sounds);
        // The flag is cleared at the release and not when the delayed click fires, so another
        // button can be pressed during the spring back.
        Assert.False(GameEntry.Instance!.buttonDown);
        Assert.Equal(0, rig.clicks);
        host.RunFor(0.2f);
        Assert.Equal(1, rig.clicks);
        Assert.InRange(rig.clickedAt - clickTime, 0.09f, 0.12f);
        Assert.Equal(1f, b.transform.localScale.x, 3);
    }

    [Fact]
    public void While_one_button_is_held_another_neither_shrinks_nor_fires()
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        var held = rig.Button("Held");
        var other = rig.Button("Other");

        held.OnPointerDown(P);
        other.OnPointerDown(P);
        host.RunFor(0.15f);
        Assert.Equal(1f, other.transform.localScale.x, 3);
        other.OnPointerUp(P);
        other.OnPointerClick(P);
        host.RunFor(0.3f);
        Assert.Equal(0, rig.clicks);
        // A press alone makes no sound, as the disabled-button test shows with the same held
        // press. The one sound here therefore comes from the refused button: it is heard but does
        // not fire.
        Assert.Equal(new[] { "button" }, rig.sounds);
    }

    [Fact]
    public void Before_the_entry_object_exists_a_tap_still_fires()
    {
        using var host = new HeadlessHost();
        var rig = new Rig(withEntry: false);
        var b = rig.Button();

        b.OnPointerDown(P);
        b.OnPointerUp(P);
        b.OnPointerClick(P);
        host.RunFor(0.3f);
        Assert.Equal(1, rig.clicks);
    }

    [Fact]
    public void A_disabled_button_ignores_the_pointer_and_leaves_the_held_flag_alone()
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        var held = rig.Button("Held");
        var off = rig.Button("Off");
        off.ChangeStates(ButtonAnimation.BtnState.Disabled);

        held.OnPointerDown(P);
        off.OnPointerDown(P);
        off.OnPointerUp(P);
        off.OnPointerClick(P);
        // A disabled button gets the full set of pointer calls, including the exit. If one of them
        // cleared the shared flag, a second button could be pressed while the first is still held.
        off.OnPointerExit(P);
        host.RunFor(0.3f);
        Assert.Empty(rig.sounds);
        Assert.Equal(0, rig.clicks);
        Assert.True(GameEntry.Instance!.buttonDown);
    }

    /// <summary>
    /// A button that is destroyed or hidden gets no pointer up in this test, so it has to clear the
    /// shared flag itself. Otherwise the next button would be refused.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_held_button_that_goes_away_frees_the_next_tap(bool destroy)
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        var held = rig.Button("Held");
        var next = rig.Button("Next");

        held.OnPointerDown(P);
        host.Step();
        if (destroy) EngineObject.Destroy(held.gameObject);
        else held.gameObject.SetActive(false);
        // Gives the engine a frame to carry out the destruction or the hiding before the flag is
        // read.
        host.Step();
        Assert.False(GameEntry.Instance!.buttonDown);

        next.OnPointerDown(P);
        next.OnPointerUp(P);
        next.OnPointerClick(P);
        host.RunFor(0.3f);
        Assert.Equal(1, rig.clicks);

        if (destroy) return;
        // Shown again, the button takes a press and rests at its own size.
        held.gameObject.SetActive(true);
        // Read without a step in between: the shrink that was cut off must not still be visible
        // when the button appears.
        Assert.Equal(1f, held.transform.localScale.x, 3);
        held.OnPointerDown(P);
        held.OnPointerUp(P);
        held.OnPointerClick(P);
        host.RunFor(0.3f);
        // One click came from the next button and one from the button shown again.
        Assert.Equal(2, rig.clicks);
    }

    [Fact]
    public void Styles_set_the_release_time_and_breathing_pulses_leave_the_pressed_scale()
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        var breathe = rig.Button("Breathe");
        var plain = rig.Button("Plain");
        var anim = rig.Button("Anim");
        breathe.SetType(ButtonAnimation.BtnType.BREATHE, "");
        anim.SetType(ButtonAnimation.BtnType.ANIM, "");
        Assert.Equal(0.03f, breathe.UpBtnTime);
        Assert.Equal(0.045f, anim.UpBtnTime);
        Assert.Equal(0.1f, plain.UpBtnTime); // unchanged until a style change
        anim.SetType(ButtonAnimation.BtnType.ANIM, "ignored");
        Assert.Equal(0.045f, anim.UpBtnTime);

        GlobalEvent.DispatchEvent(GameEventEnum.ButtonScale, 2);
        host.RunFor(0.5f);
        // Half a second into the pulse the button is above its normal size; at 1.3 s it rests at
        // 0.9 and does not return to 1. The plain button, without a style, does not react.
        Assert.Equal(1.04f, breathe.transform.localScale.x, 2);
        Assert.Equal(1f, plain.transform.localScale.x, 3);
        host.RunFor(0.8f);
        Assert.Equal(0.9f, breathe.transform.localScale.x, 3);
        Assert.Equal(0.9f, anim.transform.localScale.x, 3);

        // A pulse during a press leaves the scale to the press.
        var pressed = rig.Button("Pressed");
        pressed.SetType(ButtonAnimation.BtnType.ANIM, "");
        pressed.OnPointerDown(P);
        host.RunFor(0.15f);
        GlobalEvent.DispatchEvent(GameEventEnum.ButtonScale, 1);
        host.RunFor(0.5f);
        Assert.Equal(0.9f, pressed.transform.localScale.x, 3);
    }

    [Fact]
    public void Skeleton_buttons_play_stand_on_breathing_their_named_loop_and_the_pulse_animation()
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        // Of the three animations just shine is marked as a loop, so the Loop checks below can
        // tell a looping choice from a single play.
        SkeletonData data = SkeletonData.Parse("""
            { "name": "btn", "animations": [
              { "name": "stand", "duration": 1 }, { "name": "shine", "duration": 1, "loop": true },
              { "name": "daiji_02", "duration": 1 } ] }
            """);
        // The skeleton is assigned and initialised before the caller uses SetType, because SetType
        // starts an animation at once and the tests read it without a step.
        ButtonAnimation Skel(string name)
        {
            var b = rig.Button(name);
            b.Animation = b.gameObject.AddComponent<SkeletonGraphic>();
            b.Animation.Initialize(data);
            return b;
        }
        // Gives null when nothing plays on track 0, which is the expected result for ANIM with an
        // empty name.
        string? Playing(ButtonAnimation b) => b.Animation!.AnimationState.GetCurrent(0)?.Animation?.Name;

        var breathe = Skel("Breathe");
        breathe.SetType(ButtonAnimation.BtnType.BREATHE, "");
        Assert.Equal("stand", Playing(breathe));
        Assert.False(breathe.Animation!.AnimationState.GetCurrent(0)!.Loop);

        var named = Skel("Named");
        named.SetType(ButtonAnimation.BtnType.ANIM, "shine");
        Assert.Equal("shine", Playing(named));
        Assert.True(named.Animation!.AnimationState.GetCurrent(0)!.Loop);

        var plain = Skel("Plain");
        plain.SetType(ButtonAnimation.BtnType.ANIM, "");
        Assert.Null(Playing(plain));

        GlobalEvent.DispatchEvent(GameEventEnum.ButtonScale, 2);
        Assert.Equal("daiji_02", Playing(breathe));
        Assert.Equal("shine", Playing(named)); // ANIM pulses without the per-pulse animation

        var off = Skel("Off");
        off.SetType(ButtonAnimation.BtnType.BREATHE, "");
        off.ChangeStates(ButtonAnimation.BtnState.Disabled);
        GlobalEvent.DispatchEvent(GameEventEnum.ButtonScale, 2);
        // The disabled button keeps the stand animation it got from SetType: the pulse that
        // switches an enabled breathing button to daiji_02 passes it by.
        Assert.Equal("stand", Playing(off));
    }
}
