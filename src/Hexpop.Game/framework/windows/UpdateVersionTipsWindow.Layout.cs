/*
 * Builds the update dialog from the kit's standard one and ties its four texts to fields by node
 * path, so a renamed node needs its path changed too.
 */
namespace Hexpop.Game;

public sealed partial class UpdateVersionTipsWindow
{
    public const string AgreeButton = "AgreeButton";

    [WindowLayout]
    static UiNode Layout() => Kit.Dialog<UpdateVersionTipsWindow>("New version", AgreeButton, "Update",
            SystemWindowLayouts.Message("txt_info", "A new version is out.", 60, 300),
            Kit.Secondary("LaterButton", "Later", 0, -150, 260, 80, 30, nameof(OnClickClose)))
        .Edit("Root/Ribbon/Title", n => n.Field(nameof(txt_title)))
        .Edit("Root/txt_info", n => n.Field(nameof(txt_info)))
        .Edit("Root/" + AgreeButton + "/Text", n => n.Field(nameof(txt_agree)))
        .Edit("Root/LaterButton/Text", n => n.Field(nameof(txt_close)));

    /// <summary>
    /// Has to run from OnOpen for these two buttons to respond; LaterButton is absent because the
    /// layout already names its handler.
    /// </summary>
    private void Bind()
    {
        AddOnClickListener("CloseBtn", _ => OnClickClose());
        AddOnClickListener(AgreeButton, _ => OnClickAgree());
    }
}
