using Hexpop.Engine;
using Xunit;

namespace Hexpop.Game.Tests.Level;

/// <summary>The ready-go intro: its length with and without a tap, the time scale it leaves, the elf by build.</summary>
public sealed class ReadyGoTests
{
    // Runs the level until the intro opens; the flag is cleared when the level goes on after it.
    static (LevelSceneFixture f, ReadyGoUIWindow w, float opened) Opened(int buildType = AppProfile.GoogleEN)
    {
        var f = new LevelSceneFixture(beforeStart: () => AppProfile.Configure(buildType, false));
        Assert.True(f.Host.RunUntil(() => UIManager.GetUI<ReadyGoUIWindow>() is not null, 15f));
        UserData.Instance.PlaySkillUseMagicPower = true;
        return (f, UIManager.GetUI<ReadyGoUIWindow>()!, Time.unscaledTime);
    }

    static float UntilTheLevelGoesOn(LevelSceneFixture f)
    {
        Assert.True(f.Host.RunUntil(() => !UserData.Instance.PlaySkillUseMagicPower, 6f));
        return Time.unscaledTime;
    }

    [Fact]
    public void Without_a_tap_the_level_goes_on_after_the_intro_and_its_shrink_at_normal_speed()
    {
        var (f, w, opened) = Opened();
        using var _ = f;
        f.Host.Steps(30);
        Assert.NotNull(w.ElfCopy);
        Assert.Equal(ReadyGoUIWindow.BgAlpha, w.m_Bg!.color.a, 2);
        float took = UntilTheLevelGoesOn(f) - opened;
        Assert.InRange(took, 2.6f, 2.8f);
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(UIManager.GetUI<ReadyGoUIWindow>());
        Assert.Null(w.ElfCopy);
    }

    [Fact]
    public void A_tap_while_the_elf_shakes_plays_the_rest_at_double_speed_then_time_is_normal()
    {
        var (f, _, opened) = Opened();
        using var __ = f;
        f.Host.Steps(30);   // 0.5 s: the elf is on
        f.Host.PointerDown(360, 640);
        f.Host.Step();
        f.Host.PointerUp(360, 640);
        Assert.Equal(2f, Time.timeScale);
        float took = UntilTheLevelGoesOn(f) - opened;
        // 0.5 s, then the other 1.9 s of the intro at double speed, then the 0.3 s shrink at normal speed.
        Assert.InRange(took, 1.65f, 1.85f);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void An_intro_cut_short_leaves_normal_time()
    {
        var (f, w, _) = Opened();
        using var _ = f;
        f.Host.Steps(30);
        f.Host.PointerDown(360, 640);
        f.Host.Step();
        Assert.Equal(2f, Time.timeScale);
        UIManager.CloseUIWindow(w, false);
        Assert.Equal(1f, Time.timeScale);
        f.Host.PointerUp(360, 640);
    }

    [Theory]
    [InlineData(AppProfile.GoogleEN, ReadyGoUIWindow.ElfSkeleton)]
    [InlineData(AppProfile.IosZH, ReadyGoUIWindow.ElfSkeletonCN)]
    public void The_elf_of_the_build_plays_its_shake(int build, string skeleton)
    {
        var (f, w, _) = Opened(build);
        using var _ = f;
        f.Host.Steps(30);
        SkeletonGraphic elf = w.ElfCopy!.GetComponent<SkeletonGraphic>()!;
        Assert.Equal(skeleton, elf.skeletonDataAsset);
        Assert.Equal("elf_shake", elf.AnimationState.GetCurrent(0)!.AnimationName);
    }
}
