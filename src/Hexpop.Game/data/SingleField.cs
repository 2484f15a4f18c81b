/*
 * Holds a value as invariant-culture text beside a type tag. The constructors format the value and
 * set the tag, and the getters parse the text again on each call, so a getter fails when the text
 * doesn't suit it.
 */
using System;
using System.Globalization;

namespace Hexpop.Game;

/// <summary>One typed value: its type and its text. Readers parse the text whatever the type says.</summary>
public sealed class SingleField
{
    public FieldType m_type;
    public string m_content = "";

    public SingleField() { }

    public SingleField(string content)
    {
        m_type = FieldType.String;
        m_content = content ?? "";
    }

    public SingleField(int content)
    {
        m_type = FieldType.Int;
        m_content = content.ToString(CultureInfo.InvariantCulture);
    }

    public SingleField(float content)
    {
        m_type = FieldType.Float;
        // Keeps seven significant digits: 1234.5678f is stored as "1234.568", and GetFloat returns
        // that rounded value.
        m_content = content.ToString("G7", CultureInfo.InvariantCulture);
    }

    public SingleField(bool content)
    {
        m_type = FieldType.Bool;
        m_content = content ? "True" : "False";
    }

    public SingleField(FieldType type, string content)
    {
        m_type = type;
        m_content = content ?? "";
    }

    public int GetInt() => int.Parse(m_content, NumberStyles.Integer, CultureInfo.InvariantCulture);

    public float GetFloat() => float.Parse(m_content, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// Accepts true and false in any letter case; other text, such as "1", throws FormatException.
    /// </summary>
    public bool GetBool() => bool.Parse(m_content);

    public string GetString() => m_content;

    public string[] GetStringArray() => ParseTool.String2StringArray(m_content);

    public T GetEnum<T>() where T : struct, Enum
    {
        string text = m_content.Trim();
        // Names are case-sensitive. A number passes even when the enum doesn't define it, while
        // text starting with a letter must give a defined value. Empty text fails TryParse first,
        // so index 0 is never read from it.
        if (Enum.TryParse(text, false, out T value) && (Enum.IsDefined(value) || !char.IsLetter(text, 0))) return value;
        throw new FormatException("\"" + m_content + "\" is not a " + typeof(T).Name);
    }

    public override string ToString() => m_content;
}
