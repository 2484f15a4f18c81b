using System;
using System.Collections;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// Announces an in-level prop once it can be used: the argument is its first level, 17 (bomb), 18
/// (magic arrow) or 19 (colour clear). It grants nothing; the records already unlocked the prop.
/// </summary>
public sealed partial class PorpUnlockUIWindow : UIWindowBase
{
    public Image? img_icon;
    public string[] porpIcons = Array.Empty<string>();
    public Text? txt_title, txt_info, txt_claim;

    /// <summary>The first level of each prop, in the order of <see cref="porpIcons"/>.</summary>
    public const int FirstPropLevel = 17;

    private static readonly string[] InfoKeys = { "Guide6", "Guide8", "Guide10" };

    public override void OnOpen() => OnOpen(0);

    public override void OnOpen(object openParam)
    {
        AddOnClickListener("CloseBtn", _ => OnClickClose());
        if (txt_title != null) txt_title.text = Util.ReplaceText(GameEntry.Text("Guide3"));
        if (txt_claim != null) txt_claim.text = Util.ReplaceText(GameEntry.Text("Guide4"));
        int k = (openParam is int level ? level : 0) - FirstPropLevel;
        // Any other argument keeps the icon and text of the last notice.
        if (k < 0 || k >= InfoKeys.Length) return;
        if (img_icon != null && k < porpIcons.Length) img_icon.sprite = Util.GetResourcesSprite(porpIcons[k]);
        if (txt_info != null) txt_info.text = Util.ReplaceText(GameEntry.Text(InfoKeys[k]));
    }

    public override IEnumerator EnterAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.EnterAnim(animComplete, callBack, objs));

    public override IEnumerator PauserAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.PauserAnim(animComplete, callBack, objs));

    public override IEnumerator ExitAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.ExitAnim(animComplete, callBack, objs));

    /// <summary>The claim button.</summary>
    public void OnClickClaim() => OnClickClose();

    public void OnClickClose()
    {
        if (windowStatus is WindowStatus.Open or WindowStatus.OpenAnim) UIManager.CloseUIWindow(this);
    }
}
