/*
 * Checks the remote configuration's switches and texts, and how a player id is settled, with a
 * fresh HeadlessHost in each run. The configuration tests mostly go through Fetched, which writes
 * the JSON into the host's data folder, sets a file source, calls Begin and steps frames until the
 * answer can have arrived; they then question RemoteConfig.Instance. The player id tests set an
 * Activity or choose an iOS build, call SDKMgr.SettlePlayerId and read the outcome from UserData,
 * the records and the out files. RemoteConfig, UserData and PlatformServices are static state, so
 * a test creates its host before it touches them.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;
using Key = Hexpop.Game.RemoteConfig.Firebase_RemoteConfig;

namespace Hexpop.Game.Tests.Platform;

public sealed class RemoteConfigTests
{
    /// <summary>
    /// Climbs five folders from the test output, for instance
    /// tests/Hexpop.Game.Tests/bin/Debug/net, to the root and goes down into src. An output folder
    /// of another depth breaks this path.
    /// </summary>
    private static string Shipped => Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Hexpop.Desktop", FileRemoteConfigSource.FileName);

    /// <summary>A player run whose configuration is the given file text (or the shipped file), fetched.</summary>
    private static HeadlessHost Fetched(string? json, int build = AppProfile.GoogleEN, bool developer = false) => Fetched(json, out _, build, developer);

    /// <summary>
    /// With null no file is written, so the source finds nothing at its first path and uses the
    /// shipped one. The host comes first because its data folder is needed for the path, and the
    /// log is opened before Begin so that it catches errors of the read. The caller disposes the
    /// host.
    /// </summary>
    private static HeadlessHost Fetched(string? json, out Core.LogCapture log, int build = AppProfile.GoogleEN, bool developer = false)
    {
        var host = new HeadlessHost(buildType: build, developer: developer);
        log = new Core.LogCapture();
        string path = Path.Combine(host.DataFolder, FileRemoteConfigSource.FileName);
        if (json is not null) File.WriteAllText(path, json);
        PlatformServices.RemoteConfigSource = new FileRemoteConfigSource(path, Shipped);
        RemoteConfig.Instance.Begin();
        // Begin alone does not deliver the answer, as
        // Before_the_fetch_every_switch_is_on_and_every_text_empty shows; it needs frames.
        host.Steps(3);
        return host;
    }

    [Fact]
    public void The_shipped_file_holds_the_twenty_keys_switches_on_and_the_rates()
    {
        using var host = Fetched(null);
        RemoteConfig rc = RemoteConfig.Instance;
        Assert.True(rc.IsFetched);
        Assert.Equal(20, rc.dicConfig.Count);
        // Walks the enum by value, so the switches must stay contiguous from Ads_Reward_SignIn to
        // Ads_Inter_QuitLv. A key inserted between them is tested as a switch too.
        for (Key k = Key.Ads_Reward_SignIn; k <= Key.Ads_Inter_QuitLv; k++) Assert.True(rc.RemoteConfigIsEnable(k));
        Assert.Equal("50_20_16", rc.RemoteConfigConfiguration(Key.Ads_Inter_FinishLvRate));
        Assert.Equal("30_20_16", rc.RemoteConfigConfiguration(Key.Ads_Inter_LoseLvRate));
        Assert.Equal("1.0.0", rc.GetRemoteConfigVersion());   // the program's version
    }

    /// <summary>
    /// A group's master key, if present, overrides the single switch both ways: the first row is
    /// off although Spin is "true", the last is on although QuitLv is "false". Without a master the
    /// switch's own text counts, and a missing switch is on. "TRUE" is not the exact text "true",
    /// so it turns the group off.
    /// </summary>
    [Theory]
    [InlineData("""{"Ads_enabled_Reward":"false","Ads_Reward_Spin":"true"}""", Key.Ads_Reward_Spin, false)]   // the master decides alone
    [InlineData("""{"Ads_Reward_Spin":"false"}""", Key.Ads_Reward_Spin, false)]
    [InlineData("""{"Ads_Reward_Spin":"false"}""", Key.Ads_Reward_Magic, true)]
    [InlineData("""{"Ads_Inter_LoseLv":"false"}""", Key.Ads_Inter_LoseLv, false)]
    [InlineData("""{"Ads_Inter_LoseLv":"false"}""", Key.Ads_Inter_QuitLv, true)]
    [InlineData("""{"Ads_Inter_LoseLv":"false"}""", Key.Ads_Inter_FinishLv, true)]
    [InlineData("""{"Ads_enabled_Reward":"TRUE"}""", Key.Ads_Reward_FinishLv, false)]   // exact text only
    [InlineData("""{"Ads_enabled_Inter":"true","Ads_Inter_QuitLv":"false"}""", Key.Ads_Inter_QuitLv, true)]
    public void The_switch_rule(string json, Key key, bool on)
    {
        using var host = Fetched(json);
        Assert.Equal(on, RemoteConfig.Instance.RemoteConfigIsEnable(key));
    }

    [Fact]
    public void Before_the_fetch_every_switch_is_on_and_every_text_empty()
    {
        using var host = new HeadlessHost();
        PlatformServices.RemoteConfigSource = new FileRemoteConfigSource(Shipped);
        // No frame is stepped after this call, so the defaults are what the asserts see.
        RemoteConfig.Instance.Begin();
        Assert.False(RemoteConfig.Instance.IsFetched);
        Assert.True(RemoteConfig.Instance.RemoteConfigIsEnable(Key.Ads_Inter_LoseLv));
        Assert.Equal("", RemoteConfig.Instance.RemoteConfigConfiguration(Key.Ads_Inter_LoseLvRate));
    }

    [Fact]
    public void The_developer_profile_never_fetches()
    {
        // The file would turn the reward switches off, so a switch that is still on proves the
        // file had no effect.
        using var host = Fetched("""{"Ads_enabled_Reward":"false"}""", developer: true);
        Assert.False(RemoteConfig.Instance.IsFetched);
        Assert.True(RemoteConfig.Instance.RemoteConfigIsEnable(Key.Ads_Reward_Spin));
    }

    /// <summary>
    /// The rows are an array at the root, a bare boolean, a nested object and broken JSON. Each one
    /// rejects the file as a whole, so IsFetched stays false.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("""{"Ads_enabled_Reward":false}""")]
    [InlineData("""{"Ads_enabled_Reward":{"a":"b"}}""")]
    [InlineData("{nope")]
    public void A_file_that_is_no_flat_object_of_texts_gives_one_error_and_the_defaults(string json)
    {
        using var host = Fetched(json, out Core.LogCapture log);
        // Takes over the disposal of the log that Fetched handed out.
        using var _ = log;
        Assert.Single(log.Errors);
        Assert.False(RemoteConfig.Instance.IsFetched);
        Assert.True(RemoteConfig.Instance.RemoteConfigIsEnable(Key.Ads_Reward_Spin));
    }

    [Fact]
    public void Keys_that_are_no_switch_are_ignored_and_asking_for_a_non_switch_reads_it_with_an_error()
    {
        using var host = Fetched("""{"Other":"x","Build_new":"2.0.1","Max":"true"}""", out Core.LogCapture log);
        using var _ = log;
        // Build_new is kept because it is a known key; Other and Max are dropped.
        Assert.Equal(new[] { "Build_new" }, new List<string>(RemoteConfig.Instance.dicConfig.Keys));
        // The text "2.0.1" is not "true", so the answer is false, and the wrong use of the key is
        // logged as an error.
        Assert.False(RemoteConfig.Instance.RemoteConfigIsEnable(Key.Build_new));
        Assert.True(log.Has(RemoteConfig.NoSuchSwitch, LogType.Error));
        Assert.Equal("2.0.1", RemoteConfig.Instance.GetRemoteConfigVersion());
    }

    [Fact]
    public void A_bad_rate_text_falls_back_to_the_defaults_with_one_error()
    {
        using var host = Fetched("""{"Ads_Inter_FinishLvRate":"fifty"}""", out Core.LogCapture log);
        using var _ = log;
        string text = RemoteConfig.Instance.RemoteConfigConfiguration(Key.Ads_Inter_FinishLvRate);
        // Only the first default, 50, is passed in; 20 and 16 come from ReadRate itself. The
        // single error below covers the fetch, the lookup and this call together, so "fifty" is
        // not complained about twice.
        Assert.Equal((50, 20, 16), AdsSdkMgr.ReadRate(text, 50));
        Assert.Single(log.Errors);
    }

    // ---- the player id ----

    private sealed class Activity(string id) : IAndroidActivity
    {
        /// <summary>
        /// Counts the calls, so a test can tell a second request from a remembered answer.
        /// </summary>
        public int Asked;
        public string GetPlayerID()
        {
            Asked++;
            return id;
        }
    }

    /// <summary>
    /// A missing file reads as empty text, so a test can assert that an event was not sent even if
    /// nothing was written.
    /// </summary>
    private static string Out(string file)
    {
        string path = Path.Combine(PlatformOut.Folder, file);
        return File.Exists(path) ? File.ReadAllText(path) : "";
    }

    /// <summary>
    /// The last characters have an even code (48) and an odd code (97), and land in the two
    /// different groups.
    /// </summary>
    [Theory]
    [InlineData("00000000000000a0", "UserA")]   // '0' is 48
    [InlineData("000000000000000a", "UserB")]   // 'a' is 97
    public void A_new_android_player_takes_the_native_id_and_is_split_by_its_last_character(string id, string split)
    {
        using var host = new HeadlessHost();
        PlatformServices.Activity = new Activity(id);
        SDKMgr.SettlePlayerId();
        Assert.Equal(id, UserData.Instance.PlayerID);
        Assert.Equal(id, RecordManager.GetStringRecord("UserData", "PlayerID", ""));
        // The default passed here is true, so false can only come from a stored value.
        Assert.False(RecordManager.GetBoolRecord("UserData", "UserSignUp_New", true));
        string design = Out(GameAnalyticsMgr.OutFile);
        Assert.Contains("\"UserSignUp_New\"", design);
        Assert.Contains("\"" + split + "\"", design);
        Assert.Contains("UserSignUp_New", Out(RemoteConfig.OutFile));   // a start-up event: sent before the client starts
    }

    [Fact]
    public void An_empty_native_id_stores_nothing_and_asks_again_next_start()
    {
        using var host = new HeadlessHost();
        var activity = new Activity("");
        PlatformServices.Activity = activity;
        SDKMgr.SettlePlayerId();
        Assert.Equal("", UserData.Instance.PlayerID);
        // Still true, so the player counts as new and the sign-up can happen once an id arrives.
        Assert.True(RecordManager.GetBoolRecord("UserData", "UserSignUp_New", true));
        SDKMgr.SettlePlayerId();
        // Two settlings asked twice, because the empty answer was not kept as an id.
        Assert.Equal(2, activity.Asked);
    }

    [Fact]
    public void Off_android_each_install_makes_its_own_id_once()
    {
        string first, second;
        using (var host = new HeadlessHost(buildType: AppProfile.IosEN))
        {
            SDKMgr.SettlePlayerId();
            first = UserData.Instance.PlayerID;
            // Empties the current id, so the second settling must recover the same one from
            // another place than this property.
            UserData.Instance.PlayerID = "";
            SDKMgr.SettlePlayerId();
            Assert.Equal(first, UserData.Instance.PlayerID);
        }
        // A new host without a given data folder acts as another install, so its id must differ
        // from the first.
        using (var host = new HeadlessHost(buildType: AppProfile.IosEN))
        {
            SDKMgr.SettlePlayerId();
            second = UserData.Instance.PlayerID;
        }
        Assert.True(SDKMgr.IsDeviceId(first));
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void An_id_kept_in_the_preferences_moves_to_the_record_without_a_sign_up()
    {
        using var host = new HeadlessHost(buildType: AppProfile.IosEN);
        // Set before the settling, which finds this id, copies it into the record and sends no
        // sign-up event, since the player is not new.
        PlayerPrefs.SetString("PlayerID", "0123456789abcdef");
        SDKMgr.SettlePlayerId();
        Assert.Equal("0123456789abcdef", RecordManager.GetStringRecord("UserData", "PlayerID", ""));
        Assert.DoesNotContain("UserSignUp_New", Out(GameAnalyticsMgr.OutFile));
    }

    [Fact]
    public void The_desktop_activity_keeps_one_random_id()
    {
        using var host = new HeadlessHost();
        var activity = new StandInActivity();
        string id = activity.GetPlayerID();
        Assert.True(SDKMgr.IsDeviceId(id));
        // A second instance returns the same id, so it is stored outside the object.
        Assert.Equal(id, new StandInActivity().GetPlayerID());
    }
}
