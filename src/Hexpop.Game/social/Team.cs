/*
 * Holds one team's data and converts it to and from the JSON text of its record. CreateNew fills a
 * team from the create form's values and its leader, ToJson writes the fields through RecordJson,
 * and FromJson reads them back under the same keys. A key changed in one of the two must change in
 * the other, or the value is lost on the next read.
 */
using System.Text.Json;

namespace Hexpop.Game;

/// <summary>A team as stored at Team/&lt;team id&gt;.</summary>
public sealed class Team
{
    public string teamId = "";
    public string name = "";
    public string createUserID = "";
    public string createUserName = "";
    public string teamInfo = "";
    public string badge = "badge_1";
    public string region = "hk";
    public int score;
    public bool isOpen;
    /// <summary>
    /// A new team starts at 1 because its leader is already a member.
    /// </summary>
    public int userNum = 1;
    public int openLevel;

    /// <summary>A new team led by <paramref name="leader"/>; the region comes from the device ("hk" when none is stored).</summary>
    public static Team CreateNew(string teamId, string teamName, User leader, string teamInfo, string badge, bool isOpen, int openLevel) => new()
    {
        teamId = teamId,
        name = teamName,
        createUserID = leader.uid,
        createUserName = leader.name,
        teamInfo = teamInfo ?? "",
        badge = string.IsNullOrEmpty(badge) ? "badge_1" : badge,
        region = StoredCity("hk"),
        isOpen = isOpen,
        openLevel = openLevel,
    };

    /// <summary>
    /// The stored city is used as the region; an empty record counts as none and gives the
    /// fallback.
    /// </summary>
    internal static string StoredCity(string fallback)
    {
        string city = RecordManager.GetStringRecord(Records.UserData, Records.User.City, "");
        return city.Length == 0 ? fallback : city;
    }

    /// <summary>
    /// The order of these calls is the key order in the text.
    /// </summary>
    public string ToJson() => RecordJson.Write(w =>
    {
        w.WriteString("teamId", teamId);
        w.WriteString("name", name);
        w.WriteString("createUserID", createUserID);
        w.WriteString("createUserName", createUserName);
        w.WriteString("teamInfo", teamInfo);
        w.WriteString("badge", badge);
        w.WriteString("region", region);
        w.WriteNumber("score", score);
        w.WriteBoolean("isOpen", isOpen);
        w.WriteNumber("userNum", userNum);
        w.WriteNumber("openLevel", openLevel);
    });

    /// <summary>The team in <paramref name="json"/>; null for no value or an unreadable one (logged).</summary>
    public static Team? FromJson(string? json)
    {
        using JsonDocument? doc = RecordJson.Parse(json, "Team");
        if (doc is null) return null;
        JsonElement o = doc.RootElement;
        // Missing keys don't keep the field defaults above, since each field is assigned from the
        // record: without "badge" the badge is "" and not "badge_1", and without "userNum" the
        // count is 0 and not 1.
        return new Team
        {
            teamId = RecordJson.Text(o, "teamId"),
            name = RecordJson.Text(o, "name"),
            createUserID = RecordJson.Text(o, "createUserID"),
            createUserName = RecordJson.Text(o, "createUserName"),
            teamInfo = RecordJson.Text(o, "teamInfo"),
            badge = RecordJson.Text(o, "badge"),
            region = RecordJson.Text(o, "region"),
            score = RecordJson.Int(o, "score"),
            isOpen = RecordJson.Bool(o, "isOpen"),
            userNum = RecordJson.Int(o, "userNum"),
            openLevel = RecordJson.Int(o, "openLevel"),
        };
    }
}
