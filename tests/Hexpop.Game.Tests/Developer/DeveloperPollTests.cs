/*
 * Checks how the developer poll decides whether the in-level test buttons appear. Each test starts
 * a LevelSceneFixture and does its setup in beforeStart, because host setting, HTTP handler and
 * hide switch must be in place before the scene starts. The host then runs until the requests are
 * done, and the buttons are inspected. FakeHttp answers in place of a server, except in the last
 * test, which lets a real connection fail.
 */
using System;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Game.Tests.Core;
using Hexpop.Game.Tests.Level;
using Xunit;

namespace Hexpop.Game.Tests.Developer;

public sealed class DeveloperPollTests
{
    /// <summary>
    /// This and TestButtonsHidden are not opposites: with one or two buttons active both are false,
    /// so a half-applied change fails either check.
    /// </summary>
    private static bool TestButtonsShown(GameScene s) =>
        s.testwinlBtn!.activeSelf && s.testNextLevelBtn!.activeSelf && s.btTestLose!.activeSelf;

    private static bool TestButtonsHidden(GameScene s) =>
        !s.testwinlBtn!.activeSelf && !s.testNextLevelBtn!.activeSelf && !s.btTestLose!.activeSelf;

    [Theory]
    [InlineData("open", true)]
    [InlineData("open\n", false)]
    [InlineData(" open", false)]
    [InlineData("OPEN", false)]
    [InlineData("", false)]
    public void Only_exactly_open_over_https_shows_the_hidden_test_buttons(string reply, bool shown)
    {
        var server = new FakeHttp(reply);
        using var f = new LevelSceneFixture(developer: true, beforeStart: () =>
        {
            // With the hide switch on, the buttons start hidden, so the reply is what makes them
            // appear.
            RecordManager.SaveRecord("UserData", "HideBtn_cdkOfLevel", true);
            AppSettings.Set(DeveloperPoll.HostSetting, "dev.example.org");
            HttpRequest.UseHandler(server);
        });
        f.Host.RunUntil(() => HttpRequest.Sent.Count == 2 && server.Requests.Count == 2, 5f);
        // Having received the requests is not the same as having handled the replies; these extra
        // steps let the scene act on them.
        f.Host.Steps(5);
        // The two requests may arrive in either order, so they are sorted. Ordinal order puts "/"
        // before ":", hence the address without a port comes first.
        Assert.Equal(new[] { "https://dev.example.org/debug.php", "https://dev.example.org:7070/login.jsp" },
            server.Requests.Select(u => u.ToString()).Order(StringComparer.Ordinal));
        Assert.Equal(shown, TestButtonsShown(f.Scene));
        if (!shown) Assert.True(TestButtonsHidden(f.Scene));
    }

    [Fact]
    public void A_non_200_reply_shows_nothing()
    {
        // The body is the right word, so the status alone must keep the buttons hidden.
        var server = new FakeHttp("open", System.Net.HttpStatusCode.NotFound);
        using var f = new LevelSceneFixture(developer: true, beforeStart: () =>
        {
            RecordManager.SaveRecord("UserData", "HideBtn_cdkOfLevel", true);
            AppSettings.Set(DeveloperPoll.HostSetting, "dev.example.org");
            HttpRequest.UseHandler(server);
        });
        f.Host.RunUntil(() => server.Requests.Count == 2, 5f);
        f.Host.Steps(5);
        Assert.True(TestButtonsHidden(f.Scene));
    }

    /// <summary>
    /// The setting has to be a bare host name: a scheme, path, port, query or blank makes it
    /// unusable. Even over ten steps and with two addresses to poll, the complaint is logged once.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("http://dev.example.org")]
    [InlineData("https://dev.example.org")]
    [InlineData("dev.example.org/debug.php")]
    [InlineData("dev.example.org:8080")]
    [InlineData("dev example.org")]
    [InlineData(" dev.example.org")]
    [InlineData("dev.example.org?x=1")]
    public void A_blank_or_malformed_host_sends_nothing_and_logs_one_line(string host)
    {
        var server = new FakeHttp("open");
        LogCapture? log = null;
        using var f = new LevelSceneFixture(developer: true, beforeStart: () =>
        {
            AppSettings.Set(DeveloperPoll.HostSetting, host);
            HttpRequest.UseHandler(server);
            // Created here, within the fixture's start, so that the poll's complaint is captured;
            // hence the nullable variable outside.
            log = new LogCapture();
        });
        f.Host.Steps(10);
        Assert.Empty(HttpRequest.Sent);
        Assert.Equal(1, log!.Entries.Count(e => e.text.StartsWith("DeveloperPoll:", StringComparison.Ordinal)));
        log.Dispose();
    }

    /// <summary>
    /// The hide switch is not set here, so it is the player profile that keeps the buttons hidden,
    /// and twenty steps give a poll time to show itself.
    /// </summary>
    [Fact]
    public void The_player_profile_polls_nothing_and_no_reply_shows_the_test_buttons()
    {
        var server = new FakeHttp("open");
        using var f = new LevelSceneFixture(developer: false, beforeStart: () =>
        {
            AppSettings.Set(DeveloperPoll.HostSetting, "dev.example.org");
            HttpRequest.UseHandler(server);
        });
        f.Host.Steps(20);
        Assert.Empty(HttpRequest.Sent);
        Assert.Empty(server.Requests);
        Assert.True(TestButtonsHidden(f.Scene));
    }

    [Fact]
    public void An_unreachable_server_only_writes_its_error_to_the_debug_log()
    {
        LogCapture? log = null;
        using var f = new LevelSceneFixture(developer: true, beforeStart: () =>
        {
            // Nothing listens on port 1 of the loopback; the request fails fast.
            AppSettings.Set(DeveloperPoll.HostSetting, "127.0.0.1");
            log = new LogCapture();
        });
        // No fake handler is set, so the connection is really attempted; both requests must report
        // their failure within 15 seconds.
        f.Host.RunUntil(() => log!.Entries.Count(e => e.text.StartsWith("LoadCDK", StringComparison.Ordinal)) == 2, 15f);
        Assert.Equal(2, log!.Entries.Count(e => e.text.StartsWith("LoadCDK https://127.0.0.1", StringComparison.Ordinal)));
        Assert.DoesNotContain(log.Errors, e => e.Contains("LoadCDK", StringComparison.Ordinal));
        // The hide switch is off, so a developer sees the buttons without any reply.
        Assert.True(TestButtonsShown(f.Scene));
        log.Dispose();
    }
}
