using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The nickname a player's cloud user is created with, before a first creation or join.</summary>
public sealed partial class TeamCreateUserWindow : TeamWindow
{
    public const int NameMax = 15;
    public const string BadName = "Invalid name.Please type anothe one.";

    public InputField? nameInput;
    public GameObject? tipText;

    public override void OnOpen()
    {
        tipText?.SetActive(false);
        AddOnClickListener("CloseBtn", _ => OnClickClose());
        AddOnClickListener("CreateBtn", _ => OnClickCreateUser());
    }

    public override void OnClose()
    {
        // Closing without a user drops the waiting creation or join.
        if (TeamManager.Instance is TeamManager tm && tm.firebaseUser is null)
        {
            tm.isCreateUserByJoin = false;
            tm.isCreateUserByCreateTeam = false;
        }
    }

    /// <summary>True when the trimmed nickname may be used: 3 to 15 characters, no control character, nothing the text check finds.</summary>
    public static bool Accepts(string name)
    {
        if (name.Length <= 2 || name.Length > NameMax) return false;
        foreach (char c in name)
            if (char.IsControl(c)) return false;
        return CreateTeamManager.Check(name).Count == 0;
    }

    public void OnClickCreateUser()
    {
        string name = (nameInput?.text ?? "").Trim();
        if (!Accepts(name))
        {
            GameTopTip.Show(BadName);
            return;
        }
        UIManager.OpenUIWindow(UITeamWindows.LoadingWindowName);
        DBManager.Instance?.CreateUser(name);
    }
}
