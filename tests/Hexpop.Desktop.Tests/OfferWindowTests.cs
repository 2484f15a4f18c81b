/*
 * Seeds a data folder with saved records, drives the built program through a scripted run of
 * clicks, then reads the records back to see what the run changed. Each test opens a HeadlessHost
 * on the data folder to write, closes it, lets ProgramRun play the script to its end, and opens
 * another host to read. Data, scripts and screenshots share one temporary directory, new for each
 * test instance and deleted by Dispose. EnsureDisplay has to come before Run, because Run is
 * handed the display it settled on.
 */
using System;
using System.IO;
using Hexpop.Engine.Hosting;
using Hexpop.Game;
using Xunit;

namespace Hexpop.Desktop.Tests;

/// <summary>
/// Played for real: the newcomer offer after a lost level bought in the developer profile, and a paid
/// piggy-bank order the store hands back to a player's game, broken on the map once and only once.
/// </summary>
public sealed class OfferWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "hexpop-offerwin-" + Guid.NewGuid().ToString("N"));
    private readonly ProgramRun run = new();

    public OfferWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        run.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Copies a screenshot out of the temporary directory before Dispose deletes it, replacing one
    /// left by an earlier run. Both tests call it after their last assertion, so a failed test
    /// leaves no new picture here.
    /// </summary>
    private static void Keep(string file, string name)
    {
        string keep = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(keep);
        File.Copy(file, Path.Combine(keep, name), true);
    }

    [WindowFact]
    public void A_quit_level_at_passed_level_20_offers_the_newcomer_pack_and_buying_it_goes_on_to_the_map()
    {
        run.EnsureDisplay();
        string data = Path.Combine(dir, "data");
        using (new HeadlessHost(data))
        {
            RecordManager.SaveRecord("UserData", "LoveCount", 5);
            // Gold starts at zero, so the 800 read back at the end was all gained during this run.
            RecordManager.SaveRecord("UserData", "GoldNumBer", 0);
            RecordManager.SaveRecord("LevelData", "iNowPassLevelID", 20);
        }
        string script = Path.Combine(dir, "newcomer.txt");
        // Pause, quit, confirm; the lose window's close; the offer's buy button.
        File.WriteAllText(script, "wait 6\nclick 665 97\nwait 1\nclick 360 920\nwait 1\nclick 360 820\nwait 2\nshot lose.png\n"
            + "click 628 200\nwait 1.5\nshot newcomer-offer.png\nclick 360 900\nwait 4\nshot after-buy.png\nquit\n");
        var (code, output) = run.Run(data, run.Display, "--developer", "--level", "21", "--script", script, "--screenshot-dir", dir);
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.Contains("---------------------------Get Newcomer Gift", output);
        Assert.Contains("LevelScene layout", output);   // the map was built after the offer
        using (new HeadlessHost(data))
        {
            Assert.Equal(800, RecordManager.GetIntRecord("UserData", "GoldNumBer", 0));
            // The fallback is false, so a record that was never written fails the test just as a
            // false one does.
            Assert.True(RecordManager.GetBoolRecord("UserData", "GiftNewComerGeted", false));
        }
        Keep(Path.Combine(dir, "newcomer-offer.png"), "newcomer-offer.png");
        Keep(Path.Combine(dir, "after-buy.png"), "newcomer-bought-map.png");
    }

    [WindowFact]
    public void A_paid_piggy_bank_order_breaks_the_bank_on_the_map_once()
    {
        run.EnsureDisplay();
        string data = Path.Combine(dir, "data");
        using (new HeadlessHost(data))
        {
            RecordManager.SaveRecord("UserData", "FirstInGame", 1);
            RecordManager.SaveRecord("UserData", "LoveCount", 5);
            RecordManager.SaveRecord("UserData", "GoldNumBer", 0);
            RecordManager.SaveRecord("UserData", "JinZhuGold", 600);
        }
        Directory.CreateDirectory(Path.Combine(data, "store"));
        // The order is already paid before the program starts. Granting it must move the bank's
        // 600 into the gold, 0 + 600, and leave the bank at 0.
        File.WriteAllText(Path.Combine(data, "store", "ledger.json"),
            "{\"orders\": [{\"order\": \"SIM.1\", \"sku\": \"com.hexpop.piggybank\", \"token\": \"0123abcd\", \"state\": \"paid\", \"time\": 1798000000}]}");
        string script = Path.Combine(dir, "piggy.txt");
        File.WriteAllText(script, "wait 4\nclick 360 1020\nwait 2.5\nshot piggy-break.png\nwait 5\nshot piggy-after.png\nquit\n");
        var (code, output) = run.Run(data, run.Display, "--script", script, "--screenshot-dir", dir);
        Assert.True(code == 0, $"exit {code}: {output}");
        using (new HeadlessHost(data))
        {
            Assert.Equal(600, RecordManager.GetIntRecord("UserData", "GoldNumBer", 0));
            // The fallback of -1 makes a missing record fail; a fallback of 0 would let it pass as
            // an emptied bank.
            Assert.Equal(0, RecordManager.GetIntRecord("UserData", "JinZhuGold", -1));
        }
        // The Replace puts a space after the colon in compact JSON, so both "state":"granted" and
        // "state": "granted" match.
        Assert.Contains("\"state\": \"granted\"", File.ReadAllText(Path.Combine(data, "store", "ledger.json")).Replace("\":\"", "\": \""));

        // A second start finds nothing to grant.
        var (code2, output2) = run.Run(data, run.Display, "--script", script, "--screenshot-dir", Path.Combine(dir, "second"));
        // The second run has its own screenshot directory, so the pictures kept below are still
        // those of the first.
        Assert.True(code2 == 0, $"exit {code2}: {output2}");
        using (new HeadlessHost(data))
            Assert.Equal(600, RecordManager.GetIntRecord("UserData", "GoldNumBer", 0));
        Keep(Path.Combine(dir, "piggy-break.png"), "piggy-break.png");
        Keep(Path.Combine(dir, "piggy-after.png"), "piggy-after.png");
    }
}
