using System;
using Hexpop.Engine.Hosting;
using Hexpop.Game.Tests.Core;
using Xunit;

namespace Hexpop.Game.Tests.Social;

/// <summary>The player's records tell the social login's cloud copy of every change it keeps.</summary>
public sealed class CloudCopyTests
{
    public static TheoryData<string, Action<UserData>, string> Changes => new()
    {
        { "coins", u => u.SetUserGold(40), "FacebookMgr.UpUserGold" },
        { "props", u => u.AddProps(0, 1), "FacebookMgr.UpUserProp" },
        { "passed level", u => u.SetPassLevel(3), "FacebookMgr.UpUserLevel" },
        { "level 1's stars", u => u.SaveWinHandOver(1, 2, 0, 0), "FacebookMgr.UpUserStarChestCount(2)" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_of_the_records_reaches_the_cloud_copy(string what, Action<UserData> change, string told)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        change(UserData.Instance);
        Assert.True(log.Has(told), what + " did not reach the cloud copy");
    }
}
