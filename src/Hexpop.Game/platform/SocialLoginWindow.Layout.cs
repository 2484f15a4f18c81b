/*
 * Lays out the login dialog's controls; the two inputs are bound to fields by name, and the
 * buttons are found again by the names that OnOpen attaches its click handlers to.
 */
namespace Hexpop.Game;

public sealed partial class SocialLoginWindow
{
    public const string NameInput = "NameInput", IdInput = "IdInput", LoginButton = "LoginButton", CancelButton = "CancelButton";

    [WindowLayout]
    static UiNode Layout()
    {
        var (nx, ny) = Kit.FromScreen(360, 560);
        var (ix, iy) = Kit.FromScreen(360, 680);
        var (lx, ly) = Kit.FromScreen(250, 820);
        var (cx, cy) = Kit.FromScreen(470, 820);
        var (tx, ty) = Kit.FromScreen(360, 440);
        // The limits in the prompts are plain text, so they must change together with
        // MaxNameLength and MaxIdLength.
        return Kit.Window<SocialLoginWindow>(UIType.PopUp, Kit.Panel(Kit.DialogWidth, 560,
            Kit.Ribbon("Log in", 270),
            Kit.Text("Hint", "Player name and id", tx, ty, 520, 50, 28),
            Kit.Input(NameInput, "Name (1-15 letters)", nx, ny, 460, 80).Field(nameof(nameInput)),
            Kit.Input(IdInput, "Id (1-20 digits)", ix, iy, 460, 80).Field(nameof(idInput)),
            Kit.Primary(LoginButton, "Log in", lx, ly, 200, 90, 32),
            Kit.Secondary(CancelButton, "Cancel", cx, cy, 200, 90, 32)));
    }
}
