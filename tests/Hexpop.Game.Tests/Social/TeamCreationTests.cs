/*
 * Drives the create-team form and the nickname window against an embedded store and checks what
 * reaches the store, the coin balance and the visible panel. A test builds a TeamFixture, fills
 * the form through Form, clicks, then lets Settle run the store's answers before it reads anything
 * back. Messages go through one shared tip, which Toast empties on reading. The screens are
 * reached through static instances, so they exist only once the fixture has built the scene.
 */
using System;
using System.Linq;
using Hexpop.Engine;
using Xunit;

namespace Hexpop.Game.Tests.Social;

public sealed class TeamCreationTests
{
    private const string NoTeamUser = """
        {"TeamState":true,"Users":{"me":{"uid":"me","name":"Me","teamID":"","teamName":"","facebookID":"","region":"--","badge":"badge_0","ip":"no","level":41,"stageLevel":0,"helps":0}}}
        """;

    /// <summary>
    /// Reading clears the tip, so a second call returns an empty text unless a new message came in
    /// between.
    /// </summary>
    private static string Toast()
    {
        GameTopTip tip = EngineObject.FindObjectOfType<GameTopTip>()!;
        string text = tip.txtTip!.text;
        tip.txtTip.text = "";
        return text;
    }

    /// <summary>
    /// Opening the tab resets the form, so the fields have to be filled after that click. The
    /// closing Toast discards messages raised on the way, leaving the caller with those of its own
    /// click.
    /// </summary>
    private static CreateTeamView Form(TeamFixture f, string name, string info = "", int rightPresses = 0)
    {
        CreateTeamManager.Instance!.OnClickCreateTeam();
        CreateTeamView v = CreateTeamView.Instance!;
        v.nameInput!.text = name;
        v.infoInput!.text = info;
        for (int i = 0; i < rightPresses; i++) v.OnClickRightOpenLvel();
        Toast();
        return v;
    }

    /// <summary>
    /// Length is counted after trimming: "  abc  " passes with 3 letters, 15 letters pass, 2 and 16
    /// do not. The symbol rows are 3 characters long, so they get past the length check and show
    /// the symbol message. One right press asks for a level that a player with 49 passed levels
    /// does not reach.
    /// </summary>
    [Theory]
    [InlineData("ab", 0, CreateTeamView.NameLength)]
    [InlineData("  abc  ", 0, "")]
    [InlineData("Fifteen letters", 0, "")]
    [InlineData("Sixteen letters!", 0, CreateTeamView.NameLength)]
    [InlineData("", 0, CreateTeamView.NameLength)]
    [InlineData("a.b", 0, "This symbol \".\" is not supported")]
    [InlineData("a/b", 0, "This symbol \"/\" is not supported")]
    [InlineData("a#b", 0, "This symbol \"#\" is not supported")]
    [InlineData("a$b", 0, "This symbol \"$\" is not supported")]
    [InlineData("a[b", 0, "This symbol \"[\" is not supported")]
    [InlineData("a]b", 0, "This symbol \"]\" is not supported")]
    [InlineData("Good team", 1, CreateTeamView.LevelTooHigh)]
    [InlineData("Idiot squad", 0, CreateTeamView.BadName)]
    [InlineData("SHOUTING TEAM", 0, CreateTeamView.BadName)]
    public void The_checks_run_in_order_and_only_a_passing_form_stores_a_team(string name, int rightPresses, string toast)
    {
        using var f = new TeamFixture(49, NoTeamUser, uid: "me");
        Assert.Equal("noteam", f.Panels());
        Form(f, name, "", rightPresses).OnClickCreateTeam();
        f.Settle();
        Assert.Equal(toast, Toast());
        DataSnapshot teams = f.Read("Team");
        // A refusal must cost nothing: no team in the store and the fixture's 500 coins untouched.
        if (toast.Length > 0)
        {
            Assert.False(teams.Exists);
            Assert.Equal(500, UserData.Instance.GetUserGold());
            return;
        }
        // The new team's key is not known here, so it is found as the single child, which also
        // proves that one click made one team.
        Team made = Team.FromJson(teams.Children.Single().RawJson)!;
        Assert.Equal(name.Trim(), made.name);
        // Creation costs 100 coins: 500 before, 400 after.
        Assert.Equal(400, UserData.Instance.GetUserGold());
        Assert.Equal("myteam", f.Panels());
    }

    [Fact]
    public void A_bad_description_is_refused_and_the_form_resets_when_its_tab_opens_again()
    {
        using var f = new TeamFixture(49, NoTeamUser, uid: "me");
        CreateTeamView v = Form(f, "Aces", "visit my site www.cheap.net", rightPresses: 0);
        v.OnClickCreateTeam();
        Assert.Equal(CreateTeamView.BadInfo, Toast());
        // Type, level and badge are moved off their defaults first, so that the check after the
        // tab change proves a reset.
        v.OnClickLeftType();
        v.OnClickRightOpenLvel();
        v.UpBadgeIcon("badge_5");
        CreateTeamManager.Instance!.OnClickSearchTeam();
        CreateTeamManager.Instance.OnClickCreateTeam();
        Assert.Equal((true, "Open", 0, "0", "badge_1", ""), (v.isOpen, v.typeText!.text, v.openLevel, v.levelText!.text, v.badge, v.nameInput!.text));
        // The required level stops at 0; a left press there does not go below it.
        v.OnClickLeftOpenLvel();
        Assert.Equal(0, v.openLevel);
        // Typed text never holds a control character; text from elsewhere is checked all the same.
        Assert.Equal("This symbol \"?\" is not supported", CreateTeamView.Refusal("a\u0007b", "", 0));
    }

    [Fact]
    public void Short_of_coins_the_pager_turns_to_the_shop_and_a_failed_write_keeps_the_coins()
    {
        // The seed runs after the fixture's own 500 is saved, so 99 wins: one coin short of the
        // price.
        using var f = new TeamFixture(49, NoTeamUser, uid: "me", seed: () => RecordManager.SaveRecord(Records.UserData, Records.User.GoldNumBer, 99));
        RecordManager.SaveRecord(Records.UserData, Records.User.GoldNumBer, 99);
        Form(f, "Aces").OnClickCreateTeam();
        f.Settle();
        // Lack of coins gives no message; the turn to page 0 is the answer.
        Assert.Equal("", Toast());
        Assert.Equal(0, LevelSceneManager.Instance!.levelScrollView!.GetPageNum);
        Assert.False(f.Read("Team").Exists);

        RecordManager.SaveRecord(Records.UserData, Records.User.GoldNumBer, 150);
        // The fault hits paths that begin with "Team", TeamUsers included. With 150 coins the
        // price is covered, so the refused write is what stops the creation.
        f.Store.WriteFault = p => p.StartsWith("Team", StringComparison.Ordinal) ? new System.IO.IOException("refused") : null;
        Form(f, "Aces").OnClickCreateTeam();
        f.Settle();
        // A balance of 50 here would mean that the coins were taken although no team was stored.
        Assert.Equal(150, UserData.Instance.GetUserGold());
        Assert.Equal("noteam", f.Panels());
        Assert.Null(f.Tm.firebaseTeam);
    }

    [Fact]
    public void Without_a_cloud_user_the_nickname_comes_first_and_the_creation_then_goes_on_with_the_form()
    {
        // The tree has no Users and no uid is saved, which sends the creation through the nickname
        // window first.
        using var f = new TeamFixture(49, "{\"TeamState\":true}");
        Assert.Equal("noteam", f.Panels());
        Form(f, "Aces", "Nice people").OnClickCreateTeam();
        f.Map.Host.Steps(3);
        TeamCreateUserWindow w = UIManager.GetUI<TeamCreateUserWindow>()!;
        // This flag carries the waiting creation across the nickname window; it must be down again
        // once the team is made.
        Assert.True(f.Tm.isCreateUserByCreateTeam);
        w.nameInput!.text = "ab";
        w.OnClickCreateUser();
        Assert.Equal(TeamCreateUserWindow.BadName, Toast());
        // Sixteen characters cannot be typed, nor pass.
        w.nameInput.text = "Sixteen letters!";
        // The input field itself cuts the text to 15 characters, so the 16-character case is put
        // to Accepts directly.
        Assert.Equal("Sixteen letters", w.nameInput.text);
        Assert.False(TeamCreateUserWindow.Accepts("Sixteen letters!"));
        Assert.False(f.Read("Users").Exists);

        w.nameInput!.text = "  Ann  ";
        w.OnClickCreateUser();
        f.Settle();
        f.Map.Host.RunFor(1f);
        // The uid is made during the creation, so the test takes it from the local record to find
        // the stored user.
        string uid = RecordManager.GetStringRecord(Records.Team, TeamRecords.UserID, "");
        Assert.Equal("Ann", User.FromJson(f.Json("Users/" + uid))!.name);
        Team made = Team.FromJson(f.Read("Team").Children.Single().RawJson)!;
        // Name and description typed before the detour must survive it, and the new user must be
        // the team's leader.
        Assert.Equal(("Aces", "Nice people", uid), (made.name, made.teamInfo, made.createUserID));
        Assert.False(f.Tm.isCreateUserByCreateTeam);
        Assert.Equal("myteam", f.Panels());
        Assert.Null(UIManager.GetUI<TeamCreateUserWindow>());
    }

    [Fact]
    public void Closing_the_nickname_window_drops_the_waiting_creation_and_join()
    {
        using var f = new TeamFixture(49, "{\"TeamState\":true}");
        // Both flags are raised by hand, since closing has to drop either kind of waiting action.
        // One left up would let a later nickname start an action the player had given up.
        f.Tm.isCreateUserByJoin = true;
        f.Tm.isCreateUserByCreateTeam = true;
        UIManager.OpenUIWindow<TeamCreateUserWindow>()!.OnClickClose();
        f.Map.Host.RunFor(1f);
        Assert.Equal((false, false), (f.Tm.isCreateUserByJoin, f.Tm.isCreateUserByCreateTeam));
    }
}
