/*
 * Implements the team callbacks without any screen: they pass a line to Note, and those that bring
 * the player's own user or team also store it in the properties. CheckNetwrok is the exception,
 * running its action at once with no check and no line. All callbacks are virtual, so a subclass
 * can replace one and keep the rest.
 */
using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Stand-in until the team screens land: every answer leaves a log line; the user and team
/// are plain settable state.</summary>
public class LoggingTeamEnds : ITeamEnds
{
    public User? FirebaseUser { get; set; }
    public Team? FirebaseTeam { get; set; }
    /// <summary>
    /// No callback here assigns it; it holds whatever a caller sets.
    /// </summary>
    public User? SelectKickUser { get; set; }

    /// <summary>
    /// The single outlet for the lines, so overriding it redirects them all.
    /// </summary>
    protected virtual void Note(string what) => Debug.Log("teams: " + what);

    public virtual void InitFirebaseEnd() => Note("InitFirebaseEnd");
    public virtual void GetFireabseEnd(string state) => Note("GetFireabseEnd " + state);
    public virtual void InitUserFaulted() => Note("InitUserFaulted");
    /// <summary>
    /// Logs the uid but leaves FirebaseUser as it was, unlike CreateUserEnd.
    /// </summary>
    public virtual void InitUserEnd(User? user) => Note("InitUserEnd " + (user?.uid ?? "none"));
    /// <summary>
    /// The property is set before the line is written, so an overriding Note already sees the new
    /// user.
    /// </summary>
    public virtual void CreateUserEnd(User user) { FirebaseUser = user; Note("CreateUserEnd " + user.uid); }
    public virtual void CreateTeamEnd(Team team) { FirebaseTeam = team; Note("CreateTeamEnd " + team.teamId); }
    public virtual void RandomTeamCallBack(List<Team> teams) => Note("RandomTeamCallBack " + teams.Count);
    public virtual void SearchTeamCallBack(List<Team> teams) => Note("SearchTeamCallBack " + teams.Count);
    public virtual void MyTeamSearchTeamCallBack(List<Team> teams) => Note("MyTeamSearchTeamCallBack " + teams.Count);
    public virtual void JoinTeam(Team team) { FirebaseTeam = team; Note("JoinTeam " + team.teamId); }
    public virtual void LeaderExitTeam(string teamId) => Note("LeaderExitTeam " + teamId);
    public virtual void OnSendLeftMessage(string teamId, User user) => Note("OnSendLeftMessage " + teamId + " " + user.uid);
    public virtual void OnSendkickMessage(string teamId, User member) => Note("OnSendkickMessage " + teamId + " " + member.uid);
    /// <summary>
    /// Null is a valid argument: it clears FirebaseTeam and logs "none".
    /// </summary>
    public virtual void SetMyTeam(Team? team) { FirebaseTeam = team; Note("SetMyTeam " + (team?.teamId ?? "none")); }
    /// <summary>
    /// FirebaseTeam stays set after this call; SetMyTeam(null) is what clears it.
    /// </summary>
    public virtual void ExitTeam() => Note("ExitTeam");
    public virtual void OnClickMyTeamBtn() => Note("OnClickMyTeamBtn");
    public virtual void RemoveMessageItem(string messageId) => Note("RemoveMessageItem " + messageId);
    public virtual void GetTeamEnd(Team? team) { FirebaseTeam = team; Note("GetTeamEnd " + (team?.teamId ?? "none")); }
    public virtual void CheckNetwrok(Action action) => action();
}
