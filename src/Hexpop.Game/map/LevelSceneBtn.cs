/*
 * Keeps the map's tab bar in step with the page on show. A tap changes nothing here by itself: it
 * asks LevelSceneManager.ChangePage for page 0 to 4. SelectBtn, called with the page's index,
 * redraws the tabs, reports the team and ranking pages, and a moment later tells OptimizationDC
 * which page is current. The tab's index is shared by TabX, the sprite list and the Click methods,
 * so a change of order must be made in all of them.
 */
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The map's tab bar: five tabs, the current page's raised and labelled, a badge on the lives tab.</summary>
public sealed class LevelSceneBtn : MonoBehaviour
{
    public static LevelSceneBtn? Instance;

    public const float fBTUp = 40f;
    public const float fBTDown = 0f;
    public const float MoveSeconds = 0.2f;
    public static readonly float[] TabX = { -280f, -140f, 0f, 140f, 280f };

    [Serialized] public ButtonAnimation? shopBtn, liveBtn, mainBtn, teamBtn, leaderBtn;
    [Serialized] public List<Sprite?> downBtnSprite = new();
    [Serialized] public Text? txtShop, txtLoveBox, txtHome, txtTeam, txtLeader;
    [Serialized] public Text? m_DotText;

    /// <summary>
    /// -1 stands for no tab yet, so the first SelectBtn call gets past its early return.
    /// </summary>
    public int m_lastIndex = -1;

    public int LastIndex => m_lastIndex;

    /// <summary>
    /// Static state outlives the scene's objects, so the reference is dropped when the engine
    /// resets.
    /// </summary>
    static LevelSceneBtn() => EngineLoop.Resetting += () => Instance = null;

    protected override void Awake()
    {
        Instance = this;
        UpdateLivesDot();
    }

    protected override void Start()
    {
        if (txtShop != null) txtShop.text = LevelTexts.Get("MainBottomUIShop");
        if (txtLoveBox != null) txtLoveBox.text = LevelTexts.Get("MainBottomUILoveBox");
        if (txtHome != null) txtHome.text = LevelTexts.Get("MainBottomUIHome");
        if (txtTeam != null) txtTeam.text = LevelTexts.Get("MainBottomUITeam");
        if (txtLeader != null) txtLeader.text = LevelTexts.Get("MainBottomUILeader");
    }

    protected override void OnDestroy()
    {
        // A newer bar may already have taken Instance in its Awake; the old one must not clear it.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public bool isCanClickBtn() => true;

    public void ClickShop() => LevelSceneManager.ChangePage(0);
    public void ClickLive() => LevelSceneManager.ChangePage(1);
    public void ClickHome() => LevelSceneManager.ChangePage(2);
    public void ClickTeam() => LevelSceneManager.ChangePage(3);
    public void ClickLeader() => LevelSceneManager.ChangePage(4);

    /// <summary>The life box's lives on the lives tab; none, or an unreadable record, hides the badge.</summary>
    public void UpdateLivesDot()
    {
        // Awake can run before the builder has assigned the text, so BuildTabs calls this again
        // afterwards.
        if (m_DotText == null) return;
        int n = MapLinks.Features.LifeBoxBadge();
        GameObject? badge = m_DotText.transform.parent?.gameObject;
        badge?.SetActive(n > 0);
        if (n > 0) m_DotText.text = n.ToString(CultureInfo.InvariantCulture);
    }

    private ButtonAnimation? Tab(int i) => i switch
    {
        0 => shopBtn,
        1 => liveBtn,
        2 => mainBtn,
        3 => teamBtn,
        4 => leaderBtn,
        _ => null,
    };

    public void SelectBtn(int index)
    {
        if (index == m_lastIndex) return;
        // Stored before the timer starts, because the callback reads the field and not the
        // parameter. After quick changes to 1 and then 3, both callbacks pass 3.
        m_lastIndex = index;
        for (int i = 0; i < 5; i++) DrawTab(i, i == index);
        if (index == 3) MapAnalytics.Both(RemoteConfig.Firebase_EventName.Team_Show);
        if (index == 4)
        {
            MapLinks.Features.InitLeaderboard();
            LeaderboardLinks.Page?.Selected();
            MapAnalytics.Both(RemoteConfig.Firebase_EventName.Board_Show);
        }
        Timer.DelayCallBack(MoveSeconds, _ =>
        {
            OptimizationDC? dc = EngineObject.FindObjectOfType<OptimizationDC>();
            if (dc != null) dc.ChangePage(m_lastIndex);
        });
    }

    private void DrawTab(int i, bool selected)
    {
        ButtonAnimation? tab = Tab(i);
        if (tab == null) return;
        Image? image = tab.GetComponent<Image>();
        // Sprites lie in off/on pairs: tab 3 uses 6 when off and 7 when selected. A missing sprite
        // leaves the old picture in place.
        int s = 2 * i + (selected ? 1 : 0);
        if (image != null && s < downBtnSprite.Count && downBtnSprite[s] is { } sprite)
        {
            image.sprite = sprite;
            image.SetNativeSize();
        }
        // The running move is killed first, or two tweens would pull the tab to different heights
        // when pages change within MoveSeconds.
        if (tab.transform is RectTransform rt)
        {
            ((Transform)rt).DOKill();
            rt.DOAnchorPos(new Vector2(TabX[i], selected ? fBTUp : fBTDown), MoveSeconds);
        }
        tab.transform.Find("Text")?.gameObject.SetActive(selected);
    }
}
