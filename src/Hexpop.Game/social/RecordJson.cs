/*
 * Turns records into JSON text and reads single fields back without throwing on missing or oddly
 * typed values. Write wraps the caller's fields in one object, in the order the caller writes
 * them. For reading, Parse returns a document that the caller must dispose, and Text, Long, Int
 * and Bool then pick fields from its root, each with its own fallback.
 */
using System;
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.Json;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Writing team records in their fixed key order, and reading them leniently.</summary>
internal static class RecordJson
{
    /// <summary>
    /// The relaxed encoder leaves non-ASCII letters and characters such as &amp; and &lt; readable,
    /// so the text must not be pasted into HTML unescaped.
    /// </summary>
    private static readonly JsonWriterOptions Options = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(Action<Utf8JsonWriter> body)
    {
        using var ms = new MemoryStream();
        // The inner using ends before the buffer is read, because disposing the writer flushes its
        // last bytes into the stream.
        using (var w = new Utf8JsonWriter(ms, Options))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        // GetBuffer may be longer than what was written, so only the first Length bytes are
        // decoded.
        return Encoding.UTF8.GetString(ms.GetBuffer(), 0, (int)ms.Length);
    }

    public static void ServerTime(Utf8JsonWriter w, string key)
    {
        w.WriteStartObject(key);
        // This is the Firebase placeholder that the server replaces with its own time when it
        // stores the value.
        w.WriteString(".sv", "timestamp");
        w.WriteEndObject();
    }

    /// <summary>The record's object, or null (with a log line) when the text is no JSON object.</summary>
    public static JsonDocument? Parse(string? json, string what)
    {
        // No text counts as no record and is not logged, unlike broken JSON or a root that is an
        // array or a plain value.
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            JsonDocument doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
            doc.Dispose();
        }
        catch (JsonException) { }
        Debug.Log("social: unreadable " + what + " record: " + (json.Length > 120 ? json[..120] + "..." : json));
        return null;
    }

    /// <summary>A text field: numbers and Booleans give their text; missing or null gives "".</summary>
    public static string Text(JsonElement o, string key)
    {
        if (!o.TryGetProperty(key, out JsonElement v)) return "";
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? "",
            JsonValueKind.Number => v.GetRawText(),
            JsonValueKind.True => "True",
            JsonValueKind.False => "False",
            _ => "",
        };
    }

    /// <summary>An integer field: a number or numeric text; anything else (missing, "0", junk) gives 0.</summary>
    public static long Long(JsonElement o, string key)
    {
        if (!o.TryGetProperty(key, out JsonElement v)) return 0;
        if (v.ValueKind == JsonValueKind.Number)
        {
            if (v.TryGetInt64(out long l)) return l;
            double d = v.GetDouble();
            // Reached for fractions and numbers beyond the long range; 12.7 gives 12, while the
            // text "12.7" fails the integer parse below and gives 0.
            return double.IsFinite(d) ? (long)Math.Clamp(d, long.MinValue, long.MaxValue) : 0;
        }
        if (v.ValueKind == JsonValueKind.String && long.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long s)) return s;
        return 0;
    }

    /// <summary>
    /// Values outside the int range stop at its ends instead of wrapping: 3000000000 gives
    /// 2147483647.
    /// </summary>
    public static int Int(JsonElement o, string key) => (int)Math.Clamp(Long(o, key), int.MinValue, int.MaxValue);

    public static bool Bool(JsonElement o, string key)
    {
        if (!o.TryGetProperty(key, out JsonElement v)) return false;
        // The number 1 is true, but the text "1" is false, since only "true" in any casing counts
        // as text.
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.String => string.Equals(v.GetString(), "true", StringComparison.OrdinalIgnoreCase),
            JsonValueKind.Number => v.TryGetInt64(out long l) && l != 0,
            _ => false,
        };
    }
}
