/*
 * Fills the team detail window each time it opens. Most values come from the team held by
 * TeamManager, the score and member count from MyTeamView, and the monthly help count from a
 * database read that arrives later.
 */
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The player's team in detail, with leave and, for the leader, edit.</summary>
public sealed partial class MyTeamInfoWindow : TeamWindow
{
    public Text? nameText, infoText, scoreText, helpText, levelText, typeText, numText;
    public Image? badgeIcon;
    public GameObject? editBtn;

    public Team? team;

    public override void OnOpen()
    {
        // Attached before the team check, so the window can still be closed when there is no team.
        AddOnClickListener("CloseBtn", _ => OnClickClose());
        AddOnClickListener("LeaveBtn", _ => OnClickLeave());
        AddOnClickListener("EditBtn", _ => OnClickEdit());
        TeamManager? tm = TeamManager.Instance;
        team = tm?.firebaseTeam;
        if (team is null) return;
        // Editing is offered only to the user whose uid is the team's createUserID.
        editBtn?.SetActive(tm!.firebaseUser is User u && team.createUserID == u.uid);
        if (nameText != null) nameText.text = team.name;
        if (infoText != null) infoText.text = team.teamInfo;
        if (badgeIcon != null) badgeIcon.sprite = Util.GetResourcesSprite("Team/Badge/" + team.badge);
        if (typeText != null) typeText.text = team.isOpen ? "Open" : "Close";
        if (scoreText != null) scoreText.text = (MyTeamView.Instance?.teamScore ?? 0).ToString(CultureInfo.InvariantCulture);
        if (numText != null) numText.text = MyTeamView.Instance?.numText?.text ?? "";
        if (levelText != null) levelText.text = team.openLevel.ToString(CultureInfo.InvariantCulture);
        // Stands until the read below answers, and remains if that fails or finds no value.
        if (helpText != null) helpText.text = "0";
        DbRef? root = DBManager.Instance?.dbRef;
        string teamId = tm!.firebaseUser?.teamID ?? "";
        if (root is null || !TeamPaths.IsKey(teamId, "team id")) return;
        TeamManager.After(root.Child(TeamPaths.TeamHelpCount).Child(TeamPaths.MonthKey()).Child(teamId).GetValueAsync(), t =>
        {
            // The text may be gone by the time the answer comes, so it is tested again.
            if (!t.IsCompletedSuccessfully || helpText == null) return;
            string v = t.Result.ValueText ?? "";
            helpText.text = v.Length > 0 ? v : "0";
        });
    }

    public void OnClickLeave() => UIManager.OpenUIWindow<ExitTeamWindow>();

    public void OnClickEdit() => UIManager.OpenUIWindow<TeamEditWindow>();
}
