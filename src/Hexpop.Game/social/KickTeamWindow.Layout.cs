/*
 * Lays out the confirm dialog; OnOpen attaches to its button by the name KickBtn.
 */
namespace Hexpop.Game;

public sealed partial class KickTeamWindow
{
    [WindowLayout]
    static UiNode Layout() => Kit.Dialog<KickTeamWindow>("Remove member", "KickBtn", "Remove",
        Kit.Text("Question", "", 0, 60, 520, 220, 32).Field(nameof(questionText)));
}
