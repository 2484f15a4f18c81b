/*
 * Runs DBManager against an embedded store inside a headless game and checks the stored tree, the
 * noted callbacks and the closed windows. A test usually builds a Fixture, sets the current user
 * or team on the fake ends, calls a DBManager operation and then Settle, because results arrive
 * only after the store has answered and frames have run the queued actions. DBManager reaches its
 * ends and windows through statics, so the fakes are installed before Init. Failures are provoked
 * through the store's ReadFault and WriteFault, where a returned exception refuses the operation
 * and null lets it through.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Threading;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game.Tests.Core;
using Xunit;

namespace Hexpop.Game.Tests.Social;

public sealed class DBManagerTests
{
    /// <summary>
    /// Counts closes instead of setting a flag, so a test can tell one close from a repeated one,
    /// as the time-out test must.
    /// </summary>
    private sealed class FakeWindows : ITeamWindows
    {
        public int LoadingClosed;
        public int AllClosed;
        public void CloseLoadingWindow() => LoadingClosed++;
        public void CloseAll() => AllClosed++;
    }

    /// <summary>
    /// Collects the base class's notes, such as "JoinTeam -T1_Aces", in the order they are made, so
    /// tests can check sequence as well as presence. The strings are compared literally, odd
    /// spellings included.
    /// </summary>
    private sealed class FakeEnds : LoggingTeamEnds
    {
        public readonly List<string> Calls = new();
        protected override void Note(string what) => Calls.Add(what);
    }

    /// <summary>A headless game with the database service on a fresh embedded store.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly FakeWindows Windows = new();
        public readonly FakeEnds Ends = new();
        public readonly DBManager Db;
        public readonly DbRef Root;
        public readonly EmbeddedRealtime Store;
        public readonly LogCapture Log = new();

        /// <summary>
        /// Order matters here: the host exists already through its field initialiser, the fakes and
        /// the count-down component must be in place before Init, and dbRef is set only once
        /// InitFirebase has opened the store. The tree is written afterwards through that
        /// reference, and the closing Settle keeps start-up work from mixing with the operation
        /// under test.
        /// </summary>
        public Fixture(string? tree = null)
        {
            DBManager.Ends = Ends;
            DBManager.Windows = Windows;
            new GameObject("timers").AddComponent<CountDownTimerManager>();
            DBManager.Init();
            Db = DBManager.Instance!;
            Db.InitFirebase();
            Root = Db.dbRef!;
            Store = (EmbeddedRealtime)RealtimeService.Backend!;
            if (tree is not null) Root.SetRawJsonValueAsync(tree).Wait();
            Settle();
        }

        /// <summary>Lets every operation issued so far finish and their queued ends run.</summary>
        public void Settle()
        {
            // One round covers only work already issued. An action run in the two frames may start
            // another read or write, which the next round then waits for, so an operation with
            // more dependent steps than this allows for would need more rounds.
            for (int round = 0; round < 3; round++)
            {
                Root.Child("sync").GetValueAsync().Wait(5000);
                Host.Steps(2);
            }
        }

        public DataSnapshot Read(string path) => Root.Child(path).GetValueAsync().Result;

        /// <summary>
        /// Gives the node as JSON text, or null when nothing is stored. Type stays visible: the
        /// number 1 reads as 1, while the string reads as "1" with its quotes, which is why some
        /// assertions below carry escaped quotes.
        /// </summary>
        public string? Json(string path) => Read(path).RawJson;

        /// <summary>
        /// A write that fails throws here as an AggregateException, so a broken setup step stops
        /// the test at its cause and not at a later assertion.
        /// </summary>
        public void Do(System.Threading.Tasks.Task write) => write.Wait(5000);

        public void Dispose()
        {
            Log.Dispose();
            Host.Dispose();
        }
    }

    /// <summary>
    /// The copies of a user have to agree for the tests to mean anything: a main record under
    /// Users, a regional one under Users plus the region, and a short entry in TeamUsers. userNum
    /// is 2 because TeamUsers lists two members. Only "mem" starts with a regional copy, so a
    /// UsersHK/lead node found later was written by the operation under test.
    /// </summary>
    private const string TeamTree = """
        {"TeamState": true,
         "Team": {"-T1_Aces": {"teamId":"-T1_Aces","name":"Aces","createUserID":"lead","createUserName":"Lea","teamInfo":"","badge":"badge_3","region":"hk","score":0,"isOpen":true,"userNum":2,"openLevel":0}},
         "Users": {"lead": {"uid":"lead","name":"Lea","teamID":"-T1_Aces","teamName":"Aces","facebookID":"","region":"HK","badge":"badge_3","ip":"no","level":9,"stageLevel":0,"helps":0},
                   "mem": {"uid":"mem","name":"Mo","teamID":"-T1_Aces","teamName":"Aces","facebookID":"fb-77","region":"DE","badge":"badge_3","ip":"no","level":4,"stageLevel":0,"helps":0}},
         "UsersDE": {"mem": {"uid":"mem","name":"Mo","teamID":"-T1_Aces","teamName":"Aces","facebookID":"fb-77","region":"DE","badge":"badge_3","ip":"no","level":4,"stageLevel":0,"helps":0}},
         "TeamUsers": {"-T1_Aces": {"lead": {"uid":"lead","level":9}, "mem": {"uid":"mem","level":4}}}
        }
        """;

    /// <summary>
    /// Each call builds a new object, so changes DBManager makes to one user do not leak into the
    /// next step. This uid equals the team's createUserID, which makes the user its leader.
    /// </summary>
    private static User Lead() => new() { uid = "lead", name = "Lea", teamID = "-T1_Aces", teamName = "Aces", badge = "badge_3", region = "HK", level = 9 };

    private static User Member() => new() { uid = "mem", name = "Mo", teamID = "-T1_Aces", teamName = "Aces", badge = "badge_3", region = "DE", level = 4 };

    /// <summary>
    /// This in-memory copy says userNum 2 on each call, even after the stored count has dropped. A
    /// leave that computed from it would write 1 again, so the later 0 in the leave test shows that
    /// the stored number is what gets lowered.
    /// </summary>
    private static Team Aces() => Team.FromJson("""{"teamId":"-T1_Aces","name":"Aces","createUserID":"lead","createUserName":"Lea","badge":"badge_3","userNum":2}""")!;

    /// <summary>
    /// Frame one runs action 1, then the second action throws and ends that frame's work, leaving
    /// the list at 1. Frame two goes on with 3 and 4, which shows the throwing action had already
    /// left the queue; were it still at the head, it would throw again and block the rest.
    /// </summary>
    [Fact]
    public void Queued_actions_run_in_order_and_a_throw_defers_the_rest_to_the_next_frame()
    {
        using var f = new Fixture();
        var ran = new List<int>();
        f.Db.EnqueueAction(() => ran.Add(1));
        f.Db.EnqueueAction(() => throw new InvalidOperationException("boom"));
        f.Db.EnqueueAction(() => ran.Add(3));
        f.Db.EnqueueAction(() => ran.Add(4));
        f.Host.Step();
        Assert.Equal(new[] { 1 }, ran);
        Assert.True(f.Log.Has("[DBManager] ====== actionQueue error"));
        f.Host.Step();
        Assert.Equal(new[] { 1, 3, 4 }, ran);
    }

    [Fact]
    public void The_store_is_there_at_once_seeded_with_the_feature_switch()
    {
        using var f = new Fixture();
        Assert.Contains("InitFirebaseEnd", f.Ends.Calls);
        Assert.True(File.Exists(Path.Combine(f.Host.DataFolder, "Cloud", "realtime.db")));
        // No tree was passed to the fixture, so the True reported here can only come from what the
        // store seeds by itself.
        f.Db.GetFirebaseState();
        f.Settle();
        Assert.Contains("GetFireabseEnd True", f.Ends.Calls);
    }

    [Fact]
    public void A_second_holder_of_the_data_folder_logs_and_leaves_the_teams_loading()
    {
        using var host = new HeadlessHost();
        using EmbeddedRealtime other = EmbeddedRealtime.Open(new EmbeddedRealtimeOptions { DataFolder = host.DataFolder, Log = _ => { } });
        using var log = new LogCapture();
        var ends = new FakeEnds();
        DBManager.Ends = ends;
        DBManager.Init();
        DBManager.Instance!.InitFirebase();
        host.Steps(3);
        Assert.True(log.Has(DBManager.InUseLine));
        Assert.Null(DBManager.Instance.dbRef);
        Assert.DoesNotContain("InitFirebaseEnd", ends.Calls);
    }

    /// <summary>
    /// Only -M1 and -M3 match both the request type 1 and the author id u1. -M2 has another type,
    /// -M4 has the same name but another author, and -M5 is a bare number that must neither be
    /// removed nor stop the scan.
    /// </summary>
    [Fact]
    public void A_help_request_removes_the_askers_earlier_requests_by_id_keeps_a_namesakes_and_restarts_the_count_down()
    {
        using var f = new Fixture("""
            {"Messages": {"t": {
              "-M1": {"messageid":"-M1","messageType":1,"authorId":"u1","username":"Ann"},
              "-M2": {"messageid":"-M2","messageType":2,"authorId":"u1","username":"Ann"},
              "-M3": {"messageid":"-M3","messageType":1,"authorId":"u1","username":"Ann"},
              "-M4": {"messageid":"-M4","messageType":1,"authorId":"u2","username":"Ann"},
              "-M5": 12
            }}}
            """);
        // With the clock an hour further on, a timestamp taken at start-up would fall below the
        // range checked later.
        f.Host.Clock.AdvanceSeconds(3600);
        long sent = f.Host.Clock.UtcNow.ToUnixTimeMilliseconds();
        f.Db.OnSendMessage(1, "t", "u1", "Ann", "");
        f.Settle();
        DataSnapshot all = f.Read("Messages/t");
        string[] keys = all.Children.Select(c => c.Key).ToArray();
        Assert.Equal(new[] { "-M2", "-M4", "-M5" }, keys.Take(3));
        // Children come in key order, so the test counts on the generated id sorting after -M5 and
        // takes the last child as the new message.
        Message fresh = Message.FromJson(all.Children.Last().RawJson)!;
        Assert.Equal((1, "u1", all.Children.Last().Key), (fresh.messageType, fresh.authorId, fresh.messageid));
        long stored = long.Parse(fresh.timestamp, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(stored, sent, f.Host.Clock.UtcNow.ToUnixTimeMilliseconds());
        Assert.Equal(new[] { "RemoveMessageItem -M1", "RemoveMessageItem -M3" }, f.Ends.Calls.Where(c => c.StartsWith("RemoveMessageItem", StringComparison.Ordinal)));
        Assert.Equal("04:00:00", CountDownTimerManager.Instance!.GetCountDownTimer(DBManager.AskCountDown)!.GetCurrentTimeHMS());

        // A failed read of the earlier requests still sends and restarts the count-down.
        f.Host.Clock.AdvanceSeconds(600);
        f.Store.ReadFault = p => p == "Messages/t" ? new IOException("offline") : null;
        f.Db.OnSendMessage(1, "t", "u1", "Ann", "");
        f.Settle();
        f.Store.ReadFault = null;
        // Nothing could be removed without the read, so the second request joins the first: -M2,
        // -M4, -M5 and two new ones make five.
        Assert.Equal(5, f.Read("Messages/t").ChildrenCount);
        Assert.Equal("04:00:00", CountDownTimerManager.Instance!.GetCountDownTimer(DBManager.AskCountDown)!.GetCurrentTimeHMS());
    }

    [Fact]
    public void A_failed_final_join_write_closes_the_loading_window_and_leaves_the_user_unchanged()
    {
        using var f = new Fixture(TeamTree);
        var user = new User { uid = "new", name = "Ned", region = "--" };
        f.Ends.FirebaseUser = user;
        // Faults only paths under TeamUsers, so the join's other writes succeed and the failure
        // comes at the last step. The in-memory user must keep its empty team until that step is
        // through; otherwise the game would show a team that does not list the player.
        f.Store.WriteFault = p => p.StartsWith("TeamUsers", StringComparison.Ordinal) ? new IOException("refused") : null;
        f.Db.JoinTeam(Aces());
        f.Settle();
        Assert.Equal(1, f.Windows.LoadingClosed);
        Assert.Equal(("", "", "badge_0"), (user.teamID, user.teamName, user.badge));
        Assert.DoesNotContain(f.Ends.Calls, c => c.StartsWith("JoinTeam", StringComparison.Ordinal));

        f.Store.WriteFault = null;
        f.Db.JoinTeam(Aces());
        f.Settle();
        Assert.Equal(("-T1_Aces", "Aces", "badge_3"), (user.teamID, user.teamName, user.badge));
        Assert.Contains("JoinTeam -T1_Aces", f.Ends.Calls);
        // The region is appended to "Users" to name the regional node, so region "--" gives
        // "Users--".
        Assert.Contains("\"teamID\":\"-T1_Aces\"", f.Json("Users--/new"));
        Assert.Contains("\"teamID\":\"-T1_Aces\"", f.Json("TeamUsers/-T1_Aces/new"));
    }

    [Fact]
    public void Creating_Aces_makes_one_team_node_under_its_id_and_sends_the_creation_event_once()
    {
        using var f = new Fixture();
        var user = new User { uid = "u1", name = "Ann", region = "--" };
        f.Ends.FirebaseUser = user;
        f.Db.CreateTeam("Aces", "", "", true, 5);
        f.Settle();
        DataSnapshot teams = f.Read("Team");
        DataSnapshot only = Assert.Single(teams.Children);
        // The team id is a 20-character generated key, an underscore and the team name. The same
        // id must appear as the node's key, inside the record and on the user, because the lists
        // drop a team whose id differs from its key.
        Assert.Matches("^[-0-9A-Za-z_]{20}_Aces$", only.Key);
        Team t = Team.FromJson(only.RawJson)!;
        Assert.Equal((only.Key, "u1", "badge_1", 1), (t.teamId, t.createUserID, t.badge, t.userNum));
        Assert.Equal(only.Key, user.teamID);
        Assert.Contains("CreateTeamEnd " + only.Key, f.Ends.Calls);
        Assert.NotNull(f.Json("TeamUsers/" + only.Key + "/u1"));
        // The default passed is true, so False can only come from a record the creation wrote; a
        // missing record would fail the test.
        Assert.False(RecordManager.GetBoolRecord("UserData", "Team_Create", true));
        Assert.True(f.Log.Has("====CreateTeam {\"teamId\":\"" + only.Key));
    }

    [Fact]
    public void A_new_user_is_stored_with_its_regional_copy_and_the_time_out_is_cancelled_by_the_answer()
    {
        using var f = new Fixture();
        f.Db.CreateUser("Ann");
        f.Settle();
        User made = f.Ends.FirebaseUser!;
        Assert.Equal(20, made.uid.Length);
        Assert.Equal(f.Json("Users/" + made.uid), f.Json("Users--/" + made.uid));
        Assert.Contains("\"ip\":\"no\"", f.Json("Users/" + made.uid));
        // Sixteen seconds pass the fifteen-second time-out, so a count of zero shows that the
        // answer cancelled it.
        f.Host.RunFor(16f);
        Assert.Equal(0, f.Windows.LoadingClosed);
    }

    [Fact]
    public void An_unanswered_search_times_out_once_after_fifteen_seconds_of_game_time_and_a_late_answer_still_lands()
    {
        using var f = new Fixture(TeamTree);
        using var hold = new ManualResetEventSlim(false);
        // Holds reads inside the store until the event is set, then returns null so that they
        // succeed. The search is thus unanswered, not failed. The event has to be set before
        // Settle, whose own read would be held as well.
        f.Store.ReadFault = p => { hold.Wait(); return null; };
        f.Db.SearchTeam("A");
        f.Host.RunFor(14.5f);
        Assert.Equal(0, f.Windows.LoadingClosed);
        // 14.5 plus 1 gives 15.5 seconds, just past the limit. The later 16 seconds would reveal a
        // second time-out if the first had left its timer running.
        f.Host.RunFor(1f);
        Assert.Equal(1, f.Windows.LoadingClosed);
        hold.Set();
        f.Store.ReadFault = null;
        f.Settle();
        f.Host.RunFor(16f);
        Assert.Equal(1, f.Windows.LoadingClosed);
        Assert.Contains("SearchTeamCallBack 1", f.Ends.Calls);
    }

    /// <summary>
    /// The stored count goes 2, 1, 0 and then stays at 0 when a leave is repeated. With the team
    /// node removed, a plain write of the count would create a team holding nothing but userNum, so
    /// the leave has to check that the team exists.
    /// </summary>
    [Fact]
    public void A_leaders_leave_starts_the_hand_over_and_drops_the_count_a_members_does_not_hand_over()
    {
        using var f = new Fixture(TeamTree);
        User lead = Lead();
        f.Ends.FirebaseUser = lead;
        f.Ends.FirebaseTeam = Aces();
        f.Db.UserExitTeam(lead, Aces());
        f.Settle();
        Assert.Contains("LeaderExitTeam -T1_Aces", f.Ends.Calls);
        Assert.Equal("1", f.Json("Team/-T1_Aces/userNum"));
        Assert.Null(f.Json("TeamUsers/-T1_Aces/lead"));
        Assert.Contains("\"teamID\":\"\"", f.Json("UsersHK/lead"));
        Assert.Equal("\"0\"", f.Json("UserHelpCount/" + TeamPaths.MonthKey() + "/lead"));
        // Compares the order from the leave message onwards: the message is noted with the team
        // and user ids, then the own team is cleared, then the exit is reported.
        Assert.Equal(new[] { "OnSendLeftMessage -T1_Aces lead", "SetMyTeam none", "ExitTeam" },
            f.Ends.Calls.SkipWhile(c => !c.StartsWith("OnSendLeftMessage", StringComparison.Ordinal)).Take(3));
        Assert.Equal((1, 1), (f.Windows.LoadingClosed, f.Windows.AllClosed));

        // Drops the leader's notes, since the earlier LeaderExitTeam would make the check on the
        // member's leave fail.
        f.Ends.Calls.Clear();
        User mem = Member();
        f.Ends.FirebaseUser = mem;
        f.Db.UserExitTeam(mem, Aces());
        f.Settle();
        Assert.DoesNotContain(f.Ends.Calls, c => c.StartsWith("LeaderExitTeam", StringComparison.Ordinal));
        Assert.Equal("0", f.Json("Team/-T1_Aces/userNum"));

        // Below zero never, and a team that is gone is not brought back by the count.
        f.Db.UserExitTeam(Member(), Aces());
        f.Settle();
        Assert.Equal("0", f.Json("Team/-T1_Aces/userNum"));
        f.Do(f.Root.Child("Team/-T1_Aces").RemoveValueAsync());
        f.Db.UserExitTeam(Member(), Aces());
        f.Settle();
        Assert.Null(f.Json("Team"));
    }

    /// <summary>
    /// The stored records carry the social id fb-77 while the kicked User object has none. Writing
    /// that object back whole would erase the id, so the kick may change only teamID, teamName and
    /// badge, and has to do so in both the main and the regional record.
    /// </summary>
    [Fact]
    public void A_kick_writes_blacklist_and_help_and_clears_only_the_team_fields_keeping_the_social_id()
    {
        using var f = new Fixture(TeamTree);
        f.Ends.FirebaseUser = Lead();
        f.Ends.FirebaseTeam = Aces();
        f.Ends.SelectKickUser = Member(); // as the member list read it: no social id
        f.Db.KickUser();
        f.Settle();
        Assert.Equal("\"1\"", f.Json("TeamBlacklist/-T1_Aces/mem"));
        Assert.Equal("\"0\"", f.Json("UserHelpCount/" + TeamPaths.MonthKey() + "/mem"));
        Assert.Null(f.Json("TeamUsers/-T1_Aces/mem"));
        Assert.Equal("1", f.Json("Team/-T1_Aces/userNum"));
        foreach (string node in new[] { "Users/mem", "UsersDE/mem" })
        {
            User stored = User.FromJson(f.Json(node))!;
            Assert.Equal(("", "", "badge_0", "fb-77", "Mo", 4), (stored.teamID, stored.teamName, stored.badge, stored.facebookID, stored.name, stored.level));
        }
        Assert.Contains("OnSendkickMessage -T1_Aces mem", f.Ends.Calls);
        Assert.Contains("OnClickMyTeamBtn", f.Ends.Calls);
        Assert.Equal((1, 1), (f.Windows.LoadingClosed, f.Windows.AllClosed));

        // A member whose records are gone gets none re-created.
        f.Ends.SelectKickUser = new User { uid = "gone", teamID = "-T1_Aces", region = "FR" };
        f.Db.KickUser();
        f.Settle();
        Assert.Null(f.Json("Users/gone"));
        Assert.Null(f.Json("UsersFR"));
    }

    [Fact]
    public void Team_lists_skip_malformed_children_and_nodes_whose_id_is_not_their_key()
    {
        using var f = new Fixture(TeamTree);
        // Leaves four children under Team, of which two are listed: Aces and -T4_Bees. -T2_Ghost
        // holds only a count and so no id matching its key, and -T3_Junk is a number. The empty
        // search text matches both readable teams, hence 2 from each call.
        f.Do(f.Root.UpdateChildrenAsync(new Dictionary<string, object?>
        {
            ["Team/-T2_Ghost/userNum"] = 0, ["Team/-T3_Junk"] = 5, ["Team/-T4_Bees"] = new RawJson("{\"teamId\":\"-T4_Bees\",\"name\":\"Bees\"}"),
        }));
        f.Db.GetRandomTeam();
        f.Db.SearchTeam("");
        f.Settle();
        Assert.Contains("RandomTeamCallBack 2", f.Ends.Calls);
        Assert.Contains("SearchTeamCallBack 2", f.Ends.Calls);
        Assert.True(f.Log.Has("skipped team list entry -T2_Ghost"));
        Assert.True(f.Log.Has("unreadable Team record"));
    }

    [Fact]
    public void Outside_text_never_reaches_a_path()
    {
        using var f = new Fixture(TeamTree);
        f.Ends.FirebaseUser = new User { uid = "u9", name = "Ann", region = "../x" };
        // A slash in an id would split it into two path levels, so a write would show up as child
        // "b" under "a"; the check on "a" looks for exactly that.
        f.Db.JoinTeam(Team.FromJson("{\"teamId\":\"a/b\",\"name\":\"x\"}")!);
        f.Db.OnSendMessage(2, "t#1", "u9", "Ann", "");
        f.Db.JoinTeam(Aces());
        f.Settle();
        Assert.Null(f.Json("a"));
        Assert.Null(f.Json("Messages"));
        // A refused region does not cancel the join: the main record is still written, since its
        // path is built from the uid alone.
        Assert.Contains("\"teamID\":\"-T1_Aces\"", f.Json("Users/u9"));
        Assert.True(f.Log.Has("refused region \"../x\""));
        Assert.True(f.Log.Has("refused team id \"a/b\""));
        Assert.Equal(1, f.Windows.LoadingClosed);
    }
}
