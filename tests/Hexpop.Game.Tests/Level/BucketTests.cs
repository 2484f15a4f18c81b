/*
 * Exercises the four buckets of a level: bubbles that fall into one charge it, and a full one
 * loads its skill on the launcher's bubble. Each test opens its own scene with Open, charges
 * buckets through AddScore or FullFZ, and uses them through UseSkill or a real screen tap. The
 * results are read from the scene, from the ready bubble and from GameManager, whose combo and
 * ice-shot count also steer what a bucket does. Tests that fire wait with Settle before they aim,
 * since shots depend on a board at rest.
 */
using System.Collections.Generic;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Game;
using Hexpop.Game.Tests;
using Xunit;

namespace Hexpop.Game.Tests.Level;

public sealed class BucketTests
{
    /// <summary>
    /// Ends in a comma because the fragment is placed among the other members of the level's JSON
    /// text.
    /// </summary>
    const string AllOn = "\"Gang\": {\"Gang1\": 1, \"Gang2\": 1, \"Gang3\": 1, \"Gang4\": 1, \"Gang5\": 1},";

    /// <summary>
    /// Plays the intro before it returns, since the ready-go window would otherwise hold back
    /// input. On the default level a single catch fills a bucket; tests of gradual charging pass
    /// level 6. The caller disposes the fixture.
    /// </summary>
    static LevelSceneFixture Open(string gang = AllOn, int level = LevelSceneFixture.LevelNumber, int moves = 20)
    {
        var f = new LevelSceneFixture(LevelSceneFixture.LevelText(moves: moves, gang: gang), level: level);
        f.PlayIntro();
        return f;
    }

    /// <summary>
    /// Numbers other than 1 to 3 all give bucket 4, so a wrong number would go unnoticed here.
    /// </summary>
    static FZDownBorder Bucket(GameScene s, int n) => n switch { 1 => s.FZ1!, 2 => s.FZ2!, 3 => s.FZ3!, _ => s.FZ4! };

    /// <summary>
    /// Read anew at each use, because a shot puts another bubble in the launcher. A test that
    /// compares one bubble before and after a tap keeps it in a local.
    /// </summary>
    static BubbleObj Ready => ReadyBubbleController.Instance!.ReadyBubble1!;

    // "Gang3" switches nothing: bucket 3 reads "Gang4", bucket 4 reads "Gang5".
    [Theory]
    [InlineData("", "0000")]
    [InlineData("\"Gang\": {\"Gang1\": 1, \"Gang2\": 0, \"Gang3\": 1, \"Gang4\": 0, \"Gang5\": 1},", "1001")]
    [InlineData("\"Gang\": {\"Gang1\": 0, \"Gang2\": 1, \"Gang3\": 0, \"Gang4\": 1, \"Gang5\": 0},", "0110")]
    [InlineData(AllOn, "1111")]
    public void The_level_switches_choose_the_buckets_in_use(string gang, string expected)
    {
        using var f = Open(gang);
        for (int n = 1; n <= 4; n++)
        {
            var b = Bucket(f.Scene, n);
            // Character n of the expected text belongs to bucket n. With the switches 1, 0, 1, 0,
            // 1 the buckets read Gang1, Gang2, Gang4 and Gang5, which gives 1001.
            bool on = expected[n - 1] == '1';
            Assert.Equal(n, b.index);
            Assert.Equal(on, b.isUse);
            Assert.Equal(on, b.skill!.activeSelf);
            Assert.Equal(on, b.skillImg!.gameObject.activeSelf);
        }
        Assert.Equal(expected != "0000", f.Scene.AnyBucketInUse());
    }

    /// <summary>
    /// The rows are a base times a combo factor. Levels 7 and 25 have base 800, levels 6 and 26
    /// have 100; the factor is 1 up to combo 4, 2 from 5 to 9 and 3 from 10. Level 7 at combo 12
    /// thus gives 800 * 3 = 2400, more than the 800 a bucket holds.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 800)]
    [InlineData(25, 4, 800)]
    [InlineData(6, 0, 100)]
    [InlineData(6, 5, 200)]
    [InlineData(6, 9, 200)]
    [InlineData(6, 10, 300)]
    [InlineData(7, 12, 2400)]
    [InlineData(26, 0, 100)]
    public void A_catch_charges_by_level_and_combo(int level, int combo, int charge) =>
        Assert.Equal(charge, FZDownBorder.CatchCharge(level, combo));

    [Fact]
    public void A_falling_bubble_is_caught_by_the_bucket_under_it_and_fills_it_on_a_one_catch_level()
    {
        using var f = Open();
        var s = f.Scene;
        var fz = s.FZ1!;
        var bubble = GameManager.Instance!.BubbleArray.First(b => b.strKey == "B");
        int before = s.gameScore;
        PlayedSounds.Clear();
        // The fall is started first; then the bubble is put straight above bucket 1 and its speed
        // cleared, so that no sideways motion carries it to a neighbour.
        bubble.FallBubble();
        bubble.transform.position = fz.transform.position + new Vector3(0f, 3f, 0f);
        bubble.GetComponent<Rigidbody2D>()!.velocity = Vector2.zero;

        Assert.True(f.Host.RunUntil(() => bubble.state != BubbleState.Fall, 3f));
        Assert.Equal(BubbleState.Destroy, bubble.state);
        Assert.Equal(800f, fz.fzScore);
        Assert.True(fz.IsFull());
        Assert.Equal(0f, s.FZ2!.fzScore);
        // The catch pays the same 800 into the score as into the charge, and the scene lists it
        // under type 11.
        Assert.Equal(before + 800, s.gameScore);
        Assert.Contains((800, 11), s.scores);
        Assert.Contains("b_enter_buchet_1", PlayedSounds.Names);
        Assert.True(fz.jinengLight!.activeSelf);
        Assert.True(fz.parLizi!.activeSelf);
        Assert.Equal(1f, fz.skillImg!.fillAmount);
        // The light effect does not come in the frame of the catch, so a little time passes before
        // it is looked for.
        f.Host.RunFor(0.3f);
        Assert.Contains(fz.skill!.GetComponentsInChildren<SkeletonAnimation>(), a => a.gameObject.name.StartsWith("fx_mofazheng_light_huang"));
    }

    [Fact]
    public void Only_falling_bubbles_are_caught()
    {
        using var f = Open();
        var fz = f.Scene.FZ2!;
        var resting = GameManager.Instance!.BubbleArray.First(b => b.strKey == "A");
        // The catch handler is called directly, once with a bubble still resting on the board and
        // once with null. Neither may charge the bucket, and the resting bubble must keep its
        // state.
        fz.RemoveObj(resting);
        fz.RemoveObj(null);
        Assert.Equal(BubbleState.None, resting.state);
        Assert.Equal(0f, fz.fzScore);
    }

    [Fact]
    public void Eight_plain_catches_or_three_in_a_big_combo_fill_a_bucket_elsewhere()
    {
        using var f = Open(level: 6);
        var fz = f.Scene.FZ3!;
        // Without a combo each catch on level 6 adds 100, so after catch i the charge is i * 100
        // and the picture shows i / 8. The check at the top of the loop proves that seven catches,
        // 700, are not enough.
        for (int i = 1; i <= 8; i++)
        {
            Assert.False(fz.IsFull());
            fz.AddScore();
            Assert.Equal(i * 100f, fz.fzScore);
            Assert.Equal(i / 8f, fz.skillImg!.fillAmount, 3);
        }
        Assert.True(fz.IsFull());
        fz.AddScore();
        Assert.Equal(800f, fz.fzScore);   // the charge stops at full

        var other = f.Scene.FZ4!;
        // At combo 10 a catch is worth 300: two make 600, which is short of 800, and the third
        // passes it.
        GameManager.Instance!.iCombo = 10;
        other.AddScore();
        other.AddScore();
        Assert.False(other.IsFull());
        other.AddScore();
        Assert.True(other.IsFull());
    }

    [Fact]
    public void Catches_close_together_all_count_but_show_one_set_of_effects()
    {
        using var f = Open(level: 6);
        var fz = f.Scene.FZ1!;
        int score = f.Scene.gameScore;
        // The catches come at 0, 0.1 and 0.5 s. The second is too close to the first to get
        // effects of its own, yet its 100 still counts in both the charge and the score. The third
        // is far enough away to add a second set beside the first.
        fz.AddScore();
        f.Host.RunFor(0.1f);
        fz.AddScore();
        f.Host.RunFor(0.2f);
        Assert.Equal(200f, fz.fzScore);
        Assert.Equal(score + 200, f.Scene.gameScore);
        var names = fz.FXParent!.GetComponentsInChildren<SkeletonAnimation>().Select(a => a.gameObject.name).ToList();
        Assert.Single(names, n => n.StartsWith("rudai_fazhen"));
        Assert.Single(names, n => n.StartsWith("fx_mofazheng_huang"));
        f.Host.RunFor(0.2f);
        fz.AddScore();
        names = fz.FXParent!.GetComponentsInChildren<SkeletonAnimation>().Select(a => a.gameObject.name).ToList();
        Assert.Equal(2, names.Count(n => n.StartsWith("rudai_fazhen")));
    }

    [Fact]
    public void A_bucket_out_of_use_charges_silently_and_sounds_full()
    {
        using var f = Open("\"Gang\": {\"Gang1\": 1, \"Gang2\": 0, \"Gang3\": 0, \"Gang4\": 0, \"Gang5\": 0},");
        var fz = f.Scene.FZ2!;
        int score = f.Scene.gameScore;
        PlayedSounds.Clear();
        fz.AddScore();
        Assert.Equal(score + 800, f.Scene.gameScore);
        Assert.True(fz.IsFull());
        // Being out of use changes only the show: charge and score rise as usual, but the plain
        // sound plays and nothing glows. That is why isMaxScore stays false while IsFull() is
        // true.
        Assert.Contains("b_enter_buchet", PlayedSounds.Names);
        Assert.DoesNotContain("b_enter_buchet_1", PlayedSounds.Names);
        Assert.False(fz.jinengLight!.activeSelf);
        Assert.False(fz.isMaxScore);
        fz.FullFZ();   // a purchase or booster fills only a bucket in use
        Assert.False(fz.jinengLight!.activeSelf);
    }

    [Fact]
    public void A_filled_bucket_glows_silently_and_its_next_catch_plays_the_full_show()
    {
        using var f = Open(level: 6);
        var fz = f.Scene.FZ1!;
        // One catch leaves the bucket at 100 of 800, so FullFZ has to top up a partly charged
        // bucket.
        fz.AddScore();
        PlayedSounds.Clear();
        fz.FullFZ();
        Assert.True(fz.IsFull());
        Assert.True(fz.jinengLight!.activeSelf);
        // IsFull() tells of the charge, while isMaxScore turns true only with a catch that plays
        // the full show. FullFZ sets the first and leaves the second for the next AddScore.
        Assert.False(fz.isMaxScore);
        Assert.Empty(PlayedSounds.Names);
        // The charge is full at once but the picture grows over several frames, hence the wait.
        Assert.True(f.Host.RunUntil(() => fz.skillImg!.fillAmount >= 1f, 3f));
        Assert.DoesNotContain(fz.skill!.GetComponentsInChildren<SkeletonAnimation>(), a => a.gameObject.name.StartsWith("fx_mofazheng_light"));

        fz.AddScore();
        Assert.True(fz.isMaxScore);
        Assert.Contains("b_enter_buchet_1", PlayedSounds.Names);
        f.Host.RunFor(0.3f);
        Assert.Contains(fz.skill!.GetComponentsInChildren<SkeletonAnimation>(), a => a.gameObject.name.StartsWith("fx_mofazheng_light_huang"));
    }

    [Fact]
    public void The_fill_booster_picks_only_buckets_in_use_that_are_not_full()
    {
        using var f = Open("\"Gang\": {\"Gang1\": 1, \"Gang2\": 0, \"Gang3\": 0, \"Gang4\": 0, \"Gang5\": 1},");
        var s = f.Scene;
        // Two calls for the two buckets in use; only the outcome is checked, so either may be
        // picked first.
        s.AddFullFZ();
        s.AddFullFZ();
        Assert.True(s.FZ1!.IsFull());
        Assert.True(s.FZ4!.IsFull());
        Assert.False(s.FZ2!.IsFull() || s.FZ3!.IsFull());
        s.AddFullFZ();   // nothing left to fill
        Assert.Equal(0f, s.FZ2.fzScore + s.FZ3!.fzScore);

        // Opened while f is still alive and disposed before it, as using declarations unwind in
        // reverse order.
        using var none = Open("");
        none.Scene.AddFullFZ();
        Assert.DoesNotContain(new[] { none.Scene.FZ1!, none.Scene.FZ2!, none.Scene.FZ3!, none.Scene.FZ4! }, b => b.fzScore > 0f);
    }

    /// <summary>
    /// Clicks the screen point over the bucket's skill object, so the tap passes through the game's
    /// input handling and its refusals. A direct UseSkill call skips that route and meets only the
    /// bucket's own conditions.
    /// </summary>
    static void Tap(LevelSceneFixture f, FZDownBorder fz)
    {
        Vector3 p = Camera.main!.WorldToScreenPoint(fz.skill!.transform.position);
        f.Host.Click(p.x, p.y);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Tapping_a_full_bucket_loads_its_skill_on_the_launcher(int n)
    {
        using var f = Open();
        var s = f.Scene;
        var fz = Bucket(s, n);
        fz.FullFZ();
        // The bubble and the move count are taken before the tap, to show that loading changes
        // this very bubble and costs no move.
        var bubble = Ready;
        int moves = s.MoveNum;
        PlayedSounds.Clear();
        Tap(f, fz);

        Assert.True(bubble.GetSkill(n));
        Assert.Equal(1, bubble.GetSkillComboCount());
        Assert.True(s.IsUseFZSkill(n));
        Assert.Contains("skill_use", PlayedSounds.Names);
        Assert.Equal(0f, fz.fzScore);
        Assert.False(fz.jinengLight!.activeSelf);
        // The four counters follow each other in the enum, so bucket 1 counts under magic1 and
        // bucket 4 under magic1 + 3.
        Assert.Equal(1, s.dicUsededPropCount[AliyunLog.EMProps.magic1 + (n - 1)]);
        // The ice series is at 1 as soon as skill 4 is loaded, before any shot; the other skills
        // leave it at 0.
        Assert.Equal(n == 4 ? 1 : 0, GameManager.Instance!.iSkill4Count);
        Assert.Equal(moves, s.MoveNum);
        Assert.False(GameControl.Instance!.isShooting);
        // The charge drops to 0 with the tap, while the picture runs empty over the following
        // frames.
        Assert.True(f.Host.RunUntil(() => fz.skillImg!.fillAmount == 0f, 3f));
    }

    [Fact]
    public void Tapping_a_bucket_that_is_not_full_offers_a_charge()
    {
        using var f = Open();
        // Starts at 0, which is no bucket's number, so a 3 can only come from the callback.
        int paid = 0;
        var guide = new GameObject("GameGuid").AddComponent<GameGuid>();
        guide.onPaySkill = n => paid = n;
        Tap(f, f.Scene.FZ3!);
        Assert.Equal(3, paid);
        Assert.Equal(3, UserData.Instance.BuyMagicType);
        Assert.False(Ready.GetIsSkill());
    }

    [Fact]
    public void Taps_that_load_nothing()
    {
        using var f = Open();
        var s = f.Scene;
        var gm = GameManager.Instance!;

        // The same skill twice: the second tap finds it loaded.
        s.FZ1!.FullFZ();
        s.FZ1.UseSkill();
        // The first use emptied the bucket, so it is filled again. Otherwise the second use would
        // fail for lack of charge and not because the skill is already loaded.
        s.FZ1.FullFZ();
        s.FZ1.UseSkill();
        Assert.True(s.FZ1.IsFull());
        Assert.Equal(1, s.dicUsededPropCount[AliyunLog.EMProps.magic1]);

        // A closed tutorial gate refuses both the use and the purchase.
        var guide = new GameObject("GameGuid").AddComponent<GameGuid>();
        guide.useSkill2 = false;
        // Bucket 2 stays full through all the refusals that follow, which the last assertion
        // relies on.
        s.FZ2!.FullFZ();
        s.FZ2.UseSkill();
        Assert.False(Ready.GetSkill(2));
        s.FZ3!.UseSkill();
        Assert.Equal(3, UserData.Instance.BuyMagicType);
        // Each condition is undone before the next is tried, here the gate and further down the
        // shot count, so that every refusal has a single cause.
        guide.useSkill2 = true;

        // Past the first shot of an ice series.
        gm.iSkill4Count = 2;
        s.FZ2.UseSkill();
        Assert.False(Ready.GetSkill(2));
        gm.iSkill4Count = 0;

        // A bubble carrying a prop.
        var other = ReadyBubbleController.Instance!.ReadyBubble2!;
        other.isProp1 = true;
        // The launcher slot is what UseSkill looks at, so the bubble with the prop is moved there.
        ReadyBubbleController.Instance.ReadyBubble1 = other;
        s.FZ2.UseSkill();
        Assert.False(other.GetSkill(2));
        Assert.True(s.FZ2.IsFull());
    }

    [Fact]
    public void No_tap_reaches_a_bucket_while_a_window_is_open_or_the_level_is_over()
    {
        using var f = Open();
        var s = f.Scene;
        s.FZ1!.FullFZ();
        UIManager.OpenUIWindow<PauseUIWindow>();
        // Lets the window finish opening before the tap.
        f.Host.RunFor(0.6f);
        Tap(f, s.FZ1);
        Assert.False(Ready.GetIsSkill());
        UIManager.CloseUIWindow<PauseUIWindow>();
        // A closing window still counts for a while. Waiting for 0 makes sure that the second half
        // tests the spent moves and not the window.
        Assert.True(f.Host.RunUntil(() => UIManager.GetNormalUICount() == 0, 2f));

        s.OperationMove(s.MoveNum, false, 1);   // no moves left
        Tap(f, s.FZ1);
        Assert.False(Ready.GetIsSkill());
        Assert.True(s.FZ1.IsFull());
    }

    // Loads skills in order on the launcher's bubble; expects the names under the middle, left and right holders.
    [Theory]
    [InlineData("1", "zap_bj_remove", "", "")]
    [InlineData("2", "", "fire_bj_xiaoshi", "fire_bj_xiaoshi")]
    [InlineData("3", "", "wood_bj", "wood_bj")]
    [InlineData("2,3", "", "fire_bj_xiaoshi", "wood_bj")]
    [InlineData("1,4", "zap_bj_remove", "ice_bj_xiaoshi", "ice_bj_xiaoshi")]
    [InlineData("4,1", "zap_bj_remove", "ice_bj_xiaoshi", "ice_bj_xiaoshi")]
    [InlineData("1,2,3", "3skill_bj_xiaoshi", "", "")]
    [InlineData("4,3,2,1", "4skill_bj_remove", "", "")]
    public void Combined_skills_show_their_backgrounds(string order, string mid, string left, string right)
    {
        // Skill 1 alone takes the middle, and any other single skill fills both sides. Two skills
        // without 1 share the sides, the lower number on the left; with 1 the other one keeps both
        // sides. The rows with three and four skills show one joint picture in the middle. The
        // rows 1,4 and 4,1 agree, so the order of loading does not matter.
        using var f = Open();
        var s = f.Scene;
        var bubble = Ready;
        var skills = order.Split(',').Select(int.Parse).ToArray();
        foreach (int n in skills)
        {
            // UseSkill acts only on a full bucket, so each one is filled just before its use.
            Bucket(s, n).FullFZ();
            Bucket(s, n).UseSkill();
        }
        Assert.Equal(skills.Length, bubble.GetSkillComboCount());
        Assert.All(skills, n => Assert.True(s.IsUseFZSkill(n)));
        Assert.All(skills, n => Assert.True(s.m_SkillBgActive[n - 1]));
        Assert.Equal(Names(mid), Children(s.m_SkillBgFxMid!));
        Assert.Equal(Names(left), Children(s.m_SkillBgFxLeft!));
        Assert.Equal(Names(right), Children(s.m_SkillBgFxRight!));
        // Removal plays the animator state that has the name of the copy's object, so a prefab
        // without such a state could not play out.
        Assert.All(s.m_SkillBgFxMid!.GetComponentsInChildren<Animator>(), a => Assert.True(a.HasState(a.gameObject.name)));
    }

    /// <summary>
    /// An empty suffix stands for a holder without children, so a copy left over there fails the
    /// comparison.
    /// </summary>
    static string[] Names(string suffix) => suffix.Length == 0 ? new string[0] : new[] { "fx_skill_" + suffix };

    static string[] Children(Transform t) =>
        Enumerable.Range(0, t.childCount).Select(i => t.GetChild(i).name).ToArray();

    [Fact]
    public void Clearing_the_skill_background_plays_each_copy_out_and_frees_the_skills()
    {
        using var f = Open();
        var s = f.Scene;
        s.FZ2!.FullFZ();
        s.FZ2.UseSkill();
        // Held from before the removal: the flags are cleared at once, but the copy stays under
        // its holder until it has played out.
        var copy = s.m_SkillBgFxRight!.GetChild(0);
        s.RemoveSkillBg();
        Assert.False(s.IsUseFZSkill(2));
        Assert.DoesNotContain(true, s.m_SkillBgActive);
        Assert.Equal("fx_skill_fire_bj_xiaoshi", copy.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).name);
        // The extra 0.2 s covers the frames in which the copies are destroyed after the fade.
        f.Host.RunFor(GameScene.SkillBgFadeSeconds + 0.2f);
        Assert.Equal(0, s.m_SkillBgFxRight.childCount + s.m_SkillBgFxLeft!.childCount);

        s.FZ2.FullFZ();
        s.FZ2.UseSkill();   // loadable again
        Assert.True(s.IsUseFZSkill(2));
    }

    [Fact]
    public void A_fired_skill_clears_its_background_when_it_goes_off()
    {
        using var f = Open();
        var s = f.Scene;
        s.FZ1!.FullFZ();
        Tap(f, s.FZ1);
        Assert.True(s.IsUseFZSkill(1));
        Shoot(f);
        // Firing does not free the skill; the flag falls when the skill goes off, so the test
        // waits for that.
        Assert.True(f.Host.RunUntil(() => !s.IsUseFZSkill(1), 8f));
        Assert.DoesNotContain(true, s.m_SkillBgActive);
        Assert.Equal(19, s.MoveNum);
    }

    [Fact]
    public void The_ice_skill_fires_three_shots_for_one_move_and_locks_the_buckets_after_the_first()
    {
        using var f = Open();
        var s = f.Scene;
        var gm = GameManager.Instance!;
        s.FZ4!.FullFZ();
        Tap(f, s.FZ4);
        // The count runs 1 when loaded, 2 after the first shot, 3 after the second and 0 after the
        // third. Only then does the move count go from 20 to 19.
        Assert.Equal(1, gm.iSkill4Count);
        Assert.True(Ready.GetSkill(4));
        // Filled before the series begins, so the later refusal cannot be due to a missing charge.
        s.FZ1!.FullFZ();

        Settle(f);
        Shoot(f);
        Assert.True(f.Host.RunUntil(() => gm.iSkill4Count == 2 && Ready != null && Ready.GetSkill(4), 8f));
        Settle(f);
        s.FZ1.UseSkill();
        Assert.True(s.FZ1.IsFull());   // refused during the series
        Assert.Equal(20, s.MoveNum);

        Shoot(f);
        Assert.True(f.Host.RunUntil(() => gm.iSkill4Count == 3, 8f));
        Settle(f);
        Shoot(f);
        Assert.True(f.Host.RunUntil(() => gm.iSkill4Count == 0 && s.MoveNum == 19, 8f));
    }

    /// <summary>
    /// Waits up to 10 s for removal, camera, shot, launcher swap and delays to end with a bubble
    /// loaded, and fails the test if they do not.
    /// </summary>
    static void Settle(LevelSceneFixture f) =>
        Assert.True(f.Host.RunUntil(() => !RemoveControl.Instance.isCheckRemove && !CameraMove.Instance.mapMoving
            && !GameControl.Instance!.isShooting && ReadyBubbleController.Instance!.ReadyBubble1 != null
            && !ReadyBubbleController.Instance.isReadyBubbleChange && !GameManager.Instance!.GetDelayGame(), 10f));

    /// <summary>
    /// Sends press, drag and release in steps of their own, so that the game sees each in a
    /// separate frame. It returns before the bubble lands; callers wait for the result they need.
    /// </summary>
    static void Shoot(LevelSceneFixture f)
    {
        Settle(f);
        f.Host.PointerDown(360, 700);
        f.Host.Step();
        f.Host.PointerMove(330, 800);
        f.Host.Step();
        f.Host.PointerUp(330, 800);
        f.Host.Step();
    }
}
