/*
 * Keeps the current random-list view reachable through Instance, and draws the teams given to
 * RandomTeamCallBack under CreateTeamManager's random parent, with teamItem as the row.
 */
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The no-team screen's random list: the ten newest teams, in key order.</summary>
public sealed class RandomTeamView : MonoBehaviour
{
    public static RandomTeamView? Instance { get; private set; }

    [Serialized] public GameObject? teamItem;

    static RandomTeamView() => EngineLoop.Resetting += () => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void RandomTeamCallBack(List<Team> teams) => TeamList.FillTeams(teamItem, CreateTeamManager.Instance?.randomParent, teams);
}
