/*
 * Draws the art for the in-level purchases and saves it, together with the skeleton data that
 * animates the piggy bank. Make is the entry point: it passes each drawing method to
 * Output.Picture, which rasterises and writes the result at once. The piggy frames are numbered,
 * and the skeletons built at the end of Make name them through F, so both sides must agree on
 * prefix and index. The drawing methods share no state and paint back to front. Most use fixed
 * pixel coordinates that suit the size Make gives, so size and coordinates must change together.
 */
using System;
using System.Linq;
using SkiaSharp;
using static Hexpop.ArtGen.Gfx;

namespace Hexpop.ArtGen;

/// <summary>Pictures of the in-level purchases, the offer packs, the prop notice and the piggy bank.</summary>
internal static class Offers
{
    private const string P = "Offers/";

    /// <summary>
    /// Base colour of the pig. Its ears, snout and nostrils are darkened from this value, so
    /// changing it recolours them together.
    /// </summary>
    private static readonly SKColor Pink = new(0xFF, 0x9E, 0xC4);

    public static void Make(Output o)
    {
        // The continue offer: its helper, the crowns a refusal loses, the moves of each continue.
        o.Picture(P + "helper", 220, 220, Helper);
        for (int n = 1; n <= 3; n++)
        {
            // A C# for loop has one variable for all its passes, so the lambdas capture a copy.
            // Picture runs the lambda before it returns, but the copy keeps each value right even
            // if drawing were ever deferred.
            int k = n;
            // At scale 0.5 the crowns stand 40 px apart, so three sit at x 20, 60 and 100 and span
            // 1 to 119 of the 120 px width. A fourth would not fit.
            o.Picture(P + "crown_" + k, 120, 80, c => Crowns(c, 60, 44, k, 0.5f));
            o.Picture(P + "btn_crown_" + k, 64, 48, c => { Crown(c, 32, 26, 0.62f); Text(c, k.ToString(System.Globalization.CultureInfo.InvariantCulture), 50, 44, 20, SKColors.White, true, Pal.Outline); });
        }
        foreach (int m in new[] { 5, 7, 9 })
        {
            int k = m;
            o.Picture(P + "moves_" + k, 200, 200, c => Moves(c, k));
        }
        o.Picture(P + "video_cn", 64, 64, c => Play(c, 32, 32, 28, Pal.Red));

        // The magic gauges, in gauge order: lightning, fire, vine, ice.
        SKColor[] gauge = { Pal.Yellow, Pal.Red, Pal.Green, Pal.Blue };
        for (int g = 0; g < 4; g++)
        {
            int k = g;
            // The file name counts from 1 while the colour and the symbol are picked from 0:
            // gauge_1 is kind 0, the yellow bolt.
            o.Picture(P + "gauge_" + (k + 1), 200, 200, c => Gauge(c, k, gauge[k]));
        }

        // The two offers.
        o.Picture(P + "newcomer", 320, 240, Newcomer);
        o.Picture(P + "removeads", 320, 240, RemoveAds);

        // The piggy bank: the character (two builds), its break and the break's effects.
        for (int f = 0; f < 3; f++)
        {
            // Three poses: 0 at rest, 1 squashed, 2 with coins. The skeletons below refer to these
            // numbers, so renumbering here means changing the F calls too.
            int k = f;
            o.Picture(P + "Frames/jinzhu_" + k, 240, 240, c => Piggy(c, k, false));
            o.Picture(P + "Frames/jinzhu_cn_" + k, 240, 240, c => Piggy(c, k, true));
        }
        for (int f = 0; f < 4; f++)
        {
            int k = f;
            o.Picture(P + "Frames/jinzhu_break_" + k, 300, 300, c => Break(c, k));
        }
        o.Picture(P + "fx_jinzhu_goumai", 300, 300, Sparkles);
        o.Picture(P + "fx_jinzhu_goumai_boom", 360, 360, Boom);
        // Frame counts, rates and durations are matched by hand: appear plays 3 frames at 5 fps in
        // 0.6 s, and stand_full plays 2 frames at 2.5 fps in 0.8 s. Nothing checks this, so change
        // them together.
        foreach (string v in new[] { "jinzhu", "jinzhu_cn" })
            new Skel(v).Anim("jinzhu_appear", 0.6f, false, F(v, 0, 1, 0), 5, "pop")
                .Anim("jinzhu_stand", 1.2f, true, F(v, 0), 1, "bob")
                .Anim("jinzhu_stand_full", 0.8f, true, F(v, 2, 1), 2.5f, "bob")
                .Save(o, P + "Skel/" + v);
        // Four frames at 3.3 fps take about 1.21 s, just over the 1.2 s duration. The boom event
        // at 0.8 s falls within the third frame, the white burst.
        new Skel("jinzhu_break").Anim("jinzhu_goumai", 1.2f, false, F("jinzhu_break", 0, 1, 2, 3), 3.3f, "shake", ("boom", 0.8f))
            .Save(o, P + "Skel/jinzhu_break");
    }

    /// <summary>
    /// Builds frame paths in the order given and keeps repeats: F("jinzhu", 0, 1, 0) yields the
    /// paths ending in _0, _1 and _0. The prefix must match the one used by the Picture calls
    /// above.
    /// </summary>
    private static string[] F(string name, params int[] idx) => idx.Select(i => P + "Frames/" + name + "_" + i).ToArray();

    private static void Crown(SKCanvas c, float cx, float cy, float s)
    {
        // Runs from the lower left corner over three spikes to the lower right. The shape is 76
        // units wide and 46 high before scaling, and reaches further above cy (28) than below it
        // (18), so cy is not its middle.
        using var path = Poly(cx - 34 * s, cy + 18 * s, cx - 38 * s, cy - 18 * s, cx - 16 * s, cy, cx, cy - 28 * s, cx + 16 * s, cy, cx + 38 * s, cy - 18 * s, cx + 34 * s, cy + 18 * s);
        using var g = Fill(Pal.Gold); c.DrawPath(path, g);
        // The outline thins with the scale but stops at 2 px, a floor that takes effect below a
        // scale of 0.5.
        using var l = Line(Pal.Outline, Math.Max(2f, 4 * s)); c.DrawPath(path, l);
        using var gem = Fill(Pal.Red); c.DrawCircle(cx, cy + 6 * s, 6 * s, gem);
    }

    private static void Crowns(SKCanvas c, float cx, float cy, int n, float s)
    {
        // Centres the row on cx. The 2f forces a fractional half step: for n = 2 the offsets are
        // -0.5 and 0.5, where integer division would give 0 and 1 and push the row to the right.
        for (int i = 0; i < n; i++) Crown(c, cx + (i - (n - 1) / 2f) * 40 * s * 2, cy, s);
    }

    private static void Helper(SKCanvas c)
    {
        var skin = new SKColor(0xFF, 0xDC, 0xB8);
        // The body goes first so that the head covers its top. The ears come after the head's
        // outline and hide the stretch of it where they join.
        Sphere(c, 110, 170, 46, Pal.Green);
        using (var face = Fill(skin)) c.DrawCircle(110, 110, 58, face);
        using (var o = Line(Pal.Outline, 4)) c.DrawCircle(110, 110, 58, o);
        using (var ear = Fill(skin))
        {
            using var l = Poly(56, 104, 18, 84, 58, 124); c.DrawPath(l, ear);
            using var r = Poly(164, 104, 202, 84, 162, 124); c.DrawPath(r, ear);
        }
        using (var hat = Fill(Pal.Green)) { using var h = Poly(52, 84, 110, 14, 168, 84); c.DrawPath(h, hat); }
        using (var eye = Fill(Pal.Outline)) { c.DrawCircle(90, 110, 7, eye); c.DrawCircle(130, 110, 7, eye); }
        using (var brow = Line(Pal.Outline, 4)) { c.DrawLine(78, 92, 98, 98, brow); c.DrawLine(142, 92, 122, 98, brow); }
        using var mouth = Line(Pal.Outline, 4);
        // The curve's control point lies above its two ends, and y grows downwards, so the mouth
        // bends into a frown.
        using var m = new SKPath(); m.MoveTo(94, 142); m.QuadTo(110, 132, 126, 142); c.DrawPath(m, mouth);
        using var tear = Fill(Pal.Blue); c.DrawOval(new SKRect(132, 118, 142, 134), tear);
    }

    private static void Moves(SKCanvas c, int n)
    {
        Sphere(c, 100, 104, 86, Pal.Purple);
        Highlight(c, 100, 104, 86);
        Text(c, "+" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), 100, 132, 80, SKColors.White, true, Pal.Outline);
    }

    private static void Play(SKCanvas c, float x, float y, float r, SKColor col)
    {
        Sphere(c, x, y, r, col);
        // The triangle reaches further right (0.5 r) than left (0.3 r). That puts its centre of
        // mass within about 0.03 r of x, so it looks centred on the disc.
        using var tri = Poly(x - r * 0.3f, y - r * 0.45f, x + r * 0.5f, y, x - r * 0.3f, y + r * 0.45f);
        using var w = Fill(SKColors.White); c.DrawPath(tri, w);
    }

    private static void Gauge(SKCanvas c, int kind, SKColor col)
    {
        Sphere(c, 100, 100, 86, col);
        using var w = Fill(SKColors.White);
        using var l = Line(SKColors.White, 12);
        l.StrokeCap = SKStrokeCap.Round;
        // Only the symbol depends on kind; the caller pairs it with a colour. Kind 3 has no case
        // of its own, and any other number also ends in the default and gets the ice symbol.
        switch (kind)
        {
            case 0:
                using (var bolt = Poly(112, 30, 66, 108, 98, 108, 86, 170, 136, 88, 104, 88)) c.DrawPath(bolt, w);
                break;
            case 1:
                using (var flame = new SKPath())
                {
                    flame.MoveTo(100, 34); flame.CubicTo(150, 84, 150, 160, 100, 166); flame.CubicTo(50, 160, 52, 110, 78, 84);
                    // The last curve returns to the starting tip at (100, 34), which closes the
                    // flame and cuts the notch on its left side.
                    flame.CubicTo(84, 110, 96, 112, 100, 34); c.DrawPath(flame, w);
                }
                break;
            case 2:
                using (var vine = new SKPath())
                {
                    vine.MoveTo(100, 170); vine.CubicTo(60, 130, 140, 90, 100, 34); c.DrawPath(vine, l);
                }
                c.DrawOval(new SKRect(60, 96, 96, 116), w);
                c.DrawOval(new SKRect(108, 64, 144, 84), w);
                break;
            default:
                for (int i = 0; i < 3; i++)
                {
                    // Three lines through the centre, 60 degrees apart, give six arms of 62 px, so
                    // a half turn is enough.
                    double a = Math.PI * i / 3;
                    float dx = (float)Math.Cos(a) * 62, dy = (float)Math.Sin(a) * 62;
                    c.DrawLine(100 - dx, 100 - dy, 100 + dx, 100 + dy, l);
                }
                break;
        }
        using var o = Line(Pal.Outline, 5); c.DrawCircle(100, 100, 86, o);
    }

    private static void Newcomer(SKCanvas c)
    {
        Panel(c, new SKRect(70, 100, 250, 220), Pal.Red, Dark(Pal.Red, 0.3f), Pal.Outline, 16);
        // The lid overlaps the box by 12 px and is drawn after it, hiding the box's top edge. The
        // gold band then crosses both, and the two bow loops meet at its middle, x = 160.
        Panel(c, new SKRect(56, 70, 264, 112), Light(Pal.Red, 0.2f), Pal.Red, Pal.Outline, 14);
        using var band = Fill(Pal.Gold); c.DrawRect(146, 70, 28, 150, band);
        using var bow = Fill(Pal.Gold);
        c.DrawOval(new SKRect(104, 34, 160, 74), bow); c.DrawOval(new SKRect(160, 34, 216, 74), bow);
        Ui.Coin(c, 48, 170, 30); Ui.Coin(c, 276, 176, 26);
        Text(c, "NEW", 160, 172, 44, SKColors.White, true, Pal.Outline);
    }

    private static void RemoveAds(SKCanvas c)
    {
        Panel(c, new SKRect(60, 40, 260, 200), Pal.Blue, Dark(Pal.Blue, 0.3f), Pal.Outline, 20);
        Text(c, "AD", 160, 148, 86, SKColors.White, true, Pal.Outline);
        using var no = Line(Pal.Red, 18); no.StrokeCap = SKStrokeCap.Round;
        c.DrawCircle(160, 120, 96, no);
        // Each end lies 68 px across and 68 px down or up from the centre, a distance of about 96,
        // so the slash ends on the ring of radius 96.
        c.DrawLine(92, 52, 228, 188, no);
    }

    private static void Piggy(SKCanvas c, int f, bool cn)
    {
        // Squashing lowers only the top of the body and the coin slot by 6 px. The bottom stays at
        // 214, so the pig does not leave the ground between frames.
        float squash = f == 1 ? 6 : 0;
        var body = new SKRect(34, 70 + squash, 206, 214);
        using (var fill = Fill(Pink)) c.DrawOval(body, fill);
        using (var ear = Fill(Dark(Pink, 0.15f)))
        {
            using var l = Poly(70, 90, 80, 40, 110, 80); c.DrawPath(l, ear);
            using var r = Poly(170, 90, 160, 40, 130, 80); c.DrawPath(r, ear);
        }
        using (var snout = Fill(Dark(Pink, 0.2f))) c.DrawOval(new SKRect(90, 134, 150, 176), snout);
        using (var nose = Fill(Dark(Pink, 0.45f))) { c.DrawCircle(110, 155, 6, nose); c.DrawCircle(130, 155, 6, nose); }
        using (var eye = Fill(Pal.Outline)) { c.DrawCircle(88, 118, 9, eye); c.DrawCircle(152, 118, 9, eye); }
        using (var slot = Fill(Pal.Outline)) c.DrawRoundRect(new SKRect(96, 76 + squash, 144, 86 + squash), 4, 4, slot);
        // The CN build's pig wears a red scarf; the full pig has coins heaped on its back.
        if (cn) { using var scarf = Fill(Pal.Red); c.DrawRoundRect(new SKRect(60, 182, 180, 200), 8, 8, scarf); }
        // The coins overlap the top of the body and are drawn before its outline, so the outline
        // passes in front of them and they seem to sit behind the rim.
        if (f == 2) { Ui.Coin(c, 100, 60, 20); Ui.Coin(c, 140, 56, 20); Ui.Coin(c, 120, 40, 20); }
        using var o = Line(Pal.Outline, 5); c.DrawOval(body, o);
    }

    private static void Break(SKCanvas c, int f)
    {
        // Shaking, cracking, bursting, then the coins left where it stood.
        if (f < 3)
        {
            c.Save();
            // The canvas applies the later call to the points first: the pig is shifted by 30 px,
            // which centres its 240 px drawing in 300 px, and only then turned about the middle.
            // Swapping the two calls would move the pivot off the pig's centre.
            c.RotateDegrees(f == 0 ? -6 : f == 1 ? 6 : 0, 150, 150);
            c.Translate(30, 30);
            Piggy(c, 0, false);
            c.Restore();
            if (f >= 1)
            {
                // Drawn after Restore, so the crack uses the picture's own coordinates and does
                // not tilt with the pig in frame 1.
                using var crack = Line(Pal.Outline, 5);
                using var p = Poly(150, 110, 136, 140, 160, 160, 142, 196);
                c.DrawPath(p, crack);
            }
            if (f == 2) { using var flash = Fill(A(SKColors.White, 160)); c.DrawCircle(150, 150, 120, flash); }
        }
        else
        {
            // Seven coins from x 60 to 240, every second one 24 px lower, so that they read as a
            // loose heap.
            for (int i = 0; i < 7; i++) Ui.Coin(c, 60 + i * 30, 200 + (i % 2) * 24, 22);
        }
    }

    private static void Sparkles(SKCanvas c)
    {
        using var g = Fill(A(Pal.Gold, 220));
        float[] xy = { 50, 60, 240, 50, 260, 220, 40, 230, 150, 28, 150, 270 };
        // The array holds x and y in turn, so its length must stay even; an odd length would read
        // past the end.
        for (int i = 0; i < xy.Length; i += 2)
        {
            using var s = Star(xy[i], xy[i + 1], 18, 7, 4);
            c.DrawPath(s, g);
        }
    }

    private static void Boom(SKCanvas c)
    {
        using var glow = Fill(A(Pal.Gold, 120)); c.DrawCircle(180, 180, 160, glow);
        using var core = Fill(A(SKColors.White, 220));
        using var star = Star(180, 180, 150, 60, 12); c.DrawPath(star, core);
        for (int i = 0; i < 8; i++)
        {
            // Eight coins, 45 degrees apart, at radius 130. With their own 20 px they reach 150,
            // inside the glow's 160.
            double a = Math.PI * 2 * i / 8;
            Ui.Coin(c, 180 + (float)Math.Cos(a) * 130, 180 + (float)Math.Sin(a) * 130, 20);
        }
    }
}
