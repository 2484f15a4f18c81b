/*
 * Makes random but repeatable changes to a text for the fuzz tests. A test creates one instance
 * with its own salt, then calls Mutate until Budget has run out. Mutate cuts the text, flips bits
 * in its bytes, or parses it as JSON, gathers the nodes with Collect, picks one and puts a changed
 * node in its place. Each draw comes from the instance's single Random, so a case can be repeated
 * only by making the same calls in the same order from the start.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;
using System.Text.Json.Nodes;

namespace Hexpop.Game.Tests.Core;

/// <summary>
/// Seeded changes to real files: cut short, bytes flipped, values swapped for another JSON kind, nested
/// deeper, inflated. HEXPOP_FUZZ_SEED picks the seed and HEXPOP_FUZZ_SECONDS the time each reader gets.
/// </summary>
internal sealed class Fuzz
{
    public static int Seed => Setting("HEXPOP_FUZZ_SEED", 20261227);

    public static TimeSpan Budget => TimeSpan.FromSeconds(Setting("HEXPOP_FUZZ_SECONDS", 6));

    /// <summary>
    /// An unset, unreadable, zero or negative setting gives the fallback, so the budget is at least
    /// one second.
    /// </summary>
    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;

    private readonly Random random;

    /// <summary>
    /// The salt gives each test its own sequence from one seed. The product passes the int range
    /// for seeds above about 69 million and is meant to wrap.
    /// </summary>
    public Fuzz(int salt) => random = new Random(unchecked(Seed * 31 + salt));

    public int Next(int max) => random.Next(max);

    public static readonly string[] Kinds = { "truncate", "flip", "swap", "deepen", "inflate" };

    /// <summary>One change of the given kind (by index into <see cref="Kinds"/>); JSON changes fall back to bytes when the text is not JSON.</summary>
    /// <param name="leaves">JSON changes hit a plain value only, so that more changed files still hold together.</param>
    public string Mutate(string text, int kind, bool leaves = false)
    {
        switch (Kinds[kind % Kinds.Length])
        {
            case "truncate":
                // The length itself is never drawn, so at least one character goes and the result
                // may be empty.
                return text.Length == 0 ? text : text[..random.Next(text.Length)];
            case "flip":
            {
                byte[] b = Encoding.UTF8.GetBytes(text);
                if (b.Length == 0) return "\u0000";
                // Flips one to four bits; two flips of the same bit cancel out. Bytes that are no
                // longer valid UTF-8 decode to replacement characters and do not throw.
                for (int n = 1 + random.Next(4); n > 0; n--) b[random.Next(b.Length)] ^= (byte)(1 << random.Next(8));
                return Encoding.UTF8.GetString(b);
            }
            default:
                JsonNode? root;
                try { root = JsonNode.Parse(text); }
                catch (Exception) { return Mutate(text, 1); }
                // The JSON text "null" parses to a null node, which leaves nothing to pick from,
                // so a bit flip is done in its place.
                if (root is null) return Mutate(text, 1);
                var nodes = new List<JsonNode>();
                Collect(root, nodes);
                // Filtering only when a plain value exists keeps the list from becoming empty,
                // which the draw below could not handle.
                if (leaves && nodes.Any(n => n is JsonValue)) nodes.RemoveAll(n => n is not JsonValue);
                JsonNode target = nodes[random.Next(nodes.Count)];
                // A JsonNode can have only one parent, so the target is cloned before it is
                // wrapped. One deepening in four adds 200 levels, beyond the 64 that
                // System.Text.Json reads by default; the others add 1 to 40.
                JsonNode replacement = Kinds[kind % Kinds.Length] switch
                {
                    "swap" => OtherKind(target),
                    "deepen" => Deepen(target.DeepClone(), random.Next(4) == 0 ? 200 : 1 + random.Next(40)),
                    _ => Inflate(target),
                };
                // The root has no parent to be replaced in, so the replacement becomes the whole
                // text.
                if (ReferenceEquals(target, root)) return replacement.ToJsonString();
                Replace(target, replacement);
                return root.ToJsonString();
        }
    }

    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        // A JSON null is a null reference here, so it is passed over and can never be the target.
        into.Add(node);
        if (node is JsonObject o) foreach (var (_, v) in o) { if (v is not null) Collect(v, into); }
        else if (node is JsonArray a) foreach (var v in a) { if (v is not null) Collect(v, into); }
    }

    private static void Replace(JsonNode target, JsonNode replacement)
    {
        switch (target.Parent)
        {
            case JsonObject o: o[target.GetPropertyName()] = replacement; break;
            case JsonArray a: a[target.GetElementIndex()] = replacement; break;
        }
    }

    /// <summary>
    /// The draw does not look at the node's kind, so a string may become another string. In the
    /// last case a plain value is wrapped in an array and a container becomes an empty string.
    /// </summary>
    private JsonNode OtherKind(JsonNode node) => random.Next(7) switch
    {
        0 => JsonValue.Create("x" + random.Next(1000).ToString(CultureInfo.InvariantCulture))!,
        1 => JsonValue.Create(random.Next(3) switch { 0 => -1, 1 => int.MaxValue, _ => 0 })!,
        2 => JsonValue.Create(1e300)!,
        3 => JsonValue.Create(random.Next(2) == 0)!,
        4 => new JsonArray(),
        5 => new JsonObject(),
        _ => node is JsonValue ? new JsonArray(node.DeepClone()) : JsonValue.Create("")!,
    };

    private static JsonNode Deepen(JsonNode node, int depth)
    {
        for (int i = 0; i < depth; i++) node = new JsonArray(node);
        return node;
    }

    /// <summary>
    /// An array's items are repeated 1 to 200 times, so [1,2] with three copies has six items. A
    /// string is repeated up to 50,000 times. Anything else, an empty array or an object included,
    /// becomes a string of up to 400 nines.
    /// </summary>
    private JsonNode Inflate(JsonNode node)
    {
        switch (node)
        {
            case JsonArray a when a.Count > 0:
            {
                var big = new JsonArray();
                int copies = 1 + random.Next(200);
                for (int c = 0; c < copies; c++) foreach (var v in a) big.Add(v?.DeepClone());
                return big;
            }
            case JsonValue v when v.GetValueKind() == System.Text.Json.JsonValueKind.String:
                return JsonValue.Create(string.Concat(Enumerable.Repeat(v.GetValue<string>() + "\u0001", 1 + random.Next(50_000))))!;
            default:
                return JsonValue.Create(new string('9', 1 + random.Next(400)))!;
        }
    }
}
