using System.Runtime.CompilerServices;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>What the map registers with the folders below it when the game loads.</summary>
internal static class MapRegistrations
{
#pragma warning disable CA2255 // wiring only: sets a field, touches no other type
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        GameEntry.ArrivedOnMap = Arrived;
        ShopLinks.Map = new MapShopSide();
        TeamFeatures.TurnMapPage = LevelSceneManager.ChangePage;
        LeaderboardLinks.PageShown = () => LevelSceneBtn.Instance?.LastIndex == LevelScrollView.LeaderboardPage;
    }

    // A flown icon landed on the map: style 1 flashes its target, every style but 2 shakes the play button.
    private static void Arrived(GameObject? target, int style)
    {
        if (style == 1 && target != null)
        {
            GameObject? fxTemplate = LevelSceneManager.Instance != null ? LevelSceneManager.Instance.fxPlayButtonEffect : null;
            if (fxTemplate != null)
            {
                GameObject fx = EngineObject.Instantiate(fxTemplate, target.transform);
                fx.transform.localPosition = Vector3.zero;
                fx.SetActive(true);
                EngineObject.Destroy(fx, 1f);
            }
        }
        if (style != 2)
        {
            LevelMainBottom? bottom = EngineObject.FindObjectOfType<LevelMainBottom>();
            if (bottom != null) bottom.PlayButtonShake();
        }
    }
}
