/*
 * The base for windows: it supplies empty life-cycle hooks, default enter, pause and exit
 * routines, event-driven refresh and sliding moves for single elements. The three routines are
 * iterators, so nothing in them happens until they are stepped, and each reports its end through
 * the animComplete callback it is given. Events added with AddEventListener are remembered in
 * m_EventNames, which RemoveAllListener walks to unsubscribe them.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>A window: its layer type, status, camera key, dimming mask and animated root, and its life-cycle steps.</summary>
public class UIWindowBase : UIBase
{
    public enum WindowStatus
    {
        Create = 0,
        Open = 1,
        Close = 2,
        OpenAnim = 3,
        CloseAnim = 4,
        Pause = 5,
        Hide = 6,
    }

    public string cameraKey = "";
    /// <summary>
    /// UIStackManager chooses the stack by this value both when the window opens and when it
    /// closes, so it has to stay the same in between.
    /// </summary>
    public UIType m_UIType = UIType.Normal;
    public WindowStatus windowStatus;
    /// <summary>
    /// May be null: the enter and pause routines then skip the mask. When present, entering turns
    /// it on and pausing turns it off.
    /// </summary>
    public GameObject? m_bgMask;
    public GameObject? m_uiRoot;

    /// <summary>
    /// Whether the enter, pause and exit steps run as routines on the window itself, so that they end
    /// with it; otherwise they run on the manager's root and outlive scene changes.
    /// </summary>
    public virtual bool AnimatesOnItself => false;

    /// <summary>True for a window that is part of a page (the life box): the back key goes past it.</summary>
    public virtual bool PassedByBackKey => false;

    public virtual void OnOpen() { }
    public virtual void OnOpen(object openParam) { }
    public virtual void OnClose() { }
    public virtual void OnHide() { }
    public virtual void OnShow() { }
    public virtual void OnRefresh() { }

    /// <summary>
    /// An override must call animComplete itself, since nothing else here reports that the step is
    /// over.
    /// </summary>
    public virtual IEnumerator EnterAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs)
    {
        if (m_bgMask is not null) m_bgMask.SetActive(true);
        animComplete(this, callBack, objs);
        // Completion is reported before this tween starts, so a position the callback gives the
        // root is overwritten when PopIn centres it. Code that wants to move the root has to wait
        // until after this step.
        if (m_uiRoot is not null) PopIn(m_uiRoot.transform);
        yield break;
    }

    /// <summary>The windows' entrance: from 98 % a small overshoot to full size, centred.</summary>
    public static void PopIn(Transform root)
    {
        root.localPosition = Vector3.zero;
        root.localScale = new Vector3(0.98f, 0.98f, 0.98f);
        // The three scalings run one after another for 0.15 + 0.12 + 0.13 = 0.4 seconds: up to
        // 1.01, back to 0.99, then to exactly 1. SetTarget ties the whole sequence to the root, so
        // that it can be found by that target.
        DOTween.Sequence()
            .Append(root.DOScale(1.01f, 0.15f))
            .Append(root.DOScale(0.99f, 0.12f))
            .Append(root.DOScale(1f, 0.13f).SetEase(Ease.OutCubic))
            .SetTarget(root);
    }

    public virtual void OnCompleteEnterAnim() { }

    /// <summary>
    /// Hides the mask and reports completion in the same step, without waiting a frame.
    /// </summary>
    public virtual IEnumerator PauserAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs)
    {
        if (m_bgMask is not null) m_bgMask.SetActive(false);
        animComplete(this, callBack, objs);
        yield break;
    }

    public virtual void OnCompletePauserAnim() { }

    public virtual IEnumerator ExitAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs)
    {
        animComplete(this, callBack, objs);
        yield break;
    }

    public virtual void OnCompleteExitAnim() { }

    /// <summary>Runs a step of the window's animation, then waits for the end of the frame.</summary>
    protected static IEnumerator ThenEndOfFrame(IEnumerator step)
    {
        while (step.MoveNext()) yield return step.Current;
        // Comes only once the wrapped step has run out, after each of its own yields has been
        // passed on, so the caller resumes after that frame's rendering.
        yield return new WaitForEndOfFrame();
    }

    public virtual void Show() => gameObject.SetActive(true);
    public virtual void Hide() => gameObject.SetActive(false);

    /// <summary>
    /// Also serves as the handler that AddEventListener registers, which is why it takes arguments;
    /// they are not passed on. Watchers are told first, then the window's own OnRefresh runs.
    /// </summary>
    public void Refresh(params object[] args)
    {
        UISystemEvent.Dispatch(this, UIEvent.OnRefresh);
        OnRefresh();
    }

    public void AddEventListener(Enum EventEnum)
    {
        // A second request for the same event is ignored, so one event leads to one Refresh and a
        // single removal undoes it.
        if (m_EventNames.Contains(EventEnum)) return;
        m_EventNames.Add(EventEnum);
        GlobalEvent.AddEvent(EventEnum, Refresh, false);
    }

    public override void RemoveAllListener()
    {
        base.RemoveAllListener();
        // Passes the same Refresh method that was registered, as delegates match by target and
        // method. The list is cleared only after the loop that reads it.
        foreach (Enum e in m_EventNames) GlobalEvent.RemoveEvent(e, Refresh);
        m_EventNames.Clear();
    }

    // ---- move helpers, on the element's recorded anchored position ----

    public void MoveInByUp(string objName, float _time = 0.5f) => MoveIn(objName, _time, new Vector2(0, 1000), new Vector2(0, -10), 0.09f);
    public void MoveInByDown(string objName, float _time = 0.5f) => MoveIn(objName, _time, new Vector2(0, -1000), new Vector2(0, 10), 0.09f);
    public void MoveInByLeft(string objName, float _time = 0.5f) => MoveIn(objName, _time, new Vector2(-1000, 0), new Vector2(10, 0), 0.1f);
    public void MoveInByRigth(string objName, float _time = 0.5f) => MoveIn(objName, _time, new Vector2(1000, 0), new Vector2(-10, 0), 0.1f);
    public void MoveOutByUp(string objName, float _time = 0.5f) => MoveOut(objName, _time, new Vector2(0, 1000), new Vector2(0, -10));
    public void MoveOutByDown(string objName, float _time = 0.5f) => MoveOut(objName, _time, new Vector2(0, -1000), new Vector2(0, 10));
    public void MoveOutByLeft(string objName, float _time = 0.5f) => MoveOut(objName, _time, new Vector2(-1000, 0), new Vector2(10, 0));
    public void MoveOutByRigth(string objName, float _time = 0.5f) => MoveOut(objName, _time, new Vector2(1000, 0), new Vector2(-10, 0));

    /// <summary>
    /// Jumps the element to its recorded position plus from, slides it home, then swings it to
    /// either side before it settles. With p = (0, 200), MoveInByUp starts at (0, 1200), goes to
    /// (0, 200), then (0, 190), (0, 210) and back to (0, 200). At the default time this takes 0.5 +
    /// 0.1 + 0.1 + 0.09 = 0.79 seconds.
    /// </summary>
    private void MoveIn(string objName, float time, Vector2 from, Vector2 overshoot, float settle)
    {
        RectTransform rt = GetRectTransform(objName);
        Vector2 p = GetGameObjectPostion(objName);
        rt.anchoredPosition = p + from;
        DOTween.Sequence()
            .Append(rt.DOAnchorPos(p, time).SetEase(Ease.InOutBack))
            .Append(rt.DOAnchorPos(p + overshoot, 0.1f).SetEase(Ease.OutBack))
            .Append(rt.DOAnchorPos(p - overshoot, 0.1f).SetEase(Ease.OutBack))
            .Append(rt.DOAnchorPos(p, settle).SetEase(Ease.Linear));
    }

    /// <summary>
    /// First pulls the element slightly against the exit direction, then slides it away. With p =
    /// (0, 200), MoveOutByUp goes to (0, 190) and then (0, 1200), 0.6 seconds at the default time.
    /// The element is left there, still active.
    /// </summary>
    private void MoveOut(string objName, float time, Vector2 to, Vector2 back)
    {
        RectTransform rt = GetRectTransform(objName);
        Vector2 p = GetGameObjectPostion(objName);
        DOTween.Sequence()
            .Append(rt.DOAnchorPos(p + back, 0.1f).SetEase(Ease.OutBack))
            .Append(rt.DOAnchorPos(p + to, time).SetEase(Ease.Linear));
    }
}
