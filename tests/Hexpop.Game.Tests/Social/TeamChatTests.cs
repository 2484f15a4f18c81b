/*
 * Plays the team chat as the player "me", a member of "-T_Aces", and checks that rows, count-down,
 * coins and lives agree with the stored nodes. A test seeds a TeamFixture from the JSON helpers,
 * acts through ChatView, MyTeamManager or a message row, and writes straight to the tree where
 * another member's game would. Settle must follow before results are read, because rows change
 * through the message listener and rewards wait for the store. ChatView and MyTeamManager are
 * reached through their static Instance, so two fixtures must not overlap.
 */
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Game.Tests.Map;
using Xunit;

namespace Hexpop.Game.Tests.Social;

public sealed class TeamChatTests
{
    private static string UserJson(string uid, string name, int level = 10) =>
        $"\"{uid}\":{{\"uid\":\"{uid}\",\"name\":\"{name}\",\"teamID\":\"-T_Aces\",\"teamName\":\"Aces\",\"facebookID\":\"\",\"region\":\"--\",\"badge\":\"badge_3\",\"ip\":\"no\",\"level\":{level},\"stageLevel\":0,\"helps\":0}}";

    /// <summary>
    /// Lists the members in TeamUsers and derives userNum from their count, so the two agree: 2
    /// unless extra members are given. Users holds only "me". The leader defaults to "b", which
    /// leaves the player an ordinary member, and an empty message text leaves out the Messages node
    /// altogether.
    /// </summary>
    private static string Tree(string messages = "", string leader = "b", params (string uid, string name, int level)[] extra)
    {
        var members = new List<(string uid, string name, int level)> { ("me", "Me", 41), ("b", "Bea", 12) };
        members.AddRange(extra);
        string users = string.Join(",", members.Select(m => UserJson(m.uid, m.name, m.level)));
        return "{\"TeamState\":true,\"Team\":{\"-T_Aces\":{\"teamId\":\"-T_Aces\",\"name\":\"Aces\",\"createUserID\":\"" + leader + "\",\"createUserName\":\"L\",\"badge\":\"badge_3\",\"isOpen\":true,\"userNum\":"
            + members.Count + ",\"openLevel\":0}},\"Users\":{" + UserJson("me", "Me", 41) + "},\"TeamUsers\":{\"-T_Aces\":{" + users + "}}"
            + (messages.Length > 0 ? ",\"Messages\":{\"-T_Aces\":{" + messages + "}}" : "") + "}";
    }

    /// <summary>
    /// An empty helpUser means nobody has answered yet; the answer writes the helper's uid there.
    /// </summary>
    private static string HelpMessage(string id, string author, string helpUser = "", int receive = 0) =>
        $"\"{id}\":{{\"messageid\":\"{id}\",\"messageType\":1,\"authorId\":\"{author}\",\"username\":\"N{author}\",\"helpUser\":\"{helpUser}\",\"receiveCount\":{receive},\"text\":\"\",\"special\":\"\",\"timestamp\":1}}";

    [Fact]
    public void A_help_pays_one_coin_after_the_commit_once_for_a_double_tap_and_counts_the_month()
    {
        using var f = new TeamFixture(40, Tree(HelpMessage("-M1", "b")), uid: "me");
        Assert.Equal("myteam", f.Panels());
        MessageItem row = ChatView.Instance!.dicMessageItem["-M1"];
        Assert.True(row.helpButton1!.activeSelf);
        // The first tap hides the button at once, before the store has answered, so the second
        // lands on a request already under way and must not count. Gold still reads 500
        // afterwards, because the coin waits for the commit.
        row.OnClickHelp();
        Assert.False(row.helpButton1.activeSelf);
        row.OnClickHelp();
        Assert.Equal(500, UserData.Instance.GetUserGold());
        f.Settle();
        f.Map.Host.RunFor(0.5f);
        f.Settle();
        Assert.Equal(501, UserData.Instance.GetUserGold());
        Assert.Equal("me", f.Read("Messages/-T_Aces/-M1/helpUser").ValueText);
        string month = TeamPaths.MonthKey();
        // Both monthly counts read 1 and not 2, so the second tap was not counted in the store
        // either.
        Assert.Equal(("1", "1"), (f.Read("TeamHelpCount/" + month + "/-T_Aces").ValueText, f.Read("UserHelpCount/" + month + "/me").ValueText));
        // The listener's echo shows the spent look.
        Assert.False(row.helpButton1.activeSelf);
        Assert.True(row.helpButton2!.activeSelf);
    }

    [Fact]
    public void The_asker_sees_answers_arrive_gets_a_life_for_each_and_a_full_request_leaves_everywhere()
    {
        using var f = new TeamFixture(40, Tree(), uid: "me");
        // Starts with one life and the full-lives time twenty minutes ahead, leaving room to see
        // the gifts: three answers bring 1 to 4, and five would bring 6, but the count stops at 5.
        RecordManager.SaveRecord(Records.UserData, Records.User.LoveCount, 1);
        RecordManager.SaveRecord(Records.UserData, Records.User.FullLoveTime, (int)(f.Map.Now + 1200));
        ChatView.Instance!.OnSendHelpMessage();
        f.Settle();
        f.Map.Host.RunFor(0.5f);
        f.Settle();
        // The pattern allows up to ten seconds to have run off, since game time passes between
        // asking and checking.
        Assert.Matches("^0(4:00:00|3:59:5[0-9])$", ChatView.Instance.askCountDownText!.text);
        Assert.True(ChatView.Instance.askCountDownObj!.activeSelf);
        Assert.False(ChatView.Instance.askButton!.activeSelf);
        string id = ChatView.Instance.dicMessageItem.Keys.Single();

        foreach (string helper in new[] { "b", "c", "d" })
            f.Do(TeamOps.AnswerHelp(f.Root, "-T_Aces", id, helper));
        f.Settle();
        Assert.Equal(4, UserData.Instance.GetUserLoveCount());
        Assert.Equal("3", f.Read("Messages/-T_Aces/" + id + "/receiveCount").ValueText);
        Assert.Equal("3/5", ChatView.Instance.dicMessageItem[id].helpNumText!.text);

        // These are the fourth and fifth answers. The fifth fills the request shown as 3/5 before,
        // so its node is removed and the listener takes the row away.
        foreach (string helper in new[] { "e", "g" })
            f.Do(TeamOps.AnswerHelp(f.Root, "-T_Aces", id, helper));
        f.Settle();
        Assert.Equal(5, UserData.Instance.GetUserLoveCount());
        Assert.False(f.Read("Messages/-T_Aces/" + id).Exists);
        Assert.Empty(ChatView.Instance.dicMessageItem);
    }

    [Fact]
    public void The_ask_cool_down_survives_a_restart_and_a_clock_set_back_never_stretches_it()
    {
        string folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hexpop-ask-" + System.Guid.NewGuid().ToString("N"));
        // Counts help requests only, as joining or leaving may add other messages, and an entry
        // that does not parse is passed over.
        int HelpRequests(TeamFixture f) =>
            f.Read("Messages/-T_Aces").Children.Count(c => Message.FromJson(c.RawJson)?.messageType == Message.Help);
        try
        {
            // The inner block closes the first game before the second opens the same folder, since
            // the store refuses a second holder.
            using (var first = new TeamFixture(40, Tree(), uid: "me", dataFolder: folder))
            {
                ChatView.Instance!.OnSendHelpMessage();
                first.Settle();
                first.Map.Host.RunFor(0.5f);
                Assert.Matches("^0(4:00:00|3:59:5[0-9])$", ChatView.Instance.askCountDownText!.text);
                Assert.Equal(1, HelpRequests(first));
            }

            // The game starts again an hour later on the same data folder.
            using var f = new TeamFixture(40, uid: "me", dataFolder: folder, start: MapFixture.Start.AddHours(1));
            Assert.Equal("myteam", f.Panels());
            ChatView chat = ChatView.Instance!;
            Assert.Matches("^0(3:00:00|2:59:[0-5][0-9])$", chat.askCountDownText!.text);
            Assert.True(chat.askCountDownObj!.activeSelf);
            Assert.False(chat.askButton!.activeSelf);
            chat.OnSendHelpMessage();
            f.Settle();
            Assert.Equal(1, HelpRequests(f));

            // Set back to before the request: the wait is at most its full length from now, not six hours.
            f.Map.Host.Clock.Advance(System.TimeSpan.FromHours(-3));
            f.Map.Host.Steps(2);
            Assert.Matches("^0(4:00:00|3:59:59)$", chat.askCountDownText.text);
            // Four hours from the set-back moment end the wait, although that is only about two
            // hours after the request, so the capped end time is the one that counts.
            f.Map.Host.Clock.Advance(System.TimeSpan.FromHours(4));
            f.Map.Host.Steps(2);
            Assert.False(chat.askCountDownObj.activeSelf);
            Assert.True(chat.askButton.activeSelf);
        }
        finally
        {
            // The fixtures are already disposed here, because their using scopes lie inside the
            // try. A folder that still cannot be deleted is ignored, so clean-up does not hide the
            // test's own result.
            try { System.IO.Directory.Delete(folder, true); }
            catch (System.IO.IOException) { }
        }
    }

    /// <summary>
    /// In the first case, ages 10 and 200 fall within 300 seconds and 301 does not, so two others
    /// plus the own mark give 3. In the second, fourteen marks are cut to the 12 members. In the
    /// third, a member count of 0 is raised to 1. In the last, there is no own mark to measure
    /// from, so both marks count however old they are.
    /// </summary>
    [Theory]
    // userNum, my mark's age (-1: none), ages of the other marks in seconds, expected
    [InlineData(12, 0, new[] { 10, 200, 301, 400, 900, 3600 }, "Online:3/12")]
    [InlineData(12, 0, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13 }, "Online:12/12")]
    [InlineData(0, 0, new int[0], "Online:1/1")]
    [InlineData(5, -1, new[] { 5000, 9000 }, "Online:2/5")]
    public void The_online_count_takes_marks_within_five_minutes_of_the_players_own(int userNum, int mine, int[] others, string expected)
    {
        // Any value serves, because OnlineText is given no clock and compares the marks with the
        // player's own.
        const long Now = 10_000_000;
        var marks = others.Select((age, i) => new UserOnline { userId = "o" + i, timestamp = (Now - age * 1000L).ToString(CultureInfo.InvariantCulture) }).ToList();
        if (mine >= 0) marks.Add(new UserOnline { userId = "me", timestamp = (Now - mine * 1000L).ToString(CultureInfo.InvariantCulture) });
        Assert.Equal(expected, ChatView.OnlineText(marks, "me", userNum));
    }

    [Fact]
    public void Rows_come_in_key_order_by_type_a_repeat_refreshes_and_names_show_as_typed()
    {
        // Two-digit numbers make key order equal number order. Of 35 messages the list keeps the
        // last 30, so the first row is -N05, whose author is g5. Only the last has type 3 and
        // takes the row for leaving. The colour tag in the names must appear as text and not be
        // applied.
        string notes = string.Join(",", Enumerable.Range(0, 35).Select(i =>
            $"\"-N{i:00}\":{{\"messageid\":\"-N{i:00}\",\"messageType\":{(i == 34 ? 3 : 2)},\"authorId\":\"x{i}\",\"username\":\"<color=#00FF00>g{i}\",\"helpUser\":\"\",\"receiveCount\":0,\"timestamp\":1}}"));
        using var f = new TeamFixture(40, Tree(notes), uid: "me");
        Transform list = MyTeamManager.Instance!.chatParent!;
        Assert.Equal(30, list.childCount);
        Text first = list.GetChild(0).GetComponent<MessageItem2>()!.messageText!;
        Assert.Equal("<color=#00FF00>g5 joined the team.", string.Concat(first.LaidOutLines()));
        Assert.EndsWith(" left the team.", list.GetChild(29).GetComponent<MessageItem3>()!.messageText!.text);

        // A new listener drops what the old one queued and rebuilds the rows once.
        MyTeamManager.Instance.InitMyTeam();
        f.Settle();
        Assert.Equal(30, list.childCount);
    }

    [Fact]
    public void A_removal_message_about_the_player_sends_their_game_to_the_no_team_screen_only_once_they_are_out()
    {
        string kicked = "\"-K1\":{\"messageid\":\"-K1\",\"messageType\":4,\"authorId\":\"me\",\"username\":\"Me\",\"helpUser\":\"\",\"receiveCount\":0,\"timestamp\":1}";
        using var f = new TeamFixture(40, Tree(kicked), uid: "me");
        // Still listed: an old removal changes nothing.
        Assert.Equal("myteam", f.Panels());

        f.Do(f.Root.Child("TeamUsers/-T_Aces/me").RemoveValueAsync());
        // The slice starts at the first brace to drop the key and keep only the record. The index
        // comes from the unreplaced string and still fits, because -K1 and -K2 are equally long.
        // Membership is removed before this message is written, since the screen changes only if
        // the player is no longer listed.
        f.Do(f.Root.Child("Messages/-T_Aces/-K2").SetRawJsonValueAsync(kicked.Replace("-K1", "-K2", System.StringComparison.Ordinal)[kicked.IndexOf('{', System.StringComparison.Ordinal)..]));
        f.Settle();
        Assert.Equal("noteam", f.Panels());
        Assert.Null(MyTeamManager.Instance!.messageQuery);
        Assert.Equal("", User.FromJson(f.Json("Users/me"))!.teamID);
        // Presence and level writes bring nothing back.
        f.Do(f.Root.Child("TeamOnlineUsers").RemoveValueAsync());
        ChatView.Instance!.UpdateOnline();
        f.Settle();
        Assert.False(f.Read("TeamUsers/-T_Aces/me").Exists);
        Assert.False(f.Read("TeamOnlineUsers/-T_Aces/me").Exists);
    }
}
