using System.Globalization;
using System.Text;

namespace Hexpop.Game;

/// <summary>
/// Our own JSON string and number writing. The record files need a fixed key order and escapes
/// that System.Text.Json does not give, so every writer in the data layer goes through here.
/// </summary>
internal static class JsonText
{
    /// <summary>Writes a JSON string. With <paramref name="asciiOnly"/>, every character outside 0x20-0x7E is escaped.</summary>
    public static void Quote(StringBuilder sb, string text, bool asciiOnly)
    {
        sb.Append('"');
        foreach (char c in text)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x20 || (asciiOnly && c > 0x7E))
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else
                        sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    public static string Quote(string text, bool asciiOnly)
    {
        var sb = new StringBuilder(text.Length + 2);
        Quote(sb, text, asciiOnly);
        return sb.ToString();
    }

    /// <summary>Shortest text that reads back to the same value, "." as decimal point.</summary>
    public static string Number(double d) => d.ToString("R", CultureInfo.InvariantCulture);

    public static string Number(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
