/*
 * Holds the tests a realtime back-end must pass, written against DbRef so that a derived class
 * supplies just an empty store and a read fault. A test calls Open, which also registers the store
 * for closing in Dispose, and works on paths below the returned root. Whole trees are compared as
 * RawJson, whose keys come back sorted. Listener tests gather events in a Recorder, whose Take
 * waits for a number of them and removes them. Several tests rely on calls finishing in issue
 * order, so that a read awaited after some writes marks the point where those are done.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Linq;
using System.Text.Json.Nodes;
using System.Threading;
using System.Threading.Tasks;
using Hexpop.Engine;
using Xunit;

namespace Hexpop.Engine.Tests.Realtime;

/// <summary>
/// What every realtime back-end must do, written once against the interface. A back-end's test class
/// derives from this and says how to open a fresh, empty store on a given clock and how to make reads fail.
/// </summary>
public abstract class RealtimeConformance : IDisposable
{
    private readonly List<IRealtimeBackend> _open = new();

    /// <summary>A fresh store holding nothing, whose server clock is <paramref name="clockMs"/>.</summary>
    protected abstract IRealtimeBackend CreateEmpty(Func<long> clockMs);

    /// <summary>Makes reads and listeners at <paramref name="path"/> fail from now on.</summary>
    protected abstract void InjectReadFault(IRealtimeBackend backend, string path);

    /// <summary>
    /// Without a clock the store runs on real time. Tests that check push keys or timestamps pass
    /// their own, so that their expected values are fixed.
    /// </summary>
    protected DbRef Open(Func<long>? clockMs = null)
    {
        IRealtimeBackend b = CreateEmpty(clockMs ?? (() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        _open.Add(b);
        return DbRef.Root(b);
    }

    public virtual void Dispose()
    {
        // A derived class that deletes the stores' files must do so after calling this, when they
        // are closed.
        foreach (IRealtimeBackend b in _open) b.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Upper limit for Recorder.Take. It is reached only when expected events fail to arrive, so a
    /// passing test does not wait this long.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    private static async Task<string[]> ChildKeys(Query q) => (await q.GetValueAsync()).Children.Select(c => c.Key).ToArray();

    // ---- values ----

    [Fact]
    public async Task Values_round_trip_by_kind_and_null_removes_up_to_the_first_non_empty_parent()
    {
        DbRef root = Open();
        // 9007199254740993 is 2^53 + 1, which a double cannot hold, so it survives only if
        // integers are not passed through one. 3.0 must stay a double although it is whole, and
        // the null member must vanish.
        await root.Child("a/b/c").SetRawJsonValueAsync("{\"t\":true,\"f\":false,\"i\":9007199254740993,\"d\":2.5,\"w\":3.0,\"s\":\"x\",\"n\":null}");
        DataSnapshot s = await root.Child("a/b/c").GetValueAsync();
        Assert.Equal("{\"d\":2.5,\"f\":false,\"i\":9007199254740993,\"s\":\"x\",\"t\":true,\"w\":3.0}", s.RawJson);
        Assert.Equal(RtKind.Double, s.Child("w").Node!.Kind);
        Assert.Equal(RtKind.Int, s.Child("i").Node!.Kind);

        await root.Child("a/keep").SetValueAsync("k");
        // With c gone, b is empty and goes too, but a stays because it still holds keep.
        await root.Child("a/b/c").RemoveValueAsync();
        Assert.False((await root.Child("a/b").GetValueAsync()).Exists);
        Assert.Equal("{\"a\":{\"keep\":\"k\"}}", (await root.GetValueAsync()).RawJson);
        // Setting null is a removal. It takes the last value in the tree, so neither a nor the
        // root exists afterwards.
        await root.Child("a/keep").SetValueAsync(null);
        Assert.False((await root.GetValueAsync()).Exists);
        Assert.False((await root.Child("a").GetValueAsync()).Exists);
    }

    [Fact]
    public async Task A_write_under_a_leaf_replaces_it_with_an_object_and_empty_objects_store_nothing()
    {
        DbRef root = Open();
        await root.Child("x").SetValueAsync(5);
        // A node holds either a value or children, so the 5 is lost when y is written below it.
        await root.Child("x/y").SetValueAsync(6);
        Assert.Equal("{\"y\":6}", (await root.Child("x").GetValueAsync()).RawJson);
        // The null leaves b without children, a has none to begin with, and so e itself is left
        // with nothing to store.
        await root.Child("e").SetRawJsonValueAsync("{\"a\":{},\"b\":{\"c\":null}}");
        Assert.False((await root.Child("e").GetValueAsync()).Exists);
    }

    [Fact]
    public async Task Arrays_and_non_finite_numbers_are_refused_and_write_nothing()
    {
        DbRef root = Open();
        // Three refusals follow: an array, a number JSON cannot express, and a text cut off in the
        // middle. The read at the end shows that none of them left a partial value.
        await Assert.ThrowsAnyAsync<RealtimeException>(() => root.Child("a").SetRawJsonValueAsync("[1,2]"));
        await Assert.ThrowsAnyAsync<RealtimeException>(() => root.Child("a").SetValueAsync(double.NaN));
        await Assert.ThrowsAnyAsync<RealtimeException>(() => root.Child("a").SetRawJsonValueAsync("{\"x\":"));
        Assert.False((await root.Child("a").GetValueAsync()).Exists);
    }

    [Fact]
    public async Task A_missing_node_reads_as_no_value_not_as_a_failure()
    {
        DbRef root = Open();
        // The task is kept so that its state can be checked as well as its result: absence must
        // complete normally, with Exists false and a null RawJson.
        Task<DataSnapshot> t = root.Child("nothing/here").GetValueAsync();
        DataSnapshot s = await t;
        Assert.True(t.IsCompletedSuccessfully);
        Assert.False(s.Exists);
        Assert.Null(s.RawJson);
        Assert.Equal("here", s.Key);
        Assert.Empty(s.Children);
    }

    [Fact]
    public async Task An_injected_read_fault_faults_the_read()
    {
        DbRef root = Open();
        await root.Child("bad/x").SetValueAsync(1);
        // The value is written before the fault is set, so the write cannot be what fails.
        InjectReadFault(root.Backend, "bad");
        Task<DataSnapshot> t = root.Child("bad").GetValueAsync();
        await Assert.ThrowsAnyAsync<Exception>(() => t);
        Assert.True(t.IsFaulted);
    }

    // ---- paths ----

    public static TheoryData<string> RefusedSegments => new()
    {
        "a.b", "a#b", "a$b", "a[b", "a]b", "a\u0001b", "a\u007fb", new string('k', 769), new string('\u00e9', 385),
    };

    /// <summary>
    /// The last two cases pin how length is counted. 769 times 'k' is one byte over the limit of
    /// 768, while 385 times U+00E9 is only 385 characters but 770 bytes in UTF-8, so a check on
    /// characters would let it through.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedSegments))]
    public async Task A_refused_segment_fails_the_call_naming_it_before_any_write(string seg)
    {
        DbRef root = Open();
        // Child refuses the path at once, with no task involved. The two writes further down are
        // awaited, because there the bad key sits inside the data.
        RealtimeException e = Assert.ThrowsAny<RealtimeException>(() => root.Child("ok/" + seg));
        Assert.Contains(seg[..Math.Min(seg.Length, 3)].Replace("\u0001", "\\u0001").Replace("\u007f", "\\u007f"), e.Message);
        // The key is escaped to keep the JSON well formed, so the refusal is due to the key and
        // not to a parse error. The valid member "fine" must not be stored either.
        string json = "{\"fine\":1,\"" + System.Text.Json.JsonEncodedText.Encode(seg) + "\":2}";
        await Assert.ThrowsAnyAsync<RealtimeException>(() => root.Child("ok").SetRawJsonValueAsync(json));
        await Assert.ThrowsAnyAsync<RealtimeException>(() => root.UpdateChildrenAsync(new Dictionary<string, object?> { ["fine"] = 1, ["ok/" + seg] = 2 }));
        Assert.False((await root.GetValueAsync()).Exists);
    }

    [Fact]
    public async Task Segments_at_the_limits_are_taken_and_a_slash_in_a_key_is_refused()
    {
        DbRef root = Open();
        string longest = new('k', 768);
        await root.Child(longest).SetValueAsync(1);
        Assert.True((await root.Child(longest).GetValueAsync()).Exists);
        // Segments d0 to d31 make exactly 32 levels, which is accepted. A 33rd is refused both as
        // a path and as a member of the JSON written at the deepest node.
        string deep = string.Join('/', Enumerable.Range(0, 32).Select(i => "d" + i));
        await root.Child(deep).SetValueAsync(1);
        Assert.ThrowsAny<RealtimeException>(() => root.Child(deep + "/d32"));
        await Assert.ThrowsAnyAsync<RealtimeException>(() => root.Child(deep).SetRawJsonValueAsync("{\"x\":1}"));
        // A slash separates levels in a path, so a key containing one could not be addressed as a
        // single child.
        await Assert.ThrowsAnyAsync<RealtimeException>(() => root.Child("j").SetRawJsonValueAsync("{\"a/b\":1}"));
    }

    // ---- order ----

    [Fact]
    public async Task Keys_order_canonical_integers_by_number_then_the_rest_ordinally()
    {
        DbRef root = Open();
        // A key counts as a number only if it is the usual spelling of a 32-bit integer. "-0" and
        // "01" are spelled differently and 2147483648 is one above the maximum, so all three sort
        // among the texts, by character code.
        string[] keys = { "b", "10", "2", "-1", "a", "01", "2147483648", "-0", "A", "-2147483648", "Z9", "1" };
        await root.Child("k").UpdateChildrenAsync(keys.ToDictionary(k => k, k => (object?)1));
        string[] expected = { "-2147483648", "-1", "1", "2", "10", "-0", "01", "2147483648", "A", "Z9", "a", "b" };
        Assert.Equal(expected, (await root.Child("k").GetValueAsync()).Children.Select(c => c.Key).ToArray());
        Assert.Equal(expected, await ChildKeys(root.Child("k").OrderByKey()));
    }

    [Fact]
    public async Task Children_order_by_a_child_missing_false_true_numbers_texts_objects_ties_by_key()
    {
        DbRef root = Open();
        // Members are listed out of order on purpose of the check, and the key "10" shares the
        // value 2.5 with "eq2" and "n2" to test ties.
        await root.Child("c").SetRawJsonValueAsync("""
            {"o2":{"v":{"z":1}},"o1":{"v":{"a":1}},"t2":{"v":"b"},"t1":{"v":"B"},"n3":{"v":10},"n2":{"v":2.5},
             "n1":{"v":-3},"tr":{"v":true},"fa":{"v":false},"m2":{"w":1},"m1":{"w":2},"eq2":{"v":2.5},"10":{"v":2.5}}
            """);
        // m1 and m2 have no v and come first. The three children with 2.5 follow key order, in
        // which the integer key "10" precedes the texts "eq2" and "n2".
        Assert.Equal(new[] { "m1", "m2", "fa", "tr", "n1", "10", "eq2", "n2", "n3", "t1", "t2", "o1", "o2" },
            await ChildKeys(root.Child("c").OrderByChild("v")));
        // The bound works on the whole order and not just on numbers: 2.5 is dropped, 10 stays,
        // and the texts and objects stay because they sort after any number.
        Assert.Equal(new[] { "n3", "t1", "t2", "o1", "o2" }, await ChildKeys(root.Child("c").OrderByChild("v").StartAt(3)));
        // Taking the last three does not reverse them; they still come in ascending order.
        Assert.Equal(new[] { "t2", "o1", "o2" }, await ChildKeys(root.Child("c").OrderByChild("v").LimitToLast(3)));
        // "B" sorts before "a" by character code, so t1 falls outside the bound.
        Assert.Equal(new[] { "t2", "o1", "o2" }, await ChildKeys(root.Child("c").OrderByChild("v").StartAt("a")));
    }

    /// <summary>
    /// Scores, levels and timestamps run against key order, so a query that ignored its child would
    /// return a different list. Equal levels (u1 and u3, u2 and u9) test the tie by key, and "team"
    /// in lower case tests that it sorts after "Zed".
    /// </summary>
    private const string Fixture = """
        {
          "Team": {
            "-K1_Aces": {"teamId":"-K1_Aces","name":"Aces","score":30},
            "-K2_Team": {"teamId":"-K2_Team","name":"Team","score":10},
            "-K3_Teams": {"teamId":"-K3_Teams","name":"Teams","score":50},
            "-K4_Zed": {"teamId":"-K4_Zed","name":"Zed","score":20},
            "-K5_team": {"teamId":"-K5_team","name":"team","score":40},
            "-K6_Tea": {"teamId":"-K6_Tea","name":"Tea","score":60}
          },
          "Users": {"u3":{"level":7},"u1":{"level":7},"u2":{"level":3},"u4":{"level":9}},
          "UsersHK": {"u1":{"level":7},"u4":{"level":9}},
          "TeamUsers": {"-K2_Team": {"u9":{"level":5},"u2":{"level":5},"u5":{"level":1}}},
          "Messages": {"-K2_Team": {"-M1":{"messageType":1},"-M2":{"messageType":2},"-M3":{"messageType":1}}},
          "TeamOnlineUsers": {"-K2_Team": {"u1":{"timestamp":300},"u2":{"timestamp":100},"u3":{"timestamp":200}}}
        }
        """;

    /// <summary>
    /// The words before the colon select the query in the test below, so both must be changed
    /// together; a name without its own case there runs the presence query. For the world board the
    /// levels are 3, 7, 7, 9, and the last three are u1 and u3, tied at 7, then u4.
    /// </summary>
    public static TheoryData<string, string[]> QueryShapes => new()
    {
        { "random teams: Team by key, last 2", new[] { "-K5_team", "-K6_Tea" } },
        { "search: Team by name from \"Team\"", new[] { "-K2_Team", "-K3_Teams", "-K4_Zed", "-K5_team" } },
        { "team board: Team by score, last 3", new[] { "-K5_team", "-K3_Teams", "-K6_Tea" } },
        { "world board: Users by level, last 3", new[] { "u1", "u3", "u4" } },
        { "region board: UsersHK by level, last 50", new[] { "u1", "u4" } },
        { "members: TeamUsers/-K2_Team by level", new[] { "u5", "u2", "u9" } },
        { "chat: Messages/-K2_Team by key, last 2", new[] { "-M2", "-M3" } },
        { "help: Messages/-K2_Team by key", new[] { "-M1", "-M2", "-M3" } },
        { "presence: TeamOnlineUsers/-K2_Team by timestamp, last 2", new[] { "u3", "u1" } },
    };

    [Theory]
    [MemberData(nameof(QueryShapes))]
    public async Task The_query_shapes_of_the_team_tree_return_their_children_in_order(string shape, string[] expected)
    {
        DbRef root = Open();
        await root.SetRawJsonValueAsync(Fixture);
        Query q = shape.Split(':')[0] switch
        {
            "random teams" => root.Child("Team").OrderByKey().LimitToLast(2),
            "search" => root.Child("Team").OrderByChild("name").StartAt("Team"),
            "team board" => root.Child("Team").OrderByChild("score").LimitToLast(3),
            "world board" => root.Child("Users").OrderByChild("level").LimitToLast(3),
            "region board" => root.Child("UsersHK").OrderByChild("level").LimitToLast(50),
            "members" => root.Child("TeamUsers/-K2_Team").OrderByChild("level"),
            "chat" => root.Child("Messages/-K2_Team").OrderByKey().LimitToLast(2),
            "help" => root.Child("Messages/-K2_Team").OrderByKey(),
            _ => root.Child("TeamOnlineUsers/-K2_Team").OrderByChild("timestamp").LimitToLast(2),
        };
        Assert.Equal(expected, await ChildKeys(q));
    }

    // ---- push keys and server time ----

    [Fact]
    public async Task A_thousand_push_keys_in_one_millisecond_increase_in_creation_order_and_write_nothing()
    {
        // The clock stands still, so time cannot put the keys in order.
        DbRef root = Open(() => 1_700_000_000_123);
        var keys = new List<string>();
        for (int i = 0; i < 1000; i++) keys.Add(root.Child("Messages").Push().Key!);
        Assert.All(keys, k =>
        {
            Assert.Equal(20, k.Length);
            Assert.All(k, c => Assert.Contains(c, PushKeys.Alphabet));
        });
        // The first eight characters are the same for all thousand keys, so the increase has to
        // come from the remaining twelve.
        Assert.Single(keys.Select(k => k[..8]).Distinct());
        for (int i = 1; i < keys.Count; i++) Assert.True(string.CompareOrdinal(keys[i - 1], keys[i]) < 0, keys[i - 1] + " !< " + keys[i]);
        // Push only makes a key; nothing exists until a value is written there.
        Assert.False((await root.GetValueAsync()).Exists);

        // Later milliseconds sort after, and key order agrees with the store's order.
        DbRef later = Open(() => 1_700_000_000_124);
        // This key comes from a separate store one millisecond later, yet must sort after the
        // thousandth key of the first.
        string next = later.Child("x").Push().Key!;
        Assert.True(string.CompareOrdinal(keys[^1], next) < 0);
        // The keys are handed over in reverse, so reading them back in creation order shows that
        // the store sorts them.
        await root.Child("m").UpdateChildrenAsync(keys.AsEnumerable().Reverse().ToDictionary(k => k, k => (object?)1));
        Assert.Equal(keys, (await root.Child("m").GetValueAsync()).Children.Select(c => c.Key).ToList());
    }

    [Fact]
    public async Task The_server_timestamp_resolves_to_the_server_clock_at_commit()
    {
        long now = 1_000;
        DbRef root = Open(() => Interlocked.Read(ref now));
        // The key is made while the clock reads 1000. The clock moves before the write, and the
        // stored timestamp must be the later time.
        DbRef m = root.Child("Messages/t").Push();
        Interlocked.Exchange(ref now, 1_711_929_599_000);
        // The placeholder is tried in both forms, nested in raw JSON here and as a plain value on
        // the next line.
        await m.SetRawJsonValueAsync("{\"messageType\":2,\"timestamp\":" + ServerValue.TimestampJson + "}");
        await root.Child("p/ts").SetValueAsync(ServerValue.Timestamp);
        Assert.Equal("{\"messageType\":2,\"timestamp\":1711929599000}", (await m.GetValueAsync()).RawJson);
        Assert.Equal("1711929599000", (await root.Child("p/ts").GetValueAsync()).RawJson);
    }

    // ---- writes ----

    [Fact]
    public async Task A_multi_path_update_writes_all_or_nothing_and_refuses_overlapping_paths()
    {
        DbRef root = Open();
        // name and facebookID are not mentioned in the update below and must survive it, since an
        // update replaces only the paths it lists. An empty text is stored as a value, while null
        // removes, even where nothing exists.
        await root.Child("Users/u1").SetRawJsonValueAsync("{\"name\":\"a\",\"teamID\":\"t\",\"facebookID\":\"fb\"}");
        await root.UpdateChildrenAsync(new Dictionary<string, object?>
        {
            ["Users/u1/teamID"] = "", ["UsersHK/u1/teamID"] = "", ["TeamUsers/t/u1"] = null, ["Team/t/userNum"] = 2L,
        });
        Assert.Equal("{\"facebookID\":\"fb\",\"name\":\"a\",\"teamID\":\"\"}", (await root.Child("Users/u1").GetValueAsync()).RawJson);
        Assert.Equal("2", (await root.Child("Team/t/userNum").GetValueAsync()).RawJson);
        // One path lies inside the other, so the result would depend on which was written first.
        await Assert.ThrowsAnyAsync<RealtimeException>(() => root.UpdateChildrenAsync(new Dictionary<string, object?> { ["a"] = 1, ["a/b"] = 2 }));
        // b is valid by itself but must not be stored, because the array at c fails the whole
        // update.
        await Assert.ThrowsAnyAsync<RealtimeException>(() => root.UpdateChildrenAsync(new Dictionary<string, object?> { ["b"] = 1, ["c"] = new RawJson("[1]") }));
        Assert.False((await root.Child("a").GetValueAsync()).Exists);
        Assert.False((await root.Child("b").GetValueAsync()).Exists);
    }

    [Fact]
    public async Task Completions_run_off_the_caller_in_issue_order_and_a_read_sees_earlier_writes()
    {
        DbRef root = Open();
        var order = new ConcurrentQueue<int>();
        int caller = Environment.CurrentManagedThreadId;
        var threads = new ConcurrentBag<int>();
        var tasks = new List<Task>();
        for (int i = 0; i < 200; i++)
        {
            int n = i;
            // Each third call, from 2 onwards, is a read, so reads and writes are held to one
            // common order. Call 199 is a write (199 % 3 is 1), which makes 199 the final value.
            Task t = i % 3 == 2 ? root.Child("c").GetValueAsync() : root.Child("c").SetValueAsync(n);
            // Running the continuation on the completing thread records the order of completion;
            // queued to the pool, the continuations could overtake each other.
            tasks.Add(t.ContinueWith(_ => { order.Enqueue(n); threads.Add(Environment.CurrentManagedThreadId); }, TaskContinuationOptions.ExecuteSynchronously));
        }
        // Issued before any earlier call is awaited, so it sees 199 only if the store itself keeps
        // the order.
        DataSnapshot last = await root.Child("c").GetValueAsync();
        await Task.WhenAll(tasks);
        Assert.Equal(Enumerable.Range(0, 200), order);
        Assert.DoesNotContain(caller, threads);
        Assert.Equal("199", last.RawJson);
    }

    // ---- transactions ----

    [Fact]
    public async Task Eight_threads_of_a_hundred_increments_give_eight_hundred()
    {
        DbRef root = Open();
        DbRef counter = root.Child("TeamHelpCount/2024_03/t");
        int caller = Environment.CurrentManagedThreadId;
        int onCaller = 0;
        // The first await gathers eight arrays of a hundred started transactions, and the second
        // waits for the transactions themselves. No thread waits between its calls, so many are
        // pending on one node and a lost update would leave the total below 800.
        Task<TransactionResult>[][] all = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() =>
            Enumerable.Range(0, 100).Select(_ => counter.RunTransaction(cur =>
            {
                if (Environment.CurrentManagedThreadId == caller) Interlocked.Increment(ref onCaller);
                // An absent counter arrives as null and counts as 0, so the first commit stores 1.
                return TransactionStep.Success(JsonValue.Create((cur?.GetValue<long>() ?? 0) + 1));
            })).ToArray())));
        TransactionResult[] results = await Task.WhenAll(all.SelectMany(a => a));
        Assert.All(results, r => Assert.Equal(TransactionStatus.Committed, r.Status));
        Assert.Equal("800", (await counter.GetValueAsync()).RawJson);
        Assert.Equal(0, onCaller);
    }

    [Fact]
    public async Task A_transaction_sees_null_when_absent_and_can_abort_commit_a_removal_or_fail()
    {
        DbRef root = Open();
        DbRef node = root.Child("Team/t1");
        // Starting from a value that is not null makes the later null check prove that the handler
        // ran.
        JsonNode? seen = JsonValue.Create("unset");
        TransactionResult aborted = await node.RunTransaction(cur => { seen = cur; return TransactionStep.Abort(); });
        Assert.Null(seen);
        Assert.Equal(TransactionStatus.Aborted, aborted.Status);
        Assert.False((await node.GetValueAsync()).Exists);

        await node.SetRawJsonValueAsync("{\"name\":\"A\",\"userNum\":1}");
        TransactionResult ok = await node.RunTransaction(cur =>
        {
            // The handler may change the node it is given and return it: userNum goes from 1 to 0,
            // and Max keeps it from going below zero.
            cur!["userNum"] = Math.Max(0, cur["userNum"]!.GetValue<long>() - 1);
            cur["name"] = "B";
            return TransactionStep.Success(cur);
        });
        Assert.Equal(TransactionStatus.Committed, ok.Status);
        Assert.Equal("{\"name\":\"B\",\"userNum\":0}", ok.Snapshot!.RawJson);

        // An exception in the handler comes back in the result, so awaiting the transaction does
        // not throw.
        TransactionResult failed = await node.RunTransaction(_ => throw new InvalidOperationException("boom"));
        Assert.Equal(TransactionStatus.Failed, failed.Status);
        Assert.IsType<InvalidOperationException>(failed.Error);
        // A returned value is checked like any other write, and the dot in the key makes it fail.
        TransactionResult bad = await node.RunTransaction(_ => TransactionStep.Success(JsonNode.Parse("{\"a.b\":1}")));
        Assert.Equal(TransactionStatus.Failed, bad.Status);
        Assert.Equal("{\"name\":\"B\",\"userNum\":0}", (await node.GetValueAsync()).RawJson);

        // Success with null commits a removal, unlike Abort, which changes nothing. t1 was the
        // only child of Team, so Team disappears as well.
        TransactionResult removed = await node.RunTransaction(_ => TransactionStep.Success(null));
        Assert.Equal(TransactionStatus.Committed, removed.Status);
        Assert.False((await root.Child("Team").GetValueAsync()).Exists);
    }

    // ---- listeners ----

    private sealed class Recorder
    {
        private readonly object _gate = new();
        private readonly List<ChildEvent> _events = new();

        public void On(ChildEvent e)
        {
            lock (_gate)
            {
                _events.Add(e);
                // Wakes a waiting Take at once; its 50 ms wait is only there to look at the
                // deadline again.
                Monitor.PulseAll(_gate);
            }
        }

        /// <summary>
        /// Returns the oldest events as "Kind key" and removes just those, so successive calls walk
        /// through the stream and surplus events stay visible in Pending. Too few events within the
        /// time limit fail the test and list what did arrive.
        /// </summary>
        public List<string> Take(int count)
        {
            lock (_gate)
            {
                DateTime end = DateTime.UtcNow + Wait;
                while (_events.Count < count && DateTime.UtcNow < end) Monitor.Wait(_gate, 50);
                Assert.True(_events.Count >= count, "got " + _events.Count + " of " + count + " events: " + string.Join(", ", _events));
                // An error event has no snapshot key, so it reads "Error " with a trailing space.
                List<string> r = _events.Take(count).Select(e => e.Kind + " " + e.Snapshot?.Key).ToList();
                _events.RemoveRange(0, count);
                return r;
            }
        }

        /// <summary>
        /// Zero means something only after a later read has been awaited, because an event still on
        /// its way would be missed.
        /// </summary>
        public int Pending { get { lock (_gate) return _events.Count; } }
    }

    [Fact]
    public async Task A_last_thirty_listener_on_thirty_five_children_sees_its_window_then_adds_changes_and_removals()
    {
        DbRef root = Open();
        DbRef chat = root.Child("Messages/t");
        // The numbers are padded to two digits so that m00 to m34 sort as texts in numeric order.
        await chat.UpdateChildrenAsync(Enumerable.Range(0, 35).ToDictionary(i => "m" + i.ToString("D2", System.Globalization.CultureInfo.InvariantCulture), i => (object?)new RawJson("{\"n\":" + i + "}")));
        var rec = new Recorder();
        using IDisposable sub = chat.OrderByKey().LimitToLast(30).Listen(rec.On);
        await chat.Child("m40").SetRawJsonValueAsync("{\"n\":40}");
        // Although m40 may already be written, the starting window of m05 to m34 has to be
        // delivered first and complete.
        Assert.Equal(Enumerable.Range(5, 30).Select(i => "Added m" + i.ToString("D2", System.Globalization.CultureInfo.InvariantCulture)), rec.Take(30));
        // The window holds 30, so m40 pushes out the smallest key, and the removal is reported
        // before the addition.
        Assert.Equal(new[] { "Removed m05", "Added m40" }, rec.Take(2));

        // The write is one level below the child, yet the event names the child, m20.
        await chat.Child("m20/n").SetValueAsync(99);
        Assert.Equal(new[] { "Changed m20" }, rec.Take(1));
        await chat.Child("m00/n").SetValueAsync(1); // outside the window: no event
        // The removal leaves 29 in the window, so m05 comes back in to fill it.
        await chat.Child("m30").RemoveValueAsync();
        Assert.Equal(new[] { "Removed m30", "Added m05" }, rec.Take(2));
        // This read is issued after the write to m00, so an event for that write should be there
        // once it completes.
        await chat.GetValueAsync();
        Assert.Equal(0, rec.Pending);
    }

    [Fact]
    public async Task A_listener_failure_is_reported_once_and_stops_it()
    {
        DbRef root = Open();
        await root.Child("Messages/t/a").SetValueAsync(1);
        // The fault is in place before Listen, so the listener fails on its first read and reports
        // no child at all.
        InjectReadFault(root.Backend, "Messages/t");
        var rec = new Recorder();
        var errors = new List<ChildEvent>();
        using IDisposable sub = root.Child("Messages/t").OrderByKey().Listen(e => { if (e.Kind == ChildEventKind.Error) lock (errors) errors.Add(e); rec.On(e); });
        Assert.Equal(new[] { "Error " }, rec.Take(1));
        // A listener that was still running would report this write, either as an event or as a
        // second error.
        await root.Child("Messages/t/b").SetValueAsync(2);
        await root.GetValueAsync();
        Assert.Equal(0, rec.Pending);
        Assert.NotNull(errors.Single().Error);
    }

    [Fact]
    public async Task A_disposed_listener_gets_no_further_events()
    {
        DbRef root = Open();
        var rec = new Recorder();
        // The node is still empty, so listening gives no events at first and "Added a" comes from
        // the write.
        IDisposable sub = root.Child("c").Listen(rec.On);
        await root.Child("c/a").SetValueAsync(1);
        Assert.Equal(new[] { "Added a" }, rec.Take(1));
        sub.Dispose();
        // The same kind of write gave an event a moment ago, so silence now is due to the
        // disposal.
        await root.Child("c/b").SetValueAsync(1);
        await root.GetValueAsync();
        Assert.Equal(0, rec.Pending);
    }
}
