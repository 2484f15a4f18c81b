/*
 * Looks after the map as a whole once its pages exist. Start fits the layout to the screen and
 * then starts a repeating timer that broadcasts ButtonScale events, which is how the pulse reaches
 * buttons without this class knowing them. SetScale can run again, and in the editor Update calls
 * it whenever the screen size changes. Instance serves the static ChangePage, which does nothing
 * while no manager or pager is set.
 */
using System.Linq;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The map's page manager: fits the shop and lives pages to short screens, drives the breathing
/// pulse of the animated buttons and turns the pager on request.
/// </summary>
public sealed class LevelSceneManager : MonoBehaviour
{
    // One pulse per breathe cycle of the animated buttons (scale up, then back).
    public const float PulseInterval = 1.2f;
    /// <summary>
    /// Height at which the shop and lives pages fit unscaled; SetScale divides the real height by
    /// it.
    /// </summary>
    public const float PageContentHeight = 1085f;

    public static LevelSceneManager? Instance { get; private set; }

    [Serialized] public LevelScrollView? levelScrollView;
    [Serialized] public RectTransform? contentTrs;
    [Serialized] public RectTransform? shopTitle, shopContent, shopScrollView;
    [Serialized] public RectTransform? livesTitle, livesContent, livesScrollView;
    [Serialized] public RectTransform? topTrs;
    [Serialized] public GameObject? fxPlayButtonEffect;

    /// <summary>
    /// Screen size last laid out for; Update compares against it.
    /// </summary>
    public Rect DefaultSolution;

    /// <summary>
    /// A static outlives the scene's objects, so an engine reset has to clear it as well as
    /// OnDestroy.
    /// </summary>
    static LevelSceneManager() => EngineLoop.Resetting += () => Instance = null;

    private int m_pulseCount;
    private TimerEvent? m_pulseTimer;

    protected override void Awake()
    {
        Instance = this;
        DefaultSolution = new Rect(0f, 0f, Screen.width, Screen.height);
    }

    /// <summary>Turns the map's pager to <paramref name="index"/> (0 shop, 1 lives, 2 home, 3 team, 4 ranks).</summary>
    public static void ChangePage(int index) => Instance?.levelScrollView?.ChangePage(index, true);

    protected override void Start()
    {
        SetScale();
        Timer.DelayCallBack(0.01f, _ =>
        {
            // The object may be destroyed during the short delay; going on would start a timer
            // that OnDestroy can no longer stop.
            if (this == null) return;
            GlobalEvent.DispatchEvent(GameEventEnum.ButtonScale, 1);
            m_pulseTimer = Timer.CallBackOfIntervalTimer(PulseInterval, _ =>
            {
                // The count cycles the argument through 1, 2, 3: counts 0, 1, 2, 3 send 1, 2, 3,
                // 1.
                GlobalEvent.DispatchEvent(GameEventEnum.ButtonScale, m_pulseCount % 3 + 1);
                m_pulseCount++;
            });
        });
    }

    public void SetScale()
    {
        if (contentTrs != null)
        {
            // A content height of 868 gives 868 / 1085 = 0.8, so titles and items shrink to 80
            // percent. Taller content gives 1 or more and is not scaled up, and a zero height is
            // skipped.
            float a = contentTrs.rect.height / PageContentHeight;
            if (a < 1f && a > 0f)
            {
                Fit(shopTitle, shopContent, shopScrollView, a);
                Fit(livesTitle, livesContent, livesScrollView, a);
            }
        }
        if (topTrs == null) return;
        if (GameManager.GetFullScreen())
        {
            topTrs.DOAnchorPos(new Vector2(0f, 80f), 0.01f);
            if (contentTrs != null) contentTrs.offsetMax = new Vector2(contentTrs.offsetMax.x, -35f);
        }
        else
        {
            topTrs.DOAnchorPos(new Vector2(0f, 110f), 0.01f);
        }
    }

    private static void Fit(RectTransform? title, RectTransform? content, RectTransform? view, float a)
    {
        if (title != null) title.localScale = new Vector3(a, a, 1f);
        // The children are scaled rather than the content itself, whose own rect and scale stay as
        // they were.
        if (content != null)
            for (int i = 0; i < content.childCount; i++) content.GetChild(i).localScale = new Vector3(a, a, 1f);
        if (view != null) view.offsetMax = new Vector2(view.offsetMax.x, -135f);
    }

    protected override void Update()
    {
        if (!Application.isEditor) return;
        if (Screen.width == (int)DefaultSolution.width && Screen.height == (int)DefaultSolution.height) return;
        // Stored so that one resize leads to one new layout, not one per frame.
        DefaultSolution = new Rect(0f, 0f, Screen.width, Screen.height);
        SetScale();
    }

    protected override void OnDestroy()
    {
        TimerEvent? pulse = m_pulseTimer;
        // The timer may already have left the list, so it is looked up before it is destroyed.
        if (pulse is not null && Timer.Timers.Contains(pulse)) Timer.DestroyTimer(pulse);
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
