/*
 * Pins the JSON text, paths and ids of the social records. Writing is compared as one whole string
 * per record, so a renamed key, a changed default or a new order fails the test. Reading goes
 * through the FromJson methods with wrong types, missing keys and broken input. The rest covers
 * the month key, the regional node name, the team id, and the region that new users and teams take
 * from the saved city, for which a HeadlessHost is created before RecordManager is used.
 */
using System;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Social;

public sealed class TeamRecordTests
{
    [Fact]
    public void Records_write_exactly_their_keys_in_order_with_server_time_placeholders()
    {
        // Fields left out here show their defaults in the expected text: badge_1, region hk and
        // one user.
        var team = new Team { teamId = "-Kx_Aces", name = "Aces", createUserID = "u1", createUserName = "Ann", score = 12, isOpen = true, openLevel = 20 };
        Assert.Equal("{\"teamId\":\"-Kx_Aces\",\"name\":\"Aces\",\"createUserID\":\"u1\",\"createUserName\":\"Ann\",\"teamInfo\":\"\",\"badge\":\"badge_1\",\"region\":\"hk\",\"score\":12,\"isOpen\":true,\"userNum\":1,\"openLevel\":20}", team.ToJson());
        var user = new User { uid = "u1", name = "Ann \"A\"", level = 5 };
        Assert.Equal("{\"uid\":\"u1\",\"name\":\"Ann \\\"A\\\"\",\"teamID\":\"\",\"teamName\":\"\",\"facebookID\":\"\",\"region\":\"--\",\"badge\":\"badge_0\",\"ip\":\"no\",\"level\":5,\"stageLevel\":0,\"helps\":0}", user.ToJson());
        var m = new Message { messageid = "-M1", messageType = 2, authorId = "u1", username = "Ann" };
        Assert.Equal("{\"messageid\":\"-M1\",\"messageType\":2,\"text\":\"\",\"authorId\":\"u1\",\"username\":\"Ann\",\"helpUser\":\"\",\"receiveCount\":0,\"special\":\"\",\"timestamp\":{\".sv\":\"timestamp\"}}", m.ToJson());
        Assert.Equal("{\"userId\":\"u1\",\"timestamp\":{\".sv\":\"timestamp\"}}", new UserOnline { userId = "u1" }.ToJson());
    }

    [Fact]
    public void Records_read_leniently_and_texts_are_never_null()
    {
        // Values are converted to the field's type: the number 7 becomes the text "7", "True"
        // becomes true and 2.0 becomes 2. The unknown key extra is ignored, and missing texts come
        // back empty.
        Team t = Team.FromJson("{\"teamId\":\"x\",\"name\":7,\"score\":\"0\",\"userNum\":\"3\",\"isOpen\":\"True\",\"openLevel\":2.0,\"extra\":1}")!;
        Assert.Equal(("x", "7", 0, 3, true, 2, "", ""), (t.teamId, t.name, t.score, t.userNum, t.isOpen, t.openLevel, t.badge, t.teamInfo));
        User u = User.FromJson("{\"uid\":\"u\",\"level\":null,\"helps\":\"lots\"}")!;
        Assert.Equal(("u", "", "", 0, 0), (u.uid, u.name, u.facebookID, u.level, u.helps));
        Message m = Message.FromJson("{\"messageType\":\"1\",\"timestamp\":1711929599000}")!;
        Assert.Equal((1, "1711929599000", ""), (m.messageType, m.timestamp, m.helpUser));
        // Input that is not a JSON object gives null instead of an exception: no text, a bare
        // number, a cut-off object and an array.
        Assert.Null(Team.FromJson(null));
        Assert.Null(User.FromJson("5"));
        Assert.Null(Message.FromJson("{\"a\":"));
        Assert.Null(UserOnline.FromJson("[1]"));
    }

    /// <summary>
    /// In the third case 01:30 at +05:00 is 20:30 UTC on 31 March, so the key stays in March
    /// although the local date is in April.
    /// </summary>
    [Theory]
    [InlineData("2024-03-31T23:59:59Z", "2024_03")]
    [InlineData("2024-04-01T00:00:00Z", "2024_04")]
    [InlineData("2024-04-01T01:30:00+05:00", "2024_03")]
    public void The_month_key_is_the_UTC_year_and_month(string instant, string key) =>
        Assert.Equal(key, TeamPaths.MonthKey(DateTimeOffset.Parse(instant, System.Globalization.CultureInfo.InvariantCulture).UtcDateTime));

    [Theory]
    [InlineData("--", "Users--")]
    [InlineData("hk", "UsersHK")]
    [InlineData("Us", "UsersUS")]
    [InlineData("H/", null)]
    [InlineData("HKG", null)]
    [InlineData("", null)]
    [InlineData("é1", null)]
    [InlineData(null, null)]
    public void A_regional_node_takes_two_ASCII_letters_or_dashes_and_nothing_else(string? region, string? node) =>
        Assert.Equal(node, TeamPaths.RegionalUsers(region));

    [Fact]
    public void A_new_user_without_a_stored_city_has_region_dashes_and_never_its_address()
    {
        using var host = new HeadlessHost();
        // An address is saved first so that the "no" below proves it is not copied into the user.
        RecordManager.SaveRecord("UserData", "ip", "10.1.2.3");
        User u = User.CreateNew("uid1", "Ann");
        Assert.Equal(("--", "no", "badge_0", 1), (u.region, u.ip, u.badge, u.level));
        Assert.Equal("Users--", TeamPaths.RegionalUsers(u.region));
        RecordManager.SaveRecord("UserData", "city", "DE");
        Assert.Equal("DE", User.CreateNew("uid2", "Bo").region);
        // The user passed in was created before the city was saved and has region dashes, so DE
        // here does not come from that user.
        Assert.Equal("DE", Team.CreateNew("t", "n", u, "", "", false, 0).region);
    }

    [Fact]
    public void The_team_id_is_the_push_key_an_underscore_and_the_name() =>
        Assert.Equal("-NabcdefghijklmnopqR_Aces", TeamPaths.TeamId("-NabcdefghijklmnopqR", "Aces"));
}
