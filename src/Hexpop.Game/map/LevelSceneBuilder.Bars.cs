/*
 * Builds the team and ranking pages, the top bar with coins, lives and settings, and the tab bar,
 * all as objects made in code. The two page methods add their root objects to the caller's list,
 * while BuildTop and BuildTabs attach a component to their bar and fill its fields with the parts
 * they create. Later siblings draw over earlier ones, so the order of creation is also the drawing
 * order. Several child names are looked up again at run time and must stay as they are.
 */
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

public sealed partial class LevelSceneBuilder
{
    /// <summary>
    /// The comparison is strict: a passed level of 19 still locks the page and 20 opens it. The
    /// hint text prints this same constant.
    /// </summary>
    public const int TeamUnlockLevel = 20;

    // The team and ranking pages belong to the team features; until they come, the team page shows
    // its lock below level 20 and both show their loading panel.
    private static void BuildTeamPage(RectTransform page, List<GameObject> objects)
    {
        RectTransform bg = SceneUi.Full("Bg", page);
        SceneUi.Picture(bg, "LevelImage/Bg/bg_7").raycastTarget = false;
        objects.Add(bg.gameObject);
        // Read once while building, and it settles both the panel's name and its contents. A
        // player who reaches the level later keeps the lock until the page is built again or
        // changed from elsewhere.
        bool locked = UserData.Instance.GetPassLevel() < TeamUnlockLevel;
        RectTransform panel = SceneUi.Box(locked ? "LockPanel" : "LoadingPanel", page, new Vector2(0f, 40f), new Vector2(560f, 460f));
        SceneUi.Picture(panel, "UIImage/panel", Image.Type.Sliced).raycastTarget = false;
        Small("Title", panel, new Vector2(0f, 150f), new Vector2(500f, 70f), 44, LevelTexts.Get("MainBottomUITeam"));
        if (locked)
        {
            SceneUi.Picture(SceneUi.Box("Lock", panel, new Vector2(0f, 10f), new Vector2(140f, 140f)), "MapImage/lock").raycastTarget = false;
            // The translated text is a template: underscores become spaces and the asterisk
            // becomes the required level, so "Level_*" would read "Level 20".
            Text hint = Small("Hint", panel, new Vector2(0f, -130f), new Vector2(500f, 60f), 30,
                LevelTexts.Get("CurrerLevel").Replace("_", " ", System.StringComparison.Ordinal).Replace("*", TeamUnlockLevel.ToString(CultureInfo.InvariantCulture), System.StringComparison.Ordinal));
            hint.color = Color.white;
        }
        else
        {
            Spinner(panel);
        }
        objects.Add(panel.gameObject);
    }

    private static void BuildLeaderPage(RectTransform page, List<GameObject> objects)
    {
        RectTransform bg = SceneUi.Full("Bg", page);
        SceneUi.Picture(bg, "LevelImage/Bg/bg_9").raycastTarget = false;
        objects.Add(bg.gameObject);
        // A registered ranking page builds its own content in place of the loading panel. The
        // background is already in the list by then, so the early return leaves out only the
        // panel.
        if (LeaderboardLinks.Page is { } board)
        {
            objects.Add(board.Build(page));
            return;
        }
        RectTransform panel = SceneUi.Box("LoadingPanel", page, new Vector2(0f, 40f), new Vector2(560f, 460f));
        SceneUi.Picture(panel, "UIImage/panel", Image.Type.Sliced).raycastTarget = false;
        Small("Title", panel, new Vector2(0f, 150f), new Vector2(500f, 70f), 44, LevelTexts.Get("MainBottomUILeader"));
        Spinner(panel);
        objects.Add(panel.gameObject);
    }

    private static void Spinner(Transform panel)
    {
        RectTransform s = SceneUi.Box("Spinner", panel, new Vector2(0f, -20f), new Vector2(120f, 120f));
        Image img = SceneUi.Picture(s, "UIImage/spinner");
        img.raycastTarget = false;
        img.color = new Color(0.55f, 0.35f, 0.75f);
        // FastBeyond360 is needed because a plain rotation takes the shortest way, and -360
        // degrees would then be no turn at all. Linear easing hides the seam between loops, and -1
        // repeats without end.
        s.DORotate(new Vector3(0f, 0f, -360f), 1.2f, RotateMode.FastBeyond360).SetLoops(-1).SetEase(Ease.Linear);
    }

    private static void BuildTop(RectTransform canvas, LevelScene page)
    {
        // Centred at 585 and 110 high, the bar covers 530 to 640 above the canvas centre.
        RectTransform topRt = SceneUi.Box("LevelSceneTop", canvas, new Vector2(0f, 585f), new Vector2(720f, 110f));
        // A canvas of its own lets the bar be sorted apart from the rest of the scene. It is
        // handed over in sortCanvas, and no sorting order is set here.
        var sort = topRt.gameObject.AddComponent<Canvas>();
        var top = topRt.gameObject.AddComponent<LevelSceneTop>();
        top.sortCanvas = sort;
        RectTransform img = SceneUi.Box("imgTopUI", topRt, Vector2.zero, new Vector2(720f, 110f));
        SceneUi.Picture(img, "MapImage/top_bar", Image.Type.Sliced).raycastTarget = false;
        top.imgTopUI = img;

        // Coins on the left.
        RectTransform gold = SceneUi.Box("Gold", topRt, new Vector2(-210f, 0f), new Vector2(220f, 64f));
        // This picture keeps its raycastTarget, unlike the decorations, because the Button added
        // to the same object needs a graphic that can be hit.
        SceneUi.Picture(gold, "UIImage/panel_inner", Image.Type.Sliced).color = new Color(0.35f, 0.2f, 0.45f, 0.85f);
        top.GoldPos = SceneUi.Box("GoldPos", gold, new Vector2(-96f, 0f), new Vector2(72f, 72f));
        SceneUi.Picture(top.GoldPos, "IconImage/coin").raycastTarget = false;
        top.GoldFront = SceneUi.Box("GoldFront", top.GoldPos, Vector2.zero, new Vector2(72f, 72f));
        top.GoldObj = Small("GoldObj", gold, new Vector2(14f, 0f), new Vector2(150f, 56f), 32);
        gold.gameObject.AddComponent<Button>().onClick.AddListener(page.ClickBuyGold);

        // Lives in the middle, with the add button.
        RectTransform love = SceneUi.Box("Love", topRt, new Vector2(60f, 0f), new Vector2(240f, 64f));
        SceneUi.Picture(love, "UIImage/panel_inner", Image.Type.Sliced).color = new Color(0.35f, 0.2f, 0.45f, 0.85f);
        top.LovePos = SceneUi.Box("LovePos", love, new Vector2(-106f, 0f), new Vector2(76f, 76f));
        SceneUi.Picture(top.LovePos, "IconImage/life").raycastTarget = false;
        // LoveObj and LoveInfiniteObj fill the same space, as do LifeTime and LifeFull inside the
        // first. All of them are left active here, so which one is seen has to be settled after
        // the build.
        GameObject loveObj = SceneUi.Box("LoveObj", love, Vector2.zero, new Vector2(240f, 64f)).gameObject;
        Text count = Small("LifeText", loveObj.transform, new Vector2(-106f, 2f), new Vector2(60f, 50f), 30);
        _ = count;
        Small("LifeTime", loveObj.transform, new Vector2(16f, 0f), new Vector2(150f, 56f), 30);
        Small("LifeFull", loveObj.transform, new Vector2(16f, 0f), new Vector2(150f, 56f), 30, LevelTexts.Get("LevelSceneFullLove"));
        top.LoveObj = loveObj;
        GameObject inf = SceneUi.Box("LoveInfiniteObj", love, Vector2.zero, new Vector2(240f, 64f)).gameObject;
        Small("LifeInfiniteTime", inf.transform, new Vector2(16f, 0f), new Vector2(170f, 56f), 28);
        SceneUi.Picture(SceneUi.Box("Infinite", inf.transform, new Vector2(-106f, 0f), new Vector2(40f, 40f)), "MapImage/infinite").raycastTarget = false;
        top.LoveInfiniteObj = inf;
        RectTransform add = SceneUi.Box("ClickLoveAdd", love, new Vector2(112f, 0f), new Vector2(56f, 56f));
        SceneUi.Picture(add, "IconImage/plus");
        add.gameObject.AddComponent<Button>().onClick.AddListener(top.ClickLoveAdd);
        page.txtFullLove = null;

        // The glow is hidden until it is played, and it takes no taps because it lies over the
        // lives panel.
        RectTransform fx = SceneUi.Box("FxAddLife", topRt, Vector2.zero, new Vector2(140f, 140f));
        SceneUi.Picture(fx, "UIImage/btn_glow").raycastTarget = false;
        fx.gameObject.SetActive(false);
        top.FxAddLife = fx.gameObject;

        RectTransform sett = SceneUi.Box("OnClickSetting", topRt, new Vector2(300f, 0f), new Vector2(80f, 80f));
        SceneUi.Picture(sett, "MapImage/settings");
        sett.gameObject.AddComponent<Button>().onClick.AddListener(top.OnClickSetting);
    }

    /// <summary>
    /// Listed in page order, since the same index picks the position in TabX, the sprites, the
    /// label and the click handler.
    /// </summary>
    private static readonly string[] TabNames = { "shopBtn", "liveBtn", "mainBtn", "teamBtn", "leaderBtn" };

    private static void BuildTabs(RectTransform canvas)
    {
        // The background is a separate object made before the bar, so it stays behind the tabs and
        // does not move when a tab is raised.
        RectTransform barBg = SceneUi.Box("TabBarBg", canvas, new Vector2(0f, TabBarY - 10f), new Vector2(720f, 140f));
        SceneUi.Picture(barBg, "MapImage/tab_bar", Image.Type.Sliced).raycastTarget = false;
        RectTransform bar = SceneUi.Box("LevelSceneBtn", canvas, new Vector2(0f, TabBarY), new Vector2(720f, 120f));
        var btn = bar.gameObject.AddComponent<LevelSceneBtn>();
        // Loads the off/on pairs in the order DrawTab expects: i = 7 gives "tab_3_on" at index 2 *
        // 3 + 1. A picture that fails to load is still added as null, which keeps the later
        // indexes right.
        for (int i = 0; i < 10; i++) btn.downBtnSprite.Add(Resources.TryLoad<Sprite>("MapImage/tab_" + (i / 2).ToString(CultureInfo.InvariantCulture) + (i % 2 == 1 ? "_on" : "_off")));
        var tabs = new ButtonAnimation[5];
        var labels = new Text[5];
        for (int i = 0; i < 5; i++)
        {
            RectTransform t = SceneUi.Box(TabNames[i], bar, new Vector2(LevelSceneBtn.TabX[i], 0f), new Vector2(120f, 110f));
            Image img = t.gameObject.AddComponent<Image>();
            // Every tab starts with its off picture; the first SelectBtn call raises and labels
            // the current one.
            img.sprite = btn.downBtnSprite[2 * i];
            tabs[i] = t.gameObject.AddComponent<ButtonAnimation>();
            // DrawTab finds this label by the name "Text" as a direct child of the tab, so neither
            // the name nor the parent may change alone.
            labels[i] = Small("Text", t, new Vector2(0f, -44f), new Vector2(140f, 32f), 22);
            labels[i].gameObject.SetActive(false);
        }
        (btn.shopBtn, btn.liveBtn, btn.mainBtn, btn.teamBtn, btn.leaderBtn) = (tabs[0], tabs[1], tabs[2], tabs[3], tabs[4]);
        (btn.txtShop, btn.txtLoveBox, btn.txtHome, btn.txtTeam, btn.txtLeader) = (labels[0], labels[1], labels[2], labels[3], labels[4]);
        // The handlers must follow the page numbers, as ClickShop asks for page 0 and ClickLeader
        // for page 4.
        tabs[0].m_OnClick.AddListener(btn.ClickShop);
        tabs[1].m_OnClick.AddListener(btn.ClickLive);
        tabs[2].m_OnClick.AddListener(btn.ClickHome);
        tabs[3].m_OnClick.AddListener(btn.ClickTeam);
        tabs[4].m_OnClick.AddListener(btn.ClickLeader);

        // A child of the lives tab, so the badge rises with it when the tab is selected.
        RectTransform badge = SceneUi.Box("LivesDot", tabs[1].transform, new Vector2(40f, 40f), new Vector2(44f, 44f));
        SceneUi.Picture(badge, "UIImage/badge").raycastTarget = false;
        btn.m_DotText = Small("DotText", badge, Vector2.zero, new Vector2(44f, 40f), 24);
        // Called once the text is assigned. The text's direct parent must be the badge picture,
        // because UpdateLivesDot shows or hides that parent.
        btn.UpdateLivesDot();
    }
}
