/*
 * Sets up just the manager, the bottom bar and a target on a headless host, then calls the
 * registered arrival callback directly and looks for its two effects, a burst under the target and
 * a tween on the play button. The first step must come before the call, as the callback is
 * expected to be registered by then.
 */
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Map;

/// <summary>The map's answer to a flown icon landing on it, which the map registers with the framework.</summary>
public sealed class MapArrivalTests
{
    [Theory]
    [InlineData(0, true, false, true)]
    [InlineData(1, true, true, true)]
    [InlineData(1, false, false, true)]
    [InlineData(2, true, false, false)]
    [InlineData(3, true, false, true)]
    public void Style_1_bursts_on_the_target_and_every_style_but_2_shakes_the_play_button(int style, bool hasTarget, bool burst, bool shake)
    {
        using var host = new HeadlessHost();
        var manager = new GameObject("LevelSceneManager").AddComponent<LevelSceneManager>();
        var fx = new GameObject("PlayButtonFx");
        fx.SetActive(false);
        manager.fxPlayButtonEffect = fx;
        var bottom = new GameObject("Bottom").AddComponent<LevelMainBottom>();
        bottom.playButton = new GameObject("PlayButton").transform;
        var target = new GameObject("CoinCounter");
        host.Step();

        Assert.NotNull(GameEntry.ArrivedOnMap);
        GameEntry.ArrivedOnMap!(hasTarget ? target : null, style);
        host.Step();

        // Matching by prefix accepts a copy of the effect whose name has gained a suffix. Without
        // a target the counter object still exists and must stay without a burst.
        int bursts = Enumerable.Range(0, target.transform.childCount)
            .Count(i => target.transform.GetChild(i).name.StartsWith("PlayButtonFx", System.StringComparison.Ordinal));
        Assert.Equal(burst ? 1 : 0, bursts);
        Assert.Equal(shake, DOTween.IsTweening(bottom.playButton));
    }
}
