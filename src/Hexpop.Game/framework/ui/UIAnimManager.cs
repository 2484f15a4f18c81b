/*
 * Takes a window through its enter, pause and exit steps, each built the same way. A Start method
 * dispatches the start event and runs the window's own routine, handing it the matching End
 * method. When the routine calls that method, it dispatches the completion event, runs the
 * window's hook, sets the new status and last invokes the caller's callback. The status therefore
 * changes only once the routine reports back.
 */
using System.Collections;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Runs windows' enter, pause and exit steps as routines on the root, so they outlive scene changes.</summary>
public sealed class UIAnimManager : MonoBehaviour
{
    public void StartEnterAnim(UIWindowBase UIbase, UICallBack? callBack, params object[] objs)
    {
        UISystemEvent.Dispatch(UIbase, UIEvent.OnStartEnterAnim);
        UIbase.Show();
        Run(UIbase, UIbase.EnterAnim(EndEnterAnim, callBack, objs));
    }

    /// <summary>
    /// A window that animates on itself runs its own routine only while active and enabled;
    /// otherwise this manager runs it.
    /// </summary>
    void Run(UIWindowBase window, IEnumerator step)
    {
        if (window.AnimatesOnItself && window.isActiveAndEnabled) window.StartCoroutine(step);
        else StartCoroutine(step);
    }

    public void EndEnterAnim(UIWindowBase UIbase, UICallBack? callBack, params object[] objs)
    {
        UISystemEvent.Dispatch(UIbase, UIEvent.OnCompleteEnterAnim);
        UIbase.OnCompleteEnterAnim();
        // Set between hook and callback: the hook still finds the old status, the callback the new
        // one.
        UIbase.windowStatus = UIWindowBase.WindowStatus.Open;
        callBack?.Invoke(UIbase, objs);
    }

    public void StartExitAnim(UIWindowBase UIbase, UICallBack? callBack, params object[] objs)
    {
        UISystemEvent.Dispatch(UIbase, UIEvent.OnStartExitAnim);
        Run(UIbase, UIbase.ExitAnim(EndExitAnim, callBack, objs));
    }

    public void EndExitAnim(UIWindowBase UIbase, UICallBack? callBack, params object[] objs)
    {
        UISystemEvent.Dispatch(UIbase, UIEvent.OnCompleteExitAnim);
        UIbase.OnCompleteExitAnim();
        UIbase.windowStatus = UIWindowBase.WindowStatus.Close;
        callBack?.Invoke(UIbase, objs);
    }

    public void StartPauseAnim(UIWindowBase UIbase, UICallBack? callBack, params object[] objs)
    {
        UISystemEvent.Dispatch(UIbase, UIEvent.OnStartPauseAnim);
        Run(UIbase, UIbase.PauserAnim(EndPauserAnim, callBack, objs));
    }

    public void EndPauserAnim(UIWindowBase UIbase, UICallBack? callBack, params object[] objs)
    {
        UISystemEvent.Dispatch(UIbase, UIEvent.OnCompletePauseAnim);
        UIbase.OnCompletePauserAnim();
        UIbase.windowStatus = UIWindowBase.WindowStatus.Pause;
        callBack?.Invoke(UIbase, objs);
    }
}
