/*
 * Sends the search typed on the my-team screen to DBManager and draws the teams handed back.
 * OnClickSearch takes its text from SearchTeamView.SearchText and passes the query to CheckNetwrok
 * as a callback; SearchTeamCallBack closes the loading window and fills the rows.
 */
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The my-team screen's search, as on the no-team screen.</summary>
public sealed class MyTeamSearchTeamView : MonoBehaviour
{
    public static MyTeamSearchTeamView? Instance { get; private set; }

    [Serialized] public GameObject? teamItem;
    [Serialized] public InputField? searchInput;

    static MyTeamSearchTeamView() => EngineLoop.Resetting += () => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void OnClickSearch()
    {
        string text = SearchTeamView.SearchText(searchInput);
        // Blank input, spaces included, has been trimmed to nothing here and starts no query.
        if (text.Length == 0) return;
        TeamManager.Instance?.CheckNetwrok(() => DBManager.Instance?.MyTeamSearchTeam(text));
    }

    public void SearchTeamCallBack(List<Team> teams)
    {
        DBManager.Windows.CloseLoadingWindow();
        TeamList.FillTeams(teamItem, MyTeamManager.Instance?.searchTeamParent, teams);
    }
}
