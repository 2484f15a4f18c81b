/*
 * Sets up a complete store run for the purchase tests and offers short ways to read its results.
 * The constructor creates the host, puts one StandInStore behind both the Google and the iOS
 * service, and only then initialises the bridges, so the services are in place when they start.
 * Tests act through the bridges, call Settle and read Gold, State and OutText.
 */
using System;
using System.IO;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;

namespace Hexpop.Game.Tests.Platform;

/// <summary>A headless run with the store bridges and the desktop store on a ledger in the data folder.</summary>
internal sealed class StoreFixture : IDisposable
{
    public const string Coin03 = "com.hexpop.coins12000";

    public HeadlessHost Host { get; }
    public StandInStore Store { get; }
    public StandInVerifier Verifier { get; } = new();

    public StoreFixture(string? data = null, int buildType = AppProfile.GoogleEN, bool developer = false)
    {
        // Must come first, because the default ledger path lies in the data folder of this host.
        Host = new HeadlessHost(data, buildType: buildType, developer: developer);
        Store = new StandInStore(new StoreLedger(StoreLedger.DefaultPath));
        PlatformServices.Billing = Store;
        PlatformServices.IosStore = Store;
        PlatformServices.Verifier = Verifier;
        AliyunLog.Instance.StartService();
        RemoteConfig.Instance.IsAnalyticsStarted = true;
        GoogleIAP.Init();
        IOSManager.Init();
        AndroidManager.Init();
        Host.Step();
    }

    public string DataFolder => Host.DataFolder;

    public int Gold => RecordManager.GetIntRecord("UserData", "GoldNumBer", 0);

    /// <summary>
    /// An unknown order gives empty text, so a comparison fails plainly instead of throwing.
    /// </summary>
    public string State(string order) => Store.Ledger.Find(order)?.State ?? "";

    public static string OutText(string file)
    {
        string path = Path.Combine(PlatformOut.Folder, file);
        return File.Exists(path) ? File.ReadAllText(path) : "";
    }

    /// <summary>Runs frames until the queued store answers have all arrived.</summary>
    public void Settle() => Host.Steps(10);

    public void Dispose() => Host.Dispose();
}
