using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>How a store purchase ended: success or cancelled, with one button that closes it.</summary>
public sealed partial class PaySuccessWindow : UIWindowBase
{
    public Image? m_Icon;
    public Text? m_Title, m_Content;
    public string m_IconSuccess = "", m_IconCanceled = "";

    /// <summary>The state last shown: true for success.</summary>
    public bool Success { get; private set; }

    public override void OnOpen() => AddOnClickListener("OkButton", _ => OnOkButton());

    /// <summary>The purchase flow's hook: opens the window and shows 1 as success, anything else as cancelled.</summary>
    public static void Show(int state)
    {
        PaySuccessWindow? w = UIManager.GetUI<PaySuccessWindow>() ?? UIManager.OpenUIWindow<PaySuccessWindow>();
        w?.SetState(state == 1);
    }

    public void SetState(bool bSuccess)
    {
        Success = bSuccess;
        if (m_Icon != null) m_Icon.sprite = Util.GetResourcesSprite(bSuccess ? m_IconSuccess : m_IconCanceled);
        // The title stays English in every language; the message is the player's language.
        if (m_Title != null) m_Title.text = bSuccess ? "Success" : "Canceled";
        if (m_Content != null) m_Content.text = GameEntry.Text(bSuccess ? "PaySuccess" : "PayCanceled");
    }

    public void OnOkButton() => UIManager.CloseUIWindow(this);
}
