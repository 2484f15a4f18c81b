/*
 * Feeds made-up memory counters to MemoryManager and checks when it raises its free events and
 * logs its warnings. Each test builds a Monitor, which starts the host, sets the limits, swaps in
 * FakeCounters and counts both events. Frame then sets the readings and steps the host once, so a
 * row of calls reads as a row of frames. The rules keep state between frames, so the order of the
 * calls matters. The last test lets a real free event run through the pools and records.
 */
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Framework;

public sealed class MemoryMonitorTests
{
    private sealed class FakeCounters : IMemoryCounters
    {
        public float ReservedMB, HeapMB, UsedMB, AllocatedMB;
        /// <summary>
        /// Counters report bytes, the tests speak in MB: 312.5 becomes 327680000.
        /// </summary>
        private static long B(float mb) => (long)(mb * 1048576);
        public long Reserved => B(ReservedMB);
        public long HeapSize => B(HeapMB);
        public long HeapUsed => B(UsedMB);
        public long Allocated => B(AllocatedMB);
    }

    private sealed class Monitor : System.IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly FakeCounters Counters = new();
        public readonly Core.LogCapture Log;
        public int Frees, HeapFrees;

        public Monitor(bool developer = false)
        {
            Host = new HeadlessHost(developer: developer);
            Log = new Core.LogCapture();
            ApplicationManager.Init();
            // The phone build's limits, so the sequences read in its numbers.
            MemoryManager.s_MaxMemoryUse = 300;
            MemoryManager.s_MaxHeapMemoryUse = 80;
            MemoryManager.Counters = Counters;
            GlobalEvent.AddEvent(MemoryEvent.FreeMemory, _ => Frees++);
            GlobalEvent.AddEvent(MemoryEvent.FreeHeapMemory, _ => HeapFrees++);
        }

        /// <summary>
        /// Returns only the FreeMemory events raised by this one step. The defaults of 10 MB stay
        /// under the heap limits, so a test names just the readings that should matter.
        /// </summary>
        public int Frame(float reserved, float heap = 10, float used = 10)
        {
            int before = Frees;
            Counters.ReservedMB = reserved;
            Counters.HeapMB = heap;
            Counters.UsedMB = used;
            Host.Step();
            return Frees - before;
        }

        public void Dispose()
        {
            Log.Dispose();
            Host.Dispose();
        }
    }

    [Fact]
    public void Reserved_memory_frees_once_per_crossing_of_its_limit()
    {
        using var m = new Monitor();
        // Only the second and sixth frames go from under to over, so only they free; staying at
        // 220 raises nothing more.
        int[] frees = new[] { 200f, 220f, 220f, 220f, 200f, 220f }.Select(r => m.Frame(r)).ToArray();
        Assert.Equal(new[] { 0, 1, 0, 0, 0, 1 }, frees);
        Assert.Equal(2, m.HeapFrees);
    }

    [Fact]
    public void A_big_heap_frees_twice_in_the_first_frame_and_warns_once()
    {
        using var m = new Monitor();
        // The warning prints this allocated figure, not the reserved or heap reading that set it
        // off.
        m.Counters.AllocatedMB = 312.5f;
        // Reserved and heap are both over in the first frame, and each brings its own FreeMemory.
        // In the fourth frame only the heap crosses anew, which gives one.
        Assert.Equal(2, m.Frame(250, heap: 310));
        Assert.Equal(0, m.Frame(250, heap: 310));
        // Re-armed only by a frame with the heap back under while reserved stays high.
        Assert.Equal(0, m.Frame(250, heap: 290));
        Assert.Equal(1, m.Frame(250, heap: 310));
        Assert.Equal(2, m.Log.Entries.Count(e => e.text == "总内存超标告警 ！当前总内存使用量： 312.5M" && e.type == LogType.Error));
    }

    [Fact]
    public void A_used_heap_over_its_limit_warns_once_and_frees_nothing()
    {
        using var m = new Monitor();
        Assert.Equal(0, m.Frame(100, used: 90));
        Assert.Equal(0, m.Frame(100, used: 90));
        m.Frame(100, used: 50); // at or below 56 MB nothing changes, the latch stays
        m.Frame(100, used: 90);
        m.Frame(100, used: 60); // between 56 and 80 re-arms
        m.Frame(100, used: 90);
        Assert.Equal(2, m.Log.Entries.Count(e => e.text == "堆内存超标告警 ！当前堆内存使用量： 90M" && e.type == LogType.Error));
        Assert.Equal(0, m.HeapFrees);
    }

    [Fact]
    public void In_the_developer_profile_no_rule_runs_and_F3_frees()
    {
        using var m = new Monitor(developer: true);
        // These readings are far above every limit, so the silence comes from the profile and not
        // from low numbers.
        Assert.Equal(0, m.Frame(1000, heap: 1000, used: 1000));
        Assert.Empty(m.Log.Errors);
        m.Host.Key(KeyCode.F3);
        Assert.Equal(1, m.Frees);
    }

    [Fact]
    public void Freeing_empties_pools_and_caches_and_their_users_cope()
    {
        using var m = new Monitor();
        var template = new GameObject("Pooled");
        template.AddComponent<PoolObject>();
        template.SetActive(false);
        EngineObject.DontDestroyOnLoad(template);
        Resources.RegisterLoader<GameObject>(p => p == "Obj/Pooled" ? template : null);
        PoolObject parked = GameObjectManager.GetPoolObject("Obj/Pooled");
        GameObjectManager.DestroyPoolObject(parked);
        RecordManager.SaveRecord("UserData", "GoldNumBer", 42);

        // 250 MB reserved is over the limit and raises the free event; the further step gives the
        // destruction time to take effect.
        m.Frame(250);
        m.Host.Step();

        // The variable still holds its reference; the engine's own equality reports a destroyed
        // object as null, which Assert.Null would not see.
        Assert.True(parked == null);
        Assert.False(GameObjectManager.IsExist_New("Pooled"));
        Assert.NotNull(GameObjectManager.GetPoolObject("Obj/Pooled"));
        Assert.Equal(42, RecordManager.GetIntRecord("UserData", "GoldNumBer", 0));
    }
}
