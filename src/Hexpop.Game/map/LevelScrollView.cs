/*
 * Turns pages by moving the scroll view's normalized position, where page n rests at n times the
 * page step. `ChangePage` is the one place that sets the current page: it clamps the number, sets
 * a target or jumps there, and passes the page on to the buttons and the shop reporting. `Update`
 * then glides to the target frame by frame and counts the shop stay. The drag handlers stop a
 * running glide and, when the finger lifts, let `PageAfterDrag` pick the page for `ChangePage`.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The map's pager: five full-screen pages in one horizontal scroll view. A swipe snaps to the next
/// page once it passes the threshold, else back; the shop page's stay is reported at 10 and 20 s.
/// </summary>
public sealed class LevelScrollView : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float SCROLL_SMOOTH_TIME = 0.12f;
    public const float SCROLL_MOVE_SPEED = 1.0f;
    public const int HomePage = 2;
    public const int LeaderboardPage = 4;

    [Serialized] public ScrollRect? scrollRect;
    public int m_pageCount = 5;
    public float m_pageAreaSize = 0.25f;
    /// <summary>
    /// Starts outside the page range, so the first `ChangePage` is not taken for leaving page 0.
    /// </summary>
    public int m_nowPage = -10;
    /// <summary>The swipe threshold in fifths of a page step.</summary>
    [Serialized] public int m_dragNum = 1;

    public bool scrollNeedMove;
    public float scrollTargetValue;
    /// <summary>
    /// Velocity that `SmoothDamp` carries from one frame to the next; `ChangePage` zeroes it for
    /// each new glide.
    /// </summary>
    public float scrollMoveSpeed;

    public int lastIndex;
    public bool IsShowingShopUI;
    public float showTime;
    public bool IsLogUp10s;
    public bool IsLogUp20s;
    public bool isRegistEvent;

    public int GetPageNum => m_nowPage;

    private float Position
    {
        get => scrollRect != null ? scrollRect.horizontalNormalizedPosition : 0f;
        set { if (scrollRect != null) scrollRect.horizontalNormalizedPosition = value; }
    }

    protected override void Start()
    {
        // Start puts back five pages and the home page, so values given to `InitManager` before it
        // runs do not last.
        m_pageCount = 5;
        m_pageAreaSize = 0.25f;
        isRegistEvent = true;
        ChangePage(HomePage, true);
    }

    public void RegistEvent() => isRegistEvent = true;

    public void InitManager(int allItemNum, float pageItemSize_x, float pageItemSize_y, int pageNum)
    {
        m_pageCount = allItemNum;
        // Normalized positions run from 0 to 1, so five pages lie 1 / 4 = 0.25 apart; a single
        // page gets step 0 instead of a division by zero.
        m_pageAreaSize = allItemNum > 1 ? 1f / (allItemNum - 1) : 0f;
        ChangePage(pageNum, true);
    }

    public void InitManager(int pageNum, int targetPage, bool isShowAnim)
    {
        m_pageCount = pageNum;
        m_pageAreaSize = pageNum > 1 ? 1f / (pageNum - 1) : 0f;
        ChangePage(targetPage, isShowAnim);
    }

    public void ChangePage(int pageNum, bool isShowAnim)
    {
        if (pageNum > m_pageCount - 1) pageNum = m_pageCount - 1;
        // Must run while `m_nowPage` still holds the old page. From page 0, a higher page reports
        // the exit; staying there, or swiping on to -1, sets the activity flag instead.
        if (m_nowPage == 0 && pageNum > 0) AvidlyAnalysisMgr.SHOP_ERROREXIT();
        else if (m_nowPage == 0) AvidlyAnalysisMgr.bShopActivities = true;
        if (pageNum < 0) pageNum = 0;
        m_nowPage = Mathf.Clamp(pageNum, 0, m_pageCount - 1);
        if (isShowAnim)
        {
            scrollNeedMove = true;
            scrollTargetValue = m_pageAreaSize * m_nowPage;
            scrollMoveSpeed = 0f;
        }
        else
        {
            Position = m_pageAreaSize * m_nowPage;
        }
        LevelSceneBtn.Instance?.SelectBtn(m_nowPage);
        ReportPage(m_nowPage);
    }

    protected override void Update()
    {
        if (scrollNeedMove)
        {
            float p = Position;
            // The damped step only approaches its target, so the last 0.001 is closed by a jump,
            // which also ends the glide.
            if (Mathf.Abs(p - scrollTargetValue) < 0.001f)
            {
                Position = scrollTargetValue;
                scrollNeedMove = false;
            }
            else
            {
                Position = SmoothDamp(p, scrollTargetValue, ref scrollMoveSpeed, SCROLL_SMOOTH_TIME, Time.deltaTime);
            }
        }
        ShopStay(Time.deltaTime);
    }

    /// <summary>Critically damped step towards <paramref name="target"/>.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = Mathf.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // A rational approximation of e^-x, the decay over this step. From 0.5 towards 0.75 at
        // rest, with smoothTime 0.12 and dt 0.016, x is 0.267, exp 0.766 and the result about
        // 0.507.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // Never overshoot the target.
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Otherwise `Update` would keep pulling the page towards the old target against the
        // finger.
        scrollNeedMove = false;
        scrollTargetValue = 0f;
    }

    public void OnDrag(PointerEventData eventData)
    {
        // On its own object the scroll view hears the drag itself.
        if (scrollRect != null && scrollRect.gameObject != gameObject) scrollRect.OnDrag(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        AvidlyAnalysisMgr.SHOP_1("levelSceneSlide");
        ChangePage(PageAfterDrag(Position, m_nowPage, m_pageAreaSize, m_dragNum), true);
    }

    /// <summary>The page a drag ending at <paramref name="position"/> turns to: one page at most.</summary>
    public static int PageAfterDrag(float position, int page, float step, int dragNum)
    {
        float here = step * page;
        // With step 0.25 and dragNum 1 the threshold is 0.05: from page 2 at 0.5, 0.56 gives 3,
        // 0.46 stays and 0.44 gives 1. The result can be -1 or the page count; `ChangePage` clamps
        // it.
        if (Mathf.Abs(position - here) >= step / 5f * dragNum) return position >= here ? page + 1 : page - 1;
        return page;
    }

    private void ReportPage(int page)
    {
        // A swipe that snaps back to the same page must not restart the shop stay or send the open
        // event again.
        if (page == lastIndex) return;
        lastIndex = page;
        if (page == 0)
        {
            showTime = 0f;
            IsLogUp10s = IsLogUp20s = false;
            IsShowingShopUI = true;
            MapAnalytics.Both(RemoteConfig.Firebase_EventName.CoinsShop_open);
        }
        else
        {
            IsShowingShopUI = false;
        }
    }

    private void ShopStay(float dt)
    {
        // Once both marks are sent the clock stops, until `ReportPage` resets it on the next
        // arrival at page 0.
        if (!IsShowingShopUI || (IsLogUp10s && IsLogUp20s)) return;
        showTime += dt;
        if (!IsLogUp10s && showTime >= 10f)
        {
            IsLogUp10s = true;
            MapAnalytics.Both(RemoteConfig.Firebase_EventName.CoinsShop_stay10s);
        }
        if (!IsLogUp20s && showTime >= 20f)
        {
            IsLogUp20s = true;
            MapAnalytics.Both(RemoteConfig.Firebase_EventName.CoinsShop_stay20s);
        }
    }
}
