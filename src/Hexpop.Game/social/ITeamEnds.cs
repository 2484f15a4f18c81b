using System;
using System.Collections.Generic;

namespace Hexpop.Game;

/// <summary>
/// Where the database service's answers go on the main thread: the team manager, the team views and
/// the chat. The team screens implement it and register it with <see cref="DBManager.Ends"/>.
/// </summary>
public interface ITeamEnds
{
    /// <summary>The player's cloud user (the team manager's firebaseUser); null without one.</summary>
    User? FirebaseUser { get; }

    /// <summary>The player's team (the team manager's firebaseTeam); null without one.</summary>
    Team? FirebaseTeam { get; }

    /// <summary>The member the kick window is about (the member list's selectKickUser).</summary>
    User? SelectKickUser { get; }

    void InitFirebaseEnd();
    void GetFireabseEnd(string state);
    void InitUserFaulted();
    void InitUserEnd(User? user);
    void CreateUserEnd(User user);
    void CreateTeamEnd(Team team);
    void RandomTeamCallBack(List<Team> teams);
    void SearchTeamCallBack(List<Team> teams);
    void MyTeamSearchTeamCallBack(List<Team> teams);
    void JoinTeam(Team team);
    void LeaderExitTeam(string teamId);
    void OnSendLeftMessage(string teamId, User user);
    void OnSendkickMessage(string teamId, User member);
    void SetMyTeam(Team? team);
    void ExitTeam();
    void OnClickMyTeamBtn();
    void RemoveMessageItem(string messageId);
    void GetTeamEnd(Team? team);

    /// <summary>Runs <paramref name="action"/> once the network answers.</summary>
    void CheckNetwrok(Action action);
}
