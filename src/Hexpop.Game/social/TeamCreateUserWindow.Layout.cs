/*
 * Lays out the nickname dialog, with the input limited to NameMax characters and the length hint
 * bound to tipText, which OnOpen hides.
 */
namespace Hexpop.Game;

public sealed partial class TeamCreateUserWindow
{
    [WindowLayout]
    static UiNode Layout() => Kit.Dialog<TeamCreateUserWindow>("Nickname", "CreateBtn", "OK",
        Kit.Text("Info", "Choose the name your team mates will see.", 0, 140, 500, 110, 30),
        Kit.Input("NameInput", "Nickname", 0, 10, 460, 90).Set("characterLimit", TeamCreateUserWindow.NameMax).Field(nameof(nameInput)),
        Kit.Text("Tip", "3 to 15 characters", 0, -80, 500, 50, 26, "#8E5A2E").Field(nameof(tipText)));
}
