/*
 * Keeps the laid-out win panel as a hidden template and plays each win on a clone of it. Opening
 * clones, activates and then starts the clone through InitUI; closing drops it, so stars, bonus
 * and button states do not carry over to the next open. The animations are the base class's,
 * passed through ThenEndOfFrame.
 */
using System.Collections;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The victory window: shows a fresh copy of the win panel on every open.</summary>
public sealed partial class VictoryWindow : UIWindowBase
{
    /// <summary>The panel template (hidden) and its live copy.</summary>
    public GameObject? objWinPrefab, objWin;

    public WinPanelUI? Panel => objWin != null ? objWin.GetComponent<WinPanelUI>() : null;

    public override void OnOpen()
    {
        if (objWinPrefab == null) return;
        objWinPrefab.SetActive(false);
        objWin = Instantiate(objWinPrefab, objWinPrefab.transform.parent, false);
        objWin.name = objWinPrefab.name;
        objWin.SetActive(true);
        // This has to follow the activation: InitUI starts coroutines and reads the reward rows
        // that Awake builds.
        objWin.GetComponent<WinPanelUI>()?.InitUI();
    }

    public override void OnClose()
    {
        if (objWin != null)
        {
            Destroy(objWin, 0.1f);
            // The reference goes at once, though the object lives 0.1 s longer, so Panel already
            // gives null.
            objWin = null;
        }
        base.OnClose();
    }

    public override void OnRefresh() { }

    public override IEnumerator EnterAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.EnterAnim(animComplete, callBack, objs));

    public override IEnumerator PauserAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.PauserAnim(animComplete, callBack, objs));

    public override IEnumerator ExitAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.ExitAnim(animComplete, callBack, objs));
}
