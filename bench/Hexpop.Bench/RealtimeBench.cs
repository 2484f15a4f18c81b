/*
 * Benchmarks EmbeddedRealtime through DbRef on a store in a temporary folder of its own. Setup
 * fills a large message list for LastThirty and a 30-message list watched by 40 listeners for
 * FanOut; Push and Increments write to paths of their own. FanOut and Increments also check their
 * outcome and throw when a change or an increment is lost.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Text.Json.Nodes;
using System.Threading;
using System.Threading.Tasks;
using BenchmarkDotNet.Attributes;
using Hexpop.Engine;

namespace Hexpop.Bench;

/// <summary>
/// The embedded realtime store on disk (WAL, synchronous FULL): a push acknowledged after its commit,
/// the chat's last-30 read over 10,000 messages, one write fanned out to 40 chat listeners, and 8
/// threads incrementing one counter by transaction.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RealtimeBench
{
    private const string Message = "{\"messageid\":\"m\",\"messageType\":2,\"text\":\"\",\"authorId\":\"u\",\"username\":\"Ann\",\"helpUser\":\"\",\"receiveCount\":0,\"special\":\"\",\"timestamp\":{\".sv\":\"timestamp\"}}";

    private string _dir = "";
    private EmbeddedRealtime _store = null!;
    private DbRef _root = null!;
    private DbRef _fan = null!;
    private IDisposable[] _listeners = Array.Empty<IDisposable>();
    /// <summary>
    /// The listeners read this field when an event arrives, so FanOut must put a new countdown here
    /// before it writes.
    /// </summary>
    private CountdownEvent _heard = new(0);
    /// <summary>
    /// Shared by FanOut, as a value not written before, and by Increments, as a fresh counter name.
    /// </summary>
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "hexpop-rtbench-" + Guid.NewGuid().ToString("N"));
        _store = EmbeddedRealtime.Open(new EmbeddedRealtimeOptions { DataFolder = _dir, Log = _ => { } });
        _root = DbRef.Root(_store);
        DbRef chat = _root.Child("Messages/big");
        var sw = Stopwatch.StartNew();
        Task last = Task.CompletedTask;
        // Pushes are started without waiting for each one; only the last task is awaited, so the
        // printed time covers the pipelined run.
        for (int i = 0; i < 10_000; i++) last = chat.Push().SetRawJsonValueAsync(Message);
        last.Wait();
        Console.WriteLine("// 10,000 pipelined pushes: " + sw.Elapsed.TotalMilliseconds.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " ms");

        _fan = _root.Child("Messages/fan");
        for (int i = 0; i < 30; i++) _fan.Push().SetRawJsonValueAsync(Message).Wait();
        _listeners = Enumerable.Range(0, 40).Select(_ => _fan.OrderByKey().LimitToLast(30).Listen(e =>
        {
            // Only changes count. Signalling for the messages already in the list would hit the
            // initial countdown of 0, and CountdownEvent throws when signalled past zero.
            if (e.Kind == ChildEventKind.Changed) _heard.Signal();
        })).ToArray();
        _root.GetValueAsync().Wait();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Listeners go before the store they hang on, and the folder is deleted only after the
        // store is closed. A folder that cannot be deleted does not fail the run.
        foreach (IDisposable l in _listeners) l.Dispose();
        _store.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Benchmark(Description = "one push, acknowledged after commit")]
    public void Push() => _root.Child("Messages/push").Push().SetRawJsonValueAsync(Message).Wait();

    [Benchmark(Description = "last 30 of 10,000 messages by key")]
    public long LastThirty() => _root.Child("Messages/big").OrderByKey().LimitToLast(30).GetValueAsync().Result.ChildrenCount;

    [Benchmark(Description = "one write heard by 40 listeners")]
    public void FanOut()
    {
        _heard = new CountdownEvent(40);
        // The newest message lies inside every listener's last-30 window, so one write must reach
        // all 40.
        string key = _fan.OrderByKey().LimitToLast(1).GetValueAsync().Result.Children.First().Key;
        _fan.Child(key + "/receiveCount").SetValueAsync(++_n);
        if (!_heard.Wait(10_000)) throw new InvalidOperationException("a listener missed the change");
    }

    [Benchmark(Description = "8 threads x 100 transactional increments")]
    public void Increments()
    {
        // A new path for each call means the counter starts out absent, which the transaction
        // reads as 0; the total must then be exactly 8 x 100 = 800.
        DbRef counter = _root.Child("TeamHelpCount/bench/" + Interlocked.Increment(ref _n).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Task[] all = Enumerable.Range(0, 8).Select(_ => Task.Run(() => Task.WaitAll(Enumerable.Range(0, 100).Select(_ => (Task)counter.RunTransaction(cur =>
            TransactionStep.Success(JsonValue.Create((cur?.GetValue<long>() ?? 0) + 1)))).ToArray()))).ToArray();
        Task.WaitAll(all);
        long total = counter.GetValueAsync().Result.Node!.IntValue;
        if (total != 800) throw new InvalidOperationException("increments lost: " + total);
    }
}
