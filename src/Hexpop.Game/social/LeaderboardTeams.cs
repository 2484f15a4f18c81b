/*
 * Fills the teams list from one query by score. InitLeaderboardTeams empties the list and asks;
 * the continuation parses with ReadTeams and queues GetTeamsEnd, which Update runs on the main
 * thread. A failed query leaves the list empty.
 */
using System.Collections.Generic;
using System.Threading.Tasks;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The teams board: the 50 highest scores.</summary>
public sealed class LeaderboardTeams : MonoBehaviour
{
    public static LeaderboardTeams? Instance { get; private set; }

    static LeaderboardTeams() => EngineLoop.Resetting += () => Instance = null;

    public RectTransform? teamsParent;

    private readonly MainThreadQueue _actionQueue = new("LeaderboardTeams ");

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // Only the board that Instance still points to clears it, so a successor's reference
        // survives.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Update() => _actionQueue.Drain();

    public void InitLeaderboardTeams()
    {
        LeaderboardRows.Clear(teamsParent);
        DbRef? root = LeaderboardMgr.Root;
        if (root is null) return;
        // Ascending order makes the last entries the highest scores; the row limit is shared with
        // the players board.
        root.Child(TeamPaths.Team).OrderByChild("score").LimitToLast(LeaderboardPlayers.Count).GetValueAsync().ContinueWith(t =>
        {
            if (!t.IsCompletedSuccessfully) return;
            List<Team> teams = ReadTeams(t.Result);
            _actionQueue.Enqueue(() => GetTeamsEnd(teams));
        }, TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>
    /// Keeps the answer's order, and drops a record whose teamId differs from the key it is stored
    /// under.
    /// </summary>
    public static List<Team> ReadTeams(DataSnapshot answer)
    {
        var teams = new List<Team>();
        foreach (DataSnapshot s in answer.Children)
        {
            Team? team = Team.FromJson(s.RawJson);
            if (team is null || team.teamId != s.Key)
            {
                Debug.Log("LeaderboardTeams: team " + s.Key + " left out (unreadable, or another id)");
                continue;
            }
            teams.Add(team);
        }
        return teams;
    }

    public void GetTeamsEnd(List<Team> searchTeamsList)
    {
        // Cleared again because a second request may have filled the list since this one was sent.
        LeaderboardRows.Clear(teamsParent);
        if (teamsParent == null) return;
        int index = 0;
        // Walks from the end, so scores 10, 20, 30 become rows 30, 20, 10 with indexes 0, 1, 2.
        for (int i = searchTeamsList.Count - 1; i >= 0; i--)
            TeamsInfoItem.Make(teamsParent).InitTeamsInfo(index++, searchTeamsList[i]);
        LeaderboardRows.Fit(teamsParent);
    }
}
