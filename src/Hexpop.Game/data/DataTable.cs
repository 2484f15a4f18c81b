/*
 * Parses tab-separated text into rows that can be looked up by id. Analysis is the entry: it
 * splits the text into lines, takes the first non-empty one as the keys, sends the title rows to
 * their readers and passes the rest to AddData. Columns are matched by position in TableKeys, so
 * the key row must be read first and may have blank cells only at its end. Any failure surfaces as
 * an InvalidDataException that tells the place, and no half-read table is returned.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;

namespace Hexpop.Game;

/// <summary>
/// A tab-separated framework table: a key row, optional "note", "default" and "type" rows, then
/// one row per id. Rows are kept by id in file order.
/// </summary>
public sealed class DataTable : Dictionary<string, SingleData>
{
    private const string c_noteTableTitle = "note";
    private const string c_defaultValueTableTitle = "default";
    private const string c_fieldTypeTableTitle = "type";

    public string m_tableName = "";
    public Dictionary<string, string> m_defaultValue = new();
    public Dictionary<string, string> m_noteValue = new();
    public Dictionary<string, FieldType> m_tableTypes = new();
    /// <summary>
    /// Filled only for columns whose type cell has a part after '|'.
    /// </summary>
    public Dictionary<string, string> m_tableEnumTypes = new();
    /// <summary>
    /// Column order; the key at index 0 is the main key, whose cell gives a row its id.
    /// </summary>
    public List<string> TableKeys = new();
    public List<string> TableIDs = new();
    public Dictionary<string, DataFieldAssetType> m_fieldAssetTypes = new();

    public static DataTable Analysis(string stringData)
    {
        var table = new DataTable();
        // These locals live outside the try so that the catch can report how far the parse got.
        string step = "解析Key";
        int lineIndex = 0;
        int column = 0;
        string rowId = "";
        string property = "";
        try
        {
            // A CRLF break leaves an empty piece between two lines, which the loop skips. That is
            // why the error report halves the index: the third line sits at index 4 and is
            // reported as 2, counted from zero.
            string[] lines = stringData.Split('\r', '\n');
            bool keysRead = false;
            bool inData = false;
            var seen = new HashSet<string>();
            for (lineIndex = 0; lineIndex < lines.Length; lineIndex++)
            {
                string line = lines[lineIndex];
                if (line.Length == 0) continue;
                string[] cells = ConvertStringArray(line);
                column = 0;
                rowId = "";
                property = "";
                if (!keysRead)
                {
                    step = "解析Key";
                    for (column = 0; column < cells.Length; column++)
                        if (cells[column].Length > 0) table.TableKeys.Add(cells[column]);
                    keysRead = true;
                    continue;
                }
                string first = cells[0];
                // A title counts once and only above the data. A second "note" row, or a "default"
                // row after the first data row, is read as data with that word as its id.
                if (!inData && first is c_noteTableTitle or c_defaultValueTableTitle or c_fieldTypeTableTitle && seen.Add(first))
                {
                    switch (first)
                    {
                        case c_noteTableTitle: step = "解析注释"; AnalysisNoteValue(table, cells); break;
                        case c_defaultValueTableTitle: step = "解析默认值"; AnalysisDefaultValue(table, cells); break;
                        default: step = "解析类型"; AnalysisFieldType(table, cells); break;
                    }
                    continue;
                }
                inData = true;
                step = "解析正文";
                var row = new SingleData { data = table };
                // A short row is refused because the loop below indexes a cell for each key. Cells
                // beyond the last key are ignored.
                if (cells.Length < table.TableKeys.Count)
                    throw new InvalidDataException("row has " + cells.Length + " cells, the table has " + table.TableKeys.Count + " keys");
                for (column = 0; column < table.TableKeys.Count; column++)
                {
                    property = table.TableKeys[column];
                    // An empty cell leaves no entry, so TryGetValue on the row tells blank from
                    // filled.
                    if (cells[column].Length > 0) row[property] = cells[column];
                }
                // Noted before AddData, so the report for a duplicate id can name it.
                if (table.TableKeys.Count > 0 && row.TryGetValue(table.TableKeys[0], out string? id)) rowId = id;
                AddData(table, row);
            }
        }
        catch (Exception e)
        {
            throw new InvalidDataException("DataTable Analysis Error: 错误位置：" + step + " 行:" + (lineIndex / 2) + " 列：" + column
                + " key:->" + rowId + "<- PropertyName：->" + property + "<-\n" + e, e);
        }
        return table;
    }

    /// <summary>Splits a line at tabs; a double-quoted stretch keeps its tabs and its quotation marks.</summary>
    public static string[] ConvertStringArray(string lineContent)
    {
        var cells = new List<string>();
        var cell = new StringBuilder();
        bool quoted = false;
        foreach (char c in lineContent)
        {
            // The mark flips the state and is still appended below. An unclosed quote makes the
            // rest of the line one cell, tabs included.
            if (c == '"') quoted = !quoted;
            if (c == '\t' && !quoted)
            {
                cells.Add(cell.ToString());
                cell.Clear();
                continue;
            }
            cell.Append(c);
        }
        // The last cell has no tab after it. Adding it here also means that even an empty line
        // yields one cell, so the caller may read cells[0].
        cells.Add(cell.ToString());
        return cells.ToArray();
    }

    public static void AnalysisNoteValue(DataTable table, string[] lineData) => ReadDescription(table, lineData, table.m_noteValue);

    public static void AnalysisDefaultValue(DataTable table, string[] lineData) => ReadDescription(table, lineData, table.m_defaultValue);

    private static void ReadDescription(DataTable table, string[] lineData, Dictionary<string, string> into)
    {
        // A row may be shorter than the keys; columns without a value get no entry.
        for (int i = 0; i < table.TableKeys.Count && i < lineData.Length; i++)
            if (lineData[i].Length > 0) into[table.TableKeys[i]] = lineData[i];
    }

    public static void AnalysisFieldType(DataTable table, string[] lineData)
    {
        try
        {
            // Starts at 1 because cell 0 holds the title "type", which is no field type.
            for (int i = 1; i < table.TableKeys.Count && i < lineData.Length; i++)
            {
                string cell = lineData[i];
                if (cell.Length == 0) continue;
                string key = table.TableKeys[i];
                // The asset part is cut off first, then the enum name. A cell "F|E&Prefab" gives
                // field type F, enum name E and asset Prefab; without '&' the asset is Data.
                string[] assetSplit = cell.Split('&');
                string[] typeSplit = assetSplit[0].Split('|');
                // Enum.Parse is case-sensitive and throws on an unknown name; the catch adds the
                // whole row to the message.
                table.m_tableTypes[key] = Enum.Parse<FieldType>(typeSplit[0]);
                if (typeSplit.Length > 1) table.m_tableEnumTypes[key] = typeSplit[1];
                table.m_fieldAssetTypes[key] = assetSplit.Length > 1 ? Enum.Parse<DataFieldAssetType>(assetSplit[1]) : DataFieldAssetType.Data;
            }
        }
        catch (Exception e)
        {
            throw new InvalidDataException("AnalysisFieldType Exception: " + string.Join("\t", lineData) + "\n" + e, e);
        }
    }

    public static void AddData(DataTable table, SingleData data)
    {
        if (table.TableKeys.Count == 0 || !data.TryGetValue(table.TableKeys[0], out string? id))
            throw new InvalidDataException("Add SingleData fail! The dataTable dont have MainKey!");
        data.m_SingleDataKey = id;
        // Add throws on a duplicate id before TableIDs is touched, so the list and the dictionary
        // keep the same ids.
        table.Add(id, data);
        table.TableIDs.Add(id);
    }
}
