/*
 * Checks the members tab and the windows opened from it: kicking, editing and leaving. Tree gives
 * one team whose stored count and score are wrong on purpose, so a test can tell a recount from a
 * value left alone. Opening the tab reads the member entries, sorts them, writes count and score
 * back and hands the team over if its leader is missing. Tests therefore click, settle, and then
 * compare both the rows and the store.
 */
using System.Linq;
using Hexpop.Engine;
using Xunit;

namespace Hexpop.Game.Tests.Social;

public sealed class TeamMembersTests
{
    private static string UserJson(string uid, string name, int level, string fb = "") =>
        $"\"{uid}\":{{\"uid\":\"{uid}\",\"name\":\"{name}\",\"teamID\":\"-T_Aces\",\"teamName\":\"Aces\",\"facebookID\":\"{fb}\",\"region\":\"--\",\"badge\":\"badge_3\",\"ip\":\"no\",\"level\":{level},\"stageLevel\":0,\"helps\":0}}";

    /// <summary>
    /// The Users copy of a member has a facebookID and the TeamUsers copy has none, so a test can
    /// see whether one was written over the other. The count of 9 and the score of 1 match no
    /// member list used here.
    /// </summary>
    private static string Tree(string leader, params (string uid, string name, int level)[] members) =>
        "{\"TeamState\":true,\"Team\":{\"-T_Aces\":{\"teamId\":\"-T_Aces\",\"name\":\"Aces\",\"createUserID\":\"" + leader + "\",\"createUserName\":\"L\",\"teamInfo\":\"old\",\"badge\":\"badge_3\",\"isOpen\":true,\"userNum\":9,\"score\":1,\"openLevel\":0}},"
        + "\"Users\":{" + string.Join(",", members.Select(m => UserJson(m.uid, m.name, m.level, "fb-" + m.uid))) + "},"
        + "\"TeamUsers\":{\"-T_Aces\":{" + string.Join(",", members.Select(m => UserJson(m.uid, m.name, m.level))) + "}}}";

    /// <summary>
    /// Looks the rows up afresh on each call, because reopening the tab rebuilds the list and rows
    /// held from before may be gone.
    /// </summary>
    private static UserInfoItem[] Rows() =>
        Enumerable.Range(0, MyTeamManager.Instance!.myTeamParent!.childCount)
            .Select(i => MyTeamManager.Instance.myTeamParent!.GetChild(i).GetComponent<UserInfoItem>()!).ToArray();

    [Fact]
    public void The_members_tab_lists_by_level_stores_count_and_score_and_only_the_leader_reaches_the_remove_button()
    {
        // The start-up writes the player's level as passed level + 1: 40.
        using var f = new TeamFixture(39, Tree("me", ("a", "Amy", 12), ("me", "Me", 40), ("c", "Cy", 7)), uid: "me");
        MyTeamManager.Instance!.OnClickMyTeamBtn();
        f.Settle();
        UserInfoItem[] rows = Rows();
        Assert.Equal(new[] { "me", "a", "c" }, rows.Select(r => r.user!.uid));
        Assert.Equal(new[] { true, false, false }, rows.Select(r => r.place1!.activeSelf));
        Assert.True(rows[1].place2!.activeSelf);
        Assert.True(rows[2].place3!.activeSelf);
        Team stored = Team.FromJson(f.Json("Team/-T_Aces"))!;
        // The stored 9 and 1 give way to 3 members and 40 + 12 + 7 = 59.
        Assert.Equal((3, 59), (stored.userNum, stored.score));
        Assert.Equal("3/50", MyTeamView.Instance!.numText!.text);
        // The player's own row as leader has its own look and colour; the other rows use the plain
        // look and the blue one.
        GameObject meLook = rows[0].meIsLeader!, orange = rows[0].colorOrange!;
        Assert.True(meLook.activeSelf);
        Assert.True(orange.activeSelf);
        Assert.True(rows[1].nomal!.activeSelf);
        Assert.True(rows[1].colorBule!.activeSelf);

        // Even the leader gets no remove button on the own row, so nobody can kick themselves from
        // here.
        rows[0].OnClickItem();
        Assert.False(rows[0].kickObj!.activeSelf);
        // A click on another member's row works as a switch: the first shows the button, the
        // second hides it.
        rows[1].OnClickItem();
        Assert.True(rows[1].kickObj!.activeSelf);
        rows[1].OnClickItem();
        Assert.False(rows[1].kickObj!.activeSelf);

        // Twice in a row: one list each time, not two.
        MyTeamManager.Instance.OnClickMyTeamBtn();
        // Both clicks come before any answer, so two reads are under way together. Rows added by
        // both would make six.
        MyTeamManager.Instance.OnClickMyTeamBtn();
        f.Settle();
        Assert.Equal(3, Rows().Length);
    }

    [Fact]
    public void A_member_sees_no_remove_button_and_a_list_without_its_leader_hands_the_team_over()
    {
        using var f = new TeamFixture(40, Tree("a", ("a", "Amy", 12), ("me", "Me", 40), ("c", "Cy", 7)), uid: "me");
        MyTeamManager.Instance!.OnClickMyTeamBtn();
        f.Settle();
        // The player has the highest level but is not the leader: leadership, not rank, gives
        // access to the button.
        foreach (UserInfoItem row in Rows())
        {
            row.OnClickItem();
            Assert.False(row.kickObj!.activeSelf);
        }
        Assert.True(Rows().Single(r => r.user!.uid == "a").leader!.activeSelf);
        // With the leader still in the list, opening the tab leaves the leadership alone, even
        // though another member has a higher level.
        Assert.Equal("a", Team.FromJson(f.Json("Team/-T_Aces"))!.createUserID);

        // The leader's entry goes elsewhere: the next list crowns the highest level.
        f.Do(f.Root.Child("TeamUsers/-T_Aces/a").RemoveValueAsync());
        f.Do(f.Root.Child("TeamUsers/-T_Aces/c/level").SetValueAsync(90));
        MyTeamManager.Instance.OnClickMyTeamBtn();
        f.Settle();
        Team stored = Team.FromJson(f.Json("Team/-T_Aces"))!;
        Assert.Equal(("c", "Cy"), (stored.createUserID, stored.createUserName));
    }

    [Fact]
    public void The_kick_question_shows_a_name_as_typed_and_the_kicked_member_cannot_rejoin()
    {
        // The name holds a colour tag, which must come out as plain characters and not colour the
        // question.
        using var f = new TeamFixture(40, Tree("me", ("me", "Me", 40), ("x", "<color=#00FF00>X", 9)), uid: "me");
        MyTeamManager.Instance!.OnClickMyTeamBtn();
        f.Settle();
        Rows()[1].OnClickKick();
        f.Map.Host.Steps(3);
        KickTeamWindow w = UIManager.GetUI<KickTeamWindow>()!;
        // The question may wrap, so its lines are joined again; a space left at a break would
        // double, hence the replacement.
        Assert.Equal("Do you want to kick <color=#00FF00>X out of your team?", string.Join(" ", w.questionText!.LaidOutLines()).Replace("  ", " ", System.StringComparison.Ordinal));
        w.OnClickKickUser();
        f.Map.Host.RunFor(1f);
        f.Settle();
        Assert.False(f.Read("TeamUsers/-T_Aces/x").Exists);
        User kicked = User.FromJson(f.Json("Users/x"))!;
        // The kick clears the team in the user's record and leaves the rest: a record overwritten
        // with the member copy would have lost "fb-x".
        Assert.Equal(("", "fb-x"), (kicked.teamID, kicked.facebookID));
        // This entry is what the join rules look up to keep the member out.
        Assert.Equal("1", f.Read("TeamBlacklist/-T_Aces/x").ValueText);
        Assert.Single(Rows());
    }

    [Fact]
    public void The_leaders_edit_stores_three_fields_and_a_level_above_the_leaders_is_refused()
    {
        using var f = new TeamFixture(60, Tree("me", ("me", "Me", 40)), uid: "me");
        // The name changes in the store after the page has loaded its team. A save that wrote the
        // whole loaded team would bring "Aces" back.
        f.Do(f.Root.Child("Team/-T_Aces/name").SetValueAsync("Renamed"));
        TeamEditWindow w = UIManager.OpenUIWindow<TeamEditWindow>()!;
        Assert.Equal("Open", w.typeText!.text);
        w.OnClickLeftType();
        Assert.Equal("Closed", w.typeText.text);
        // One press moves the required level from 0 to 50, which a leader with 60 passed levels
        // may ask for.
        w.OnClickRightOpenLvel();
        w.infoInput!.text = "  New words  ";
        w.OnClickSave();
        f.Settle();
        Team stored = Team.FromJson(f.Json("Team/-T_Aces"))!;
        Assert.Equal((false, 50, "New words", "Renamed", 9), (stored.isOpen, stored.openLevel, stored.teamInfo, stored.name, stored.userNum));

        w = UIManager.OpenUIWindow<TeamEditWindow>()!;
        Assert.Equal("Close", w.typeText!.text);
        w.OnClickRightOpenLvel();
        w.OnClickSave();
        f.Settle();
        // The refused 100 stays in the window while the store keeps 50, so the refusal is a matter
        // of saving, not of pressing.
        Assert.Equal(100, w.openLevel);
        Assert.Equal(50, Team.FromJson(f.Json("Team/-T_Aces"))!.openLevel);
    }

    [Fact]
    public void Leaving_hands_the_team_over_posts_one_left_message_and_shows_the_no_team_screen()
    {
        using var f = new TeamFixture(40, Tree("me", ("me", "Me", 40), ("a", "Amy", 12), ("b", "Bo", 30)), uid: "me");
        // Bo at level 30 stands above Amy at 12 and must inherit the team.
        UIManager.OpenUIWindow<ExitTeamWindow>()!.OnClickLeaveTeam();
        f.Map.Host.RunFor(1f);
        f.Settle();
        f.Map.Host.RunFor(1f);
        f.Settle();
        Assert.Equal("noteam", f.Panels());
        Assert.Equal("b", Team.FromJson(f.Json("Team/-T_Aces"))!.createUserID);
        // Leaving takes one off the stored count, 9 to 8; it does not recount the list, which
        // would give 2.
        Assert.Equal(8, Team.FromJson(f.Json("Team/-T_Aces"))!.userNum);
        // Single fails on a second message, so this also checks that leaving posts once.
        Message left = f.Read("Messages/-T_Aces").Children.Select(c => Message.FromJson(c.RawJson)!).Single();
        Assert.Equal((Message.Left, "me"), (left.messageType, left.authorId));
        Assert.Equal("", User.FromJson(f.Json("Users/me"))!.teamID);
    }
}
