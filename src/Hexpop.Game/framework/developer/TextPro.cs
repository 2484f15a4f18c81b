using System;
using System.Collections.Generic;
using System.Text;
using System.Text.RegularExpressions;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// A text that understands per-line alignment tags, "&lt;align="right"&gt;", "&lt;align="left"&gt;" and
/// "&lt;align="center"&gt;": each tag aligns the laid-out line it stands on (the first tag of a line counts).
/// The tags are taken out for drawing; the stored text keeps them.
/// </summary>
public sealed class TextPro : Text
{
    public enum AlignType { Right = 0, Left = 1, Center = 2 }

    public sealed class AlignData
    {
        public AlignType alignType;
        public int startCharIndex;
        public int lineEndCharIndex;
        public int lineStartCharIndex;
        public int lineIndex = -1;
    }

    private static readonly (string tag, AlignType type)[] Tags =
    {
        ("<align=\"right\">", AlignType.Right), ("<align=\"left\">", AlignType.Left), ("<align=\"center\">", AlignType.Center),
    };

    public readonly List<AlignData> alignDatas = new();

    private string scannedFor = "\0";
    private string stripped = "";
    private string plain = "";
    private readonly Dictionary<int, AlignType> lineAlign = new();

    private static readonly Regex OtherTagsPattern = new("</?(color|size)(=[^>]*)?>|</?[bi]>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    protected override string LayoutText
    {
        get
        {
            if (!supportRichText) return text;
            Scan();
            return stripped;
        }
    }

    // Finds and removes the tags one by one, each time from the start, keeping where each stood.
    private void Scan()
    {
        if (scannedFor == text) return;
        scannedFor = text;
        alignDatas.Clear();
        string s = text;
        while (true)
        {
            int at = -1;
            AlignType type = AlignType.Left;
            int length = 0;
            foreach ((string tag, AlignType t) in Tags)
            {
                int i = s.IndexOf(tag, StringComparison.Ordinal);
                if (i >= 0 && (at < 0 || i < at)) (at, type, length) = (i, t, tag.Length);
            }
            if (at < 0) break;
            s = s.Remove(at, length);
            alignDatas.Add(new AlignData { alignType = type, startCharIndex = at });
        }
        stripped = s;
        // Positions count the characters drawn: the other rich-text tags and the carriage returns are not.
        var sb = new StringBuilder();
        var plainIndex = new int[s.Length + 1];
        int pos = 0;
        foreach (Match m in OtherTagsPattern.Matches(s))
        {
            for (; pos < m.Index; pos++) Keep(s, pos, sb, plainIndex);
            for (; pos < m.Index + m.Length && pos < s.Length; pos++) plainIndex[pos] = sb.Length;
        }
        for (; pos < s.Length; pos++) Keep(s, pos, sb, plainIndex);
        plainIndex[s.Length] = sb.Length;
        plain = sb.ToString();
        foreach (AlignData a in alignDatas) a.startCharIndex = plainIndex[Math.Min(a.startCharIndex, s.Length)];
    }

    private static void Keep(string s, int pos, StringBuilder sb, int[] plainIndex)
    {
        plainIndex[pos] = sb.Length;
        if (s[pos] != '\r') sb.Append(s[pos]);
    }

    protected override void OnLinesLaidOut(IReadOnlyList<string> lineTexts)
    {
        lineAlign.Clear();
        if (!supportRichText) return;
        Scan();
        var starts = new int[lineTexts.Count];
        var ends = new int[lineTexts.Count];
        int cursor = 0;
        for (int i = 0; i < lineTexts.Count; i++)
        {
            int at = lineTexts[i].Length == 0 ? -1 : plain.IndexOf(lineTexts[i], cursor, StringComparison.Ordinal);
            if (at < 0) at = Math.Min(cursor, plain.Length);
            starts[i] = at;
            ends[i] = at + lineTexts[i].Length;
            cursor = ends[i];
            // An empty line still takes its line break.
            if (lineTexts[i].Length == 0 && cursor < plain.Length && plain[cursor] == '\n') cursor++;
        }
        foreach (AlignData a in alignDatas)
        {
            a.lineIndex = -1;
            for (int i = 0; i < lineTexts.Count; i++)
            {
                if (a.startCharIndex > ends[i]) continue;
                (a.lineIndex, a.lineStartCharIndex, a.lineEndCharIndex) = (i, starts[i], ends[i]);
                // The first tag of a line counts; later ones on it are dropped.
                lineAlign.TryAdd(i, a.alignType);
                break;
            }
        }
    }

    protected override int LineAlignment(int lineIndex, int textAlignment) =>
        lineAlign.TryGetValue(lineIndex, out AlignType t) ? t switch { AlignType.Left => 0, AlignType.Center => 1, _ => 2 } : textAlignment;
}
