/*
 * Paints the bubble tiles, their overlays and the elf sprites with SkiaSharp and gathers them into
 * named sheets. Make is the way in: it hands Body each entry of Keys, then takes the drawers from
 * TopList, then calls Elves, and saves each sheet to the given Output. Body chooses a drawer from
 * the shape of the key. The drawers work back to front on the canvas they receive, so the order of
 * calls decides what stays visible. Nothing is remembered between calls, and a drawer that clips
 * or rotates the canvas restores it before it ends.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using SkiaSharp;
using static Hexpop.ArtGen.Gfx;

namespace Hexpop.ArtGen;

/// <summary>Bubble bodies (one per table key), overlays, elves and the props.</summary>
internal static class Bubbles
{
    public const int S = 128;
    /// <summary>
    /// C is half of S, and R leaves 7 px between the ball and the edge of the cell, which gives
    /// offset shadows and outlines some room. Both must stay constants, because Elf uses them as
    /// default argument values.
    /// </summary>
    private const float C = 64, R = 57;

    /// <summary>
    /// Each entry needs a branch in Body, or drawing it throws. The keys ending in 2 with two
    /// letters before it are the 20 ordered pairs of different letters from A to E, so AB2 and BA2
    /// are separate pictures with the halves swapped.
    /// </summary>
    public static readonly string[] Keys =
    {
        "A", "B", "C", "D", "E", "A1", "B1", "C1", "D1", "E1", "F", "G", "H", "I", "J", "JYGD", "JY", "K", "L", "M", "N", "O",
        "AJ", "BJ", "CJ", "DJ", "EJ", "P", "BB", "JZ", "JL", "AA", "AB", "AC", "AD", "AE", "JA", "JB", "JC", "JD", "JE", "RS", "GR", "BBB",
        "II", "SPR", "CAVE", "BEE", "K0", "AB2", "AC2", "AD2", "AE2", "BA2", "BC2", "BD2", "BE2", "CA2", "CB2", "CD2", "CE2",
        "DA2", "DB2", "DC2", "DE2", "EA2", "EB2", "EC2", "ED2", "bingkuai2", "FangHuZhao",
    };

    public static void Make(Output o)
    {
        var sheet = new Sheet("GameScene/Bubbles", 1170);
        // The same string names the cell and selects the drawing, so renaming a key changes both.
        // A foreach variable is new on each pass, so the lambda can capture it directly.
        foreach (var key in Keys) sheet.Add(key, S, S, c => Body(c, key), 128);
        sheet.Save(o);

        // Overlays use the same S by S cell as the bodies, so an overlay laid centre on centre
        // over a bubble lines up with it.
        var tops = new Sheet("GameScene/BubbleTops", 1040);
        foreach (var (name, draw) in TopList()) tops.Add(name, S, S, draw, 128);
        tops.Save(o);

        Elves(o);
    }

    /// <summary>
    /// Turns a letter into an index by its distance from 'A': 'A' gives 0 and 'E' gives 4. The
    /// range isn't checked here, so callers must pass a capital letter that has an entry in the
    /// colour table.
    /// </summary>
    public static int ColourOf(char letter) => letter - 'A';

    /// <summary>
    /// The shape tests run first and the first match wins; what they let through is compared as a
    /// whole key in the switch. For example, "BB" starts with neither A nor J and ends in neither 1
    /// nor J, so it reaches the switch and becomes the bomb. A new key must be checked against the
    /// shape tests, or one of them may claim it before its case is reached.
    /// </summary>
    public static void Body(SKCanvas c, string key)
    {
        if (key.Length == 1 && key[0] >= 'A' && key[0] <= 'E') { Plain(c, ColourOf(key[0])); return; }
        if (key.Length == 2 && key[1] == '1') { Chameleon(c, ColourOf(key[0])); return; }
        // The bound on the first letter limits this branch to letters up to E. "CJ" becomes the
        // elf of colour 2 in frame 0, the one with open eyes.
        if (key.Length == 2 && key[1] == 'J' && key[0] <= 'E') { Elf(c, ColourOf(key[0]), 0); return; }
        // Here the second letter holds the colour and the first the sign: "AC" draws +3 on colour
        // 2, and "JC" in the next test draws -3 on the same colour. "JY", "JZ" and "JL" pass both
        // tests by because their second letter lies beyond E.
        if (key.Length == 2 && key[0] == 'A' && key[1] >= 'A' && key[1] <= 'E') { Moves(c, ColourOf(key[1]), "+3"); return; }
        if (key.Length == 2 && key[0] == 'J' && key[1] >= 'A' && key[1] <= 'E') { Moves(c, ColourOf(key[1]), "-3"); return; }
        // "BD2" gives 1 for the left half and 3 for the right. The test on the last character
        // keeps other three-letter keys such as "BBB", "SPR" and "BEE" out, so they go on to the
        // switch.
        if (key.Length == 3 && key[2] == '2') { TwoColour(c, ColourOf(key[0]), ColourOf(key[1])); return; }
        switch (key)
        {
            case "F": Air(c); break;
            case "G": Stone(c); break;
            case "H": Anchor(c); break;
            case "I": Spikes(c); break;
            case "J": Mirror(c); break;
            case "JYGD": Moves(c, -1, "+3"); break;
            case "JY": Moves(c, -2, "-3"); break;
            case "K": Glass(c, 2); break;
            case "K0": Glass(c, 1); break;
            case "L": Fire(c); break;
            case "M": Lightning(c); break;
            case "N": IceBall(c); break;
            case "O": Wood(c); break;
            case "GR": Spider(c); break;
            case "RS": Dye(c); break;
            case "BBB": Laser(c); break;
            case "II": Steel(c); break;
            case "SPR": SpiritHouse(c); break;
            case "CAVE": Hive(c, false); break;
            case "BEE": Hive(c, true); break;
            case "P": BigElfCell(c); break;
            case "BB": Bomb(c); break;
            case "JZ": Arrow(c); break;
            case "JL": ColourClear(c); break;
            // These two cases put an overlay drawer on top of a ball, so a change to IceTop or
            // ShieldTop also changes these bodies.
            case "bingkuai2": Sphere(c, C, C, R, new SKColor(0xB8, 0xE8, 0xFF)); IceTop(c, 2); break;
            case "FangHuZhao": Sphere(c, C, C, R, new SKColor(0xC9, 0xD6, 0xE8)); ShieldTop(c); break;
            // Fails loudly on an unknown key, so a typing error in Keys can't end up as an empty
            // cell.
            default: throw new InvalidOperationException("no picture for bubble key " + key);
        }
    }

    public static void Plain(SKCanvas c, int colour)
    {
        Sphere(c, C, C, R, Pal.Colours[colour]);
        Symbol(c, colour, C + 2, C + 6, 56);
    }

    /// <summary>
    /// Lays a rainbow band inside the rim. The band is centred on radius 50 and 9 px wide, so it
    /// covers 45.5 to 54.5, and the thin white ring at radius 45 trims its inner edge. The
    /// highlight comes last so that it lies over the band and the symbol.
    /// </summary>
    private static void Chameleon(SKCanvas c, int colour)
    {
        Sphere(c, C, C, R, Pal.Colours[colour]);
        // With a shader set, the paint's white no longer shows as a colour; only its alpha still
        // counts.
        using (var ring = Line(SKColors.White, 9)) { ring.Shader = Rainbow(C, C); c.DrawCircle(C, C, R - 7, ring); }
        using (var ring = Line(A(SKColors.White, 200), 2)) c.DrawCircle(C, C, R - 12, ring);
        Symbol(c, colour, C + 2, C + 6, 46);
        Highlight(c, C, C, R);
    }

    /// <summary>
    /// A colour from 0 up paints the ball in that colour and adds its symbol. A negative value
    /// means there is no colour to match: -1 selects green and any other negative value the dull
    /// purple, and the symbol is left out. The text must not be empty, since its first character
    /// decides between green and red lettering.
    /// </summary>
    private static void Moves(SKCanvas c, int colour, string text)
    {
        var col = colour >= 0 ? Pal.Colours[colour] : colour == -1 ? new SKColor(0x3D, 0xD6, 0x8C) : new SKColor(0x6B, 0x5B, 0x7A);
        Sphere(c, C, C, R, col);
        // The symbol sits small in the upper right, at (91, 39), to leave the middle free for the
        // white disc and the number.
        if (colour >= 0) Symbol(c, colour, C + 27, C - 25, 30);
        using (var disc = Fill(A(SKColors.White, 230))) c.DrawCircle(C - 2, C + 14, 30, disc);
        Text(c, text, C - 2, C + 27, 35, text[0] == '+' ? new SKColor(0x1E, 0x9E, 0x4A) : new SKColor(0xD0, 0x30, 0x40));
    }

    /// <summary>
    /// Paints the same full circle twice, each time clipped to one half of the cell, so both halves
    /// share one outline and one direction of light. The seam, the rim and the symbols follow
    /// without a clip.
    /// </summary>
    private static void TwoColour(SKCanvas c, int left, int right)
    {
        using (var shadow = Fill(new SKColor(0, 0, 0, 50))) c.DrawCircle(C + 2, C + 4, R, shadow);
        for (int side = 0; side < 2; side++)
        {
            // Clips only ever shrink until they are restored. Without the Save and Restore pair,
            // the right-hand clip would be cut with the left-hand one and the second half would
            // stay empty.
            c.Save();
            c.ClipRect(side == 0 ? new SKRect(0, 0, C, S) : new SKRect(C, 0, S, S));
            var col = Pal.Colours[side == 0 ? left : right];
            using var p = Fill(col);
            // The gradient starts up and to the left at (44, 42) and reaches 91.2 px. The farthest
            // point of the circle is about 87 px away, so the darkest stop is only just approached
            // at the lower right.
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(C - 20, C - 22), R * 1.6f, new[] { Light(col, 0.45f), col, Dark(col, 0.35f) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(C, C, R, p);
            c.Restore();
        }
        using (var seam = Line(A(SKColors.White, 230), 4)) c.DrawLine(C, C - R + 3, C, C + R - 3, seam);
        // A 3 px line centred at R - 1.5 covers radius 54 to 57, so its outer side ends exactly at
        // the ball's edge.
        using (var edge = Line(new SKColor(0x40, 0x30, 0x40, 200), 3)) c.DrawCircle(C, C, R - 1.5f, edge);
        Symbol(c, left, C - 27, C + 6, 38);
        Symbol(c, right, C + 27, C + 6, 38);
        Highlight(c, C, C, R);
    }

    private static void Air(SKCanvas c)
    {
        var col = new SKColor(0xA8, 0xEC, 0xFF);
        Sphere(c, C, C, R, col, 150);
        using var ring = Line(A(SKColors.White, 220), 3);
        foreach (var (x, y, r) in new[] { (-16f, 12f, 12f), (14f, -8f, 9f), (12f, 22f, 7f), (-6f, -20f, 6f), (26f, 10f, 5f) })
            c.DrawCircle(C + x, C + y, r, ring);
        using var swirl = Line(A(SKColors.White, 200), 5);
        using var path = new SKPath();
        // Angles run clockwise from the right because y points down, so 200 plus a sweep of 120
        // passes over the top of the ball and ends at 320.
        path.AddArc(new SKRect(C - 36, C - 36, C + 36, C + 36), 200, 120);
        c.DrawPath(path, swirl);
    }

    private static void Stone(SKCanvas c)
    {
        Sphere(c, C, C, R, new SKColor(0x8E, 0x8A, 0x86));
        // The seed is a constant, so the spots stay in place from run to run as long as Rng
        // depends on nothing but its seed.
        var rng = new Rng(17);
        using var spot = Fill(new SKColor(0x5E, 0x5A, 0x56, 140));
        // Each spot takes three numbers in the order x, y, radius. Adding a draw or changing that
        // order moves the spots that follow.
        for (int i = 0; i < 9; i++) c.DrawCircle(C + rng.Range(-36, 36), C + rng.Range(-30, 40), rng.Range(3, 8), spot);
        using var crack = Line(new SKColor(0x44, 0x40, 0x3D), 4);
        using var path = new SKPath();
        path.MoveTo(C - 30, C - 6); path.LineTo(C - 8, C + 4); path.LineTo(C + 2, C - 14); path.LineTo(C + 30, C + 10);
        // The second MoveTo starts at a corner the first crack already passes through, (66, 50),
        // so the branch looks joined to it.
        path.MoveTo(C + 2, C - 14); path.LineTo(C + 6, C - 40);
        c.DrawPath(path, crack);
        Highlight(c, C, C, R, 120);
    }

    private static void Anchor(SKCanvas c)
    {
        Sphere(c, C, C, R, new SKColor(0x3B, 0x6E, 0xA8));
        using var p = Line(SKColors.White, 8);
        c.DrawCircle(C, C - 28, 9, p);
        // The shank begins at C - 19, which is where the ring above, centred at C - 28 with radius
        // 9, has its lowest point. It ends at C + 32, just inside the bottom of the curved arms at
        // C + 34.
        c.DrawLine(C, C - 19, C, C + 32, p);
        c.DrawLine(C - 18, C - 8, C + 18, C - 8, p);
        using var arc = new SKPath();
        arc.AddArc(new SKRect(C - 30, C - 2, C + 30, C + 34), 20, 140);
        c.DrawPath(arc, p);
        Highlight(c, C, C, R, 160);
    }

    /// <summary>
    /// Ten triangles stand 36 degrees apart, with their base corners at radius 44 and their tips at
    /// 62. The ball is drawn after them with radius 46, so it hides the bases and their outlines;
    /// drawn first, it would show the seams.
    /// </summary>
    private static void Spikes(SKCanvas c)
    {
        var col = new SKColor(0x4A, 0x3F, 0x5C);
        using var sp = Fill(new SKColor(0xE8, 0xE4, 0xF0));
        using var so = Line(new SKColor(0x2A, 0x22, 0x36), 2);
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.PI / 5, a1 = a - 0.2f, a2 = a + 0.2f;
            using var t = Poly(C + MathF.Cos(a1) * 44, C + MathF.Sin(a1) * 44, C + MathF.Cos(a) * 62, C + MathF.Sin(a) * 62, C + MathF.Cos(a2) * 44, C + MathF.Sin(a2) * 44);
            c.DrawPath(t, sp); c.DrawPath(t, so);
        }
        Sphere(c, C, C, 46, col);
        using var x = Line(new SKColor(0xFF, 0x6B, 0x6B), 6);
        c.DrawLine(C - 12, C - 12, C + 12, C + 12, x);
        c.DrawLine(C + 12, C - 12, C - 12, C + 12, x);
    }

    private static void Mirror(SKCanvas c)
    {
        Sphere(c, C, C, R, new SKColor(0xC8, 0xD2, 0xDE));
        c.Save();
        // Keeps the slanted bands inside the ball. They are 120 px long, wider than the clipped
        // circle of radius 53, so they always run right up to its edge.
        using (var clip = new SKPath()) { clip.AddCircle(C, C, R - 4); c.ClipPath(clip, SKClipOperation.Intersect, true); }
        using var band = Fill(A(SKColors.White, 170));
        c.RotateDegrees(-35, C, C);
        c.DrawRect(C - 60, C - 24, 120, 14, band);
        c.DrawRect(C - 60, C - 2, 120, 6, band);
        c.DrawRect(C - 60, C + 18, 120, 10, band);
        // Drops the rotation and the clip together, so the ring and highlight are drawn upright
        // and whole.
        c.Restore();
        using var ring = Line(new SKColor(0x7A, 0x88, 0x99), 5);
        c.DrawCircle(C, C, R - 10, ring);
        Highlight(c, C, C, R);
    }

    private static void Fire(SKCanvas c)
    {
        Sphere(c, C, C, R, Pal.Orange);
        Flame(c, C, C + 8, 1f);
        Highlight(c, C, C, R, 150);
    }

    /// <summary>
    /// Draws a flame around (x, y), with the offsets multiplied by s. Four curves lead from the tip
    /// at y - 40 down the right side, across the bottom, up the left side and back to the tip. At s
    /// = 1 the bottom curve reaches about y + 29, so the white core, which ends at y + 24, stays
    /// within the flame.
    /// </summary>
    public static void Flame(SKCanvas c, float x, float y, float s)
    {
        using var outer = new SKPath();
        outer.MoveTo(x, y - 40 * s);
        outer.CubicTo(x + 12 * s, y - 20 * s, x + 30 * s, y - 8 * s, x + 26 * s, y + 14 * s);
        outer.CubicTo(x + 22 * s, y + 34 * s, x - 22 * s, y + 34 * s, x - 26 * s, y + 14 * s);
        outer.CubicTo(x - 28 * s, y - 4 * s, x - 10 * s, y - 10 * s, x - 8 * s, y - 26 * s);
        outer.CubicTo(x - 2 * s, y - 18 * s, x + 2 * s, y - 28 * s, x, y - 40 * s);
        using (var f = Fill(new SKColor(0xFF, 0xE0, 0x4A))) c.DrawPath(outer, f);
        using var inner = Poly(x, y - 10 * s, x + 13 * s, y + 14 * s, x, y + 24 * s, x - 13 * s, y + 14 * s);
        using (var f2 = Fill(SKColors.White)) c.DrawPath(inner, f2);
    }

    private static void Lightning(SKCanvas c)
    {
        Sphere(c, C, C, R, new SKColor(0x4B, 0x4D, 0xD6));
        Bolt(c, C, C, 1f);
        Highlight(c, C, C, R, 150);
    }

    /// <summary>
    /// The six corners form a zigzag from y - 42 to y + 42 at s = 1. The outline width is scaled
    /// too, so the bolt keeps its proportions at other sizes.
    /// </summary>
    public static void Bolt(SKCanvas c, float x, float y, float s)
    {
        using var b = Poly(x + 8 * s, y - 42 * s, x - 22 * s, y + 6 * s, x - 2 * s, y + 6 * s, x - 10 * s, y + 42 * s, x + 22 * s, y - 8 * s, x + 2 * s, y - 8 * s);
        using var f = Fill(Pal.Yellow);
        c.DrawPath(b, f);
        using var o = Line(SKColors.White, 3 * s);
        c.DrawPath(b, o);
    }

    /// <summary>
    /// Draws a hexagon with spokes running outward from its corners and prints hp in the middle.
    /// The cracks appear only when hp is 1; other values change nothing but the number.
    /// </summary>
    private static void Glass(SKCanvas c, int hp)
    {
        var col = new SKColor(0x9F, 0xE3, 0xF0);
        Sphere(c, C, C, R, col, 170);
        using var facet = Line(A(SKColors.White, 200), 3);
        using var hex = new SKPath();
        for (int i = 0; i < 6; i++)
        {
            // Starting at 30 degrees and stepping by 60 puts corners straight below and straight
            // above the centre, so the hexagon stands on a point.
            float a = MathF.PI / 6 + i * MathF.PI / 3;
            var p = new SKPoint(C + MathF.Cos(a) * 34, C + MathF.Sin(a) * 34);
            if (i == 0) hex.MoveTo(p); else hex.LineTo(p);
            c.DrawLine(p.X, p.Y, C + MathF.Cos(a) * 52, C + MathF.Sin(a) * 52, facet);
        }
        hex.Close();
        c.DrawPath(hex, facet);
        if (hp == 1)
        {
            using var crack = Line(new SKColor(0x1F, 0x4E, 0x66), 4);
            using var path = new SKPath();
            path.MoveTo(C - 40, C - 22); path.LineTo(C - 10, C - 2); path.LineTo(C - 20, C + 22); path.LineTo(C + 4, C + 44);
            // This branch and the next one start at corners of cracks already drawn, so the three
            // pieces read as one fracture.
            path.MoveTo(C - 10, C - 2); path.LineTo(C + 22, C - 10); path.LineTo(C + 42, C + 12);
            path.MoveTo(C + 22, C - 10); path.LineTo(C + 24, C - 40);
            c.DrawPath(path, crack);
        }
        Text(c, hp.ToString(), C, C + 14, 36, new SKColor(0x1F, 0x4E, 0x66));
    }

    private static void IceBall(SKCanvas c)
    {
        Sphere(c, C, C, R, new SKColor(0x5E, 0xC8, 0xF2));
        Snowflake(c, C, C, 36, SKColors.White, 6);
        Highlight(c, C, C, R, 160);
    }

    /// <summary>
    /// Draws six arms of length r, 60 degrees apart, each with two barbs. The barbs leave the arm
    /// 60% of the way out, turned 0.7 radians (about 40 degrees) to either side. With r = 36 they
    /// start 21.6 px from the centre and are about 11.5 px long, so they end short of the arm's
    /// tip.
    /// </summary>
    public static void Snowflake(SKCanvas c, float x, float y, float r, SKColor col, float w)
    {
        using var p = Line(col, w);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3, cs = MathF.Cos(a), sn = MathF.Sin(a);
            c.DrawLine(x, y, x + cs * r, y + sn * r, p);
            float bx = x + cs * r * 0.6f, by = y + sn * r * 0.6f;
            for (int k = -1; k <= 1; k += 2)
            {
                float b = a + k * 0.7f;
                c.DrawLine(bx, by, bx + MathF.Cos(b) * r * 0.32f, by + MathF.Sin(b) * r * 0.32f, p);
            }
        }
    }

    private static void Wood(SKCanvas c)
    {
        Sphere(c, C, C, R, new SKColor(0xB0, 0x72, 0x3C));
        using var ring = Line(new SKColor(0x7A, 0x47, 0x20), 4);
        // Counting from 1 avoids an oval of zero size. The radii grow to 13 by 11, 26 by 22 and 39
        // by 33, and the common centre is moved slightly off the ball's own.
        for (int i = 1; i <= 3; i++) c.DrawOval(C + 3, C + 4, 13 * i, 11 * i, ring);
        Leaf(c, C + 30, C - 30, 1f);
        Highlight(c, C, C, R, 140);
    }

    /// <summary>
    /// Two curves meet at the lower-left and upper-right corners to form the blade, and a single
    /// line between them makes the vein. The stroke width follows s along with the shape.
    /// </summary>
    public static void Leaf(SKCanvas c, float x, float y, float s)
    {
        using var leaf = new SKPath();
        leaf.MoveTo(x - 16 * s, y + 16 * s);
        leaf.QuadTo(x - 20 * s, y - 18 * s, x + 18 * s, y - 18 * s);
        leaf.QuadTo(x + 18 * s, y + 20 * s, x - 16 * s, y + 16 * s);
        using var f = Fill(Pal.Green);
        c.DrawPath(leaf, f);
        using var o = Line(new SKColor(0x1E, 0x7A, 0x2E), 3 * s);
        c.DrawPath(leaf, o);
        c.DrawLine(x - 12 * s, y + 12 * s, x + 10 * s, y - 10 * s, o);
    }

    private static void Laser(SKCanvas c)
    {
        Sphere(c, C, C, R, new SKColor(0xE0, 0x2E, 0x9A));
        using var beam = Line(A(SKColors.White, 230), 5);
        // Each line crosses the centre from one side to the other, so three lines at 0, 60 and 120
        // degrees give six rays. The white core and yellow ring then cover the crossing.
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.PI / 3;
            c.DrawLine(C - MathF.Cos(a) * 44, C - MathF.Sin(a) * 44, C + MathF.Cos(a) * 44, C + MathF.Sin(a) * 44, beam);
        }
        using var core = Fill(SKColors.White);
        c.DrawCircle(C, C, 12, core);
        using var ring = Line(Pal.Yellow, 4);
        c.DrawCircle(C, C, 20, ring);
    }

    private static void Dye(SKCanvas c)
    {
        Sphere(c, C, C, R, new SKColor(0xF4, 0xF0, 0xF8));
        for (int i = 0; i < 5; i++)
        {
            // Starts at the top and goes clockwise in steps of 72 degrees, so colour 0 sits
            // directly above the centre. The wheel is centred 4 px below the ball's centre, which
            // puts the first large dot at (64, 40).
            float a = -MathF.PI / 2 + i * 2 * MathF.PI / 5;
            using var f = Fill(Pal.Colours[i]);
            c.DrawCircle(C + MathF.Cos(a) * 28, C + 4 + MathF.Sin(a) * 28, 13, f);
            c.DrawCircle(C + MathF.Cos(a) * 44, C + 4 + MathF.Sin(a) * 44, 5, f);
        }
        using var brush = Fill(new SKColor(0x5B, 0x33, 0x1A));
        c.DrawCircle(C, C + 4, 8, brush);
        Highlight(c, C, C, R);
    }

    /// <summary>
    /// Draws the legs first so that the body covers the point where they meet, then adds the head,
    /// eyes and mark on top. The side value of -1 or 1 mirrors each leg, and s scales offsets and
    /// widths alike.
    /// </summary>
    public static void SpiderGlyph(SKCanvas c, float x, float y, float s)
    {
        using var leg = Line(new SKColor(0x1A, 0x12, 0x22), 4 * s);
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 4; i++)
            {
                // Despite its form this is a vertical factor and not an angle. It runs -0.9,
                // -0.35, 0.2, 0.75, which puts the knees at about -27.8, -15.7, -3.6 and 8.5 px
                // from y at s = 1; each foot is 14 px lower than its knee.
                float a = -0.9f + i * 0.55f;
                float kx = x + side * 22 * s, ky = y + (a * 22 - 8) * s;
                c.DrawLine(x, y, kx, ky, leg);
                c.DrawLine(kx, ky, x + side * 34 * s, ky + 14 * s, leg);
            }
        using var body = Fill(new SKColor(0x2A, 0x1E, 0x36));
        c.DrawOval(x, y + 6 * s, 16 * s, 19 * s, body);
        c.DrawCircle(x, y - 16 * s, 11 * s, body);
        using var eye = Fill(SKColors.White);
        c.DrawCircle(x - 5 * s, y - 18 * s, 4 * s, eye); c.DrawCircle(x + 5 * s, y - 18 * s, 4 * s, eye);
        using var pupil = Fill(SKColors.Black);
        c.DrawCircle(x - 5 * s, y - 17 * s, 2 * s, pupil); c.DrawCircle(x + 5 * s, y - 17 * s, 2 * s, pupil);
        using var mark = Fill(new SKColor(0xFF, 0x4D, 0x5E));
        c.DrawCircle(x, y + 8 * s, 5 * s, mark);
    }

    private static void Spider(SKCanvas c)
    {
        Sphere(c, C, C, R, new SKColor(0xC9, 0xB8, 0xE0));
        SpiderGlyph(c, C, C + 4, 1f);
    }

    private static void Steel(SKCanvas c)
    {
        Sphere(c, C, C, R, new SKColor(0x56, 0x5E, 0x6A));
        using var plate = Line(new SKColor(0x2E, 0x34, 0x3C), 5);
        c.DrawCircle(C, C, 36, plate);
        using var rivet = Fill(new SKColor(0xC8, 0xCE, 0xD6));
        for (int i = 0; i < 6; i++)
        {
            // Uses the same radius of 36 as the plate ring, so the rivets sit on that line. Change
            // the two together.
            float a = i * MathF.PI / 3 + MathF.PI / 6;
            c.DrawCircle(C + MathF.Cos(a) * 36, C + MathF.Sin(a) * 36, 5, rivet);
        }
        using var bar = Fill(new SKColor(0x2E, 0x34, 0x3C));
        c.DrawRoundRect(C - 20, C - 6, 40, 12, 4, 4, bar);
        Highlight(c, C, C, R, 170);
    }

    private static void SpiritHouse(SKCanvas c)
    {
        Sphere(c, C, C, R, Pal.Teal);
        using var roof = Poly(C - 34, C - 2, C, C - 36, C + 34, C - 2);
        using (var f = Fill(new SKColor(0xFF, 0x6B, 0x8A))) c.DrawPath(roof, f);
        // The walls start 2 px above the lower edge of the roof, so no gap shows between them. The
        // outlines wait until the fills are done, or the walls would cover part of the roof's
        // edge.
        using (var f = Fill(Pal.Cream)) c.DrawRect(C - 24, C - 4, 48, 36, f);
        using (var f = Fill(new SKColor(0x8A, 0x52, 0x2E))) c.DrawRoundRect(C - 8, C + 10, 16, 22, 6, 6, f);
        using (var f = Fill(Pal.Yellow)) c.DrawCircle(C, C - 14, 6, f);
        using var o = Line(Pal.Outline, 3);
        c.DrawPath(roof, o);
        c.DrawRect(C - 24, C - 4, 48, 36, o);
        Highlight(c, C, C, R, 150);
    }

    /// <summary>
    /// Lays out a five by five grid of cells and skips those that would leave the ball. When bee is
    /// true, the insect is drawn over the comb.
    /// </summary>
    private static void Hive(SKCanvas c, bool bee)
    {
        Sphere(c, C, C, R, new SKColor(0xF2, 0xA5, 0x1D));
        using var cell = Line(new SKColor(0xA8, 0x62, 0x0A), 3);
        for (int row = -2; row <= 2; row++)
            for (int col = -2; col <= 2; col++)
            {
                // Odd rows shift by half a cell. The test is against 0 because -1 % 2 is -1 in C#,
                // so comparing with 1 would leave row -1 unshifted.
                float x = C + col * 20 + (row % 2 != 0 ? 10 : 0), y = C + row * 17;
                // Compares squared distances, which avoids a square root. In row 2 the cell at
                // column 1 is kept (20² + 34² = 1556, below 1936) and the one at column 2 is
                // dropped (2756). The rows end up with 3, 4, 5, 4 and 3 cells.
                if ((x - C) * (x - C) + (y - C) * (y - C) > 44 * 44) continue;
                using var hex = new SKPath();
                for (int i = 0; i < 6; i++)
                {
                    float a = MathF.PI / 6 + i * MathF.PI / 3;
                    var p = new SKPoint(x + MathF.Cos(a) * 10, y + MathF.Sin(a) * 10);
                    if (i == 0) hex.MoveTo(p); else hex.LineTo(p);
                }
                hex.Close();
                c.DrawPath(hex, cell);
            }
        if (bee) BeeGlyph(c, C, C + 2, 1f);
        Highlight(c, C, C, R, 150);
    }

    /// <summary>
    /// Wings come before the body so that it covers their roots. The single eye on the left makes
    /// this a side view facing left.
    /// </summary>
    public static void BeeGlyph(SKCanvas c, float x, float y, float s)
    {
        using (var wing = Fill(A(SKColors.White, 220)))
        {
            c.DrawOval(x - 12 * s, y - 18 * s, 12 * s, 9 * s, wing);
            c.DrawOval(x + 12 * s, y - 18 * s, 12 * s, 9 * s, wing);
        }
        using (var body = Fill(Pal.Yellow)) c.DrawOval(x, y, 24 * s, 17 * s, body);
        c.Save();
        // The stripes are 40 px tall while the body is only 34 at s = 1, so the clip trims them to
        // its curve. The outline is drawn after Restore, since the clip would cut off the outer
        // half of its stroke.
        using (var clip = new SKPath()) { clip.AddOval(new SKRect(x - 24 * s, y - 17 * s, x + 24 * s, y + 17 * s)); c.ClipPath(clip, SKClipOperation.Intersect, true); }
        using (var stripe = Fill(new SKColor(0x2A, 0x1E, 0x1A)))
        {
            c.DrawRect(x - 8 * s, y - 20 * s, 7 * s, 40 * s, stripe);
            c.DrawRect(x + 6 * s, y - 20 * s, 7 * s, 40 * s, stripe);
        }
        c.Restore();
        using var eye = Fill(new SKColor(0x2A, 0x1E, 0x1A));
        c.DrawCircle(x - 17 * s, y - 3 * s, 3 * s, eye);
        using var o = Line(new SKColor(0x2A, 0x1E, 0x1A), 2.5f * s);
        c.DrawOval(x, y, 24 * s, 17 * s, o);
    }

    /// <summary>
    /// Draws only a bare ball with no face; the face of the large elf is painted by BigElf into a
    /// different sheet.
    /// </summary>
    private static void BigElfCell(SKCanvas c)
    {
        Sphere(c, C, C, R, new SKColor(0xFF, 0xA8, 0xD8), 200);
    }

    public static void Bomb(SKCanvas c) => BombGlyph(c, C, C + 6, R - 6);

    /// <summary>
    /// Cap, fuse and spark are placed and sized as multiples of r, so they follow the ball when its
    /// size changes. The spark is drawn last, nearly centred on the end of the fuse, and hides it.
    /// </summary>
    public static void BombGlyph(SKCanvas c, float x, float y, float r)
    {
        Sphere(c, x, y, r, new SKColor(0x33, 0x33, 0x44));
        using (var cap = Fill(new SKColor(0x88, 0x88, 0x99))) c.DrawRoundRect(x + r * 0.35f, y - r * 1.05f, r * 0.4f, r * 0.32f, 3, 3, cap);
        using var fuse = Line(new SKColor(0xC8, 0x9A, 0x5A), r * 0.1f);
        using var path = new SKPath();
        path.MoveTo(x + r * 0.55f, y - r * 1.0f);
        path.QuadTo(x + r * 0.7f, y - r * 1.35f, x + r * 0.95f, y - r * 1.18f);
        c.DrawPath(path, fuse);
        using var spark = Star(x + r * 0.98f, y - r * 1.2f, r * 0.3f, r * 0.12f, 6);
        using var sf = Fill(Pal.Yellow);
        c.DrawPath(spark, sf);
    }

    private static void Arrow(SKCanvas c)
    {
        Sphere(c, C, C, R, new SKColor(0x2F, 0xB8, 0xE8));
        ArrowGlyph(c, C, C, 1f);
    }

    public static void ArrowGlyph(SKCanvas c, float x, float y, float s)
    {
        using var shaft = Line(SKColors.White, 8 * s);
        // The shaft runs to y - 18 while the base of the head is at y - 14, so the head, drawn
        // afterwards, covers its blunt end.
        c.DrawLine(x, y + 38 * s, x, y - 18 * s, shaft);
        using var head = Poly(x, y - 44 * s, x + 18 * s, y - 14 * s, x - 18 * s, y - 14 * s);
        using var f = Fill(Pal.Gold);
        c.DrawPath(head, f);
        using var fl = Line(Pal.Gold, 6 * s);
        c.DrawLine(x, y + 30 * s, x - 14 * s, y + 42 * s, fl);
        c.DrawLine(x, y + 30 * s, x + 14 * s, y + 42 * s, fl);
    }

    private static void ColourClear(SKCanvas c)
    {
        using (var body = Fill(SKColors.White)) { body.Shader = Rainbow(C, C); c.DrawCircle(C, C, R, body); }
        using (var soft = Fill(A(SKColors.White, 110))) c.DrawCircle(C, C, R * 0.6f, soft);
        // Index 5 is the one after the five letter colours, so no key letter from A to E leads to
        // this symbol.
        Symbol(c, 5, C, C, 64);
        using (var edge = Line(new SKColor(0x60, 0x30, 0x70), 3)) c.DrawCircle(C, C, R - 1.5f, edge);
        Highlight(c, C, C, R);
    }

    // Small elves: a round creature in the bubble's colour with its symbol as a belly mark.
    public static void Elf(SKCanvas c, int colour, int frame, float x = C, float y = C, float r = R)
    {
        // Ears, face and belly mark are all measured in fractions of r around (x, y), so the elf
        // can be drawn at another place or size. Left out, those arguments fill a standard cell.
        var col = Pal.Colours[colour];
        using (var ear = Fill(Dark(col, 0.1f)))
        {
            using var l = Poly(x - r * 0.75f, y - r * 0.35f, x - r * 0.55f, y - r * 1.05f, x - r * 0.2f, y - r * 0.7f);
            using var rr = Poly(x + r * 0.75f, y - r * 0.35f, x + r * 0.55f, y - r * 1.05f, x + r * 0.2f, y - r * 0.7f);
            c.DrawPath(l, ear); c.DrawPath(rr, ear);
        }
        // Covers the inner ends of the ears, so it has to follow them. The body is smaller than r
        // and slightly lowered, which leaves the ear tips standing clear above it.
        Sphere(c, x, y + r * 0.05f, r * 0.88f, Light(col, 0.1f));
        // Only frame 1 closes the eyes; other values draw them open. The rest of the picture is
        // the same in both frames, so switching between them moves nothing but the eyes.
        bool blink = frame == 1;
        using var eye = Fill(new SKColor(0x2A, 0x1E, 0x36));
        using var lid = Line(new SKColor(0x2A, 0x1E, 0x36), r * 0.07f);
        foreach (int side in new[] { -1, 1 })
        {
            float ex = x + side * r * 0.3f, ey = y - r * 0.08f;
            if (blink) c.DrawLine(ex - r * 0.12f, ey, ex + r * 0.12f, ey, lid);
            else
            {
                c.DrawOval(ex, ey, r * 0.12f, r * 0.16f, eye);
                using var shine = Fill(SKColors.White);
                c.DrawCircle(ex + r * 0.04f, ey - r * 0.06f, r * 0.05f, shine);
            }
        }
        using (var cheek = Fill(A(new SKColor(0xFF, 0x8F, 0xA8), 160)))
        {
            c.DrawOval(x - r * 0.5f, y + r * 0.14f, r * 0.1f, r * 0.06f, cheek);
            c.DrawOval(x + r * 0.5f, y + r * 0.14f, r * 0.1f, r * 0.06f, cheek);
        }
        using var mouth = new SKPath();
        mouth.AddArc(new SKRect(x - r * 0.14f, y + r * 0.02f, x + r * 0.14f, y + r * 0.26f), 10, 160);
        // The mouth shares the paint of the closed eyelids, so it needs to exist even when the
        // eyes are open.
        c.DrawPath(mouth, lid);
        Symbol(c, colour, x, y + r * 0.55f, r * 0.36f);
    }

    /// <summary>
    /// Pairs each cell name with its drawer, in the order the cells are added to the sheet. That
    /// order differs from TopIndex, which refers to cells by name, so a renamed cell must be
    /// changed in both places. The doors and the light dot have no entry in TopIndex.
    /// </summary>
    private static IEnumerable<(string, Action<SKCanvas>)> TopList()
    {
        yield return ("cloud", Cloud);
        yield return ("chain", Chain);
        yield return ("padlock", Padlock);
        yield return ("web", Web);
        yield return ("ice2", c => IceTop(c, 2));
        yield return ("shield", ShieldTop);
        yield return ("ice", c => IceTop(c, 1));
        yield return ("door_closed", c => Door(c, false));
        yield return ("door_open", c => Door(c, true));
        yield return ("light_dot", LightDot);
    }

    /// <summary>The overlay pictures in the order of the board's overlay indexes (4 is never used).</summary>
    public static readonly string[] TopIndex = { "cloud", "chain", "padlock", "web", "", "ice2", "shield", "ice" };

    private static void Cloud(SKCanvas c)
    {
        using var shade = Fill(new SKColor(0xC8, 0xD4, 0xE8));
        using var f = Fill(SKColors.White);
        var puffs = new[] { (-30f, 8f, 26f), (0f, -14f, 32f), (30f, 6f, 27f), (-12f, 22f, 26f), (16f, 24f, 25f) };
        // Shades the complete set of puffs before any white goes on; done puff by puff, the shade
        // of one would stain its neighbour. Shade circles sit 4 px lower and are 2 px larger in
        // radius, which leaves a 6 px rim below and none above.
        foreach (var (x, y, r) in puffs) c.DrawCircle(C + x, C + y + 4, r, shade);
        foreach (var (x, y, r) in puffs) c.DrawCircle(C + x, C + y, r - 2, f);
        using var eye = Fill(new SKColor(0x7A, 0x8C, 0xA8));
        c.DrawCircle(C - 12, C + 6, 4, eye); c.DrawCircle(C + 12, C + 6, 4, eye);
    }

    /// <summary>
    /// Runs five links along each diagonal, 22 px apart in x and y. Each link is stroked dark at 11
    /// px and then light at 6 px, which leaves a dark border of 2.5 px on either side.
    /// </summary>
    private static void Chain(SKCanvas c)
    {
        using var dark = Line(new SKColor(0x4A, 0x50, 0x5A), 11);
        using var light = Line(new SKColor(0xC4, 0xCC, 0xD6), 6);
        foreach (int dir in new[] { 1, -1 })
            for (int i = -2; i <= 2; i++)
            {
                float x = C + i * 22, y = C + dir * i * 22;
                c.Save();
                // Turns the link about its own centre. Even links follow the diagonal and odd ones
                // stand across it, which gives the interlocked look. Restore is needed after each
                // link, or the rotations would add up.
                c.RotateDegrees(dir * 45 + (i % 2 == 0 ? 0 : 90), x, y);
                var rect = new SKRect(x - 15, y - 8, x + 15, y + 8);
                c.DrawRoundRect(rect, 8, 8, dark);
                c.DrawRoundRect(rect, 8, 8, light);
                c.Restore();
            }
    }

    private static void Padlock(SKCanvas c)
    {
        // The chain goes first so that the lock lies on top of its crossing.
        Chain(c);
        Lock(c);
    }

    /// <summary>The padlock alone, centred in a 128 px cell.</summary>
    internal static void Lock(SKCanvas c)
    {
        using var shackle = Line(new SKColor(0x9A, 0xA2, 0xAE), 9);
        using var arc = new SKPath();
        // Draws the upper half of the oval from left to right and ends at (C + 18, C - 18), from
        // where the next line drops the right leg. The left leg needs its own MoveTo. Both legs
        // end at C + 2, and the body, which starts at C - 4, covers their ends.
        arc.AddArc(new SKRect(C - 18, C - 36, C + 18, C), 180, 180);
        arc.LineTo(C + 18, C + 2);
        arc.MoveTo(C - 18, C - 18); arc.LineTo(C - 18, C + 2);
        c.DrawPath(arc, shackle);
        var body = new SKRect(C - 28, C - 4, C + 28, C + 38);
        using (var f = Fill(Pal.Gold)) { f.Shader = SKShader.CreateLinearGradient(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom), new[] { new SKColor(0xFF, 0xE0, 0x6A), new SKColor(0xE0, 0x98, 0x10) }, SKShaderTileMode.Clamp); c.DrawRoundRect(body, 8, 8, f); }
        using (var o = Line(Pal.Outline, 4)) c.DrawRoundRect(body, 8, 8, o);
        using var hole = Fill(Pal.Outline);
        c.DrawCircle(C, C + 12, 6, hole);
        c.DrawRect(C - 3, C + 14, 6, 12, hole);
    }

    private static void Web(SKCanvas c)
    {
        using var p = Line(A(SKColors.White, 235), 2.5f);
        using var shadow = Line(A(new SKColor(0x40, 0x40, 0x50), 120), 4.5f);
        // Spokes and rings are gathered in one path that is stroked twice, first wide and dark,
        // then narrow and white. As one stroke, the translucent threads don't build up in
        // brightness where they cross.
        using var path = new SKPath();
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4 + 0.2f;
            path.MoveTo(C, C); path.LineTo(C + MathF.Cos(a) * 60, C + MathF.Sin(a) * 60);
        }
        for (int ring = 1; ring <= 4; ring++)
        {
            float r = ring * 14;
            // Runs to 8 inclusive, nine points for eight spokes, so that the last curve returns to
            // the first point and closes the ring. The 0.2 turn must equal the one in the spoke
            // loop, or the ring's corners would miss the spokes.
            for (int i = 0; i <= 8; i++)
            {
                float a = i * MathF.PI / 4 + 0.2f;
                var pt = new SKPoint(C + MathF.Cos(a) * r, C + MathF.Sin(a) * r);
                if (i == 0) path.MoveTo(pt);
                else
                {
                    // Takes the angle halfway between two spokes. Placing the control point there
                    // at 0.8 of the radius pulls the thread inward, so it sags: the middle of the
                    // outer ring, with r = 56, lies about 48 px from the centre.
                    float am = a - MathF.PI / 8;
                    path.QuadTo(C + MathF.Cos(am) * r * 0.8f, C + MathF.Sin(am) * r * 0.8f, pt.X, pt.Y);
                }
            }
        }
        c.DrawPath(path, shadow);
        c.DrawPath(path, p);
    }

    /// <summary>
    /// Two layers give a denser fill (alpha 190 instead of 130) and a second inner frame; any other
    /// value is drawn as a single layer. The outer square is the same either way, so going from one
    /// state to the other doesn't change its size.
    /// </summary>
    public static void IceTop(SKCanvas c, int layers)
    {
        var rect = new SKRect(C - 56, C - 56, C + 56, C + 56);
        using (var f = Fill(A(new SKColor(0xB8, 0xEC, 0xFF), (byte)(layers == 2 ? 190 : 130))))
            c.DrawRoundRect(rect, 18, 18, f);
        using var edge = Line(A(SKColors.White, 240), 5);
        c.DrawRoundRect(rect, 18, 18, edge);
        if (layers == 2)
        {
            using var inner = Line(A(new SKColor(0x6C, 0xC4, 0xEE), 230), 5);
            c.DrawRoundRect(new SKRect(C - 42, C - 42, C + 42, C + 42), 12, 12, inner);
        }
        using var glint = Line(A(SKColors.White, 230), 6);
        c.DrawLine(C - 40, C - 24, C - 24, C - 40, glint);
        c.DrawLine(C - 38, C - 8, C - 8, C - 38, glint);
        using var crack = Line(A(SKColors.White, 180), 2);
        c.DrawLine(C + 20, C + 44, C + 30, C + 24, crack);
        c.DrawLine(C + 30, C + 24, C + 44, C + 20, crack);
    }

    private static void ShieldTop(SKCanvas c)
    {
        using (var f = Fill(SKColors.White))
        {
            // Fully clear in the centre, alpha 60 at 70% of the radius (about 43 px) and 200 at
            // the rim, so the bubble underneath remains visible through the middle.
            f.Shader = SKShader.CreateRadialGradient(new SKPoint(C, C), 62, new[] { A(new SKColor(0x7A, 0xD8, 0xFF), 0), A(new SKColor(0x7A, 0xD8, 0xFF), 60), A(new SKColor(0x3A, 0xA8, 0xFF), 200) }, new[] { 0f, 0.7f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(C, C, 62, f);
        }
        using var hex = Line(A(SKColors.White, 170), 2.5f);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3;
            float x = C + MathF.Cos(a) * 40, y = C + MathF.Sin(a) * 40;
            using var h = new SKPath();
            for (int k = 0; k < 6; k++)
            {
                float b = k * MathF.PI / 3;
                var p = new SKPoint(x + MathF.Cos(b) * 14, y + MathF.Sin(b) * 14);
                if (k == 0) h.MoveTo(p); else h.LineTo(p);
            }
            h.Close();
            c.DrawPath(h, hex);
        }
        using var rim = Line(A(SKColors.White, 230), 4);
        // A 4 px line at radius 60 ends at 62, level with the edge of the tinted disc.
        c.DrawCircle(C, C, 60, rim);
    }

    /// <summary>
    /// Both states share the frame and its final outline, so swapping them shifts nothing.
    /// </summary>
    public static void Door(SKCanvas c, bool open)
    {
        var frame = new SKRect(C - 40, C - 50, C + 40, C + 52);
        using (var f = Fill(new SKColor(0x6A, 0x3E, 0x1E))) c.DrawRoundRect(frame, 30, 30, f);
        if (open)
        {
            // The frame beneath is already filled with solid brown, so this translucent layer only
            // darkens it. The doorway isn't a hole, and what lies behind the overlay won't show
            // through.
            using var dark = Fill(A(new SKColor(0x2A, 0x16, 0x08), 120));
            c.DrawRoundRect(new SKRect(C - 32, C - 42, C + 32, C + 46), 26, 26, dark);
            using var leaf = Fill(new SKColor(0xC0, 0x7A, 0x3A));
            c.DrawRect(C - 40, C - 34, 12, 80, leaf);
            c.DrawRect(C + 28, C - 34, 12, 80, leaf);
        }
        else
        {
            using var leaf = Fill(new SKColor(0xC0, 0x7A, 0x3A));
            c.DrawRoundRect(new SKRect(C - 32, C - 42, C + 32, C + 46), 26, 26, leaf);
            using var plank = Line(new SKColor(0x8A, 0x52, 0x22), 3);
            c.DrawLine(C, C - 42, C, C + 46, plank);
            using var knob = Fill(Pal.Gold);
            c.DrawCircle(C + 14, C + 8, 6, knob);
        }
        using var o = Line(Pal.Outline, 4);
        c.DrawRoundRect(frame, 30, 30, o);
    }

    private static void LightDot(SKCanvas c)
    {
        using var f = Fill(Pal.Yellow);
        // Centred in the upper right at (94, 34), so the dot marks the corner of a bubble and
        // leaves its middle uncovered. The last stop has zero alpha at the disc's own radius of
        // 26, so no hard edge appears.
        f.Shader = SKShader.CreateRadialGradient(new SKPoint(C + 30, C - 30), 26, new[] { SKColors.White, A(Pal.Yellow, 230), A(Pal.Yellow, 0) }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(C + 30, C - 30, 26, f);
        using var sp = Star(C + 30, C - 30, 18, 4, 4);
        using var w = Fill(SKColors.White);
        c.DrawPath(sp, w);
    }

    /// <summary>
    /// Draws two frames for each small elf and for the big one, then builds two skeletons that
    /// refer to those cells by path. Cell names, skin names and frame paths have to agree, so
    /// rename them together.
    /// </summary>
    private static void Elves(Output o)
    {
        var sheet = new Sheet("GameScene/Elf", 1040);
        for (int i = 0; i < 5; i++)
            for (int f = 0; f < 2; f++)
            {
                // A for loop has one variable shared by its passes. These copies give each lambda
                // its own values, even if it runs after the loop has moved on.
                int colour = i, frame = f;
                sheet.Add("elf_" + Pal.English[i] + "_" + f, S, S, c => Elf(c, colour, frame), 128);
            }
        for (int f = 0; f < 2; f++)
        {
            int frame = f;
            // The size has to match BigElf, whose coordinates are fixed for a canvas of 384 by
            // 352.
            sheet.Add("bigElf_" + f, 384, 352, c => BigElf(c, frame), 128, new[] { 0.5f, 0.5f });
        }
        sheet.Save(o);

        var skins = Pal.English.Select(e => "elf_" + e).ToArray();
        var elfin = new Skel("elfin", skins);
        // This isn't an interpolated string, so {skin} stays in the path as literal text. With a
        // skin name in its place, the result is the sheet name plus the cell name built above,
        // "elf_" + colour + "_" + f.
        string F(int f) => "GameScene/Elf/{skin}_" + f;
        // Lengths grow from 1.4 to 2.0 as i goes from 1 to 4; odd numbers use "blink" and even
        // ones "bob". Three open frames to one closed frame keep the eyes shut for only a quarter
        // of the list.
        for (int i = 1; i <= 4; i++) elfin.Anim("elf_static" + i, 1.2f + i * 0.2f, true, new[] { F(0), F(0), F(0), F(1) }, 4, i % 2 == 0 ? "bob" : "blink");
        elfin.Anim("elf_shake", 0.5f, false, new[] { F(0) }, 8, "shake")
             .Anim("elf_fly", 0.8f, true, new[] { F(0), F(1) }, 6, "bob")
             .Anim("elf_Remove", 0.5f, false, new[] { F(0) }, 8, "pop");
        elfin.Save(o, "FX/Elf/elfin");

        var big = new Skel("bigElf");
        var bf = new[] { "GameScene/Elf/bigElf_0", "GameScene/Elf/bigElf_0", "GameScene/Elf/bigElf_0", "GameScene/Elf/bigElf_1" };
        // Uses the same animation names as the small elf, so code that plays them by name can
        // treat both skeletons alike. The idle lengths are 0.2 longer here, from 1.6 to 2.2.
        for (int i = 1; i <= 4; i++) big.Anim("elf_static" + i, 1.4f + i * 0.2f, true, bf, 4, i % 2 == 0 ? "bob" : "blink");
        // The range bf[..1] makes a new array with only the first, open-eyed frame. Unlike the
        // small elf, the big one therefore keeps its eyes open in elf_fly as well.
        big.Anim("elf_shake", 0.5f, false, bf[..1], 8, "shake")
           .Anim("elf_fly", 0.8f, true, bf[..1], 6, "bob")
           .Anim("elf_Remove", 0.6f, false, bf[..1], 8, "pop");
        big.Save(o, "FX/Elf/bigElf");
    }

    // The big elf covers its seven cells: a centre and its six neighbours, 100 px apart at 128 ppu = 128 px.
    public static void BigElf(SKCanvas c, int frame)
    {
        // The centre is half of 384 by 352. Three cells of 128 px give the width; the rows are 128
        // × 0.866, about 111 px, apart, so the height needed is 2 × 111 + 128, about 350. The
        // glow's radius r + 8 = 176 just fills that height.
        float x = 192, y = 176, r = 168;
        using (var glow = Fill(SKColors.White))
        {
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), r + 8, new[] { A(new SKColor(0xFF, 0xD8, 0xF0), 255), A(new SKColor(0xFF, 0xD8, 0xF0), 0) }, new[] { 0.85f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(x, y, r + 8, glow);
        }
        using (var crown = Fill(Pal.Gold))
        {
            // Drawn ahead of the head so that the head hides its lower edge. The base at y - 118
            // lies inside the ball, whose top is at y - 144, and only the points rise above it.
            using var cr = Poly(x - 60, y - 118, x - 70, y - 168, x - 30, y - 138, x, y - 172, x + 30, y - 138, x + 70, y - 168, x + 60, y - 118);
            c.DrawPath(cr, crown);
            using var co = Line(Pal.Outline, 4);
            c.DrawPath(cr, co);
        }
        Sphere(c, x, y + 8, r - 16, new SKColor(0xFF, 0x8F, 0xC8));
        bool blink = frame == 1;
        using var eye = Fill(new SKColor(0x2A, 0x1E, 0x36));
        using var lid = Line(new SKColor(0x2A, 0x1E, 0x36), 9);
        foreach (int side in new[] { -1, 1 })
        {
            float ex = x + side * 52, ey = y - 8;
            if (blink) c.DrawLine(ex - 20, ey, ex + 20, ey, lid);
            else
            {
                c.DrawOval(ex, ey, 20, 27, eye);
                using var shine = Fill(SKColors.White);
                c.DrawCircle(ex + 7, ey - 10, 8, shine);
            }
        }
        using (var cheek = Fill(A(new SKColor(0xFF, 0x5A, 0x8A), 150)))
        {
            c.DrawOval(x - 88, y + 30, 18, 11, cheek);
            c.DrawOval(x + 88, y + 30, 18, 11, cheek);
        }
        using var mouth = new SKPath();
        mouth.AddArc(new SKRect(x - 26, y + 6, x + 26, y + 46), 10, 160);
        c.DrawPath(mouth, lid);
        for (int i = 0; i < 5; i++)
            Symbol(c, i, x - 80 + i * 40, y + 96, 30);
    }
}
