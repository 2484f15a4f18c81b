/*
 * Carries one chat entry between its stored JSON and the chat rows. ToJson and FromJson use the
 * same property names, so a field added to one must be added to the other, while the timestamp is
 * read back but never written from the field.
 */
using System.Text.Json;

namespace Hexpop.Game;

/// <summary>A chat message at Messages/&lt;team id&gt;/&lt;message id&gt;; "timestamp" is written as the server time.</summary>
public sealed class Message
{
    /// <summary>
    /// Stored in messageType and compared by the chat rows, so changing a value changes the meaning
    /// of stored messages.
    /// </summary>
    public const int Help = 1;
    public const int Joined = 2;
    public const int Left = 3;
    public const int Removed = 4;

    public string messageid = "";
    public int messageType;
    public string text = "";
    public string authorId = "";
    public string username = "";
    /// <summary>
    /// The answerers' uids in one string, which TeamOps.Answers splits.
    /// </summary>
    public string helpUser = "";
    /// <summary>
    /// How many answers the asker has already collected lives for.
    /// </summary>
    public int receiveCount;
    public string special = "";
    public string timestamp = "";

    public string ToJson() => RecordJson.Write(w =>
    {
        w.WriteString("messageid", messageid);
        w.WriteNumber("messageType", messageType);
        w.WriteString("text", text);
        w.WriteString("authorId", authorId);
        w.WriteString("username", username);
        w.WriteString("helpUser", helpUser);
        w.WriteNumber("receiveCount", receiveCount);
        w.WriteString("special", special);
        RecordJson.ServerTime(w, "timestamp");
    });

    public static Message? FromJson(string? json)
    {
        using JsonDocument? doc = RecordJson.Parse(json, "Message");
        // Null tells the caller to skip an unreadable entry.
        if (doc is null) return null;
        JsonElement o = doc.RootElement;
        return new Message
        {
            messageid = RecordJson.Text(o, "messageid"),
            messageType = RecordJson.Int(o, "messageType"),
            text = RecordJson.Text(o, "text"),
            authorId = RecordJson.Text(o, "authorId"),
            username = RecordJson.Text(o, "username"),
            helpUser = RecordJson.Text(o, "helpUser"),
            receiveCount = RecordJson.Int(o, "receiveCount"),
            special = RecordJson.Text(o, "special"),
            timestamp = RecordJson.Text(o, "timestamp"),
        };
    }
}
