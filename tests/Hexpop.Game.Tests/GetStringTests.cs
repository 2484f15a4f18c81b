/*
 * Looks up display texts through GameEntry.GetString under a headless host of one build type. A
 * key is sought in that build's table, then in the English one, and comes back itself when neither
 * has it. Each test starts its host before Entry() adds the component.
 */
using System.Collections.Generic;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game;
using Xunit;

namespace Hexpop.Game.Tests;

public class GetStringTests
{
    private static GameEntry Entry()
    {
        var go = new GameObject("entry");
        go.SetActive(false); // only the text lookup is under test, not the start-up steps
        return go.AddComponent<GameEntry>();
    }

    [Theory]
    [InlineData(AppProfile.GoogleEN, "PauseUI1", "Resume")]
    [InlineData(AppProfile.IosEN, "PauseUI1", "Resume")]
    [InlineData(AppProfile.IosZH, "PauseUI1", "继续")]
    [InlineData(AppProfile.IosZH, "Guide3", "New prop unlocked!")]
    [InlineData(AppProfile.GoogleEN, "NoSuchKey", "NoSuchKey")]
    [InlineData(AppProfile.IosZH, "NoSuchKey", "NoSuchKey")]
    public void Text_comes_from_the_build_table_then_English_then_the_key(int build, string key, string expected)
    {
        using var host = new HeadlessHost(buildType: build);
        Assert.Equal(expected, Entry().GetString(key));
    }

    [Fact]
    public void A_key_only_English_has_is_no_error_on_the_Chinese_build()
    {
        using var host = new HeadlessHost(buildType: AppProfile.IosZH);
        var errors = new List<string>();
        // Collects errors only, so a lookup that finds the English text but logs an error on the
        // way still fails.
        Application.logMessageReceivedThreaded += (text, _, type) => { if (type == LogType.Error) errors.Add(text); };
        var entry = Entry();
        // A result equal to the key would mean that no table had it.
        foreach (string key in new[] { "Guide3", "SetUI8", "RedeemCode_Tips7", "NewVersion_Close" })
            Assert.NotEqual(key, entry.GetString(key));
        Assert.Empty(errors);
    }
}
