/*
 * Loads a table's text by name, has DataTable.Analysis parse it and keeps the result until the
 * engine resets. Callers share the one cached table.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Framework tables by resource name, parsed once and cached.</summary>
public static class DataManager
{
    private static readonly Dictionary<string, DataTable> s_dataCache = new();

    static DataManager()
    {
        EngineLoop.Resetting += CleanCache;
    }

    public static DataTable GetData(string dataName)
    {
        if (s_dataCache.TryGetValue(dataName, out DataTable? cached)) return cached;
        try
        {
            string text = ResourceManager.ReadTextFile(dataName);
            if (text == "") throw new InvalidDataException("Dont Find ->" + dataName + "<-");
            DataTable table = DataTable.Analysis(text);
            // The parser sees only text, so the name is added here.
            table.m_tableName = dataName;
            s_dataCache[dataName] = table;
            return table;
        }
        catch (Exception e)
        {
            // Also wraps the missing-text error above, so callers meet one exception type, with
            // the table's name. Nothing is cached on failure.
            throw new InvalidDataException("GetData Exception ->" + dataName + "<- : " + e, e);
        }
    }

    public static void CleanCache() => s_dataCache.Clear();
}
