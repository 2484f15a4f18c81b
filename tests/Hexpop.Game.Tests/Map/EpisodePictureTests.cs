/*
 * Drives the picture gallery and the episode unlock window through UIManager on a MapFixture
 * seeded with a passed level. The gallery tests read the recycling list's live entries, since only
 * those hold current data, and compare locks, pictures and scroll position. Frames must be stepped
 * after opening a window or requesting a picture before the result can be read.
 */
using System.Linq;
using Hexpop.Engine;
using Xunit;

namespace Hexpop.Game.Tests.Map;

/// <summary>The gallery's entries, locks and scroll; the unlock window's title.</summary>
public sealed class EpisodePictureTests
{
    /// <summary>
    /// The episode is that of the level after the passed one: 90 passed means level 91, in episode
    /// 2. With 900 passed there is no next level and the last episode stays.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(90, 2)]
    [InlineData(899, 10)]
    [InlineData(900, 10)]
    public void The_gallery_opens_on_the_next_levels_episode_with_locks_from_the_one_after(int passed, int episode)
    {
        using var m = new MapFixture(passed);
        var w = (LevelImageWindow)UIManager.OpenUIWindow("LevelImageWindow")!;
        m.Host.Steps(2);
        Assert.Equal(LevelImageWindow.FirstY - 800f * (episode - 1), w.m_Group!.anchoredPosition.y);
        RecyclingListView list = w.m_DSV!;
        Assert.Contains(episode - 1, list.LiveIndices);
        foreach (int i in list.LiveIndices)
        {
            var item = list.LiveItem(i)!.GetComponent<LevelImageScrollViewItem>()!;
            if (i == LevelImageScrollViewItem.CupIndex)
            {
                Assert.True(item.m_Cup!.activeSelf);
                continue;
            }
            // Entries count from zero and episodes from one, so with episode 2 current, index 1 is
            // open and index 2 is the first locked one.
            bool locked = i + 1 > episode;
            Assert.Equal(locked, item.m_Locker!.activeSelf);
            Assert.Equal((locked ? "LevelImage/Bg/bg_" : "LevelImage/Img/p_") + (i + 1), item.PicturePath);
            Assert.Equal("Episode " + (i + 1), item.m_EpisodeNumber!.text);
        }
    }

    [Fact]
    public void Scrolling_reuses_entries_for_all_eleven_and_a_late_picture_is_dropped()
    {
        using var m = new MapFixture(0);
        var w = (LevelImageWindow)UIManager.OpenUIWindow("LevelImageWindow")!;
        m.Host.Steps(2);
        RecyclingListView list = w.m_DSV!;
        var seen = new System.Collections.Generic.HashSet<int>();
        int made = w.m_Group!.GetComponentsInChildren<LevelImageScrollViewItem>(true).Length;
        // Eleven stops cover the ten episodes and the cup entry.
        for (int n = 1; n <= 11; n++)
        {
            w.m_Group.anchoredPosition = new Vector2(0, LevelImageWindow.ScrollY(n));
            list.UpdateNow();
            seen.UnionWith(list.LiveIndices);
        }
        Assert.Equal(Enumerable.Range(0, 11), seen.OrderBy(i => i));
        // One extra entry is tolerated; more would mean that scrolling creates entries instead of
        // reusing them.
        Assert.True(w.m_Group.GetComponentsInChildren<LevelImageScrollViewItem>(true).Length <= made + 1);

        // An entry reused before its picture arrived shows its new episode's picture, not the old one.
        var item = list.LiveItem(list.LiveIndices[0])!.GetComponent<LevelImageScrollViewItem>()!;
        // No frame runs between the two updates, so the picture for index 3 is still pending when
        // index 4 takes over the entry.
        item.onUpdateItem(3, false);
        item.onUpdateItem(4, true);
        m.Host.Steps(5);
        Assert.Equal("bg_5", item.m_Image!.overrideSprite!.name);
    }

    /// <summary>
    /// GetCurrentPictureIndex returns -1 when no episode holds the next level.
    /// </summary>
    [Fact]
    public void No_episode_for_the_next_level_scrolls_to_1845() =>
        Assert.Equal(1845f, LevelImageWindow.ScrollY(-1));

    [Fact]
    public void The_unlock_title_comes_after_a_second_and_a_half_and_a_quick_reopening_lays_it_out_once()
    {
        using var m = new MapFixture(90);
        var w = (PictureUnlockWindow)UIManager.OpenUIWindow("PictureUnlockWindow")!;
        w.SetData(2, "Candy Creek");
        m.Host.Steps(60);
        // Counts the active letter copies beside the prefab, one per character with the space
        // included.
        int Chars() => w.m_SubTitle!.m_Prefab!.transform.parent!.GetComponentsInChildren<Text>(false).Length;
        Assert.Equal(0, Chars());
        // The window closes before its first title is due. If that delay survived the reopening,
        // the letters would be laid out twice, giving 22 instead of 11.
        w.OnContinue();
        m.Host.Steps(3);
        w = (PictureUnlockWindow)UIManager.OpenUIWindow("PictureUnlockWindow")!;
        w.SetData(2, "Candy Creek");
        m.Host.Steps(100);
        Assert.Equal("Candy Creek".Length, Chars());
        Assert.Equal("p_2", w.m_Picture!.sprite!.name);
    }
}
