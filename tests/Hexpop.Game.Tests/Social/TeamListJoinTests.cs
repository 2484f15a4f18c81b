/*
 * Covers finding a team, reading its details and joining it, from lists of rows down to the stored
 * member entries. The JSON helpers build a store tree by hand, the fixture loads it, and the tests
 * then click through the search, details and change-team windows. The details window works on the
 * team placed in selectTeam, which must be set before the window opens. Settle has to follow a
 * click that reads or writes the store, because the answers arrive later.
 */
using System.Collections.Generic;
using System.Linq;
using Hexpop.Engine;
using Xunit;

namespace Hexpop.Game.Tests.Social;

public sealed class TeamListJoinTests
{
    /// <summary>
    /// Returns a "key":{...} fragment, not a whole object: callers join fragments with commas
    /// inside their own braces. Names go in unescaped, so a quote in one would break the tree.
    /// </summary>
    private static string TeamJson(string id, string name, int userNum = 3, bool open = true, int openLevel = 0, string leader = "lead") =>
        $"\"{id}\":{{\"teamId\":\"{id}\",\"name\":\"{name}\",\"createUserID\":\"{leader}\",\"createUserName\":\"L\",\"teamInfo\":\"\",\"badge\":\"badge_2\",\"region\":\"hk\",\"score\":0,\"isOpen\":{(open ? "true" : "false")},\"userNum\":{userNum},\"openLevel\":{openLevel}}}";

    /// <summary>
    /// A fragment of the same kind, fit for both Users and TeamUsers. The name is "N" plus the uid,
    /// so m3 shows as Nm3.
    /// </summary>
    private static string UserJson(string uid, string team = "", int level = 10) =>
        $"\"{uid}\":{{\"uid\":\"{uid}\",\"name\":\"N{uid}\",\"teamID\":\"{team}\",\"teamName\":\"\",\"facebookID\":\"\",\"region\":\"--\",\"badge\":\"badge_0\",\"ip\":\"no\",\"level\":{level},\"stageLevel\":0,\"helps\":0}}";

    /// <summary>
    /// Reads the rows in display order and adds "*" to the player's own team, so one comparison
    /// covers order, names and mark.
    /// </summary>
    private static List<string> Rows(Transform? parent) =>
        Enumerable.Range(0, parent!.childCount).Select(i => parent.GetChild(i).GetComponent<TeamItem>()!)
            .Select(r => r.nameText!.text + (r.myTeamMark!.activeSelf ? "*" : "")).ToList();

    [Fact]
    public void The_random_list_shows_the_ten_newest_in_key_order_and_search_lists_names_from_the_text_on()
    {
        // The two-digit number keeps key order equal to number order; without the zero, -K10 would
        // sort before -K2. With the four -Z teams there are 16 in all.
        string teams = string.Join(",", Enumerable.Range(0, 12).Select(i => TeamJson("-K" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "_T", "T" + i)))
            + "," + TeamJson("-Z1_Team", "Team") + "," + TeamJson("-Z2_Teams", "Teams") + "," + TeamJson("-Z3_Zebra", "Zebra") + "," + TeamJson("-Z4_Apes", "Apes");
        using var f = new TeamFixture(40, "{\"TeamState\":true,\"Team\":{" + teams + "},\"Users\":{" + UserJson("me", "-Z2_Teams")
            + "},\"TeamUsers\":{\"-Z2_Teams\":{" + UserJson("me", "-Z2_Teams") + "}}}", uid: "me");
        // A member: the my-team screen; its search marks the own team.
        Assert.Equal("myteam", f.Panels());
        MyTeamManager.Instance!.OnClickSearchTeamBtn();
        MyTeamSearchTeamView search = MyTeamSearchTeamView.Instance!;
        // A text of spaces counts as empty, so no row is added.
        search.searchInput!.text = "   ";
        search.OnClickSearch();
        f.Settle();
        Assert.Equal(0, MyTeamManager.Instance.searchTeamParent!.childCount);
        search.searchInput.text = "  Team ";
        search.OnClickSearch();
        f.Settle();
        // The search is a start point in name order, not a prefix match: Zebra is listed although
        // it does not begin with "Team". T0 to T11 and Apes sort before "Team" and stay out.
        Assert.Equal(new[] { "Team", "Teams*", "Zebra" }, Rows(MyTeamManager.Instance.searchTeamParent));
        TeamItem own = MyTeamManager.Instance.searchTeamParent!.GetChild(1).GetComponent<TeamItem>()!;
        Assert.Equal("3/50", own.numText!.text);

        // The no-team screen's random list: the last ten by key.
        f.Tm.LeaveLostTeam(f.Tm.firebaseUser!);
        f.Settle();
        Assert.Equal("noteam", f.Panels());
        List<string> random = Rows(CreateTeamManager.Instance!.randomParent);
        // Ten of 16 keys remain: -K06 to -K11 and the four -Z teams. The order is that of the
        // keys, so Apes comes last despite its name.
        Assert.Equal(new[] { "T6", "T7", "T8", "T9", "T10", "T11", "Team", "Teams", "Zebra", "Apes" }, random);
    }

    /// <summary>
    /// The stored count and the number of member entries are separate arguments, so they can
    /// disagree. The extra text follows Users directly and must begin with a comma.
    /// </summary>
    private static string JoinTree(int userNum, bool open = true, int openLevel = 0, string extra = "", int members = 3) =>
        "{\"TeamState\":true,\"Team\":{" + TeamJson("-J_Join", "Join", userNum, open, openLevel) + "},"
        + "\"TeamUsers\":{\"-J_Join\":{" + string.Join(",", Enumerable.Range(0, members).Select(i => UserJson("m" + i, "-J_Join", 5 + i))) + "}},"
        + "\"Users\":{" + UserJson("me") + "}" + extra + "}";

    /// <summary>
    /// The stored count is 1 in each row, so the member list alone decides whether the team is
    /// full: 49 leaves a place, 50 does not. The player's level is passed levels plus one, so 99
    /// meets a required 100 and 98 misses it.
    /// </summary>
    [Theory]
    [InlineData(40, 49, true, 0, "", true)]
    [InlineData(40, 50, true, 0, "", false)]
    [InlineData(40, 3, false, 0, "", false)]
    [InlineData(99, 3, true, 100, "", true)]
    [InlineData(98, 3, true, 100, "", false)]
    [InlineData(40, 3, true, 0, ",\"TeamBlacklist\":{\"-J_Join\":{\"me\":\"1\"}}", false)]
    public void The_details_window_uncovers_the_join_only_when_the_rules_hold(int passed, int members, bool open, int openLevel, string extra, bool joinable)
    {
        using var f = new TeamFixture(passed, JoinTree(1, open, openLevel, extra, members), uid: "me");
        f.Tm.selectTeam = Team.FromJson(f.Json("Team/-J_Join"));
        TeamInfoWindow w = UIManager.OpenUIWindow<TeamInfoWindow>()!;
        f.Settle();
        // joinBtn2 lies over the join button and shows exactly when joining is refused.
        Assert.Equal(!joinable, w.joinBtn2!.activeSelf);
        // The stored count is corrected from the member list.
        Assert.Equal(members, Team.FromJson(f.Json("Team/-J_Join"))!.userNum);
        Assert.Equal(members.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/50", w.numText!.text);
        // The click is made in the refused cases too: the handler must refuse by itself, not rely
        // on the covered button.
        w.OnClickJoinTeam();
        f.Settle();
        Assert.Equal(joinable, f.Read("TeamUsers/-J_Join/me").Exists);
    }

    [Fact]
    public void The_details_list_the_members_highest_level_first_with_three_medals_then_numbers()
    {
        // The four members get levels 5, 6, 7 and 8 from m0 to m3, so m3 leads the list and the
        // score, their sum, is 26.
        using var f = new TeamFixture(40, JoinTree(4, members: 4), uid: "me");
        f.Tm.selectTeam = Team.FromJson(f.Json("Team/-J_Join"));
        TeamInfoWindow w = UIManager.OpenUIWindow<TeamInfoWindow>()!;
        f.Settle();
        var rows = Enumerable.Range(0, w.userParent!.childCount).Select(i => w.userParent.GetChild(i).GetComponent<TeamInfoUserItem>()!).ToList();
        Assert.Equal(new[] { "Nm3", "Nm2", "Nm1", "Nm0" }, rows.Select(r => r.nameText!.text));
        Assert.Equal(new[] { true, false, false, false }, rows.Select(r => r.place1!.activeSelf));
        Assert.True(rows[2].place3!.activeSelf);
        Assert.Equal((true, "4"), (rows[3].place4!.activeSelf, rows[3].placeText!.text));
        Assert.Equal("26", w.scoreText!.text);
    }

    [Fact]
    public void A_move_from_a_led_team_hands_it_over_and_posts_one_joined_message_in_the_new_team()
    {
        // The player leads Old and m1 is the one other member, so m1 must inherit it. Both teams
        // have their member entries, since the move changes both lists.
        string tree = "{\"TeamState\":true,\"Team\":{" + TeamJson("-A_Old", "Old", 2, leader: "me") + "," + TeamJson("-B_New", "New", 1) + "},"
            + "\"TeamUsers\":{\"-A_Old\":{" + UserJson("me", "-A_Old", 30) + "," + UserJson("m1", "-A_Old", 20) + "},\"-B_New\":{" + UserJson("lead", "-B_New") + "}},"
            + "\"Users\":{" + UserJson("me", "-A_Old", 30) + "}}";
        using var f = new TeamFixture(40, tree, uid: "me");
        Assert.Equal("myteam", f.Panels());
        f.Tm.selectTeam = Team.FromJson(f.Json("Team/-B_New"));
        TeamInfoWindow info = UIManager.OpenUIWindow<TeamInfoWindow>()!;
        f.Settle();
        info.OnClickJoinTeam();
        // A player who already has a team gets a question before anything moves, and the window
        // needs a few steps to appear.
        f.Map.Host.Steps(3);
        ChangeTeamWindow change = UIManager.GetUI<ChangeTeamWindow>()!;
        Assert.Equal(("Old", "New"), (change.nameText!.text, change.toNameText!.text));
        change.OnClickChangeTeam();
        // Store answers and host time take turns here: the second Settle collects what was issued
        // during the second that ran in between.
        f.Settle();
        f.Map.Host.RunFor(1f);
        f.Settle();
        Assert.Equal("m1", Team.FromJson(f.Json("Team/-A_Old"))!.createUserID);
        Assert.False(f.Read("TeamUsers/-A_Old/me").Exists);
        Assert.Equal("-B_New", User.FromJson(f.Json("Users/me"))!.teamID);
        Assert.Equal("-B_New", f.Tm.firebaseTeam!.teamId);
        // Messages of all teams are gathered, so a joined message posted to the old team would
        // fail the key check. That check runs inside the query, when ToArray walks it.
        Message[] joined = f.Read("Messages").Children.SelectMany(t => t.Children.Select(c => (t.Key, Message.FromJson(c.RawJson)!)))
            .Where(x => x.Item2.messageType == Message.Joined).Select(x => { Assert.Equal("-B_New", x.Key); return x.Item2; }).ToArray();
        Assert.Single(joined);
        Assert.Equal("me", joined[0].authorId);
    }
}
