/*
 * Shows the chosen member's name in a question when opened, and on confirmation runs the database
 * service's KickUser once the network check answers.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Asks the leader to confirm removing a member.</summary>
public sealed partial class KickTeamWindow : TeamWindow
{
    public Text? questionText;
    public User? user;

    public override void OnOpen()
    {
        AddOnClickListener("CloseBtn", _ => OnClickClose());
        AddOnClickListener("KickBtn", _ => OnClickKickUser());
        user = MyTeamManager.Instance?.selectKickUser;
        if (questionText != null) questionText.text = Question(user?.name ?? "");
    }

    /// <summary>
    /// Literal is applied to the name alone, so the colour tags around it still work as markup.
    /// </summary>
    public static string Question(string name) =>
        "<color=#773710>Do you want to kick</color> <color=#F64736>" + RichText.Literal(name) + "</color> <color=#773710>out of your team?</color>";

    public void OnClickKickUser() => TeamManager.Instance?.CheckNetwrok(() => DBManager.Instance?.KickUser());
}
