/*
 * Builds the name of a level's file and turns the file's text into a checked ParsedLevel.
 * ParseLevel reads the members in a fixed order through small helpers, which throw
 * LevelFormatException at the first bad member; it catches that and returns null with the message,
 * so a caller gets a complete result or an error and no half-filled level. Disagreements between
 * the elf goal stated in the file and the one counted from its bubbles are collected as warnings
 * instead. Numbers in array entries go through the lenient Digits, the others through the strict
 * RequiredInt.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Hexpop.Game;

// File-name resolution and the parse of one level file, kept free of records and tables so they test alone.
public partial class LevelManager
{
    /// <summary>
    /// EpisodeIndex.MaxLevel holds the same 900 on its own, so the two have to change together.
    /// </summary>
    public const int MaxLevel = 900;

    /// <summary>The board's grid: rows from the top, and the width of an even row (odd rows are one cell shorter).</summary>
    public const int GridRows = 180, GridCols = 11;

    /// <summary>Far above any real level file (the largest shipped one is about 16 KB).</summary>
    public const int MaxLevelFileBytes = 1 << 20;

    /// <summary>
    /// Compared by exact case. "@" is not a member, which is why ObjChance, checked against this
    /// set directly, rejects it while the board's bubbles may use it.
    /// </summary>
    static readonly HashSet<string> s_bubbleKeys = new(Enum.GetNames<BubbleKey>(), StringComparer.Ordinal);

    /// <summary>A key the bubble table knows, or "@" (a colour drawn when the board is built).</summary>
    public static bool IsKnownBubbleKey(string key) => key == "@" || s_bubbleKeys.Contains(key);

    /// <summary>
    /// The term (row &amp; 1) is 1 on odd rows: columns run 0 to 10 on row 0 and 0 to 9 on row 1.
    /// </summary>
    static bool InsideGrid(int row, int col) => row >= 0 && row < GridRows && col >= 0 && col < GridCols - (row & 1);

    /// <summary>"Level_n", "_1" above level 100, "A" after 2-3 losses and "B" after 4+ when the level is hard-switched.</summary>
    public static string ResolveFileName(int level, bool hardSwitch, int losses)
    {
        // Level 150 with the hard switch and 3 losses gives "Level_150_1A"; level 100 with 4
        // losses gives "Level_100B". Without the switch the losses have no effect.
        string name = "Level_" + level.ToString(CultureInfo.InvariantCulture);
        if (level > 100)
            name += "_1";
        if (hardSwitch)
        {
            if (losses >= 4) name += "B";
            else if (losses >= 2) name += "A";
        }
        return name;
    }

    /// <summary>Everything one level file holds, parsed and checked before any field of the manager changes.</summary>
    public sealed class ParsedLevel
    {
        public JsonNode? Json;
        public int BallNumber;
        public int Star1, Star2, Star3;
        /// <summary>
        /// Filled from R1 to R4 of "ReadyBubble"; G takes Gang1 to Gang5 of "Gang". Slots the file
        /// does not give stay 0.
        /// </summary>
        public int[] R = new int[4];
        public int[] G = new int[5];
        public List<LevelObject> SpawnChance = new();
        public List<BubbleData> Bubbles = new();
        public List<BubbleData> Tops = new();
        /// <summary>
        /// Counted from the bubbles: 0 without elves, 1 for the AJ to EJ keys, 2 for P. FileType
        /// and FileNumber hold what the file itself states, for comparison.
        /// </summary>
        public int LevelType;
        public int LevelCount;
        public int FileType;
        public int FileNumber;
        /// <summary>Elf inconsistencies: the level still loads.</summary>
        public List<string> Warnings = new();
    }

    /// <summary>
    /// Private to the parser, so its messages reach the caller as written, while exceptions from
    /// the JSON reader get the "malformed JSON" prefix.
    /// </summary>
    sealed class LevelFormatException : Exception
    {
        public LevelFormatException(string message) : base(message) { }
    }

    /// <summary>Parses a level text; on failure <paramref name="error"/> names the bad member and the result is null.</summary>
    public static ParsedLevel? ParseLevel(string text, out string? error)
    {
        error = null;
        if (string.IsNullOrEmpty(text))
        {
            error = "empty file";
            return null;
        }
        if (text.Length > MaxLevelFileBytes)
        {
            error = "the file is over " + MaxLevelFileBytes.ToString(CultureInfo.InvariantCulture) + " bytes";
            return null;
        }
        try
        {
            // JSON forbids raw line breaks inside strings, so removing each CR LF pair also lets a
            // text value split by one load. A file holding just null parses to a null node and
            // fails the object test below.
            var json = JsonNode.Parse(text.Replace("\r\n", ""));
            if (json is not JsonObject root)
                throw new LevelFormatException("the file is not a JSON object");
            var p = new ParsedLevel { Json = root };

            p.BallNumber = RequiredInt(root, "BallNumber", "BallNumber");
            if (p.BallNumber < 1)
                throw new LevelFormatException("\"BallNumber\" " + p.BallNumber.ToString(CultureInfo.InvariantCulture) + " is below 1");
            var star = RequiredObject(root, "Star");
            p.Star1 = RequiredInt(star, "star1", "Star.star1");
            p.Star2 = RequiredInt(star, "star2", "Star.star2");
            p.Star3 = RequiredInt(star, "star3", "Star.star3");
            ReadUpToGap(root, "ReadyBubble", "R", p.R);
            ReadUpToGap(root, "Gang", "Gang", p.G);

            foreach (var (entry, where) in RequiredArray(root, "ObjChance"))
            {
                string key = Text(entry, "Key", where);
                if (!s_bubbleKeys.Contains(key))
                    throw new LevelFormatException($"\"{where}.Key\" {Quote(key)} is not a bubble");
                p.SpawnChance.Add(new LevelObject { key = key, value = Digits(entry, "P", where) });
            }
            // An empty array is an error too, so a parsed level has at least one entry to draw
            // from.
            if (p.SpawnChance.Count == 0)
                throw new LevelFormatException("\"ObjChance\" names no bubble");

            foreach (var (entry, where) in RequiredArray(root, "bubble"))
            {
                var b = Cell(entry, where, top: false);
                if (!IsKnownBubbleKey(b.key))
                    throw new LevelFormatException($"\"{where}.key\" {Quote(b.key)} is not a bubble");
                // Each elf bubble sets the type and adds to one shared count. When both kinds
                // occur, the kind seen last decides the type, the count covers both, and a warning
                // is added at each switch.
                if (b.key is "AJ" or "BJ" or "CJ" or "DJ" or "EJ")
                {
                    if (p.LevelType == 2) p.Warnings.Add("mixed elf type");
                    p.LevelType = 1;
                    p.LevelCount++;
                }
                else if (b.key == "P")
                {
                    if (p.LevelType == 1) p.Warnings.Add("mixed elf type");
                    p.LevelType = 2;
                    p.LevelCount++;
                }
                p.Bubbles.Add(b);
            }
            // Seven P bubbles count as one target, with the remainder dropped: 14 give 2 and 20
            // also give 2. This has to wait for the end of the loop, when the type and the total
            // are final.
            if (p.LevelType == 2)
                p.LevelCount /= 7;

            var levelType = RequiredObject(root, "LevelType");
            p.FileType = RequiredInt(levelType, "Type", "LevelType.Type");
            p.FileNumber = RequiredInt(levelType, "Number", "LevelType.Number");
            // The counted values stay in LevelType and LevelCount; a mismatch with the file is
            // just reported.
            if (p.FileType != p.LevelType) p.Warnings.Add("wrong elf type");
            if (p.FileNumber != p.LevelCount) p.Warnings.Add("wrong elf target number");

            // Cell applies the same grid check as for the board's bubbles, but the keys are not
            // looked up in the bubble table.
            foreach (var (entry, where) in RequiredArray(root, "sub"))
                p.Tops.Add(Cell(entry, where, top: true));
            return p;
        }
        catch (JsonException e)
        {
            error = "malformed JSON: " + e.Message;
        }
        catch (LevelFormatException e)
        {
            error = e.Message;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
        {
            // Duplicate members and odd values surface from the JSON reader as these.
            error = "malformed JSON: " + e.Message;
        }
        // Reached after any of the catches; the partly filled level is local and is dropped here.
        return null;
    }

    static BubbleData Cell(JsonObject entry, string where, bool top)
    {
        // In the file "x" is the row and "y" the column, so swapping them would put bubbles in
        // wrong cells or fail the grid check.
        var cell = new BubbleData
        {
            key = Text(entry, "key", where),
            row = Digits(entry, "x", where),
            col = Digits(entry, "y", where),
            s = Digits(entry, "s", where),
            i = Digits(entry, "i", where),
            isReadyBubble = false,
            isTopData = top,
        };
        if (!InsideGrid(cell.row, cell.col))
            throw new LevelFormatException(string.Format(CultureInfo.InvariantCulture,
                "\"{0}\" at {1},{2} is outside the {3} x {4} grid", where, cell.row, cell.col, GridRows, GridCols));
        return cell;
    }

    /// <summary>A key from the file as it can be shown in one log line: cut short, control characters escaped.</summary>
    static string Quote(string text)
    {
        var sb = new System.Text.StringBuilder("\"");
        // The cut comes before the escaping, so the limit of 40 counts characters of the key and
        // the result can be longer.
        foreach (char c in text.Length > 40 ? text[..40] : text)
        {
            if (c is '"' or '\\') sb.Append('\\').Append(c);
            else if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.Append(text.Length > 40 ? "...\"" : "\"").ToString();
    }

    static JsonObject RequiredObject(JsonObject o, string name) =>
        o[name] as JsonObject ?? throw new LevelFormatException(Missing(o, name, "an object"));

    /// <summary>
    /// An iterator, so its checks run while the caller loops: a missing array throws at the first
    /// step, and a bad entry throws after the earlier ones were handled. The second item, such as
    /// bubble[3], locates the entry in error messages.
    /// </summary>
    static IEnumerable<(JsonObject entry, string where)> RequiredArray(JsonObject o, string name)
    {
        if (o[name] is not JsonArray array)
            throw new LevelFormatException(Missing(o, name, "an array"));
        for (int k = 0; k < array.Count; k++)
            yield return (array[k] as JsonObject ?? throw new LevelFormatException($"\"{name}\"[{k}] is not an object"), $"{name}[{k}]");
    }

    /// <summary>
    /// The indexer gives null both for an absent member and for a JSON null, so ContainsKey is what
    /// tells the two messages apart.
    /// </summary>
    static string Missing(JsonObject o, string name, string kind) =>
        o.ContainsKey(name) ? $"\"{name}\" is not {kind}" : $"missing \"{name}\"";

    /// <summary>
    /// The name is looked up; the path serves the error text alone.
    /// </summary>
    static int RequiredInt(JsonObject o, string name, string path)
    {
        if (!o.ContainsKey(name))
            throw new LevelFormatException($"missing \"{path}\"");
        return AsInt(o[name]) ?? throw new LevelFormatException($"\"{path}\" is not an integer");
    }

    /// <summary>
    /// Null for quoted numbers, fractions and values beyond the int range.
    /// </summary>
    static int? AsInt(JsonNode? node) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int i) ? i : null;

    /// <summary>Members read in order until the first one missing; the rest stay 0.</summary>
    static void ReadUpToGap(JsonObject root, string name, string prefix, int[] into)
    {
        // An absent object leaves the array at zeros, but one of another kind is an error. With R1
        // and R3 given and no R2, reading stops after R1 and R3 is ignored.
        if (!root.ContainsKey(name))
            return;
        if (root[name] is not JsonObject o)
            throw new LevelFormatException($"\"{name}\" is not an object");
        for (int k = 0; k < into.Length; k++)
        {
            string member = prefix + (k + 1).ToString(CultureInfo.InvariantCulture);
            if (!o.ContainsKey(member))
                return;
            into[k] = RequiredInt(o, member, name + "." + member);
        }
    }

    static string Text(JsonObject entry, string name, string where)
    {
        if (entry[name] is JsonValue v && v.GetValueKind() == JsonValueKind.String)
            return v.GetValue<string>();
        throw new LevelFormatException(entry.ContainsKey(name) ? $"\"{where}.{name}\" is not text" : $"missing \"{where}.{name}\"");
    }

    /// <summary>Array members are read as their text and parsed as decimal integers: 5 and "5" both load.</summary>
    static int Digits(JsonObject entry, string name, string where)
    {
        if (!entry.ContainsKey(name))
            throw new LevelFormatException($"missing \"{where}.{name}\"");
        // ToJsonString gives a number's text, and the parse below allows just a leading sign and
        // digits, so 5.0, 1e1 and " 5" are rejected. Negative values pass here; for rows and
        // columns the grid check in Cell stops them.
        string? text = entry[name] switch
        {
            JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
            JsonValue v when v.GetValueKind() == JsonValueKind.Number => v.ToJsonString(),
            _ => null,
        };
        if (text is not null && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            return value;
        throw new LevelFormatException($"\"{where}.{name}\" is not a decimal integer");
    }
}
