/*
 * Builds the leaderboard page in a headless game and compares the rows it shows with a known data
 * tree. The string helpers compose that tree, the Fixture seeds an embedded store with it and
 * builds the page, and a test then opens a board, calls Settle and reads row components back from
 * the parent transform, whose child order is the display order. Players and teams come from the
 * store alone, while the friends board combines ids answered by the fake social network with
 * levels from the store's Facebook node. The own user, team or records are set before the board
 * opens, so the own row can be recognised.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Text;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Social;

/// <summary>The leaderboard page on a seeded embedded store: the players, teams and friends boards and their rows.</summary>
public sealed class LeaderboardTests
{
    /// <summary>
    /// Answers each callback on the spot, so no waiting for the network is needed. UserId has to
    /// equal both the saved facebookID record and the id of the own copy in the tree, or the own
    /// row would not be tied to that copy.
    /// </summary>
    private sealed class Friends : ISocialNetwork
    {
        public string[] FriendIds = Array.Empty<string>();
        public string? FriendsAnswer;
        public void Init(Action<bool> initialised) => initialised(true);
        public void ActivateApp() { }
        public void LogIn(IReadOnlyList<string> permissions, Action<bool> loggedIn) => loggedIn(true);
        public bool IsLoggedIn => true;
        public string UserId => "770001234";
        public void LogOut() { }
        public void GraphRequest(string query, Action<string?> answer)
        {
            // FriendsAnswer, when set, replaces the generated list, which lets a test supply
            // malformed entries. Queries other than the friends one get null, the same as no
            // answer.
            if (query == "/me/friends")
                answer(FriendsAnswer ?? "{\"data\":[" + string.Join(",", FriendIds.Select(i => "{\"id\":\"" + i + "\",\"name\":\"F" + i + "\"}")) + "]}");
            else answer(null);
        }
    }

    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly LoggingTeamEnds Ends = new();
        public readonly Friends Social = new();
        public readonly LeaderboardMgr Board;

        /// <summary>
        /// The store has to be in use before the page is built, and its folder comes from the host
        /// made by the field initialiser. Instance is read only after one frame has been stepped.
        /// </summary>
        public Fixture(string tree)
        {
            RealtimeService.Use(EmbeddedRealtime.Open(new EmbeddedRealtimeOptions { DataFolder = Application.persistentDataPath, SeedJson = tree }));
            DBManager.Ends = Ends;
            PlatformServices.Social = Social;
            var canvas = new GameObject("Canvas", typeof(RectTransform));
            canvas.AddComponent<Canvas>();
            var page = (RectTransform)canvas.transform;
            page.sizeDelta = new Vector2(720f, 1280f);
            LeaderboardMgr.Build(page);
            Host.Steps(1);
            Board = LeaderboardMgr.Instance!;
        }

        public void Settle()
        {
            // Repeats because an answer handled in a frame can start another read; the friends
            // board, for instance, needs the friend ids before it can look up their levels.
            for (int round = 0; round < 4; round++)
            {
                RealtimeService.Root!.Child("sync").GetValueAsync().Wait(5000);
                Host.Steps(2);
            }
        }

        public T[] Rows<T>(RectTransform? parent) where T : Component =>
            Enumerable.Range(0, parent!.childCount).Select(i => parent.GetChild(i).GetComponent<T>()!).ToArray();

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// storedUid makes the uid inside the record differ from its key, which is how a forged entry
    /// is produced.
    /// </summary>
    private static string UserJson(string uid, int level, string team = "", string? storedUid = null) =>
        "\"" + uid + "\":{\"uid\":\"" + (storedUid ?? uid) + "\",\"name\":\"N" + uid + "\",\"teamID\":\"\",\"teamName\":\"" + team +
        "\",\"facebookID\":\"\",\"region\":\"HK\",\"badge\":\"badge_3\",\"ip\":\"no\",\"level\":" + level + ",\"stageLevel\":0,\"helps\":0}";

    /// <summary>
    /// Gives a team to levels divisible by 20 only. With levels 10 to 70, that is u2, u4 and u6, so
    /// rows with and without a team alternate.
    /// </summary>
    private static string Users(IEnumerable<(string uid, int level)> users, string node = "Users") =>
        "\"" + node + "\":{" + string.Join(",", users.Select(u => UserJson(u.uid, u.level, u.level % 20 == 0 ? "Aces" : ""))) + "}";

    private static string Tree(params string[] nodes) => "{\"TeamState\":true," + string.Join(",", nodes) + "}";

    [Fact]
    public void Seven_players_show_seven_rows_with_medals_the_own_row_marked_and_teamless_names_centred()
    {
        // Levels are ten times the number, so the highest-first order is u7 down to u1. The own
        // player u3 lands at index 4, outside the three medal places, and u4 at index 3 is the
        // first row to show its place as text.
        var seven = Enumerable.Range(1, 7).Select(i => ("u" + i, i * 10)).ToArray();
        using var f = new Fixture(Tree(Users(seven)));
        f.Ends.FirebaseUser = new User { uid = "u3", name = "Nu3" };
        f.Board.InitLeaderboard();
        f.Settle();

        PlayerInfoItem[] rows = f.Rows<PlayerInfoItem>(f.Board.playersParent);
        Assert.Equal(new[] { "u7", "u6", "u5", "u4", "u3", "u2", "u1" }, rows.Select(r => r.uid));
        Assert.True(rows[0].index1!.activeSelf);
        Assert.True(rows[2].index3!.activeSelf);
        Assert.False(rows[3].index1!.activeSelf || rows[3].index2!.activeSelf || rows[3].index3!.activeSelf);
        Assert.Equal("4", rows[3].index4!.text);
        Assert.True(rows[4].isMeObj!.activeSelf);
        Assert.Equal(LeaderboardRows.Own, rows[4].levelText1!.color);
        Assert.False(rows[3].isMeObj!.activeSelf);
        // u6 (level 60) has a team, u5 (level 50) none: its name sits at height 0 and no team text shows.
        Assert.Equal("Aces", rows[1].nomalTeamText!.text);
        Assert.Equal(0f, ((RectTransform)rows[2].nomalNameText!.transform).anchoredPosition.y);
        Assert.False(rows[2].nomalTeamText!.gameObject.activeSelf);
    }

    [Fact]
    public void Sixty_players_show_the_fifty_highest_and_equal_levels_put_the_greater_uid_first()
    {
        // Makes u10 to u69. The first two get level 500 and the others their own number, so the
        // tie puts u11 ahead of u10, and u69 follows. Fifty rows are those two plus u69 down to
        // u22; u12 to u21 drop out.
        var sixty = Enumerable.Range(10, 60).Select(i => ("u" + i, i < 12 ? 500 : i)).ToArray();
        using var f = new Fixture(Tree(Users(sixty), "\"UsersBad\":{}"));
        f.Board.InitLeaderboard();
        f.Settle();
        PlayerInfoItem[] rows = f.Rows<PlayerInfoItem>(f.Board.playersParent);
        Assert.Equal(50, rows.Length);
        Assert.Equal(new[] { "u11", "u10", "u69", "u68" }, rows.Take(4).Select(r => r.uid));
    }

    [Fact]
    public void Only_the_answer_of_the_sub_tab_chosen_last_fills_the_list_and_a_forged_uid_is_dropped()
    {
        string region = Users(new[] { ("r1", 3) }, "UsersDE");
        // x9 claims w1's uid with level 99. Without the comparison of uid and key, it would head
        // the list as a second w1.
        string forged = "\"Users\":{" + UserJson("w1", 5) + "," + UserJson("w2", 9) + "," + UserJson("x9", 99, storedUid: "w1") + "}";
        using var f = new Fixture(Tree(forged, region));
        RecordManager.SaveRecord("UserData", "city", "de");
        f.Board.InitLeaderboard();
        var players = LeaderboardPlayers.Instance!;
        // Both tabs are clicked without a Settle between them, so the region request is still open
        // when the world tab is chosen. Its answer, r1, must not replace or join the world rows,
        // whichever arrives first.
        players.OnClickRegionPlayers();
        players.OnClickWordPlayers();
        f.Settle();
        Assert.Equal(new[] { "w2", "w1" }, f.Rows<PlayerInfoItem>(f.Board.playersParent).Select(r => r.uid));
        Assert.Equal("DE", players.regionText!.text);

        players.OnClickRegionPlayers();
        f.Settle();
        Assert.Equal(new[] { "r1" }, f.Rows<PlayerInfoItem>(f.Board.playersParent).Select(r => r.uid));
    }

    [Fact]
    public void The_teams_board_shows_the_fifty_best_scores_and_marks_the_own_team()
    {
        var teams = new StringBuilder("\"Team\":{");
        for (int i = 1; i <= 55; i++)
        {
            if (i > 1) teams.Append(',');
            // Scores are three times the number, 3 to 165, so the best fifty run from t55 down to
            // t6 and t5 is the first left out.
            teams.Append("\"t" + i + "\":{\"teamId\":\"t" + i + "\",\"name\":\"T" + i + "\",\"badge\":\"badge_1\",\"score\":" + i * 3 + "}");
        }
        using var f = new Fixture(Tree(teams.Append('}').ToString()));
        f.Ends.FirebaseTeam = new Team { teamId = "t40" };
        f.Board.InitLeaderboard();
        f.Board.OnClickTeamsBtn();
        f.Settle();
        TeamsInfoItem[] rows = f.Rows<TeamsInfoItem>(f.Board.teamsParent);
        Assert.Equal(50, rows.Length);
        Assert.Equal("t55", rows[0].teamId);
        Assert.Equal("t6", rows[^1].teamId);
        Assert.Single(rows, r => r.isMeObj!.activeSelf);
        Assert.True(rows.Single(r => r.teamId == "t40").isMeObj!.activeSelf);
    }

    /// <summary>
    /// The level is the last one passed, and the board shows the next: 12 appears as 13. The
    /// randomid equals the RandomID record saved below, which marks the copy as made by the same
    /// installation.
    /// </summary>
    private static string Copy(string id, int level) =>
        "\"" + id + "\":{\"randomid\":5,\"id\":\"" + id + "\",\"name\":\"You\",\"level\":" + level + ",\"gold\":0,\"uptime\":\"1.1.2024\"}";

    private static FriendInfoItem[] FriendsBoard(Fixture f)
    {
        // These records and the passed level are set before InitSDK, so the start-up already finds
        // the installation's own identity and progress to compare with the stored copy.
        RecordManager.SaveRecord("Team", "facebookID", "770001234");
        RecordManager.SaveRecord("Facebook", "RandomID", 5);
        // The same installation's copy: the local progress (passed level 12) is uploaded and is the own row.
        UserData.Instance.SetPassLevel(12);
        FacebookMgr mgr = FacebookMgr.Ensure();
        mgr.InitSDK();
        f.Board.InitLeaderboard();
        f.Board.OnClickFriendsBtn();
        f.Settle();
        return f.Rows<FriendInfoItem>(f.Board.friendsParent);
    }

    [Fact]
    public void Without_friends_the_board_shows_the_player_alone_as_You()
    {
        using var f = new Fixture(Tree("\"Facebook\":{" + Copy("770001234", 12) + "}"));
        FriendInfoItem[] rows = FriendsBoard(f);
        Assert.Single(rows);
        Assert.Equal("You", rows[0].nameText!.text);
        Assert.Equal("13", rows[0].levelText!.text);
    }

    /// <summary>
    /// Levels are 30 for 21, 12 for both the player and 22, and none for 23. In the tie the own row
    /// comes before the friend. The missing copy counts as nothing passed and shows as level 1. Row
    /// 0 reads "Friend", although its copy says "You" and the answer says "F21".
    /// </summary>
    [Fact]
    public void Friends_rank_by_level_keep_their_answer_order_when_equal_and_one_without_a_copy_shows_level_1()
    {
        using var f = new Fixture(Tree("\"Facebook\":{" + Copy("770001234", 12) + "," + Copy("21", 30) + "," + Copy("22", 12) + "}"));
        f.Social.FriendIds = new[] { "21", "22", "23" };
        FriendInfoItem[] rows = FriendsBoard(f);
        Assert.Equal(new[] { "21", "770001234", "22", "23" }, rows.Select(r => r.id));
        Assert.Equal("1", rows[3].levelText!.text);
        Assert.Equal("Friend", rows[0].nameText!.text);
    }

    [Fact]
    public void An_unreadable_friend_entry_is_skipped_and_the_others_still_show()
    {
        using var f = new Fixture(Tree("\"Facebook\":{" + Copy("770001234", 12) + "," + Copy("21", 30) + "," + Copy("22", 3) + "}"));
        // The broken entries, an id unfit for a path and a bare number, sit between two good ones,
        // so 22 appears only if the loop goes on after them.
        f.Social.FriendsAnswer = "{\"data\":[{\"id\":\"21\"},{\"id\":\"../x\"},7,{\"id\":\"22\"}]}";
        FriendInfoItem[] rows = FriendsBoard(f);
        Assert.Equal(new[] { "21", "770001234", "22" }, rows.Select(r => r.id));
    }
}
