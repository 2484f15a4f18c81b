using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// A comma-separated game data table, read once from "Data/GameData/N" where N is the class name
/// without its "Data" prefix. Row k of the key enumeration is line k + 2; column c is piece c.
/// Every row holds a text for every column: a missing file, line or cell reads as "" so that a
/// broken table shows empty texts instead of stopping the feature that reads it. The first fault
/// of a table is logged once.
/// </summary>
public abstract class GameDataTable<TSelf, TKey, TType> : Singleton<TSelf>
    where TSelf : GameDataTable<TSelf, TKey, TType>, new()
    where TKey : struct, Enum
    where TType : struct, Enum
{
    // Enum.TryParse would also take digits ("3"), which are not key names.
    private static readonly Dictionary<string, TKey> KeysByName = BuildNames();
    private static readonly TKey[] Keys = Enum.GetValues<TKey>();
    private static readonly TType[] Columns = Enum.GetValues<TType>();

    private bool _faultLogged;

    public Dictionary<TKey, Dictionary<TType, string>>? dDataObj;

    internal static string TableName => typeof(TSelf).Name.Substring("Data".Length);

    public override void Init()
    {
        if (dDataObj is null) InitDate();
    }

    public void InitDate()
    {
        if (dDataObj is not null) return;
        var asset = Resources.Load<TextAsset>("Data/GameData/" + TableName);
        string? text = asset?.text;
        if (asset is not null) Resources.UnloadAsset(asset);
        if (text is null) ReportFault("missing resource Data/GameData/" + TableName);
        dDataObj = Parse(text ?? "", ReportFault);
    }

    /// <summary>Splits a table text into rows by key number; faults go to <paramref name="fault"/>.</summary>
    internal static Dictionary<TKey, Dictionary<TType, string>> Parse(string text, Action<string> fault)
    {
        string[] lines = text.Split('\n');
        var rows = new Dictionary<TKey, Dictionary<TType, string>>(Keys.Length);
        for (int k = 0; k < Keys.Length; k++)
        {
            int lineIndex = k + 2;
            string[] cells;
            if (lineIndex < lines.Length)
            {
                cells = lines[lineIndex].Split(',');
            }
            else
            {
                fault($"no line for key {Keys[k]}: the file has {lines.Length} lines");
                cells = Array.Empty<string>();
            }
            if (cells.Length < Columns.Length && lineIndex < lines.Length)
                fault($"row {Keys[k]} has {cells.Length} cells of {Columns.Length}");
            var row = new Dictionary<TType, string>(Columns.Length);
            for (int c = 0; c < Columns.Length; c++)
                row[Columns[c]] = c < cells.Length ? cells[c] : "";
            rows[Keys[k]] = row;
        }
        return rows;
    }

    public string GetContentByKeyAndType(TKey key, TType type)
    {
        if (dDataObj is not null && dDataObj.TryGetValue(key, out var row) && row.TryGetValue(type, out string? text))
            return text;
        ReportFault($"no cell {key}/{type}");
        return "";
    }

    public string GetContentByKeyAndType(string keyName, TType type)
    {
        if (TryGetContent(keyName, type, out string text)) return text;
        ReportFault($"unknown key name '{keyName}'");
        return "";
    }

    /// <summary>The cell for a key name, or false without a log line when the table has no such key.</summary>
    internal bool TryGetContent(string? keyName, TType type, out string text)
    {
        text = "";
        if (keyName is null || !KeysByName.TryGetValue(keyName, out TKey key)) return false;
        text = GetContentByKeyAndType(key, type);
        return true;
    }

    private void ReportFault(string what)
    {
        if (_faultLogged) return;
        _faultLogged = true;
        Debug.LogError("Table " + TableName + ": " + what);
    }

    private static Dictionary<string, TKey> BuildNames()
    {
        var names = new Dictionary<string, TKey>(StringComparer.Ordinal);
        foreach (TKey k in Enum.GetValues<TKey>()) names[k.ToString()] = k;
        return names;
    }
}
