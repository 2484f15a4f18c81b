/*
 * Fills the dialog's texts from the language tables on opening, after Bind has wired the buttons.
 * Agreeing opens the store page and closes the window, while the other buttons only close it.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Asks the player to update to the newer version the remote configuration names.</summary>
public sealed partial class UpdateVersionTipsWindow : UIWindowBase
{
    public Text? txt_title, txt_info, txt_agree, txt_close;

    public override void OnOpen()
    {
        Bind();
        SysText.Set(txt_title, "NewVersion_Title");
        SysText.Set(txt_info, "NewVersion_Remark");
        SysText.Set(txt_agree, "NewVersion_Agree");
        SysText.Set(txt_close, "NewVersion_Close");
    }

    public override void OnRefresh() { }

    public void OnClickAgree()
    {
        // The result is ignored, so the window closes even when the address is empty or refused.
        SystemLinks.Open(SettingUIWindow.GetRateURL(withAnalytics: false), "store page");
        UIManager.CloseUIWindow(this);
    }

    public void OnClickClose() => UIManager.CloseUIWindow(this);
}
