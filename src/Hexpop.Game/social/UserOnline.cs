/*
 * Converts a presence mark to and from JSON; on writing, RecordJson.ServerTime supplies the time,
 * so the timestamp field is not sent and only carries what FromJson read.
 */
using System.Text.Json;

namespace Hexpop.Game;

/// <summary>A presence mark at TeamOnlineUsers/&lt;team id&gt;/&lt;uid&gt;.</summary>
public sealed class UserOnline
{
    public string userId = "";
    public string timestamp = "";

    public string ToJson() => RecordJson.Write(w =>
    {
        w.WriteString("userId", userId);
        RecordJson.ServerTime(w, "timestamp");
    });

    public static UserOnline? FromJson(string? json)
    {
        using JsonDocument? doc = RecordJson.Parse(json, "UserOnline");
        // No parsed document means no mark, and the caller gets null.
        if (doc is null) return null;
        return new UserOnline { userId = RecordJson.Text(doc.RootElement, "userId"), timestamp = RecordJson.Text(doc.RootElement, "timestamp") };
    }
}
