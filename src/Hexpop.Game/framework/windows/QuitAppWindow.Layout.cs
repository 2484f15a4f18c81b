/*
 * Lays out the question about leaving and binds its title, message and quit caption to fields, so
 * that OnOpen can replace the English defaults with the SysText entries after Bind has connected
 * the two buttons.
 */
namespace Hexpop.Game;

public sealed partial class QuitAppWindow
{
    public const string QuitButton = "QuitButton";

    [WindowLayout]
    static UiNode Layout() => Kit.Dialog<QuitAppWindow>("Leave game", QuitButton, "Leave",
            SystemWindowLayouts.Message("txtTip", "Do you really want to leave the game?", 40, 300))
        .Edit("Root/Ribbon/Title", n => n.Field(nameof(txtTitle)))
        .Edit("Root/txtTip", n => n.Field(nameof(txtTip)))
        .Edit("Root/" + QuitButton + "/Text", n => n.Field(nameof(txtBTQuit)));

    private void Bind()
    {
        AddOnClickListener("CloseBtn", _ => OnClickClose());
        AddOnClickListener(QuitButton, _ => OnClickQuit());
    }
}
