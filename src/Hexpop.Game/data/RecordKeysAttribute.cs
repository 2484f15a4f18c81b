using System;

namespace Hexpop.Game;

/// <summary>Marks a class whose constants and string functions are the keys of one record table.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RecordKeysAttribute : Attribute
{
    public RecordKeysAttribute(string table) => Table = table;

    public string Table { get; }
}
