/*
 * Shows the current level's tutorial text and picture and reports the closing to GameGuid. OnOpen
 * clears m_told, attaches the two buttons, records the guide event and then fills in the picture
 * and texts. Both buttons lead to OnClickClose, which asks UIManager to close the window and sends
 * a funnel step on levels 1 and 5. ExitAnim and OnClose both call TellController, and m_told lets
 * only the first of them through.
 */
using System.Collections;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The in-level tutorial popup: the level's picture and text, a title and a next button; closing it moves the lesson on.</summary>
public sealed partial class GuidUIWindow : UIWindowBase
{
    // The picture of level L is this folder's "guide_bubble_level" followed by L.
    public const string PictureFolder = "GameScene/Guid/GuidImg/";
    public const string PicturePath = PictureFolder + "guide_bubble_level";

    public Text? guidText, NextText, Titletext;
    public Image? guidImg;

    // The controller hears the closing once per opening, however the window closes.
    bool m_told;
    static bool s_pictureLogged;

    static GuidUIWindow() => EngineLoop.Resetting += () => s_pictureLogged = false;

    static int Level => LevelManager.Instance.iNowLevel;

    public override void OnOpen()
    {
        // Cleared on opening, so an instance that is opened again can report its next closing.
        m_told = false;
        AddOnClickListener("CloseButton", CloseButton);
        AddOnClickListener("NextButton", NextClick);
        int n = Level;
        AvidlyAnalysisMgr.Instance.NEW_USER_GUIDE("Tutorial_Lv" + n.ToString(CultureInfo.InvariantCulture));
        ShowPicture(n);
        InitLanguage();
    }

    void ShowPicture(int n)
    {
        // Level 5, for example, loads "GameScene/Guid/GuidImg/guide_bubble_level5"; the invariant
        // culture keeps the digits independent of the device's language.
        var sprite = Resources.TryLoad<Sprite>(PicturePath + n.ToString(CultureInfo.InvariantCulture));
        if (sprite == null)
        {
            // The image keeps its previous picture.
            if (!s_pictureLogged) Debug.LogError("GuidUIWindow: no picture " + PicturePath + n.ToString(CultureInfo.InvariantCulture));
            s_pictureLogged = true;
            return;
        }
        if (guidImg == null) return;
        guidImg.sprite = sprite;
        // The size comes from the sprite just assigned, so this must follow the assignment; it
        // replaces the 480 by 360 of the layout.
        guidImg.SetNativeSize();
    }

    public void InitLanguage()
    {
        if (guidText != null) guidText.text = GameGuid.GuideText(Level, true);
        if (Titletext != null) Titletext.text = Util.ReplaceText(LevelTexts.Get("GuideMaxTitle"));
        if (NextText != null) NextText.text = Util.ReplaceText(LevelTexts.Get("GuideMaxNext"));
    }

    void CloseButton(InputUIOnClickEvent e) => OnClickClose();

    void NextClick(InputUIOnClickEvent e) => OnClickClose();

    public void OnClickClose()
    {
        // Once the exit has been reported, a further tap neither closes the window again nor sends
        // the funnel step twice.
        if (m_told) return;
        UIManager.CloseUIWindow(this);
        int n = Level;
        if (n == 1) GameGuid.Funnel(1);
        else if (n == 5) GameGuid.Funnel(19);
    }

    void TellController()
    {
        if (m_told) return;
        m_told = true;
        GameGuid.Live?.CloseWindow();
    }

    public override void OnClose()
    {
        TellController();
        base.OnClose();
    }

    public override void OnRefresh() { }

    public override IEnumerator EnterAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.EnterAnim(animComplete, callBack, objs));

    public override IEnumerator PauserAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.PauserAnim(animComplete, callBack, objs));

    /// <summary>
    /// Not an iterator itself, so the controller is told as soon as this is called, before the
    /// returned animation takes its first step.
    /// </summary>
    public override IEnumerator ExitAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs)
    {
        TellController();
        return ThenEndOfFrame(base.ExitAnim(animComplete, callBack, objs));
    }
}
