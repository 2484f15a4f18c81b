/*
 * Checks the settings window against a headless host: its links, clipboard copy, login captions,
 * platform buttons, sound switches and purchase restore. Host starts the game for one build type
 * and fills in the addresses the tests expect. A test then opens the window, calls its click
 * handlers or clicks the screen, and reads the outcome from the host services, the saved records
 * or the analytics files counted by OutLines. Some of the state touched is static, such as the
 * host services, the social login and the version, so tests that replace it put the old value back
 * in a finally block.
 */
using System;
using System.IO;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Windows;

public sealed class SettingsWindowTests
{
    /// <summary>
    /// The two store addresses differ so that a test can tell which one GetRateURL picked for the
    /// build type.
    /// </summary>
    private static HeadlessHost Host(int buildType = AppProfile.GoogleEN)
    {
        var host = new HeadlessHost(buildType: buildType);
        GameEntry.Init();
        UIManager.Init();
        AudioPlayManager.Init();
        AppSettings.Set(SystemLinks.StorePageUrl, "https://play.example/store?id=hexpop");
        AppSettings.Set(SystemLinks.StorePageUrlIos, "https://apps.example/hexpop");
        AppSettings.Set(SystemLinks.SupportMail, "help@example.org");
        AppSettings.Set(SystemLinks.SocialPageUrl, "https://social.example/hexpop");
        return host;
    }

    /// <summary>
    /// Counts the lines of an analytics output file that hold the text between double quotes, so a
    /// longer name that merely contains it does not match. A file that does not exist counts as 0,
    /// which lets a test expect that no event was sent.
    /// </summary>
    private static int OutLines(HeadlessHost host, string file, string text)
    {
        string path = Path.Combine(host.DataFolder, "out", file);
        return File.Exists(path) ? File.ReadAllLines(path).Count(l => l.Contains("\"" + text + "\"", StringComparison.Ordinal)) : 0;
    }

    /// <summary>
    /// IosZH and IosEN share an address but differ in the event, so the rows show that page and
    /// analytics are chosen by separate conditions.
    /// </summary>
    [Theory]
    [InlineData(AppProfile.GoogleEN, "https://play.example/store?id=hexpop", 1)]
    [InlineData(AppProfile.IosZH, "https://apps.example/hexpop", 1)]
    [InlineData(AppProfile.IosEN, "https://apps.example/hexpop", 0)]
    public void The_rate_page_follows_the_build_type_and_sends_RateSubmit_where_the_build_does(int buildType, string url, int events)
    {
        using var host = Host(buildType);
        // Asking for the address already sends the event where the build has it. This call is the
        // first and OnClickRate the second, which gives events * 2 at the end; the call without
        // analytics must add nothing to that.
        Assert.Equal(url, SettingUIWindow.GetRateURL());
        Assert.Equal(events, OutLines(host, GameAnalyticsMgr.OutFile, "RateSubmit"));
        SettingUIWindow w = UIManager.OpenUIWindow<SettingUIWindow>()!;
        w.OnClickRate();
        Assert.Equal(url, host.Services.LastOpenedUrl);
        // The update prompt uses the same page without the analytics.
        Assert.Equal(url, SettingUIWindow.GetRateURL(withAnalytics: false));
        Assert.Equal(events * 2, OutLines(host, GameAnalyticsMgr.OutFile, "RateSubmit"));
    }

    [Fact]
    public void The_support_mail_is_always_escaped_with_blanks_as_percent_20()
    {
        using var host = Host();
        // The blank in the ID is there to be escaped: in a mailto link a + is a literal plus sign,
        // so the blank has to become %20.
        UserData.Instance.PlayerID = "P 42";
        // The version is the program's, kept across engine resets: put it back for the tests after this one.
        string version = Application.version;
        Application.version = "1.2.3";
        try { SupportMailIsEscaped(host); }
        finally { Application.version = version; }
    }

    /// <summary>
    /// Takes the link apart and compares subject and body after unescaping. It relies on the caller
    /// having set the player ID to "P 42" and the version to 1.2.3, and on the mail address from
    /// Host.
    /// </summary>
    private static void SupportMailIsEscaped(HeadlessHost host)
    {
        string link = SettingUIWindow.SupportLink();

        Assert.StartsWith("mailto:help@example.org?subject=", link);
        Assert.DoesNotContain("+", link);
        Assert.DoesNotContain(" ", link);
        string query = link[link.IndexOf('?', StringComparison.Ordinal)..];
        // 9 is the length of "?subject=" and the 6 below that of "&body=". The first "&body=" is
        // the real separator, since an ampersand inside the escaped subject would read %26.
        string subject = query[9..query.IndexOf("&body=", StringComparison.Ordinal)];
        string body = query[(query.IndexOf("&body=", StringComparison.Ordinal) + 6)..];
        Assert.Equal("Feedback（Corvalen GP）", Uri.UnescapeDataString(subject));
        Assert.Equal("Please describe the problem or suggestion you are having：" + string.Concat(Enumerable.Repeat("\r\n", 8)) + "——"
                     + "\r\nPlayer ID:P 42\r\nfrom Corvalen 1.2.3\r\nfrom " + Environment.MachineName, Uri.UnescapeDataString(body));
        // Looks at the body while it is still escaped, because the comparison above would also
        // accept a raw blank.
        Assert.Contains("P%2042", body);

        SettingUIWindow w = UIManager.OpenUIWindow<SettingUIWindow>()!;
        w.OnSuppor();
        Assert.Equal(link, host.Services.LastOpenedUrl);
    }

    [Fact]
    public void Copy_reaches_the_host_clipboard_and_says_so_only_when_it_did()
    {
        using var host = Host();
        GameTopTip tip = GameTopTip.Create();
        host.Step();
        UserData.Instance.PlayerID = "ABC123";
        SettingUIWindow w = UIManager.OpenUIWindow<SettingUIWindow>()!;
        Assert.Equal("ABC123", w.txt_input!.text);
        w.OnClickCopyPlayerID();
        Assert.Equal("ABC123", host.Services.Clipboard);
        Assert.Equal(SettingUIWindow.CopiedTip, tip.txtTip!.text);
        Assert.True(tip.txtTip.gameObject.activeSelf);

        // A toast lasts 2 s, so after 2.5 s the first one is gone and a visible tip could only
        // come from the second copy.
        host.RunFor(2.5f);
        // The full name is needed because plain Host means this class's own method here. Services
        // is static, so the real one is kept and put back even when the assertion fails.
        IHostServices real = Hexpop.Engine.Host.Services;
        try
        {
            Hexpop.Engine.Host.Services = new NoClipboard();
            w.OnClickCopyPlayerID();
            Assert.False(tip.txtTip.gameObject.activeSelf);
        }
        finally
        {
            Hexpop.Engine.Host.Services = real;
        }
    }

    /// <summary>
    /// Drops what is written to the clipboard, so the copied ID cannot be read back and the window
    /// has to stay silent about it.
    /// </summary>
    private sealed class NoClipboard : IHostServices
    {
        public string Clipboard { get => ""; set { } }
        public NetworkReachability Reachability => NetworkReachability.NotReachable;
        public void OpenURL(string url) { }
        public void Quit() { }
        public bool SaveScreenshot(string path) => false;
    }

    [Theory]
    [InlineData(false, "Log in")]
    [InlineData(true, "Log out")]
    public void Both_social_captions_are_right_at_the_first_open(bool loggedIn, string caption)
    {
        using var host = Host();
        var social = new Social { IsLoggedIn = loggedIn };
        // SocialLogin is static and must already be set at this point. It is kept here and
        // restored in the finally block, or later tests would talk to the fake.
        ISocialLogin? registered = SettingUIWindow.SocialLogin;
        Assert.NotNull(registered);
        SettingUIWindow.SocialLogin = social;
        try
        {
            OpenAndTap(host, social, caption, loggedIn);
        }
        finally
        {
            SettingUIWindow.SocialLogin = registered;
        }
    }

    /// <summary>
    /// Expects the fake login to be in place before the window opens, because the captions are read
    /// straight after opening, with no step that could correct them late.
    /// </summary>
    private static void OpenAndTap(HeadlessHost host, Social social, string caption, bool loggedIn)
    {
        SettingUIWindow w = UIManager.OpenUIWindow<SettingUIWindow>()!;
        Text fb1 = w.btn_FB1!.GetComponentsInChildren<Text>(true).Single(t => t.gameObject.name == "GiftText");
        Assert.Equal(caption, fb1.text);
        Assert.Equal(caption, w.txt_FacebookBtn!.text);
        Assert.Equal("Settings", w.TitleText!.text);
        Assert.Equal("Rate us", w.RateText!.text);

        w.OnClickFBBtn();
        Assert.Equal(loggedIn ? "logout" : "login Setting_FB_Bind", social.Last);
        // The tap also closes the window, which gets half a second to go away.
        host.RunFor(0.5f);
        Assert.Null(UIManager.GetUI<SettingUIWindow>());
    }

    /// <summary>
    /// Last keeps the latest call as text with the entrance appended, so one comparison checks both
    /// the method and its argument. Neither call changes IsLoggedIn; the test sets that beforehand.
    /// </summary>
    private sealed class Social : ISocialLogin
    {
        public bool IsLoggedIn { get; set; }
        public string Last = "";
        public void Login(string entrance) => Last = "login " + entrance;
        public void Logout() => Last = "logout";
    }

    [Theory]
    [InlineData(AppProfile.GoogleEN, "", false, 790f)]
    [InlineData(AppProfile.IosEN, "", true, 990f)]
    [InlineData(AppProfile.IosZH, "apple-user", true, 990f)]
    public void The_platform_buttons_and_background_follow_the_build(int buildType, string appleId, bool ios, float height)
    {
        using var host = Host(buildType);
        // Saved before the window opens, since the buttons are checked right after opening without
        // another step.
        RecordManager.SaveRecord("UserData", "AppleID", appleId);
        SettingUIWindow w = UIManager.OpenUIWindow<SettingUIWindow>()!;
        Assert.Equal((ios, !ios, !ios, ios), (w.btn_restore!.activeSelf, w.btn_code!.activeSelf, w.btn_FB1!.activeSelf, w.btn_FB2!.activeSelf));
        Assert.Equal(new Vector2(650f, height), w.GetRectTransform("SettingBG").sizeDelta);
        bool signedIn = appleId.Length > 0;
        // On the Google build both must be hidden. On iOS exactly one shows, depending on whether
        // an Apple ID is stored.
        Assert.Equal((ios && !signedIn, ios && signedIn), (w.LoginApple!.activeSelf, w.LoginAppleCheck!.activeSelf));
    }

    [Fact]
    public void The_music_switch_at_480_490_stores_0_and_shows_its_mark()
    {
        using var host = Host();
        SettingUIWindow w = UIManager.OpenUIWindow<SettingUIWindow>()!;
        host.RunFor(0.5f);
        Assert.False(w.MusicClose!.activeSelf);
        // The point is given from the top of a 1280-high screen and turned round for input that
        // counts from the bottom: 1280 - 490 = 790. Checking the hit first tells a moved button
        // from a broken switch.
        Assert.Equal("MusicButton", EventSystem.RaycastUI(new Vector2(480f, 1280f - 490f))?.gameObject.name);
        host.Click(480f, 1280f - 490f);
        host.RunFor(0.4f);
        // The fallback of -1 is no value the switch stores, so reading 0 proves that the record
        // was written.
        Assert.Equal(0f, RecordManager.GetFloatRecord("GameSettingData", "MusicVolume", -1f));
        Assert.True(w.MusicClose.activeSelf);
        // The same height at x 240 hits the sound switch, which has its own record and mark.
        host.Click(240f, 1280f - 490f);
        host.RunFor(0.4f);
        Assert.Equal(0f, RecordManager.GetFloatRecord("GameSettingData", "SFXVolume", -1f));
        Assert.True(w.SoundClose!.activeSelf);
        // A second tap on the music switch turns it back on: 1 is stored and the mark goes.
        host.Click(480f, 1280f - 490f);
        host.RunFor(0.4f);
        Assert.Equal(1f, RecordManager.GetFloatRecord("GameSettingData", "MusicVolume", -1f));
        Assert.False(w.MusicClose.activeSelf);
    }

    [Fact]
    public void The_social_page_event_goes_out_every_tap_and_its_once_only_events_once()
    {
        using var host = Host();
        // The handler is static, so no window has to be open for it.
        SettingUIWindow.OnClickFBButton();
        SettingUIWindow.OnClickFBButton();
        Assert.Equal("https://social.example/hexpop", host.Services.LastOpenedUrl);
        Assert.Equal(2, OutLines(host, AdjustSdkMgr.OutFile, "LikeInFB_Event"));
        Assert.Equal(1, OutLines(host, AdjustSdkMgr.OutFile, "LikeInFB_User"));
        Assert.Equal(1, OutLines(host, GameAnalyticsMgr.OutFile, "FB_clicklink"));
        // The fallback is true, so false can only come from a stored record, here the one named
        // after the once-only event.
        Assert.False(RecordManager.GetBoolRecord("UserData", "LikeInFB_User", true));
    }

    [Fact]
    public void Restore_waits_behind_the_spinner_and_reports_the_store_answer()
    {
        using var host = Host(AppProfile.IosEN);
        GameTopTip tip = GameTopTip.Create();
        host.Step();
        SettingUIWindow w = UIManager.OpenUIWindow<SettingUIWindow>()!;
        w.OnRestoreClickCB();
        // Checked with no step after the click, so the handler itself must open the spinner.
        // Within the next half second the answer closes it again and leaves the failure toast.
        Assert.NotNull(UIManager.GetUI<LoadingWindow>());
        host.RunFor(0.5f);
        Assert.Null(UIManager.GetUI<LoadingWindow>());
        Assert.Equal(SettingUIWindow.RestoreFailTip, tip.txtTip!.text);
    }
}
