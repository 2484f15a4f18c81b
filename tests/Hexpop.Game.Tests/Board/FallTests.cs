using Hexpop.Engine;
using Hexpop.Game.Tests.Level;
using Xunit;

namespace Hexpop.Game.Tests.Board;

public sealed class FallTests
{
    // Once the camera has scrolled, a top line can lie under bubbles that are about to fall: just under
    // them, or already cutting through them.
    [Theory]
    [InlineData("TopBorder2", 0.6f)]
    [InlineData("TopBorder2", 0.3f)]
    [InlineData("TopBorder", 0.6f)]
    [InlineData("TopBorder", 0.3f)]
    public void A_falling_bubble_leaves_the_board_even_with_a_top_line_under_it(string line, float below)
    {
        using var f = new LevelSceneFixture();
        f.PlayIntro();
        var gm = GameManager.Instance!;
        var plain = gm.BubbleArray.FindAll(b => b.iAttributes != 100);
        Assert.NotEmpty(plain);
        Transform border = line == "TopBorder" ? f.Scene.TopBorder! : f.Scene.TopBorder2!;
        border.position = new Vector3(0f, plain[0].transform.position.y - below, 0f);
        foreach (var b in plain)
            b.FallBubble();
        Assert.Equal(plain.Count, gm.FallParent!.transform.childCount);
        Assert.True(f.Host.RunUntil(() => gm.FallParent.transform.childCount == 0, 5f),
            "still falling: " + gm.FallParent.transform.childCount);
    }
}
