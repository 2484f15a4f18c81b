using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// What the map guide pages need of the map's home page: its chest buttons and their actions. The
/// map registers itself through <see cref="GuideUIWindow.Map"/>; without one the pages show no highlight
/// and their buttons only close the page.
/// </summary>
public interface IGuideMap
{
    GameObject? StarChestButton { get; }

    GameObject? LevelChestButton { get; }

    void OnClickStarChest();

    void OnClickLevelChest();

    void OnClickLevelImage();
}
