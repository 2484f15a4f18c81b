/*
 * Lays out the quit dialog as two alternative panels in the same place, one for losing a life and
 * one for losing the streak. Cost builds both with equal child names, and the Field calls then tie
 * each panel's own texts to separate fields.
 */
namespace Hexpop.Game;

public sealed partial class ExitUIWindow
{
    /// <summary>
    /// The crown panel starts hidden until InitUI picks a panel. Only one crown sprite is supplied,
    /// so a streak of any length shows the same picture.
    /// </summary>
    [WindowLayout]
    static UiNode Layout() => Kit.Window<ExitUIWindow>(UIType.Normal, Kit.Panel(580, 620,
            Kit.Ribbon("Quit", 300).Field(nameof(txtTitle), "Title"),
            Kit.Close("CloseBtn", 250, 270, nameof(OnCloseClickCallback)),
            Cost(nameof(SubLifeExitPanel), "Life", "IconImage/life", "You will lose a life!")
                .Field(nameof(txtTipSublife), "Tip").Field(nameof(txtQuitSubLife), "QuitBtn/Text")
                .Edit("Life", life => life.Add(Kit.Text("Minus", "-1", 60, -50, 90, 60, 44, "#C0392B"))),
            Cost(nameof(SuccessExitPanel), "Crown", "IconImage/star", "You will lose your win streak!").Hidden()
                .Field(nameof(txtTipSuccessExit), "Tip").Field(nameof(txtQuitSuccessExit), "QuitBtn/Text")
                .Field(nameof(imgCrownSucessExit), "Crown")))
        .Set(nameof(spriteCrown), new System.Text.Json.Nodes.JsonArray("IconImage/star"));

    // What leaving costs: a picture, the tip and the quit button.
    static UiNode Cost(string name, string picture, string icon, string tip) =>
        Kit.Group(name, 0, -20, 560, 480,
            Kit.Picture(picture, icon, 0, 120, 150, 150),
            Kit.Text("Tip", tip, 0, -20, 500, 110),
            Kit.Button("QuitBtn", Kit.Red, "Quit", 0, -160, 320, 100, call: nameof(OnQuitClickCallback)))
        .Field(name);
}
