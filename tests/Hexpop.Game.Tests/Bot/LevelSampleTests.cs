using System.Collections.Generic;
using Xunit;
using Xunit.Abstractions;

namespace Hexpop.Game.Tests.Bot;

/// <summary>
/// A fixed sample of the levels, replayed on every test run so a change that makes a level unwinnable
/// shows here; the full sweep over every level file is the bot tool's run. The sample is spread over the
/// range away from the tool's usual list (odd levels, a third of them with big elves) and holds some
/// hard-level variants.
/// </summary>
public sealed class LevelSampleTests(ITestOutputHelper output)
{
    public static IEnumerable<object[]> Sample()
    {
        for (int n = 103; n <= 873; n += 22)
            yield return new object[] { n.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        foreach (string v in new[] { "65A", "341B", "619A", "899B" })
            yield return new object[] { v };
    }

    [Theory]
    [MemberData(nameof(Sample))]
    public void The_bot_wins_each_sampled_level_within_its_tries(string name)
    {
        var c = Assert.Single(LevelCase.ParseList(name, out _)!);
        var (result, tries, seed) = LevelPlayer.PlayLevel(c, Program.DefaultTries, Program.DefaultSeed);
        output.WriteLine($"{c.FileName}: {result} after {tries} tries, last seed {seed}");
        Assert.True(result.Won, $"{c.FileName}: {result}");
    }
}
