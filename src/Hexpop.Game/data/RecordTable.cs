/*
 * Holds one record as a list of fields in insertion order plus an index from key to list position.
 * Parse and Serialize convert it from and to a JSON object whose members are strings, each string
 * being the JSON of one SingleField, so a field is encoded twice. Changes go through Put, which
 * keeps list and index in step. The typed GetRecord overloads look a field up and convert it on
 * demand, giving the caller's default when it is absent or does not convert.
 */
using System;
using System.Collections.Generic;
using System.Text;
using System.Text.Json;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>One loaded record: keys in insertion order, each to a typed value.</summary>
public sealed class RecordTable
{
    /// <summary>
    /// Each value is a position in m_fields. Positions stay valid because fields are only appended
    /// or replaced in place; a removal would have to renumber the keys behind it.
    /// </summary>
    private readonly Dictionary<string, int> m_index = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, SingleField>> m_fields = new();

    public int Count => m_fields.Count;

    public IEnumerable<string> Keys
    {
        // Runs lazily over the live list, so adding a key while looping over Keys makes the
        // enumeration throw.
        get
        {
            foreach (KeyValuePair<string, SingleField> kv in m_fields) yield return kv.Key;
        }
    }

    public bool ContainsKey(string key) => m_index.ContainsKey(key);

    public bool TryGetField(string key, out SingleField field)
    {
        if (m_index.TryGetValue(key, out int i))
        {
            field = m_fields[i].Value;
            return true;
        }
        // The null-forgiving value is for the failure case only: callers must check the result
        // before touching the field.
        field = null!;
        return false;
    }

    /// <summary>A table from plain record text; anything but a JSON object gives an empty table.</summary>
    public static RecordTable Analysis(string data)
    {
        try
        {
            return Parse(data);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException or InvalidOperationException)
        {
            return new RecordTable();
        }
    }

    /// <summary>Like <see cref="Analysis"/> but throws when the text is not a record.</summary>
    internal static RecordTable Parse(string data)
    {
        var table = new RecordTable();
        using JsonDocument doc = JsonDocument.Parse(data);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("record text is not a JSON object");
        foreach (JsonProperty p in doc.RootElement.EnumerateObject())
        {
            // One bad member rejects the whole text, so no half-filled table is returned.
            if (p.Value.ValueKind != JsonValueKind.String) throw new FormatException("member " + p.Name + " is not a text");
            SingleField? field = JsonTool.Json2Object<SingleField?>(p.Value.GetString()!);
            if (field is null) throw new FormatException("member " + p.Name + " holds no field");
            // A field stored without content counts as empty text, which spares the readers a
            // null.
            field.m_content ??= "";
            // For a key that occurs twice, the last value wins but the first position stays:
            // members a, b, a load as a, b with the second a's value.
            table.Put(p.Name, field);
        }
        return table;
    }

    public static string Serialize(RecordTable table)
    {
        var sb = new StringBuilder();
        sb.Append('{');
        for (int i = 0; i < table.m_fields.Count; i++)
        {
            if (i > 0) sb.Append(',');
            JsonText.Quote(sb, table.m_fields[i].Key, asciiOnly: true);
            sb.Append(':');
            // The field's own JSON is quoted as a string, matching the string members that Parse
            // insists on.
            JsonText.Quote(sb, JsonTool.Object2Json(table.m_fields[i].Value), asciiOnly: true);
        }
        sb.Append('}');
        return sb.ToString();
    }

    public void SetRecord(string key, string value) => Put(key, new SingleField(value));
    public void SetRecord(string key, int value) => Put(key, new SingleField(value));
    public void SetRecord(string key, bool value) => Put(key, new SingleField(value));
    public void SetRecord(string key, float value) => Put(key, new SingleField(value));

    public string GetRecord(string key, string defaultValue) =>
        TryGetField(key, out SingleField f) ? f.GetString() : defaultValue;

    public int GetRecord(string key, int defaultValue) => Read(key, defaultValue, static f => f.GetInt());
    public bool GetRecord(string key, bool defaultValue) => Read(key, defaultValue, static f => f.GetBool());
    public float GetRecord(string key, float defaultValue) => Read(key, defaultValue, static f => f.GetFloat());

    /// <summary>A value that does not parse as the asked type is logged and read as the default.</summary>
    internal T Read<T>(string key, T defaultValue, Func<SingleField, T> read)
    {
        if (!TryGetField(key, out SingleField f)) return defaultValue;
        try
        {
            return read(f);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            Debug.LogError("RecordTable GetRecord(): key " + key + " holds \"" + f.m_content + "\", not a " + typeof(T).Name + ": " + e.Message);
            // The unreadable field stays in the table, so a later save writes it out again unless
            // SetRecord replaces it.
            return defaultValue;
        }
    }

    private void Put(string key, SingleField field)
    {
        if (m_index.TryGetValue(key, out int i)) m_fields[i] = new(key, field);
        else
        {
            // The count is taken before the append, when it equals the position the new field is
            // about to get.
            m_index[key] = m_fields.Count;
            m_fields.Add(new(key, field));
        }
    }
}
