/*
 * Tests the box for lives that exceed the maximum of five, by writing player records directly and
 * calling the static methods of LifeBoxUIWindow without opening a window. AddLifeToLifeBox stores
 * only the excess, while GrantLives also raises the life counter. The box is one text record with
 * a source name and a comma for each life, so its count is the number of valid names.
 */
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Economy;

/// <summary>The life box keeps granted lives that do not fit, from level 5 on and at most 20.</summary>
public sealed class LifeBoxTests
{
    private static void Player(int passed, int lives)
    {
        RecordManager.SaveRecord("UserData", "LoveCount", lives);
        RecordManager.SaveRecord("LevelData", "iNowPassLevelID", passed);
    }

    /// <summary>
    /// The excess is lives + granted - 5: 4 + 3 leaves 2 for the box, while 3 + 2 leaves none and
    /// returns false. At level 4 even a real excess is refused.
    /// </summary>
    [Theory]
    [InlineData(4, 5, 3, false, 0)]
    [InlineData(5, 3, 2, false, 0)]
    [InlineData(5, 4, 3, true, 2)]
    [InlineData(5, 5, 3, true, 3)]
    public void Only_what_exceeds_the_lives_maximum_is_kept_and_only_from_level_5(int passed, int lives, int granted, bool stored, int boxed)
    {
        using var host = new HeadlessHost();
        Player(passed, lives);
        Assert.Equal(stored, LifeBoxUIWindow.AddLifeToLifeBox(LifeBoxUIWindow.EMSource.Spin, granted));
        Assert.Equal(boxed, LifeBoxUIWindow.GetLifeBoxLifeCount());
        Assert.Equal(boxed, UserData.Instance.GetUserPropCount(AliyunLog.EMProps.lifebox));
    }

    [Fact]
    public void The_box_stops_at_20()
    {
        using var host = new HeadlessHost();
        Player(10, 5);
        LifeBoxUIWindow.AddLifeToLifeBox(LifeBoxUIWindow.EMSource.MapChest, 18);
        // With full lives all five would go to the box, but 18 are already there, so two are
        // stored and three are lost.
        LifeBoxUIWindow.AddLifeToLifeBox(LifeBoxUIWindow.EMSource.Spin, 5);
        Assert.Equal(20, LifeBoxUIWindow.GetLifeBoxLifeCount());
        Assert.Equal(2, RecordManager.GetStringRecord("UserData", "LifeBox", "").Split(',').Count(s => s == "Spin"));
    }

    /// <summary>
    /// Both shares must come from the count before the grant. With 4 lives and 3 granted, one fills
    /// the counter and two are boxed; taking the excess from the raised count of 5 would box three.
    /// At level 4 the excess is dropped.
    /// </summary>
    [Theory]
    [InlineData(5, 4, 3, 5, 2)]
    [InlineData(5, 5, 1, 5, 1)]
    [InlineData(5, 2, 2, 4, 0)]
    [InlineData(4, 5, 3, 5, 0)]
    public void Granting_lives_splits_them_between_counter_and_box_from_the_same_count(int passed, int lives, int granted, int after, int boxed)
    {
        using var host = new HeadlessHost();
        Player(passed, lives);
        LifeBoxUIWindow.GrantLives(LifeBoxUIWindow.EMSource.MapChest, granted);
        Assert.Equal(after, UserData.Instance.GetUserLoveCount());
        Assert.Equal(boxed, LifeBoxUIWindow.GetLifeBoxLifeCount());
        // Both are on disk: a fresh read of the record file agrees.
        RecordManager.CleanCache();
        Assert.Equal(boxed, LifeBoxUIWindow.GetLifeBoxLifeCount());
        Assert.Equal(after, RecordManager.GetIntRecord("UserData", "LoveCount", 0));
    }

    [Fact]
    public void During_infinite_lives_every_granted_life_goes_to_the_box()
    {
        using var host = new HeadlessHost();
        Player(6, 2);
        // Infinite lives are stored as an end time, here one hour ahead. The counter has room at
        // 2, yet the life must still go to the box.
        RecordManager.SaveRecord("UserData", "LoveInfinite", (int)Hexpop.Game.Tests.Data.Econ.Now + 3600);
        LifeBoxUIWindow.GrantLives(LifeBoxUIWindow.EMSource.Spin, 1);
        Assert.Equal(1, LifeBoxUIWindow.GetLifeBoxLifeCount());
    }

    [Fact]
    public void Nineteen_stored_take_one_more_and_the_full_box_refuses()
    {
        using var host = new HeadlessHost();
        Player(10, 5);
        RecordManager.SaveRecord("UserData", "LifeBox", string.Concat(Enumerable.Repeat("Spin,", 19)));
        // Only one of the three lives fits, and the call still returns true, since true means that
        // at least one was stored.
        Assert.True(LifeBoxUIWindow.AddLifeToLifeBox(LifeBoxUIWindow.EMSource.TeamHelp, 3));
        Assert.Equal(20, LifeBoxUIWindow.GetLifeBoxLifeCount());
        Assert.False(LifeBoxUIWindow.AddLifeToLifeBox(LifeBoxUIWindow.EMSource.TeamHelp, 1));
        Assert.True(LifeBoxUIWindow.IsFullLife());
        RecordManager.SaveRecord("UserData", "LoveCount", 4);
        // IsFullLife looks at the player's lives, not at the box, which stays at 20 here. One
        // missing life needs a refill time 1500 seconds ahead to be consistent with the counter.
        RecordManager.SaveRecord("UserData", "FullLoveTime", (int)Hexpop.Game.Tests.Data.Econ.Now + 1500);
        Assert.False(LifeBoxUIWindow.IsFullLife());
    }

    [Fact]
    public void Pieces_that_name_no_source_are_skipped()
    {
        using var host = new HeadlessHost();
        Player(10, 5);
        // Names are matched with their case, so spin is skipped along with the unknown name and
        // the empty piece.
        RecordManager.SaveRecord("UserData", "LifeBox", "Spin,spin,Nowhere,,TeamHelp,");
        Assert.Equal(new[] { LifeBoxUIWindow.EMSource.Spin, LifeBoxUIWindow.EMSource.TeamHelp }, LifeBoxUIWindow.GetLifeBoxListContent());
        RecordManager.SaveRecord("UserData", "LifeBox", "");
        Assert.True(LifeBoxUIWindow.IsEmptyLife());
    }

    [Fact]
    public void A_missing_language_key_shows_the_key()
    {
        using var host = new HeadlessHost();
        GameEntry.Init();
        // Finding a real text first shows that the language table is loaded, so the next result is
        // a missing key and not an empty table.
        Assert.Equal("From the map chest", LifeBoxUIWindow.Lang("LifeBoxItem_SourceMapChest"));
        Assert.Equal("LifeBoxItem_SourceNowhere", LifeBoxUIWindow.Lang("LifeBoxItem_SourceNowhere"));
    }
}
