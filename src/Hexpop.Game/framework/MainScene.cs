/*
 * Runs the title screen and decides where play leads. Start sets up music and logo, then looks at
 * the FirstInGame record: if it is set the play button appears, otherwise the notice window opens
 * and the button stays hidden until ShowPlayButton is called. MainSceneBuilder wires the button to
 * ChangeScene, which sends a returning player to the map. A first-time player gets starting lives
 * and goes straight into level 1.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The title screen: the build's logo and the play button into the map or, the very first time, level 1.</summary>
public sealed class MainScene : MonoBehaviour
{
    public const int FirstPlayLives = 5;

    [Serialized] public GameObject? button;
    [Serialized] public Text? PlayBtnText;
    [Serialized] public GameObject? logoEN;
    [Serialized] public GameObject? logoZH;

    // One press starts one change of scene; a second press would overwrite the stored target.
    private bool m_changing;

    protected override void Start()
    {
        // LoadingScene loads whichever scene is named here, so the name is shared state between
        // scenes.
        ApplicationManager.SceneName = GameEntry.MainScene;
        AudioPlayManager.PlayMusic2D("bg_music_main", 1, 1f, true, 0.5f, 0f);
        AliyunLog.Instance.LoginLog(AliyunLog.EMLoginState.opengame);
        // Exactly one of the two logos is shown: the English one for the two EN builds, the other
        // for the rest.
        bool english = AppProfile.BuildType is AppProfile.GoogleEN or AppProfile.IosEN;
        logoEN?.SetActive(english);
        logoZH?.SetActive(!english);
        // InitScene also sets this record to 1 after moving an older save, so those players count
        // as returning and skip the notice.
        if (RecordManager.GetIntRecord(Records.UserData, Records.User.FirstInGame, 0) != 0)
        {
            ShowPlayButton();
            return;
        }
        // A missing record reads as true, so the events go out on the first visit; storing false
        // keeps later visits from sending them again.
        if (RecordManager.GetBoolRecord(Records.UserData, Records.User.LoadingEndNewuser, true))
        {
            RemoteConfig.Instance.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.LoadingEnd_Newuser, "");
            GameAnalyticsMgr.Instance.GameAnalyticsEvent(GameAnalyticsMgr.GameAnalytics_EventName.LoadingEnd_Newuser, "");
            RecordManager.SaveRecord(Records.UserData, Records.User.LoadingEndNewuser, false);
        }
        UIManager.OpenUIWindow<NoticeUIWindow>();
        button?.SetActive(false);
    }

    protected override void Update()
    {
        // On the title the back key behaves as on the map: it closes the top window or asks to quit.
        if (!m_changing && Input.GetKeyDown(KeyCode.Escape)) BackKey.Press();
    }

    /// <summary>
    /// The button is shown even when the label or GameEntry is missing; the label then keeps the
    /// text it was built with.
    /// </summary>
    public void ShowPlayButton()
    {
        button?.SetActive(true);
        if (PlayBtnText != null && GameEntry.Instance != null)
            PlayBtnText.text = Util.ReplaceText(GameEntry.Instance.GetString("PlayUIAdGift"));
    }

    public void ChangeScene()
    {
        if (m_changing) return;
        // Not cleared again in this class: a return to the title builds a new MainScene. While it
        // is set, Update ignores the back key too.
        m_changing = true;
        // Purchases paid but never completed (the game stopped midway) come back now.
        if (Application.platform == RuntimePlatform.Android) AndroidManager.QueryUnConsumeOrders();
        AliyunLog.Instance.LoginLog(AliyunLog.EMLoginState.startgame);
        AvidlyAnalysisMgr.Instance.USER_STATUS();
        // Works like the record in Start: the new-player events are sent at the first press, and
        // the stored false stops them afterwards.
        if (RecordManager.GetBoolRecord(Records.UserData, Records.User.LoadingStartNewuser, true))
        {
            RemoteConfig rc = RemoteConfig.Instance;
            rc.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.UserOpen_New, "");
            rc.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.UserLogin_New, "");
            rc.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.LoadingStart_Newuser, "");
            GameAnalyticsMgr ga = GameAnalyticsMgr.Instance;
            ga.GameAnalyticsEvent(GameAnalyticsMgr.GameAnalytics_EventName.UserOpen_New, "");
            ga.GameAnalyticsEvent(GameAnalyticsMgr.GameAnalytics_EventName.UserLogin_New, "");
            ga.GameAnalyticsEvent(GameAnalyticsMgr.GameAnalytics_EventName.LoadingStart_Newuser, "");
            RecordManager.SaveRecord(Records.UserData, Records.User.LoadingStartNewuser, false);
        }
        string target = GameEntry.LevelScene;
        // Zero means no play has started on this save. Lives, the record and the selected level
        // are all stored before the scene change is requested below, and from then on play leads
        // to the map.
        if (RecordManager.GetIntRecord(Records.UserData, Records.User.FirstInGame, 0) == 0)
        {
            RemoteConfig.Instance.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.play_click_New, "");
            GameAnalyticsMgr.Instance.GameAnalyticsEvent(GameAnalyticsMgr.GameAnalytics_EventName.play_click_New, "");
            RecordManager.SaveRecord(Records.UserData, Records.User.LoveCount, FirstPlayLives);
            RecordManager.SaveRecord(Records.UserData, Records.User.FirstInGame, 1);
            LevelManager.Instance.SetNowSelectLevel(1);
            target = GameEntry.GameScene;
        }
        GameEntry.ChangeScene(target);
        if (Application.platform == RuntimePlatform.Android) AndroidManager.QueryUnConsumeOrders();
    }
}
