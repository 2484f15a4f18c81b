using System.Collections;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The in-level purchase windows leave with a short shrink: until it ends the window still holds the
/// board's input, so the second tap of a double tap lands on the closing window, not as a shot.
/// </summary>
internal static class PurchaseWindowExit
{
    public const float Seconds = 0.25f;

    public static IEnumerator Shrink(UIWindowBase window, UIAnimCallBack animComplete, UICallBack? callBack, object[] objs)
    {
        if (window.m_uiRoot is { } root)
        {
            root.transform.DOKill();
            root.transform.DOScale(0.85f, Seconds).SetEase(Ease.InSine);
        }
        yield return new WaitForSecondsRealtime(Seconds);
        animComplete(window, callBack, objs);
        yield return new WaitForEndOfFrame();
    }
}
