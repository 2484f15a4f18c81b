/*
 * Writes values as JSON text in two styles and reads them back through Deserializer. String-keyed
 * dictionaries and generic lists are written in layers: each value becomes its own JSON text,
 * which is then stored as a quoted string in the container. Everything else goes through
 * WritePlain, which nests values as ordinary JSON. Json2Dictionary undoes one layer of quoting, so
 * it matches Dictionary2Json, and a change to the quoting on one side needs the same change on the
 * other.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Hexpop.Game;

/// <summary>
/// Dictionaries, lists and plain objects to and from JSON text. A plain object is written as the
/// object of its public fields, enumerations as numbers; containers of texts escape every
/// non-ASCII character so the outer text stays ASCII.
/// </summary>
public static class JsonTool
{
    /// <summary>
    /// Picks the style by runtime type. A List&lt;int&gt; of 1 and 2 gives ["1","2"], while an
    /// int[] with the same items is left out of the list case and gives [1,2].
    /// </summary>
    public static string Object2Json(object? obj)
    {
        switch (obj)
        {
            case null: return "null";
            case IDictionary dict when IsStringKeyed(dict): return DictionaryOfObjects(dict);
            case IList list when obj is not Array && obj.GetType().IsGenericType: return ListOfObjects(list);
        }
        var sb = new StringBuilder();
        WritePlain(sb, obj);
        return sb.ToString();
    }

    public static string Dictionary2Json<T>(IDictionary<string, T> dict)
    {
        var sb = new StringBuilder();
        sb.Append('{');
        bool first = true;
        foreach (KeyValuePair<string, T> kv in dict)
        {
            if (!first) sb.Append(',');
            first = false;
            JsonText.Quote(sb, kv.Key, asciiOnly: true);
            sb.Append(':');
            // The value is encoded twice: 5 is stored as "5", and the text x first becomes "x"
            // with its quotes, which are then escaped inside the outer string.
            JsonText.Quote(sb, Object2Json(kv.Value), asciiOnly: true);
        }
        sb.Append('}');
        return sb.ToString();
    }

    /// <summary>
    /// Quotes items whatever the list type, so an int[] passed here gives ["1","2"], unlike the
    /// same array passed to Object2Json.
    /// </summary>
    public static string List2Json<T>(IList<T> list)
    {
        var sb = new StringBuilder();
        sb.Append('[');
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0) sb.Append(',');
            JsonText.Quote(sb, Object2Json(list[i]), asciiOnly: true);
        }
        sb.Append(']');
        return sb.ToString();
    }

    /// <summary>An empty map for a missing text, malformed text or anything but an object.</summary>
    public static Dictionary<string, T> Json2Dictionary<T>(string? text)
    {
        var result = new Dictionary<string, T>();
        if (string.IsNullOrEmpty(text)) return result;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return result;
            // A string value is unwrapped and its content parsed as JSON; any other value is
            // parsed from its raw text, so both {"a":"5"} and {"a":5} give 5 for an int.
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
                result[p.Name] = Json2Object<T>(p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText());
        }
        catch (JsonException)
        {
            // One malformed inner text drops the entries read so far too. Only JsonException ends
            // up here; a well-formed value that does not convert to T throws to the caller.
            return new Dictionary<string, T>();
        }
        return result;
    }

    /// <summary>Reads a T from the object of its public fields; malformed text throws.</summary>
    public static T Json2Object<T>(string text) => new Deserializer().Deserialize<T>(text);

    private static bool IsStringKeyed(IDictionary dict)
    {
        // Generic dictionaries with other key types fall through to WritePlain. Non-generic ones
        // pass, so their keys must be strings for the cast in DictionaryOfObjects.
        Type t = dict.GetType();
        return !t.IsGenericType || t.GetGenericArguments()[0] == typeof(string);
    }

    private static string DictionaryOfObjects(IDictionary dict)
    {
        var texts = new List<KeyValuePair<string, string>>();
        foreach (DictionaryEntry e in dict) texts.Add(new((string)e.Key, Object2Json(e.Value)));
        var sb = new StringBuilder("{");
        for (int i = 0; i < texts.Count; i++)
        {
            if (i > 0) sb.Append(',');
            JsonText.Quote(sb, texts[i].Key, asciiOnly: true);
            sb.Append(':');
            JsonText.Quote(sb, texts[i].Value, asciiOnly: true);
        }
        return sb.Append('}').ToString();
    }

    private static string ListOfObjects(IList list)
    {
        var sb = new StringBuilder("[");
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0) sb.Append(',');
            JsonText.Quote(sb, Object2Json(list[i]), asciiOnly: true);
        }
        return sb.Append(']').ToString();
    }

    /// <summary>
    /// Recurses until it reaches leaves, so the value must not contain a reference back to itself.
    /// Non-ASCII characters stay as they are here; they get escaped when a surrounding layered
    /// container quotes the finished text.
    /// </summary>
    private static void WritePlain(StringBuilder sb, object? v)
    {
        switch (v)
        {
            case null: sb.Append("null"); return;
            case string s: JsonText.Quote(sb, s, asciiOnly: false); return;
            case char c: JsonText.Quote(sb, c.ToString(), asciiOnly: false); return;
            case bool b: sb.Append(b ? "true" : "false"); return;
            // Enums need their own case: they are not primitive, so they would otherwise be
            // written as an object of their fields.
            case Enum e: sb.Append(System.Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)); return;
            case float f: sb.Append(JsonText.Number(f)); return;
            case double d: sb.Append(JsonText.Number(d)); return;
            case IFormattable n when v.GetType().IsPrimitive || v is decimal: sb.Append(n.ToString(null, CultureInfo.InvariantCulture)); return;
            case IDictionary dict:
            {
                sb.Append('{');
                bool first = true;
                foreach (DictionaryEntry e in dict)
                {
                    if (!first) sb.Append(',');
                    first = false;
                    JsonText.Quote(sb, System.Convert.ToString(e.Key, CultureInfo.InvariantCulture) ?? "", asciiOnly: false);
                    sb.Append(':');
                    WritePlain(sb, e.Value);
                }
                sb.Append('}');
                return;
            }
            case IList list:
                sb.Append('[');
                for (int i = 0; i < list.Count; i++)
                {
                    if (i > 0) sb.Append(',');
                    WritePlain(sb, list[i]);
                }
                sb.Append(']');
                return;
        }
        sb.Append('{');
        bool firstField = true;
        // Uses the runtime type's public instance fields, inherited ones included; properties are
        // not written.
        foreach (FieldInfo f in v.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (!firstField) sb.Append(',');
            firstField = false;
            JsonText.Quote(sb, f.Name, asciiOnly: false);
            sb.Append(':');
            WritePlain(sb, f.GetValue(v));
        }
        sb.Append('}');
    }
}
