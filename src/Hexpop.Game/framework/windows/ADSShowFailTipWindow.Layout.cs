/*
 * Lays out the dialog and ties its title, message and button caption to the window's text fields;
 * Bind gives both buttons the same close action.
 */
namespace Hexpop.Game;

public sealed partial class ADSShowFailTipWindow
{
    public const string ContinueButton = "ContinueButton";

    /// <summary>
    /// Edit throws when a path names no node, so these paths must follow any renamed piece.
    /// </summary>
    [WindowLayout]
    static UiNode Layout() => Kit.Dialog<ADSShowFailTipWindow>("Video", ContinueButton, "Continue",
            SystemWindowLayouts.Message("txtTipContent", "The video is loading.", 40, 320))
        .Edit("Root/Ribbon/Title", n => n.Field(nameof(txtTitle)))
        .Edit("Root/txtTipContent", n => n.Field(nameof(txtTipContent)))
        .Edit("Root/" + ContinueButton + "/Text", n => n.Field(nameof(txtContinue)));

    private void Bind()
    {
        AddOnClickListener("CloseBtn", _ => OnCloseClickCallback());
        AddOnClickListener(ContinueButton, _ => OnCloseClickCallback());
    }
}
