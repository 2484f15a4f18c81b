/*
 * Turns JSON text into typed .NET values by walking the parsed document and the requested type
 * side by side. Deserialize parses the text and hands the root to Convert, which picks a branch by
 * target type and calls itself for elements, dictionary values and object fields. A type that no
 * scalar or collection branch takes goes to its registered CustomCreator, or else is filled field
 * by field through reflection. A target of object goes to Plain, which shapes the value from the
 * JSON alone. Creators have to be added before the call that needs them.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Hexpop.Game;

/// <summary>
/// Reads JSON into a value of a declared type. A "$dotNetType" member in the input is ignored:
/// the text never chooses what type gets built, only the caller does.
/// </summary>
public sealed class Deserializer
{
    /// <summary>Builds an instance of one type from its parsed JSON object.</summary>
    public abstract class CustomCreator
    {
        public abstract Type TypeToCreate();
        /// <summary>
        /// The element belongs to a document that Deserialize disposes on return, so an
        /// implementation has to copy out whatever it keeps.
        /// </summary>
        public abstract object Create(JsonElement data);
    }

    private readonly Dictionary<Type, CustomCreator> m_creators = new();
    private readonly BindingFlags m_fieldFlags;

    public Deserializer(bool includePrivateFields = false)
    {
        m_fieldFlags = BindingFlags.Instance | BindingFlags.Public | (includePrivateFields ? BindingFlags.NonPublic : 0);
    }

    /// <summary>
    /// Keyed by the created type, so a second creator for the same type replaces the first.
    /// </summary>
    public void AddCustomCreator(CustomCreator creator) => m_creators[creator.TypeToCreate()] = creator;

    /// <summary>Parses <paramref name="text"/> as T. Malformed text or an unconvertible value throws.</summary>
    public T Deserialize<T>(string text)
    {
        using JsonDocument doc = JsonDocument.Parse(text);
        return (T)Convert(doc.RootElement, typeof(T))!;
    }

    /// <summary>
    /// Branch order matters: null is settled first, bool and char come before the numeric branch
    /// because IsPrimitive is true for them too, and creators follow the scalar and collection
    /// branches, so one registered for an enum or a List&lt;&gt; is not consulted.
    /// </summary>
    private object? Convert(JsonElement e, Type target)
    {
        Type? nullable = Nullable.GetUnderlyingType(target);
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (target.IsValueType && nullable is null) throw new FormatException("null is not a " + target.Name);
            return null;
        }
        // Null is dealt with by now, so int? can go on as int; boxing gives the same object for
        // both.
        if (nullable is not null) target = nullable;
        if (target == typeof(object)) return Plain(e);
        // A value that is not a JSON string keeps its raw text: 12 gives "12" and {"a":1} gives
        // that same text.
        if (target == typeof(string))
            return e.ValueKind == JsonValueKind.String ? e.GetString() : e.GetRawText();
        // Numbers are cast without looking for a matching member; texts go through Enum.Parse with
        // case respected.
        if (target.IsEnum)
        {
            if (e.ValueKind == JsonValueKind.Number) return Enum.ToObject(target, e.GetInt64());
            return Enum.Parse(target, e.GetString() ?? "", false);
        }
        if (target == typeof(bool))
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                JsonValueKind.String => bool.Parse(e.GetString()!),
                _ => throw new FormatException(e.ValueKind + " is not a Boolean"),
            };
        if (target == typeof(char))
        {
            string s = e.GetString() ?? "";
            if (s.Length != 1) throw new FormatException("\"" + s + "\" is not a character");
            return s[0];
        }
        if (target.IsPrimitive || target == typeof(decimal))
        {
            string raw = e.ValueKind == JsonValueKind.String ? e.GetString()! : e.GetRawText();
            if (target == typeof(float) || target == typeof(double))
                return System.Convert.ChangeType(double.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture), target, CultureInfo.InvariantCulture);
            // Decimal keeps large integers exact where double would round, as with
            // 9007199254740993. For an int target, 3.0 and 1e3 load as 3 and 1000, 3.5 throws
            // here, and a value outside the target's range overflows in ChangeType.
            decimal whole = decimal.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture);
            if (target != typeof(decimal) && whole != decimal.Truncate(whole)) throw new FormatException(raw + " is not a whole number");
            return System.Convert.ChangeType(whole, target, CultureInfo.InvariantCulture);
        }
        if (target.IsArray)
        {
            Type elem = target.GetElementType()!;
            var items = new List<object?>();
            foreach (JsonElement item in e.EnumerateArray()) items.Add(Convert(item, elem));
            Array arr = Array.CreateInstance(elem, items.Count);
            for (int i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
            return arr;
        }
        if (target.IsGenericType && target.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(target)!;
            Type elem = target.GetGenericArguments()[0];
            foreach (JsonElement item in e.EnumerateArray()) list.Add(Convert(item, elem));
            return list;
        }
        if (target.IsGenericType && target.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var dict = (IDictionary)Activator.CreateInstance(target)!;
            Type[] args = target.GetGenericArguments();
            foreach (JsonProperty p in e.EnumerateObject())
            {
                // JSON names are text, so a Dictionary<int, T> turns "7" into 7; a repeated name
                // overwrites the earlier value.
                object key = args[0] == typeof(string) ? p.Name : System.Convert.ChangeType(p.Name, args[0], CultureInfo.InvariantCulture);
                dict[key] = Convert(p.Value, args[1]);
            }
            return dict;
        }
        if (m_creators.TryGetValue(target, out CustomCreator? creator)) return creator.Create(e);
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException(e.ValueKind + " is not a " + target.Name);
        if (target.IsAbstract || target.IsInterface) throw new FormatException("cannot build " + target.Name);
        // Needs a parameterless constructor, which may be private. Holding the result as object
        // keeps a struct in one box, so SetValue fills the instance that is returned.
        object obj = Activator.CreateInstance(target, nonPublic: true)!;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (p.Name == "$dotNetType") continue;
            FieldInfo? f = target.GetField(p.Name, m_fieldFlags);
            // Unknown names and readonly or const fields are skipped, and fields absent from the
            // JSON keep what the constructor gave them. Names match with case.
            if (f is null || f.IsInitOnly || f.IsLiteral) continue;
            f.SetValue(obj, Convert(p.Value, f.FieldType));
        }
        return obj;
    }

    private static object? Plain(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number => e.TryGetInt64(out long l) ? l : e.GetDouble(),
        JsonValueKind.Array => PlainList(e),
        JsonValueKind.Object => PlainDict(e),
        _ => null,
    };

    private static List<object?> PlainList(JsonElement e)
    {
        var list = new List<object?>();
        foreach (JsonElement item in e.EnumerateArray()) list.Add(Plain(item));
        return list;
    }

    private static Dictionary<string, object?> PlainDict(JsonElement e)
    {
        var dict = new Dictionary<string, object?>();
        foreach (JsonProperty p in e.EnumerateObject())
            if (p.Name != "$dotNetType") dict[p.Name] = Plain(p.Value);
        return dict;
    }
}
