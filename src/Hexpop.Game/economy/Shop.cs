using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The shop page of the map: every bundle and coin pack, and for players who still see ads the
/// remove-ads row on top. Built once with the page; a purchase that changes the order rebuilds it.
/// </summary>
public sealed partial class Shop : MonoBehaviour
{
    public const string RowsPath = "UI/Shop/ShopRows";

    public static Shop? Instance { get; private set; }

    static Shop() => EngineLoop.Resetting += () => Instance = null;

    public GameObject? PackTemplate, GoldTemplate, RemoveAdsTemplate;
    public RectTransform? ListContent;
    public RectTransform? TitleObj;
    public Text? TitleText;
    public readonly List<GameObject> vecItemList = new();

    private bool m_built;

    /// <summary>The map list's product keys in order, without the remove-ads row.</summary>
    public static int[] Order(bool boughtStarter)
    {
        var keys = new List<int>();
        foreach (int k in BuyGoldUIWindow.Order(full: true, boughtStarter))
            if (k >= 0) keys.Add(k);
        return keys.ToArray();
    }

    /// <summary>Puts the shop on the map's shop page: its rows' templates, and this list over the page's content.</summary>
    public static bool Fill(RectTransform page, RectTransform title, RectTransform content)
    {
        GameObject? rows = Templates.Instantiate(RowsPath, page);
        if (rows == null)
        {
            Debug.LogError("Shop::Fill(): no " + RowsPath);
            return false;
        }
        rows.SetActive(false);
        for (int i = content.childCount - 1; i >= 0; i--) Destroy(content.GetChild(i).gameObject);
        Shop shop = page.gameObject.AddComponent<Shop>();
        shop.PackTemplate = rows.transform.Find("PackTemplate")?.gameObject;
        shop.GoldTemplate = rows.transform.Find("GoldTemplate")?.gameObject;
        shop.RemoveAdsTemplate = rows.transform.Find("RemoveAdsTemplate")?.gameObject;
        // The coin shower of a purchase made on this page starts here.
        GameObject? fake = rows.transform.Find("FakePlayButton")?.gameObject;
        if (fake != null)
        {
            fake.transform.SetParent(page, false);
            fake.SetActive(true);
        }
        shop.ListContent = content;
        shop.TitleObj = title;
        shop.TitleText = title.Find("Text")?.GetComponent<Text>();
        var layout = content.gameObject.GetComponent<VerticalLayoutGroup>() ?? content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 12f;
        layout.padding = new RectOffset(0, 0, 12, 12);
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        var fitter = content.gameObject.GetComponent<ContentSizeFitter>() ?? content.gameObject.AddComponent<ContentSizeFitter>();
        fitter.enabled = false;
        return true;
    }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (!m_built) Init();
    }

    public void Init()
    {
        m_built = true;
        bool starter = PayGoldRow.BoughtStarter;
        foreach (int key in Order(starter))
            Add(BuyGoldUIWindow.IsBundle(key) ? PackTemplate : GoldTemplate, key);
        if (PayGoldRow.OffersRemoveAds && Add(RemoveAdsTemplate, (int)PayGoldKey.Remove_ADS) is { } removeAds)
        {
            removeAds.transform.SetAsFirstSibling();
            vecItemList.Remove(removeAds);
            vecItemList.Insert(0, removeAds);
        }
        ContentSizeFitter? fitter = ListContent != null ? ListContent.GetComponent<ContentSizeFitter>() : null;
        if (fitter != null)
        {
            fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            fitter.enabled = true;
        }
        if (TitleText != null) TitleText.text = GameEntry.Text("Shoptitle");
    }

    private GameObject? Add(GameObject? template, int key)
    {
        if (template == null || ListContent == null) return null;
        GameObject row = Instantiate(template, ListContent);
        row.name = ((PayGoldKey)key).ToString();
        row.SetActive(true);
        if (TitleObj != null) row.transform.localScale = TitleObj.localScale;
        bool filled = row.GetComponent<GoldPackItem>() is { } pack ? pack.InitData(key) : row.GetComponent<GoldsItem>()?.InitData(key) ?? false;
        if (!filled)
        {
            Destroy(row);
            return null;
        }
        vecItemList.Add(row);
        return row;
    }

    /// <summary>Builds the list again (after a purchase that changes the order or removes ads).</summary>
    public void UpdateUI()
    {
        foreach (GameObject row in vecItemList)
            if (row != null) Destroy(row);
        vecItemList.Clear();
        Init();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
