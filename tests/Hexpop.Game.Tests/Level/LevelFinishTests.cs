/*
 * Runs a level scene through its set-up, ready-go end, camera shake, voice and falling bubbles,
 * stepping the host by hand so that timing can be measured. Tests of set-up open the level a
 * second time with Reopen and compare the new scene with known values. The ready-go tests count
 * calls of onInitGuid to learn when the tutorial gets control. Static state such as ScreenSize and
 * the stored records must be set before the call that reads it.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Game;
using Hexpop.Game.Tests.Core;
using Xunit;

namespace Hexpop.Game.Tests.Level;

/// <summary>The last set-up steps, the ready-go end, the shake, the heroine's win voice, the lowest row and missed falls.</summary>
public sealed class LevelFinishTests
{
    /// <summary>
    /// Opens the level again in the same host and gives it two frames to set up. Values taken from
    /// f.Scene before this call belong to the earlier scene, so read it again afterwards.
    /// </summary>
    static void Reopen(LevelSceneFixture f, int level = LevelSceneFixture.LevelNumber)
    {
        GameSceneBuilder.OpenLevel(level);
        f.Host.Steps(2);
    }

    [Fact]
    public void A_tall_screen_lowers_the_top_bar_and_both_top_borders()
    {
        using var f = new LevelSceneFixture();
        // ScreenSize is a static delegate that outlives this test, hence the restore in finally.
        var saved = GameManager.ScreenSize;
        try
        {
            GameManager.ScreenSize = () => (720, 1440);
            Reopen(f);
            var s = f.Scene;
            float h = s.orthographicSize;
            Assert.Equal(new Vector2(0f, -40f), s.GameOverMoveUITop!.anchoredPosition);
            // On this 1:2 screen the borders sit 0.73 and 1.25 below the top. The normal screen
            // below gives 0.3 and 0.75, so they drop by 0.43 and 0.5.
            Assert.Equal(h - 0.73f, s.TopBorder!.position.y, 4);
            Assert.Equal(h - 1.25f, s.TopBorder2!.localPosition.y, 4);
        }
        finally { GameManager.ScreenSize = saved; }
        Reopen(f);
        float n = f.Scene.orthographicSize;
        Assert.Equal(n - 0.3f, f.Scene.TopBorder!.position.y, 4);
        Assert.Equal(n - 0.75f, f.Scene.TopBorder2!.localPosition.y, 4);
    }

    [Fact]
    public void The_level_music_starts_again_at_every_level_start()
    {
        using var f = new LevelSceneFixture();
        int Starts() => PlayedSounds.Names.Count(n => n == GameScene.LevelMusic);
        Assert.Equal(1, Starts());
        Reopen(f);
        Assert.Equal(2, Starts());
        var music = AudioPlayManager.a2DPlayer!.bgMusicDic[1];
        Assert.True(music.audioSource!.loop);
    }

    [Fact]
    public void Every_level_start_gives_the_map_a_fresh_hand_over()
    {
        using var f = new LevelSceneFixture();
        // The old data holds values other than the defaults, so anything carried over would show
        // in the comparison.
        var old = new LevelPopupEvent.EventData { bWin = true, iNewStarCount = 3, iTotalStarCount = 3 };
        LevelPopupEvent.m_Data = old;
        Reopen(f);
        var fresh = LevelPopupEvent.m_Data;
        Assert.NotNull(fresh);
        Assert.NotSame(old, fresh);
        Assert.Equal((false, 0, 0, 0, false, false),
            (fresh!.bWin, fresh.iNewStarCount, fresh.iTotalStarCount, fresh.iElfCount, fresh.bNewWin, fresh.bSequenceWin));
    }

    [Theory]
    [InlineData("none")]
    [InlineData("streak")]
    [InlineData("use2")]
    [InlineData("use3")]
    [InlineData("video")]
    public void The_ready_go_end_runs_the_booster_show_only_with_a_flag(string flag)
    {
        const int level = 50;
        using var f = new LevelSceneFixture(level: level);
        f.PlayIntro();
        var user = UserData.Instance;
        // Marks the level before this one as the last passed, which makes this a first play; the
        // streak gift depends on that.
        RecordManager.SaveRecord(Records.LevelData, Records.Level.NowPassLevelId, level - 1);
        ContinuousItemArranger.nSequenceCount = flag == "streak" ? 1 : 0;
        user.PlaySkillUse2 = flag == "use2";
        user.PlaySkillUse3 = flag == "use3";
        user.PlaySkillUseViedo = flag == "video";
        int guides = 0;
        var guide = new GameObject("GameGuid").AddComponent<GameGuid>();
        // Counts the hand-over to the tutorial, which has to happen once, at once without a flag
        // and after the show with one.
        guide.onInitGuid = () => guides++;

        f.Scene.ReadyGoEnd();
        if (flag == "none")
        {
            Assert.Equal(1, guides);
            // Five seconds outlast the longest show, so a late second hand-over would be noticed.
            f.Host.RunFor(5f);
            Assert.Equal(1, guides);
            return;
        }
        // Still zero straight after the call: the show holds the tutorial back.
        Assert.Equal(0, guides);
        Assert.Equal(flag == "streak", user.PlaySkillUseMagicPower);
        float t0 = Time.time;
        Assert.True(f.Host.RunUntil(() => guides == 1, 8f));
        // The show plays first: the streak gift for 1.2 s, the booster fairy for 4 s.
        Assert.True(Time.time - t0 >= (flag == "streak" ? 1.2f : 4f) - 0.05f);
    }

    [Fact]
    public void A_replay_of_a_passed_level_gets_no_streak_gift()
    {
        const int level = 50;
        using var f = new LevelSceneFixture(level: level);
        f.PlayIntro();
        // The passed level equals the open one, so this is a replay in spite of the streak of 2.
        RecordManager.SaveRecord(Records.LevelData, Records.Level.NowPassLevelId, level);
        ContinuousItemArranger.nSequenceCount = 2;
        // Set beforehand so that the check proves ReadyGoEnd clears a leftover flag, not merely
        // that it leaves it unset.
        UserData.Instance.PlaySkillUseMagicPower = true;
        int guides = 0;
        var guide = new GameObject("GameGuid").AddComponent<GameGuid>();
        guide.onInitGuid = () => guides++;
        f.Scene.ReadyGoEnd();
        Assert.False(UserData.Instance.PlaySkillUseMagicPower);
        Assert.Equal(1, guides);
    }

    [Fact]
    public void The_shake_is_two_sine_shakes_of_amount_times_distance_decaying_by_0_6_around_a_moving_camera()
    {
        using var f = new LevelSceneFixture();
        var cam = Camera.main!;
        // A mover that sets the camera's place every frame, as the scroll does.
        var mover = cam.gameObject.AddComponent<StepMover>();
        f.Host.Step();
        f.Scene.CameraShake();
        var peaks = new List<Vector3>();
        float t0 = Time.time;
        while (CameraShaker.IsShaking(cam) && Time.time - t0 < 1f)
        {
            // Fine steps are needed to hit the sine peaks: one period of 2π/55 is about 0.114 s,
            // or some 69 samples.
            f.Host.Step(1f / 600f);
            peaks.Add(CameraShaker.Offset(cam));
            // What the camera shows is the mover's place plus the shake, never more.
            Assert.Equal(mover.y + CameraShaker.Offset(cam).y, cam.transform.position.y, 4);
        }
        float length = Time.time - t0;
        // Two shakes of one period each last 4π/55, about 0.228 s.
        Assert.InRange(length, 2f * 2f * Mathf.PI / 55f - 0.01f, 2f * 2f * Mathf.PI / 55f + 0.01f);
        // Both shakes are equally long, so the middle of the samples separates them. The second
        // peak should be 0.12 times 0.6, or 0.072, compared to two decimals.
        int half = peaks.Count / 2;
        float firstX = peaks.Take(half).Max(p => Math.Abs(p.x)), firstY = peaks.Take(half).Max(p => Math.Abs(p.y));
        float secondY = peaks.Skip(half).Max(p => Math.Abs(p.y));
        Assert.Equal(0.06f, firstX, 2);
        Assert.Equal(0.12f, firstY, 2);
        Assert.Equal(0.12f * 0.6f, secondY, 2);
        Assert.All(peaks, p => Assert.Equal(0f, p.z));
        f.Host.Step();
        // Once the shake is over, no offset may remain on top of the mover's place.
        Assert.Equal(mover.y, cam.transform.position.y, 5);
        Assert.Equal(0f, cam.transform.localEulerAngles.z, 5);
    }

    /// <summary>
    /// Lowers the camera by 0.01 a frame from where it finds it, and keeps the result in y as the
    /// place without shake.
    /// </summary>
    sealed class StepMover : MonoBehaviour
    {
        public float y;

        protected override void Update()
        {
            y = transform.position.y - 0.01f;
            transform.position = new Vector3(0f, y, transform.position.z);
        }
    }

    [Fact]
    public void The_win_voice_skips_the_repeat_guard()
    {
        using var f = new LevelSceneFixture();
        PlayedSounds.Clear();
        f.Scene.PlayGirlMp3("win");
        // The two calls are just 0.02 s apart and both names lead to the same sound, so a repeat
        // guard would swallow the second.
        f.Host.Step(0.02f);
        f.Scene.PlayGirlMp3("happy");
        Assert.Equal(2, PlayedSounds.Names.Count(n => n == "role_girl_win"));
    }

    [Fact]
    public void A_bubble_on_its_way_out_holds_no_row()
    {
        using var f = new Board.BoardFixture("[[\"A\",0,0],[\"A\",1,0],[\"B\",2,0],[\"C\",5,3]]");
        Assert.Equal(5, CameraMove.Instance.GetMaxRow());
        // A big elf waits in Remove while its parts go: it no longer counts.
        f.At(5, 3)!.state = BubbleState.Remove;
        // The first number of a cell is its row. With the bubble in row 5 leaving, the next lowest
        // is "B" in row 2.
        Assert.Equal(2, CameraMove.Instance.GetMaxRow());
    }

    [Fact]
    public void A_bubble_that_misses_every_bucket_is_caught_once_by_the_bucket_under_it()
    {
        using var f = new LevelSceneFixture();
        f.PlayIntro();
        var s = f.Scene;
        var fz = s.FZ3!;
        // Leaves out bubbles with attribute 100, and throws if there are no others.
        var bubble = GameManager.Instance!.BubbleArray.First(b => b.iAttributes != 100);
        float before = fz.fzScore;
        // Catches are counted as score entries of type 11, before the fall, so that exactly one
        // more can be asked for.
        int catches = s.scores.Count(x => x.type == 11);
        bubble.FallBubble();
        var cam = Camera.main!;
        // Straight below the view under the third bucket, past its trigger.
        bubble.transform.position = new Vector3(fz.transform.position.x + 0.2f, cam.transform.position.y - cam.orthographicSize - 3f, 0f);
        f.Host.Steps(3);
        Assert.Equal(BubbleState.Destroy, bubble.state);
        Assert.Equal(catches + 1, s.scores.Count(x => x.type == 11));
        Assert.True(fz.fzScore > before);
        // The first bucket must gain nothing from a catch under the third.
        Assert.Equal(0f, s.FZ1!.fzScore);
    }
}
