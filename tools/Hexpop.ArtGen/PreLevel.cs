/*
 * Draws and writes the interface art around a level: the hard-level window, booster slots, the
 * ready-go elf, the win-streak bar and the gallery. Make calls one method per group; each
 * registers its pictures with Output, giving the drawing code as a lambda or as one of the helper
 * methods below. The groups do not depend on one another, and nothing is shared but constants,
 * colours and small drawing helpers. The elf and the sparkles also save a skeleton that refers to
 * their pictures by path, so a renamed picture needs the same name there. The unlock animation is
 * written directly as JSON text.
 */
using System;
using System.Linq;
using SkiaSharp;
using static Hexpop.ArtGen.Gfx;

namespace Hexpop.ArtGen;

/// <summary>
/// Entering a level and progress: the pre-level window (hard skin, booster slots, crowns, hand), the
/// ready-go elf, the win-streak bar with its flags and glow, the gallery cards and the unlock titles.
/// </summary>
internal static class PreLevel
{
    /// <summary>
    /// Folder prefixes, one per group. They are part of the path of each saved resource, so
    /// changing one moves the files.
    /// </summary>
    private const string P = "UIImage/PreLevel/", R = "UIImage/ReadyGo/", S = "UIImage/Streak/", G = "UIImage/Gallery/";
    /// <summary>
    /// Border for the 128 px panels: 40 px on each side keeps the corners whole and leaves a middle
    /// of 48 px. The array is shared by several pictures, so it must not be modified.
    /// </summary>
    private static readonly int[] Nine = { 40, 40, 40, 40 };
    /// <summary>
    /// Base shade of the close button and the HARD label, which lighten or darken it.
    /// </summary>
    private static readonly SKColor HardRed = new(0xC8, 0x3A, 0x4A);

    public static void Make(Output o)
    {
        Window(o);
        Slots(o);
        Elf(o);
        Streak(o);
        Gallery(o);
    }

    private static void Window(Output o)
    {
        o.Picture(P + "panel_hard", 128, 128, c => Panel(c, new SKRect(0, 0, 128, 128), new SKColor(0xFF, 0xD8, 0xD4), new SKColor(0xF0, 0xA8, 0xA8)), Nine);
        o.Picture(P + "inner_hard", 96, 96, c =>
        {
            // Inset by 3 px so that the 3 px outline, half of which falls outside the rectangle,
            // stays within the picture.
            var r = new SKRect(3, 3, 93, 93);
            using var f = Fill(new SKColor(0xF4, 0xB8, 0xB4)); c.DrawRoundRect(r, Pal.Radius - 6, Pal.Radius - 6, f);
            using var l = Line(new SKColor(0xD0, 0x70, 0x70), 3); c.DrawRoundRect(r, Pal.Radius - 6, Pal.Radius - 6, l);
        }, new[] { 30, 30, 30, 30 });
        o.Picture(P + "close_hard", 88, 88, c =>
        {
            Sphere(c, 44, 44, 38, Dark(HardRed, 0.15f));
            using var l = Line(Pal.Outline, Pal.Stroke); c.DrawCircle(44, 44, 39, l);
            // Two crossing strokes make the X. They come last, so they lie on top of the disc and
            // its rim.
            using var x = Line(SKColors.White, 9); c.DrawLine(30, 30, 58, 58, x); c.DrawLine(58, 30, 30, 58, x);
        });
        o.Picture(P + "hard", 132, 66, c =>
        {
            Panel(c, new SKRect(2, 4, 130, 62), Light(HardRed, 0.2f), Dark(HardRed, 0.2f), Pal.Outline, 18);
            Text(c, "HARD", 66, 45, 30, SKColors.White, true, Dark(HardRed, 0.5f));
        });
        o.Picture(P + "guide_bubble", 128, 128, c =>
        {
            // The panel stops at 116 of 128 px to leave room for the tail, whose tip is at 127.
            Panel(c, new SKRect(0, 0, 128, 116), Light(Pal.Purple, 0.1f), Dark(Pal.Purple, 0.25f), Pal.Outline, 26);
            // The tail starts 6 px inside the panel, so there is no gap between them, and it takes
            // the panel's lower colour to blend in.
            using var f = Fill(Dark(Pal.Purple, 0.25f)); using (var t = Poly(52, 110, 76, 110, 64, 127)) c.DrawPath(t, f);
        }, new[] { 44, 40, 44, 44 });
        for (int n = 1; n <= 3; n++)
        {
            int k = n;
            // The name can use n because it is built at once. The lambda takes the copy k, as n is
            // shared by all passes of the loop.
            o.Picture(P + "crown_" + n, 120, 96, c => Crowns(c, k));
        }
        o.Picture(P + "free_booster", 92, 92, c => { Gift(c, 46, 50, 36); });
    }

    // One crown for a streak of 1, a bigger one with two jewels for 2, three stacked for 3.
    private static void Crowns(SKCanvas c, int n)
    {
        // Each picture holds a single crown; n sets its size and its number of jewels. The scale
        // is 0.92, 1.04 and 1.16 for 1, 2 and 3, and only 3 adds two white stars. At 1.16 the
        // crown with its side balls is about 114 px wide in a 120 px picture, so there is little
        // room to grow.
        float s = 0.8f + 0.12f * n;
        Crown(c, 60, 56, s, n);
        if (n == 3)
        {
            using var g = Fill(A(SKColors.White, 220));
            using (var a = Star(18, 22, 10, 4)) c.DrawPath(a, g);
            using (var b = Star(102, 20, 8, 3)) c.DrawPath(b, g);
        }
    }

    public static void Crown(SKCanvas c, float cx, float cy, float s, int jewels)
    {
        using var path = Poly(cx - 40 * s, cy + 22 * s, cx - 44 * s, cy - 20 * s, cx - 20 * s, cy, cx, cy - 32 * s, cx + 20 * s, cy, cx + 44 * s, cy - 20 * s, cx + 40 * s, cy + 22 * s);
        using (var f = Fill(Pal.Gold))
        {
            // The shader replaces the plain gold of the paint. Both points have x = 0, so the
            // gradient is vertical, running from the tip of the middle spike to the base and
            // scaling with the crown.
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(0, cy - 32 * s), new SKPoint(0, cy + 22 * s), new[] { Light(Pal.Gold, 0.45f), Pal.Gold, Dark(Pal.Gold, 0.25f) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(path, f);
        }
        // The outline stays 4 px wide at each scale, so a small crown looks heavier.
        using (var l = Line(Pal.Outline, 4)) c.DrawPath(path, l);
        using (var band = Fill(Dark(Pal.Gold, 0.2f))) c.DrawRect(cx - 38 * s, cy + 12 * s, 76 * s, 8 * s, band);
        SKColor[] gems = { Pal.Red, Pal.Blue, Pal.Green };
        for (int i = 0; i < jewels; i++)
        {
            // Centres the jewels on cx, 22 units apart: two sit at -11 and 11, three at -22, 0 and
            // 22. With jewels = 0 the loop draws nothing, and from the fourth on the colours
            // repeat.
            float x = cx + (i - (jewels - 1) / 2f) * 22 * s;
            Sphere(c, x, cy + 4 * s, 6.5f * s, gems[i % 3]);
        }
        // Balls on the three spikes, each centred 2 units above its tip: -34 over the middle tip
        // at -32, -22 over the side tips at -20. If the outline above changes, these numbers must
        // follow.
        foreach (float x in new[] { -44f, 0f, 44f })
            Sphere(c, cx + x * s, cy + (x == 0 ? -34 : -22) * s, 5 * s, Light(Pal.Gold, 0.3f));
    }

    private static void Gift(SKCanvas c, float cx, float cy, float r)
    {
        Panel(c, new SKRect(cx - r, cy - r * 0.45f, cx + r, cy + r), Light(Pal.Red, 0.15f), Dark(Pal.Red, 0.2f), Pal.Outline, 10);
        // The lid is 5 px wider than the box on each side and overlaps its top by 0.15 r, so it
        // must be drawn after the box.
        Panel(c, new SKRect(cx - r - 5, cy - r * 0.75f, cx + r + 5, cy - r * 0.3f), Light(Pal.Red, 0.3f), Pal.Red, Pal.Outline, 8);
        using var band = Fill(Pal.Gold); c.DrawRect(cx - 6, cy - r * 0.75f, 12, r * 1.75f, band);
        // The bow's width is fixed at 24 px to each side and does not follow r, while its height
        // does. A much larger or smaller gift would need other numbers.
        using var bow = Line(Pal.Gold, 7); c.DrawOval(new SKRect(cx - 24, cy - r * 1.15f, cx - 2, cy - r * 0.7f), bow); c.DrawOval(new SKRect(cx + 2, cy - r * 1.15f, cx + 24, cy - r * 0.7f), bow);
    }

    private static void Slots(Output o)
    {
        // Frames by look: plain, chosen (gold glow), aim line off (grey).
        SKColor[] frameTop = { new(0xFF, 0xFB, 0xEE), new(0xFF, 0xF0, 0xA8), new(0xE4, 0xE0, 0xDC) };
        // Top and bottom colours share one index, which is also the suffix of the file name; keep
        // both arrays in step.
        SKColor[] frameBottom = { new(0xF2, 0xD9, 0xAE), Pal.Gold, new(0xB8, 0xB2, 0xAC) };
        for (int i = 0; i < 3; i++)
        {
            int k = i;
            o.Picture(P + "slot_frame_" + i, 150, 150, c =>
            {
                if (k == 1)
                {
                    using var glow = Fill(SKColors.White);
                    // The glow is even up to 0.7 of the radius, 52.5 px, and fades to nothing at
                    // 75. The panel drawn over it reaches 67 px from the centre, so only a thin
                    // fade shows past the middle of each side.
                    glow.Shader = SKShader.CreateRadialGradient(new SKPoint(75, 75), 75, new[] { A(Pal.Gold, 200), A(Pal.Gold, 0) }, new[] { 0.7f, 1f }, SKShaderTileMode.Clamp);
                    c.DrawCircle(75, 75, 75, glow);
                }
                Panel(c, new SKRect(8, 8, 142, 142), frameTop[k], frameBottom[k], k == 1 ? Dark(Pal.Orange, 0.2f) : Pal.Outline, 28);
                using var g = Fill(A(SKColors.White, 110)); c.DrawRoundRect(new SKRect(24, 16, 126, 34), 9, 9, g);
            });
        }
        SKColor[] badge = { Pal.Purple, Pal.Green, Pal.Red };
        for (int i = 0; i < 3; i++)
        {
            // Declared inside the loop, so each lambda captures its own colour.
            var col = badge[i];
            o.Picture(P + "badge_" + i, 62, 62, c => { Sphere(c, 31, 31, 26, col); using var l = Line(Pal.Outline, 4); c.DrawCircle(31, 31, 27, l); });
        }
        o.Picture(P + "tick", 44, 44, c =>
        {
            // Both shadow strokes go down before the white ones. Drawn stroke by stroke, the
            // second shadow would cover part of the first white line at the corner.
            using var shadow = Line(A(Pal.Outline, 200), 11); c.DrawLine(9, 24, 18, 33, shadow); c.DrawLine(18, 33, 36, 11, shadow);
            using var t = Line(SKColors.White, 7); c.DrawLine(9, 24, 18, 33, t); c.DrawLine(18, 33, 36, 11, t);
        });
        o.Picture(P + "hand", 96, 96, Hand);
        // The number after skill_ picks the picture: 0 for the aim line, 1 for three bubbles, 2
        // for seven.
        o.Picture(P + "skill_0", 108, 108, AimLine);
        o.Picture(P + "skill_1", 108, 108, ThreeBubbles);
        o.Picture(P + "skill_2", 108, 108, SevenBubbles);
    }

    // A pointing hand, finger up and to the left, white with an outline.
    private static void Hand(SKCanvas c)
    {
        c.Save();
        // Negative angles turn anticlockwise, which leans the upright finger to the left. The
        // rotation covers the whole drawing until the last Restore, so the shapes below are given
        // for an upright hand.
        c.RotateDegrees(-20, 48, 48);
        using var path = new SKPath();
        path.AddRoundRect(new SKRect(38, 6, 54, 56), 8, 8);
        path.AddRoundRect(new SKRect(26, 40, 76, 88), 16, 16);
        // Merges the overlapping finger and palm into one contour, so that the stroke does not
        // draw a line where they meet. If Simplify returns null, a copy is used; a copy, because
        // both variables are disposed on their own.
        using var merged = path.Simplify() ?? new SKPath(path);
        // The inner Save and Restore confine the shadow's offset to the shadow. Without them the
        // hand would move along with it.
        using (var sh = Fill(A(SKColors.Black, 60))) { c.Save(); c.Translate(3, 4); c.DrawPath(merged, sh); c.Restore(); }
        using (var f = Fill(SKColors.White)) c.DrawPath(merged, f);
        using (var l = Line(Pal.Outline, 4)) c.DrawPath(merged, l);
        using (var k = Line(A(Pal.Outline, 140), 3)) { c.DrawLine(58, 44, 58, 60, k); c.DrawLine(68, 46, 68, 62, k); }
        // Drawn last and from 80 to 92, so it hides the palm's lower edge at 88.
        using (var cuff = Fill(Pal.Blue)) c.DrawRoundRect(new SKRect(28, 80, 74, 92), 5, 5, cuff);
        c.Restore();
    }

    private static void AimLine(SKCanvas c)
    {
        Sphere(c, 54, 54, 48, Pal.Teal);
        using var dots = Fill(SKColors.White);
        float[] xs = { 30, 40, 52, 66, 78 }; float[] ys = { 84, 68, 52, 40, 24 };
        // The dots shrink from 5.5 to 3.5 px towards the target, the last one lying inside the
        // ring at (78, 24). xs and ys must have the same length.
        for (int i = 0; i < xs.Length; i++) c.DrawCircle(xs[i], ys[i], 5.5f - i * 0.5f, dots);
        using var cross = Line(SKColors.White, 5); c.DrawCircle(78, 24, 11, cross);
    }

    private static void ThreeBubbles(SKCanvas c)
    {
        Sphere(c, 54, 54, 48, Pal.Orange);
        // The centres are at least 35 px apart and the radii add up to 34, so the three bubbles
        // nearly touch without overlapping.
        Sphere(c, 36, 66, 17, Pal.Red); Sphere(c, 72, 66, 17, Pal.Blue); Sphere(c, 54, 36, 17, Pal.Green);
        Text(c, "3", 54, 102, 24, SKColors.White, true, Pal.Outline);
    }

    private static void SevenBubbles(SKCanvas c)
    {
        Sphere(c, 54, 54, 48, Pal.Purple);
        for (int i = 0; i < 6; i++)
        {
            double a = i * Math.PI / 3;
            // Six bubbles, 60 degrees apart, 24 px around the centre one. The index wraps after
            // five colours, so the sixth bubble repeats the first one's. The group is centred at y
            // 50, a little above the big disc's middle, which leaves room for the text.
            Sphere(c, 54 + (float)Math.Cos(a) * 24, 50 + (float)Math.Sin(a) * 24, 9, Pal.Colours[i % 5]);
        }
        Sphere(c, 54, 50, 9, Pal.Yellow);
        Text(c, "+7", 54, 102, 26, SKColors.White, true, Pal.Outline);
    }

    // ---- the ready-go elf: a round creature waving a flag with the words, shaking ----

    private static void Elf(Output o)
    {
        // The last value decides what the sign shows: words for elf, stars without any text for
        // elf_cn.
        foreach (var (name, body, word) in new[] { ("elf", Pal.Green, true), ("elf_cn", Pal.Red, false) })
        {
            // The same array names the pictures and feeds the skeleton, so the two cannot drift
            // apart.
            var frames = Enumerable.Range(0, 4).Select(f => R + "Frames/" + name + "_" + f).ToArray();
            for (int f = 0; f < 4; f++)
            {
                int k = f; var col = body; bool w = word;
                o.Picture(frames[f], 420, 420, c => ElfFrame(c, col, k, w));
            }
            // Four frames at 5 fps take 0.8 s, half of the 1.6 s loop.
            new Skel(name).Anim("elf_shake", 1.6f, true, frames, 5, "shake").Save(o, R + name);
        }
    }

    private static void ElfFrame(SKCanvas c, SKColor body, int f, bool words)
    {
        // Even frames lean 6 degrees to the left and odd ones to the right, so playing them in
        // order gives the shake.
        float tilt = (f % 2 == 0 ? -1 : 1) * 6;
        c.Save();
        // Turns the body about a point in its belly, so that the ears swing more than the middle.
        // The shadow is drawn under the same rotation.
        c.RotateDegrees(tilt, 210, 260);
        using (var sh = Fill(A(SKColors.Black, 60))) c.DrawOval(new SKRect(120, 360, 300, 392), sh);
        // Ears, body, belly.
        using (var ear = Fill(Dark(body, 0.15f)))
        {
            using (var l = Poly(140, 170, 122, 96, 186, 140)) c.DrawPath(l, ear);
            using (var r = Poly(280, 170, 298, 96, 234, 140)) c.DrawPath(r, ear);
        }
        // The sphere comes after the ears and covers their lower corners, which lie inside its
        // radius of 118.
        Sphere(c, 210, 250, 118, body);
        using (var belly = Fill(A(SKColors.White, 70))) c.DrawOval(new SKRect(150, 262, 270, 350), belly);
        // Face: eyes squeezed shut on the shake frames, open otherwise.
        using var ink = Fill(Pal.Outline);
        if (f == 1 || f == 3)
        {
            using var l = Line(Pal.Outline, 8);
            // Angles run clockwise from the right, so 200 to 340 degrees is the upper part of the
            // oval, and the closed eyes arch upwards.
            c.DrawArc(new SKRect(156, 214, 192, 240), 200, 140, false, l);
            c.DrawArc(new SKRect(228, 214, 264, 240), 200, 140, false, l);
        }
        else
        {
            c.DrawOval(new SKRect(160, 200, 190, 244), ink); c.DrawOval(new SKRect(230, 200, 260, 244), ink);
            using var w = Fill(SKColors.White); c.DrawCircle(170, 212, 7, w); c.DrawCircle(240, 212, 7, w);
        }
        using (var cheek = Fill(A(new SKColor(0xFF, 0x80, 0x90), 170))) { c.DrawOval(new SKRect(132, 248, 164, 266), cheek); c.DrawOval(new SKRect(256, 248, 288, 266), cheek); }
        // Half a turn from 0 degrees covers the lower half, and joining it to the centre closes it
        // along a flat top: an open, smiling mouth.
        using (var mouth = Fill(Dark(Pal.Red, 0.35f))) c.DrawArc(new SKRect(186, 252, 234, 300), 0, 180, true, mouth);
        c.Restore();
        // The sign it waves.
        float lift = f < 2 ? 0 : -14;
        c.Save();
        // The sign leans against the body and half as far again: 9 degrees one way while the body
        // leans 6 the other. The Restore above has already removed the body's rotation, so the two
        // do not add up.
        c.RotateDegrees(-tilt * 1.5f, 210, 120);
        Panel(c, new SKRect(70, 20 + lift, 350, 118 + lift), words ? Light(Pal.Orange, 0.2f) : Light(Pal.Gold, 0.2f), words ? Dark(Pal.Orange, 0.15f) : Dark(Pal.Gold, 0.2f), Pal.Outline, 30);
        if (words) Text(c, f < 2 ? "Ready?" : "Go!", 210, 88 + lift, 60, SKColors.White, true, Pal.Outline);
        else
            for (int i = 0; i < 3; i++)
            {
                // The stars are centred on the sign: x is 150, 210 and 270, and y 69 is halfway
                // between its edges at 20 and 118. The middle star is larger.
                using var s = Star(150 + i * 60, 69 + lift, i == 1 ? 30 : 22, i == 1 ? 12 : 9);
                using var y = Fill(i == 1 ? Pal.Red : Pal.Orange); c.DrawPath(s, y);
                using var l = Line(Pal.Outline, 3); c.DrawPath(s, l);
            }
        c.Restore();
    }

    // ---- win streak ----

    private static void Streak(Output o)
    {
        // A border of 28 px on each side leaves an 8 px middle in this 64 px picture, so nearly
        // all of it is rounded end.
        o.Picture(S + "bar_bg", 64, 64, c => Panel(c, new SKRect(0, 0, 64, 64), new SKColor(0x7A, 0x5A, 0x4A), new SKColor(0x9A, 0x7A, 0x6A), Pal.Outline, 24), new[] { 28, 28, 28, 28 });
        o.Picture(S + "bar_fill", 64, 420, c =>
        {
            using var f = Fill(Pal.Gold);
            // The gradient runs across the bar's width and is the same all along its length, so a
            // part cut off at any height has matching shading.
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(64, 0), new[] { Light(Pal.Orange, 0.3f), Pal.Gold, Light(Pal.Gold, 0.5f), Pal.Orange }, new[] { 0f, 0.35f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(6, 6, 58, 414), 22, 22, f);
        });
        o.Picture(S + "marker", 90, 90, c =>
        {
            Sphere(c, 45, 45, 34, Pal.Orange);
            using var l = Line(Pal.Outline, 4); c.DrawCircle(45, 45, 35, l);
            using var s = Star(45, 46, 20, 8); using var w = Fill(SKColors.White); c.DrawPath(s, w);
        });
        o.Picture(S + "flag_off", 80, 80, c => Flag(c, new SKColor(0xB0, 0xA8, 0xA0)));
        // Both flags come from the same method and differ only in colour, so one can take the
        // other's place without a shift.
        o.Picture(S + "flag_on", 80, 80, c => Flag(c, Pal.Red));
        o.Picture(S + "crown_glow", 220, 220, c =>
        {
            using var g = Fill(SKColors.White);
            // Fades to zero alpha exactly at the circle's radius of 110, so the glow has no
            // visible edge.
            g.Shader = SKShader.CreateRadialGradient(new SKPoint(110, 110), 110, new[] { A(new SKColor(0xFF, 0xF6, 0xB0), 240), A(Pal.Gold, 120), A(Pal.Gold, 0) }, new[] { 0.2f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(110, 110, 110, g);
            using var ray = Fill(A(SKColors.White, 90));
            for (int i = 0; i < 8; i++)
            {
                // Each ray starts again from the unrotated canvas. Without Save and Restore the
                // angles would add up, and the rays would not be spread evenly.
                c.Save(); c.RotateDegrees(i * 45, 110, 110);
                using (var p = Poly(104, 110, 116, 110, 110, 8)) c.DrawPath(p, ray);
                c.Restore();
            }
        });
        o.Picture(S + "spark", 32, 32, c => { using var s = Star(16, 16, 15, 5, 4); using var w = Fill(new SKColor(0xFF, 0xF6, 0xB0)); c.DrawPath(s, w); });
        o.Picture(S + "sparkles", 160, 160, c =>
        {
            var rng = new Rng(30);
            for (int i = 0; i < 9; i++)
            {
                // Nine stars, 40 degrees apart, fill the circle, with a random distance counted
                // from 44 px. The distance is taken from rng before the size, so swapping or
                // adding calls changes the whole pattern.
                float a = i * 40 * MathF.PI / 180, r = 44 + rng.Int(0, 30);
                using var s = Star(80 + MathF.Cos(a) * r, 80 + MathF.Sin(a) * r, 7 + rng.Int(0, 8), 3, 4);
                using var w = Fill(i % 2 == 0 ? SKColors.White : new SKColor(0xFF, 0xE8, 0x80)); c.DrawPath(s, w);
            }
        });
        // There is only one frame, so all movement has to come from the spin pose.
        new Skel("sparkles").Anim("animation", 1.2f, true, new[] { S + "sparkles" }, 1, "spin").Save(o, S + "sparkles");
        o.Picture(S + "panel_top", 128, 128, c => Panel(c, new SKRect(0, 0, 128, 128), Light(Pal.Purple, 0.25f), Dark(Pal.Purple, 0.2f)), Nine);
    }

    private static void Flag(SKCanvas c, SKColor col)
    {
        using var pole = Line(Pal.Outline, 6); c.DrawLine(20, 10, 20, 72, pole);
        // The pennant starts at x = 23, the right edge of the 6 px pole centred on 20, so the two
        // meet without a gap.
        using var path = Poly(23, 12, 70, 24, 23, 42);
        using (var f = Fill(col)) c.DrawPath(path, f);
        using (var l = Line(Pal.Outline, 3)) c.DrawPath(path, l);
        using var knob = Fill(Pal.Gold); c.DrawCircle(20, 9, 6, knob);
    }

    // ---- gallery ----

    private static void Gallery(Output o)
    {
        // Each on and off pair has the same size and border and differs in colour only, so
        // swapping states leaves the layout alone. Change both pictures of a pair together.
        o.Picture(G + "card_on", 128, 128, c => Panel(c, new SKRect(0, 0, 128, 128), Light(Pal.Gold, 0.55f), Light(Pal.Orange, 0.35f)), Nine);
        o.Picture(G + "card_off", 128, 128, c => Panel(c, new SKRect(0, 0, 128, 128), new SKColor(0xD8, 0xD4, 0xD0), new SKColor(0xA8, 0xA2, 0x9C), new SKColor(0x5A, 0x52, 0x4C)), Nine);
        o.Picture(G + "title_on", 256, 80, c => Panel(c, new SKRect(0, 0, 256, 80), Light(Pal.Red, 0.25f), Dark(Pal.Red, 0.1f), Pal.Outline, 30), new[] { 40, 30, 40, 30 });
        o.Picture(G + "title_off", 256, 80, c => Panel(c, new SKRect(0, 0, 256, 80), new SKColor(0x90, 0x8A, 0x86), new SKColor(0x6E, 0x68, 0x64), new SKColor(0x44, 0x3E, 0x3A), 30), new[] { 40, 30, 40, 30 });
        o.Picture(G + "hint_on", 128, 64, c => Panel(c, new SKRect(0, 0, 128, 64), SKColors.White, Pal.Cream, Dark(Pal.CreamDark, 0.3f), 24), new[] { 30, 28, 30, 28 });
        o.Picture(G + "hint_off", 128, 64, c => Panel(c, new SKRect(0, 0, 128, 64), new SKColor(0x6E, 0x68, 0x64), new SKColor(0x58, 0x52, 0x4E), new SKColor(0x3A, 0x34, 0x30), 24), new[] { 30, 28, 30, 28 });
        o.Picture(G + "frame", 128, 128, c =>
        {
            // Only outlines are drawn, so the inside stays transparent and a card's picture can
            // show through. The 8 px line centred 4 px in touches the picture's edge; the white
            // line starts just inside it.
            using var l = Line(Pal.Outline, 8); c.DrawRoundRect(new SKRect(4, 4, 124, 124), 22, 22, l);
            using var w = Line(A(SKColors.White, 200), 3); c.DrawRoundRect(new SKRect(10, 10, 118, 118), 17, 17, w);
        }, new[] { 40, 40, 40, 40 });
        o.Picture(G + "cup", 300, 320, Cup);
        o.Picture(G + "title_en", 420, 110, c => Banner(c, "NEW EPISODE!"));
        o.Picture(G + "title_cn", 420, 110, c => Banner(c, null));
        // The unlock reveal: the picture grows in with an overshoot, the title banner drops after it.
        o.WriteText(G + "unlock.anim.json", "{ \"name\": \"unlock\", \"defaultState\": \"chahuajiesuo\",\n  \"clips\": [\n" +
            "    { \"name\": \"chahuajiesuo\", \"length\": 0.9, \"loop\": false, \"curves\": [" +
            "{ \"path\": \"Picture\", \"property\": \"scale\", \"keys\": [{ \"time\": 0, \"value\": 0.3 }, { \"time\": 0.45, \"value\": 1.08, \"ease\": \"OutQuad\" }, { \"time\": 0.6, \"value\": 1, \"ease\": \"InOutSine\" }] }, " +
            "{ \"path\": \"TitleImg\", \"property\": \"scale\", \"keys\": [{ \"time\": 0, \"value\": 0 }, { \"time\": 0.5, \"value\": 0 }, { \"time\": 0.75, \"value\": 1.15, \"ease\": \"OutQuad\" }, { \"time\": 0.9, \"value\": 1, \"ease\": \"InOutSine\" }] }] } ] }\n");
    }

    private static void Cup(SKCanvas c)
    {
        using (var glow = Fill(SKColors.White))
        {
            // The glow is even out to 0.3 of the radius and reaches zero at 150 px, half the
            // picture's width, so it is not cut off at the sides.
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(150, 140), 150, new[] { A(new SKColor(0xFF, 0xF6, 0xB0), 220), A(Pal.Gold, 0) }, new[] { 0.3f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(150, 140, 150, glow);
        }
        // Angles run clockwise from the right: half a turn from 90 degrees gives the left side of
        // an oval, and from 270 degrees the right side.
        using var handle = Line(Pal.Outline, 22); c.DrawArc(new SKRect(40, 60, 120, 150), 90, 180, false, handle); c.DrawArc(new SKRect(180, 60, 260, 150), 270, 180, false, handle);
        // Repeats the same arcs with 12 px of gold over 22 px of outline, leaving a dark rim of 5
        // px on either side.
        using var handleGold = Line(Pal.Gold, 12); c.DrawArc(new SKRect(40, 60, 120, 150), 90, 180, false, handleGold); c.DrawArc(new SKRect(180, 60, 260, 150), 270, 180, false, handleGold);
        using var bowl = new SKPath();
        bowl.MoveTo(80, 46); bowl.LineTo(220, 46); bowl.CubicTo(222, 140, 190, 190, 150, 196); bowl.CubicTo(110, 190, 78, 140, 80, 46); bowl.Close();
        using (var f = Fill(Pal.Gold))
        {
            // The gradient spans the bowl's rim from x 80 to 220, so a wider bowl needs new end
            // points.
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(80, 0), new SKPoint(220, 0), new[] { Light(Pal.Gold, 0.5f), Pal.Gold, Dark(Pal.Gold, 0.3f) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(bowl, f);
        }
        using (var l = Line(Pal.Outline, 6)) c.DrawPath(bowl, l);
        Panel(c, new SKRect(132, 192, 168, 240), Pal.Gold, Dark(Pal.Gold, 0.3f), Pal.Outline, 8);
        // Stem and base are drawn from top to bottom, each overlapping the part above by 4 px, so
        // no gap shows between bowl, stem and base.
        Panel(c, new SKRect(92, 236, 208, 290), Light(Pal.Purple, 0.1f), Dark(Pal.Purple, 0.3f), Pal.Outline, 14);
        using var star = Star(150, 110, 34, 14); using var w = Fill(SKColors.White); c.DrawPath(star, w);
    }

    private static void Banner(SKCanvas c, string? text)
    {
        using var tail = Fill(Dark(Pal.Purple, 0.35f));
        // The tails go first, because the panel from 34 to 386 has to cover their inner ends. The
        // right one mirrors the left: each x becomes 420 - x.
        using (var lt = Poly(0, 36, 60, 28, 60, 96, 0, 102, 22, 68)) c.DrawPath(lt, tail);
        using (var rt = Poly(420, 36, 360, 28, 360, 96, 420, 102, 398, 68)) c.DrawPath(rt, tail);
        Panel(c, new SKRect(34, 8, 386, 92), Light(Pal.Purple, 0.25f), Dark(Pal.Purple, 0.1f), Pal.Outline, 30);
        // A null text means a banner without words, which gets a row of stars instead.
        if (text != null) Text(c, text, 210, 64, 40, SKColors.White, true, Pal.Outline);
        else
            for (int i = 0; i < 5; i++)
            {
                // Five stars from x 130 to 290 are centred on 210, the banner's middle, with a
                // larger one in the centre.
                using var s = Star(130 + i * 40, 50, i == 2 ? 22 : 15, i == 2 ? 9 : 6);
                using var y = Fill(Pal.Gold); c.DrawPath(s, y);
            }
    }
}
