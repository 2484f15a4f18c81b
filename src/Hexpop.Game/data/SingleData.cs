using System;
using System.Collections.Generic;

namespace Hexpop.Game;

/// <summary>One row of a framework table: column key to cell text.</summary>
public sealed class SingleData : Dictionary<string, string>
{
    public DataTable data = null!;
    public string m_SingleDataKey = "";

    /// <summary>The row's cell, else the table's default for the column, filtered; an unknown column throws.</summary>
    public string? GetString(string key)
    {
        try
        {
            string text;
            if (TryGetValue(key, out string? cell)) text = cell;
            else if (data.m_defaultValue.TryGetValue(key, out string? def)) text = def;
            else
                throw new KeyNotFoundException("Don't Exist Value or DefaultValue by ->" + key + "<- TableName is : ->" + data.m_tableName
                    + "<- singleDataName : ->" + m_SingleDataKey + "<-");
            return StringFilter(text);
        }
        catch (Exception e)
        {
            throw new KeyNotFoundException("SingleData GetString Error TableName is :->" + data.m_tableName + "<- key->" + key
                + "<-  singleDataName : ->" + m_SingleDataKey + "<- \n" + e, e);
        }
    }

    public static string? StringFilter(string? content) =>
        content is null or "" or "Null" or "null" or "NULL" or "nu11" or "none" or "nil" ? null : content;
}
