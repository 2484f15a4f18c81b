/*
 * Turns a string with simple tags into coloured, wrapped lines and draws them. Paragraphs strips
 * the tags and splits at line breaks, Layout wraps the pieces into Lines of Runs, and FitNow picks
 * a size and drops lines that do not fit. Fit caches that result under a key of its inputs, and
 * drawing, LaidOutLines and LineExtent share it. Emit draws the Shadow and Outline copies first
 * and the text last. The preferred sizes call Layout directly and bypass the cache.
 */
using System;
using System.Collections.Generic;
using System.Text;

namespace Hexpop.Engine;

/// <summary>
/// A block of text in a rectangle: wrapping, alignment, line spacing, best fit between a minimum and a
/// maximum size, and colour tags ("&lt;color=#ff0000&gt;red&lt;/color&gt;"). Outline and Shadow components on
/// the object draw offset copies behind it.
/// </summary>
public class Text : MaskableGraphic
{
    [Serialized] public Font? font;
    [Serialized] private string _text = "";
    [Serialized] public int fontSize = 14;
    [Serialized] public FontStyle fontStyle = FontStyle.Normal;
    [Serialized] public TextAnchor alignment = TextAnchor.UpperLeft;
    [Serialized] public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    [Serialized] public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    [Serialized] public float lineSpacing = 1f;
    [Serialized] public bool supportRichText = true;
    [Serialized] public bool resizeTextForBestFit;
    [Serialized] public int resizeTextMinSize = 10;
    [Serialized] public int resizeTextMaxSize = 40;
    [Serialized] public bool alignByGeometry;

    /// <summary>
    /// Null is stored as an empty string; no layout is started here, because Fit notices the new
    /// text by its key.
    /// </summary>
    public virtual string text { get => _text; set => _text = value ?? ""; }

    /// <summary>A run of one colour; a null colour is the text's own.</summary>
    internal readonly record struct Run(string text, Color? color, float width);
    /// <summary>
    /// The width is the sum of the run widths, without trailing spaces; alignment relies on it.
    /// </summary>
    internal sealed record Line(List<Run> runs, float width);

    /// <summary>The size best fit chose at the last layout (or the font size).</summary>
    public int cachedFontSize { get; private set; }

    public float preferredWidth
    {
        get
        {
            float w = 0;
            // Laid out anew at each read, at fontSize rather than the best-fit size. The unlimited
            // width leaves line breaks in the source as the only breaks.
            foreach (Line l in Layout(fontSize, float.PositiveInfinity)) w = MathF.Max(w, l.width);
            return w;
        }
    }

    public float preferredHeight
    {
        get
        {
            // When wrapping, the height depends on the rectangle's current width, so the width has
            // to be settled first.
            float width = horizontalOverflow == HorizontalWrapMode.Wrap ? rectTransform.rect.width : float.PositiveInfinity;
            return Layout(fontSize, width).Count * LineHeight(fontSize);
        }
    }

    private float LineHeight(float size) => TextMetrics.Measurer.LineHeight(font, size) * lineSpacing;

    /// <summary>The lines the text breaks into at a size and width.</summary>
    internal List<Line> Layout(float size, float maxWidth)
    {
        var lines = new List<Line>();
        ITextMeasurer m = TextMetrics.Measurer;
        foreach (List<(string, Color?)> para in Paragraphs())
        {
            var runs = new List<Run>();
            float x = 0;
            bool any = false;
            foreach ((string piece, Color? col) in para)
                foreach (string token in Tokens(piece))
                {
                    float w = m.MeasureWidth(font, token, size);
                    // Wraps before a token that would overflow. At width 50, with words of 30 and
                    // a space of 5, the second word would reach 65 and moves down. The first token
                    // of a line is accepted at any width, so an overlong word sticks out rather
                    // than leaving an empty line, and a space never causes a wrap.
                    if (any && x + w > maxWidth + 0.01f && token != " ")
                    {
                        // Drops the space before the break, which would otherwise shift centred
                        // and right-aligned lines.
                        TrimTrailingSpace(runs, ref x, m, size);
                        lines.Add(new Line(runs, x));
                        runs = new List<Run>();
                        x = 0;
                        any = false;
                    }
                    // Spaces at the start of a line are dropped, after a wrap and at the start of
                    // a paragraph alike.
                    if (!any && token == " ") continue;
                    Append(runs, token, col, w);
                    x += w;
                    any = true;
                }
            TrimTrailingSpace(runs, ref x, m, size);
            // Added even when it has no runs, so a blank source line keeps its height.
            lines.Add(new Line(runs, x));
        }
        return lines;
    }

    private void TrimTrailingSpace(List<Run> runs, ref float x, ITextMeasurer m, float size)
    {
        if (runs.Count == 0) return;
        Run last = runs[^1];
        if (!last.text.EndsWith(' ')) return;
        string t = last.text.TrimEnd(' ');
        float w = m.MeasureWidth(font, t, size);
        // Takes off just the width lost: a run of 35 that measures 30 without its space shortens
        // the line by 5.
        x -= last.width - w;
        runs[^1] = last with { text = t, width = w };
    }

    /// <summary>
    /// Extends the last run when the colour matches, so a line of one colour becomes one run and
    /// one draw call.
    /// </summary>
    private static void Append(List<Run> runs, string token, Color? col, float w)
    {
        if (runs.Count > 0 && runs[^1].color == col) runs[^1] = runs[^1] with { text = runs[^1].text + token, width = runs[^1].width + w };
        else runs.Add(new Run(token, col, w));
    }

    /// <summary>Words, single spaces and single wide characters (which may break anywhere).</summary>
    private static IEnumerable<string> Tokens(string s)
    {
        var sb = new StringBuilder();
        foreach (char ch in s)
        {
            // "ab 日本" yields "ab", a space, "日" and "本". Characters above U+2E7F stand alone, so
            // text written without spaces can still wrap.
            if (ch == ' ' || ch > 0x2E7F)
            {
                if (sb.Length > 0) { yield return sb.ToString(); sb.Clear(); }
                yield return ch.ToString();
            }
            else sb.Append(ch);
        }
        if (sb.Length > 0) yield return sb.ToString();
    }

    /// <summary>Lines of the source split at line breaks, each as coloured pieces with the tags taken out.</summary>
    private List<List<(string, Color?)>> Paragraphs()
    {
        var result = new List<List<(string, Color?)>> { new() };
        var colours = new Stack<Color>();
        var sb = new StringBuilder();
        // Between <noparse> and </noparse> a tag is shown as typed.
        bool literal = false;
        string s = LayoutText;
        // Closes the buffered text under the colour in force; it has to run before the colour
        // stack or the line changes.
        void Flush()
        {
            if (sb.Length == 0) return;
            result[^1].Add((sb.ToString(), colours.Count > 0 ? colours.Peek() : null));
            sb.Clear();
        }
        for (int i = 0; i < s.Length; i++)
        {
            char ch = s[i];
            // Dropped so that a carriage return with a line feed counts as one break.
            if (ch == '\r') continue;
            // The colour stack is left alone, so a colour opened on one line continues on the
            // next.
            if (ch == '\n') { Flush(); result.Add(new()); continue; }
            // "a<color=red>b</color>c" gives "a" in the text's own colour, "b" in red and "c" in
            // its own again. In literal mode only the closing noparse tag is recognised; a '<'
            // that starts no known tag is kept as text.
            if (ch == '<' && supportRichText && TryTag(s, i, out int end, out string tag) && (!literal || tag.Equals("/noparse", StringComparison.OrdinalIgnoreCase)))
            {
                Flush();
                if (tag.Equals("noparse", StringComparison.OrdinalIgnoreCase) || tag.Equals("/noparse", StringComparison.OrdinalIgnoreCase))
                    literal = tag[0] != '/';
                else if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
                    colours.Push(ParseColour(tag[6..].Trim('"', '\'')));
                else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && colours.Count > 0)
                    colours.Pop();
                // Moves to the closing bracket; the loop's own step then passes it.
                i = end;
                continue;
            }
            sb.Append(ch);
        }
        Flush();
        return result;
    }

    /// <summary>The text that is laid out; a subclass may take its own tags out first (the stored text keeps them).</summary>
    protected virtual string LayoutText => _text;

    /// <summary>Told the laid-out lines' texts (tags taken out) whenever the text is laid out for drawing.</summary>
    protected virtual void OnLinesLaidOut(IReadOnlyList<string> lineTexts) { }

    /// <summary>The horizontal alignment of one laid-out line: 0 left, 1 centre, 2 right.</summary>
    protected virtual int LineAlignment(int lineIndex, int textAlignment) => textAlignment;

    /// <summary>The lines as they are drawn in the current rectangle, each as its plain text.</summary>
    public IReadOnlyList<string> LaidOutLines()
    {
        var result = new List<string>();
        // Lines cut off by truncation are not included.
        foreach (Line l in Fit().lines) result.Add(LineString(l));
        return result;
    }

    /// <summary>Where line <paramref name="index"/> starts and ends horizontally in the text's own rectangle.</summary>
    public (float xMin, float xMax) LineExtent(int index)
    {
        (_, List<Line> lines) = Fit();
        Rect r = rectTransform.rect;
        // The index must be one of the lines Fit returns, so a line removed by truncation is out
        // of range and throws.
        float x = LineStart(r, lines[index], index);
        return (x, x + lines[index].width);
    }

    /// <summary>
    /// Relies on TextAnchor being numbered three to a row: 5 has remainder 2, the right column, and
    /// quotient 1, the middle row, which EmitLines uses.
    /// </summary>
    private float LineStart(Rect r, Line line, int index) =>
        LineAlignment(index, (int)alignment % 3) switch { 0 => r.xMin, 1 => r.center.x - line.width / 2f, _ => r.xMax - line.width };

    private static string LineString(Line l)
    {
        var sb = new StringBuilder();
        foreach (Run run in l.runs) sb.Append(run.text);
        return sb.ToString();
    }

    /// <summary>
    /// An entry ending in '=' matches as a prefix and the others must match whole, so "&lt;b&gt;"
    /// is a tag but "&lt;bold&gt;" is plain text.
    /// </summary>
    private static readonly string[] KnownTags = { "color=", "/color", "b", "/b", "i", "/i", "size=", "/size", "noparse", "/noparse" };

    private static bool TryTag(string s, int start, out int end, out string tag)
    {
        end = s.IndexOf('>', start);
        tag = "";
        // With no closing bracket the '<' is ordinary text; end is useful to the caller only when
        // this returns true.
        if (end < 0) return false;
        tag = s.Substring(start + 1, end - start - 1);
        foreach (string k in KnownTags)
            if (k.EndsWith('=') ? tag.StartsWith(k, StringComparison.OrdinalIgnoreCase) : tag.Equals(k, StringComparison.OrdinalIgnoreCase))
                return true;
        return false;
    }

    /// <summary>
    /// Tries the HTML form before the names. An unknown name gives white, not the text's own
    /// colour.
    /// </summary>
    private static Color ParseColour(string v)
    {
        if (Color.TryParseHtml(v, out Color c)) return c;
        return v.ToLowerInvariant() switch
        {
            "red" => Color.red,
            "green" => Color.green,
            "blue" => Color.blue,
            "white" => Color.white,
            "black" => Color.black,
            "yellow" => Color.yellow,
            "grey" or "gray" => Color.gray,
            "orange" => new Color(1f, 0.65f, 0f),
            "cyan" => new Color(0f, 1f, 1f),
            "magenta" => new Color(1f, 0f, 1f),
            _ => Color.white,
        };
    }

    /// <summary>The size and lines used to draw in the current rectangle.</summary>
    private readonly record struct FitKey(string text, Font? font, int size, Vector2 rect, HorizontalWrapMode h, VerticalWrapMode v,
        float spacing, bool rich, bool best, int min, int max, ITextMeasurer measurer);

    private FitKey fitKey;
    private bool hasFit;
    private (float, List<Line>) fitResult;

    internal (float size, List<Line> lines) Fit()
    {
        Rect r = rectTransform.rect;
        // Holds the inputs that decide size and line breaks; alignment is read at drawing time and
        // needs no place here. The key has _text rather than LayoutText, so an override of
        // LayoutText should depend on nothing else that changes.
        var key = new FitKey(_text, font, fontSize, r.size, horizontalOverflow, verticalOverflow, lineSpacing, supportRichText,
            resizeTextForBestFit, resizeTextMinSize, resizeTextMaxSize, TextMetrics.Measurer);
        // The cached list itself is returned, so callers must not alter it.
        if (hasFit && fitKey.Equals(key)) return fitResult;
        fitResult = FitNow(r);
        fitKey = key;
        hasFit = true;
        return fitResult;
    }

    private (float size, List<Line> lines) FitNow(Rect r)
    {
        float maxW = horizontalOverflow == HorizontalWrapMode.Wrap ? r.width : float.PositiveInfinity;
        float size = fontSize;
        List<Line> lines = Layout(size, maxW);
        if (resizeTextForBestFit)
        {
            // Searches from the largest size down and stops at the first that fits. If none does,
            // the minimum size and its lines remain; if the maximum is below the minimum, fontSize
            // stands.
            for (int s = resizeTextMaxSize; s >= resizeTextMinSize; s--)
            {
                lines = Layout(s, maxW);
                size = s;
                bool fitsH = lines.Count * LineHeight(s) <= r.height + 0.01f;
                bool fitsW = true;
                // Needed even when wrapping, since Layout lets a single overlong word exceed the
                // width.
                foreach (Line l in lines) if (l.width > r.width + 0.01f) fitsW = false;
                if (fitsH && fitsW) break;
            }
        }
        if (verticalOverflow == VerticalWrapMode.Truncate)
        {
            // A height of 100 with lines of 30 keeps 3. The 0.01 stops rounding from losing a line
            // that fits exactly, and Max keeps the count from going negative.
            int max = Math.Max(0, (int)MathF.Floor((r.height + 0.01f) / LineHeight(size)));
            if (lines.Count > max) lines.RemoveRange(max, lines.Count - max);
        }
        cachedFontSize = (int)size;
        var texts = new List<string>(lines.Count);
        foreach (Line l in lines) texts.Add(LineString(l));
        // Runs before Fit stores the result, so an override must not call Fit, LaidOutLines or
        // LineExtent: they would lay out again and recurse.
        OnLinesLaidOut(texts);
        return (size, lines);
    }

    internal override void Emit(UIDraw draw)
    {
        if (string.IsNullOrEmpty(_text)) return;
        Rect r = rectTransform.rect;
        if (!draw.Visible(r)) return;
        (float size, List<Line> lines) = Fit();
        Color main = DrawColor(draw.alpha);
        List<Component> comps = gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Shadow fx || fx.destroyed || !fx.enabled) continue;
            Color ec = fx.effectColor;
            // The effect fades with the text: 0.5 under a text alpha of 0.5 is drawn at 0.25.
            if (fx.useGraphicAlpha) ec.a *= main.a;
            Vector2 d = fx.effectDistance;
            int copies = fx is Outline ? 4 : 1;
            for (int k = 0; k < copies; k++)
            {
                // A distance of (1, -1) puts an outline's four copies on the diagonals (1, -1),
                // (1, 1), (-1, -1) and (-1, 1); a plain shadow uses the first.
                Vector2 off = k switch { 0 => d, 1 => new Vector2(d.x, -d.y), 2 => new Vector2(-d.x, d.y), _ => -d };
                EmitLines(draw, r, size, lines, off, ec, true);
            }
        }
        EmitLines(draw, r, size, lines, Vector2.zero, main, false);
    }

    private void EmitLines(UIDraw draw, Rect r, float size, List<Line> lines, Vector2 offset, Color colour, bool effect)
    {
        float lh = LineHeight(size);
        float block = lines.Count * lh;
        int v = (int)alignment / 3;
        // Local y points up, so lines step down from the top of the block. Two lines of 30 centred
        // on 0 start at 30 and 0.
        float top = v switch { 0 => r.yMax, 1 => r.center.y + block / 2f, _ => r.yMin + block };
        float drawSize = size * draw.ScaleY;
        for (int i = 0; i < lines.Count; i++)
        {
            Line line = lines[i];
            float x = LineStart(r, line, i);
            float y = top - i * lh;
            foreach (Run run in line.runs)
            {
                // Effect copies ignore the runs' colours. A tagged run keeps its own colour but
                // takes on the text's alpha, so it fades with the rest.
                Color c = effect || run.color is null ? colour : run.color.Value.WithAlpha(run.color.Value.a * colour.a);
                draw.list.AddText(font, run.text, draw.P(x + offset.x, y + offset.y), drawSize, c, draw.tag);
                x += run.width;
            }
        }
    }
}
