using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// Developer check of windows (setting "WindowShowcase" with --developer): "true" stacks two reward windows on
/// the PopUp layer; a window class name opens that one window over a plain backdrop. Players never reach it.
/// </summary>
public static class WindowShowcase
{
    public const string SettingKey = "WindowShowcase";

    /// <summary>The setting's value: "true", a window name, or empty (off, also for "false" and players).</summary>
    public static string Choice
    {
        get
        {
            if (!AppProfile.Developer) return "";
            string v = AppSettings.GetString(SettingKey).Trim();
            return v.Equals("false", System.StringComparison.OrdinalIgnoreCase) ? "" : v;
        }
    }

    public static bool Wanted => Choice.Length > 0;

    public static void Open()
    {
        UIManager.Init();
        ShowFPS_OnGUI.Init();
        // A light backdrop, so the top window's dimming mask shows.
        var backdrop = new GameObject("ShowcaseBackdrop", typeof(RectTransform));
        backdrop.AddComponent<Canvas>().sortingOrder = -1000;
        backdrop.AddComponent<Image>().color = new Color(0.55f, 0.8f, 0.95f, 1f);
        string choice = Choice;
        if (choice.Equals("true", System.StringComparison.OrdinalIgnoreCase))
        {
            UIManager.OpenUIWindow(UIManager.RewardWindowName, (ui, _) => Place(ui, 330));
            UIManager.OpenUIWindow(UIManager.RewardWindowName, (ui, _) => Place(ui, -230));
            return;
        }
        if (choice == UIManager.RewardWindowName)
        {
            // The reward window shows a grant: a coin shower and item flights as on the map.
            ApplicationManager.SceneName = GameEntry.LevelScene;
            UIManager.Reward(new System.Collections.Generic.List<RewardType> { new((int)RewardType.EMPropType.Coin, 1000) });
            return;
        }
        // A window's own toasts have somewhere to show.
        GameTopTip.Create();
        if (!IsWindowName(choice) || UIManager.OpenUIWindow(choice) is null)
            Debug.LogError("WindowShowcase: could not open a window '" + choice + "'");
    }

    // A window name is a class name, nothing that could walk the resource folders.
    internal static bool IsWindowName(string name)
    {
        if (name.Length == 0 || !char.IsAsciiLetter(name[0])) return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }

    // Both windows share one layout; set apart they show which one the mask covers.
    // The enter step re-centres its root after reporting completion, so move it a frame later.
    private static void Place(UIWindowBase ui, float y)
    {
        ui.StartCoroutine(MoveRoot(ui, y));
    }

    private static System.Collections.IEnumerator MoveRoot(UIWindowBase ui, float y)
    {
        yield return null;
        if (ui.m_uiRoot?.transform is RectTransform root) root.anchoredPosition = new Vector2(0, y);
    }
}
