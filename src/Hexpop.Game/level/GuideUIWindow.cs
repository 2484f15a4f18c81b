/*
 * Shows one of four guide pages on the map and passes its button's tap on to the map. Both OnOpen
 * overloads end in InIt, which stores the name in guideName, hides all pages and shows the
 * matching one. Show places the highlight ring over a button taken from the static Map, so Map has
 * to be set before the window opens for the ring to find its target. The click handlers close the
 * window first and then call the map's action.
 */
using System.Collections;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>A guide page on the map: the star chest, the level chest or the picture book, by the name it opens with.</summary>
public sealed partial class GuideUIWindow : UIWindowBase
{
    public const string StarInfo = "StarInfo", StarGet = "StarGet", LevelGet = "LevelGet", Inset = "Inset";

    /// <summary>The map's home page while it is in the scene.</summary>
    public static IGuideMap? Map;

    public GameObject? starInfoGuide, starGetGuide, levelGetGuide, insetGetGuide;
    public string guideName = "";

    /// <summary>
    /// Static state outlives a scene, so the map reference is dropped on an engine reset rather
    /// than pointing at an old page.
    /// </summary>
    static GuideUIWindow() => EngineLoop.Resetting += () => Map = null;

    /// <summary>
    /// A null parameter becomes the empty name, which matches no page and ends in the logged error
    /// of InIt.
    /// </summary>
    public override void OnOpen(object openParam) => InIt(openParam?.ToString() ?? "");

    public override void OnOpen() => InIt(guideName);

    /// <summary>Shows the named page; any other name shows none.</summary>
    public void InIt(string name)
    {
        // Kept for OnClickClose, which chooses its funnel step by it, and for the OnOpen without a
        // parameter, which shows this name again.
        guideName = name;
        // All pages go off first, so a page left from an earlier name can't stay visible beside
        // the new one.
        foreach (var page in new[] { starInfoGuide, starGetGuide, levelGetGuide, insetGetGuide })
            page?.SetActive(false);
        switch (name)
        {
            case StarInfo:
                Show(starInfoGuide, Map?.StarChestButton);
                SetText(starInfoGuide, "img_plane/txt_info", "Guide1");
                SetText(starInfoGuide, "img_plane/btn_continue/Text", "GuideMaxNext");
                break;
            case StarGet:
                Show(starGetGuide, Map?.StarChestButton);
                break;
            case LevelGet:
                Show(levelGetGuide, Map?.LevelChestButton);
                break;
            case Inset:
                Show(insetGetGuide, null);
                SetText(insetGetGuide, "img_plane/txt_info", "Guide2");
                break;
            default:
                Debug.LogError("GuideUIWindow: no guide page '" + name + "'");
                break;
        }
    }

    static void Show(GameObject? page, GameObject? button)
    {
        if (page == null) return;
        page.SetActive(true);
        // World positions are copied because the ring and the map's button have different parents.
        // Without a button, or on a page without a ring such as the Inset one, the page still
        // shows and nothing moves.
        if (button != null && page.transform.Find("img_Highlight") is { } highlight)
            highlight.position = button.transform.position;
    }

    /// <summary>
    /// Does nothing when the page, the path or its Text component is absent, so a mistyped path
    /// raises no error.
    /// </summary>
    static void SetText(GameObject? page, string path, string key)
    {
        if (page != null && page.transform.Find(path) is { } t && t.GetComponent<Text>() is { } text)
            text.text = Util.ReplaceText(LevelTexts.Get(key));
    }

    public void OnClickClose()
    {
        UIManager.CloseUIWindow(this);
        // The other pages' buttons come through here too, so step 6 is tied to the page name and
        // not to the closing.
        if (guideName == StarInfo) GameGuid.SendFunnel(6);
    }

    public void OnClickStarGetGuide()
    {
        OnClickClose();
        Map?.OnClickStarChest();
    }

    public void OnClickLevelGetGuide()
    {
        OnClickClose();
        Map?.OnClickLevelChest();
    }

    /// <summary>
    /// Step 71 goes out before the page closes, and step 72 after the map's own action has
    /// returned.
    /// </summary>
    public void OnClickInsetGetGuide()
    {
        GameGuid.SendFunnel(71);
        OnClickClose();
        Map?.OnClickLevelImage();
        GameGuid.SendFunnel(72);
    }

    public override void OnRefresh() { }

    public override IEnumerator EnterAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.EnterAnim(animComplete, callBack, objs));

    public override IEnumerator PauserAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.PauserAnim(animComplete, callBack, objs));

    public override IEnumerator ExitAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.ExitAnim(animComplete, callBack, objs));
}
