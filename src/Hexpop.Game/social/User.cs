/*
 * Holds a player's record on the client and converts it to and from JSON. CreateNew fills one from
 * local data; JoinFields and ClearTeam then change the three team fields in memory only, so the
 * caller still has to store the result. The JSON keys are the ones the server's RecordShapes
 * accepts for a user.
 */
using System.Text.Json;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>A player's cloud user, stored at Users/&lt;uid&gt;, its regional copy and TeamUsers.</summary>
public sealed class User
{
    /// <summary>
    /// The server's kick rule compares a cleared badge with this same text, so the two must change
    /// together.
    /// </summary>
    public const string NoBadge = "badge_0";

    public string uid = "";
    public string name = "";
    public string teamID = "";
    public string teamName = "";
    public string facebookID = "";
    public string region = "--";
    public string badge = NoBadge;
    /// <summary>
    /// The server refuses a user record whose ip is any other text.
    /// </summary>
    public string ip = "no";
    /// <summary>
    /// CreateNew stores one more than GetPassLevel, so 11 gives 12. The server sums the level over
    /// a team's member entries to get its score.
    /// </summary>
    public int level;
    public int stageLevel;
    public int helps;

    /// <summary>A new user without a team, from what the device knows. The network address is never published.</summary>
    public static User CreateNew(string uid, string userName) => new()
    {
        uid = uid,
        name = userName ?? "",
        region = Team.StoredCity("--"),
        level = UserData.Instance.GetPassLevel() + 1,
        stageLevel = RecordManager.GetIntRecord(Records.UserData, SocialRecords.UserStageLevel(Application.version), 0),
    };

    /// <summary>
    /// A shallow copy is enough: the fields are strings and numbers, so changing the copy leaves
    /// this one as it was.
    /// </summary>
    public User Copy() => (User)MemberwiseClone();

    /// <summary>Team fields of a member of <paramref name="team"/>.</summary>
    public void JoinFields(Team team)
    {
        teamID = team.teamId;
        teamName = team.name;
        badge = team.badge;
    }

    public void ClearTeam()
    {
        teamID = "";
        teamName = "";
        badge = NoBadge;
    }

    /// <summary>
    /// Cleared team fields are written as texts too, not left out, because the server accepts a
    /// kick only when they are present.
    /// </summary>
    public string ToJson() => RecordJson.Write(w =>
    {
        w.WriteString("uid", uid);
        w.WriteString("name", name);
        w.WriteString("teamID", teamID);
        w.WriteString("teamName", teamName);
        w.WriteString("facebookID", facebookID);
        w.WriteString("region", region);
        w.WriteString("badge", badge);
        w.WriteString("ip", ip);
        w.WriteNumber("level", level);
        w.WriteNumber("stageLevel", stageLevel);
        w.WriteNumber("helps", helps);
    });

    public static User? FromJson(string? json)
    {
        using JsonDocument? doc = RecordJson.Parse(json, "User");
        // Without a parsed document there is no user, so callers must expect null.
        if (doc is null) return null;
        JsonElement o = doc.RootElement;
        // The initializer assigns each field, so the values come from RecordJson and the defaults
        // above do not apply.
        return new User
        {
            uid = RecordJson.Text(o, "uid"),
            name = RecordJson.Text(o, "name"),
            teamID = RecordJson.Text(o, "teamID"),
            teamName = RecordJson.Text(o, "teamName"),
            facebookID = RecordJson.Text(o, "facebookID"),
            region = RecordJson.Text(o, "region"),
            badge = RecordJson.Text(o, "badge"),
            ip = RecordJson.Text(o, "ip"),
            level = RecordJson.Int(o, "level"),
            stageLevel = RecordJson.Int(o, "stageLevel"),
            helps = RecordJson.Int(o, "helps"),
        };
    }
}
