using System.Collections;

namespace Hexpop.Game;

/// <summary>The team windows: nothing to refresh, and each animation waits for the end of its frame.</summary>
public abstract class TeamWindow : UIWindowBase
{
    public override void OnRefresh() { }

    public override IEnumerator EnterAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.EnterAnim(animComplete, callBack, objs));

    public override IEnumerator PauserAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.PauserAnim(animComplete, callBack, objs));

    public override IEnumerator ExitAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.ExitAnim(animComplete, callBack, objs));

    public void OnClickClose() => UIManager.CloseUIWindow(this);

    /// <summary>Closes this window when it is the top window of the normal layer.</summary>
    protected void CloseIfTop()
    {
        if (ReferenceEquals(UIManager.UIStackManager.GetLastUI(UIType.Normal), this)) UIManager.CloseUIWindow(this);
    }
}
