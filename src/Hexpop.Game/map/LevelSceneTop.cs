/*
 * Shows coins and lives and keeps both current while the map is open. InitUI draws them and starts
 * one of two loops, RefillRoutine or InfiniteRoutine, which wake once a second and hand over to
 * each other when infinite lives begin or run out. A UIFlushChane event redraws the bar and
 * restarts the matching loop. The stored values live in UserData and the records; the bar itself
 * keeps the seconds to the next life, the running loop and a stack of requests to draw on top.
 */
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The map's top bar: coins and lives. While lives are short it turns the passed refill time into
/// lives once a second; while infinite lives run it counts them down instead.
/// </summary>
public sealed class LevelSceneTop : MonoBehaviour
{
    /// <summary>
    /// Set by InitUI, which Start calls, so it is still null during Awake.
    /// </summary>
    public static LevelSceneTop? Instance;

    public const int SortedOrder = 300;

    [Serialized] public Text? GoldObj;
    [Serialized] public RectTransform? GoldPos;
    [Serialized] public RectTransform? GoldFront;
    [Serialized] public RectTransform? LovePos;
    [Serialized] public GameObject? LoveObj;
    [Serialized] public GameObject? LoveInfiniteObj;
    [Serialized] public GameObject? FxAddLife;
    [Serialized] public RectTransform? imgTopUI;
    [Serialized] public Canvas? sortCanvas;

    /// <summary>Seconds to the next life; 0 when full.</summary>
    public int LoveFullTime;
    /// <summary>
    /// One entry per ShowSort still waiting for its HideSort; only the count matters.
    /// </summary>
    public readonly List<bool> vecTopQueue = new();
    public bool bIsEnableBarClickEvent = true;

    /// <summary>
    /// The loop now running. Each loop stores its successor here before it ends, so InitLoveTime
    /// can stop whichever is live and two never run together.
    /// </summary>
    private Coroutine? m_routine;

    static LevelSceneTop() => EngineLoop.Resetting += () => Instance = null;

    protected override void Start()
    {
        GlobalEvent.AddEvent(GameEventEnum.UIFlushChane, ReceviceGoldChange);
        // Coin showers land here, and the value rises with them.
        CoinCounter.Target = GoldPos != null ? GoldPos.gameObject : null;
        CoinCounter.Front = GoldFront != null ? GoldFront.gameObject : null;
        CoinCounter.Changed = ShowGold;
        InitUI();
    }

    protected override void OnDestroy()
    {
        GlobalEvent.RemoveEvent(GameEventEnum.UIFlushChane, ReceviceGoldChange);
        // Delegates are equal when target and method match, so the hooks are cleared only if they
        // still belong to this bar and not to one that has since replaced them.
        if (CoinCounter.Changed == (System.Action)ShowGold)
        {
            CoinCounter.Target = CoinCounter.Front = null;
            CoinCounter.Changed = null;
        }
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void InitUI()
    {
        Instance = this;
        ShowGold();
        InitLoveTime();
    }

    public void ReceviceGoldChange(params object[] objs)
    {
        ShowGold();
        InitLoveTime();
    }

    private void ShowGold()
    {
        if (GoldObj != null) GoldObj.text = CoinCounter.Displayed(UserData.Instance.GetUserGold()).ToString(CultureInfo.InvariantCulture);
    }

    private void InitLoveTime()
    {
        // Events can arrive at any time, so the old loop must stop first or each event would add
        // another.
        if (m_routine is not null) StopCoroutine(m_routine);
        if (UserData.Instance.getLoveInfinite() > 0)
        {
            ShowInfinite(true);
            m_routine = StartCoroutine(InfiniteRoutine());
            return;
        }
        ShowInfinite(false);
        LoadLove();
        // Runs before LoadTime, which only displays the LoveFullTime worked out here.
        CalcTime();
        LoadTime();
        m_routine = StartCoroutine(RefillRoutine());
    }

    private void ShowInfinite(bool infinite)
    {
        LoveInfiniteObj?.SetActive(infinite);
        LoveObj?.SetActive(!infinite);
    }

    /// <summary>
    /// Gives null for a missing parent, child or Text, and the callers then skip that label.
    /// </summary>
    private Text? Child(GameObject? parent, string name) =>
        parent == null ? null : parent.transform.Find(name)?.GetComponent<Text>();

    private void LoadLove()
    {
        Text? t = Child(LoveObj, "LifeText");
        if (t != null) t.text = UserData.Instance.GetUserLoveCount().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Stores the lives earned since the full time and the seconds to the next life. A full time
    /// further ahead than a whole refill (a clock set back) is brought back to one whole refill.
    /// </summary>
    public void CalcTime()
    {
        UserData user = UserData.Instance;
        if (user.GetUserLoveCount() < user.iLoveMaxAll)
        {
            // The cast makes the product a long. With 5 lives at 1800 seconds each, longest is
            // 9000; a full time 10000 seconds ahead is then stored again as now + 9000.
            long longest = (long)user.iLoveMaxAll * user.ResLoveTime;
            long now = Clock.UnixSeconds;
            long full = RecordManager.GetIntRecord(Records.UserData, Records.User.FullLoveTime, 0);
            if (full - now > longest)
            {
                Debug.Log("LevelSceneTop: full time " + full.ToString(CultureInfo.InvariantCulture) + " is beyond one refill, clamped");
                RecordManager.SaveRecord(Records.UserData, Records.User.FullLoveTime, (int)(now + longest));
            }
        }
        // This and the stored time are read before ApplyLifeRefill, since the check after it needs
        // the state from before the refill.
        bool wasFull = user.GetUserLoveCount() >= user.iLoveMaxAll;
        long before = RecordManager.GetIntRecord(Records.UserData, Records.User.FullLoveTime, 0);
        int wait = user.ApplyLifeRefill();
        // A refill that has just come due shows on the next pass, as its time text does.
        if (!wasFull && wait == 0 && before != 0) return;
        // The return above skips this and leaves the previous LoveFullTime, so the countdown text
        // stays for one more pass.
        LoveFullTime = wait;
        LoadLove();
    }

    private void LoadTime()
    {
        Text? full = Child(LoveObj, "LifeFull");
        Text? time = Child(LoveObj, "LifeTime");
        bool isFull = LoveFullTime <= 0;
        full?.gameObject.SetActive(isFull);
        time?.gameObject.SetActive(!isFull);
        if (!isFull && time != null) time.text = MinutesSeconds(LoveFullTime);
    }

    private void LoadLoveInfiniteTime()
    {
        Text? t = Child(LoveInfiniteObj, "LifeInfiniteTime");
        if (t != null) t.text = HoursMinutesSeconds(UserData.Instance.getLoveInfinite());
    }

    private static string Two(long n) => n <= 9 ? "0" + n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Minutes do not roll over into hours: 3725 seconds reads 62:05.
    /// </summary>
    public static string MinutesSeconds(int seconds) => Two(seconds / 60) + ":" + Two(seconds % 60);

    /// <summary>
    /// Hours may pass 24: 3725 seconds reads 01:02:05 and 90000 reads 25:00:00.
    /// </summary>
    public static string HoursMinutesSeconds(long seconds) =>
        Two(seconds / 3600) + ":" + Two(seconds % 3600 / 60) + ":" + Two(seconds % 60);

    private IEnumerator RefillRoutine()
    {
        while (true)
        {
            // Waits before working because InitLoveTime has already drawn the current state.
            yield return new WaitForSeconds(1f);
            CalcTime();
            LoadTime();
            LoadLove();
            ShowInfinite(false);
            if (UserData.Instance.getLoveInfinite() > 0)
            {
                // A new loop takes over and this one ends; the field has to be set before the
                // break so that it names the live loop.
                m_routine = StartCoroutine(InfiniteRoutine());
                yield break;
            }
        }
    }

    private IEnumerator InfiniteRoutine()
    {
        // Fills in the time before the first wait, so the label already has its text when
        // ShowInfinite turns it on.
        LoadLoveInfiniteTime();
        while (true)
        {
            yield return new WaitForSeconds(1f);
            ShowInfinite(true);
            // Checked before the text is written, so a run-out time is not drawn.
            if (UserData.Instance.getLoveInfinite() <= 0)
            {
                m_routine = StartCoroutine(RefillRoutine());
                yield break;
            }
            LoadLoveInfiniteTime();
        }
    }

    public void OnClickSetting()
    {
        if (!bIsEnableBarClickEvent) return;
        LevelScene.Instance?.ClickSettIng();
    }

    public void ClickLoveAdd()
    {
        if (!bIsEnableBarClickEvent) return;
        MapWindows.Open("BuyLoveUIWindow");
    }

    /// <summary>
    /// Turns the bar's settings and add-life clicks on or off together; the display keeps updating.
    /// </summary>
    public void SetBarEventState(bool state) => bIsEnableBarClickEvent = state;

    public void ShowSort()
    {
        // Counted even without a canvas, so that calls to HideSort still pair up.
        vecTopQueue.Add(true);
        if (sortCanvas == null) return;
        sortCanvas.overrideSorting = true;
        sortCanvas.sortingOrder = SortedOrder;
    }

    public void HideSort()
    {
        // A HideSort too many is ignored. After two ShowSort calls the first HideSort leaves the
        // bar on top, and the second puts the order back to 0.
        if (vecTopQueue.Count > 0) vecTopQueue.RemoveAt(vecTopQueue.Count - 1);
        if (vecTopQueue.Count == 0 && sortCanvas != null) sortCanvas.sortingOrder = 0;
    }

    /// <summary>The bar's lower edge in its parent's space.</summary>
    public Vector2 GetTopUIBottomPos()
    {
        if (imgTopUI == null) return Vector2.zero;
        Vector3 p = imgTopUI.localPosition;
        // Half the height below the position is the lower edge when the pivot is centred: y 600
        // and height 100 give 550.
        return new Vector2(p.x, p.y - imgTopUI.rect.height / 2f);
    }

    public void AddLifeFx()
    {
        if (FxAddLife == null || LovePos == null) return;
        // Made beside LovePos, not under it, so the effect does not follow its scale; the world
        // position is then copied over, and the copy is destroyed after two seconds.
        GameObject fx = EngineObject.Instantiate(FxAddLife, LovePos.parent);
        fx.transform.position = LovePos.position;
        fx.transform.localScale = Vector3.one;
        fx.SetActive(true);
        EngineObject.Destroy(fx, 2f);
    }
}
