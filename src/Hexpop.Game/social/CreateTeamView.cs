/*
 * Runs the form for founding a team, from its defaults through validation to payment.
 * InitCreateTeam resets the form, and the click handlers keep badge, isOpen and openLevel in step
 * with what is displayed. OnClickCreateTeam trims the texts, lets Refusal name the first obstacle,
 * and then either shows it, turns to the shop, opens user creation or passes the fields to
 * DBManager.CreateTeam. CreateTeamEnd completes the purchase, so the coins are checked before the
 * write but deducted only there.
 */
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The create form: name, description, badge, open or closed and the required level. Creating costs 100
/// coins, taken only once the store confirmed the new team.
/// </summary>
public sealed class CreateTeamView : MonoBehaviour
{
    public const int Price = 100;
    public const int LevelStep = 50;
    public const int NameMin = 3, NameMax = 15, InfoMax = 120;

    public const string LevelTooHigh = "Required levels must not be higher than your own level";
    public const string NameLength = "Team name should be more than three and no more than fifteen characters!";
    public const string BadName = "Invalid name.Please type another one.";
    public const string BadInfo = "Invalid description.Please type another one.";

    public static CreateTeamView? Instance { get; private set; }

    [Serialized] public InputField? nameInput, infoInput;
    [Serialized] public Image? badgeIcon;
    [Serialized] public Text? typeText, levelText;

    public string badge = "badge_1";
    public bool isOpen = true;
    public int openLevel;
    public string teamInfo = "";

    static CreateTeamView() => EngineLoop.Resetting += () => Instance = null;

    protected override void Awake() => Instance = this;

    /// <summary>
    /// Clears the reference only while it still points here; if a newer view has registered itself
    /// in Awake, destroying the older one must not unregister it.
    /// </summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void InitCreateTeam()
    {
        isOpen = true;
        if (typeText != null) typeText.text = "Open";
        openLevel = 0;
        if (levelText != null) levelText.text = "0";
        if (nameInput != null) nameInput.text = "";
        if (infoInput != null) infoInput.text = "";
        UpBadgeIcon("badge_1");
    }

    public void UpBadgeIcon(string badgename)
    {
        badge = badgename;
        if (badgeIcon != null) badgeIcon.sprite = Util.GetResourcesSprite("Team/Badge/" + badgename);
    }

    public void OnClickSelectBadge() => UIManager.OpenUIWindow<SelectBadgeWindow>();

    public void OnClickLeftType() => ToggleType();

    public void OnClickRightType() => ToggleType();

    /// <summary>
    /// Serves both arrows, since with two values left and right come to the same. The label decides
    /// the next value and isOpen follows it, so the label must read exactly "Open" or "Closed".
    /// </summary>
    private void ToggleType()
    {
        string next = typeText?.text == "Open" ? "Closed" : "Open";
        if (typeText != null) typeText.text = next;
        isOpen = next == "Open";
    }

    /// <summary>
    /// Stops at 0: from 50 one click gives 0, and another leaves it there. The right arrow has no
    /// upper stop, because Refusal compares the level with the player's own.
    /// </summary>
    public void OnClickLeftOpenLvel() => SetLevel(System.Math.Max(0, openLevel - LevelStep));

    public void OnClickRightOpenLvel() => SetLevel(openLevel + LevelStep);

    private void SetLevel(int level)
    {
        openLevel = level;
        if (levelText != null) levelText.text = level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The first failed check's toast, "" when a name passes them all, null to turn to the shop.</summary>
    public static string? Refusal(string name, string info, int openLevel)
    {
        // The checks run from form to purse, so a player with a bad name sees a toast before being
        // sent to the shop. A required level equal to the player's own passes: at level 100, 100
        // is accepted and 150 refused.
        if (UserData.Instance.GetPassLevel() < openLevel) return LevelTooHigh;
        if (name.Length is < NameMin or > NameMax) return NameLength;
        // The name becomes part of the team id in DBManager.CreateTeam, where an invalid key ends
        // the attempt without a message; here the player learns which character is at fault.
        if (ForbiddenSymbol(name) is string symbol) return "This symbol \"" + symbol + "\" is not supported";
        var found = CreateTeamManager.Check(name);
        if (found.Count > 0)
        {
            Debug.Log("teams: name findings " + string.Join(",", found));
            return BadName;
        }
        if (info.Length > InfoMax || CreateTeamManager.Check(info).Count > 0) return BadInfo;
        // Exactly 100 coins are enough; 99 return null, which the caller must keep apart from "".
        if (UserData.Instance.GetUserGold() < Price) return null;
        return "";
    }

    /// <summary>The first character a team key cannot hold ("?" for a control character), or null.</summary>
    public static string? ForbiddenSymbol(string name)
    {
        foreach (char c in name)
        {
            if (c is '.' or '/' or '#' or '$' or '[' or ']') return c.ToString();
            if (char.IsControl(c)) return "?";
        }
        return null;
    }

    public void OnClickCreateTeam()
    {
        // Trimmed before the checks, so surrounding spaces do not count towards the length and are
        // not stored.
        string name = (nameInput?.text ?? "").Trim();
        string info = (infoInput?.text ?? "").Trim();
        string? refusal = Refusal(name, info, openLevel);
        if (refusal is null)
        {
            TeamFeatures.TurnMapPage?.Invoke(TeamFeatures.ShopPage);
            return;
        }
        if (refusal.Length > 0)
        {
            GameTopTip.Show(refusal);
            return;
        }
        TeamManager? tm = TeamManager.Instance;
        if (tm?.firebaseUser is not null)
        {
            // Opened before the request, because CreateTeam itself closes the loading window on an
            // invalid id, a failed write or a time-out.
            UIManager.OpenUIWindow(UITeamWindows.LoadingWindowName);
            teamInfo = info;
            DBManager.Instance?.CreateTeam(name, teamInfo, badge, isOpen, openLevel);
            return;
        }
        if (tm == null) return;
        // DBManager.CreateTeam writes nothing without a user, so one has to be created first; the
        // flag records that a team creation led there.
        tm.isCreateUserByCreateTeam = true;
        UIManager.OpenUIWindow<TeamCreateUserWindow>();
    }

    public void CreateTeamEnd(Team team)
    {
        DBManager.Windows.CloseLoadingWindow();
        TeamManager.Instance?.SetMyTeam(team);
        UserData.Instance.DelUserGold(Price);
        MyTeamManager.Instance?.InitMyTeam();
    }
}
