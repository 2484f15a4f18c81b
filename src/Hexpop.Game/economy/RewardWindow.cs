using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The reward window: shows what a grant gave. The goods are already in the player's state when it
/// opens (<see cref="UIManager.Reward"/> writes them), so showing never grants anything: on the map the
/// coin shower only moves the displayed coin value, and a close in mid-flight loses nothing.
/// </summary>
public sealed partial class RewardWindow : UIWindowBase, IRewardWindow
{
    /// <summary>Seconds between two item flights, as the prop flight spaces them.</summary>
    public const float FlightGap = 0.15f;

    /// <summary>How long the window stays up after the last item flight starts.</summary>
    public const float ItemShowTime = 2.01f;

    /// <summary>Reference pixels per scene unit of the shower's offsets and speeds.</summary>
    private const float Unit = 100f;

    /// <summary>Item pictures by kind − 1 (Life … Magic).</summary>
    public static readonly string[] rewardImg =
    {
        "IconImage/Prop1_140x140", "IconImage/Prop2_140x140", "IconImage/Prop3_140x140", "IconImage/Prop4_140x140",
        "IconImage/Prop5_140x140", "IconImage/Prop6_140x140", "IconImage/Prop7_140x140", "IconImage/Prop8_140x140",
        "IconImage/Prop9_140x140", "IconImage/Prop10_140x140", "IconImage/Prop11_140x140", "IconImage/Prop12_140x140",
        "IconImage/Prop13_140x140",
    };

    public GameObject? GoldFront;
    public Text? GoldCount;

    /// <summary>Flying coins of the current shower.</summary>
    public int m_iGoldObjCount;

    private int m_token;
    private int m_shownGold;
    private bool m_showering;
    private readonly List<RewardType> m_showing = new();

    /// <summary>What the current showing shows (a copy of the grant).</summary>
    internal IReadOnlyList<RewardType> Showing => m_showing;

    /// <summary>Item flights started by the current showing.</summary>
    internal int ItemFlights { get; private set; }

    /// <summary>Coins landed, and the time of the last landing, of the current shower.</summary>
    internal int CoinsLanded { get; private set; }
    internal float LastLandingTime { get; private set; } = -1f;

    /// <summary>When the current showing began.</summary>
    internal float ShownAt { get; private set; }

    /// <summary>The coin value shown by the counter: it rises with each landing coin to the stored one.</summary>
    public int ShownGold => m_showering ? m_shownGold : UserData.Instance.GetUserGold();

    public override bool AnimatesOnItself => true;

    public override void OnOpen()
    {
        Canvas? canvas = GetComponent<Canvas>();
        if (canvas == null) return;
        canvas.overrideSorting = true;
        // Its own order, but never under the pop-up layer's: at 0 the map's pages would cover the shower.
        Canvas? layer = transform.parent != null ? transform.parent.GetComponentInParent<Canvas>() : null;
        if (layer != null && canvas.sortingOrder < layer.sortingOrder) canvas.sortingOrder = layer.sortingOrder;
    }

    public void InitReward(List<RewardType> rewardList, GameObject? goButton, GameObject? goTarget, bool bHasGold)
    {
        int token = ++m_token;
        ClearFlights();
        m_showing.Clear();
        ItemFlights = 0;
        CoinsLanded = 0;
        LastLandingTime = -1f;
        m_iGoldObjCount = 0;
        ShownAt = Time.time;
        bool onMap = ApplicationManager.SceneName == GameEntry.LevelScene;
        int count = 0;
        foreach (RewardType r in rewardList)
        {
            if (!UIManager.IsGrantable(r)) continue;
            m_showing.Add(new RewardType(r.type, r.num));
            if (r.type == (int)RewardType.EMPropType.Coin)
            {
                if (onMap) ShowCoins(goButton, goTarget, r.num, token);
                continue;
            }
            if (bHasGold || !onMap) continue;
            StartItemFlight(r, goTarget, count++);
        }
        ItemFlights = count;

        if (bHasGold && onMap && m_showering) return; // the last coin closes the window
        StartCoroutine(CloseReward(bHasGold ? 0f : count * FlightGap + ItemShowTime, token));
    }

    /// <summary>How many coins fly for an amount: 20 above 1000, otherwise half the amount within 1..15.</summary>
    public static int CoinCount(float amount) =>
        amount > 1000f ? 20 : Math.Clamp((int)MathF.Floor(amount * 0.5f), 1, 15);

    /// <summary>The value of each flying coin: an even share, the last one carrying the rest.</summary>
    public static int[] CoinValues(int sum, int n)
    {
        var values = new int[n];
        for (int i = 0; i < n; i++) values[i] = sum / n;
        values[n - 1] += sum % n;
        return values;
    }

    private static readonly float[] OffsetX = { -0.4f, -0.25f, -0.1f, 0f, 0.1f, 0.25f, 0.4f };
    private static readonly float[] OffsetY = { -0.1f, -0.06f, -0.02f };

    private void ShowCoins(GameObject? goButton, GameObject? goTarget, float amount, int token)
    {
        int n = CoinCount(amount);
        int sum = (int)amount;
        if (sum <= 0) return;
        m_iGoldObjCount = n;
        m_showering = true;
        // The counter starts where it stood before this grant and rises coin by coin.
        m_shownGold = UserData.Instance.GetUserGold() - sum;
        // The scene's own coin counter takes the coins when there is one; else this window's.
        GoldCount?.transform.parent?.gameObject.SetActive(CoinCounter.Target == null);
        UpdateCount();
        ShowGoldFX(goButton ?? ShopLinks.Map?.CoinShowerSource(), goTarget ?? CoinCounter.Target ?? GetGameObject("GoldPos"), n, sum, token);
    }

    public void ShowGoldFX(GameObject? btn, GameObject? end, int num, int iSum) => ShowGoldFX(btn, end, num, iSum, m_token);

    private void ShowGoldFX(GameObject? btn, GameObject? end, int num, int iSum, int token)
    {
        AudioPlayManager.PlaySFX2D("ui_coin_reward");
        Transform? fly = FlyLayer();
        if (fly == null) return;
        Vector3 source = btn != null ? fly.InverseTransformPoint(btn.transform.position) : NoSourcePoint();
        SumLabel(fly, source, iSum);
        int[] values = CoinValues(iSum, num);
        for (int i = 1; i <= num; i++)
        {
            int r = RandomSource.Range(0, 7000), t = RandomSource.Range(0, 5), u = RandomSource.Range(0, 5);
            int y = RandomSource.Range(0, 3000), v = RandomSource.Range(0, 2), w = RandomSource.Range(0, 2);
            var offset = new Vector3(OffsetX[r / 1000] + t / 100f - u / 100f, OffsetY[y / 1000] + v / 100f - w / 100f, 0f);
            StartCoroutine(CreateGold(source, end, 0.08f * i, offset, num, i - 1, values[i - 1], i == num, token));
        }
    }

    /// <summary>Where coins start when no source object is given (the lives page has none).</summary>
    private Vector3 NoSourcePoint() => new(0f, 240f - ReferenceHeight() / 2f, 0f);

    private float ReferenceHeight()
    {
        if (m_uiRoot != null && m_uiRoot.transform is RectTransform rt && rt.rect.height > 0) return rt.rect.height;
        return 1280f;
    }

    private Transform? FlyLayer() => GetGameObject("Fly")?.transform ?? m_uiRoot?.transform;

    private IEnumerator CreateGold(Vector3 source, GameObject? end, float time, Vector3 pos, int iCount, int index, int iGoldNum, bool bLast, int token)
    {
        yield return new WaitForSeconds(time);
        Transform? fly = FlyLayer();
        if (token != m_token || fly == null) yield break;

        GameObject coin = Picture("RewardGold", "Reward/RewardGold", fly, 72f);
        Transform tr = coin.transform;
        Vector3 p0 = source + new Vector3(0f, 1.8f * Unit, 0f) + pos * Unit;
        tr.localPosition = p0;
        tr.localScale = Vector3.zero;
        tr.DOScale(1f, 0.4f);
        Image? img = coin.GetComponent<Image>();
        if (img != null)
        {
            img.color = img.color.WithAlpha(0f);
            img.DOFade(1f, 0.6f);
        }
        // The coin turns (its face narrows and widens) twice as fast for its first 0.9 s.
        tr.DOScaleX(0.2f, 0.15f).SetDelay(0.4f).SetLoops(6, LoopType.Yoyo).SetTarget(tr);

        yield return new WaitForSeconds(0.05f + 0.01f * iCount);
        if (token != m_token || coin == null) yield break;
        float first = 0.6f + 0.04f * index;
        tr.DOLocalMove(p0 - new Vector3(0f, 0.6f * Unit, 0f), first).SetEase(Ease.OutQuad);
        yield return new WaitForSeconds(first);
        if (token != m_token || coin == null) yield break;

        Vector3 target = end != null ? fly.InverseTransformPoint(end.transform.position) : new Vector3(0f, ReferenceHeight() / 2f, 0f);
        float second = Vector3.Distance(p0, target) / Unit / 9f;
        tr.DOLocalMove(target, second).SetEase(Ease.InCubic);
        yield return new WaitForSeconds(second);
        if (token != m_token) yield break;
        if (coin != null)
        {
            tr.DOKill();
            Destroy(coin);
        }
        OnGoldArrived(iGoldNum, bLast);
    }

    /// <summary>One coin reached the counter: only the displayed value moves, the coins were stored at the grant.</summary>
    public void OnGoldArrived(int iNum, bool bLast)
    {
        AudioPlayManager.PlaySFX2D("ui_coin_out");
        CoinsLanded++;
        LastLandingTime = Time.time;
        GameObject? pulse = CoinCounter.Front ?? GoldFront;
        if (pulse != null)
        {
            Transform front = pulse.transform;
            front.DOKill();
            front.DOScale(0.9f, 0.05f).SetEase(Ease.OutSine).OnComplete(() =>
                front.DOScale(1f, 0.05f).SetEase(Ease.InSine).OnComplete(() => front.localScale = Vector3.one));
        }
        GameObject? pos = CoinCounter.Target ?? GetGameObject("GoldPos");
        if (pos != null)
        {
            GameObject fx = Picture("GoldReceivedFx", "Reward/GoldReceivedFx", pos.transform, 150f);
            fx.transform.localScale = Vector3.one * 0.6f;
            fx.transform.DOScale(1.3f, 0.35f).SetEase(Ease.OutQuad);
            fx.GetComponent<Image>()?.DOFade(0f, 0.35f);
            Destroy(fx, 2f);
        }
        m_shownGold = Math.Min(m_shownGold + iNum, UserData.Instance.GetUserGold());
        UpdateCount();
        if (bLast)
        {
            m_shownGold = UserData.Instance.GetUserGold();
            UpdateCount();
            StartCoroutine(CloseReward(0.05f, m_token));
        }
    }

    private void UpdateCount()
    {
        if (GoldCount != null) GoldCount.text = m_shownGold.ToString(CultureInfo.InvariantCulture);
        CoinCounter.Shown = m_showering ? m_shownGold : null;
        CoinCounter.Changed?.Invoke();
    }

    private void SumLabel(Transform fly, Vector3 source, int sum)
    {
        var go = new GameObject("RewardGoldText", typeof(RectTransform)) { layer = 5 };
        go.transform.SetParent(fly, false);
        ((RectTransform)go.transform).sizeDelta = new Vector2(320f, 80f);
        var text = go.AddComponent<Text>();
        text.text = "+" + sum.ToString(CultureInfo.InvariantCulture);
        text.fontSize = 56;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        text.color = new Color(1f, 0.82f, 0.25f, 0f);
        var outline = go.AddComponent<Outline>();
        outline.effectColor = new Color(0.35f, 0.18f, 0.05f, 0f);
        outline.effectDistance = new Vector2(3f, -3f);
        var shadow = go.AddComponent<Shadow>();
        shadow.effectColor = new Color(0f, 0f, 0f, 0f);
        Transform tr = go.transform;
        tr.localPosition = source + new Vector3(0f, 150f, 0f);
        tr.localScale = Vector3.zero;
        tr.DOLocalMove(source + new Vector3(0f, 300f, 0f), 3f);
        tr.DOScale(1f, 0.25f);
        // The outline and the shadow follow the text's alpha.
        void Follow()
        {
            outline.effectColor = outline.effectColor.WithAlpha(text.color.a);
            shadow.effectColor = shadow.effectColor.WithAlpha(text.color.a * 0.5f);
        }
        text.DOFade(1f, 0.5f).OnUpdate(Follow).OnComplete(() => text.DOFade(0f, 0.75f).SetDelay(0.75f).OnUpdate(Follow));
        Destroy(go, 3.1f);
    }

    private void StartItemFlight(RewardType r, GameObject? goTarget, int index)
    {
        if (GameEntry.Instance == null) return;
        GameObject? target = goTarget ?? GetGameObject("ItemPos");
        Transform parent = target != null && target.transform.parent != null ? target.transform.parent : FlyLayer() ?? transform;
        GameObject item = Picture("RewardObj", rewardImg[r.type - 1], parent, 120f);
        var label = new GameObject("Text", typeof(RectTransform)) { layer = 5 };
        label.transform.SetParent(item.transform, false);
        var rt = (RectTransform)label.transform;
        rt.anchoredPosition = new Vector2(0f, -70f);
        rt.sizeDelta = new Vector2(180f, 44f);
        var text = label.AddComponent<Text>();
        text.text = "x" + r.num.ToString(CultureInfo.InvariantCulture);
        text.fontSize = 34;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        label.AddComponent<Outline>().effectColor = new Color(0.35f, 0.18f, 0.05f, 1f);
        item.SetActive(false);
        GameEntry.Instance.GiveProps(target, item, index, () => { }, 1);
    }

    private static GameObject Picture(string name, string sprite, Transform parent, float size)
    {
        var go = new GameObject(name, typeof(RectTransform)) { layer = 5 };
        go.transform.SetParent(parent, false);
        ((RectTransform)go.transform).sizeDelta = new Vector2(size, size);
        var img = go.AddComponent<Image>();
        img.sprite = Util.GetResourcesSprite(sprite);
        img.raycastTarget = false;
        return go;
    }

    public IEnumerator CloseReward(float fDelay) => CloseReward(fDelay, m_token);

    private IEnumerator CloseReward(float fDelay, int token)
    {
        Debug.Log("RewardWindow::CloseReward()");
        // "At once" still lets the window draw its frame.
        if (fDelay > 0f) yield return new WaitForSeconds(fDelay);
        else yield return null;
        if (token != m_token || windowStatus is WindowStatus.Close or WindowStatus.CloseAnim) yield break;
        UIManager.CloseUIWindow<RewardWindow>(false);
    }

    public override void OnClose()
    {
        m_token++;
        m_showering = false;
        UpdateCount();
        ClearFlights();
        GoldCount?.transform.parent?.gameObject.SetActive(false);
        UIManager.OnRewardWindowClosed();
    }

    private void ClearFlights()
    {
        Transform? fly = GetGameObject("Fly")?.transform;
        if (fly == null) return;
        for (int i = fly.childCount - 1; i >= 0; i--)
        {
            GameObject child = fly.GetChild(i).gameObject;
            child.transform.DOKill();
            Destroy(child);
        }
    }
}
