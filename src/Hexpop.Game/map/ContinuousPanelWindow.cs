/*
 * Fills in and animates the streak panel whose nodes the Layout method builds. OnOpen initialises
 * the ContinuousItemArranger on the same object, then sets the texts and sends the open event.
 * OnConfirm asks UIManager to close the window, and OnClose passes the closing on to
 * LevelPopupEvent.
 */
using System.Collections;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The win-streak panel: the streak bar played up to the current count, a title, a hint and OK.</summary>
public sealed partial class ContinuousPanelWindow : UIWindowBase
{
    public Text? mHint, mTitle, mConfirm;

    public override void OnOpen()
    {
        GetComponent<ContinuousItemArranger>()?.Init();
        // The canvas then sorts by its own order instead of its parent canvas's.
        if (GetComponent<Canvas>() is { } canvas) canvas.overrideSorting = true;
        if (mHint != null) mHint.text = Util.ReplaceTextLine(GameEntry.Text("ContinuousPanelHint"));
        if (mTitle != null) mTitle.text = GameEntry.Text("ContinuousPanelTitle");
        if (mConfirm != null) mConfirm.text = GameEntry.Text("Confirm");
        MapAnalytics.Both(RemoteConfig.Firebase_EventName.Streak_open);
    }

    public void OnConfirm() => UIManager.CloseUIWindow(this);

    public override void OnClose() => LevelPopupEvent.OnWindowClose();

    public override IEnumerator EnterAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.EnterAnim(animComplete, callBack, objs));

    public override IEnumerator PauserAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.PauserAnim(animComplete, callBack, objs));

    public override IEnumerator ExitAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.ExitAnim(animComplete, callBack, objs));
}
