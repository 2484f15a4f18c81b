/*
 * Follows freed elves on their way from the board to the target display. FlyElf and FlyBigElf run
 * as coroutines on the scene and put a copy under topUI, and MoveToTarget carries an object to its
 * goal. The scene's iNowMoveTargetNum counts the flights under way, so a test sees an arrival when
 * it falls back to 0.
 */
using System.Linq;
using Hexpop.Engine;
using Hexpop.Game;
using Xunit;

namespace Hexpop.Game.Tests.Level;

public sealed class ElfFlightTests
{
    /// <summary>
    /// Skips inactive children, so an object that is only parked under topUI is not taken for a
    /// flying elf. Gives null when none is found.
    /// </summary>
    static Transform? Flying(GameScene s, string name)
    {
        var top = s.topUI!;
        for (int i = 0; i < top.childCount; i++)
            if (top.GetChild(i).gameObject.name == name && top.GetChild(i).gameObject.activeSelf)
                return top.GetChild(i);
        return null;
    }

    /// <summary>
    /// The middle of the camera's view with z set to 0, so the flight starts where it can be seen.
    /// </summary>
    static Vector3 OnScreen()
    {
        var p = Camera.main!.transform.position;
        return new Vector3(p.x, p.y, 0f);
    }

    static string? Anim(SkeletonGraphic? g) => g?.AnimationState.GetCurrent(0)?.Animation?.Name;

    [Fact]
    public void A_small_elf_comes_from_its_pool_over_the_display_and_plays_its_release_then_its_flight()
    {
        using var f = new LevelSceneFixture();
        var s = f.Scene;
        s.StartCoroutine(s.FlyElf(OnScreen(), 0.2f, "elf_blue"));
        var elf = Flying(s, "elfin");
        Assert.NotNull(elf);
        Assert.NotNull(elf!.GetComponent<PoolObject>());
        var skel = elf.GetComponent<SkeletonGraphic>()!;
        Assert.Equal("elf_Remove", Anim(skel));
        Assert.Equal("elf_blue", skel.Skeleton.SkinName);
        var canvas = elf.GetComponent<Canvas>()!;
        Assert.True(canvas.overrideSorting);
        Assert.Equal(110, canvas.sortingOrder);
        Assert.False(elf.GetComponent<SkeletonAnimation>()!.enabled);
        f.Host.RunFor(0.55f);
        Assert.Equal("elf_fly", Anim(skel));
        Assert.Equal(1, s.iNowMoveTargetNum);
        Assert.True(f.Host.RunUntil(() => s.iNowMoveTargetNum == 0, 5f));
        // Destroyed on arrival, not parked for the board.
        f.Host.Step();
        Assert.True(elf == null || !elf.gameObject.activeInHierarchy || elf.parent != s.topUI);
    }

    [Fact]
    public void A_big_elf_shakes_on_its_child_and_scales_200_120_130_100()
    {
        using var f = new LevelSceneFixture();
        var s = f.Scene;
        s.StartCoroutine(s.FlyBigElf(OnScreen(), 0.2f));
        // The big elf appears only once its 0.2 s delay is over, whereas the small one above is
        // there at once.
        Assert.Null(Flying(s, "bigElf"));
        f.Host.RunFor(0.21f);
        var elf = Flying(s, "bigElf")!;
        var child = elf.Find("bigElf")!;
        Assert.Equal("elf_shake", Anim(child.GetComponent<SkeletonGraphic>()));
        Assert.True(child.GetComponent<SkeletonGraphic>()!.AnimationState.GetCurrent(0)!.Loop);
        Assert.Equal(110, child.GetComponent<Canvas>()!.sortingOrder);
        // The scale's turning points: up to 200, down to 120, up to 130, down to 100.
        var turns = new System.Collections.Generic.List<float>();
        // Multiplying by 128 turns the scale into the numbers of the test's name: 200 is a
        // localScale of 1.5625.
        float last = elf.localScale.x * 128f, dir = 0f;
        for (int i = 0; i < 70; i++)
        {
            f.Host.Step();
            float now = elf.localScale.x * 128f;
            float d = now - last;
            // Frames with hardly any change are skipped, so a pause is no turn. When the direction
            // flips, the value before the flip is the turning point; the final value, added after
            // the loop, makes the fourth.
            if (System.Math.Abs(d) > 1e-3f)
            {
                if (dir != 0f && System.Math.Sign(d) != System.Math.Sign(dir)) turns.Add(last);
                dir = d;
            }
            last = now;
        }
        turns.Add(last);
        Assert.Equal(4, turns.Count);
        float[] want = { 200f, 120f, 130f, 100f };
        for (int k = 0; k < 4; k++)
            Assert.InRange(turns[k], want[k] - 2f, want[k] + 2f);
    }

    [Fact]
    public void A_flight_under_250_units_lasts_0_625_s_after_its_half_second_wait()
    {
        using var f = new LevelSceneFixture();
        var s = f.Scene;
        var elf = new GameObject("elf", typeof(RectTransform));
        elf.transform.SetParent(s.topUI, false);
        // 100 units at 400 a second would take 0.25 s, which is raised to 0.625 s. With the 0.5 s
        // wait the arrival is at 1.125 s, between the checks at 1.1 and 1.15 s.
        s.MoveToTarget(elf, Vector3.zero, new Vector3(60f, 80f, 0f), false);   // 100 units
        f.Host.RunFor(1.1f);
        Assert.Equal(1, s.iNowMoveTargetNum);
        f.Host.RunFor(0.05f);
        Assert.Equal(0, s.iNowMoveTargetNum);
    }
}
