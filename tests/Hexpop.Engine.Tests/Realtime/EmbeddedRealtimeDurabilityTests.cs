/*
 * Checks what the embedded store's folder still holds after a kill, a damaged file, a failed
 * commit or a plain close. The stores of a test share one temp folder, so a later Open sees what
 * the earlier one left, and the earlier one must be closed first. Collected log lines tell which
 * recovery path was taken. The kill test runs this same assembly as a child program and compares
 * the acknowledgements it printed with what a reopened store holds.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Threading.Tasks;
using Hexpop.Engine;
using Xunit;

namespace Hexpop.Engine.Tests.Realtime;

/// <summary>What the embedded store keeps through a killed process, a damaged file and a second process.</summary>
public sealed class EmbeddedRealtimeDurabilityTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "hexpop-rtd-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();

    private EmbeddedRealtime Open(string? seed = null) => EmbeddedRealtime.Open(new EmbeddedRealtimeOptions
    {
        DataFolder = _data,
        SeedJson = seed,
        Log = line => { lock (_log) _log.Add(line); },
    });

    private string Cloud => Path.Combine(_data, EmbeddedRealtime.FolderName);

    public void Dispose()
    {
        // A missing folder also ends here, because DirectoryNotFoundException is an IOException,
        // so cleanup does not fail a test that has passed.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [Fact]
    public async Task A_pushing_child_killed_with_SIGKILL_loses_no_acknowledged_write_and_its_lock_dies_with_it()
    {
        string dll = typeof(RealtimeChildProgram).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("realtime-child");
        psi.ArgumentList.Add(_data);
        using Process child = Process.Start(psi)!;
        var acked = new Dictionary<string, long>();
        try
        {
            // The child prints "ready" only after its store is open, so the folder is already
            // taken when the next step tries to open it.
            Assert.Equal("ready", await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)));
            // While the child lives, the folder is its own.
            Assert.Throws<RealtimeFolderInUseException>(() => Open());
            while (acked.Count < 300)
            {
                string? line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
                if (line is null) Assert.Fail("child ended: " + await child.StandardError.ReadToEndAsync());
                // A line reads "ack <key> <n>", so p[1] is the push key and p[2] the number
                // written under it.
                string[] p = line.Split(' ');
                acked[p[1]] = long.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        finally
        {
            // The child pushes in an endless loop, so the kill sits in the finally block: a failed
            // check above would otherwise leave it running.
            child.Kill(); // SIGKILL on Linux: no clean close, no backup
            // The process must be gone before the folder is opened again, since its lock lasts as
            // long as it does.
            child.WaitForExit();
        }
        // A clean close writes the backup, so its absence shows that the data below was not saved
        // by an orderly shutdown.
        Assert.False(File.Exists(Path.Combine(Cloud, EmbeddedRealtime.BackupName)));

        using EmbeddedRealtime store = Open();
        DataSnapshot all = await DbRef.Root(store).Child("Messages/t").GetValueAsync();
        var stored = all.Children.ToDictionary(c => c.Key, c => c.Child("n").Node!.IntValue);
        foreach (KeyValuePair<string, long> a in acked)
            Assert.True(stored.TryGetValue(a.Key, out long n) && n == a.Value, "lost acknowledged write " + a.Key);
        // More may be stored than was read back: a write can commit before its line is printed or
        // read, so the acknowledged count is only a lower bound.
        Assert.True(stored.Count >= acked.Count);
    }

    [Fact]
    public async Task A_garbage_file_is_set_aside_and_the_last_clean_state_returns()
    {
        using (EmbeddedRealtime first = Open())
            await DbRef.Root(first).Child("Team/a/name").SetValueAsync("Aces");
        // Disposing the first store made this copy, which is what the second open restores from.
        Assert.True(File.Exists(Path.Combine(Cloud, EmbeddedRealtime.BackupName)));
        string db = Path.Combine(Cloud, EmbeddedRealtime.FileName);
        // The bytes run 0, 31, 62 and so on, so the file lacks the header text that SQLite looks
        // for.
        File.WriteAllBytes(db, Enumerable.Range(0, 8192).Select(i => (byte)(i * 31)).ToArray());

        using (EmbeddedRealtime second = Open())
        {
            DbRef root = DbRef.Root(second);
            Assert.Equal("\"Aces\"", (await root.Child("Team/a/name").GetValueAsync()).RawJson);
            // This value was never set here. It comes from the built-in seed of the first open and
            // returns along with the name.
            Assert.Equal("true", (await root.Child("TeamState").GetValueAsync()).RawJson);
        }
        // The set-aside -wal and -shm companions match the same pattern, so they are filtered out
        // before counting one damaged database.
        Assert.Single(Directory.GetFiles(Cloud, "realtime.db.corrupt-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Contains(_log, l => l.StartsWith("realtime: realtime.db would not open", StringComparison.Ordinal) && l.Contains("restored from realtime.db.bak", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Without_a_clean_copy_a_damaged_store_starts_again_from_the_seed()
    {
        // No store has run in this folder yet, so it must be made by hand, and there is no backup
        // to restore.
        Directory.CreateDirectory(Cloud);
        await File.WriteAllTextAsync(Path.Combine(Cloud, EmbeddedRealtime.FileName), "not a database at all, just text that is long enough to look like a header........");
        using EmbeddedRealtime store = Open("{\"TeamState\":\"True\",\"Team\":{\"x\":{\"name\":\"S\"}}}");
        // "True" stays a text and is not turned into a boolean.
        Assert.Equal("{\"Team\":{\"x\":{\"name\":\"S\"}},\"TeamState\":\"True\"}", (await DbRef.Root(store).GetValueAsync()).RawJson);
        Assert.Contains(_log, l => l.Contains("started again from the seed", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{\"TeamState\": tru")]
    [InlineData("[true]")]
    public async Task A_new_store_takes_the_built_in_seed_when_none_or_a_malformed_one_is_given(string? seed)
    {
        using EmbeddedRealtime store = Open(seed);
        Assert.Equal("{\"TeamState\":true}", (await DbRef.Root(store).GetValueAsync()).RawJson);
        // "[true]" is valid JSON but still counts as malformed, because a seed has to be an
        // object. With no seed given, nothing is logged.
        Assert.Equal(seed is null ? 0 : 1, _log.Count(l => l.Contains("seed is malformed", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_reopened_store_keeps_its_data_and_is_not_seeded_again()
    {
        using (EmbeddedRealtime a = Open())
        {
            // Removing the seeded value is what makes the check tell: a second seeding would bring
            // TeamState back.
            await DbRef.Root(a).Child("TeamState").RemoveValueAsync();
            await DbRef.Root(a).Child("x").SetValueAsync(1.5);
        }
        using EmbeddedRealtime b = Open();
        Assert.Equal("{\"x\":1.5}", (await DbRef.Root(b).GetValueAsync()).RawJson);
    }

    [Fact]
    public async Task A_failed_commit_changes_nothing_and_the_store_goes_on()
    {
        using EmbeddedRealtime store = Open();
        DbRef root = DbRef.Root(store);
        // Just one of the two updated paths fails, so a store that wrote them separately could
        // leave Users/u behind.
        store.WriteFault = p => p.StartsWith("TeamUsers", StringComparison.Ordinal) ? new IOException("disk full") : null;
        await Assert.ThrowsAsync<IOException>(() => root.UpdateChildrenAsync(new Dictionary<string, object?> { ["Users/u"] = "x", ["TeamUsers/t/u"] = "x" }));
        Assert.False((await root.Child("Users").GetValueAsync()).Exists);
        store.WriteFault = null;
        await root.Child("Users/u").SetValueAsync("y");
        Assert.Equal("\"y\"", (await root.Child("Users/u").GetValueAsync()).RawJson);
    }

    [Fact]
    public void Closing_frees_the_folder_and_calls_after_close_fail()
    {
        EmbeddedRealtime a = Open();
        a.Dispose();
        using EmbeddedRealtime b = Open();
        // The task is checked without awaiting it, so the call must return an already faulted task
        // and not throw.
        Assert.True(DbRef.Root(a).Child("x").SetValueAsync(1).IsFaulted);
    }
}
