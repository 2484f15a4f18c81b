/*
 * Supplies the palette, the SkiaSharp drawing helpers, a repeatable random source and small JSON
 * text builders for the art generator. LoadFonts has to run before Text, which reads the two
 * typeface fields; the other helpers need no set-up. Methods that return a paint, path or shader
 * hand over a new object for the caller to dispose, while those that take a canvas draw on it and
 * restore any transform they set. A colour index means the same thing in the palette arrays and in
 * SymbolPath, from 0 for red to 4 for purple.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using SkiaSharp;

namespace Hexpop.ArtGen;

/// <summary>The shared palette and drawing helpers; every picture goes through these so the look stays one.</summary>
internal static class Pal
{
    public static readonly SKColor Red = new(0xFF, 0x4D, 0x5E);
    public static readonly SKColor Yellow = new(0xFF, 0xC9, 0x2E);
    public static readonly SKColor Blue = new(0x33, 0x9C, 0xFF);
    public static readonly SKColor Green = new(0x4C, 0xD1, 0x5A);
    public static readonly SKColor Purple = new(0xA8, 0x5C, 0xF5);
    /// <summary>
    /// Must stay below the five colours it lists: static fields are initialised in textual order,
    /// so placed above them it would be filled with empty colours. The three name arrays that
    /// follow use the same index, so a new colour needs an entry in each.
    /// </summary>
    public static readonly SKColor[] Colours = { Red, Yellow, Blue, Green, Purple };
    public static readonly string[] Letters = { "A", "B", "C", "D", "E" };
    public static readonly string[] Pinyin = { "hong", "huang", "lan", "lv", "zi" };
    public static readonly string[] English = { "red", "yellow", "blue", "green", "purple" };

    public static readonly SKColor Outline = new(0x5B, 0x33, 0x1A);
    public static readonly SKColor Cream = new(0xFF, 0xF3, 0xD9);
    public static readonly SKColor CreamDark = new(0xF2, 0xD9, 0xAE);
    public static readonly SKColor Orange = new(0xFF, 0x8A, 0x1F);
    public static readonly SKColor Teal = new(0x2E, 0xC4, 0xB6);
    public static readonly SKColor Gold = new(0xFF, 0xD2, 0x3F);
    public static readonly SKColor White = SKColors.White;

    public const float Radius = 22f;     // corner radius of every panel and button
    public const float Stroke = 6f;      // outline weight of every panel and button
}

internal static class Gfx
{
    /// <summary>
    /// Both typefaces are null until LoadFonts has run; null! only quiets the compiler.
    /// </summary>
    public static SKTypeface Bold = null!;
    public static SKTypeface Regular = null!;

    /// <summary>Uses the fonts the game ships, so a fresh machine draws the same bytes.</summary>
    public static void LoadFonts(string root)
    {
        string dir = Path.Combine(root, "src", "Hexpop.Game", "Resources", "Fonts");
        // FromFile gives null when it cannot load a font, so the throw stops the run at once and
        // names the file and folder.
        Bold = SKTypeface.FromFile(Path.Combine(dir, "DejaVuSans-Bold.ttf")) ?? throw new FileNotFoundException("DejaVuSans-Bold.ttf in " + dir);
        Regular = SKTypeface.FromFile(Path.Combine(dir, "DejaVuSans.ttf")) ?? throw new FileNotFoundException("DejaVuSans.ttf in " + dir);
    }

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };
    public static SKPaint Line(SKColor c, float w) => new()
    { IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = w, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    /// <summary>
    /// t runs from 0, giving a, to 1, giving b; beyond that a channel can leave the byte range.
    /// Casts drop the fraction: a green of 77 mixed 0.3 of the way to white is 130.4, stored as
    /// 130.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
    /// <summary>
    /// White and black are opaque, so mixing towards them raises the alpha of a translucent colour
    /// as well. Set the alpha with A after Light or Dark, not before.
    /// </summary>
    public static SKColor Light(SKColor c, float t) => Mix(c, SKColors.White, t);
    public static SKColor Dark(SKColor c, float t) => Mix(c, SKColors.Black, t);
    public static SKColor A(SKColor c, byte a) => c.WithAlpha(a);

    /// <summary>A glossy sphere: radial body, dark rim, bottom rim light and a top-left highlight.</summary>
    public static void Sphere(SKCanvas c, float cx, float cy, float r, SKColor col, byte alpha = 255)
    {
        // The layers go from back to front: shadow, body, rim light, dark edge, highlight. Offsets
        // and widths are fractions of r, so the look holds at any size.
        using (var shadow = Fill(new SKColor(0, 0, 0, (byte)(alpha / 5))))
            c.DrawCircle(cx + r * 0.04f, cy + r * 0.07f, r, shadow);
        using (var p = Fill(col))
        {
            // The light's centre sits up and to the left, about 0.53 r from the middle. The
            // farthest edge is then 1.53 r away, or 0.96 of the gradient's radius, so the lower
            // right gets nearly the full dark tone.
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.35f, cy - r * 0.4f), r * 1.6f,
                new[] { A(Light(col, 0.45f), alpha), A(col, alpha), A(Dark(col, 0.35f), alpha) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r, p);
        }
        using (var rim = Line(A(Light(col, 0.7f), (byte)(alpha * 0.7f)), r * 0.07f))
        {
            var oval = new SKRect(cx - r * 0.86f, cy - r * 0.86f, cx + r * 0.86f, cy + r * 0.86f);
            using var path = new SKPath();
            // Angles run clockwise from three o'clock, so 25 to 135 degrees covers the underside.
            path.AddArc(oval, 25, 110);
            c.DrawPath(path, rim);
        }
        // The stroke is 0.05 r wide and centred 0.025 r inside the circle, so its outer side ends
        // exactly at r.
        using (var edge = Line(A(Dark(col, 0.55f), alpha), r * 0.05f))
            c.DrawCircle(cx, cy, r - r * 0.025f, edge);
        Highlight(c, cx, cy, r, alpha);
    }

    public static void Highlight(SKCanvas c, float cx, float cy, float r, byte alpha = 255)
    {
        using var hl = Fill(SKColors.White);
        var rect = new SKRect(cx - r * 0.62f, cy - r * 0.72f, cx - r * 0.08f, cy - r * 0.36f);
        hl.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom),
            new[] { A(SKColors.White, (byte)(alpha * 0.9f)), A(SKColors.White, 0) }, SKShaderTileMode.Clamp);
        c.Save();
        // The pivot is the oval's own centre, so it tilts in place. Its gradient tilts with it,
        // while the small dot is drawn after Restore and is not turned.
        c.RotateDegrees(-25, cx - r * 0.35f, cy - r * 0.54f);
        c.DrawOval(rect, hl);
        c.Restore();
        using var dot = Fill(A(SKColors.White, (byte)(alpha * 0.85f)));
        c.DrawCircle(cx + r * 0.42f, cy + r * 0.45f, r * 0.07f, dot);
    }

    /// <summary>The colour's own symbol, in white with a dark drop so it reads in grey scale too.</summary>
    public static void Symbol(SKCanvas c, int colour, float cx, float cy, float s)
    {
        // One path serves both passes: shifted and dark first, then white on top.
        using var path = SymbolPath(colour, cx, cy, s);
        using (var drop = Fill(new SKColor(0, 0, 0, 90)))
        {
            c.Save(); c.Translate(s * 0.04f, s * 0.06f); c.DrawPath(path, drop); c.Restore();
        }
        using var f = Fill(A(SKColors.White, 235));
        c.DrawPath(path, f);
    }

    /// <summary>
    /// Builds a closed path around cx,cy reaching about half of s each way. The index follows
    /// Pal.Colours, and any value outside 0 to 4 gives the rainbow sparkle.
    /// </summary>
    public static SKPath SymbolPath(int colour, float cx, float cy, float s)
    {
        var p = new SKPath();
        switch (colour)
        {
            case 0: // heart
                p.MoveTo(cx, cy + s * 0.42f);
                p.CubicTo(cx - s * 0.75f, cy - s * 0.05f, cx - s * 0.35f, cy - s * 0.62f, cx, cy - s * 0.22f);
                p.CubicTo(cx + s * 0.35f, cy - s * 0.62f, cx + s * 0.75f, cy - s * 0.05f, cx, cy + s * 0.42f);
                p.Close();
                break;
            case 1: // star
                for (int i = 0; i < 10; i++)
                {
                    float a = -MathF.PI / 2 + i * MathF.PI / 5, rr = i % 2 == 0 ? s * 0.5f : s * 0.21f;
                    // The centre is lowered by 0.04 s because a five-pointed star reaches 0.5 s up
                    // but only about 0.4 s down. The shift leaves roughly 0.46 above and 0.44
                    // below.
                    var pt = new SKPoint(cx + MathF.Cos(a) * rr, cy + s * 0.04f + MathF.Sin(a) * rr);
                    if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
                }
                p.Close();
                break;
            case 2: // drop
                p.MoveTo(cx, cy - s * 0.5f);
                p.CubicTo(cx + s * 0.12f, cy - s * 0.25f, cx + s * 0.36f, cy - s * 0.02f, cx + s * 0.36f, cy + s * 0.16f);
                // The box is centred at 0.16 s below cy with radius 0.36 s, so the half circle
                // starts where the first curve ended and finishes where the next begins.
                p.ArcTo(new SKRect(cx - s * 0.36f, cy - s * 0.2f, cx + s * 0.36f, cy + s * 0.52f), 0, 180, false);
                p.CubicTo(cx - s * 0.36f, cy - s * 0.02f, cx - s * 0.12f, cy - s * 0.25f, cx, cy - s * 0.5f);
                p.Close();
                break;
            case 3: // leaf
                p.MoveTo(cx - s * 0.38f, cy + s * 0.38f);
                p.QuadTo(cx - s * 0.45f, cy - s * 0.45f, cx + s * 0.42f, cy - s * 0.42f);
                p.QuadTo(cx + s * 0.45f, cy + s * 0.45f, cx - s * 0.38f, cy + s * 0.38f);
                p.Close();
                using (var vein = new SKPath())
                {
                    vein.MoveTo(cx - s * 0.3f, cy + s * 0.3f); vein.LineTo(cx + s * 0.3f, cy - s * 0.3f);
                    using var stroke = new SKPath();
                    using var sp = Line(SKColors.White, s * 0.07f);
                    // Turns the vein's stroke into an outline that can be cut out of the leaf. The
                    // vein thus shows as a gap, even though Symbol fills the path with one colour.
                    sp.GetFillPath(vein, stroke);
                    using var r = p.Op(stroke, SKPathOp.Difference);
                    p.Reset(); p.AddPath(r);
                }
                break;
            case 4: // crescent moon
                using (var a = new SKPath())
                using (var b = new SKPath())
                {
                    a.AddCircle(cx, cy, s * 0.44f);
                    // The second circle reaches 0.65 s from the centre, past the first one's 0.44
                    // s, so the cut breaks through the upper right edge and leaves a crescent
                    // rather than a ring.
                    b.AddCircle(cx + s * 0.24f, cy - s * 0.16f, s * 0.36f);
                    using var r = a.Op(b, SKPathOp.Difference);
                    p.AddPath(r);
                }
                break;
            default: // rainbow: a four-point sparkle
                p.MoveTo(cx, cy - s * 0.52f);
                p.QuadTo(cx + s * 0.08f, cy - s * 0.08f, cx + s * 0.52f, cy);
                p.QuadTo(cx + s * 0.08f, cy + s * 0.08f, cx, cy + s * 0.52f);
                p.QuadTo(cx - s * 0.08f, cy + s * 0.08f, cx - s * 0.52f, cy);
                p.QuadTo(cx - s * 0.08f, cy - s * 0.08f, cx, cy - s * 0.52f);
                p.Close();
                break;
        }
        return p;
    }

    /// <summary>
    /// Red stands at both ends so that the sweep meets itself without a visible seam.
    /// </summary>
    public static SKShader Rainbow(float cx, float cy) => SKShader.CreateSweepGradient(new SKPoint(cx, cy),
        new[] { Pal.Red, Pal.Yellow, Pal.Green, Pal.Blue, Pal.Purple, Pal.Red });

    /// <summary>The one panel shape: rounded rectangle, outline weight and radius from the palette.</summary>
    public static void Panel(SKCanvas c, SKRect r, SKColor top, SKColor bottom, SKColor? outline = null, float radius = Pal.Radius)
    {
        // A stroke is centred on its path, so the shape is inset by half the weight, 3 pixels a
        // side, to keep the outline inside r.
        var inner = new SKRect(r.Left + Pal.Stroke / 2, r.Top + Pal.Stroke / 2, r.Right - Pal.Stroke / 2, r.Bottom - Pal.Stroke / 2);
        using (var f = Fill(top))
        {
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), new[] { top, bottom }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(inner, radius, radius, f);
        }
        using (var o = Line(outline ?? Pal.Outline, Pal.Stroke))
            c.DrawRoundRect(inner, radius, radius, o);
    }

    /// <summary>
    /// y is the text's baseline, not its top or middle. The outline goes first at 0.16 of the size
    /// and the fill covers its inner half: at size 50 the stroke is 8 wide and about 4 shows.
    /// </summary>
    public static void Text(SKCanvas c, string s, float x, float y, float size, SKColor col, bool bold = true, SKColor? outline = null, SKTextAlign align = SKTextAlign.Center)
    {
        using var font = new SKFont(bold ? Bold : Regular, size) { Edging = SKFontEdging.Antialias, Subpixel = false };
        if (outline is SKColor oc)
        {
            using var o = Line(oc, size * 0.16f);
            c.DrawText(s, x, y, align, font, o);
        }
        using var p = Fill(col);
        c.DrawText(s, x, y, align, font, p);
    }

    /// <summary>
    /// Alternates the outer and inner radius over twice as many corners as points, starting
    /// straight up. Four points give eight corners 45 degrees apart.
    /// </summary>
    public static SKPath Star(float cx, float cy, float ro, float ri, int points = 5)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / points, rr = i % 2 == 0 ? ro : ri;
            var pt = new SKPoint(cx + MathF.Cos(a) * rr, cy + MathF.Sin(a) * rr);
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// <summary>
    /// Takes x and y in turn. An empty or odd-length list runs past the array and throws.
    /// </summary>
    public static SKPath Poly(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }
}

/// <summary>Seeded linear congruential randoms: the same numbers on every machine and run.</summary>
internal sealed class Rng
{
    /// <summary>
    /// The whole sequence follows from this value, so the order and number of calls decide what
    /// each caller gets. The multiplication is meant to wrap at 64 bits.
    /// </summary>
    private ulong state;
    public Rng(ulong seed) { state = seed * 6364136223846793005UL + 1442695040888963407UL; }
    /// <summary>
    /// Returns the top 31 bits, because the low bits of such a generator repeat after short cycles.
    /// </summary>
    public uint Next() { state = state * 6364136223846793005UL + 1442695040888963407UL; return (uint)(state >> 33); }
    /// <summary>
    /// Divides 24 bits by 2 to the 24th, which a float holds exactly, so the result can be 0 but
    /// not 1.
    /// </summary>
    public float Float() => (Next() & 0xFFFFFF) / 16777216f;
    public float Range(float a, float b) => a + (b - a) * Float();
    /// <summary>
    /// Int(2, 5) gives 2, 3 or 4. bExclusive must be greater than a, since equal bounds divide by
    /// zero.
    /// </summary>
    public int Int(int a, int bExclusive) => a + (int)(Next() % (uint)(bExclusive - a));
}

internal static class Json
{
    /// <summary>
    /// Backslashes are escaped first; done second, the ones added before quotes would be doubled.
    /// Nothing else is escaped, so pass text without line breaks or other control characters.
    /// </summary>
    public static string Str(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
    /// <summary>
    /// Keeps at most three decimals, so 1.2 stays 1.2 and 0.0004 becomes 0. The invariant culture
    /// guarantees a point where some locales would write a comma and break the JSON.
    /// </summary>
    public static string F(float f) => f.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>
    /// The items must already be JSON text, since they are joined as they stand. An empty sequence
    /// gives [].
    /// </summary>
    public static string Arr(IEnumerable<string> items) => "[" + string.Join(", ", items) + "]";
    /// <summary>
    /// indent is that of the closing bracket; items go two spaces deeper, one to a line.
    /// </summary>
    public static string Lines(IEnumerable<string> items, string indent) => "[\n" + indent + "  " + string.Join(",\n" + indent + "  ", items) + "\n" + indent + "]";

    /// <summary>
    /// Leaves out the byte order mark and turns CRLF into LF, so the same text gives the same bytes
    /// on any platform.
    /// </summary>
    public static byte[] Bytes(string s) => new UTF8Encoding(false).GetBytes(s.Replace("\r\n", "\n"));
}
