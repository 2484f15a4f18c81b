/*
 * Draws the game's pictures and sounds into the repository and then checks the result. Main finds
 * the root folder, loads the fonts from it, and hands one shared Output to the Make methods in
 * turn. That Output gathers the sprites, written files and skeleton frame references that the
 * later steps read, so the contact sheet, the frame check and the totals must come after the
 * drawing. The exit code is 0 on success, 1 when no root is found and 2 when a skeleton names a
 * frame that was not drawn.
 */
using System;
using System.IO;
using System.Linq;
using SkiaSharp;
using static Hexpop.ArtGen.Gfx;

namespace Hexpop.ArtGen;

internal static class Program
{
    private static int Main(string[] args)
    {
        // The search climbs from the program's own folder first and falls back to the working
        // directory, so a build placed outside the repository still works when started inside it.
        var root = FindRoot(AppContext.BaseDirectory) ?? FindRoot(Directory.GetCurrentDirectory());
        if (root == null) { Console.Error.WriteLine("Hexpop.slnx not found above " + Directory.GetCurrentDirectory()); return 1; }
        LoadFonts(root);
        var o = new Output(root);
        bool skipAudio = args.Contains("--no-audio");

        Bubbles.Make(o);
        Fx.Make(o);
        Level.Make(o);
        Ui.Make(o);
        Map.Make(o);
        Flights.Make(o);
        SystemArt.Make(o);
        Shop.Make(o);
        CoinShop.Make(o);
        Chests.Make(o, skipAudio);
        Team.Make(o);
        Leaderboard.Make(o);
        PreLevel.Make(o);
        Offers.Make(o);
        if (!skipAudio) Audio.Make(o);
        ContactSheet(o, Path.Combine(root, "docs", "art", "contact-sheet.png"));

        // A skeleton frame that names no drawn sprite would show nothing in the game.
        var known = o.Sprites.Select(s => s.Path).ToHashSet();
        // A skeleton may name a sprite drawn by another class, so this can run only once the Make
        // calls are done. Distinct reports a frame used many times by one skeleton once.
        var missing = o.FrameRefs.Where(r => !known.Contains(r.Frame)).Select(r => r.Skeleton + " -> " + r.Frame).Distinct().ToList();
        foreach (var m in missing) Console.Error.WriteLine("missing frame: " + m);
        if (missing.Count > 0) return 2;

        long bytes = o.Files.Sum(f => new FileInfo(Path.Combine(o.Resources, f)).Length);
        Console.WriteLine($"{o.Files.Count} files, {bytes / 1024} KB, {o.Sprites.Count} sprites, {o.FrameRefs.Count} skeleton frames checked");
        return 0;
    }

    private static string? FindRoot(string start)
    {
        // Parent is null at the top of the drive, which ends the climb and gives the null result.
        for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Hexpop.slnx"))) return d.FullName;
        return null;
    }

    /// <summary>Every sprite at a fixed cell size with its name under it, grouped by folder, on a checker so white art shows.</summary>
    private static void ContactSheet(Output o, string file)
    {
        const int cell = 112, thumb = 80, cols = 16, header = 34;
        // The folder is the text before the last slash, so a sprite path without a slash would
        // make the slice throw.
        var groups = o.Sprites.GroupBy(s => s.Path[..s.Path.LastIndexOf('/')]).ToList();
        // The sum rounds up to whole rows: 17 sprites give (17 + 15) / 16 = 2 rows, or 34 + 224
        // pixels for the group.
        int height = 60 + groups.Sum(g => header + (g.Count() + cols - 1) / cols * cell);
        var bmp = Output.Draw(cols * cell, height, c =>
        {
            c.Clear(new SKColor(0x3A, 0x3F, 0x4C));
            Text(c, "Hexpop art: " + o.Sprites.Count + " sprites", 16, 40, 28, SKColors.White, true, null, SKTextAlign.Left);
            using var checkA = Fill(new SKColor(0xC8, 0xCC, 0xD4));
            using var checkB = Fill(new SKColor(0xB4, 0xB8, 0xC2));
            using var sampling = new SKPaint { IsAntialias = true };
            float top = 60;
            foreach (var g in groups)
            {
                Text(c, g.Key + "/", 16, top + 24, 20, Pal.Gold, true, null, SKTextAlign.Left);
                top += header;
                int i = 0;
                foreach (var (path, sprite) in g)
                {
                    // Integer division picks the row before scaling: sprite 17 lands at x = 112,
                    // one row down.
                    float x = i % cols * cell, y = top + i / cols * cell;
                    float bx = x + (cell - thumb) / 2f, by = y + 4;
                    for (int k = 0; k < 4; k++)
                        c.DrawRect(bx + k % 2 * thumb / 2f, by + k / 2 * thumb / 2f, thumb / 2f, thumb / 2f, (k == 0 || k == 3) ? checkA : checkB);
                    // The smaller ratio keeps the proportions: 160 by 80 becomes 80 by 40, and
                    // sprites under 80 are enlarged.
                    float scale = Math.Min(thumb / (float)sprite.Width, thumb / (float)sprite.Height);
                    float w = sprite.Width * scale, h = sprite.Height * scale;
                    using var img = SKImage.FromBitmap(sprite);
                    c.DrawImage(img, new SKRect(bx + (thumb - w) / 2, by + (thumb - h) / 2, bx + (thumb + w) / 2, by + (thumb + h) / 2),
                        new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
                    var label = path[(path.LastIndexOf('/') + 1)..];
                    Text(c, label, x + cell / 2f, y + thumb + 22, label.Length > 17 ? 9 : 11, SKColors.White, false);
                    i++;
                }
                top += (g.Count() + cols - 1) / cols * cell;
            }
        });
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, Output.Png(bmp));
    }
}
