/*
 * Holds a tree of typed values and converts it to and from JSON. Values enter through the
 * factories or through FromElement, which drops nulls and empty objects, checks keys and
 * recognises the server timestamp placeholder. Resolve later turns such placeholders into
 * integers, and Write is the reverse path back to JSON. Leaves are immutable and may be shared
 * between trees, but an object's Children list can be changed, so Clone is needed before editing a
 * tree that others hold.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Hexpop.Engine;

/// <summary>
/// One value of the realtime tree: a leaf (bool, 64-bit integer, double, text) or an object whose
/// children are kept in key order. Null never appears: an absent value is a null reference, and an
/// object never stays empty.
/// </summary>
public sealed class RtNode
{
    public const string ServerValueKey = ".sv";

    /// <summary>
    /// Bool and Int share _int, with a bool held as 0 or 1; the field that does not belong to the
    /// kind keeps its default.
    /// </summary>
    private readonly long _int;
    private readonly double _double;
    private readonly string? _text;

    private RtNode(RtKind kind, long i = 0, double d = 0, string? s = null)
    {
        Kind = kind;
        _int = i;
        _double = d;
        _text = s;
        // The comparer keeps children in key order on every insert; QueryShape's binary search and
        // DeepEquals' index-by-index walk both depend on it.
        if (kind == RtKind.Object) Children = new SortedList<string, RtNode>(KeyOrder.Instance);
    }

    public RtKind Kind { get; }

    /// <summary>Children in key order; only for objects.</summary>
    public SortedList<string, RtNode>? Children { get; }

    public bool BoolValue => _int != 0;
    public long IntValue => _int;
    /// <summary>
    /// An integer is widened here, so numeric code can read both number kinds through this one
    /// property.
    /// </summary>
    public double DoubleValue => Kind == RtKind.Int ? _int : _double;
    public string TextValue => _text ?? "";

    public static RtNode Bool(bool b) => new(RtKind.Bool, b ? 1 : 0);
    public static RtNode Int(long i) => new(RtKind.Int, i);
    public static RtNode Text(string s) => new(RtKind.Text, s: s);
    /// <summary>
    /// Starts out empty; the caller has to add a child, or drop the node, to keep the rule that
    /// stored objects are not empty.
    /// </summary>
    public static RtNode NewObject() => new(RtKind.Object);
    public static RtNode ServerTimestamp() => new(RtKind.ServerTimestamp);

    public static RtNode Double(double d)
    {
        // JSON has no form for NaN or infinity, so such a value could not be written out again.
        if (double.IsNaN(d) || double.IsInfinity(d)) throw new RealtimeException("a number must be finite");
        return new RtNode(RtKind.Double, d: d);
    }

    /// <summary>The tree depth below this node (a leaf is 0).</summary>
    public int Depth
    {
        get
        {
            if (Children is null) return 0;
            int max = 0;
            // Each level adds one to its deepest child: {"a":{"b":1}} gives 0 for the 1, 1 for a's
            // object and 2 for the root.
            foreach (RtNode c in Children.Values) max = Math.Max(max, c.Depth + 1);
            return max;
        }
    }

    public bool HasServerValues
    {
        get
        {
            if (Kind == RtKind.ServerTimestamp) return true;
            if (Children is null) return false;
            foreach (RtNode c in Children.Values)
                if (c.HasServerValues) return true;
            return false;
        }
    }

    /// <summary>
    /// Copies every object on the way down but shares the leaves, so adding or removing children in
    /// the copy leaves this tree alone.
    /// </summary>
    public RtNode Clone()
    {
        if (Children is null) return this; // leaves never change
        RtNode copy = NewObject();
        foreach (KeyValuePair<string, RtNode> kv in Children) copy.Children!.Add(kv.Key, kv.Value.Clone());
        return copy;
    }

    /// <summary>A copy with every server timestamp replaced by <paramref name="nowMs"/>.</summary>
    public RtNode Resolve(long nowMs)
    {
        if (Kind == RtKind.ServerTimestamp) return Int(nowMs);
        // A subtree without timestamps is returned as it is, not copied, so the result can share
        // objects with this tree. All timestamps that are replaced get the same nowMs.
        if (Children is null || !HasServerValues) return this;
        RtNode copy = NewObject();
        foreach (KeyValuePair<string, RtNode> kv in Children) copy.Children!.Add(kv.Key, kv.Value.Resolve(nowMs));
        return copy;
    }

    public static bool DeepEquals(RtNode? a, RtNode? b)
    {
        if (ReferenceEquals(a, b)) return true;
        // Kinds must match, so the integer 1 and the double 1.0 are different values.
        if (a is null || b is null || a.Kind != b.Kind) return false;
        switch (a.Kind)
        {
            case RtKind.Bool:
            case RtKind.Int: return a._int == b._int;
            case RtKind.Double: return a._double.Equals(b._double);
            case RtKind.Text: return string.Equals(a._text, b._text, StringComparison.Ordinal);
            case RtKind.ServerTimestamp: return true;
        }
        // Only objects get this far. Both lists are sorted by the same comparer, so equal objects
        // hold the same key at each index and no lookup is needed.
        if (a.Children!.Count != b.Children!.Count) return false;
        for (int i = 0; i < a.Children.Count; i++)
        {
            if (!string.Equals(a.Children.Keys[i], b.Children.Keys[i], StringComparison.Ordinal)) return false;
            if (!DeepEquals(a.Children.Values[i], b.Children.Values[i])) return false;
        }
        return true;
    }

    // ---- JSON ----

    /// <summary>Parses JSON text into a value; null (or an empty object) gives null. Keys are checked.</summary>
    public static RtNode? ParseJson(string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new RealtimeException("not valid JSON: " + e.Message); }
        // FromElement copies what it needs into nodes, so the document can be disposed as soon as
        // it returns.
        using (doc) return FromElement(doc.RootElement);
    }

    public static RtNode? FromElement(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Null:
            case JsonValueKind.Undefined: return null;
            case JsonValueKind.True: return Bool(true);
            case JsonValueKind.False: return Bool(false);
            case JsonValueKind.String: return Text(e.GetString()!);
            case JsonValueKind.Number:
                // Text such as 5 becomes an integer. 5.0 is not accepted as an Int64 and
                // 9223372036854775808 overflows it, so both become doubles.
                if (e.TryGetInt64(out long l)) return Int(l);
                return Double(e.GetDouble());
            case JsonValueKind.Array: throw new RealtimeException("arrays are not stored; use an object");
        }
        // Has to come before the loop, since CheckSegment refuses the dot in ".sv" as an ordinary
        // key.
        if (IsServerPlaceholder(e)) return ServerTimestamp();
        RtNode obj = NewObject();
        foreach (JsonProperty p in e.EnumerateObject())
        {
            RealtimePath.CheckSegment(p.Name);
            RtNode? child = FromElement(p.Value);
            // A null child is left out, and the indexer lets a later duplicate key replace an
            // earlier one where Add would throw.
            if (child is not null) obj.Children![p.Name] = child;
        }
        // Emptiness moves upwards: in {"a":{"b":null}} the inner object becomes null, so a is
        // dropped and the whole result is null.
        return obj.Children!.Count == 0 ? null : obj;
    }

    /// <summary>
    /// True only for an object whose sole property is ".sv" with the text timestamp. Another value
    /// under that key throws, and so does a second property: {".sv":"timestamp","x":1} counts n =
    /// 2.
    /// </summary>
    private static bool IsServerPlaceholder(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return false;
        int n = 0;
        bool sv = false;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            n++;
            if (p.Name == ServerValueKey)
            {
                if (p.Value.ValueKind != JsonValueKind.String || p.Value.GetString() != "timestamp")
                    throw new RealtimeException("unknown server value");
                sv = true;
            }
        }
        if (sv && n != 1) throw new RealtimeException("a server value stands alone");
        return sv;
    }

    /// <summary>A plain value: null, bool, an integer type, float/double, string, a <see cref="RtNode"/>,
    /// <see cref="ServerValue.Timestamp"/> or a JSON node.</summary>
    public static RtNode? FromObject(object? value) => value switch
    {
        null => null,
        RtNode n => n,
        bool b => Bool(b),
        int i => Int(i),
        long l => Int(l),
        short s => Int(s),
        byte by => Int(by),
        uint ui => Int(ui),
        float f => Double(f),
        double d => Double(d),
        decimal m => Double((double)m),
        string s => Text(s),
        ServerValue => ServerTimestamp(),
        JsonNode j => ParseJson(j.ToJsonString()),
        _ => throw new RealtimeException("cannot store a " + value.GetType().Name),
    };

    public static RtNode? FromJsonNode(JsonNode? node) => node is null ? null : ParseJson(node.ToJsonString());

    /// <summary>
    /// Goes through JSON text, so the caller gets a separate tree it can edit without touching this
    /// one.
    /// </summary>
    public JsonNode ToJsonNode() => JsonNode.Parse(ToJson())!;

    public string ToJson()
    {
        using var ms = new MemoryStream();
        // The inner using ends before the buffer is read, because disposing the writer flushes its
        // last bytes into the stream.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            Write(w);
        // GetBuffer may be longer than what was written, so the stream's length sets the end.
        return Encoding.UTF8.GetString(ms.GetBuffer(), 0, (int)ms.Length);
    }

    public void Write(Utf8JsonWriter w)
    {
        switch (Kind)
        {
            case RtKind.Bool: w.WriteBooleanValue(BoolValue); return;
            case RtKind.Int: w.WriteNumberValue(_int); return;
            // Written raw to keep the ".0"; WriteNumberValue would print 3.0 as 3, which would be
            // read back as an integer.
            case RtKind.Double: w.WriteRawValue(FormatDouble(_double)); return;
            case RtKind.Text: w.WriteStringValue(_text); return;
            case RtKind.ServerTimestamp:
                w.WriteStartObject();
                w.WriteString(ServerValueKey, "timestamp");
                w.WriteEndObject();
                return;
        }
        w.WriteStartObject();
        foreach (KeyValuePair<string, RtNode> kv in Children!)
        {
            w.WritePropertyName(kv.Key);
            kv.Value.Write(w);
        }
        w.WriteEndObject();
    }

    /// <summary>Round-trip text that always reads back as a double (never as an integer).</summary>
    public static string FormatDouble(double d)
    {
        string s = d.ToString("R", CultureInfo.InvariantCulture);
        // 3.0 prints as "3" and gets ".0" added, while 0.5 and 1E+20 already cannot be taken for
        // integers by FromElement.
        return s.Contains('.') || s.Contains('E') ? s : s + ".0";
    }

    public override string ToString() => ToJson();
}
