/*
 * Splits text at each '|' and keeps empty pieces, so "a||b" gives three; null, empty and the
 * listed null words give none.
 */
using System;

namespace Hexpop.Game;

/// <summary>Splits list values of tables, configurations and records.</summary>
public static class ParseTool
{
    public static readonly string[] c_NullStringArray = Array.Empty<string>();

    public static string[] String2StringArray(string? value)
    {
        if (value is null || value is "" or "null" or "Null" or "NULL" or "None") return c_NullStringArray;
        return value.Split('|');
    }
}
