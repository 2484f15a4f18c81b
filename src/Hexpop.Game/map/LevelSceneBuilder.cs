/*
 * Builds the map scene in code, from the camera and canvas down to the tabs. Build starts the
 * timers and the UI, makes a hidden root that carries the scene's components, and hangs a pager
 * with five side-by-side pages on the canvas. The components are then passed to the page builders
 * as arguments, and root is switched on near the end, once its references are in place. The
 * private helpers return UI pieces that are already parented and sized.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The level map scene: the five-page pager, the home page's ring of buttons, the tab bar and the lives bar.</summary>
public sealed partial class LevelSceneBuilder : SceneBuilder
{
    public override string Name => GameEntry.LevelScene;

    public const float PageWidth = 720f;
    public const float PageHeight = 1280f;
    /// <summary>Swipe threshold in fifths of a page step (see docs/decisions.md).</summary>
    public const int DragNum = 1;

    private static readonly Color Cream = new(1f, 0.97f, 0.9f);

    public override void Build()
    {
        // Timers come first because the scene's components schedule work on them, such as the
        // delayed call in LevelSceneManager.Start.
        Timer.Init();
        UIManager.Init();
        SceneUi.Camera();
        RectTransform c = SceneUi.Canvas("LevelSceneUI", 0);

        var root = new GameObject("LevelScene", typeof(RectTransform));
        // Root stays off while components are added and their fields filled, so they do not wake
        // with null references; SetActive(true) below ends this phase.
        root.SetActive(false);
        root.transform.SetParent(c, false);
        var popup = root.AddComponent<LevelPopupEvent>();
        LevelScene page = root.AddComponent<LevelScene>();
        var manager = root.AddComponent<LevelSceneManager>();

        // The pager fills the screen; each page is one screen wide.
        RectTransform view = SceneUi.Full("LevelScrollView", c);
        SceneUi.Picture(view, "UIImage/white").color = new Color(0.98f, 0.9f, 0.78f);
        view.gameObject.AddComponent<RectMask2D>();
        // Five pages of 720 make a strip 3600 wide, of which the mask on the view shows one
        // screen.
        RectTransform content = SceneUi.Box("Content", view, Vector2.zero, new Vector2(PageWidth * 5, PageHeight));
        content.anchorMin = content.anchorMax = new Vector2(0f, 0.5f);
        content.pivot = new Vector2(0f, 0.5f);
        // The strip hangs by its left edge, so moving it left by whole pages opens on the home
        // page: index 2 would give x = -1440.
        content.anchoredPosition = new Vector2(-PageWidth * LevelScrollView.HomePage, 0f);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view;
        scroll.horizontal = true;
        scroll.vertical = false;
        // Without inertia the strip does not coast after a drag, which leaves the settling to the
        // pager; Clamped stops it at the first and last page.
        scroll.inertia = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        var pager = view.gameObject.AddComponent<LevelScrollView>();
        pager.scrollRect = scroll;
        pager.m_dragNum = DragNum;
        manager.levelScrollView = pager;
        manager.contentTrs = content;

        RectTransform[] pages = new RectTransform[5];
        for (int i = 0; i < 5; i++)
        {
            // Centres count from the strip's left edge, which the anchors on the next line rely
            // on: page 0 sits at 360, page 2 at 720 * 2 + 360 = 1800.
            pages[i] = SceneUi.Box("Page" + i, content, new Vector2(PageWidth * i + PageWidth / 2f, 0f), new Vector2(PageWidth, PageHeight));
            pages[i].anchorMin = pages[i].anchorMax = new Vector2(0f, 0.5f);
        }

        // Goes to BuildHome before its obj fields are read for the other pages, so keep this
        // order.
        var dc = root.AddComponent<OptimizationDC>();
        BuildHome(page, pages[2], dc);
        BuildFlights(root, page, popup, pages[2]);
        BuildListPage(manager, pages[0], dc.objShop, "MainBottomUIShop", "IconImage/coin", pager, scroll, shop: true);
        BuildListPage(manager, pages[1], dc.objLive, "MainBottomUILoveBox", "IconImage/life", pager, scroll, shop: false);
        // Comparing with true covers both a missing Current and a false result; either one falls
        // back to the local team page.
        if (TeamFeatures.Current?.BuildTeamPage(pages[3], dc.objTeam) != true) BuildTeamPage(pages[3], dc.objTeam);
        BuildLeaderPage(pages[4], dc.objLeader);

        // The bar and tabs get the canvas, not the strip, so they hold still while pages move, and
        // they come after the pager so that they draw over it.
        BuildTop(c, page);
        BuildTabs(c);

        manager.fxPlayButtonEffect = FxBurst(c);
        root.SetActive(true);
        GameTopTip.Create();
    }

    private static GameObject FxBurst(Transform parent)
    {
        RectTransform fx = SceneUi.Box("PlayButtonFx", parent, Vector2.zero, new Vector2(180f, 180f));
        var skel = fx.gameObject.AddComponent<SkeletonGraphic>();
        skel.skeletonDataAsset = "Reward/fx_jiangli_bloom";
        skel.raycastTarget = false;
        // Handed over switched off; whoever plays the burst has to activate it.
        fx.gameObject.SetActive(false);
        return fx.gameObject;
    }

    private static Text Small(string name, Transform parent, Vector2 pos, Vector2 size, int font, string text = "")
    {
        Text t = SceneUi.Label(name, parent, pos, size, font, Color.white, text);
        return t;
    }

    private static SkeletonGraphic Skin(string name, Transform parent, Vector2 size, string asset, string anim, bool loop)
    {
        RectTransform rt = SceneUi.Box(name, parent, Vector2.zero, size);
        var skel = rt.gameObject.AddComponent<SkeletonGraphic>();
        skel.skeletonDataAsset = asset;
        skel.raycastTarget = false;
        // An empty name leaves the skeleton without an animation, so the caller can start one
        // later.
        if (anim.Length > 0) skel.AnimationState.SetAnimation(0, anim, loop);
        return skel;
    }

    /// <summary>A round feature button: a breathing button with a picture and a caption below.</summary>
    private static ButtonAnimation Feature(string name, Transform parent, Vector2 pos, System.Action click)
    {
        RectTransform rt = SceneUi.Box(name, parent, pos, new Vector2(124f, 124f));
        SceneUi.Picture(rt, "MapImage/btn_ring");
        var b = rt.gameObject.AddComponent<ButtonAnimation>();
        b.m_OnClick.AddListener(click);
        return b;
    }
}
