using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The privacy notice before the first play: links to the policy and the terms; agreeing shows play.</summary>
public sealed partial class NoticeUIWindow : UIWindowBase
{
    public override void OnRefresh() { }

    public void OnClickPrivacyPolicy() => SystemLinks.Open(SystemLinks.Get(SystemLinks.PrivacyPolicyUrl), "privacy policy");

    public void OnClickGoogleService() => SystemLinks.Open(SystemLinks.Get(SystemLinks.TermsUrl), "terms of use");

    /// <summary>Stores nothing: the notice returns on every start until the first play.</summary>
    public void OnClickAgree()
    {
        MainScene? main = FindObjectOfType<MainScene>();
        if (main != null) main.ShowPlayButton();
        UIManager.CloseUIWindow(this);
        RemoteConfig.Instance.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.agree_privacy_policy, "");
        GameAnalyticsMgr.Instance.GameAnalyticsEvent(GameAnalyticsMgr.GameAnalytics_EventName.agree_privacy_policy, "");
    }
}
