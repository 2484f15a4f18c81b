using System;
using System.IO;
using BenchmarkDotNet.Attributes;
using Hexpop.Engine.Hosting;
using Hexpop.Game;

namespace Hexpop.Bench;

/// <summary>The developer panel's level button at 950: 1,800 keys in two record tables, each stored once.</summary>
[MemoryDiagnoser]
public class DeveloperBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup() => _host = new HeadlessHost(developer: true);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [IterationSetup]
    public void Fresh()
    {
        RecordManager.CleanAllRecord();
    }

    [Benchmark]
    public void LevelSureButton_950() => CDkeyUIWindow.SetLevels(950);

    // For comparison: the same keys with the file rewritten for each one.
    [Benchmark]
    public void One_store_per_key_950()
    {
        for (int i = 1; i <= 900; i++)
        {
            RecordManager.SaveRecord(Records.LevelData, Records.Level.LevelStar(i), 3);
            RecordManager.SaveRecord(Records.WinData, Records.Win.WinByLevel(i), true);
        }
    }
}
