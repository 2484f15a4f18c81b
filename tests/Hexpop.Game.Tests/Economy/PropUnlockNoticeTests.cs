/*
 * Checks the notice for a newly unlocked prop both as the map shows it and when opened directly.
 * On the map, a saved guide flag makes the end of the queue open PorpUnlockUIWindow with the level
 * number that chooses icon and text, and the flag is cleared by then. Claiming only closes the
 * window.
 */
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game.Tests.Map;
using Xunit;

namespace Hexpop.Game.Tests.Economy;

/// <summary>The prop unlock notice at the end of the map's queue: icon and text by first level, its title and claim, nothing granted.</summary>
public sealed class PropUnlockNoticeTests
{
    /// <summary>
    /// The argument is the level after the last one passed: 16 passed gives 17.
    /// </summary>
    [Theory]
    [InlineData(16, MapRecords.OpenProp1Guide, 17, "Prop6_140x140", "Guide6")]
    [InlineData(17, MapRecords.OpenProp2Guide, 18, "Prop7_140x140", "Guide8")]
    [InlineData(18, MapRecords.OpenProp3Guide, 19, "Prop8_140x140", "Guide10")]
    public void The_queue_end_announces_each_prop_with_its_icon_and_text_and_the_claim_changes_nothing(int passed, string flag, int argument, string icon, string info)
    {
        using var m = new MapFixture(passed: passed, seed: () => RecordManager.SaveRecord("UserData", flag, true));
        // Arriving on the map ran the queue's end.
        m.Host.RunFor(0.6f);
        // Taken after the notice has opened and its flag is cleared, so a later difference could
        // only come from the claim.
        string before = RecordTable.Serialize(RecordManager.GetData("UserData")) + RecordTable.Serialize(RecordManager.GetData("LevelData"));
        Assert.Equal(System.Enum.Parse<LevelScene.QueueEnd>("Prop" + argument), m.Home.LastQueueEnd);
        PorpUnlockUIWindow w = UIManager.GetUI<PorpUnlockUIWindow>()!;
        Assert.Equal(icon, w.img_icon!.sprite!.name);
        Assert.Equal(Util.ReplaceText(GameEntry.Text(info)), w.txt_info!.text);
        Assert.Equal("New prop unlocked!", w.txt_title!.text);
        Assert.Equal("Claim", w.txt_claim!.text);
        // The default is true, so this passes only if false was really stored.
        Assert.False(RecordManager.GetBoolRecord("UserData", flag, true));

        w.OnClickClaim();
        Assert.True(m.Host.RunUntil(() => UIManager.GetNormalUICount() == 0, 2f));
        Assert.Equal(before, RecordTable.Serialize(RecordManager.GetData("UserData")) + RecordTable.Serialize(RecordManager.GetData("LevelData")));
    }

    [Fact]
    public void An_unknown_argument_keeps_the_last_icon_and_text_and_the_Chinese_build_reads_English_for_the_missing_keys()
    {
        using var host = new HeadlessHost(buildType: AppProfile.IosZH);
        AppSettings.Set("GeoLocationUrl", "http://127.0.0.1:1");
        GameEntry.Init();
        UIManager.Init();
        var w = UIManager.OpenUIWindow<PorpUnlockUIWindow>(18)!;
        host.RunFor(0.6f);
        Assert.Equal("Prop7_140x140", w.img_icon!.sprite!.name);
        string text = w.txt_info!.text;
        Assert.Equal("Magic arrow: shoots straight through every bubble in its way.", text);
        Assert.Equal("New prop unlocked!", w.txt_title!.text);
        UIManager.CloseUIWindow(w, false);

        // 42 matches no prop, so the window keeps what 18 had set, even though it was closed in
        // between.
        w = UIManager.OpenUIWindow<PorpUnlockUIWindow>(42)!;
        Assert.Equal("Prop7_140x140", w.img_icon!.sprite!.name);
        Assert.Equal(text, w.txt_info!.text);
    }
}
