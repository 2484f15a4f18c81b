/*
 * Fills the settings window when it opens and carries out its buttons. OnOpen connects the
 * listeners, writes version, player id and captions, sets the mute marks from the current volumes
 * and ends with UpdateAppleBT, which picks the buttons for the build type. Clicks then act on
 * shared services: volumes in AudioPlayManager, pages through SystemLinks, login through the
 * static SocialLogin, which is null until something registers it, and restoring through
 * IOSManager. GetRateURL is static because RateUsWindow calls it too, so a change there affects
 * both windows.
 */
using System;
using System.Text;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The map's settings window: music and sound switches, version, player id with copy, support mail,
/// rating page, social page and login, gift code, and on iOS restoring purchases and the Apple sign-in state.
/// </summary>
public sealed partial class SettingUIWindow : UIWindowBase
{
    public const string CopiedTip = "Copied";
    public const string RestoreFailTip = "Restore Fail";
    public const string SocialAppPackage = "com.facebook.katana";
    public static readonly Vector2 BackgroundOther = new(650f, 790f);
    public static readonly Vector2 BackgroundIos = new(650f, 990f);

    /// <summary>The social login, registered by the social subsystem when the game loads.</summary>
    public static ISocialLogin? SocialLogin;

    /// <summary>
    /// The "Close" marks of the two switches: active means the sound or music is off.
    /// </summary>
    public GameObject? MusicClose, SoundClose;
    public Text? TitleText, SoundText, MusicText, RateText, GiftText, CopyText, SupportText;
    public Text? VersionCode, txt_playerID, txt_input, txt_FacebookBtn;
    /// <summary>
    /// Only one of btn_FB1 and btn_FB2, and one of btn_code and btn_restore, is active at a time,
    /// since each pair shares a place in the layout.
    /// </summary>
    public GameObject? LoginApple, LoginAppleCheck, btn_FB1, btn_FB2, btn_code, btn_restore;

    // The platform buttons follow the build type, so the developer profile can check either arrangement.
    private static bool IsIos => AppProfile.BuildType is AppProfile.IosEN or AppProfile.IosZH;
    /// <summary>
    /// Asks for the running platform, not the build type as IsIos does, so a GoogleEN build run on
    /// a desktop is not Android here. It affects a log line and the mail subject, not the
    /// arrangement of buttons.
    /// </summary>
    private static bool IsAndroid => Application.platform == RuntimePlatform.Android;

    public override void OnOpen()
    {
        // The names must match the nodes in the layout exactly.
        AddOnClickListener("SoundButton", OnSoundBtn);
        AddOnClickListener("MusicButton", OnMusicBtn);
        AddOnClickListener("CloseButton", OnCloseBtn);
        AddOnClickListener("SupporButton", e => OnSuppor());
        AddOnClickListener("RateButton", e => OnClickRate());

        if (VersionCode != null) VersionCode.text = Application.version;
        if (txt_input != null) txt_input.text = UserData.Instance.PlayerID;
        SysText.Set(TitleText, "SetUITitle", true);
        SysText.Set(SoundText, "SetUI1", true);
        SysText.Set(MusicText, "SetUI2", true);
        SysText.Set(RateText, "SetUI3", true);
        SysText.Set(SupportText, "SetUI4", true);
        SysText.Set(GiftText, "SetUI5", true);
        SysText.Set(CopyText, "SetUI6", true);
        SysText.Set(txt_playerID, "SetUI7");
        // Both social captions, whichever button this platform shows: a hidden one may be shown later.
        bool loggedIn = SocialLogin?.IsLoggedIn ?? false;
        // The caption of btn_FB1 has no field, so it is looked up by its node name, inactive
        // children included. It is not the GiftText field, which is bound to the caption of
        // btn_code.
        if (btn_FB1 != null)
            foreach (Text t in btn_FB1.GetComponentsInChildren<Text>(true))
                if (t.gameObject.name == "GiftText") t.text = SysText.Get(loggedIn ? "SetUIlogoutfb1" : "SetUIloginfb1");
        SysText.Set(txt_FacebookBtn, loggedIn ? "SetUIlogoutfb" : "SetUIloginfb");

        MusicClose?.SetActive(AudioPlayManager.MusicVolume < 0.5f);
        SoundClose?.SetActive(AudioPlayManager.SFXVolume < 0.5f);
        Debug.Log("SettingUIWindow::OnOpen(): " + Environment.OSVersion);
        Debug.Log("设备模型 :" + Environment.MachineName);
        Debug.Log("设备名称 :" + Environment.MachineName);
        Debug.Log("设备类型 :Desktop");
        Debug.Log("操作系统 :" + Environment.OSVersion);
        UpdateAppleBT();
    }

    public override void OnRefresh() { }

    /// <summary>Arranges the platform's buttons and the background's height.</summary>
    public void UpdateAppleBT()
    {
        // Reads the build type and the sign-in records afresh, so calling this again after a
        // sign-in brings the buttons up to date.
        bool ios = IsIos;
        btn_restore?.SetActive(ios);
        btn_code?.SetActive(!ios);
        btn_FB1?.SetActive(!ios);
        btn_FB2?.SetActive(ios);
        // Either record is enough: an Apple id without a token, or a token without an id, counts
        // as signed in.
        bool signedIn = RecordManager.GetStringRecord(Records.UserData, Records.User.AppleID, "").Length > 0
                        || RecordManager.GetStringRecord(Records.UserData, Records.User.AppleIDToken, "").Length > 0;
        // On iOS exactly one of the two shows; elsewhere both are hidden.
        LoginApple?.SetActive(ios && !signedIn);
        LoginAppleCheck?.SetActive(ios && signedIn);
        // The background hangs from its top edge at 395. At a height of 790 it ends at -395, and
        // at 990 it reaches -595, which takes in the Apple row at -440.
        if (HaveObject("SettingBG")) GetRectTransform("SettingBG").sizeDelta = ios ? BackgroundIos : BackgroundOther;
    }

    private void OnCloseBtn(InputUIOnClickEvent e) => OnClickClose();

    public void OnClickClose() => UIManager.CloseUIWindow(this);

    // All-or-nothing: any volume above 0 counts as on and goes to 0.
    private void OnSoundBtn(InputUIOnClickEvent e)
    {
        // Holds the state before the click, so it is also the new state of the mute mark: a volume
        // of 0.3 gives true, the volume drops to 0 and the mark appears. The volume must be set
        // before SaveVolume.
        bool on = AudioPlayManager.SFXVolume > 0f;
        AudioPlayManager.SFXVolume = on ? 0f : 1f;
        SoundClose?.SetActive(on);
        AudioPlayManager.SaveVolume();
    }

    private void OnMusicBtn(InputUIOnClickEvent e)
    {
        // Works as the sound switch does, on the music volume alone; a volume of 0 goes back to 1,
        // not to an earlier level.
        bool on = AudioPlayManager.MusicVolume > 0f;
        AudioPlayManager.MusicVolume = on ? 0f : 1f;
        MusicClose?.SetActive(on);
        AudioPlayManager.SaveVolume();
    }

    public void OnClickRate() => SystemLinks.Open(GetRateURL(), "rate page");

    /// <summary>The build's store page; the rating analytics go out for the builds that send them.</summary>
    public static string GetRateURL(bool withAnalytics = true)
    {
        // Fetching the address may also send the rating events, once per call. A caller that only
        // wants the address passes false. IosEN sends nothing either way, and build types not
        // listed get an empty string.
        switch (AppProfile.BuildType)
        {
            case AppProfile.IosEN:
                return SystemLinks.Get(SystemLinks.StorePageUrlIos);
            case AppProfile.IosZH:
                if (withAnalytics) RateSubmit();
                return SystemLinks.Get(SystemLinks.StorePageUrlIos);
            case AppProfile.GoogleEN:
                if (withAnalytics) RateSubmit();
                return SystemLinks.Get(SystemLinks.StorePageUrl);
            default:
                return "";
        }
    }

    /// <summary>
    /// Reports the same event to both analytics services; call it only when the player really goes
    /// to rate.
    /// </summary>
    private static void RateSubmit()
    {
        RemoteConfig.Instance.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.RateSubmit, "");
        GameAnalyticsMgr.Instance.GameAnalyticsEvent(GameAnalyticsMgr.GameAnalytics_EventName.RateSubmit, "");
    }

    /// <summary>Copies the player id to the host's clipboard; the toast says so only when it worked.</summary>
    public void OnClickCopyPlayerID()
    {
        // Takes the id as displayed, which OnOpen wrote, and falls back to the player data when
        // the label is not bound.
        string id = txt_input != null ? txt_input.text : UserData.Instance.PlayerID;
        if (IsAndroid) Debug.Log("---------------- copy  :" + id);
        if (CopyToClipboard(id)) GameTopTip.Show(CopiedTip);
    }

    public static bool CopyToClipboard(string text)
    {
        // An empty id counts as a failure, so the clipboard keeps its content and no toast
        // appears.
        if (text.Length == 0) return false;
        try
        {
            Host.Services.Clipboard = text;
            // Reads the clipboard back, so a write that was silently dropped also returns false.
            return Host.Services.Clipboard == text;
        }
        catch (Exception e)
        {
            // A clipboard that throws is logged and reported as false, so the click ends without a
            // toast instead of an exception.
            Debug.LogError("SettingUIWindow: clipboard failed: " + e.Message);
            return false;
        }
    }

    public void OnSuppor() => SystemLinks.Open(SupportLink(), "support mail");

    /// <summary>The mailto link with its subject and body, both always escaped.</summary>
    public static string SupportLink()
    {
        string subject = IsAndroid ? "Feedback（Corvalen GP）" : "Feedback（Corvalen IOS）";
        var body = new StringBuilder("Please describe the problem or suggestion you are having：");
        // Leaves blank lines for the player's own text above the details that follow.
        for (int i = 0; i < 8; i++) body.Append("\r\n");
        body.Append("——")
            .Append("\r\nPlayer ID:").Append(UserData.Instance.PlayerID)
            .Append("\r\nfrom Corvalen ").Append(Application.version)
            .Append("\r\nfrom ").Append(Environment.MachineName);
        string address = SystemLinks.Get(SystemLinks.SupportMail);
        // The subject and body are escaped separately, before the link's own "?" and "&" are
        // added. A real plus sign is already "%2b" when the blanks are replaced, so "a b+c"
        // becomes "a%20b%2bc".
        string s = MyEscapeURL(subject), b = MyEscapeURL(body.ToString());
        Debug.Log("SettingUIWindow::OnSuppor(): 跳转邮箱:" + address + s + b);
        // Without a configured address the result is empty rather than a mailto link with no
        // recipient.
        return address.Length == 0 ? "" : "mailto:" + address + "?subject=" + s + "&body=" + b;
    }

    /// <summary>Form encoding, with every "+" then written as "%20" so mail programs keep the blanks.</summary>
    public static string MyEscapeURL(string text) => System.Web.HttpUtility.UrlEncode(text, Encoding.UTF8).Replace("+", "%20", StringComparison.Ordinal);

    /// <summary>
    /// Opened by name, so the compiler does not notice if that window is renamed.
    /// </summary>
    public void OnClickGiftCode() => UIManager.OpenUIWindow("GiftCodeUIWindow");

    /// <summary>The game's page on the social network; its analytics go out once per installation.</summary>
    public static void OnClickFBButton()
    {
        // JudgeHaveApp answers false for every package, so this branch opens SocialPageUrl as
        // well.
        if (AppProfile.BuildType == AppProfile.GoogleEN)
            SystemLinks.Open(JudgeHaveApp(SocialAppPackage) ? SystemLinks.Get(SystemLinks.SocialPageAppUrl) : SystemLinks.Get(SystemLinks.SocialPageUrl), "social page");
        else
        {
            SystemLinks.Open(SystemLinks.Get(SystemLinks.SocialPageUrl), "social page");
            Debug.LogError("SettingUIWindow::GetRateURL(): 未提供跳转链接");
        }
        // Sent on each click, unlike the events in the block below.
        AdjustSdkMgr.Instance.AddAdjustEvent(AdjustSdkMgr.EMEventID.LikeInFB_Event);
        // A missing record reads as true, so the first click sends the events and stores false,
        // and later clicks skip the block.
        if (RecordManager.GetBoolRecord(Records.UserData, Records.User.LikeInFBUser, true))
        {
            RemoteConfig.Instance.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.FB_clicklink, "");
            GameAnalyticsMgr.Instance.GameAnalyticsEvent(GameAnalyticsMgr.GameAnalytics_EventName.FB_clicklink, "");
            AdjustSdkMgr.Instance.AddAdjustEvent(AdjustSdkMgr.EMEventID.LikeInFB_User);
            RecordManager.SaveRecord(Records.UserData, Records.User.LikeInFBUser, false);
        }
    }

    /// <summary>No other app can be asked for on the desktop.</summary>
    public static bool JudgeHaveApp(string packageName) => false;

    public void OnClickFBBtn()
    {
        Debug.Log("Facebook::点击绑定");
        // Closes before looking for the service, so the window goes away even when no login is
        // registered.
        UIManager.CloseUIWindow(this);
        ISocialLogin? social = SocialLogin;
        if (social == null)
        {
            Debug.LogWarning("SettingUIWindow: no social login service");
            return;
        }
        // Asks for the state at the click rather than trusting the caption, which OnOpen set and
        // which may be out of date by now.
        if (!social.IsLoggedIn) social.Login("Setting_FB_Bind");
        else social.Logout();
    }

    public void OnRestoreClickCB()
    {
        // The spinner goes up before the request starts, so the callback finds it open even if the
        // answer comes at once.
        UIManager.OpenUIWindow<LoadingWindow>();
        IOSManager.RestoreBuy(code =>
        {
            UIManager.CloseUIWindow<LoadingWindow>();
            // Only "1" passes without a message; every other code shows the failure toast.
            if (code != "1") GameTopTip.Show(RestoreFailTip);
        });
    }

    public void OnClickLoginApple() => Debug.Log("登陆apple");
}
