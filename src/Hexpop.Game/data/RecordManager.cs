/*
 * Keeps each record's RecordTable in a static cache that GetData fills from the record's file on
 * first use. The SaveRecord overloads change that cached table and hand it to SaveData, which
 * rewrites the record's whole file, or only marks the record as waiting while a Defer scope names
 * it. The Get methods read the same tables and fall back to the caller's default. Int values also
 * pass through RecordRanges on the way in and out. An engine reset drops the cache and the waiting
 * marks without writing them.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Typed values by record and key, one packed file per record under "Record" in the data folder.</summary>
public static class RecordManager
{
    public const string c_directoryName = "Record";
    public const string c_expandName = "json";

    private static readonly Dictionary<string, RecordTable> s_RecordCache = new();
    private static readonly Deserializer des = new(false);

    // Records whose writes wait for the end of a Defer scope, with whether anything is waiting.
    private static readonly Dictionary<string, bool> s_Deferred = new();

    static RecordManager()
    {
        EngineLoop.Resetting += () =>
        {
            s_RecordCache.Clear();
            s_Deferred.Clear();
        };
    }

    /// <summary>
    /// Holds back the writes of the named records until the scope ends, then writes each once, in the
    /// order given: changes made together land in one save of each record.
    /// </summary>
    public static IDisposable Defer(params string[] recordNames)
    {
        // False means nothing waits yet; SaveData turns it to true in place of writing.
        foreach (string name in recordNames) s_Deferred[name] = false;
        return new DeferScope(recordNames);
    }

    private sealed class DeferScope(string[] names) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            // A repeated Dispose must do nothing: a newer scope may have registered the same names
            // by then, and this one would remove its marks.
            if (_done) return;
            _done = true;
            foreach (string name in names)
            {
                bool waiting = s_Deferred.TryGetValue(name, out bool w) && w;
                // The mark has to go before the save, because SaveData would otherwise find it,
                // set it again and return without writing. A record that nobody saved during the
                // scope is not written.
                s_Deferred.Remove(name);
                if (waiting) SaveData(name, GetData(name));
            }
        }
    }

    public static string GetFilePath(string recordName) =>
        PathTool.GetAbsolutePath(ResLoadLocation.Persistent, PathTool.GetRelativelyPath(c_directoryName, recordName, c_expandName));

    /// <summary>
    /// Hands out the cached table itself, so a change made on it is seen by later readers at once
    /// but reaches the file only through SaveData.
    /// </summary>
    public static RecordTable GetData(string recordName)
    {
        if (s_RecordCache.TryGetValue(recordName, out RecordTable? cached)) return cached;
        string path = GetFilePath(recordName);
        RecordTable table;
        try
        {
            // A missing or empty file is an ordinary new record. Parsing its empty text would
            // throw and send it down the damaged-file path below.
            string text = File.Exists(path) ? ResourceIOTool.ReadStringByFile(path) : "";
            table = text == "" ? new RecordTable() : RecordTable.Parse(text);
        }
        catch (Exception e) when (e is InvalidDataException or JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException or InvalidOperationException or InsufficientExecutionStackException)
        {
            // A damaged file would fail at every start: keep it for inspection and start the record empty.
            StoredFile.SetAside(path, e.Message);
            table = new RecordTable();
        }
        // The empty table that replaces a damaged file is cached too, so later calls do not read
        // the file again. An exception outside the list above skips this line, and the next call
        // tries the file anew.
        s_RecordCache[recordName] = table;
        return table;
    }

    public static void SaveData(string recordName, RecordTable data)
    {
        if (s_Deferred.ContainsKey(recordName))
        {
            // Only the mark is kept, not the data argument: the end of the scope writes the cached
            // table, including changes made after this call.
            s_Deferred[recordName] = true;
            return;
        }
        ResourceIOTool.WriteStringByFile(GetFilePath(recordName), RecordTable.Serialize(data));
    }

    public static void SaveRecord(string recordName, string key, string value)
    {
        RecordTable table = GetData(recordName);
        table.SetRecord(key, value);
        SaveData(recordName, table);
    }

    public static void SaveRecord(string recordName, string key, int value)
    {
        RecordTable table = GetData(recordName);
        // The previous value lets RecordRanges tell a wrapped counter from a plain negative. With
        // 2147483647 stored, adding 1 arrives as -2147483648 and is kept as 2147483647; with 5
        // stored, -3 becomes 0 for a key whose minimum is 0.
        value = RecordRanges.Write(recordName, key, value, table.GetRecord(key, 0));
        table.SetRecord(key, value);
        SaveData(recordName, table);
    }

    public static void SaveRecord(string recordName, string key, bool value)
    {
        RecordTable table = GetData(recordName);
        table.SetRecord(key, value);
        SaveData(recordName, table);
    }

    public static void SaveRecord(string recordName, string key, float value)
    {
        RecordTable table = GetData(recordName);
        table.SetRecord(key, value);
        SaveData(recordName, table);
    }

    /// <summary>Stores the value's JSON (public fields, no type information) as text.</summary>
    public static void SaveRecord<T>(string recordName, string key, T value)
    {
        RecordTable table = GetData(recordName);
        table.SetRecord(key, Serializer.Serialize(value, false, false, false));
        SaveData(recordName, table);
    }

    public static int GetIntRecord(string recordName, string key, int defaultValue)
    {
        RecordTable table = GetData(recordName);
        int value = table.GetRecord(key, defaultValue);
        // Only a stored key is range-checked, so a caller's default such as -1 comes back
        // unchanged when the key is absent. A stored LevelStar_5 of 7 reads as 3.
        return table.TryGetField(key, out _) ? RecordRanges.Read(recordName, key, value) : value;
    }
    public static string GetStringRecord(string recordName, string key, string defaultValue) => GetData(recordName).GetRecord(key, defaultValue);
    public static bool GetBoolRecord(string recordName, string key, bool defaultValue) => GetData(recordName).GetRecord(key, defaultValue);
    public static float GetFloatRecord(string recordName, string key, float defaultValue) => GetData(recordName).GetRecord(key, defaultValue);

    public static T GetTRecord<T>(string recordName, string key, T defaultValue)
    {
        RecordTable table = GetData(recordName);
        // Expects the JSON text that the generic SaveRecord stores; an absent key gives the
        // default without a log line, while text that does not convert is logged first.
        if (!table.TryGetField(key, out SingleField field)) return defaultValue;
        try
        {
            return des.Deserialize<T>(field.GetString());
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException or InvalidOperationException or NotSupportedException or MissingMethodException)
        {
            Debug.LogError("RecordManager GetTRecord(): key " + key + " of " + recordName + " is not a " + typeof(T).Name + ": " + e.Message);
            return defaultValue;
        }
    }

    /// <summary>Deletes every record file; the folder stays.</summary>
    public static void CleanAllRecord()
    {
        FileTool.DeleteDirectory(PathTool.GetAbsolutePath(ResLoadLocation.Persistent, c_directoryName));
        // The files are gone, so nothing may be skipped as already written.
        ResourceIOTool.m_CachedWriteFileData.Clear();
        // Without this, GetData would go on returning the old tables, and the next save would
        // write their values back to disk.
        CleanCache();
    }

    public static void CleanCache() => s_RecordCache.Clear();
}
