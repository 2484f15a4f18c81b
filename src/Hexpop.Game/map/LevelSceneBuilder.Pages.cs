/*
 * Builds the home page with its two button columns and play button, and the list pages for the
 * shop and lives. BuildHome creates the objects and stores them in the LevelScene's fields,
 * leaving texts and visible states to be set later; it ends with BuildPlayButton, which sets up
 * LevelMainBottom. Parts of the home page also go into objMain of OptimizationDC. BuildListPage
 * lets a registered shop fill its list and otherwise adds placeholder rows, then hands title,
 * content and view to the LevelSceneManager.
 */
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

public sealed partial class LevelSceneBuilder
{
    /// <summary>
    /// The play button's holder is 160 high and so covers -460 to -300. The tab bar's top edge is
    /// at -520, which leaves 60 units between them.
    /// </summary>
    public const float PlayY = -380f;
    public const float TabBarY = -580f;
    /// <summary>
    /// Columns are 140 wide, so their outer edge is at 280 + 70 = 350, just inside the 360 that
    /// half of a 720 wide bar takes.
    /// </summary>
    public const float ColumnX = 280f;

    private static void BuildHome(LevelScene page, RectTransform home, OptimizationDC dc)
    {
        RectTransform pic = SceneUi.Full("PictureImage", home);
        // The picture is made first so that everything else on the page draws over it. It takes no
        // taps, as it covers the whole page.
        page.m_PictureImage = SceneUi.Picture(pic, "LevelImage/Img/p_1");
        page.m_PictureImage.raycastTarget = false;
        dc.objMain.Add(pic.gameObject);

        RectTransform left = SceneUi.Box("LeftUI", home, new Vector2(-ColumnX, 0f), new Vector2(140f, 800f));
        RectTransform right = SceneUi.Box("RightUI", home, new Vector2(ColumnX, 0f), new Vector2(140f, 800f));
        page.LeftUI = left;
        page.RightUI = right;
        // The same two columns go into three places: the page's fields, screenSolution and
        // objMain. A new column would need all of them.
        page.screenSolution.Add(left);
        page.screenSolution.Add(right);
        dc.objMain.Add(left.gameObject);
        dc.objMain.Add(right.gameObject);

        // Left column: streak, piggy bank, level chest, star chest.
        ButtonAnimation streak = Feature("ContinuousWinButton", left, new Vector2(0f, 330f), () => page.ClickContinuousWin());
        Skin("Crown", streak.transform, new Vector2(96f, 96f), "MapImage/Skel/crown", "stand", true);
        page.ContinuousWinButton = streak.gameObject;
        page.ContinuousWinText = Small("ContinuousWinText", streak.transform, new Vector2(0f, -66f), new Vector2(150f, 56f), 20);

        ButtonAnimation pig = Feature("GoldPigButton", left, new Vector2(0f, 165f), () => page.ClickJinzu());
        // Must stay a direct child of the button, because BuildFlights uses this skin's parent as
        // the place for the coin burst.
        page.GoldPigAnimation = Skin("GoldPigAnimation", pig.transform, new Vector2(100f, 100f), "MapImage/Skel/pig", "", true);
        page.GoldPigAnimationCN = Skin("GoldPigAnimationCN", pig.transform, new Vector2(100f, 100f), "MapImage/Skel/pig", "", true);
        page.GoldPigText = Small("GoldPigText", pig.transform, new Vector2(0f, -62f), new Vector2(140f, 36f), 24);

        ButtonAnimation level = Feature("LevelChestButton", left, new Vector2(0f, 0f), () => page.OnClickLevelChest());
        page.LevelChestButton = level;
        page.LevelChestAnimation = Skin("LevelChestAnimation", level.transform, new Vector2(100f, 100f), "MapImage/Skel/chest", "stand", true);
        // Fills the four fields and must come before the labels below, which hang under Open and
        // Close. Hiding one of the two then hides its labels as well.
        ChestLooks(level.transform, out page.LevelChestOpen, out page.LevelChestClose, out page.LevelChestRectFx1, out page.LevelChestRectFx2);
        page.txtLevelChestOpen = Small("txtLevelChestOpen", page.LevelChestOpen!.transform, Vector2.zero, new Vector2(140f, 36f), 24);
        page.LevelChestClosedTitle = Small("LevelChestClosedTitle", page.LevelChestClose!.transform, new Vector2(0f, 12f), new Vector2(150f, 26f), 18);
        page.LevelChestReach = Small("LevelChestReach", page.LevelChestClose.transform, new Vector2(-44f, -12f), new Vector2(70f, 26f), 18);
        // Attached to the button itself, so the counter stays whichever of Open and Close is
        // shown.
        page.LevelChestCounterText = Small("LevelChestCounterText", level.transform, new Vector2(20f, -84f), new Vector2(110f, 26f), 18);

        ButtonAnimation star = Feature("StarChestButton", left, new Vector2(0f, -170f), () => page.OnClickStarChest());
        page.StarChestButton = star;
        // BuildFlights puts the star's landing point on this skin and fails if the field is null.
        page.StarChestAnimation = Skin("StarChestAnimation", star.transform, new Vector2(100f, 100f), "MapImage/Skel/starchest", "stand", true);
        ChestLooks(star.transform, out page.StarChestOpen, out page.StarChestClose, out page.StarChestRectFx1, out page.StarChestRectFx2);
        page.txtStarChestOpen = Small("txtStarChestOpen", page.StarChestOpen!.transform, Vector2.zero, new Vector2(140f, 36f), 24);
        page.StarChestClosedTitle = Small("StarChestClosedTitle", page.StarChestClose!.transform, new Vector2(0f, 18f), new Vector2(150f, 28f), 18);
        RectTransform bar = SceneUi.Box("StarChestProgressBg", page.StarChestClose.transform, new Vector2(0f, -14f), new Vector2(110f, 22f));
        SceneUi.Picture(bar, "UIImage/slider_bg", Image.Type.Sliced).raycastTarget = false;
        // The fill is 4 units smaller than the 110 by 22 bar in both directions, which leaves a
        // rim of 2 on each side.
        RectTransform fill = SceneUi.Box("StarChestProgress", bar, Vector2.zero, new Vector2(106f, 18f));
        page.StarChestProgress = SceneUi.Picture(fill, "UIImage/slider_fill");
        // As a filled image it is cut off by its fill amount instead of being resized, so progress
        // is shown through fillAmount and the size stays fixed.
        page.StarChestProgress.type = Image.Type.Filled;
        page.StarChestProgress.fillMethod = Image.FillMethod.Horizontal;
        page.StarChestProgress.raycastTarget = false;
        // Made after the fill under the same bar, so the count stays readable on top of it.
        page.StarChestCounterText = Small("StarChestCounterText", bar, Vector2.zero, new Vector2(110f, 22f), 16);

        // Right column: map chest, sign-in, wheel, like.
        ButtonAnimation map = Feature("MapChestButton", right, new Vector2(0f, 300f), () => page.OnClickMapChest());
        page.MapChestButton = map;
        page.MapChestAnimation = Skin("MapChestAnimation", map.transform, new Vector2(100f, 100f), "MapImage/Skel/mapchest", "stand", true);
        map.Animation = page.MapChestAnimation;
        // Created after the skin but drawn behind it, since Glow moves itself to the first place
        // among its siblings.
        page.MapChestBgOpen = Glow("MapChestBgOpen", map.transform);
        page.MapChestKey = SceneUi.Picture(SceneUi.Box("MapChestKey", map.transform, new Vector2(-40f, 40f), new Vector2(44f, 44f)), "MapImage/key").gameObject;
        page.MapChestText = Small("MapChestText", map.transform, new Vector2(0f, -62f), new Vector2(150f, 32f), 22);
        // Added last so that it covers the skin, key and text of the map chest.
        page.MapChestMask = SceneUi.Picture(SceneUi.Box("MapChestMask", map.transform, Vector2.zero, new Vector2(124f, 124f)), "UIImage/btn_glow").gameObject;

        RectTransform sign = SceneUi.Box("SignButton", right, new Vector2(0f, 150f), new Vector2(124f, 124f));
        SceneUi.Picture(sign, "MapImage/btn_ring");
        sign.gameObject.AddComponent<ButtonAnimation>().m_OnClick.AddListener(() => page.ClickSignDay());
        page.SignButtonAnimation = Skin("SignButtonAnimation", sign, new Vector2(100f, 100f), "MapImage/Skel/sign", "", true);
        page.SignText = Small("SignText", sign, new Vector2(0f, -62f), new Vector2(150f, 32f), 22);

        ButtonAnimation wheel = Feature("LotterButton", right, new Vector2(0f, 0f), () => page.ClickLotter());
        page.LotterButton = wheel.gameObject;
        page.LotterAnimation = Skin("LotterAnimation", wheel.transform, new Vector2(100f, 100f), "MapImage/Skel/wheel", "", true);

        ButtonAnimation like = Feature("FBLikeButton", right, new Vector2(0f, -150f), () => page.OnFBLikeClickCallback());
        SceneUi.Picture(SceneUi.Box("Like", like.transform, Vector2.zero, new Vector2(90f, 90f)), "MapImage/like").raycastTarget = false;
        page.FBLikeButton = like.gameObject;

        ButtonAnimation puzzle = Feature("PuzzleButton", right, new Vector2(0f, -300f), () => { });
        page.PuzzleButton = puzzle.gameObject;

        // The developer panel's button exists only in the developer profile.
        if (DeveloperGate.On) page.cdk.Add(DeveloperButtons.Panel(home, page.CDkey));

        // A half-dark cover over the page, hidden until it is needed. Its raycastTarget is not
        // switched off, as it is for plain decoration.
        RectTransform loading = SceneUi.Full("LodingUI", home);
        SceneUi.Picture(loading, "UIImage/mask").color = new Color(0f, 0f, 0f, 0.5f);
        loading.gameObject.SetActive(false);
        page.LodingUI = loading.gameObject;

        BuildPlayButton(page, home, dc);
    }

    private static GameObject Glow(string name, Transform parent)
    {
        // At 150 the glow is wider than the 100 unit skins, so it shows as a halo around them.
        RectTransform rt = SceneUi.Box(name, parent, Vector2.zero, new Vector2(150f, 150f));
        rt.SetAsFirstSibling();
        SceneUi.Picture(rt, "UIImage/btn_glow").raycastTarget = false;
        return rt.gameObject;
    }

    /// <summary>
    /// Makes the parts the level chest and star chest share. Open and Close lie nearly on the same
    /// spot and both are left active, so the caller's page has to choose which one is seen.
    /// </summary>
    private static void ChestLooks(Transform button, out GameObject? open, out GameObject? close, out GameObject? fx1, out GameObject? fx2)
    {
        fx1 = Glow("RectFx1", button);
        // Each Glow call takes the first place, so the second ends up behind the first. Scaled to
        // 0.8 it measures 120 against 150.
        fx2 = Glow("RectFx2", button);
        fx2.transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        RectTransform o = SceneUi.Box("Open", button, new Vector2(0f, -62f), new Vector2(130f, 36f));
        SceneUi.Picture(o, "UIImage/btn_green", Image.Type.Sliced).raycastTarget = false;
        open = o.gameObject;
        // Only a holder without a picture; the caller puts the closed title and the count or
        // progress bar into it.
        RectTransform c = SceneUi.Box("Close", button, new Vector2(0f, -72f), new Vector2(130f, 56f));
        close = c.gameObject;
    }

    private static void BuildPlayButton(LevelScene page, RectTransform home, OptimizationDC dc)
    {
        // BuildFlights looks this object up by name under home and reads mPlayButton from its
        // component, so both must be in place before it runs.
        RectTransform bottomRt = SceneUi.Box("LevelMainBottom", home, new Vector2(0f, PlayY), new Vector2(360f, 160f));
        var bottom = bottomRt.gameObject.AddComponent<LevelMainBottom>();
        dc.objMain.Add(bottomRt.gameObject);
        RectTransform play = SceneUi.Box("PlayButton", bottomRt, Vector2.zero, new Vector2(340f, 130f));
        // Fully transparent: the skins draw the button, and this picture only gives the Button an
        // area of 340 by 130 to be hit.
        SceneUi.Picture(play, "UIImage/white").color = new Color(1f, 1f, 1f, 0f);
        var button = play.gameObject.AddComponent<Button>();
        button.onClick.AddListener(bottom.ClickPlay);
        bottom.mPlayButton = play.gameObject;
        // The green and purple skins cover the same area and neither is hidden here, so
        // LevelMainBottom's fields are the way to pick one.
        bottom.mPlayButtonAnimationLvSe = Skin("PlayButtonLvSe", play, new Vector2(340f, 130f), "MapImage/Skel/play_green", "", false);
        bottom.mPlayButtonAnimationZiSe = Skin("PlayButtonZiSe", play, new Vector2(340f, 130f), "MapImage/Skel/play_purple", "", false);
        Text label = SceneUi.Label("PlayText", play, new Vector2(0f, 4f), new Vector2(320f, 90f), 50, Color.white, "");
        bottom.mPlayText = label;
        bottom.mPlayButtonTextAnimator = label.gameObject.AddComponent<Animator>();
        // The page and LevelMainBottom hold the same label, so text written through either one
        // replaces the other's.
        page.levelText = label;
        // Both effects are made after the label and draw over it. They start hidden and let taps
        // through to the button.
        RectTransform fx = SceneUi.Box("fxPlayButtonEffect", play, Vector2.zero, new Vector2(360f, 200f));
        SceneUi.Picture(fx, "UIImage/btn_glow").raycastTarget = false;
        fx.gameObject.SetActive(false);
        bottom.fxPlayButtonEffect = fx.gameObject;
        RectTransform jump = SceneUi.Box("fxJumpHeightEffect", play, new Vector2(0f, 70f), new Vector2(160f, 120f));
        SceneUi.Picture(jump, "UIImage/btn_glow").raycastTarget = false;
        jump.gameObject.SetActive(false);
        bottom.fxJumpHeightEffect = jump.gameObject;
    }

    // The shop and lives pages belong to the shop: the shop fills its page when it is there; otherwise
    // (and on the lives page, which the life box covers) they show their title and an empty list.
    private static void BuildListPage(LevelSceneManager manager, RectTransform page, List<GameObject> objects, string titleKey, string icon, LevelScrollView pager, ScrollRect pagerScroll, bool shop)
    {
        RectTransform bg = SceneUi.Full("Bg", page);
        SceneUi.Picture(bg, "LevelImage/Bg/bg_" + (shop ? "3" : "5")).raycastTarget = false;
        objects.Add(bg.gameObject);
        RectTransform title = SceneUi.Box("Title", page, new Vector2(0f, 440f), new Vector2(420f, 110f));
        SceneUi.Picture(title, "UIImage/ribbon", Image.Type.Sliced).raycastTarget = false;
        Small("Text", title, new Vector2(0f, 8f), new Vector2(400f, 80f), 44, LevelTexts.Get(titleKey));
        objects.Add(title.gameObject);

        RectTransform view = SceneUi.Box("ScrollView", page, new Vector2(0f, -40f), new Vector2(620f, 820f));
        SceneUi.Picture(view, "UIImage/panel", Image.Type.Sliced).color = Cream;
        // Clips the rows to the view, which also serves as the list's viewport.
        view.gameObject.AddComponent<RectMask2D>();
        var nested = view.gameObject.AddComponent<NestedScrollRect>();
        var list = view.gameObject.AddComponent<ScrollRect>();
        // The list scrolls up and down inside a pager that has its own ScrollRect. The nested
        // component needs both, since a drag that starts on the list may be meant for either.
        nested.thisScrollRect = list;
        nested.anotherScrollRect = pagerScroll;
        nested.anotherLevelScrollView = pager;
        RectTransform content = SceneUi.Box("Content", view, Vector2.zero, new Vector2(600f, 1400f));
        // Anchored and pivoted at the top edge, the content starts at the view's top and extends
        // downwards. With 1400 of content in a view of 820, 580 units can be scrolled. The
        // position is set again because it now counts from the new anchor.
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = Vector2.zero;
        list.content = content;
        list.viewport = view;
        list.horizontal = false;
        list.vertical = true;
        list.inertia = false;
        // The shop's filler is called only for the shop page and after the list is wired. If there
        // is none, or it returns false, the placeholder rows are built.
        bool filled = shop && MapPages.FillShop is { } fill && fill(page, title, content);
        // Both arrays need six entries, because the loop below reads icons[i] for i from 0 to 5.
        string[] icons = shop ? new[] { icon, "IconImage/booster", "IconImage/star", icon, "IconImage/Prop1_140x140", "IconImage/Prop2_140x140" }
                              : new[] { icon, "IconImage/life", "IconImage/plus", icon, "IconImage/life", "IconImage/plus" };
        for (int i = 0; i < (filled ? 0 : 6); i++)
        {
            // Rows are 200 high and 220 apart, leaving gaps of 20. The last is centred at -120 -
            // 220 * 5 = -1220 and ends at -1320, inside the 1400 of content. The offsets count
            // from the top because of the anchors set next.
            RectTransform row = SceneUi.Box("Row" + i, content, new Vector2(0f, -120f - 220f * i), new Vector2(560f, 200f));
            row.anchorMin = row.anchorMax = new Vector2(0.5f, 1f);
            SceneUi.Picture(row, "UIImage/panel_inner", Image.Type.Sliced).raycastTarget = false;
            SceneUi.Picture(SceneUi.Box("Icon", row, new Vector2(-190f, 0f), new Vector2(120f, 120f)), icons[i]).raycastTarget = false;
            Text soon = Small("Soon", row, new Vector2(80f, 0f), new Vector2(320f, 60f), 30, MapWindows.NotYet);
            soon.color = new Color(0.6f, 0.45f, 0.3f);
        }
        objects.Add(view.gameObject);
        if (shop)
        {
            // The manager keeps separate fields for the two pages, so the flag must match the page
            // passed in; a wrong one would overwrite the other page's references.
            manager.shopTitle = title;
            manager.shopContent = content;
            manager.shopScrollView = view;
        }
        else
        {
            manager.livesTitle = title;
            manager.livesContent = content;
            manager.livesScrollView = view;
        }
    }
}
