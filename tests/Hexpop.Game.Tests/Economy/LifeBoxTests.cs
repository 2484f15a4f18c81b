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
        LifeBoxUIWindow.AddLifeToLifeBox(LifeBoxUIWindow.EMSource.Spin, 5);
        Assert.Equal(20, LifeBoxUIWindow.GetLifeBoxLifeCount());
        Assert.Equal(2, RecordManager.GetStringRecord("UserData", "LifeBox", "").Split(',').Count(s => s == "Spin"));
    }
}
