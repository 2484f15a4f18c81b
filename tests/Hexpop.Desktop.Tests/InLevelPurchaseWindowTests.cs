/*
 * Plays a scripted run of level 30 in a real window and checks what the purchases cost. Records
 * are seeded through a HeadlessHost, which is disposed before the program starts on the same data
 * folder; a second host reads the records back after the program has ended. The coins left, the
 * bombs in stock and the logged totals together show that each purchase was charged once. Chosen
 * screenshots are then copied out of the temporary folder.
 */
using System;
using System.IO;
using Hexpop.Engine.Hosting;
using Hexpop.Game;
using Xunit;

namespace Hexpop.Desktop.Tests;

/// <summary>
/// Level 30 played for real with 900 coins and the props unlocked: a gauge charge, three bombs, and
/// three continue offers (a double-tapped one, a dearer one, and a refused one that loses the level).
/// </summary>
public sealed class InLevelPurchaseWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "hexpop-offers-" + Guid.NewGuid().ToString("N"));
    private readonly ProgramRun run = new();

    public InLevelPurchaseWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        run.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The clicks depend on the waits, which give each window time to open. The two clicks 0.1 s
    /// apart are the double tap: charging both would leave fewer than 130 coins. The raw string
    /// drops the indentation, so each command starts its line.
    /// </summary>
    private const string Script = """
        wait 6
        # gauge 1, then its coin button beside the video
        click 90 1225
        wait 1
        shot charge.png
        click 230 860
        wait 1.5
        # the bomb with none left, then the pack of three
        click 472 975
        wait 1
        shot booster.png
        click 540 720
        wait 3
        # the developer's lose button opens the continue offer; the coin button twice
        click 668 660
        wait 2
        shot continue-offer.png
        click 230 860
        wait 0.1
        click 230 860
        wait 3
        shot after-first.png
        click 668 660
        wait 2
        shot second-offer.png
        click 360 860
        wait 3
        click 668 660
        wait 2
        click 620 330
        wait 1
        click 620 330
        wait 2
        shot lost.png
        quit
        """;

    [WindowFact]
    public void Coins_buy_a_charge_three_bombs_and_two_continues_and_the_third_offer_refused_loses()
    {
        run.EnsureDisplay();
        string data = Path.Combine(dir, "data");
        using (new HeadlessHost(data))
        {
            RecordManager.SaveRecord("UserData", "GoldNumBer", 900);
            RecordManager.SaveRecord("UserData", "LoveCount", 5);
            // With level 29 recorded as passed, level 30 is the next one to play.
            RecordManager.SaveRecord("LevelData", "iNowPassLevelID", 29);
            for (int k = 3; k <= 5; k++) RecordManager.SaveRecord("LevelData", "SkillOpen_" + k, 1);
            // Starting from no bombs makes the final count of 3 equal to the pack bought.
            RecordManager.SaveRecord("LevelData", "SkillOpenNum_3", 0);
        }
        string script = Path.Combine(dir, "offers.txt");
        File.WriteAllText(script, Script);
        var (code, output) = run.Run(data, run.Display, "--developer", "--level", "30", "--script", script, "--screenshot-dir", dir);
        Assert.True(code == 0, $"exit {code}: {output}");

        // The program has exited by now, so these values come from what it saved, not from its
        // memory.
        using (new HeadlessHost(data))
        {
            // 900 - 150 (charge) - 320 (three bombs) - 100 (first continue) - 200 (second) = 130.
            Assert.Equal(130, RecordManager.GetIntRecord("UserData", "GoldNumBer", 0));
            Assert.Equal(3, RecordManager.GetIntRecord("LevelData", "SkillOpenNum_3", 0));
        }
        // Three offers; two continues bought with coins, none by video, then the loss.
        Assert.Equal(3, output.Split("失败需要购买步数").Length - 1);
        Assert.Contains("levelstate:fail|coinplay:2|adsplay:0|", output);
        // The copies are made only after the checks above pass, and a shot that was never taken
        // makes File.Copy throw.
        Keep(Path.Combine(dir, "after-first.png"), "continue-offer-bought.png");
        Keep(Path.Combine(dir, "lost.png"), "continue-offer-refused.png");
        Keep(Path.Combine(dir, "continue-offer.png"), "continue-offer.png");
        Keep(Path.Combine(dir, "booster.png"), "booster-purchase.png");
        Keep(Path.Combine(dir, "charge.png"), "magic-charge.png");
    }

    /// <summary>
    /// Dispose deletes the temporary folder, so kept shots go beside the test binaries, replacing
    /// those of an earlier run.
    /// </summary>
    private static void Keep(string file, string name)
    {
        string keep = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(keep);
        File.Copy(file, Path.Combine(keep, name), true);
    }
}
