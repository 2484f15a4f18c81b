/*
 * Checks that Launcher.Run returns 2 for a level below 1, a level that is not a number, and any
 * direct level without developer mode.
 */
using System.Collections.Generic;
using Hexpop.Desktop;
using Xunit;

namespace Hexpop.Desktop.Tests;

public sealed class LevelOptionTests
{
    [Theory]
    [InlineData("3", "false")]   // a player build never opens a level directly
    [InlineData("0", "true")]
    [InlineData("x", "true")]
    [InlineData("-2", "true")]
    public void A_direct_level_is_refused_before_any_window_opens(string level, string developer)
    {
        // Level 3 is paired with Developer false, so the missing developer mode is what refuses
        // it.
        var settings = new Dictionary<string, string>
        {
            ["BuildType"] = "GoogleEN", ["Developer"] = developer, ["Level"] = level,
            ["Window"] = "450x800", ["DataDir"] = "/tmp/hexpop-level-option-test",
        };
        Assert.Equal(2, Launcher.Run(settings));
    }
}
