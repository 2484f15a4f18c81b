/*
 * Turns pointer events into a press animation and a delayed click. OnPointerDown claims the shared
 * held flag and shrinks the button, OnPointerUp springs it back, and OnPointerClick plays the
 * sound, gives the flag back and, for an accepted press, invokes m_OnClick when its scaling ends.
 * The flag sits on the game entry object, and s_holder remembers which button took it, so
 * disabling another button leaves the hold alone. Apart from presses, the ButtonScale event makes
 * non-static buttons pulse through ButtonPingpong. A button in state Disabled ignores presses,
 * releases and clicks.
 */
using System;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The feel of a window button: shrinks while held, springs back, plays the click sound and fires its
/// click once it looks released. Only one animated button is held at a time.
/// </summary>
public sealed class ButtonAnimation : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerClickHandler
{
    public enum BtnType
    {
        STATIC = 0,
        BREATHE = 1,
        ANIM = 2,
    }

    public enum BtnState
    {
        Nomal = 0,
        Disabled = 1,
    }

    public static float scaleTime1 = 0.5f;
    public static float scaleTime2 = 0.7f;

    // Which button set the entry object's held flag, so that only that button clears it when it goes away.
    private static ButtonAnimation? s_holder;

    /// <summary>How the click sound is played; tests listen here.</summary>
    public static Action<string> PlaySFX2D = PlayThroughAudio;

    public BtnType btntype;
    public BtnState btnstate;
    public Image? glowImg;
    public SkeletonGraphic? Animation;
    public string AnimationStaticName = "";
    public EngineEvent m_OnClick = new();
    /// <summary>
    /// True from an accepted press until the click uses it up. A press refused because another
    /// button is held clears it, and the click that follows then only makes the sound.
    /// </summary>
    public bool isCallBack;
    public bool isPointDown;
    /// <summary>
    /// Outlasts isPointDown: it falls only when the straightening tween of OnPointerUp ends, so a
    /// new press is refused while the button still springs back.
    /// </summary>
    public bool isPointDownCheck;
    public float UpBtnTime = 0.1f;
    public float fDefaultScale = 1f;
    public float fMinScale = 0.9f;
    public float fMaxScale = 1.04f;

    static ButtonAnimation()
    {
        // Static fields outlive a reset, so the holder and any replaced sound player are put back
        // here.
        EngineLoop.Resetting += () =>
        {
            s_holder = null;
            PlaySFX2D = PlayThroughAudio;
        };
    }

    private static void PlayThroughAudio(string name) => AudioPlayManager.PlaySFX2D(name);

    // The held flag lives on the entry object; before it exists (a window shown on its own) no button is held.
    private static bool ButtonDown
    {
        get => GameEntry.Instance != null && GameEntry.Instance.buttonDown;
        set
        {
            if (GameEntry.Instance != null) GameEntry.Instance.buttonDown = value;
            if (!value) s_holder = null;
        }
    }

    protected override void Awake()
    {
        // Registered until OnDestroy, not OnDisable, so a disabled button still hears the event.
        GlobalEvent.AddEvent(GameEventEnum.ButtonScale, ReceviceButtonScale, false);
        // The limits follow the scale the button starts with: an x scale of 2 gives 1.8 pressed
        // and 2.08 at the peak.
        fDefaultScale = transform.localScale.x;
        fMinScale = 0.9f * fDefaultScale;
        fMaxScale = 1.04f * fDefaultScale;
    }

    protected override void OnDisable()
    {
        ReleaseHold();
    }

    protected override void OnDestroy()
    {
        ReleaseHold();
        GlobalEvent.RemoveEvent(GameEventEnum.ButtonScale, ReceviceButtonScale);
    }

    // A button that goes away while held never hears the pointer leave; without this the flag stays set
    // and the next tap on any button is swallowed, and this button refuses presses when shown again.
    private void ReleaseHold()
    {
        if (s_holder == this) ButtonDown = false;
        // An idle button returns here, so its scale and rotation stay as they are.
        if (!isPointDown && !isPointDownCheck && !isCallBack) return;
        isPointDown = false;
        isPointDownCheck = false;
        isCallBack = false;
        // Running tweens are stopped first, or they would overwrite the scale and rotation set
        // below.
        transform.DOKill();
        transform.localScale = RestScale;
        transform.localEulerAngles = Vector3.zero;
    }

    private Vector3 RestScale => new(fDefaultScale, fDefaultScale, fDefaultScale);
    private Vector3 PressScale => new(fMinScale, fMinScale, fDefaultScale);
    private Vector3 PeakScale => new(fMaxScale, fMaxScale, fDefaultScale);

    public void SetType(BtnType type, string animName)
    {
        AnimationStaticName = animName;
        // The name is stored even when the type is unchanged, but nothing else happens. A new
        // button is STATIC, so setting STATIC on it leaves UpBtnTime at 0.1.
        if (type == btntype) return;
        btntype = type;
        if (type == BtnType.BREATHE)
        {
            UpBtnTime = 0.03f;
            transform.DOScale(RestScale, 0.01f);
            if (glowImg is not null)
            {
                glowImg.gameObject.SetActive(true);
                glowImg.DOFade(0f, 0.01f);
            }
        }
        else
        {
            transform.DOKill();
            transform.localScale = RestScale;
            UpBtnTime = 0.045f;
            if (glowImg is not null) glowImg.gameObject.SetActive(false);
        }
        if (Animation is not null)
        {
            // A named animation loops; without a name, a breathing button plays "stand" once.
            if (!string.IsNullOrEmpty(AnimationStaticName)) Animation.AnimationState.SetAnimation(0, AnimationStaticName, true);
            else if (type == BtnType.BREATHE) Animation.AnimationState.SetAnimation(0, "stand", false);
        }
    }

    public void ChangeStates(BtnState state) => btnstate = state;

    public void ReceviceButtonScale(params object[] objs)
    {
        if (btntype == BtnType.STATIC) return;
        if (glowImg is not null && !glowImg.gameObject.activeSelf) glowImg.gameObject.SetActive(true);
        if (btnstate == BtnState.Disabled) return;
        if (Animation is not null && btntype == BtnType.BREATHE && objs.Length > 0 && objs[0] is int n)
            Animation.AnimationState.SetAnimation(0, "daiji_0" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), false);
        ButtonPingpong();
    }

    /// <summary>
    /// One pulse: with the default times it grows for 0.5 s, and the delay starts the shrinking,
    /// 0.7 s long, just as the growth ends. Nothing here repeats it. The glow runs along even while
    /// the button is pressed, but the scale is then left to the press.
    /// </summary>
    public void ButtonPingpong()
    {
        if (glowImg is not null)
        {
            glowImg.DOFade(1f, scaleTime1).SetEase(Ease.InSine);
            glowImg.DOFade(0f, scaleTime2).SetEase(Ease.OutQuad).SetDelay(scaleTime1);
        }
        if (!isPointDown && !isPointDownCheck)
        {
            transform.DOScale(PeakScale, scaleTime1).SetEase(Ease.InSine);
            transform.DOScale(PressScale, scaleTime2).SetEase(Ease.OutQuad).SetDelay(scaleTime1);
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (btnstate == BtnState.Disabled) return;
        if (btntype == BtnType.STATIC) fDefaultScale = transform.localScale.x;
        if (isPointDown || isPointDownCheck) return;
        if (ButtonDown)
        {
            isCallBack = false;
            return;
        }
        ButtonDown = true;
        s_holder = this;
        isCallBack = true;
        isPointDown = true;
        isPointDownCheck = true;
        transform.DOKill();
        transform.DOScale(PressScale, 0.1f);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (btnstate == BtnState.Disabled) return;
        isPointDown = false;
        Tweener back = transform.DOScale(RestScale, UpBtnTime);
        // A breathing button goes straight into a pulse after its release.
        if (btntype == BtnType.BREATHE) back.OnComplete(ButtonPingpong);
        transform.DOLocalRotate(Vector3.zero, UpBtnTime, RotateMode.Fast).OnComplete(() =>
        {
            isPointDown = false;
            isPointDownCheck = false;
        });
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (btnstate == BtnState.Nomal) ButtonDown = false;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (btnstate == BtnState.Disabled) return;
        PlaySFX2D("button");
        // The handler waits for the scaling to end, after UpBtnTime seconds. isCallBack must be
        // read before it is cleared below.
        if (isCallBack) transform.DOScale(RestScale, UpBtnTime).OnComplete(m_OnClick.Invoke);
        ButtonDown = false;
        isCallBack = false;
    }
}
