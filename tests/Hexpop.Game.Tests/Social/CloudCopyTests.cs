/*
 * Checks how local progress and its copy in the realtime store are kept in step through a social
 * login. Fixture wires an embedded store, wrapped so that reads can fail and writes are counted,
 * and a fake social network into FacebookMgr. A typical test seeds a copy, logs in, lets the
 * pending work settle, and then looks at the store, the local records and the choose window. The
 * stamp decides the outcome: if cloud and local stamps match, local progress is uploaded,
 * otherwise the player is asked. Later updates are written only once a copy is loaded.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Text.Json.Nodes;
using System.Threading.Tasks;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game.Tests.Core;
using Xunit;

namespace Hexpop.Game.Tests.Social;

/// <summary>The social login's cloud copy of progress: loading it, the stamp rule, adoption and the updates.</summary>
public sealed class CloudCopyTests
{
    /// <summary>
    /// Each row holds a label for the failure message, a change to the records and the log text
    /// expected from it. Saving level 1 with 2 stars, for instance, must report a star count of 2.
    /// </summary>
    public static TheoryData<string, Action<UserData>, string> Changes => new()
    {
        { "coins", u => u.SetUserGold(40), "FacebookMgr.UpUserGold" },
        { "props", u => u.AddProps(0, 1), "FacebookMgr.UpUserProp" },
        { "passed level", u => u.SetPassLevel(3), "FacebookMgr.UpUserLevel" },
        { "level 1's stars", u => u.SaveWinHandOver(1, 2, 0, 0), "FacebookMgr.UpUserStarChestCount(2)" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_of_the_records_reaches_the_cloud_copy(string what, Action<UserData> change, string told)
    {
        using var host = new HeadlessHost();
        // Nobody is logged in here, so the store shows nothing; the log alone proves that the
        // change was passed on. The capture must start before the change.
        using var log = new LogCapture();
        change(UserData.Instance);
        Assert.True(log.Has(told), what + " did not reach the cloud copy");
    }

    /// <summary>
    /// Answers every call at once on the caller's stack. The user id is empty until a login is
    /// accepted, and graph requests get null.
    /// </summary>
    private sealed class FakeSocial : ISocialNetwork
    {
        public string Id = "770001234";
        public bool Accept = true;
        private bool m_in;

        public void Init(Action<bool> initialised) => initialised(true);
        public void ActivateApp() { }
        public void LogIn(IReadOnlyList<string> permissions, Action<bool> loggedIn)
        {
            // Set before the callback, which may already ask for IsLoggedIn or UserId.
            m_in = Accept;
            loggedIn(Accept);
        }
        public bool IsLoggedIn => m_in;
        public string UserId => m_in ? Id : "";
        public void LogOut() => m_in = false;
        public void GraphRequest(string query, Action<string?> answer) => answer(null);
    }

    /// <summary>Reads can be made to fail; everything else goes to the embedded store.</summary>
    private sealed class Flaky : IRealtimeBackend
    {
        private readonly IRealtimeBackend m_inner;
        public IRealtimeBackend Inner => m_inner;
        public bool FailReads;
        /// <summary>
        /// Counts calls of WriteAsync, not the entries in them; transactions are not counted.
        /// </summary>
        public int Writes;
        public Flaky(IRealtimeBackend inner) => m_inner = inner;
        public string NewPushKey() => m_inner.NewPushKey();
        /// <summary>
        /// A failure comes back as a faulted task, as from a lost connection, and not as an
        /// exception thrown at the call.
        /// </summary>
        public Task<DataSnapshot> ReadAsync(QueryShape query) =>
            FailReads ? Task.FromException<DataSnapshot>(new RealtimeException("offline")) : m_inner.ReadAsync(query);
        public Task WriteAsync(IReadOnlyList<RealtimeWrite> writes)
        {
            Writes++;
            return m_inner.WriteAsync(writes);
        }
        public Task<TransactionResult> TransactAsync(IReadOnlyList<string> path, Func<JsonNode?, TransactionStep> update) => m_inner.TransactAsync(path, update);
        public IDisposable Listen(QueryShape query, Action<ChildEvent> handler) => m_inner.Listen(query, handler);
        public void Dispose() => m_inner.Dispose();
    }

    /// <summary>
    /// Holds one installation with its own host, store and manager. The host is created first,
    /// because the store's folder is taken from the application's data path.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly FakeSocial Social = new();
        public readonly Flaky Store;
        public readonly DbRef Root;
        public readonly FacebookMgr Mgr;
        public readonly LogCapture Log = new();

        public Fixture()
        {
            Store = new Flaky(EmbeddedRealtime.Open(new EmbeddedRealtimeOptions { DataFolder = Application.persistentDataPath }));
            RealtimeService.Use(Store);
            Root = RealtimeService.Root!;
            PlatformServices.Social = Social;
            // A fixed stamp lets tests tell a freshly written copy (4242) from a seeded one (31 or
            // 77).
            FacebookMgr.NextStamp = () => 4242;
            Mgr = FacebookMgr.Ensure();
            Mgr.InitSDK();
        }

        /// <summary>
        /// Lets store work and its follow-ups finish. Each round waits for a read on the inner
        /// store, so FailReads does not disturb it, and then runs two frames for the game to take
        /// up the answers. Three rounds allow one answer to start further requests.
        /// </summary>
        public void Settle()
        {
            for (int round = 0; round < 3; round++)
            {
                Store.Inner.ReadAsync(new QueryShape(new[] { "sync" })).Wait(5000);
                Host.Steps(2);
            }
        }

        public void Put(string id, string json)
        {
            Root.Child("Facebook").Child(id).SetRawJsonValueAsync(json).Wait(5000);
            // Seeding goes through the counted store too, so the counter is reset to leave only
            // the game's own writes.
            Store.Writes = 0;
        }

        public void PutAt(string path, string json) => Root.Child(path).SetRawJsonValueAsync(json).Wait(5000);

        /// <summary>
        /// Blocks until the read is done. It passes through the flaky store, so it would throw
        /// while FailReads is set.
        /// </summary>
        public string? Text(string path) => Root.Child(path).GetValueAsync().Result.ValueText;

        /// <summary>
        /// Stores the text as a plain string value instead of an object, which gives a copy that
        /// cannot be parsed.
        /// </summary>
        public void PutValue(string id, string text)
        {
            Root.Child("Facebook").Child(id).SetValueAsync(text).Wait(5000);
            Store.Writes = 0;
        }

        public string? Copy(string id = "770001234") => Root.Child("Facebook").Child(id).GetValueAsync().Result.RawJson;

        public void Login()
        {
            // The event name passed in is the entrance that the login is counted under.
            Mgr.OnFacebookLogin(RemoteConfig.Firebase_EventName.Board_FB_Bind);
            Settle();
        }

        public void Dispose()
        {
            Log.Dispose();
            Host.Dispose();
        }
    }

    /// <summary>
    /// The props count from 1 to 6, so a mixed-up index shows. gold is inserted as raw JSON, which
    /// lets a test pass a negative number or a quoted one.
    /// </summary>
    private static string CopyJson(int stamp, int level = 57, string id = "770001234", string gold = "1200") =>
        "{\"randomid\":" + stamp + ",\"id\":\"" + id + "\",\"name\":\"You\",\"level\":" + level + ",\"gold\":" + gold +
        ",\"prop1\":1,\"prop2\":2,\"prop3\":3,\"prop4\":4,\"prop5\":5,\"prop6\":6,\"nextLevelBox\":9,\"nextStarBox\":7,\"nextXianshiBox\":0,\"uptime\":\"1.2.2024\"}";

    private static bool ChooseWindowOpen() => UIManager.GetUI<LoadArchiveWindow>() is not null;

    [Theory]
    [InlineData(null, 0, "upload")]          // no copy: the first upload creates it
    [InlineData(31, 31, "upload")]           // this installation wrote it last
    [InlineData(31, 77, "ask")]              // another installation wrote it
    [InlineData(0, 0, "ask")]                // a new installation never matches, not even a stamp of 0
    [InlineData(-1, 31, "nothing")]          // a copy that does not parse
    public void A_login_settles_the_copy_by_the_stamps(int? cloud, int local, string outcome)
    {
        // For cloud, null stores nothing, a value from 0 up stores a copy with that stamp, and -1
        // stores unreadable text.
        using var f = new Fixture();
        if (cloud is int c && c >= 0) f.Put("770001234", CopyJson(c));
        if (cloud is -1) f.PutValue("770001234", "not a copy");
        f.Store.Writes = 0;
        // A local stamp of 0 is not saved at all, which is the state of a new installation.
        if (local != 0) RecordManager.SaveRecord("Facebook", "RandomID", local);
        UserData.Instance.SetPassLevel(3);

        f.Login();

        // The social id is recorded in every case, even when the copy is unreadable or the player
        // still has to choose.
        Assert.Equal("770001234", RecordManager.GetStringRecord("Team", "facebookID", ""));
        Assert.Equal(outcome == "ask", ChooseWindowOpen());
        if (outcome == "upload")
        {
            // Level 3 from this installation is now in the cloud, and both sides hold the new
            // stamp, so the next login matches.
            var copy = FaceBookUser.FromJson(f.Copy())!;
            Assert.Equal(4242, copy.randomid);
            Assert.Equal(3, copy.level);
            Assert.Equal(4242, RecordManager.GetIntRecord("Facebook", "RandomID", 0));
            Assert.NotNull(f.Mgr.fbUser);
        }
        else
        {
            // Until the player has chosen, or if the copy is unreadable, nothing is written and no
            // copy counts as loaded.
            Assert.Equal(0, f.Store.Writes);
            Assert.Null(f.Mgr.fbUser);
        }
    }

    [Fact]
    public void A_login_names_the_social_id_in_the_team_user_and_its_regional_copy_and_counts_its_entrance()
    {
        using var f = new Fixture();
        // The region DE picks the second place to update, UsersDE. Only Users/u1 is seeded, so the
        // login itself must write the regional entry.
        var ends = new LoggingTeamEnds { FirebaseUser = new User { uid = "u1", name = "Lea", region = "DE" } };
        DBManager.Ends = ends;
        f.PutAt("Users/u1", ends.FirebaseUser.ToJson());
        f.Login();
        Assert.Equal("770001234", f.Text("Users/u1/facebookID"));
        Assert.Equal("770001234", f.Text("UsersDE/u1/facebookID"));
        // The analytics output is a file, so the counted entrance is looked up in its text.
        Assert.Contains("\"event\":\"Board_FB_Bind\"", System.IO.File.ReadAllText(System.IO.Path.Combine(PlatformOut.Folder, GameAnalyticsMgr.OutFile)));
    }

    [Fact]
    public void A_cancelled_login_stores_nothing()
    {
        using var f = new Fixture();
        f.Social.Accept = false;
        f.Login();
        Assert.Equal("", RecordManager.GetStringRecord("Team", "facebookID", ""));
        Assert.Equal(0, f.Store.Writes);
    }

    [Fact]
    public void A_failed_read_writes_nothing_and_leaves_the_copy_unloaded()
    {
        using var f = new Fixture();
        f.Store.FailReads = true;
        f.Login();
        Assert.Equal(0, f.Store.Writes);
        Assert.Null(f.Mgr.fbUser);
        Assert.False(ChooseWindowOpen());
        // Without a loaded copy a later change must stay local; writing it could overwrite
        // progress that was never read.
        UserData.Instance.SetUserGold(99);
        f.Settle();
        Assert.Equal(0, f.Store.Writes);
    }

    [Fact]
    public void Adopting_the_copy_takes_its_progress_within_bounds_and_stamps_last()
    {
        using var f = new Fixture();
        f.Put("770001234", CopyJson(77, level: 57));
        UserData user = UserData.Instance;
        // The copy has no field for lives, so adoption must leave them as they were.
        int lives = user.GetUserLoveCount();
        f.Login();
        Assert.True(ChooseWindowOpen());

        // Stands for the player choosing the cloud copy in the window.
        f.Mgr.GetServerData();
        f.Settle();

        Assert.Equal(GameEntry.LevelScene, ApplicationManager.SceneName);
        Assert.Equal(57, user.GetPassLevel());
        Assert.Equal(1200, user.GetUserGold());
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, Enumerable.Range(0, 6).Select(user.GetUserPropCount));
        Assert.Equal(7, RecordManager.GetIntRecord("UserData", "StarCount", 0));
        // The level chests follow from the adopted level 57 and give 5; the 9 in the copy's
        // nextLevelBox is not taken over.
        Assert.Equal(5, RecordManager.GetIntRecord("UserData", "ClaimLevelChestCount", 0));
        Assert.Equal(lives, user.GetUserLoveCount());
        // The new stamp replaces 77 on both sides, so this installation now counts as the last
        // writer.
        Assert.Equal(4242, RecordManager.GetIntRecord("Facebook", "RandomID", 0));
        Assert.Equal(4242, FaceBookUser.FromJson(f.Copy())!.randomid);
    }

    [Theory]
    [InlineData(950, "-5", 900, 0)]
    [InlineData(-3, "\"1200\"", 0, 1200)]   // a number written as text is read as a number
    public void An_adopted_copy_is_clamped(int level, string gold, int passed, int coins)
    {
        using var f = new Fixture();
        // Both rows also carry props out of range: -4 must become 0 and 123456 must become 9999.
        // Level 950 is cut to 900 and -3 is raised to 0.
        f.Put("770001234", CopyJson(77, level: level, gold: gold).Replace("\"prop1\":1", "\"prop1\":-4").Replace("\"prop2\":2", "\"prop2\":123456"));
        f.Login();
        f.Mgr.GetServerData();
        Assert.Equal(passed, UserData.Instance.GetPassLevel());
        Assert.Equal(coins, UserData.Instance.GetUserGold());
        Assert.Equal(0, UserData.Instance.GetUserPropCount(0));
        Assert.Equal(9999, UserData.Instance.GetUserPropCount(1));
    }

    [Fact]
    public void A_copy_filed_under_another_id_is_refused()
    {
        using var f = new Fixture();
        // The copy lies under the logged-in id but names 555 inside. It must not be offered for
        // adoption, so serverFbUser stays null as well.
        f.Put("770001234", CopyJson(77, id: "555"));
        f.Login();
        Assert.False(ChooseWindowOpen());
        Assert.Null(f.Mgr.serverFbUser);
        Assert.True(f.Log.Has("names another id"));
    }

    [Fact]
    public void A_game_ended_between_the_adopted_values_and_the_stamp_asks_again()
    {
        using var f = new Fixture();
        f.Put("770001234", CopyJson(77));
        f.Login();
        // The values are in, the stamp is not: what a crash before the stamp leaves.
        FaceBookUser copy = f.Mgr.serverFbUser!;
        // Imitates the first half of an adoption by hand: the copy counts as loaded and its level
        // is taken, but no local stamp is saved.
        f.Mgr.fbUser = copy;
        UserData.Instance.SetPassLevel(copy.level);
        f.Settle();
        // Clears what a restart would lose. With the windows closed, an open choose window below
        // can come only from the new login.
        f.Mgr.fbUser = null;
        UIManager.CloseAllUI(false);

        f.Login();
        // The cloud still holds 77 and no local stamp exists, so the stamps differ and the
        // question returns.
        Assert.True(ChooseWindowOpen());
    }

    [Fact]
    public void Updates_rewrite_the_whole_copy_only_once_loaded_and_date_only_level_and_coins()
    {
        using var f = new Fixture();
        var clock = new ManualClock(new DateTimeOffset(2021, 3, 5, 12, 0, 0, TimeSpan.Zero));
        Clock.Current = clock;
        UserData user = UserData.Instance;
        user.SetUserGold(10);
        f.Settle();
        // The coins changed before any login, so nothing may reach the store yet.
        Assert.Equal(0, f.Store.Writes);

        f.Login();
        // The first login finds no copy and uploads one. The date is day.month.year without
        // leading zeros.
        Assert.Equal("5.3.2021", FaceBookUser.FromJson(f.Copy())!.uptime);
        clock.UtcNow = new DateTimeOffset(2021, 3, 9, 12, 0, 0, TimeSpan.Zero);
        // Props and chest counts are written four days later but must keep the old date. Index 2
        // of the props is prop3 in the copy.
        user.AddProps(2, 4);
        f.Mgr.UpUserLevelChestCount(3);
        f.Settle();
        var kept = FaceBookUser.FromJson(f.Copy())!;
        Assert.Equal("5.3.2021", kept.uptime);
        Assert.Equal(user.GetUserPropCount(2), kept.prop3);
        Assert.Equal(3, kept.nextLevelBox);

        // A change of coins does move the date on to the 9th.
        user.SetUserGold(250);
        f.Settle();
        string json = f.Copy()!;
        Assert.Contains("\"gold\":250", json);
        Assert.Equal("9.3.2021", FaceBookUser.FromJson(json)!.uptime);
        // Fixes the names and the order of all 15 fields, so a renamed, added or moved one fails
        // here.
        Assert.Equal(new[] { "randomid", "id", "name", "level", "gold", "prop1", "prop2", "prop3", "prop4", "prop5", "prop6",
            "nextLevelBox", "nextStarBox", "nextXianshiBox", "uptime" }, JsonNode.Parse(f.Mgr.fbUser!.ToJson())!.AsObject().Select(p => p.Key));

        // Logged out, nothing more is written; a new login loads again.
        f.Mgr.LogoutFacebook();
        // Counted after the logout, so the comparison covers only the change of coins that
        // follows.
        int writes = f.Store.Writes;
        user.SetUserGold(300);
        f.Settle();
        Assert.Equal(writes, f.Store.Writes);
        // Both sides hold the stamp 4242 by now, so this login loads the copy without asking.
        f.Login();
        Assert.NotNull(f.Mgr.fbUser);
    }
}
