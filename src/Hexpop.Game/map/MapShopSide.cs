/*
 * Forwards the shop's refresh requests to the current `LevelScene` and finds the object on the
 * visible page from which a coin shower starts. It keeps no state: each call looks the scene up
 * anew, and with no scene up the refreshes do nothing.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The map's side of the shop seam: each call reaches the map scene that is up, if any.</summary>
internal sealed class MapShopSide : IShopMap
{
    public void SetListenEscButton(bool listen) => LevelScene.Instance?.SetListenEscButton(listen);

    public void RefreshChests()
    {
        if (LevelScene.Instance is not { } map) return;
        map.SetLevelChestIcon(false);
        map.SetStarChestIcon();
        map.SetMapChestIcon();
    }

    public void RefreshSignButton() => LevelScene.Instance?.SetSignButtonState();

    public void RefreshLotter() => LevelScene.Instance?.SetLotterTime();

    public void RefreshLikeButton() => LevelScene.Instance?.SetFBLikeButton();

    /// <summary>
    /// The home page's button comes from `LevelMainBottom`; the other listed pages use a path below
    /// the pages' content, such as "Page3/TeamManager/FakePlayButton" for page 3. A page without a
    /// path, or an object not found, gives null.
    /// </summary>
    public GameObject? CoinShowerSource()
    {
        Transform? pages = LevelSceneManager.Instance != null ? LevelSceneManager.Instance.contentTrs : null;
        int page = LevelSceneBtn.Instance?.LastIndex ?? -1;
        string? path = page switch
        {
            MapPages.ShopPage => "Page0/FakePlayButton",
            TeamPage => "Page3/TeamManager/FakePlayButton",
            LevelScrollView.LeaderboardPage => "Page4/Leaderboard/FakePlayButton",
            _ => null,
        };
        if (page == MapPages.HomePage)
        {
            LevelMainBottom? bottom = EngineObject.FindObjectOfType<LevelMainBottom>();
            return bottom != null ? bottom.mPlayButton : null;
        }
        return path != null && pages != null ? pages.Find(path)?.gameObject : null;
    }

    private const int TeamPage = 3;
}
