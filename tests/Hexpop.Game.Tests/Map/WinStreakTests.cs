/*
 * Checks the easing curve of the win-streak bar and the panel that uses it, by setting the static
 * streak count, opening the panel and stepping frames until the fill and the crown's pulse reach
 * known moments.
 */
using Hexpop.Engine;
using Xunit;

namespace Hexpop.Game.Tests.Map;

/// <summary>The streak's ease and its panel at each count.</summary>
public sealed class WinStreakTests
{
    /// <summary>
    /// The arguments are time, start, change and duration. At 0.4 of 0.8 s the curve stands at
    /// 1.0877 of the change, and 1.0877 x 0.6 = 0.6526.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.4f, 0.6526f)]   // half way it has already passed the amount
    [InlineData(0.8f, 0.6f)]
    public void The_fill_eases_out_back_to_its_amount(float t, float expected) =>
        Assert.Equal(expected, ContinuousItemArranger.outBack(t, 0f, 0.6f, 0.8f), 3);

    /// <summary>
    /// At 0.6 of 0.8 s the value is about 0.638, still above the final 0.6 before it settles back.
    /// </summary>
    [Fact]
    public void The_fill_overshoots_shortly_before_the_end() =>
        Assert.True(ContinuousItemArranger.outBack(0.6f, 0f, 0.6f, 0.8f) > 0.6f);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_panel_fills_to_the_reached_step_and_pulses_its_crown(int count)
    {
        using var m = new MapFixture(60);
        // Set before the window opens, since the count decides what the panel plays.
        ContinuousItemArranger.nSequenceCount = count;
        var w = (ContinuousPanelWindow)UIManager.OpenUIWindow("ContinuousPanelWindow")!;
        var bar = w.GetComponent<ContinuousItemArranger>()!;
        m.Host.Steps(2);
        Assert.Equal(count > 0, bar.IsNotSuccessDisable[0].activeSelf);
        Assert.Contains("Streak_open", MapFixture.Events());
        if (count == 0)
        {
            // 80 frames are longer than the fill takes, so an empty bar here means that no fill
            // was started at all.
            m.Host.Steps(80);
            Assert.Equal(0f, bar.mProgress!.fillAmount);
            Assert.False(bar.fxStart!.activeSelf || bar.mFxRect!.activeSelf);
            return;
        }
        // Counts start at 1 and the arrays at 0, so a streak of 1 uses the first amount, crown and
        // marker.
        int step = count - 1;
        m.Host.Steps(60);   // 1 s: the fill has settled, the crown is half way through its pulse
        Assert.Equal(bar.mProgressAmount[step], bar.mProgress!.fillAmount, 3);
        Assert.Equal(bar.CrownLevelPos[step], bar.mIndicator!.localPosition.y, 1);
        Assert.True(bar.fxStart!.activeSelf && bar.mFxRect!.activeSelf && bar.imgCrownBG!.activeSelf);
        Assert.True(bar.imgCrown[step].transform.localScale.x > 1.2f);
        // Only the reached step carries the selected flag; steps already passed go back to the
        // default one.
        for (int i = 0; i < 3; i++)
            Assert.Equal(i == step ? bar.spriteSelectLevelDirctionSelect : bar.spriteSelectLevelDirctionDefault,
                bar.mStepMarkers[i].transform.Find("imgFlag")!.GetComponent<Image>()!.sprite);
        // Half a second more finishes the pulse, and the crown is back at its normal size.
        m.Host.Steps(30);
        Assert.Equal(1f, bar.imgCrown[step].transform.localScale.x, 2);

        w.OnConfirm();   // every opening replays from an empty bar
        m.Host.Steps(3);
        w = (ContinuousPanelWindow)UIManager.OpenUIWindow("ContinuousPanelWindow")!;
        Assert.True(w.GetComponent<ContinuousItemArranger>()!.mProgress!.fillAmount < 0.15f);
    }
}
