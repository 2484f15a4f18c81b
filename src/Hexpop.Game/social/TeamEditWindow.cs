/*
 * Lets the leader change a team's type, required level and description. OnOpen copies the current
 * team's values into the window, the arrow buttons change only those copies, and OnClickSave
 * checks them before writing to the team object and the database. Closing without saving therefore
 * leaves the team as it was.
 */
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The leader's settings of the team: open or closed, required level, description.</summary>
public sealed partial class TeamEditWindow : TeamWindow
{
    public const string BadInfo = "Invalid description.Please type anothe one.";

    public Text? tipText, nameText, typeText, levelText;
    public Image? badgeIcon;
    public InputField? infoInput;

    public int openLevel;
    public bool isOpen;
    public Team? team;

    public override void OnOpen()
    {
        AddOnClickListener("CloseBtn", _ => OnClickClose());
        AddOnClickListener("SaveBtn", _ => OnClickSave());
        tipText?.gameObject.SetActive(false);
        team = TeamManager.Instance?.firebaseTeam;
        // With no team the fields stay unfilled, and OnClickSave returns early on the same test.
        if (team is null) return;
        if (nameText != null) nameText.text = team.name;
        if (badgeIcon != null) badgeIcon.sprite = Util.GetResourcesSprite("Team/Badge/" + team.badge);
        isOpen = team.isOpen;
        if (typeText != null) typeText.text = isOpen ? "Open" : "Close";
        if (infoInput != null) infoInput.text = team.teamInfo;
        SetLevel(team.openLevel);
    }

    public void OnClickLeftType() => ToggleType();

    public void OnClickRightType() => ToggleType();

    private void ToggleType()
    {
        // Only the exact text "Open" counts as open, so both "Close" from OnOpen and "Closed" from
        // here switch to "Open".
        string next = typeText?.text == "Open" ? "Closed" : "Open";
        if (typeText != null) typeText.text = next;
        isOpen = next == "Open";
    }

    /// <summary>
    /// Stops at 0 when the level is smaller than one step; the upper limit is checked on saving.
    /// </summary>
    public void OnClickLeftOpenLvel() => SetLevel(System.Math.Max(0, openLevel - CreateTeamView.LevelStep));

    public void OnClickRightOpenLvel() => SetLevel(openLevel + CreateTeamView.LevelStep);

    private void SetLevel(int level)
    {
        openLevel = level;
        if (levelText != null) levelText.text = level.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClickSave()
    {
        if (team is null) return;
        // The required level may not exceed the player's own passed level: with 30 passed, 30 is
        // accepted and 31 refused.
        if (UserData.Instance.GetPassLevel() < openLevel)
        {
            GameTopTip.Show(CreateTeamView.LevelTooHigh);
            return;
        }
        string info = (infoInput?.text ?? "").Trim();
        if (info.Length > CreateTeamView.InfoMax || CreateTeamManager.Check(info).Count > 0)
        {
            GameTopTip.Show(BadInfo);
            return;
        }
        // The shared team object changes at once, while the database write is started without
        // waiting for its result.
        team.isOpen = isOpen;
        team.openLevel = openLevel;
        team.teamInfo = info;
        DbRef? root = DBManager.Instance?.dbRef;
        if (root is not null) _ = TeamOps.SaveSettings(root, team.teamId, isOpen, openLevel, info);
        DBManager.Windows.CloseAll();
    }
}
