/*
 * Builds the coin shop's list of offers, slides its rows in and reports how long the window stays
 * open. OnOpen builds the short list and raises the window over open purchase windows; EnterAnim
 * starts the slide, and ShowButton rebuilds the list in full and starts it again. BuildList gives
 * rows their final height but leaves them off to the side, so a DelayFlyToCenter run has to follow
 * a build or the rows stay out there. Both work on GoldItemList, and m_flyToken ends an older run
 * once a newer one starts or the window closes.
 */
using System.Collections;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The coin shop window: a short list of two bundles and two coin packs with a show-more panel, or on
/// request the full list. Rows start off to the side and fly in one after another.
/// </summary>
public sealed partial class BuyGoldUIWindow : UIWindowBase
{
    /// <summary>The purchase windows a coin shop opened from must cover.</summary>
    public static readonly string[] PurchaseWindows = { "BuySkillWindow", "BuyLoveUIWindow", "BuyGuangUIWindow", "BuyBubbleMoveNumWindow" };

    public GameObject? CloseButtonObj;
    public Image? TitleImage;
    public string TitleSprite = "ShopImage/ShopTitle";
    public GameObject? PackAgeItem, GoldItem;
    public RectTransform? ContentH;
    public RectTransform? BuyGoldShow;
    public string ShowMoreSprite = "ShopImage/ShowMore";
    public Text? TitleText, ShowText;
    public ScrollRect? ListScroll;
    /// <summary>
    /// The rows now in the list, from top to bottom, without the gap or the show-more panel.
    /// BuildList destroys the old rows before it clears this, since nothing else here keeps hold of
    /// them.
    /// </summary>
    public readonly List<GameObject> GoldItemList = new();
    public bool IsShowAll;

    /// <summary>
    /// The x at which BuildList parks a row; the fly-in takes it from here to 0.
    /// </summary>
    public float ItemStartPosX = 800f;
    public float ItemStartPosY = -12.5f;
    /// <summary>
    /// Added to each row's height when stepping down; being negative, it makes neighbouring bundles
    /// overlap by half a unit.
    /// </summary>
    public float fItemInterval = -0.5f;
    /// <summary>
    /// Extra room for coin rows, half of it above the row and half in the step to the next. With
    /// fItemInterval at -0.5, two coin rows end up 2 units apart.
    /// </summary>
    public float fMinGoldY = 5f;
    /// <summary>Added to y before the first coin row: negative opens a gap under the bundles.</summary>
    public float fBuJian = -22f;
    /// <summary>
    /// A slide lasts FlyTime * FlyMutilp = 0.24 s while rows start about 0.06 s apart, so around
    /// four move at once.
    /// </summary>
    public float FlyTime = 0.12f;
    public float FlyInteval = 0.06f;
    public float FlyMutilp = 2f;
    public Ease FlyEffect = Ease.OutBack;

    /// <summary>
    /// Seconds since OnOpen, counted only until both stay reports are sent; after that it stands
    /// still.
    /// </summary>
    public float showTime;
    public bool IsLogUp10s, IsLogUp20s;

    /// <summary>
    /// Keeps a repeated OnOpen from adding the scroll listener a second time.
    /// </summary>
    private bool m_scrollBound;
    /// <summary>
    /// The number of the current fly-in. A run remembers the value it started with and stops at its
    /// next row once this has moved on.
    /// </summary>
    private int m_flyToken;

    /// <summary>The product keys of a list, in order; -1 is the gap before the coin packs.</summary>
    public static int[] Order(bool full, bool boughtStarter)
    {
        // BuildList takes a key below zero as the gap, so a product key must not be negative.
        const int Gap = -1;
        if (!full)
            return boughtStarter
                ? new[] { (int)PayGoldKey.Package_06, (int)PayGoldKey.Package_05, Gap, (int)PayGoldKey.Coin_05, (int)PayGoldKey.Coin_06 }
                : new[] { (int)PayGoldKey.Package_01, (int)PayGoldKey.Package_02, Gap, (int)PayGoldKey.Coin_02, (int)PayGoldKey.Coin_03 };
        var keys = new List<int>();
        if (boughtStarter)
        {
            // Once the starter is bought the list runs downwards and ends at Package_02, which
            // leaves Package_01 out. The loops step through the enum's numbers, so a key added
            // between these ends joins the full list by itself.
            for (int k = (int)PayGoldKey.Package_06; k >= (int)PayGoldKey.Package_02; k--) keys.Add(k);
            keys.Add(Gap);
            for (int k = (int)PayGoldKey.Coin_06; k >= (int)PayGoldKey.Coin_01_l; k--) keys.Add(k);
        }
        else
        {
            for (int k = (int)PayGoldKey.Package_01; k <= (int)PayGoldKey.Package_06; k++) keys.Add(k);
            keys.Add(Gap);
            for (int k = (int)PayGoldKey.Coin_01_l; k <= (int)PayGoldKey.Coin_06; k++) keys.Add(k);
        }
        return keys.ToArray();
    }

    /// <summary>
    /// Tests the numeric range, so a coin pack's key has to lie outside Package_01 to Package_06;
    /// otherwise BuildList would pick the wrong template for it.
    /// </summary>
    public static bool IsBundle(int key) => key is >= (int)PayGoldKey.Package_01 and <= (int)PayGoldKey.Package_06;

    public override void OnOpen()
    {
        showTime = 0f;
        IsLogUp10s = IsLogUp20s = false;
        ShopAnalytics.Both(RemoteConfig.Firebase_EventName.CoinsShop_open);
        IsShowAll = false;
        Image? showImage = GetGameObject("ShowButton")?.GetComponent<Image>();
        if (showImage != null && Util.GetResourcesSprite(ShowMoreSprite) is { } more) showImage.sprite = more;
        InitUI();
        AddOnClickListener("CloseButton", _ => CloseButton());
        AddOnClickListener("ShowButton", _ => ShowButton());
        AddOnClickListener("BuyGoldShow", _ => ShowButton());
        if (!m_scrollBound && ListScroll != null)
        {
            m_scrollBound = true;
            ListScroll.onValueChanged.AddListener(_ => OnScrollList());
        }
        InitLanguage();
        SortAbovePurchaseWindows();
    }

    // A shop opened for lack of coins covers the purchase window it came from, however high that sorts.
    private void SortAbovePurchaseWindows()
    {
        Canvas? mine = GetComponent<Canvas>();
        if (mine == null) return;
        // With a purchase window at order 40 and this one at 30, this one moves to 41. EnterAnim
        // derives the title's order from the result, so the raise has to come first.
        int highest = 0;
        foreach (string name in PurchaseWindows)
            if (UIManager.GetUI(name) is { } w && w.GetComponent<Canvas>() is { } c && c.sortingOrder > highest) highest = c.sortingOrder;
        // Never below the order the layer gave it: that keeps it above whatever window opened it.
        if (highest + 1 > mine.sortingOrder) mine.sortingOrder = highest + 1;
    }

    public void InitLanguage()
    {
        if (TitleText != null) TitleText.text = Util.ReplaceText(GameEntry.Text("Shoptitle"));
        if (ShowText != null) ShowText.text = Util.ReplaceText(GameEntry.Text("ShopRemark1"));
    }

    public void InitUI() => BuildList(full: false);

    public void InitAllUI() => BuildList(full: true);

    private void BuildList(bool full)
    {
        foreach (GameObject row in GoldItemList)
            if (row != null) Destroy(row);
        GoldItemList.Clear();
        if (ContentH == null) return;
        // Scrolls back to the top, as the full list may be built while the short one is scrolled
        // down.
        ContentH.anchoredPosition = new Vector2(ContentH.anchoredPosition.x, 0f);

        // The running top edge of the next row; it falls as rows are added, so -y is the height
        // used so far.
        float y = ItemStartPosY;
        foreach (int key in Order(full, PayGoldRow.BoughtStarter))
        {
            if (key < 0)
            {
                y += fBuJian;
                continue;
            }
            bool bundle = IsBundle(key);
            GameObject? template = bundle ? PackAgeItem : GoldItem;
            if (template == null) continue;
            GameObject row = Instantiate(template, ContentH);
            row.name = ((PayGoldKey)key).ToString();
            bool filled = bundle ? row.GetComponent<GoldPackItem>()!.InitData(key) : row.GetComponent<GoldsItem>()!.InitData(key);
            // A row that can't be filled is dropped before y moves, so it leaves no hole in the
            // list.
            if (!filled)
            {
                Destroy(row);
                continue;
            }
            GameObject? fx = bundle ? row.GetComponent<GoldPackItem>()!.Lizi : row.GetComponent<GoldsItem>()!.Lizi;
            if (fx != null) fx.layer = 5;
            var rt = (RectTransform)row.transform;
            float h = rt.sizeDelta.y;
            if (bundle)
            {
                // Places the row by its centre. From y = -12.5, a bundle 200 high sits at -112.5
                // and the next top edge is -212.
                rt.anchoredPosition = new Vector2(ItemStartPosX, y - h / 2f);
                y -= h + fItemInterval;
            }
            else
            {
                // A coin row 100 high has its centre 52.5 below y, leaving 2.5 free above it, and
                // moves y down by 102.
                rt.anchoredPosition = new Vector2(ItemStartPosX, y - (h + fMinGoldY) / 2f);
                y -= h + fItemInterval + fMinGoldY / 2f;
            }
            GoldItemList.Add(row);
        }

        if (BuyGoldShow == null) return;
        float hp = BuyGoldShow.sizeDelta.y;
        if (!full)
        {
            BuyGoldShow.gameObject.SetActive(true);
            BuyGoldShow.SetAsLastSibling();
            // Subtracting the negative fBuJian pushes the panel down: at 110 high its centre is
            // (110 + 5 + 22) / 2 = 68.5 below y, so its top edge leaves a gap of 13.5.
            BuyGoldShow.anchoredPosition = new Vector2(0f, y - (hp + fMinGoldY - fBuJian) / 2f);
            ContentH.sizeDelta = new Vector2(ContentH.sizeDelta.x, hp + fItemInterval - y);
        }
        else
        {
            BuyGoldShow.gameObject.SetActive(false);
            BuyGoldShow.anchoredPosition = new Vector2(0f, y - hp / 2f);
            // The panel is hidden, yet its height still counts, which leaves that much free space
            // below the last row.
            ContentH.sizeDelta = new Vector2(ContentH.sizeDelta.x, hp - y);
        }
    }

    /// <summary>
    /// Reports completion as soon as the fly-in has started, without waiting for the rows to
    /// arrive, so the window can be used or closed while they still move.
    /// </summary>
    public override IEnumerator EnterAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs)
    {
        if (m_bgMask != null) m_bgMask.SetActive(true);
        yield return null;
        CloseButtonObj?.SetActive(true);
        if (TitleImage != null && Util.GetResourcesSprite(TitleSprite) is { } title) TitleImage.sprite = title;
        StartCoroutine(DelayFlyToCenter());
        // The title covers the rows' sparkles.
        if (TitleImage != null && TitleImage.GetComponent<Canvas>() is { } titleCanvas && GetComponent<Canvas>() is { } mine)
            titleCanvas.sortingOrder = mine.sortingOrder + 5;
        animComplete(this, callBack, objs);
        yield return null;
    }

    public override IEnumerator PauserAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs)
    {
        animComplete(this, callBack, objs);
        yield return null;
    }

    public override IEnumerator ExitAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs)
    {
        // Stops a fly-in still under way, so no further rows start to move while the window
        // leaves.
        m_flyToken++;
        animComplete(this, callBack, objs);
        yield return null;
    }

    /// <summary>The fly-in: each row in turn shows and slides from the side to the middle.</summary>
    public IEnumerator DelayFlyToCenter()
    {
        int token = ++m_flyToken;
        // Walks a copy, because ShowButton can rebuild GoldItemList while this waits between rows,
        // and changing a list during its own foreach throws. Rows destroyed in the meantime show
        // up as null and are skipped.
        foreach (GameObject row in GoldItemList.ToArray())
        {
            if (token != m_flyToken) yield break;
            if (row == null) continue;
            row.SetActive(true);
            ((RectTransform)row.transform).DOAnchorPosX(0f, FlyTime * FlyMutilp).SetEase(FlyEffect);
            if (FlyInteval > 0f) yield return new WaitForSeconds(FlyInteval);
        }
    }

    public void ShowButton()
    {
        // The rebuild comes first: the fly-in copies the list as it starts, so it has to find the
        // new rows. Its new token also ends an opening fly-in that is still running.
        InitAllUI();
        IsShowAll = true;
        StartCoroutine(DelayFlyToCenter());
    }

    public void CloseButton() => UIManager.CloseUIWindow(this);

    /// <summary>Scrolling the list counts as doing something in the shop.</summary>
    public void OnScrollList()
    {
        if (ListScroll != null && ListScroll.isDragging) AvidlyAnalysisMgr.bShopActivities = true;
    }

    public override void OnRefresh() { }

    public override void OnClose()
    {
        m_flyToken++;
        CloseAllLizi();
        AvidlyAnalysisMgr.SHOP_ERROREXIT();
    }

    /// <summary>Hides the rows' sparkles (a long list only).</summary>
    public void CloseAllLizi()
    {
        // The short list has at most four rows, two bundles and two coin packs, so five or more
        // means the full one.
        if (GoldItemList.Count < 5) return;
        foreach (GameObject row in GoldItemList)
            row?.transform.Find("CenterImage/fx_shangdian_star")?.gameObject.SetActive(false);
    }

    /// <summary>
    /// Sends each stay report once per opening. The two checks are independent, so a single long
    /// frame that carries showTime from 9 past 20 sends both.
    /// </summary>
    protected override void Update()
    {
        if (IsLogUp10s && IsLogUp20s) return;
        showTime += Time.deltaTime;
        if (!IsLogUp10s && showTime >= 10f)
        {
            IsLogUp10s = true;
            ShopAnalytics.Both(RemoteConfig.Firebase_EventName.CoinsShop_stay10s);
        }
        if (!IsLogUp20s && showTime >= 20f)
        {
            IsLogUp20s = true;
            ShopAnalytics.Both(RemoteConfig.Firebase_EventName.CoinsShop_stay20s);
        }
    }

    /// <summary>A buy click in the level scene closes the shop before the store answers; elsewhere it stays.</summary>
    internal static void ClosedByPurchase()
    {
        if (ApplicationManager.SceneName != GameEntry.GameScene) return;
        if (UIManager.GetUI<BuyGoldUIWindow>() is { } shop) UIManager.CloseUIWindow(shop);
    }

    /// <summary>Hides the remove-ads tags of every row shown, in this window and in the map's list.</summary>
    public static void HideRemoveAds()
    {
        // Looks at the open window and the hidden one, as a hidden shop keeps its rows and would
        // show the old tags when it returns.
        foreach (BuyGoldUIWindow? w in new[] { UIManager.GetUI<BuyGoldUIWindow>(), UIManager.GetHideUI<BuyGoldUIWindow>() })
            if (w != null)
                foreach (GameObject row in w.GoldItemList)
                    HideTag(row);
        if (Shop.Instance is { } shop)
            foreach (GameObject row in shop.vecItemList)
                HideTag(row);
    }

    private static void HideTag(GameObject? row)
    {
        if (row == null) return;
        // A row carries one of the two components depending on its template, so the call for the
        // other is skipped.
        row.GetComponent<GoldPackItem>()?.HideRemoveAds();
        row.GetComponent<GoldsItem>()?.HideRemoveAds();
    }
}
