using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The no-team screen's search: every team whose name sorts at or after the typed text.</summary>
public sealed class SearchTeamView : MonoBehaviour
{
    public const int MaxSearch = 15;

    public static SearchTeamView? Instance { get; private set; }

    [Serialized] public GameObject? teamItem;
    [Serialized] public InputField? searchInput;

    static SearchTeamView() => EngineLoop.Resetting += () => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The trimmed search text, at most <see cref="MaxSearch"/> characters (a team name's length).</summary>
    public static string SearchText(InputField? input)
    {
        string text = (input?.text ?? "").Trim();
        return text.Length > MaxSearch ? text[..MaxSearch] : text;
    }

    public void OnClickSearch()
    {
        string text = SearchText(searchInput);
        if (text.Length == 0) return;
        TeamManager.Instance?.CheckNetwrok(() => DBManager.Instance?.SearchTeam(text));
    }

    public void SearchTeamCallBack(List<Team> teams)
    {
        DBManager.Windows.CloseLoadingWindow();
        TeamList.FillTeams(teamItem, CreateTeamManager.Instance?.searchParent, teams);
    }
}
