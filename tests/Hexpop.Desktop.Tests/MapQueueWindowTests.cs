using System;
using System.IO;
using System.Text.Json;
using Hexpop.Engine.Hosting;
using Hexpop.Game;
using Xunit;

namespace Hexpop.Desktop.Tests;

/// <summary>A level won in a real window and the map's queue after it: the stars land, the pig collects, the button jumps.</summary>
public sealed class MapQueueWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "hexpop-queue-" + Guid.NewGuid().ToString("N"));
    private readonly ProgramRun run = new();

    public MapQueueWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        run.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static string Field(int type, object value) =>
        JsonSerializer.Serialize(new { m_type = type, m_content = Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) });

    [WindowFact]
    public void Level_41_won_by_the_developer_button_flies_its_stars_into_the_chest_and_pays_the_pig()
    {
        run.EnsureDisplay();
        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(Path.Combine(data, "Record"));
        var user = new System.Collections.Generic.Dictionary<string, string>
        {
            ["FirstInGame"] = Field(2, 1), ["LoveCount"] = Field(2, 5), ["StarCount"] = Field(2, 5),
            // Both offers bought: the win goes on to the map with no offer between.
            ["GiftNewComerGeted"] = Field(1, true), ["UserIsPay"] = Field(2, 1),
        };
        // The guides, notices and the wheel's and like offer's first showing have been seen.
        foreach (string flag in new[] { "OpenStarInfoGuide", "OpenInsetGuide", "OpenStarChestGuide", "OpenLevelChestGuide", "OpenProp1Guide", "OpenProp2Guide", "OpenProp3Guide", "IsFirstShowSpin", "FirstShowFacebook" })
            user[flag] = Field(1, false);
        File.WriteAllText(Path.Combine(data, "Record", "UserData.json"), JsonSerializer.Serialize(user));
        File.WriteAllText(Path.Combine(data, "Record", "LevelData.json"), JsonSerializer.Serialize(new System.Collections.Generic.Dictionary<string, string>
        {
            ["iNowPassLevelID"] = Field(2, 40),
        }));
        string script = Path.Combine(dir, "queue.txt");
        // Title, play, start in the pre-level window, (once the board is down) the developer's win button, skip the bonus shots, continue to the map, watch the queue.
        File.WriteAllText(script, "wait 3\nclick 360 1015\nwait 4\nclick 360 1020\nwait 2\nclick 360 770\nwait 10\nclick 668 517\nwait 4\nclick 360 640\nwait 4\n" +
            "click 360 752\nwait 1.2\nshot flight.png\nwait 5\nshot after.png\nquit\n");
        var (code, output) = run.Run(data, run.Display, "--developer", "--script", script, "--screenshot-dir", dir);
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.Contains("BottomUIWindow.DelayShowButtonJump", output);
        Assert.Contains(LevelPopupEvent.StepLog + "PopupEventEnd", output);
        Assert.True(File.Exists(Path.Combine(dir, "flight.png")));

        using (new HeadlessHost(data))
        {
            Assert.Equal(41, RecordManager.GetIntRecord("LevelData", "iNowPassLevelID", 0));
            int stars = RecordManager.GetIntRecord("LevelData", "LevelStar_41", 0);
            Assert.InRange(stars, 1, 3);
            Assert.Equal(5 + stars, RecordManager.GetIntRecord("UserData", "StarCount", 0));
            Assert.Equal(20 * stars, RecordManager.GetIntRecord("UserData", "JinZhuGold", 0));
        }
    }

    [WindowFact]
    public void Level_90_won_opens_the_streak_panel_then_the_episode_2_picture_one_at_a_time()
    {
        run.EnsureDisplay();
        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(Path.Combine(data, "Record"));
        var user = new System.Collections.Generic.Dictionary<string, string>
        {
            ["FirstInGame"] = Field(2, 1), ["LoveCount"] = Field(2, 5), ["StarCount"] = Field(2, 5),
            ["GiftNewComerGeted"] = Field(1, true), ["UserIsPay"] = Field(2, 1),
            // Signed in up to a day far ahead: the calendar, due on this second map visit, stays shut.
            ["SignLastDay"] = Field(2, 99991231),
        };
        foreach (string flag in new[] { "OpenStarInfoGuide", "OpenInsetGuide", "OpenStarChestGuide", "OpenLevelChestGuide", "OpenProp1Guide", "OpenProp2Guide", "OpenProp3Guide", "IsFirstShowSpin", "FirstShowFacebook" })
            user[flag] = Field(1, false);
        File.WriteAllText(Path.Combine(data, "Record", "UserData.json"), JsonSerializer.Serialize(user));
        File.WriteAllText(Path.Combine(data, "Record", "LevelData.json"), JsonSerializer.Serialize(new System.Collections.Generic.Dictionary<string, string>
        {
            ["iNowPassLevelID"] = Field(2, 89),
        }));
        string script = Path.Combine(dir, "queue.txt");
        // As above; the win button answers only once the board has come down, hence the long wait before it.
        // The streak panel is shot twice 4 s apart to show it waits; each Escape closes the window on top.
        File.WriteAllText(script, "wait 3\nclick 360 1015\nwait 4\nclick 360 1020\nwait 2\nclick 360 770\nwait 10\nclick 668 517\nwait 4\nclick 360 640\nwait 4\n" +
            "click 360 752\nwait 8\nshot streak.png\nwait 4\nshot streak-still.png\nkey Escape\nwait 4\nshot picture.png\nkey Escape\nwait 4\nshot home.png\nquit\n");
        var (code, output) = run.Run(data, run.Display, "--developer", "--script", script, "--screenshot-dir", dir);
        Assert.True(code == 0, $"exit {code}: {output}");
        // The queue's steps after the level's win (the first map visit ran the queue once already).
        int won = output.IndexOf("completeLevel_90", StringComparison.Ordinal);
        Assert.True(won >= 0, output);
        string after = output[won..];
        int streak = after.IndexOf(LevelPopupEvent.StepLog + "PopupEventContinuousWinPanel", StringComparison.Ordinal);
        int firstClose = after.IndexOf("LevelPopupEvent::OnWindowClose()", StringComparison.Ordinal);
        int nextStep = after.IndexOf(LevelPopupEvent.StepLog + "PopupEventForceClaimMapChest", StringComparison.Ordinal);
        int picture = after.IndexOf("picture title: Candy Creek", StringComparison.Ordinal);
        int secondClose = after.IndexOf("LevelPopupEvent::OnWindowClose()", picture < 0 ? 0 : picture, StringComparison.Ordinal);
        int end = after.IndexOf(LevelPopupEvent.StepLog + "PopupEventEnd", StringComparison.Ordinal);
        Assert.True(streak >= 0 && streak < firstClose && firstClose < nextStep && nextStep < picture && picture < secondClose && secondClose < end, after);
        Assert.Equal(2, after.Split("LevelPopupEvent::OnWindowClose()").Length - 1);
        Assert.DoesNotContain("DailySignIn_Open", after);
        Assert.DoesNotContain("Error:", after);
        Assert.Contains("BottomUIWindow.DelayShowEffect", output);
    }
}
