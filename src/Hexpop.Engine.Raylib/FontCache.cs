using System;
using System.Collections.Generic;
using RL = Raylib_cs.Raylib;
using RFont = Raylib_cs.Font;

namespace Hexpop.Engine.Raylib;

/// <summary>
/// Raylib fonts rasterised per file and pixel size with the codepoints the texts use so far; a new codepoint
/// reloads that one size. Strings keep their codepoint arrays, so drawing a known text allocates nothing.
/// A text is drawn in runs: CJK characters in the CJK font, the rest in a Latin one, whichever font was asked for,
/// because neither shipped font covers the other's script.
/// </summary>
public sealed class FontCache : ITextMeasurer, IDisposable
{
    /// <summary>Measuring uses one size of each font and scales, so layouts trying many sizes load nothing new.</summary>
    private const int MeasureSize = 48;

    private sealed class Entry
    {
        public RFont font;
        public bool loaded;
        public readonly HashSet<int> codepoints = new();
        public bool dirty = true;
    }

    private readonly Dictionary<(string file, int size), Entry> entries = new();
    private readonly Dictionary<string, int[]> codepointsOf = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Run[]> runsOf = new(StringComparer.Ordinal);
    private readonly Font? latin;
    private readonly Font? cjk;

    /// <summary>A stretch of a text's codepoints drawn in one font.</summary>
    public readonly record struct Run(int Start, int Count, bool Cjk);

    public FontCache(Font? latin, Font? cjk)
    {
        this.latin = latin;
        this.cjk = cjk;
    }

    /// <summary>Codepoints the fixed measure and the renderer both treat as wide CJK characters.</summary>
    public static bool IsCjk(int c) => c > 0x2E7F;

    /// <summary>The font a run is drawn in: the one asked for when it covers the run's script.</summary>
    public Font? FontFor(Font? requested, bool cjkRun)
    {
        bool requestedIsCjk = requested is not null && cjk is not null && requested.filePath == cjk.filePath;
        if (cjkRun) return requestedIsCjk ? requested : cjk ?? requested;
        return requested is null || requestedIsCjk ? latin ?? requested : requested;
    }

    public Run[] Runs(string text)
    {
        if (runsOf.TryGetValue(text, out Run[]? runs)) return runs;
        if (runsOf.Count > 4096) runsOf.Clear();
        int[] cps = Codepoints(text);
        var list = new List<Run>(2);
        int start = 0;
        for (int i = 1; i <= cps.Length; i++)
        {
            if (i < cps.Length && IsCjk(cps[i]) == IsCjk(cps[start])) continue;
            list.Add(new Run(start, i - start, cps.Length > 0 && IsCjk(cps[start])));
            start = i;
        }
        runs = list.ToArray();
        runsOf[text] = runs;
        return runs;
    }

    public int[] Codepoints(string text)
    {
        if (codepointsOf.TryGetValue(text, out int[]? cps)) return cps;
        if (codepointsOf.Count > 4096) codepointsOf.Clear();
        var list = new List<int>(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                list.Add(char.ConvertToUtf32(text[i], text[i + 1]));
                i++;
            }
            else list.Add(text[i]);
        }
        cps = list.ToArray();
        codepointsOf[text] = cps;
        return cps;
    }

    /// <summary>The raylib font for a text at a pixel size, loaded or reloaded so that it holds the text's glyphs.</summary>
    public RFont Get(Font? font, int size, int[] codepoints, int start = 0, int count = -1)
    {
        string? file = (font ?? latin)?.filePath;
        if (string.IsNullOrEmpty(file)) return RL.GetFontDefault();
        size = Math.Clamp(size, 4, 512);
        if (!entries.TryGetValue((file, size), out Entry? e))
        {
            e = new Entry();
            for (int c = 32; c < 127; c++) e.codepoints.Add(c);
            entries[(file, size)] = e;
        }
        if (count < 0) count = codepoints.Length - start;
        for (int i = start; i < start + count; i++)
            if (codepoints[i] >= 32 && e.codepoints.Add(codepoints[i])) e.dirty = true;
        if (e.dirty) Load(e, file, size);
        return e.font;
    }

    /// <summary>Font atlases built so far.</summary>
    public int Loads { get; private set; }

    private void Load(Entry e, string file, int size)
    {
        Loads++;
        // Glyphs drawn earlier this frame still sit in the batch with the old atlas.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (e.loaded) RL.UnloadFont(e.font);
        var cps = new int[e.codepoints.Count];
        e.codepoints.CopyTo(cps);
        e.font = RL.LoadFontEx(file, size, cps, cps.Length);
        RL.SetTextureFilter(e.font.Texture, Raylib_cs.TextureFilter.Bilinear);
        e.loaded = true;
        e.dirty = false;
    }

    public float MeasureWidth(Font? font, string text, float size)
    {
        if (string.IsNullOrEmpty(text)) return 0f;
        int[] cps = Codepoints(text);
        float w = 0f;
        foreach (Run r in Runs(text)) w += RunWidth(FontFor(font, r.Cjk), cps, r, size);
        return w;
    }

    /// <summary>Width of one run at a pixel size, from the glyph advances of the measuring size.</summary>
    public unsafe float RunWidth(Font? font, int[] cps, Run run, float size)
    {
        RFont f = Get(font, MeasureSize, cps, run.Start, run.Count);
        if (f.BaseSize <= 0) return 0f;
        float w = 0f;
        for (int i = run.Start; i < run.Start + run.Count; i++)
        {
            int gi = RL.GetGlyphIndex(f, cps[i]);
            float adv = f.Glyphs[gi].AdvanceX;
            w += adv != 0 ? adv : f.Recs[gi].Width + f.Glyphs[gi].OffsetX;
        }
        return w * size / f.BaseSize;
    }

    public float LineHeight(Font? font, float size) => size * 1.2f;

    public void Dispose()
    {
        foreach (Entry e in entries.Values)
            if (e.loaded) RL.UnloadFont(e.font);
        entries.Clear();
    }
}
