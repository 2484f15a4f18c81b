/*
 * Turns drawing callbacks into PNG files and JSON descriptions below the game's resource folder.
 * Output rasterises and writes single pictures, Sheet packs several cells into one texture with an
 * atlas, and Skel collects animations and writes them as a skeleton. Sheet and Skel gather their
 * content first and reach the disk only when Save is called with an Output, so whatever is added
 * after Save is not in the file. Every write passes through Output.WriteBytes, and Output's lists
 * build up a record of files, sprites and frame references.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using SkiaSharp;

namespace Hexpop.ArtGen;

/// <summary>Writes resources under the game's Resources folder and remembers every sprite for the contact sheet.</summary>
internal sealed class Output
{
    public readonly string Resources;
    public readonly string RepoRoot;
    /// <summary>
    /// Holds live bitmaps, not copies: Picture and Sheet.Save hand them over undisposed, so they
    /// stay in memory for as long as this list refers to them.
    /// </summary>
    public readonly List<(string Path, SKBitmap Thumb)> Sprites = new();
    /// <summary>
    /// Relative paths in the order written. Writing the same path twice overwrites the file but
    /// lists it twice.
    /// </summary>
    public readonly List<string> Files = new();
    /// <summary>
    /// Each entry pairs a skeleton's path with a frame it uses. The frames are only recorded here;
    /// saving a skeleton does not check that they exist.
    /// </summary>
    public readonly List<(string Skeleton, string Frame)> FrameRefs = new();

    public Output(string repoRoot)
    {
        RepoRoot = repoRoot;
        Resources = Path.Combine(repoRoot, "src", "Hexpop.Game", "Resources");
    }

    /// <summary>
    /// Runs the callback at once and returns a bitmap that the caller owns and must dispose or pass
    /// on. The pixel format is fixed, so it does not follow the platform's default.
    /// </summary>
    public static SKBitmap Draw(int w, int h, Action<SKCanvas> draw)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        draw(c);
        c.Flush();
        return bmp;
    }

    public static byte[] Png(SKBitmap bmp)
    {
        using var pix = bmp.PeekPixels() ?? throw new InvalidOperationException("no pixels");
        // All filters and level 9 trade encoding time for smaller files. PNG is lossless, so the
        // pixels are not affected.
        using var data = pix.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
                         ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }

    public void WriteBytes(string relPath, byte[] bytes)
    {
        // relPath must be relative, because Path.Combine drops the resource folder when the second
        // part is rooted.
        var full = Path.Combine(Resources, relPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        // Comes after the write, so a file whose write threw is not listed.
        Files.Add(relPath);
    }

    public void WriteText(string relPath, string text) => WriteBytes(relPath, Json.Bytes(text));

    /// <summary>A single picture; a sprite.json is written only when pivot, border or ppu differ from the defaults.</summary>
    public void Picture(string path, int w, int h, Action<SKCanvas> draw, int[]? border = null, float ppu = 100, float[]? pivot = null, bool listed = true)
    {
        var bmp = Draw(w, h, draw);
        WriteBytes(path + ".png", Png(bmp));
        // A pivot counts as soon as it is passed, even if it is the centre, while a ppu of 100
        // never does. Once the JSON is written it always holds pivot and ppu, and border only if
        // one was given.
        if (border != null || ppu != 100 || pivot != null)
        {
            var parts = new List<string>();
            parts.Add("\"pivot\": " + Json.Arr((pivot ?? new[] { 0.5f, 0.5f }).Select(Json.F)));
            if (border != null) parts.Add("\"border\": " + Json.Arr(border.Select(b => b.ToString())));
            parts.Add("\"ppu\": " + Json.F(ppu));
            WriteText(path + ".sprite.json", "{ " + string.Join(", ", parts) + " }\n");
        }
        // The bitmap was needed for the PNG above. From here it either belongs to Sprites or is
        // released.
        if (listed) Sprites.Add((path, bmp)); else bmp.Dispose();
    }
}

/// <summary>A sprite sheet: cells are drawn one by one, shelf-packed and written with their atlas.</summary>
internal sealed class Sheet
{
    /// <summary>
    /// Has no extension: Save adds .png and .atlas.json, and also uses it as the prefix of the
    /// cells' names in the sprite list.
    /// </summary>
    private readonly string path;
    private readonly int maxWidth;
    private readonly List<(string Name, SKBitmap Bmp, float Ppu, float[] Pivot)> cells = new();

    public Sheet(string path, int maxWidth = 1024) { this.path = path; this.maxWidth = maxWidth; }

    /// <summary>
    /// Draws the cell straight away; only its place in the sheet waits for Save. A missing pivot
    /// becomes the centre.
    /// </summary>
    public void Add(string name, int w, int h, Action<SKCanvas> draw, float ppu = 100, float[]? pivot = null)
        => cells.Add((name, Output.Draw(w, h, draw), ppu, pivot ?? new[] { 0.5f, 0.5f }));

    public void Save(Output o)
    {
        const int pad = 2;
        int x = 0, y = 0, rowH = 0, width = 0;
        var places = new List<(int X, int Y)>();
        foreach (var cell in cells)
        {
            // Starts a new row when the cell would cross maxWidth. With 1024 and cells 500 px
            // wide, the second ends at 1002 and fits, while the third would end at 1504 and wraps.
            // rowH must be added to y before it is cleared. A cell wider than maxWidth still gets
            // a row and widens the sheet.
            if (x + cell.Bmp.Width > maxWidth) { x = 0; y += rowH + pad; rowH = 0; }
            places.Add((x, y));
            x += cell.Bmp.Width + pad;
            rowH = Math.Max(rowH, cell.Bmp.Height);
            // x already includes the gap after the cell, so it is taken off to leave no empty
            // strip on the right.
            width = Math.Max(width, x - pad);
        }
        int height = y + rowH;
        var sheet = Output.Draw(width, height, c =>
        {
            for (int i = 0; i < cells.Count; i++) c.DrawBitmap(cells[i].Bmp, places[i].X, places[i].Y);
        });
        o.WriteBytes(path + ".png", Output.Png(sheet));
        sheet.Dispose();
        // Cells and places are matched by index, so both lists must keep the same order.
        var entries = cells.Select((cell, i) =>
            "{ \"name\": " + Json.Str(cell.Name) + ", \"x\": " + places[i].X + ", \"y\": " + places[i].Y +
            ", \"w\": " + cell.Bmp.Width + ", \"h\": " + cell.Bmp.Height +
            ", \"pivot\": " + Json.Arr(cell.Pivot.Select(Json.F)) + ", \"border\": [0, 0, 0, 0], \"ppu\": " + Json.F(cell.Ppu) + " }");
        o.WriteText(path + ".atlas.json", "{ \"texture\": " + Json.Str(Path.GetFileName(path) + ".png") + ",\n  \"sprites\": " + Json.Lines(entries, "  ") + " }\n");
        // The cell bitmaps pass to the Output here, which is why only the packed sheet is disposed
        // above.
        foreach (var cell in cells) o.Sprites.Add((path + "/" + cell.Name, cell.Bmp));
    }
}

/// <summary>Skeleton data: named animations over frame sprites with an optional procedural pose.</summary>
internal sealed class Skel
{
    private readonly string name;
    private readonly string[] skins;
    private readonly List<string> anims = new();
    /// <summary>
    /// Union of the frames of all animations. Being a set, it makes a frame shared by several
    /// animations count once in Save.
    /// </summary>
    private readonly HashSet<string> frames = new();

    /// <summary>
    /// Guarantees at least one skin, since Save loops over the skins and would record no frame
    /// references without any.
    /// </summary>
    public Skel(string name, params string[] skins) { this.name = name; this.skins = skins.Length == 0 ? new[] { "default" } : skins; }

    public Skel Anim(string anim, float duration, bool loop, IEnumerable<string> frames, float fps = 8, string pose = "none", params (string Name, float Time)[] events)
    {
        // frames is read here and again for the JSON below, so pass an array or list, not a
        // sequence that can be read only once.
        foreach (var f in frames) this.frames.Add(f);
        var ev = events.Length == 0 ? "" : ", \"events\": " + Json.Arr(events.Select(e => "{ \"name\": " + Json.Str(e.Name) + ", \"time\": " + Json.F(e.Time) + " }"));
        anims.Add("{ \"name\": " + Json.Str(anim) + ", \"duration\": " + Json.F(duration) + ", \"loop\": " + (loop ? "true" : "false") +
                  ", \"frames\": " + Json.Arr(frames.Select(Json.Str)) + ", \"fps\": " + Json.F(fps) + ", \"pose\": " + Json.Str(pose) + ev + " }");
        return this;
    }

    public void Save(Output o, string path)
    {
        // Records each frame once per skin: with two skins, a frame containing {skin} gives two
        // different paths. A frame without the placeholder keeps its path for each skin.
        foreach (var frame in frames)
            foreach (var skin in skins)
                o.FrameRefs.Add((path, frame.Replace("{skin}", skin)));
        o.WriteText(path + ".skel.json", "{ \"name\": " + Json.Str(name) + ",\n  \"skins\": " + Json.Arr(skins.Select(Json.Str)) +
                                            ",\n  \"animations\": " + Json.Lines(anims, "  ") + " }\n");
    }
}
