/*
 * Exercises TeamOps directly on the embedded store, with no scene built. Most tests seed a small
 * tree, start several calls together or leave stale data behind, and then read the store back. The
 * calls must give the same totals whichever of them gets in first, so results are counted or
 * sorted before they are compared. Operations on a missing request or team must also leave it
 * missing, which the tests check after the call returns.
 */
using System.Linq;
using System.Threading.Tasks;
using Hexpop.Engine;
using Xunit;

// The store answers on its own threads, never the test's: blocking on it here cannot deadlock.
#pragma warning disable xUnit1031

namespace Hexpop.Game.Tests.Social;

/// <summary>The shared team writes many clients make at once: each answer, payout, count and crown happens once.</summary>
public sealed class TeamOpsTests
{
    /// <summary>
    /// helpUser lists the helpers' uids joined by "#", and receiveCount says how many of them the
    /// asker has already been paid for.
    /// </summary>
    private static string Request(string helpUser, int receive = 0) =>
        "{\"Messages\":{\"t\":{\"-M1\":{\"messageid\":\"-M1\",\"messageType\":1,\"authorId\":\"asker\",\"username\":\"Ann\",\"helpUser\":\"" + helpUser + "\",\"receiveCount\":" + receive + "}}}}";

    /// <summary>
    /// A missing value reads as an empty text, the same as a request without answers.
    /// </summary>
    private static string Help(TeamFixture f) => f.Read("Messages/t/-M1/helpUser").ValueText ?? "";

    [Fact]
    public void An_answer_is_taken_once_per_helper_and_never_past_five_or_on_a_removed_request()
    {
        using var f = new TeamFixture(tree: Request(""), build: false);
        // A double tap, and a second device of the same helper.
        bool[] taps = Task.WhenAll(Enumerable.Range(0, 3).Select(_ => TeamOps.AnswerHelp(f.Root, "t", "-M1", "b"))).Result;
        // Which of the three calls wins is open, so the successes are counted.
        Assert.Equal(1, taps.Count(t => t));
        Assert.Equal("b", Help(f));

        // One place of five is taken by "b", so of six new helpers four get in and two are turned
        // away.
        bool[] others = Task.WhenAll(new[] { "c", "d", "e", "g", "h", "i" }.Select(u => TeamOps.AnswerHelp(f.Root, "t", "-M1", u))).Result;
        Assert.Equal(4, others.Count(t => t));
        Assert.Equal(5, TeamOps.Answers(Help(f)).Length);

        f.Root.Child("Messages/t/-M1").RemoveValueAsync().Wait();
        // Answering must not write helpUser under the removed key, as that would bring back a
        // fragment of the request.
        Assert.False(TeamOps.AnswerHelp(f.Root, "t", "-M1", "z").Result);
        Assert.False(f.Read("Messages/t/-M1").Exists);
    }

    [Fact]
    public void The_asker_is_paid_each_answer_once_over_two_devices_and_a_late_echo_and_a_full_request_goes()
    {
        // Three answers with one already paid leave two to collect. Both devices ask at once: one
        // gets 2 and the other 0, in either order.
        using var f = new TeamFixture(tree: Request("b#c#d", receive: 1), build: false);
        int[] paid = Task.WhenAll(TeamOps.CollectHelp(f.Root, "t", "-M1", "asker"), TeamOps.CollectHelp(f.Root, "t", "-M1", "asker")).Result;
        Assert.Equal(new[] { 0, 2 }, paid.OrderBy(p => p));
        Assert.Equal("3", f.Read("Messages/t/-M1/receiveCount").ValueText);
        // The same three answers seen again (a restart, an echo) pay nothing; another member never collects.
        Assert.Equal(0, TeamOps.CollectHelp(f.Root, "t", "-M1", "asker").Result);
        // "b" is a helper, not the author, and gets nothing from the request.
        Assert.Equal(0, TeamOps.CollectHelp(f.Root, "t", "-M1", "b").Result);

        // Five answers fill the request. Three are paid, so this collection pays 2 and then
        // removes the message; a further call finds nothing and pays 0.
        f.Root.Child("Messages/t/-M1/helpUser").SetValueAsync("b#c#d#e#g").Wait();
        Assert.Equal(2, TeamOps.CollectHelp(f.Root, "t", "-M1", "asker").Result);
        Assert.False(f.Read("Messages/t/-M1").Exists);
        Assert.Equal(0, TeamOps.CollectHelp(f.Root, "t", "-M1", "asker").Result);
    }

    [Fact]
    public void Twenty_helps_at_once_raise_the_counters_by_twenty_from_a_text_zero_or_nothing()
    {
        using var f = new TeamFixture(tree: """{"TeamHelpCount":{"2026_03":{"t":"0"}}}""", build: false);
        // i % 2 splits the twenty calls into ten for u0 and ten for u1, while all of them raise
        // the one team counter. That counter starts as the text "0" and the user counters do not
        // exist yet, so both starts are covered.
        Task.WhenAll(Enumerable.Range(0, 20).Select(i => TeamOps.AddHelpCount(f.Root, "2026_03", "t", "u" + (i % 2)))).Wait();
        Assert.Equal("20", f.Read("TeamHelpCount/2026_03/t").ValueText);
        Assert.Equal(("10", "10"), (f.Read("UserHelpCount/2026_03/u0").ValueText, f.Read("UserHelpCount/2026_03/u1").ValueText));
    }

    /// <summary>
    /// Builds a complete object, braces included. With two dollar signs a value needs double braces
    /// and single ones are plain JSON.
    /// </summary>
    private static string Members(params (string uid, string name, int level)[] ms) =>
        "{" + string.Join(",", ms.Select(m => $$"""
            "{{m.uid}}":{"uid":"{{m.uid}}","name":"{{m.name}}","teamID":"t","level":{{m.level}}}
            """)) + "}";

    /// <summary>
    /// The leader's name is set to the uid, so a hand-over that changed one of the two leader
    /// fields and not the other would show. The members text must be a whole object, as Members
    /// returns it.
    /// </summary>
    private static string Led(string leader, string members) =>
        $$$"""{"Team":{"t":{"teamId":"t","name":"T","createUserID":"{{{leader}}}","createUserName":"{{{leader}}}","isOpen":true,"userNum":3}},"TeamUsers":{"t":{{{members}}}}}""";

    [Fact]
    public void The_highest_level_then_the_greatest_uid_takes_over_with_both_fields_and_an_empty_team_goes()
    {
        // Cy and Bo are level at 40, so the uid decides and "c" beats "b". Amy, listed first,
        // shows that position does not count.
        using var f = new TeamFixture(tree: Led("gone", Members(("a", "Amy", 12), ("c", "Cy", 40), ("b", "Bo", 40))), build: false);
        TeamOps.HandOver(f.Root, "t", "gone").Wait();
        Team t = Team.FromJson(f.Json("Team/t"))!;
        Assert.Equal(("c", "Cy"), (t.createUserID, t.createUserName));

        // A stale hand-over (the team already names someone else) changes nothing.
        TeamOps.HandOver(f.Root, "t", "gone").Wait();
        Assert.Equal("c", Team.FromJson(f.Json("Team/t"))!.createUserID);

        // With no member left there is nobody to crown, so the hand-over removes the team.
        f.Root.Child("TeamUsers/t").RemoveValueAsync().Wait();
        TeamOps.HandOver(f.Root, "t", "c").Wait();
        Assert.False(f.Read("Team/t").Exists);
    }

    [Fact]
    public void A_leader_and_the_top_member_leaving_together_leave_one_leader_among_the_members()
    {
        using var f = new TeamFixture(tree: Led("lead", Members(("top", "Top", 50), ("mid", "Mid", 30), ("low", "Low", 10))), build: false);
        // Both entries go before either hand-over runs; the leader's client picks from what it reads.
        Task.WhenAll(f.Root.Child("TeamUsers/t/top").RemoveValueAsync(), TeamOps.HandOver(f.Root, "t", "lead")).Wait();
        Team t = Team.FromJson(f.Json("Team/t"))!;
        // The rule itself comes first, that a leader is a member; the next check names the one
        // candidate the levels allow.
        Assert.True(f.Read("TeamUsers/t/" + t.createUserID).Exists, "leader " + t.createUserID + " is a member");
        Assert.Equal(("mid", "Mid"), (t.createUserID, t.createUserName));
    }

    [Fact]
    public void A_crown_set_on_someone_who_left_meanwhile_passes_on()
    {
        using var f = new TeamFixture(tree: Led("gone", Members(("top", "Top", 50), ("mid", "Mid", 30))), build: false);
        // "top" leaves between the member read and the crown: the next round crowns "mid".
        f.Root.Child("TeamUsers/t/top").RemoveValueAsync().Wait();
        // Sets by hand the state an interrupted round would leave: the team names "top", who has
        // no member entry any more.
        f.Root.Child("Team/t/createUserID").SetValueAsync("top").Wait();
        TeamOps.HandOver(f.Root, "t", "top").Wait();
        Assert.Equal("mid", Team.FromJson(f.Json("Team/t"))!.createUserID);
    }

    /// <summary>
    /// The blacklist text is placed right after the Team branch, so it must be empty or begin with
    /// a comma.
    /// </summary>
    private static string JoinTree(int userNum, bool open = true, int openLevel = 0, string black = "") =>
        $$$"""{"Team":{"t":{"teamId":"t","name":"T","createUserID":"lead","isOpen":{{{(open ? "true" : "false")}}},"userNum":{{{userNum}}},"openLevel":{{{openLevel}}}}}{{{black}}}}""";

    /// <summary>
    /// The tree has no member entries, so the limit of 50 is judged by the stored userNum. A player
    /// with 99 passed levels counts as level 100 and gets in; 98 falls one short.
    /// </summary>
    [Theory]
    [InlineData(49, true, 0, 40, "", TeamOps.JoinRefusal.None)]
    [InlineData(50, true, 0, 40, "", TeamOps.JoinRefusal.Full)]
    [InlineData(10, false, 0, 40, "", TeamOps.JoinRefusal.Closed)]
    [InlineData(10, true, 100, 99, "", TeamOps.JoinRefusal.None)]
    [InlineData(10, true, 100, 98, "", TeamOps.JoinRefusal.Level)]
    [InlineData(10, true, 0, 40, ",\"TeamBlacklist\":{\"t\":{\"me\":\"1\"}}", TeamOps.JoinRefusal.Blacklisted)]
    public void The_join_rules_are_checked_again_when_the_place_is_taken(int userNum, bool open, int openLevel, int passed, string black, TeamOps.JoinRefusal expected)
    {
        using var f = new TeamFixture(tree: JoinTree(userNum, open, openLevel, black), build: false);
        Assert.Equal(expected, TeamOps.ReservePlace(f.Root, "t", "me", passed).Result);
        // Taking a place raises the count by one in the same call; a refusal leaves it as it was.
        Assert.Equal(expected == TeamOps.JoinRefusal.None ? userNum + 1 : userNum, Team.FromJson(f.Json("Team/t"))!.userNum);
    }

    [Fact]
    public void Two_players_racing_for_the_last_place_leave_one_in_and_a_gone_team_is_not_made_again()
    {
        using var f = new TeamFixture(tree: JoinTree(49), build: false);
        TeamOps.JoinRefusal[] r = Task.WhenAll(TeamOps.ReservePlace(f.Root, "t", "a", 40), TeamOps.ReservePlace(f.Root, "t", "b", 40)).Result;
        // Either player may win, so the answers are sorted and not tied to "a" or "b". A count of
        // 51 below would mean that both had read 49.
        Assert.Equal(new[] { TeamOps.JoinRefusal.None, TeamOps.JoinRefusal.Full }, r.OrderBy(x => x));
        Assert.Equal(50, Team.FromJson(f.Json("Team/t"))!.userNum);

        Assert.Equal(TeamOps.JoinRefusal.Gone, TeamOps.ReservePlace(f.Root, "gone", "a", 40).Result);
        Assert.False(f.Read("Team/gone").Exists);
    }

    [Fact]
    public void An_edit_stores_its_three_fields_only_and_only_on_a_team_that_exists()
    {
        using var f = new TeamFixture(tree: JoinTree(7), build: false);
        // Changed outside the edit, to show that saving leaves name, count and leader alone.
        f.Root.Child("Team/t/name").SetValueAsync("Renamed").Wait();
        Assert.True(TeamOps.SaveSettings(f.Root, "t", false, 150, "Hi").Result);
        Team t = Team.FromJson(f.Json("Team/t"))!;
        Assert.Equal((false, 150, "Hi", "Renamed", 7, "lead"), (t.isOpen, t.openLevel, t.teamInfo, t.name, t.userNum, t.createUserID));
        // Writing the three fields under a missing key would create a team without name or leader,
        // so the answer is false and nothing is stored.
        Assert.False(TeamOps.SaveSettings(f.Root, "gone", true, 0, "x").Result);
        Assert.False(f.Read("Team/gone").Exists);
    }

    [Fact]
    public void The_level_write_of_a_removed_member_makes_no_member_entry()
    {
        // The user still names team "t", but there is no member entry: the state of a player
        // removed while away.
        using var f = new TeamFixture(tree: """{"Users":{"me":{"uid":"me","teamID":"t","facebookID":"fb"}}}""", build: false);
        var me = new User { uid = "me", teamID = "t", region = "DE" };
        TeamOps.WriteLevel(f.Root, me, "DE", 41).Wait();
        Assert.Equal("41", f.Read("Users/me/level").ValueText);
        // A level written here would make an entry that holds nothing but a level, and the removed
        // player would be back in the list.
        Assert.False(f.Read("TeamUsers/t/me").Exists);
        TeamOps.ClearOwnTeam(f.Root, me).Wait();
        User stored = User.FromJson(f.Json("Users/me"))!;
        // The team is emptied and the badge goes back to "badge_0", while facebookID survives
        // although the User object passed in does not set it.
        Assert.Equal(("", "badge_0", "fb"), (stored.teamID, stored.badge, stored.facebookID));
        // The user's region is DE, yet clearing the team adds no teamID under the regional branch.
        Assert.False(f.Read("UsersDE/me/teamID").Exists);
    }
}
