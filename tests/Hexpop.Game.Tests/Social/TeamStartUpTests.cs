/*
 * Runs the team start-up against a prepared database tree and checks which panel shows, what is
 * written back and whether the manager counts as settled. Tree builds the database JSON with the
 * team, the user or the membership left out on request, and TeamFixture starts the game with it, a
 * passed level and an optional stored uid. The seed callback saves local records that the start-up
 * has to find. The last test replaces the HTTP handler to make the network probe fail after a good
 * start.
 */
using System;
using System.Net;
using System.Net.Http;
using System.Threading;
using System.Threading.Tasks;
using Hexpop.Engine;
using Xunit;

namespace Hexpop.Game.Tests.Social;

public sealed class TeamStartUpTests
{
    private const string Aces = """{"teamId":"-T1_Aces","name":"Aces","createUserID":"lead","createUserName":"Lea","teamInfo":"","badge":"badge_3","region":"hk","score":0,"isOpen":true,"userNum":2,"openLevel":0}""";

    /// <summary>
    /// The doubled dollar sign makes single braces literal JSON, and double braces insert a value.
    /// </summary>
    private static string Player(string team = "-T1_Aces", string fb = "") =>
        $$"""{"uid":"me","name":"Me","teamID":"{{team}}","teamName":"Aces","facebookID":"{{fb}}","region":"DE","badge":"badge_3","ip":"no","level":3,"stageLevel":0,"helps":0}""";

    /// <summary>
    /// The state argument is pasted in as raw JSON, so a caller can pass true, null or a quoted
    /// string. The copies under Users and UsersDE carry facebookID fb-1 while the TeamUsers copy
    /// has none, which lets a test tell the copies apart afterwards.
    /// </summary>
    private static string Tree(bool team = true, bool member = true, bool user = true, string state = "true") =>
        "{\"TeamState\":" + state
        + (team ? ",\"Team\":{\"-T1_Aces\":" + Aces + "}" : "")
        + (user ? ",\"Users\":{\"me\":" + Player(fb: "fb-1") + "},\"UsersDE\":{\"me\":" + Player(fb: "fb-1") + "}" : "")
        + (member ? ",\"TeamUsers\":{\"-T1_Aces\":{\"me\":" + Player() + "}}" : "")
        + "}";

    /// <summary>
    /// Level 19 is locked and level 20 opens the feature. A quoted "True" counts as on, while null
    /// or another text leaves the loading panel up and the start-up unsettled.
    /// </summary>
    [Theory]
    // passed level, switch, expected panels, settled
    [InlineData(19, "true", "lock", true)]
    [InlineData(20, "true", "noteam", true)]
    [InlineData(20, "\"True\"", "noteam", true)]
    [InlineData(20, "null", "loading", false)]
    [InlineData(20, "\"off\"", "loading", false)]
    public void The_switch_and_the_unlock_level_choose_the_panel(int passed, string state, string panels, bool settled)
    {
        using var f = new TeamFixture(passed, "{\"TeamState\":" + state + "}");
        Assert.Equal(panels, f.Panels());
        Assert.Equal(settled, f.Tm.isInitTeam);
    }

    [Fact]
    public void Without_a_region_the_system_region_or_dashes_is_stored_and_a_stored_region_is_kept()
    {
        using (var f = new TeamFixture(40, "{\"TeamState\":true}"))
        {
            // The host's system region differs between machines, so the test compares with
            // FallbackRegion and then checks the shape: two capitals or two dashes.
            string city = RecordManager.GetStringRecord(Records.UserData, Records.User.City, "");
            Assert.Equal(TeamManager.FallbackRegion(), city);
            Assert.Matches("^([A-Z]{2}|--)$", city);
        }
        using (var f = new TeamFixture(40, "{\"TeamState\":true}", seed: () => RecordManager.SaveRecord(Records.UserData, Records.User.City, "NZ")))
            Assert.Equal("NZ", RecordManager.GetStringRecord(Records.UserData, Records.User.City, ""));
    }

    [Fact]
    public void A_member_sees_the_team_and_the_start_up_writes_the_level_everywhere()
    {
        using var f = new TeamFixture(40, Tree(), uid: "me", seed: () => RecordManager.SaveRecord(Records.UserData, Records.User.City, "DE"));
        Assert.Equal("myteam", f.Panels());
        Assert.Equal("-T1_Aces", f.Tm.firebaseTeam?.teamId);
        // The tree starts with level 3 in all three copies. With 40 levels passed the start-up
        // writes 41, the next level to play, to each of them.
        foreach (string path in new[] { "Users/me/level", "UsersDE/me/level", "TeamUsers/-T1_Aces/me/level" })
            Assert.Equal("41", f.Read(path).ValueText);
        Assert.True(f.Tm.isInitTeam);
    }

    [Fact]
    public void A_deleted_user_forgets_the_stored_uid_and_shows_the_no_team_screen()
    {
        using var f = new TeamFixture(40, Tree(user: false), uid: "me");
        // The default "x" would come back if the record were missing, so the empty result shows
        // that the uid was overwritten with empty text.
        Assert.Equal("", RecordManager.GetStringRecord(Records.Team, TeamRecords.UserID, "x"));
        Assert.Equal("noteam", f.Panels());
        Assert.Null(f.Tm.firebaseUser);
    }

    [Theory]
    [InlineData(false, true)] // the team was deleted
    [InlineData(true, false)] // the player was removed
    public void A_player_whose_team_or_membership_is_gone_has_no_team_and_brings_back_nothing(bool team, bool member)
    {
        using var f = new TeamFixture(40, Tree(team: team, member: member), uid: "me", seed: () => RecordManager.SaveRecord(Records.UserData, Records.User.City, "DE"));
        Assert.Equal("noteam", f.Panels());
        Assert.Null(f.Tm.firebaseTeam);
        foreach (string node in new[] { "Users/me", "UsersDE/me" })
        {
            User stored = User.FromJson(f.Json(node))!;
            // Team fields are reset in both user copies, but fb-1 survives, so the rest of the
            // record must not be lost with the membership.
            Assert.Equal(("", "", "badge_0", "fb-1"), (stored.teamID, stored.teamName, stored.badge, stored.facebookID));
        }
        // The team node exists exactly when the tree had it: a deleted team is not recreated, and
        // removing a player does not delete the team.
        Assert.Equal(team, f.Read("Team/-T1_Aces").Exists);
        Assert.False(f.Read("TeamUsers/-T1_Aces/me").Exists);
        Assert.False(f.Read("TeamOnlineUsers").Exists);
    }

    private sealed class Down : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            throw new HttpRequestException("unreachable");
    }

    [Fact]
    public void A_failed_probe_shows_no_network_and_a_wrapped_action_does_not_run()
    {
        using var f = new TeamFixture(40, Tree(), uid: "me", build: false);
        f.Build();
        Assert.Equal("myteam", f.Panels());
        // The probe address and the failing handler are set after the first start has shown
        // myteam, so what follows is a change from a working state to no network.
        AppSettings.Set(TeamProbe.Setting, "https://probe.invalid/");
        HttpRequest.UseHandler(new Down());
        bool ran = false;
        f.Tm.CheckNetwrok(() => ran = true);
        f.Map.Host.RunFor(1f);
        Assert.False(ran);
        Assert.Equal("nonet", f.Panels());
        Assert.False(f.Tm.isInitTeam);
        // Losing the network also drops the message query and the settled flag, so the next
        // InitTeamManager has to go through the start-up again.
        Assert.Null(MyTeamManager.Instance!.messageQuery);

        // The next map visit finds no network either.
        f.Tm.InitTeamManager();
        f.Map.Host.RunFor(1f);
        Assert.Equal("nonet", f.Panels());
    }
}
