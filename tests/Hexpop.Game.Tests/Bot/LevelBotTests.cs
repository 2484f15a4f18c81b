using Xunit;
using Xunit.Abstractions;

namespace Hexpop.Game.Tests.Bot;

public sealed class LevelBotTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_bot_wins_the_first_levels(int level)
    {
        using var t = new LevelTable(level);
        var r = new LevelBot(t).Play();
        output.WriteLine(r.ToString());
        Assert.True(r.Won, r.ToString());
    }
}
