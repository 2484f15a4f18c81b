/*
 * Paints the map screen's buttons, bars and feature icons with SkiaSharp and builds the skeletons
 * that animate them. Make passes the single pictures to the Output, then calls Frames for the
 * numbered icon frames and Skeletons for the clips. The two sides meet only through names: Frames
 * and the play-button loop write MapImage/Frames/name_index, and F rebuilds the same strings for
 * the clips. A frame index used in Skeletons must therefore be one that Make has drawn. The
 * drawing methods keep no state, and their frame or crown number alone decides what changes from
 * one picture to the next.
 */
using System;
using System.Linq;
using SkiaSharp;
using static Hexpop.ArtGen.Gfx;

namespace Hexpop.ArtGen;

/// <summary>The map: the ring of feature buttons with their clips, the play-button skins, the tab bar and the top bar.</summary>
internal static class Map
{
    private const string P = "MapImage/";

    public static void Make(Output o)
    {
        o.Picture(P + "btn_ring", 124, 124, c =>
        {
            using var sh = Fill(A(SKColors.Black, 50)); c.DrawCircle(62, 66, 58, sh);
            using var f = Fill(Pal.Cream); c.DrawCircle(62, 62, 56, f);
            using var l = Line(Pal.Outline, 5); c.DrawCircle(62, 62, 56, l);
            using var g = Fill(A(SKColors.White, 120)); c.DrawOval(new SKRect(26, 14, 98, 40), g);
        });
        o.Picture(P + "top_bar", 240, 110, c => Panel(c, new SKRect(0, 0, 240, 104), Light(Pal.Purple, 0.15f), Dark(Pal.Purple, 0.25f), Pal.Outline, 26), new[] { 60, 40, 60, 40 });
        o.Picture(P + "tab_bar", 240, 140, c => Panel(c, new SKRect(0, 6, 240, 140), Light(Pal.Purple, 0.1f), Dark(Pal.Purple, 0.35f), Pal.Outline, 30), new[] { 60, 50, 60, 50 });
        o.Picture(P + "key", 44, 44, c => Key(c, 22, 22, 18));
        o.Picture(P + "lock", 140, 140, c =>
        {
            using var l = Line(new SKColor(0x9A, 0xA4, 0xB0), 16); c.DrawArc(new SKRect(36, 14, 104, 82), 180, 180, false, l);
            Panel(c, new SKRect(20, 56, 120, 134), Pal.Gold, Dark(Pal.Gold, 0.3f), Pal.Outline, 18);
            using var h = Fill(Pal.Outline); c.DrawCircle(70, 90, 10, h); c.DrawRect(66, 92, 8, 22, h);
        });
        // The two loops share the strip from x 19 to 21, so their strokes merge in the middle into
        // one figure.
        o.Picture(P + "infinite", 40, 40, c => { using var l = Line(SKColors.White, 5); c.DrawOval(new SKRect(3, 12, 21, 28), l); c.DrawOval(new SKRect(19, 12, 37, 28), l); });
        o.Picture(P + "settings", 80, 80, c =>
        {
            Panel(c, new SKRect(4, 4, 76, 76), Light(Pal.Blue, 0.2f), Dark(Pal.Blue, 0.2f), Pal.Outline, 20);
            using var g = Fill(SKColors.White);
            // Eight discs at 45 degree steps form the teeth. They span radii 13 to 27, and the
            // disc of 18 drawn next joins them into one wheel.
            for (int i = 0; i < 8; i++)
            {
                double a = i * Math.PI / 4;
                c.DrawCircle(40 + (float)Math.Cos(a) * 20, 40 + (float)Math.Sin(a) * 20, 7, g);
            }
            c.DrawCircle(40, 40, 18, g);
            // The hole is not cut out; it is painted in the panel's darker shade.
            using var b = Fill(Dark(Pal.Blue, 0.2f)); c.DrawCircle(40, 40, 8, b);
        });
        o.Picture(P + "like", 90, 90, c =>
        {
            Panel(c, new SKRect(6, 6, 84, 84), Pal.Blue, Dark(Pal.Blue, 0.3f), Pal.Outline, 22);
            using var w = Fill(SKColors.White);
            c.DrawRoundRect(new SKRect(22, 40, 34, 70), 3, 3, w);
            using (var t = Poly(38, 40, 50, 18, 56, 22, 52, 38, 70, 38, 72, 46, 66, 70, 38, 70)) c.DrawPath(t, w);
        });

        string[] tabs = { "coin", "heart", "home", "team", "cup" };
        for (int i = 0; i < 5; i++)
            foreach (bool on in new[] { false, true })
            {
                // k and sel pin the values for the callback, since i goes on changing. The size is
                // worked out once for the canvas and once for Tab, and both have to give 120 for
                // on and 104 for off.
                int k = i; bool sel = on;
                o.Picture(P + "tab_" + i + (on ? "_on" : "_off"), on ? 120 : 104, on ? 120 : 104, c => Tab(c, tabs[k], sel, sel ? 120 : 104));
            }

        // Feature icons, two or three frames each for their clips.
        Frames(o, "pig", 3, (c, f) => Pig(c, f));
        Frames(o, "chest", 3, (c, f) => Chest(c, f, Pal.Orange));
        Frames(o, "starchest", 3, (c, f) => { Chest(c, f, Pal.Purple); using var s = Star(50, 62, 14, 6); using var y = Fill(Pal.Gold); c.DrawPath(s, y); });
        Frames(o, "mapchest", 3, (c, f) => { Chest(c, f, Pal.Teal); Key(c, 50, 62, 10); });
        Frames(o, "sign", 3, (c, f) => Calendar(c, f));
        Frames(o, "wheel", 4, (c, f) => Wheel(c, f));
        // The crown grows by 6 percent a frame: 1, 1.06, 1.12. Its clip plays 0, 1, 2, 1, so it
        // swells and shrinks back without a jump when it loops.
        Frames(o, "crown", 3, (c, f) => Crown(c, 50, 54, 1f + 0.06f * f));
        // Five pictures per colour. Numbers 0 to 3 are crown counts, and 4 is the peak frame with
        // one large crown added; the skin clips use them all.
        foreach (var (name, col) in new[] { ("play_green", Pal.Green), ("play_purple", Pal.Purple) })
            for (int crowns = 0; crowns <= 4; crowns++)
            {
                int n = crowns; var cc = col;
                o.Picture(P + "Frames/" + name + "_" + n, 340, 150, c => Play(c, cc, n));
            }

        Skeletons(o);
    }

    /// <summary>
    /// Writes n pictures of 100 by 100, numbered from 0, and gives draw the number so that it can
    /// vary the pose. The copy k keeps that number fixed for each callback.
    /// </summary>
    private static void Frames(Output o, string name, int n, Action<SKCanvas, int> draw)
    {
        for (int i = 0; i < n; i++)
        {
            int k = i;
            o.Picture(P + "Frames/" + name + "_" + i, 100, 100, c => draw(c, k));
        }
    }

    /// <summary>
    /// Builds names only and checks nothing: F("pig", 1, 2) gives MapImage/Frames/pig_1 and pig_2.
    /// A change to the naming in Frames or in the play-button loop has to be made here as well.
    /// </summary>
    private static string[] F(string name, params int[] idx) => idx.Select(i => P + "Frames/" + name + "_" + i).ToArray();

    private static void Skeletons(Output o)
    {
        // Rates are set so that a clip shows its list about once: shouji has 3 frames in 0.9
        // seconds at 3.3 a second. Its event falls at 0.45, halfway through.
        new Skel("pig").Anim("stand", 1.2f, true, F("pig", 0), 1, "bob").Anim("open_no full", 0.8f, true, F("pig", 0, 1), 2.5f, "bob")
            .Anim("open", 0.6f, true, F("pig", 1, 2), 3.3f, "squash").Anim("shouji", 0.9f, false, F("pig", 1, 2, 1), 3.3f, "pop", ("shouji", 0.45f))
            .Anim("daiji_01", 0.5f, false, F("pig", 0), 2, "squash").Anim("daiji_02", 0.5f, false, F("pig", 0), 2, "squash").Anim("daiji_03", 0.5f, false, F("pig", 0), 2, "squash")
            .Save(o, P + "Skel/pig");
        // The chests share one set of clips and differ only in their frames, so each of these
        // names needs frames 0 to 2 drawn in Make.
        foreach (string chest in new[] { "chest", "starchest", "mapchest" })
            new Skel(chest).Anim("stand", 1.2f, true, F(chest, 0), 1).Anim("open", 0.6f, true, F(chest, 1, 2), 3.3f, "squash")
                .Anim("daiji_01", 0.5f, false, F(chest, 0), 2, "squash").Anim("daiji_02", 0.5f, false, F(chest, 0), 2, "bob").Anim("daiji_03", 0.5f, false, F(chest, 0), 2, "shake")
                .Save(o, P + "Skel/" + chest);
        new Skel("sign").Anim("open", 0.9f, true, F("sign", 0, 1, 2), 3.3f, "bob").Save(o, P + "Skel/sign");
        new Skel("wheel").Anim("open", 0.8f, true, F("wheel", 0, 1, 2, 3), 5, "none").Save(o, P + "Skel/wheel");
        new Skel("crown").Anim("stand", 0.9f, true, F("crown", 0, 1, 2, 1), 4.4f, "bob").Save(o, P + "Skel/crown");
        foreach (string skin in new[] { "play_green", "play_purple" })
        {
            var s = new Skel(skin);
            // The crown clips double as the still poses: a still pose is a clip's last frame.
            s.Anim("huangguan_anniu", 0.4f, false, F(skin, 0), 2.5f, "squash");
            s.Anim("huangguan_anniu_tiao", 0.8f, false, F(skin, 0), 1.25f, "pop", ("boom_anniu", 0.3f));
            // Rises from three crowns to the large one and returns, so the pose left at the end is
            // the picture with three.
            s.Anim("huangguan04", 0.9f, false, F(skin, 3, 4, 3), 3.3f, "pop", ("boom_anniu", 0.3f), ("boom_huangguan", 0.5f));
            // Clip i goes from i - 1 crowns to i: huangguan02 starts with one and ends with two.
            // The event for the crown comes 0.25 seconds after the one for the button.
            for (int i = 1; i <= 3; i++) s.Anim("huangguan0" + i, 0.8f, false, F(skin, i - 1, i), 2.5f, "pop", ("boom_anniu", 0.25f), ("boom_huangguan", 0.5f));
            s.Anim("huangguan_anniu_tiao_daoju", 0.6f, false, F(skin, 0), 1.7f, "shake");
            // A single frame with i crowns, so the button shakes without changing its count.
            for (int i = 1; i <= 3; i++) s.Anim("huangguan_anniu_tiao_daoju0" + i, 0.6f, false, F(skin, i), 1.7f, "shake");
            s.Save(o, P + "Skel/" + skin);
        }
    }

    private static void Tab(SKCanvas c, string icon, bool on, int size)
    {
        float m = size / 2f;
        var bg = on ? Pal.Gold : Light(Pal.Purple, 0.3f);
        Panel(c, new SKRect(4, 4, size - 4, size - 4), Light(bg, 0.2f), Dark(bg, 0.2f), Pal.Outline, 24);
        // Icon measures are given for the 104 pixel tab and scaled from there: on the 120 pixel
        // tab s is about 1.15, and the coin's radius of 28 becomes 32.3.
        float s = size / 104f;
        switch (icon)
        {
            case "coin": { using var f = Fill(Pal.Gold); c.DrawCircle(m, m, 28 * s, f); using var l = Line(Dark(Pal.Gold, 0.4f), 5 * s); c.DrawCircle(m, m, 20 * s, l); break; }
            case "heart": { using var f = Fill(Pal.Red); using var p = Heart(m, m, 30 * s); c.DrawPath(p, f); break; }
            case "home":
            {
                using var f = Fill(Pal.Orange); using (var r = Poly(m - 32 * s, m - 2 * s, m, m - 30 * s, m + 32 * s, m - 2 * s)) c.DrawPath(r, f);
                using var w = Fill(Pal.Cream); c.DrawRect(m - 22 * s, m - 4 * s, 44 * s, 32 * s, w);
                using var d = Fill(Dark(Pal.Orange, 0.3f)); c.DrawRect(m - 7 * s, m + 8 * s, 14 * s, 20 * s, d);
                break;
            }
            case "team":
            {
                using var a = Fill(Pal.Blue); c.DrawCircle(m - 14 * s, m - 10 * s, 11 * s, a); c.DrawOval(new SKRect(m - 32 * s, m + 2 * s, m + 4 * s, m + 28 * s), a);
                using var b = Fill(Pal.Green); c.DrawCircle(m + 14 * s, m - 10 * s, 11 * s, b); c.DrawOval(new SKRect(m - 4 * s, m + 2 * s, m + 32 * s, m + 28 * s), b);
                break;
            }
            // Draws the cup, and also catches any icon name without a case of its own.
            default:
            {
                using var f = Fill(Pal.Gold);
                c.DrawRoundRect(new SKRect(m - 22 * s, m - 26 * s, m + 22 * s, m + 4 * s), 10 * s, 10 * s, f);
                c.DrawRect(m - 5 * s, m + 2 * s, 10 * s, 14 * s, f);
                c.DrawRoundRect(new SKRect(m - 16 * s, m + 14 * s, m + 16 * s, m + 24 * s), 4 * s, 4 * s, f);
                break;
            }
        }
    }

    /// <summary>
    /// Starts at the bottom tip, curves up the left side to the notch at cy - 0.45r, and returns by
    /// the mirrored curve, so a change to one half needs the same change in the other. The caller
    /// owns the path and must dispose it.
    /// </summary>
    private static SKPath Heart(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy + r);
        p.CubicTo(cx - r * 1.6f, cy - r * 0.1f, cx - r * 0.7f, cy - r * 1.2f, cx, cy - r * 0.45f);
        p.CubicTo(cx + r * 0.7f, cy - r * 1.2f, cx + r * 1.6f, cy - r * 0.1f, cx, cy + r);
        p.Close();
        return p;
    }

    /// <summary>
    /// The measures all follow r, including the stroke. The ring's centre line ends at cx + 0.05r,
    /// so a shaft starting at cx always meets it.
    /// </summary>
    private static void Key(SKCanvas c, float cx, float cy, float r)
    {
        using var l = Line(Pal.Gold, r * 0.35f);
        c.DrawCircle(cx - r * 0.4f, cy, r * 0.45f, l);
        c.DrawLine(cx, cy, cx + r, cy, l);
        c.DrawLine(cx + r * 0.7f, cy, cx + r * 0.7f, cy + r * 0.4f, l);
    }

    private static void Pig(SKCanvas c, int f)
    {
        var pink = new SKColor(0xFF, 0x9E, 0xC4);
        using var body = Fill(pink); c.DrawOval(new SKRect(14, 26, 86, 86), body);
        using var ear = Fill(Dark(pink, 0.15f)); using (var e = Poly(28, 34, 34, 14, 46, 30)) c.DrawPath(e, ear); using (var e2 = Poly(72, 34, 66, 14, 54, 30)) c.DrawPath(e2, ear);
        using var snout = Fill(Dark(pink, 0.2f)); c.DrawOval(new SKRect(38, 52, 62, 70), snout);
        using var eye = Fill(Pal.Outline); c.DrawCircle(38, 46, 4, eye); c.DrawCircle(62, 46, 4, eye);
        using var slot = Fill(Pal.Outline); c.DrawRoundRect(new SKRect(40, 28, 60, 33), 2, 2, slot);
        // Frame 0 has no coin. Frames 1 and 2 place it at y 14 and 12, above the slot, so
        // switching between them makes it hop.
        if (f > 0) { using var coin = Fill(Pal.Gold); c.DrawCircle(50, 16 - f * 2, 10, coin); using var cl = Line(Dark(Pal.Gold, 0.4f), 2); c.DrawCircle(50, 16 - f * 2, 10, cl); }
        using var o = Line(Pal.Outline, 3); c.DrawOval(new SKRect(14, 26, 86, 86), o);
    }

    private static void Chest(SKCanvas c, int f, SKColor col)
    {
        // The lid rises 8 pixels a frame: 0, 8, 16. The glow is drawn before the lid so that the
        // lid covers its top, and the clasp moves half as far as the lid.
        float lid = f == 0 ? 0 : f * 8;
        Panel(c, new SKRect(14, 46, 86, 88), col, Dark(col, 0.3f), Pal.Outline, 10);
        using var band = Fill(Pal.Gold); c.DrawRect(46, 46, 8, 42, band);
        if (f > 0) { using var glow = Fill(A(Pal.Gold, 200)); c.DrawOval(new SKRect(22, 30 - lid, 78, 54), glow); }
        Panel(c, new SKRect(12, 26 - lid, 88, 50 - lid), Light(col, 0.2f), col, Pal.Outline, 12);
        using var lock_ = Fill(Pal.Gold); c.DrawRoundRect(new SKRect(43, 42 - lid * 0.5f, 57, 58 - lid * 0.5f), 3, 3, lock_);
    }

    private static void Calendar(SKCanvas c, int f)
    {
        Panel(c, new SKRect(16, 20, 84, 86), SKColors.White, Pal.CreamDark, Pal.Outline, 12);
        Panel(c, new SKRect(16, 20, 84, 40), Pal.Red, Dark(Pal.Red, 0.2f), Pal.Outline, 10);
        using var ring = Fill(Pal.Outline); c.DrawCircle(32, 20, 4, ring); c.DrawCircle(68, 20, 4, ring);
        using var tick = Line(Pal.Green, 7); c.DrawLine(34, 62, 46, 74, tick); c.DrawLine(46, 74, 68 - f * 2, 50 - f * 2, tick);
    }

    private static void Wheel(SKCanvas c, int f)
    {
        SKColor[] seg = { Pal.Red, Pal.Yellow, Pal.Blue, Pal.Green, Pal.Purple, Pal.Orange };
        for (int i = 0; i < 6; i++)
        {
            using var p = Fill(seg[i]);
            // Each frame turns the disc by 15 degrees, so four frames make up one 60 degree
            // segment. On looping, the segment edges land where they would have gone next, with
            // the colours one place on.
            c.DrawArc(new SKRect(12, 12, 88, 88), i * 60 + f * 15, 60, true, p);
        }
        using var l = Line(Pal.Outline, 4); c.DrawCircle(50, 50, 38, l);
        using var hub = Fill(Pal.Gold); c.DrawCircle(50, 50, 9, hub);
        using var pin = Fill(Pal.Red); using (var t = Poly(44, 4, 56, 4, 50, 18)) c.DrawPath(t, pin);
    }

    private static void Crown(SKCanvas c, float cx, float cy, float s)
    {
        using var g = Fill(Pal.Gold);
        // The same outline is built again below for the stroke, so both point lists have to be
        // changed together. The stroke stays 3 wide whatever s is.
        using (var p = Poly(cx - 34 * s, cy + 18 * s, cx - 38 * s, cy - 18 * s, cx - 16 * s, cy, cx, cy - 28 * s, cx + 16 * s, cy, cx + 38 * s, cy - 18 * s, cx + 34 * s, cy + 18 * s)) c.DrawPath(p, g);
        using var l = Line(Pal.Outline, 3);
        using (var p = Poly(cx - 34 * s, cy + 18 * s, cx - 38 * s, cy - 18 * s, cx - 16 * s, cy, cx, cy - 28 * s, cx + 16 * s, cy, cx + 38 * s, cy - 18 * s, cx + 34 * s, cy + 18 * s)) c.DrawPath(p, l);
        using var gem = Fill(Pal.Red); c.DrawCircle(cx, cy + 6 * s, 5 * s, gem);
    }

    private static void Play(SKCanvas c, SKColor col, int crowns)
    {
        Panel(c, new SKRect(10, 30, 330, 144), Light(col, 0.25f), Dark(col, 0.25f), Pal.Outline, 40);
        using var gl = Fill(A(SKColors.White, 90)); c.DrawRoundRect(new SKRect(40, 38, 300, 62), 12, 12, gl);
        int shown = Math.Min(crowns, 3);
        // Centres the row on x 170 at a spacing of 44: one crown sits at 170, two at 148 and 192,
        // three at 126, 170 and 214. With none shown the loop does not run.
        for (int i = 0; i < shown; i++) Crown(c, 170 + (i - (shown - 1) / 2f) * 44, 22, 0.5f);
        // The fourth state adds no fourth place to the row; it keeps the three and covers the
        // middle one with a crown half as big again.
        if (crowns == 4) Crown(c, 170, 20, 0.75f);
    }
}
