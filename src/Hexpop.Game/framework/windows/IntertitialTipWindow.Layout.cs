/*
 * Builds the ad-break notice as a standard dialog and, when it opens, gives the OK button and the
 * close button the same action: closing the window.
 */
namespace Hexpop.Game;

public sealed partial class IntertitialTipWindow
{
    public const string ContinueButton = "ContinueButton";

    [WindowLayout]
    static UiNode Layout() => Kit.Dialog<IntertitialTipWindow>("Ad break", ContinueButton, "OK",
        SystemWindowLayouts.Message("txtTip", "A short ad comes next.", 40, 300));

    public override void OnOpen()
    {
        AddOnClickListener("CloseBtn", _ => UIManager.CloseUIWindow(this));
        AddOnClickListener(ContinueButton, _ => UIManager.CloseUIWindow(this));
    }
}
