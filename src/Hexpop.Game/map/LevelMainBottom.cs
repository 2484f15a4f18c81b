/*
 * Drives the map's play button: its label, its crown animation and the effects around it. Start
 * picks one of two skeleton skins and sets a still pose; after a new win it can show the state
 * from before that win, which the jump or effect coroutine then brings up to date. Those
 * coroutines run on fixed waits, while the skin's own events switch the effects on, heard through
 * one shared handler and two flags. ClickPlay reads the progress afresh, so it does not depend on
 * the label.
 */
using System.Collections;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The map's play button: always the next level, labelled with its number, purple when it is a hard
/// level, crowned by the win streak; it also plays the jumps and shakes the queue and flights ask for.
/// </summary>
public sealed class LevelMainBottom : MonoBehaviour
{
    /// <summary>The play button's world position, taken when the bar starts.</summary>
    public static Vector3 PosPlayButton;

    [Serialized] public GameObject? mPlayButton;
    [Serialized] public SkeletonGraphic? mPlayButtonAnimationLvSe;
    [Serialized] public SkeletonGraphic? mPlayButtonAnimationZiSe;
    /// <summary>
    /// Whichever of the two skins Start made active; while it is null, the pose, play and listen
    /// helpers do nothing.
    /// </summary>
    public SkeletonGraphic? mPlayButtonAnimation;
    [Serialized] public Animator? mPlayButtonTextAnimator;
    [Serialized] public Text? mPlayText;
    [Serialized] public GameObject? fxPlayButtonEffect;
    [Serialized] public GameObject? fxJumpHeightEffect;

    /// <summary>
    /// These flags say which animation still awaits skin events. A jump and a crown effect can
    /// overlap, so OnSkinEvent unsubscribes once both are false.
    /// </summary>
    private bool m_jumpListening;
    private bool m_fxListening;

    static LevelMainBottom() => EngineLoop.Resetting += () => PosPlayButton = Vector3.zero;

    /// <summary>The play button's transform (the shake's target).</summary>
    public Transform? playButton
    {
        get => mPlayButton != null ? mPlayButton.transform : null;
        set => mPlayButton = value != null ? value.gameObject : null;
    }

    public static Vector3 GetplayButtonPos() => PosPlayButton;

    /// <summary>
    /// The three tables are indexed by the streak count, 0 to 3, so a lookup needs a range check
    /// first.
    /// </summary>
    private static readonly string[] StillPoses = { "huangguan_anniu", "huangguan01", "huangguan02", "huangguan03" };
    private static readonly string?[] CrownEffects = { null, "huangguan01", "huangguan02", "huangguan03" };
    private static readonly string[] Shakes = { "huangguan_anniu_tiao_daoju", "huangguan_anniu_tiao_daoju01", "huangguan_anniu_tiao_daoju02", "huangguan_anniu_tiao_daoju03" };

    protected override void Start()
    {
        UserData user = UserData.Instance;
        int p = user.GetPassLevel();
        bool hard = user.CkeckIsHard(p + 1);
        mPlayButtonAnimationZiSe?.gameObject.SetActive(hard);
        mPlayButtonAnimationLvSe?.gameObject.SetActive(!hard);
        mPlayButtonAnimation = hard ? mPlayButtonAnimationZiSe : mPlayButtonAnimationLvSe;

        // Read once here, so later moves of the button are not reflected.
        if (mPlayButton != null) PosPlayButton = mPlayButton.transform.position;

        // After a new win the label starts at the level just won: with 12 passed it reads 12, and
        // UpdatePlayButton turns it to 13 during the jump or effect. Otherwise it reads 13 at
        // once.
        int n = GameScene.m_bLastGameNewWin ? System.Math.Min(p, MapControl.g_MaxLevel) : System.Math.Min(p + 1, MapControl.g_MaxLevel);
        SetLabel(n);

        int count = ContinuousItemArranger.nSequenceCount;
        int pose = count;
        // When the popup data reports a streak win, the button starts one crown lower and the
        // animation adds the new one: a count of 3 begins with pose 2. A count of 1 keeps pose 1.
        if (GameScene.m_bLastGameNewWin && count > 1 && LevelPopupEvent.m_Data is { bSequenceWin: true }) pose = count - 1;
        // Higher counts set no pose, though a new streak win at 4 still gets pose 3.
        if (pose is >= 0 and <= 3) Still(StillPoses[pose]);
        if (mPlayButtonTextAnimator != null) mPlayButtonTextAnimator.enabled = false;
    }

    private void SetLabel(int level)
    {
        if (mPlayText != null)
            mPlayText.text = LevelTexts.Get("LevelMainBT").Replace("*", level.ToString(CultureInfo.InvariantCulture), System.StringComparison.Ordinal);
    }

    // A still pose is the named animation's last frame.
    private void Still(string name)
    {
        if (mPlayButtonAnimation == null) return;
        TrackEntry? e = mPlayButtonAnimation.AnimationState.SetAnimation(0, name, false);
        // Jumping to the end skips the motion; as the animation does not loop, its last frame then
        // holds.
        if (e is not null) e.TrackTime = e.AnimationEnd;
    }

    private void PlayOnce(string name) => mPlayButtonAnimation?.AnimationState.SetAnimation(0, name, false);

    /// <summary>The level the button offers.</summary>
    public static int NextLevel() => System.Math.Min(UserData.Instance.GetPassLevel() + 1, MapControl.g_MaxLevel);

    /// <summary>Selects the next level and opens the pre-level window, which starts it.</summary>
    public void ClickPlay()
    {
        int p = UserData.Instance.GetPassLevel();
        LevelManager.Instance.SetNowSelectLevel(NextLevel());
        UIManager.OpenUIWindow("PlayWindow");
        Funnel(p);
    }

    private static readonly RemoteConfig.Firebase_EventName[] FunnelSteps =
    {
        RemoteConfig.Firebase_EventName.New_7_Finish, RemoteConfig.Firebase_EventName.New_11_Finish,
        RemoteConfig.Firebase_EventName.New_15_Finish, RemoteConfig.Firebase_EventName.New_22_Finish,
        RemoteConfig.Firebase_EventName.New_26_Finish, RemoteConfig.Firebase_EventName.New_35_Finish,
        RemoteConfig.Firebase_EventName.New_38_Finish, RemoteConfig.Firebase_EventName.New_46_Finish,
        RemoteConfig.Firebase_EventName.New_51_Finish, RemoteConfig.Firebase_EventName.New_55_Finish,
        RemoteConfig.Firebase_EventName.New_60_Finish, RemoteConfig.Firebase_EventName.New_64_Finish,
        RemoteConfig.Firebase_EventName.New_68_Finish,
    };

    private static void Funnel(int passed)
    {
        // FunnelSteps has 13 entries, for 2 to 14 passed levels: 2 gives index 0, 14 gives index
        // 12. A new entry needs the upper bound raised as well. The numbers in the event names are
        // not the passed count: 2 passed sends New_7_Finish.
        if (passed < 2 || passed > 14) return;
        RemoteConfig.Firebase_EventName name = FunnelSteps[passed - 2];
        MapAnalytics.Once(name, MapRecords.Funnel(name));
    }

    public void UpdatePlayButton()
    {
        int p = UserData.Instance.GetPassLevel();
        SetLabel(p == MapControl.g_MaxLevel ? MapControl.g_MaxLevel : p + 1);
    }

    // ---- animations ----

    public void PlayButtonJump(bool bFullCrown) => StartCoroutine(DelayShowButtonJump(bFullCrown));

    public void PlayEffect() => StartCoroutine(DelayShowEffect());

    /// <summary>Shakes the play button after a short pause, so the shake follows an arriving prop.</summary>
    public void PlayButtonShake() => StartCoroutine(DelayShowButtonShake());

    private void LabelState(string state)
    {
        // The label has no clips of its own yet; the button's skin carries the celebration.
        if (mPlayButtonTextAnimator == null || !mPlayButtonTextAnimator.HasState(state)) return;
        // Start and LabelOff leave the animator disabled, so it is enabled before Play.
        mPlayButtonTextAnimator.enabled = true;
        mPlayButtonTextAnimator.Play(state, 0, 0f);
    }

    private void LabelOff()
    {
        if (mPlayButtonTextAnimator != null) mPlayButtonTextAnimator.enabled = false;
    }

    private void ListenSkin(bool on)
    {
        if (mPlayButtonAnimation == null) return;
        // Removing first keeps the handler subscribed at most once, however often a coroutine
        // starts; removing an absent handler does nothing.
        mPlayButtonAnimation.AnimationState.Event -= OnSkinEvent;
        if (on) mPlayButtonAnimation.AnimationState.Event += OnSkinEvent;
    }

    private void OnSkinEvent(TrackEntry entry, string name)
    {
        if (m_jumpListening) PlayButtonJumpEvent(name);
        if (m_fxListening) PlayButtonFxEvent(name);
        if (!m_jumpListening && !m_fxListening) ListenSkin(false);
    }

    public IEnumerator DelayShowButtonJump(bool bFullCrown)
    {
        Debug.Log("BottomUIWindow.DelayShowButtonJump");
        fxPlayButtonEffect?.SetActive(false);
        PlayOnce(bFullCrown ? "huangguan04" : "huangguan_anniu_tiao");
        m_jumpListening = true;
        ListenSkin(true);
        LabelState("huangguan");
        // The label moves to the next level half a second into the jump; the effect is hidden
        // after two seconds in all.
        yield return new WaitForSeconds(0.5f);
        UpdatePlayButton();
        yield return new WaitForSeconds(1.5f);
        LabelOff();
        fxPlayButtonEffect?.SetActive(false);
    }

    public void PlayButtonJumpEvent(string name)
    {
        if (name != "boom_anniu") return;
        fxPlayButtonEffect?.SetActive(true);
        m_jumpListening = false;
    }

    public IEnumerator DelayShowEffect()
    {
        Debug.Log("BottomUIWindow.DelayShowEffect");
        int count = ContinuousItemArranger.nSequenceCount;
        if (count <= 0) yield break;
        LabelState("huangguan");
        fxPlayButtonEffect?.SetActive(false);
        fxJumpHeightEffect?.SetActive(false);
        // The count is at least 1 here, so the null entry at 0 is not reached. Above 3 no crown
        // animation plays, yet the label, sound and waits still run.
        if (count <= 3 && CrownEffects[count] is { } crown)
        {
            PlayOnce(crown);
            m_fxListening = true;
            ListenSkin(true);
        }
        yield return new WaitForSeconds(0.5f);
        UpdatePlayButton();
        AudioPlayManager.PlaySFX2D("ui_reward_loud");
        yield return new WaitForSeconds(1.5f);
        LabelOff();
        fxPlayButtonEffect?.SetActive(false);
        fxJumpHeightEffect?.SetActive(false);
    }

    public void PlayButtonFxEvent(string name)
    {
        // Listening goes on after "boom_anniu", because "boom_huangguan" is the event that ends
        // it.
        if (name == "boom_anniu") fxPlayButtonEffect?.SetActive(true);
        else if (name == "boom_huangguan")
        {
            fxJumpHeightEffect?.SetActive(true);
            m_fxListening = false;
        }
    }

    public IEnumerator DelayShowButtonShake()
    {
        int count = ContinuousItemArranger.nSequenceCount;
        if (count is >= 0 and <= 3) PlayOnce(Shakes[count]);
        LabelState("Shake");
        // The label's shake moves the whole button with it.
        Transform? button = playButton;
        if (button != null)
        {
            // Completing a shake still under way puts the rotation back to rest; the new one would
            // otherwise start from a tilted button. It runs from 0.3 to 0.8 s, within the wait
            // below.
            button.DOKill(true);
            button.DOShakeRotation(0.5f, 15f).SetDelay(0.3f);
        }
        yield return new WaitForSeconds(2f);
        LabelOff();
    }
}
