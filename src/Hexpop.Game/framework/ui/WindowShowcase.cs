using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// Developer check of the window framework: two reward windows stacked on the PopUp layer
/// (setting "WindowShowcase" with --developer). Players never reach it.
/// </summary>
public static class WindowShowcase
{
    public const string SettingKey = "WindowShowcase";

    public static bool Wanted => AppProfile.Developer && AppSettings.GetBool(SettingKey);

    public static void Open()
    {
        UIManager.Init();
        // A light backdrop, so the top window's dimming mask shows.
        var backdrop = new GameObject("ShowcaseBackdrop", typeof(RectTransform));
        backdrop.AddComponent<Canvas>().sortingOrder = -1000;
        backdrop.AddComponent<Image>().color = new Color(0.55f, 0.8f, 0.95f, 1f);
        UIManager.OpenUIWindow(UIManager.RewardWindowName, (ui, _) => Place(ui, 330, "Life x1\nCoin x150"));
        UIManager.OpenUIWindow(UIManager.RewardWindowName, (ui, _) => Place(ui, -230, "Boom x2"));
    }

    // Both windows share one layout; set apart they show which one the mask covers.
    // The enter step re-centres its root after reporting completion, so move it a frame later.
    private static void Place(UIWindowBase ui, float y, string items)
    {
        ui.SetText("ItemsText", items);
        ui.StartCoroutine(MoveRoot(ui, y));
    }

    private static System.Collections.IEnumerator MoveRoot(UIWindowBase ui, float y)
    {
        yield return null;
        if (ui.m_uiRoot?.transform is RectTransform root) root.anchoredPosition = new Vector2(0, y);
    }
}
