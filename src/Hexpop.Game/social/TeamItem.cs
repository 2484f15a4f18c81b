/*
 * Fills one team row and turns clicks on it into windows. A click stores the row's team in
 * TeamManager.selectTeam, then opens the details, or first the user creation when the player has
 * no cloud user yet.
 */
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>A team in a list: name, badge, members out of 50; the player's own team carries the marker with its info button.</summary>
public sealed class TeamItem : MonoBehaviour
{
    [Serialized] public Text? nameText, numText;
    [Serialized] public Image? badgeIcon;
    [Serialized] public GameObject? myTeamMark;

    public Team? team;

    public void InitTeam(Team t)
    {
        team = t;
        if (nameText != null) nameText.text = t.name;
        if (badgeIcon != null) badgeIcon.sprite = Util.GetResourcesSprite("Team/Badge/" + t.badge);
        User? user = TeamManager.Instance?.firebaseUser;
        if (user is not null && user.teamID.Length > 0 && user.teamID == t.teamId) myTeamMark?.SetActive(true);
        if (numText != null) numText.text = t.userNum.ToString(CultureInfo.InvariantCulture) + "/50";
    }

    public void OnClickJoinTeam()
    {
        TeamManager? tm = TeamManager.Instance;
        if (tm == null || team is null) return;
        // Set before either window opens, because TeamInfoWindow reads it in OnOpen.
        tm.selectTeam = team;
        if (tm.firebaseUser is not null)
        {
            UIManager.OpenUIWindow<TeamInfoWindow>();
            return;
        }
        // TeamManager.CreateUserEnd sees this flag and goes on to the details of the selected
        // team.
        tm.isCreateUserByJoin = true;
        UIManager.OpenUIWindow<TeamCreateUserWindow>();
    }

    public void OnClickTeamInfo() => UIManager.OpenUIWindow<MyTeamInfoWindow>();
}
