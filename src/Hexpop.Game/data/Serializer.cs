/*
 * Turns an object graph into text by recursion. WriteValue picks the form for a value: simple
 * values are appended at once, while dictionaries, lists and other objects go to their own
 * writers, which call WriteValue again for each element or field. The writers share one buffer and
 * one indent prefix, which Open and Close must change in pairs. Serialize creates a new instance
 * per call, so no state passes from one call to the next. The graph must not contain cycles,
 * because visited objects are not tracked.
 */
using System;
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Hexpop.Game;

/// <summary>Reflective JSON writer for values that are not plain text, numbers or flags.</summary>
public sealed class Serializer
{
    private readonly StringBuilder m_builder = new();
    private readonly bool m_includeTypeInformation;
    private readonly bool m_prettyPrint;
    private readonly bool m_includePrivateFields;
    private readonly BindingFlags m_fieldFlags;
    private string m_prefix = "";

    private Serializer(bool includeTypeInformation, bool prettyPrint, bool includePrivateFields)
    {
        m_includeTypeInformation = includeTypeInformation;
        m_prettyPrint = prettyPrint;
        m_includePrivateFields = includePrivateFields;
        // Only instance fields are asked for, so static fields and constants stay out of the text;
        // properties are not read either.
        m_fieldFlags = BindingFlags.Instance | BindingFlags.Public | (includePrivateFields ? BindingFlags.NonPublic : 0);
    }

    public static string Serialize(object? value, bool includeTypeInformation = false, bool prettyPrint = false, bool includePrivateFields = false)
    {
        var s = new Serializer(includeTypeInformation, prettyPrint, includePrivateFields);
        // The root's own runtime type is passed as its declared type, so the root never gets a
        // $dotNetType member.
        s.WriteValue(value, value?.GetType() ?? typeof(object));
        return s.m_builder.ToString();
    }

    private void WriteValue(object? value, Type declared)
    {
        switch (value)
        {
            // Null becomes the bare word undefined, not null, and a null field is still written
            // with its name.
            case null: m_builder.Append("undefined"); return;
            case string s: JsonText.Quote(m_builder, s, asciiOnly: true); return;
            case char c: JsonText.Quote(m_builder, c.ToString(), asciiOnly: true); return;
            case bool b: m_builder.Append(b ? "true" : "false"); return;
            case Enum e: JsonText.Quote(m_builder, e.ToString(), asciiOnly: true); return;
            case sbyte or byte or short or ushort or int or uint or long or ulong:
                m_builder.Append(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture)); return;
            case float f: m_builder.Append(JsonText.Number(f)); return;
            case double d: m_builder.Append(JsonText.Number(d)); return;
            case decimal m: m_builder.Append(m.ToString(CultureInfo.InvariantCulture)); return;
            case IDictionary dict: WriteDictionary(dict); return;
            // Only arrays and List<T> itself pass. A class derived from List<T> fails the test in
            // IsGenericList and is written by its fields instead.
            case IList list when value is Array || IsGenericList(value.GetType()): WriteList(list); return;
        }
        Type t = value.GetType();
        // One non-null delegate or pointer-sized field anywhere in the graph makes the whole
        // Serialize call throw; a null one has already been written as undefined.
        if (t.IsPointer || typeof(Delegate).IsAssignableFrom(t) || t == typeof(IntPtr) || t == typeof(UIntPtr))
            throw new NotSupportedException("unsupport type: " + t);
        WriteObject(value, declared);
    }

    private static bool IsGenericList(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(System.Collections.Generic.List<>);

    private void WriteList(IList list)
    {
        // The generic argument at index 0 exists because WriteValue lets only arrays and List<T>
        // through.
        Type elem = list.GetType().IsArray ? list.GetType().GetElementType()! : list.GetType().GetGenericArguments()[0];
        Open('[');
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0) Separator();
            Indent();
            WriteValue(list[i], elem);
        }
        Close(']');
    }

    private void WriteDictionary(IDictionary dict)
    {
        // The last generic argument is the value type, as in Dictionary<string, int>. A
        // non-generic subclass such as SingleData falls back to object, so any value that reaches
        // WriteObject from it counts as differing from its declared type.
        Type valueType = dict.GetType().IsGenericType ? dict.GetType().GetGenericArguments()[^1] : typeof(object);
        Open('{');
        bool first = true;
        foreach (DictionaryEntry entry in dict)
        {
            if (!first) Separator();
            first = false;
            Indent();
            // Keys become text in the invariant culture, so an int key 5 is written as "5".
            Member(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
            WriteValue(entry.Value, valueType);
        }
        Close('}');
    }

    private void WriteObject(object value, Type declared)
    {
        Type t = value.GetType();
        Open('{');
        bool first = true;
        // The tag appears only where the runtime type can't be told from the declaration, such as
        // a derived object held in a base-typed field.
        if (m_includeTypeInformation && t != declared)
        {
            Indent();
            Member("$dotNetType");
            JsonText.Quote(m_builder, t.FullName ?? t.Name, asciiOnly: true);
            first = false;
        }
        foreach (FieldInfo f in FieldsBaseFirst(t))
        {
            // With private fields included, the backing fields of auto-properties are written too,
            // under their generated names.
            if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) && !m_includePrivateFields) continue;
            if (!first) Separator();
            first = false;
            Indent();
            Member(f.Name);
            WriteValue(f.GetValue(value), f.FieldType);
        }
        Close('}');
    }

    // Base-class fields first, so a class's text reads in declaration order.
    private System.Collections.Generic.List<FieldInfo> FieldsBaseFirst(Type t)
    {
        var chain = new System.Collections.Generic.List<Type>();
        // Inserting at the front puts the base class first; object and ValueType end the walk.
        for (Type? c = t; c is not null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType) chain.Insert(0, c);
        var fields = new System.Collections.Generic.List<FieldInfo>();
        // DeclaredOnly keeps inherited fields from being listed again for each derived class, and
        // asking each class in turn also reaches private fields of base classes.
        foreach (Type c in chain) fields.AddRange(c.GetFields(m_fieldFlags | BindingFlags.DeclaredOnly));
        return fields;
    }

    private void Member(string name)
    {
        JsonText.Quote(m_builder, name, asciiOnly: true);
        m_builder.Append(m_prettyPrint ? ": " : ":");
    }

    private void Open(char bracket)
    {
        m_builder.Append(bracket);
        if (!m_prettyPrint) return;
        m_builder.Append('\n');
        m_prefix += "  ";
    }

    private void Close(char bracket)
    {
        if (m_prettyPrint)
        {
            // Takes off the two spaces that Open added, before the bracket is written, so the
            // bracket lines up with its parent. The list 1, 2 gives "[\n  1,\n  2\n]".
            m_prefix = m_prefix[..^2];
            m_builder.Append('\n').Append(m_prefix);
        }
        m_builder.Append(bracket);
    }

    private void Separator() => m_builder.Append(m_prettyPrint ? ",\n" : ",");

    private void Indent()
    {
        if (m_prettyPrint) m_builder.Append(m_prefix);
    }
}
