/*
 * Shows one picture with its title in an animated window. `SetData` stores the title and swaps the
 * picture, `OnOpen` starts the animation and a timer, and the timer hands the title to
 * `m_SubTitle`. Closing cancels the timer and releases the characters.
 */
using System.Collections;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Reveals a newly reached episode's picture, then lays its title out character by character.</summary>
public sealed partial class PictureUnlockWindow : UIWindowBase, IPictureUnlockWindow
{
    /// <summary>Seconds after opening before the title is laid out.</summary>
    public const float TitleDelay = 1.5f;

    public TextCharList? m_SubTitle;
    public Image? m_Picture, imgTitle;
    public Animator? m_Animator;
    public Text? txtContinue;
    public Sprite[] spriteTitle = System.Array.Empty<Sprite>();
    public string m_szTitle = "Abracadabra";

    /// <summary>
    /// Non-null only while a title is waiting to be laid out.
    /// </summary>
    private TimerEvent? m_titleTimer;

    public void SetData(int iIndex, string szTitle)
    {
        // Stored before the picture check, so the title is kept even without an image. The timer
        // reads it when it fires, so data set shortly after opening still shows.
        m_szTitle = szTitle;
        if (m_Picture == null) return;
        string path = "LevelImage/Img/p_" + iIndex.ToString(CultureInfo.InvariantCulture);
        if (Resources.Load<Sprite>(path) is { } sprite) m_Picture.sprite = sprite;
        else Debug.Log("PictureUnlockWindow: no picture " + path + ", the old one stays");
    }

    public override void OnOpen()
    {
        // An opening without a close in between would otherwise keep the old characters and a
        // second timer.
        m_SubTitle?.Release();
        CancelTitle();
        m_titleTimer = Timer.DelayCallBack(TitleDelay, _ =>
        {
            // The timer has fired, so a later `CancelTitle` must not destroy it again.
            m_titleTimer = null;
            Debug.Log("picture title: " + m_szTitle);
            m_SubTitle?.Init(m_szTitle);
        });
        m_Animator?.Play("chahuajiesuo");
        if (txtContinue != null) txtContinue.text = GameEntry.Text("PictureUnlockContinue");
        // Index into `spriteTitle`: 1 for the `IosZH` build, else 0. If the array is too short,
        // the sprite from the layout stays.
        int t = AppProfile.BuildType == AppProfile.IosZH ? 1 : 0;
        if (imgTitle != null && t < spriteTitle.Length) imgTitle.sprite = spriteTitle[t];
    }

    public void OnContinue() => UIManager.CloseUIWindow(this);

    // A title still waiting when the window closes would be laid out over the next opening's.
    public override void OnClose()
    {
        CancelTitle();
        m_SubTitle?.Release();
        LevelPopupEvent.OnWindowClose();
    }

    private void CancelTitle()
    {
        if (m_titleTimer != null) Timer.DestroyTimer(m_titleTimer);
        m_titleTimer = null;
    }

    public override IEnumerator EnterAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.EnterAnim(animComplete, callBack, objs));

    public override IEnumerator PauserAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.PauserAnim(animComplete, callBack, objs));

    public override IEnumerator ExitAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.ExitAnim(animComplete, callBack, objs));
}
