/*
 * Draws the chest, wheel and calendar artwork with SkiaSharp and hands every picture to the Output
 * it is given. Make is the entry point and calls one method per group; each passes a path, a pixel
 * size and a drawing callback to Output.Picture, and the chest group also builds one animation per
 * chest out of the frames it has just named. The drawing methods keep no state and work in
 * absolute pixels, so a picture's size and the coordinates in its callback have to change
 * together.
 */
using System;
using System.Linq;
using SkiaSharp;
using static Hexpop.ArtGen.Gfx;

namespace Hexpop.ArtGen;

/// <summary>Pictures of the chest window, the lucky wheel, the sign-in calendars and the like offer.</summary>
internal static class Chests
{
    /// <summary>
    /// The trailing slash belongs to each prefix, because picture names are appended with nothing
    /// in between.
    /// </summary>
    private const string C = "ChestImage/", W = "WheelImage/", S = "SignImage/";

    /// <summary>Segment n of the wheel is centred this many degrees counter-clockwise from the top, plus 36 per segment before it.</summary>
    public const float FirstSegmentCentre = 7f;

    /// <summary>
    /// skipAudio leaves out only the sound step; the pictures and animations are made either way.
    /// </summary>
    public static void Make(Output o, bool skipAudio)
    {
        MakeChests(o);
        MakeWheel(o);
        MakeCalendars(o);
        if (!skipAudio) Audio.MakeChests(o);
    }

    // ---- chests ----

    private static void MakeChests(Output o)
    {
        foreach (var (name, col) in new[] { ("levelchest", Pal.Orange), ("starchest", Pal.Purple), ("mapchest", Pal.Teal) })
        {
            var cc = col;
            string n = name;
            // Frame 0 is the closed chest, frame 1 is half open, and frame 2 is fully open with a
            // glow behind it.
            for (int f = 0; f < 3; f++)
            {
                // A for loop has one variable for all its passes, so the callback captures this
                // copy. Capturing f itself would give 3 to any callback run after the loop.
                int k = f;
                o.Picture(C + "Frames/" + n + "_" + k, 300, 300, c => BigChest(c, k, cc, n));
            }
            // Rebuilds the paths used for the frames above, so F(1, 2) on the level chest gives
            // ChestImage/Frames/levelchest_1 and levelchest_2. The two expressions must stay the
            // same, and only 0 to 2 name a frame made here.
            string[] F(params int[] i) => i.Select(x => C + "Frames/" + n + "_" + x).ToArray();
            // Each opening clip fires "light_star" as its lid flies: the window throws one card per event.
            new Skel(n)
                .Anim("diaoluo", 0.5f, false, F(0), 2, "pop")
                .Anim("static", 1.2f, true, F(0), 1, "bob")
                .Anim("open", 0.5f, false, F(1, 2), 4, "squash", ("light_star", 0.3f))
                .Anim("open2", 0.4f, false, F(1, 2), 5, "squash", ("light_star", 0.2f))
                .Anim("open3", 0.4f, false, F(1, 2), 5, "squash", ("light_star", 0.2f))
                .Save(o, C + "Skel/" + n);
        }
        o.Picture(C + "card_back", 170, 220, c => Card(c, false));
        o.Picture(C + "card_front", 170, 220, c => Card(c, true));
        // The canvas is 50 pixels larger each way than a card. The 176 by 226 shape is a little
        // bigger than the 170 by 220 card, so its edge shows around a card centred on it, and the
        // 22 pixel margin gives the blur room to fade.
        o.Picture(C + "card_glow", 220, 270, c =>
        {
            using var g = Fill(A(Pal.Gold, 150));
            g.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14);
            c.DrawRoundRect(new SKRect(22, 22, 198, 248), 26, 26, g);
        });
        o.Picture(C + "shine", 420, 420, Shine);
        o.Picture(C + "key", 80, 80, c => Key(c, Pal.Gold));
        o.Picture(C + "key_empty", 80, 80, c => Key(c, new SKColor(0xB8, 0xB0, 0xA8)));
        // Borders of 22 on both sides take up the whole height of 44 and leave 76 of the 120
        // pixels of width between them.
        o.Picture(C + "gauge_bg", 120, 44, c => Panel(c, new SKRect(0, 0, 120, 44), Dark(Pal.CreamDark, 0.25f), Dark(Pal.CreamDark, 0.1f), Pal.Outline, 20), border: new[] { 22, 22, 22, 22 });
        o.Picture(C + "gauge_fill", 420, 44, c => Panel(c, new SKRect(0, 0, 420, 44), Light(Pal.Green, 0.25f), Dark(Pal.Green, 0.15f), Pal.Outline, 20));
    }

    /// <summary>
    /// Paints from back to front: glow, body, dark opening, lid, lock, emblem. The order is what
    /// hides each part behind the next, so a step can't be moved without changing what covers what.
    /// </summary>
    private static void BigChest(SKCanvas c, int f, SKColor col, string name)
    {
        // The lid rises 26 pixels per frame: 0, 26, then 52. Smaller y is higher, so the lift is
        // subtracted from the lid's coordinates below.
        float lid = f * 26;
        if (f == 2)
        {
            using var glow = Fill(A(Pal.Gold, 170));
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18);
            c.DrawOval(new SKRect(60, 60, 240, 190), glow);
        }
        Panel(c, new SKRect(40, 150, 260, 270), col, Dark(col, 0.35f), Pal.Outline, 18);
        using (var band = Fill(Pal.Gold)) { c.DrawRect(136, 150, 28, 118, band); c.DrawRect(46, 196, 208, 16, band); }
        // This strip straddles the body's top edge at y 150 and reads as the inside of the chest.
        // Frame 0 leaves it out because the lid is shut.
        if (f > 0)
        {
            using var inside = Fill(Dark(col, 0.55f));
            c.DrawRoundRect(new SKRect(48, 140, 252, 160), 8, 8, inside);
        }
        c.Save();
        // A negative angle turns counter-clockwise on screen, so the right end of the lid swings
        // up by 0, 9 or 18 degrees. The pivot sits near the lid's lower left corner and rises with
        // it. Save and Restore keep the turn away from the lock and emblem.
        c.RotateDegrees(-f * 9, 46, 150 - lid);
        Panel(c, new SKRect(34, 88 - lid, 266, 158 - lid), Light(col, 0.25f), col, Pal.Outline, 24);
        using (var band = Fill(Pal.Gold)) c.DrawRect(136, 94 - lid, 28, 60, band);
        c.Restore();
        Panel(c, new SKRect(128, 160, 172, 206), Pal.Gold, Dark(Pal.Gold, 0.3f), Pal.Outline, 8);
        using (var hole = Fill(Pal.Outline)) c.DrawCircle(150, 180, 6, hole);
        // The emblem is chosen by comparing with the names listed in MakeChests, so renaming a
        // chest there silently drops its emblem. The level chest matches neither test and stays
        // plain.
        if (name == "starchest") { using var s = Star(150, 236, 22, 9); using var y = Fill(Pal.Yellow); c.DrawPath(s, y); using var l = Line(Pal.Outline, 3); c.DrawPath(s, l); }
        if (name == "mapchest") Key(c, 150, 236, 22, Pal.Gold);
    }

    /// <summary>
    /// The front is only a cream panel with a gold frame and returns early, leaving its middle
    /// empty; the back goes on to a white frame and a gold star.
    /// </summary>
    private static void Card(SKCanvas c, bool front)
    {
        var r = new SKRect(6, 6, 164, 214);
        if (front)
        {
            Panel(c, r, Pal.Cream, Pal.CreamDark, Pal.Outline, 20);
            using var frame = Line(Pal.Gold, 5);
            c.DrawRoundRect(new SKRect(18, 18, 152, 202), 14, 14, frame);
            return;
        }
        Panel(c, r, Light(Pal.Purple, 0.2f), Dark(Pal.Purple, 0.3f), Pal.Outline, 20);
        using var frame2 = Line(A(SKColors.White, 140), 4);
        c.DrawRoundRect(new SKRect(20, 20, 150, 200), 12, 12, frame2);
        using var s = Star(85, 110, 40, 17);
        using var g = Fill(Pal.Gold);
        c.DrawPath(s, g);
        using var l = Line(Pal.Outline, 4);
        c.DrawPath(s, l);
    }

    /// <summary>
    /// Twelve rays start 30 degrees apart and are 13 degrees wide, leaving gaps of 17: ray 1 runs
    /// from 30 to 43 degrees. They reach 210 pixels from the centre, which is half the picture, and
    /// the blurred core goes on last to soften the point where they meet.
    /// </summary>
    private static void Shine(SKCanvas c)
    {
        using var ray = Fill(A(Pal.Gold, 110));
        for (int i = 0; i < 12; i++)
        {
            float a0 = i * 30 * MathF.PI / 180, a1 = a0 + 13 * MathF.PI / 180;
            using var p = Poly(210, 210, 210 + 210 * MathF.Cos(a0), 210 + 210 * MathF.Sin(a0), 210 + 210 * MathF.Cos(a1), 210 + 210 * MathF.Sin(a1));
            c.DrawPath(p, ray);
        }
        using var core = Fill(A(SKColors.White, 120));
        core.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 30);
        c.DrawCircle(210, 210, 90, core);
    }

    private static void Key(SKCanvas c, SKColor col) => Key(c, 40, 40, 30, col);

    /// <summary>
    /// All lengths are fractions of r, so the same drawing serves as an 80 pixel icon and as the
    /// small emblem on the map chest.
    /// </summary>
    private static void Key(SKCanvas c, float x, float y, float r, SKColor col)
    {
        using var o = Line(Pal.Outline, r * 0.42f);
        using var l = Line(col, r * 0.26f);
        // The whole key is stroked in the wide outline first and in the colour second, so no
        // outline cuts across the joints. At r 30 the strokes are 12.6 and 7.8 wide, which leaves
        // a 2.4 pixel border on each side.
        foreach (var p in new[] { o, l })
        {
            c.DrawCircle(x - r * 0.45f, y, r * 0.4f, p);
            c.DrawLine(x - r * 0.05f, y, x + r * 0.9f, y, p);
            c.DrawLine(x + r * 0.6f, y, x + r * 0.6f, y + r * 0.38f, p);
            c.DrawLine(x + r * 0.85f, y, x + r * 0.85f, y + r * 0.3f, p);
        }
    }

    // ---- wheel ----

    private static void MakeWheel(Output o)
    {
        o.Picture(W + "disc", 560, 560, Disc);
        o.Picture(W + "rim", 640, 640, Rim);
        o.Picture(W + "pointer", 90, 120, c =>
        {
            using var p = Poly(8, 10, 82, 10, 45, 112);
            using var f = Fill(Pal.Red);
            // The shader replaces the paint's red; Skia then takes only the alpha from the paint
            // colour. The gradient spans y 10 to 112, the same as the triangle.
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 10), new SKPoint(0, 112), new[] { Light(Pal.Red, 0.3f), Dark(Pal.Red, 0.2f) }, SKShaderTileMode.Clamp);
            c.DrawPath(p, f);
            // Round joins keep the tip inside the picture. A mitred tip would reach about 8.8
            // pixels below y 112, past the height of 120, while a round one stops at 115.
            using var l = Line(Pal.Outline, 6); l.StrokeJoin = SKStrokeJoin.Round;
            c.DrawPath(p, l);
            using var dot = Fill(SKColors.White); c.DrawCircle(45, 34, 9, dot);
        });
        o.Picture(W + "hub", 130, 130, c => { Sphere(c, 65, 65, 58, Pal.Gold); using var l = Line(Pal.Outline, 6); c.DrawCircle(65, 65, 58, l); using var s = Star(65, 67, 30, 13); using var w = Fill(SKColors.White); c.DrawPath(s, w); });
        o.Picture(W + "seg_large", 120, 150, c => Plate(c, 120, 150, A(SKColors.White, 120)));
        o.Picture(W + "seg_small", 100, 124, c => Plate(c, 100, 124, A(SKColors.White, 80)));
    }

    private static void Plate(SKCanvas c, int w, int h, SKColor col)
    {
        using var f = Fill(col);
        c.DrawRoundRect(new SKRect(4, 4, w - 4, h - 4), 24, 24, f);
    }

    // Ten wedges of 36 degrees; segment n centred FirstSegmentCentre + 36 (n - 1) degrees counter-clockwise from the top.
    private static void Disc(SKCanvas c)
    {
        // One colour per segment, read as col[n - 1], so the list needs at least ten entries.
        SKColor[] col = { Pal.Red, Pal.Yellow, Pal.Blue, Pal.Green, Pal.Purple, Pal.Orange, Pal.Teal, Pal.Gold, new(0xFF, 0x7E, 0xB6), new(0x5C, 0x7C, 0xF5) };
        var box = new SKRect(8, 8, 552, 552);
        for (int n = 1; n <= 10; n++)
        {
            // Segment 1 is centred at 7, so its arc starts at -115 and sweeps 36 clockwise to -79,
            // with its middle at -97. Segment 2 is centred at 43 and runs from -151 to -115,
            // ending where segment 1 starts.
            float centre = FirstSegmentCentre + 36 * (n - 1);
            // Skia measures clockwise from the x axis: counter-clockwise from the top is -90 - angle.
            float start = -90 - (centre + 18);
            using var f = Fill(Light(col[n - 1], 0.1f));
            f.Shader = SKShader.CreateRadialGradient(new SKPoint(280, 280), 272, new[] { Light(col[n - 1], 0.45f), col[n - 1] }, SKShaderTileMode.Clamp);
            c.DrawArc(box, start, 36, true, f);
            // Each wedge draws only its starting edge, and ten of them close the wheel: segment 10
            // starts at -439, the same direction as -79, where segment 1 ends.
            using var sep = Line(SKColors.White, 5);
            float a = start * MathF.PI / 180;
            c.DrawLine(280, 280, 280 + 272 * MathF.Cos(a), 280 + 272 * MathF.Sin(a), sep);
        }
        // Drawn last so that it covers the wedges' outer edge and the ends of the separators.
        using var l = Line(Pal.Outline, 8);
        c.DrawCircle(280, 280, 272, l);
    }

    /// <summary>
    /// The gold ring covers radii 279 to 313. Its inner outline covers 275 to 281, so it meets the
    /// disc, whose own outline ends at 276, when the two are centred on each other.
    /// </summary>
    private static void Rim(SKCanvas c)
    {
        using var ring = Line(Pal.Gold, 34);
        ring.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 640), new[] { Light(Pal.Gold, 0.3f), Dark(Pal.Gold, 0.25f) }, SKShaderTileMode.Clamp);
        c.DrawCircle(320, 320, 296, ring);
        using var l = Line(Pal.Outline, 6);
        c.DrawCircle(320, 320, 314, l);
        c.DrawCircle(320, 320, 278, l);
        // Twenty bulbs sit 18 degrees apart. The count is even, so the two colours still alternate
        // where the last bulb meets the first.
        for (int i = 0; i < 20; i++)
        {
            float a = i * 18 * MathF.PI / 180;
            float x = 320 + 296 * MathF.Cos(a), y = 320 + 296 * MathF.Sin(a);
            using var bulb = Fill(i % 2 == 0 ? SKColors.White : Light(Pal.Yellow, 0.4f));
            c.DrawCircle(x, y, 8, bulb);
        }
    }

    // ---- calendars ----

    private static void MakeCalendars(Output o)
    {
        var green = new SKColor(0xC9, 0xF0, 0xB8);
        // Borders of 24 leave a 12 pixel middle in each direction; the four cells share size and
        // borders.
        o.Picture(S + "cell_weekday", 60, 60, c => Panel(c, new SKRect(0, 0, 60, 60), Pal.Cream, Pal.CreamDark, Pal.Outline, 20), border: new[] { 24, 24, 24, 24 });
        o.Picture(S + "cell_weekday_signed", 60, 60, c => Panel(c, new SKRect(0, 0, 60, 60), green, Dark(green, 0.12f), Pal.Outline, 20), border: new[] { 24, 24, 24, 24 });
        o.Picture(S + "cell_weekend", 60, 60, c => Panel(c, new SKRect(0, 0, 60, 60), Light(Pal.Gold, 0.35f), Pal.Gold, Pal.Outline, 20), border: new[] { 24, 24, 24, 24 });
        o.Picture(S + "cell_weekend_signed", 60, 60, c => Panel(c, new SKRect(0, 0, 60, 60), Light(green, 0.2f), Dark(green, 0.2f), Pal.Outline, 20), border: new[] { 24, 24, 24, 24 });
        o.Picture(S + "tick", 90, 90, c => Tick(c, 45, 45, 40));
        o.Picture(S + "double", 110, 70, c => Badge(c, "x2"));
        o.Picture(S + "double_cn", 110, 70, c => Badge(c, "2X"));
        o.Picture(S + "today_glow", 200, 240, c =>
        {
            using var g = Fill(A(Pal.Yellow, 150));
            g.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14);
            c.DrawRoundRect(new SKRect(20, 20, 180, 220), 30, 30, g);
        });
        o.Picture(S + "back_later", 80, 80, c => { Sphere(c, 40, 40, 32, new SKColor(0xB8, 0xB0, 0xA8)); using var l = Line(Pal.Outline, 5); c.DrawCircle(40, 40, 32, l); });
        o.Picture(S + "back_today", 80, 80, c => { Sphere(c, 40, 40, 32, Pal.Gold); using var l = Line(Pal.Outline, 5); c.DrawCircle(40, 40, 32, l); using var s = Star(40, 42, 20, 9); using var w = Fill(SKColors.White); c.DrawPath(s, w); });
        o.Picture(S + "back_done", 80, 80, c => Tick(c, 40, 40, 34));
    }

    /// <summary>
    /// Stroke widths and the mark scale with r. The ring reaches 1.07 r from the centre, so r 40
    /// needs 42.8 of the 45 pixels available in the tick picture.
    /// </summary>
    private static void Tick(SKCanvas c, float x, float y, float r)
    {
        Sphere(c, x, y, r, Pal.Green);
        using var ring = Line(Pal.Outline, r * 0.14f);
        c.DrawCircle(x, y, r, ring);
        using var mark = Line(SKColors.White, r * 0.26f);
        mark.StrokeCap = SKStrokeCap.Round; mark.StrokeJoin = SKStrokeJoin.Round;
        // Both strokes of the mark belong to one path, so the corner between them gets the round
        // join.
        using var p = new SKPath();
        p.MoveTo(x - r * 0.45f, y + r * 0.02f); p.LineTo(x - r * 0.1f, y + r * 0.36f); p.LineTo(x + r * 0.5f, y - r * 0.34f);
        c.DrawPath(p, mark);
    }

    private static void Badge(SKCanvas c, string label)
    {
        Panel(c, new SKRect(2, 2, 108, 68), Light(Pal.Red, 0.2f), Dark(Pal.Red, 0.2f), Pal.Outline, 30);
        Text(c, label, 55, 48, 36, SKColors.White, true, Pal.Outline);
    }
}
