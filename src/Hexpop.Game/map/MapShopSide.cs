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
}
