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
        // Title, play, start in the pre-level window, the developer's win button, skip the bonus shots, continue to the map, watch the queue.
        File.WriteAllText(script, "wait 3\nclick 360 1015\nwait 4\nclick 360 1020\nwait 2\nclick 360 770\nwait 5\nclick 668 517\nwait 4\nclick 360 640\nwait 4\n" +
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
}
