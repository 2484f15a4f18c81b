using System;
using System.Threading.Tasks;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The social login and the cloud copy of progress at Facebook/&lt;id&gt;. After a login the copy is loaded and
/// settled against this installation's stamp: the installation that wrote it last uploads again, any other
/// asks the player which progress to keep. While a copy is loaded every change of level, coins, boosters or
/// chest counters rewrites it whole. Database answers are parsed on the worker and acted on here.
/// </summary>
public sealed class FacebookMgr : MonoBehaviour, ICloudArchive
{
    public const string LogPrefix = "FacebookMgr::";
    /// <summary>The node of the cloud copies, one child per social id.</summary>
    public const string CopyNode = "Facebook";
    public static readonly string[] ReadPermissions = { "public_profile", "user_friends", "email" };

    public static FacebookMgr? Instance { get; private set; }

    static FacebookMgr() => EngineLoop.Resetting += () =>
    {
        Instance = null;
        NextStamp = DrawStamp;
    };

    /// <summary>Told when the loaded copy was uploaded or logged out (the friends board refills); set at load.</summary>
    public static Action? CopyChanged;

    /// <summary>Draws an installation stamp; tests replace it.</summary>
    public static Func<int> NextStamp = DrawStamp;

    // Never 0: a stamp of 0 is what an installation that never wrote one reads.
    private static int DrawStamp() => RandomSource.Range(1, int.MaxValue);

    public bool isFacebookInit;
    public FaceBookUser? fbUser;
    public FaceBookUser? serverFbUser;
    public RemoteConfig.Firebase_EventName m_entrance = RemoteConfig.Firebase_EventName.None;

    private readonly MainThreadQueue m_actions = new(LogPrefix);

    /// <summary>The component on the persistent "SDKMgr" object.</summary>
    public static FacebookMgr Ensure() => Instance ??= PersistentObject.Ensure<FacebookMgr>("SDKMgr");

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Update() => m_actions.Drain();

    public void EnqueueAction(Action action) => m_actions.Enqueue(action);

    private static ISocialNetwork? Social => PlatformServices.Social;

    public bool IsLoggedIn => Social?.IsLoggedIn ?? false;

    // ---- start-up and login ----

    public void InitSDK()
    {
        ISocialNetwork? social = Social;
        if (social is null)
        {
            Debug.Log(LogPrefix + "InitSDK(): no social network; logins are off for this run");
            return;
        }
        Debug.Log(LogPrefix + "InitSDK()");
        social.Init(ok =>
        {
            if (!ok)
            {
                Debug.Log(LogPrefix + "InitSDK(): Failed to Initialize the Facebook SDK");
                return;
            }
            social.ActivateApp();
            isFacebookInit = true;
        });
    }

    /// <summary>A login from the friends board ("Board_FB_Bind") or the settings ("Setting_FB_Bind").</summary>
    public void OnFacebookLogin(string entrance) =>
        OnFacebookLogin(Enum.TryParse(entrance, out RemoteConfig.Firebase_EventName e) ? e : RemoteConfig.Firebase_EventName.None);

    public void OnFacebookLogin(RemoteConfig.Firebase_EventName entrance)
    {
        ISocialNetwork? social = Social;
        if (!isFacebookInit || social is null)
        {
            Debug.Log(LogPrefix + "OnFacebookLogin(): the social network is not started");
            return;
        }
        m_entrance = entrance;
        social.LogIn(ReadPermissions, loggedIn =>
        {
            if (!loggedIn || !social.IsLoggedIn)
            {
                Debug.Log(LogPrefix + "OnFacebookLogin(): login cancelled or failed");
                return;
            }
            OnLoggedIn(social.UserId);
        });
    }

    private void OnLoggedIn(string id)
    {
        if (!SocialLoginWindow.IsId(id))
        {
            Debug.LogError(LogPrefix + "OnFacebookLogin(): the social id is not 1 to 20 digits; nothing stored");
            return;
        }
        if (fbUser is null)
        {
            RecordManager.SaveRecord(Records.Team, CloudCopyRecords.FacebookID, id);
            WriteIdToCloudUser(id);
            InitMyInfo();
        }
        if (m_entrance is RemoteConfig.Firebase_EventName.Board_FB_Bind)
        {
            RemoteConfig.Instance.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.Board_FB_Bind, "");
            GameAnalyticsMgr.Instance.GameAnalyticsEvent(GameAnalyticsMgr.GameAnalytics_EventName.Board_FB_Bind, "");
        }
        else if (m_entrance is RemoteConfig.Firebase_EventName.Setting_FB_Bind)
        {
            RemoteConfig.Instance.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.Setting_FB_Bind, "");
            GameAnalyticsMgr.Instance.GameAnalyticsEvent(GameAnalyticsMgr.GameAnalytics_EventName.Setting_FB_Bind, "");
        }
    }

    // The player's team user records carry the social id, when the team service holds one.
    private static void WriteIdToCloudUser(string id)
    {
        User? user = DBManager.Ends.FirebaseUser;
        DbRef? root = Root;
        if (user is null || root is null || !TeamPaths.IsKey(user.uid, "uid")) return;
        user.facebookID = id;
        _ = root.Child(TeamPaths.Users).Child(user.uid).Child(CloudCopyRecords.FacebookID).SetValueAsync(id);
        if (TeamPaths.RegionalUsers(user.region) is string regional)
            _ = root.Child(regional).Child(user.uid).Child(CloudCopyRecords.FacebookID).SetValueAsync(id);
    }

    public void LogoutFacebook()
    {
        Social?.LogOut();
        fbUser = null;
        CopyChanged?.Invoke();
    }

    // ---- loading and the conflict rule ----

    private static DbRef? Root => DBManager.Instance?.dbRef ?? RealtimeService.Root;

    /// <summary>The stored social id when it can name a node: 1 to 20 digits.</summary>
    public static string StoredId()
    {
        string id = RecordManager.GetStringRecord(Records.Team, CloudCopyRecords.FacebookID, "");
        return SocialLoginWindow.IsId(id) ? id : "";
    }

    public static int LocalStamp => RecordManager.GetIntRecord(Records.Facebook, CloudStampRecords.RandomID, 0);

    /// <summary>Loads the copy of the stored id and settles it against the local progress.</summary>
    public void InitMyInfo()
    {
        string id = StoredId();
        DbRef? root = Root;
        if (id.Length == 0 || root is null)
        {
            Debug.Log(LogPrefix + "InitMyInfo(): no social id or no database");
            return;
        }
        root.Child(CopyNode).Child(id).GetValueAsync().ContinueWith(t =>
        {
            // Only an answer that surely found nothing may create the copy; a failure leaves it alone.
            if (!t.IsCompletedSuccessfully)
            {
                EnqueueAction(() => Debug.Log(LogPrefix + "InitMyInfo(): the read failed; the copy stays unloaded"));
                return;
            }
            DataSnapshot s = t.Result;
            if (!s.Exists)
            {
                EnqueueAction(GetLoaclData);
                return;
            }
            string? json = s.RawJson;
            EnqueueAction(() => Settle(id, json));
        }, TaskContinuationOptions.ExecuteSynchronously);
    }

    private void Settle(string id, string? json)
    {
        FaceBookUser? copy = FaceBookUser.FromJson(json);
        if (copy is null)
        {
            Debug.LogError(LogPrefix + "InitMyInfo(): the copy of " + id + " does not parse; left alone");
            return;
        }
        if (copy.id != id)
        {
            Debug.LogError(LogPrefix + "InitMyInfo(): the copy under " + id + " names another id; refused");
            return;
        }
        serverFbUser = copy;
        int local = LocalStamp;
        // An installation that never wrote a stamp never matches, whatever the copy carries.
        if (local != 0 && copy.randomid == local) GetLoaclData();
        else UIManager.OpenUIWindow<LoadArchiveWindow>(this);
    }

    // ---- upload and adoption ----

    /// <summary>Uploads the local progress as the copy, under a new stamp.</summary>
    public void GetLoaclData()
    {
        string id = StoredId();
        if (id.Length == 0) return;
        UserData data = UserData.Instance;
        var user = new FaceBookUser(id, FaceBookUser.DefaultName) { randomid = NextStamp() };
        RecordManager.SaveRecord(Records.Facebook, CloudStampRecords.RandomID, user.randomid);
        user.level = data.GetPassLevel();
        user.gold = data.GetUserGold();
        for (int i = 0; i < FaceBookUser.PropCount; i++) user.SetProp(i, data.GetUserPropCount(i));
        user.nextLevelBox = RecordManager.GetIntRecord(Records.UserData, Records.User.ClaimLevelChestCount, 0);
        user.nextStarBox = RecordManager.GetIntRecord(Records.UserData, Records.User.StarCount, 0);
        user.nextXianshiBox = 0;
        user.uptime = Today();
        fbUser = user;
        serverFbUser = user;
        Write();
        CopyChanged?.Invoke();
    }

    public const int MaxProp = 9999;

    /// <summary>
    /// Adopts the cloud copy: every value first (checked), the new stamp last, so a game ended in between
    /// leaves the stamps apart and the next login asks again. Then the map reloads.
    /// </summary>
    public void GetServerData()
    {
        FaceBookUser? copy = serverFbUser;
        if (copy is null) return;
        fbUser = copy;
        UserData data = UserData.Instance;
        int level = Math.Clamp(copy.level, 0, data.GetMaxLevel());
        data.SetPassLevel(level);
        data.SetUserGold(Math.Max(0, copy.gold));
        for (int i = 0; i < FaceBookUser.PropCount; i++) data.SetUserPropCount(i, Math.Clamp(copy.GetProp(i), 0, MaxProp));
        int passed = data.GetPassLevel();
        RecordManager.SaveRecord(Records.UserData, Records.User.ClaimLevelChestCount, passed / 10);
        RecordManager.SaveRecord(Records.UserData, Records.User.StarCount, Math.Max(0, copy.nextStarBox));
        data.OpenProps(passed);
        UpRandomID();
        GameEntry.ChangeScene(GameEntry.LevelScene);
    }

    /// <summary>A new stamp for the loaded copy, kept here and written to the cloud.</summary>
    public void UpRandomID()
    {
        if (fbUser is null) return;
        fbUser.randomid = NextStamp();
        RecordManager.SaveRecord(Records.Facebook, CloudStampRecords.RandomID, fbUser.randomid);
        Write();
    }

    // ---- updates while a copy is loaded ----

    public void UpUserLevel()
    {
        if (fbUser is null) return;
        fbUser.level = UserData.Instance.GetPassLevel();
        fbUser.uptime = Today();
        Write();
    }

    public void UpUserGold()
    {
        if (fbUser is null) return;
        fbUser.gold = UserData.Instance.GetUserGold();
        fbUser.uptime = Today();
        Write();
    }

    public void UpUserProp()
    {
        if (fbUser is null) return;
        for (int i = 0; i < FaceBookUser.PropCount; i++) fbUser.SetProp(i, UserData.Instance.GetUserPropCount(i));
        Write();
    }

    public void UpUserLevelChestCount(int count)
    {
        if (fbUser is null) return;
        fbUser.nextLevelBox = count;
        Write();
    }

    public void UpUserStarChestCount(int count)
    {
        if (fbUser is null) return;
        fbUser.nextStarBox = count;
        Write();
    }

    private static string Today() => FaceBookUser.Date(Clock.LocalNow);

    // The whole record at once; a failed write is not retried, the next update writes it all again.
    private void Write()
    {
        FaceBookUser? user = fbUser;
        DbRef? root = Root;
        if (user is null || root is null || !SocialLoginWindow.IsId(user.id)) return;
        _ = root.Child(CopyNode).Child(user.id).SetRawJsonValueAsync(user.ToJson());
    }

    // ---- the choose-save window's view of the cloud copy ----

    int? ICloudArchive.ServerPassLevel => serverFbUser?.level;
    int? ICloudArchive.ServerGold => serverFbUser?.gold;
    string? ICloudArchive.ServerUpTime => serverFbUser?.uptime;
}
