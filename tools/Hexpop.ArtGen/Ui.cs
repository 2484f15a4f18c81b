/*
 * Draws the window kit, the tutorial pictures and the icons, and lends its coin and heart to other
 * art classes. Make registers the panels, buttons and controls with the shared Output, then calls
 * Guide and Icons for the rest. A picture is a path, a size and a drawing callback, with an
 * optional border for stretching and an optional pivot. Button, Round, Toggle and Finger use
 * coordinates fixed to one canvas size, while Coin, Heart and Clock scale from the size they are
 * given. Prop chooses a reward picture by number and builds it from these helpers and from glyphs
 * of Bubbles and Level.
 */
using System;
using SkiaSharp;
using static Hexpop.ArtGen.Gfx;

namespace Hexpop.ArtGen;

/// <summary>The window kit (panels, ribbons, buttons, controls) and the icons.</summary>
internal static class Ui
{
    /// <summary>
    /// Borders of 40 on a 128 pixel panel leave a middle of 48 pixels.
    /// </summary>
    private static readonly int[] Nine = { 40, 40, 40, 40 };

    public static void Make(Output o)
    {
        o.Picture("UIImage/panel", 128, 128, c => Panel(c, new SKRect(0, 0, 128, 128), Pal.Cream, Pal.CreamDark), Nine);
        o.Picture("UIImage/panel_inner", 96, 96, c =>
        {
            var r = new SKRect(3, 3, 93, 93);
            using var f = Fill(new SKColor(0xF0, 0xD2, 0xA0)); c.DrawRoundRect(r, Pal.Radius - 6, Pal.Radius - 6, f);
            using var l = Line(new SKColor(0xD8, 0xB0, 0x78), 3); c.DrawRoundRect(r, Pal.Radius - 6, Pal.Radius - 6, l);
        }, new[] { 30, 30, 30, 30 });
        o.Picture("UIImage/ribbon", 256, 96, c =>
        {
            // The tails reach in to x = 50 and the band starts at x = 30, so the band has to be
            // drawn after them to cover their inner ends.
            using var tail = Fill(Dark(Pal.Red, 0.3f));
            using (var lt = Poly(0, 30, 50, 22, 50, 84, 0, 90, 18, 60)) c.DrawPath(lt, tail);
            using (var rt = Poly(256, 30, 206, 22, 206, 84, 256, 90, 238, 60)) c.DrawPath(rt, tail);
            Panel(c, new SKRect(30, 8, 226, 80), Light(Pal.Red, 0.25f), Dark(Pal.Red, 0.1f));
            using var g = Fill(A(SKColors.White, 90)); c.DrawRoundRect(new SKRect(48, 16, 208, 30), 7, 7, g);
        }, new[] { 72, 30, 72, 30 });

        // A name here becomes part of two paths, btn_green and btn_green_pressed for instance, so
        // renaming an entry renames both pictures.
        var btn = new[] { ("green", Pal.Green), ("blue", Pal.Blue), ("red", Pal.Red), ("yellow", Pal.Yellow), ("purple", Pal.Purple), ("orange", Pal.Orange) };
        foreach (var (name, col) in btn)
        {
            var cc = col;
            o.Picture("UIImage/btn_" + name, 160, 96, c => Button(c, cc, false), new[] { 44, 40, 44, 40 });
            o.Picture("UIImage/btn_" + name + "_pressed", 160, 96, c => Button(c, cc, true), new[] { 44, 40, 44, 40 });
        }
        o.Picture("UIImage/btn_disabled", 160, 96, c => Button(c, new SKColor(0xA8, 0xA4, 0xA0), false), new[] { 44, 40, 44, 40 });
        o.Picture("UIImage/btn_glow", 192, 128, c =>
        {
            using var g = Fill(SKColors.White);
            // The first stop at 0.55 keeps the glow at full strength out to about 53 pixels, and
            // it fades to nothing at 96.
            g.Shader = SKShader.CreateRadialGradient(new SKPoint(96, 64), 96, new[] { A(new SKColor(0xFF, 0xF6, 0xB0), 230), A(new SKColor(0xFF, 0xF6, 0xB0), 0) }, new[] { 0.55f, 1f }, SKShaderTileMode.Clamp);
            // Squeezing the height by 2 / 3 about the centre turns the circle of radius 96 into an
            // ellipse that exactly fills 192 by 128. The gradient is squeezed with it, so the fade
            // still ends on the edge.
            c.Save(); c.Scale(1f, 128f / 192f, 96, 64); c.DrawCircle(96, 64, 96, g); c.Restore();
        }, new[] { 60, 40, 60, 40 });
        o.Picture("UIImage/btn_close", 88, 88, c =>
        {
            Round(c, Pal.Red);
            using var x = Line(SKColors.White, 9);
            c.DrawLine(30, 30, 58, 58, x); c.DrawLine(58, 30, 30, 58, x);
        });
        o.Picture("UIImage/btn_back", 88, 88, c =>
        {
            Round(c, Pal.Blue);
            using var a = Line(SKColors.White, 9);
            // Both strokes meet at (34, 44), which forms the tip of the arrow.
            c.DrawLine(54, 26, 34, 44, a); c.DrawLine(34, 44, 54, 62, a);
        });
        o.Picture("UIImage/toggle_off", 120, 64, c => Toggle(c, false));
        o.Picture("UIImage/toggle_on", 120, 64, c => Toggle(c, true));
        // The border holds the two ends and is zero above and below, so the bar is meant to grow
        // in width. The fill shares the size and border so that the two stretch alike.
        o.Picture("UIImage/slider_bg", 64, 32, c => Panel(c, new SKRect(0, 0, 64, 32), new SKColor(0x7A, 0x5A, 0x4A), new SKColor(0x9A, 0x7A, 0x6A), null, 14), new[] { 16, 0, 16, 0 });
        o.Picture("UIImage/slider_fill", 64, 32, c =>
        {
            using var f = Fill(Pal.Green); c.DrawRoundRect(4, 4, 56, 24, 11, 11, f);
            using var g = Fill(A(SKColors.White, 110)); c.DrawRoundRect(10, 7, 44, 6, 3, 3, g);
        }, new[] { 16, 0, 16, 0 });
        o.Picture("UIImage/slider_knob", 64, 64, c => { Sphere(c, 32, 32, 26, Pal.Yellow); using var l = Line(Pal.Outline, 4); c.DrawCircle(32, 32, 27, l); });
        o.Picture("UIImage/input_frame", 96, 72, c =>
        {
            var r = new SKRect(3, 3, 93, 69);
            using var f = Fill(SKColors.White); c.DrawRoundRect(r, 16, 16, f);
            using var l = Line(Pal.Outline, 4); c.DrawRoundRect(r, 16, 16, l);
            // The faint dark strip along the top makes the field look sunk into the window.
            using var s = Fill(A(Pal.Outline, 40)); c.DrawRoundRect(new SKRect(8, 8, 88, 16), 4, 4, s);
        }, new[] { 24, 24, 24, 24 });
        o.Picture("UIImage/scroll_frame", 96, 96, c =>
        {
            var r = new SKRect(3, 3, 93, 93);
            using var f = Fill(A(new SKColor(0xE0, 0xBC, 0x88), 200)); c.DrawRoundRect(r, 18, 18, f);
            using var l = Line(new SKColor(0xB8, 0x8A, 0x52), 4); c.DrawRoundRect(r, 18, 18, l);
        }, new[] { 30, 30, 30, 30 });
        // Here the border is zero at the sides and 12 at the ends, the opposite of the slider,
        // because this bar grows in height.
        o.Picture("UIImage/scroll_bar", 24, 64, c => { using var f = Fill(A(Pal.Outline, 150)); c.DrawRoundRect(4, 4, 16, 56, 8, 8, f); }, new[] { 0, 12, 0, 12 });
        o.Picture("UIImage/badge", 48, 48, c =>
        {
            using var f = Fill(Pal.Red); c.DrawCircle(24, 24, 20, f);
            using var l = Line(SKColors.White, 4); c.DrawCircle(24, 24, 20, l);
            using var g = Fill(A(SKColors.White, 120)); c.DrawOval(18, 14, 8, 4, g);
        });
        o.Picture("UIImage/badge_dot", 24, 24, c => { using var f = Fill(Pal.Red); c.DrawCircle(12, 12, 10, f); using var l = Line(SKColors.White, 3); c.DrawCircle(12, 12, 10, l); });
        // Clear sets every pixel to black at alpha 160, about 63 percent, with no shape or edge,
        // so a tiny picture can be stretched to any size.
        o.Picture("UIImage/mask", 8, 8, c => c.Clear(new SKColor(0, 0, 0, 160)), new[] { 2, 2, 2, 2 });
        o.Picture("UIImage/white", 8, 8, c => c.Clear(SKColors.White), new[] { 2, 2, 2, 2 });
        o.Picture("UIImage/spinner", 96, 96, c =>
        {
            for (int i = 0; i < 8; i++)
            {
                // Eight dots stand 45 degrees apart, clockwise from the right because y grows
                // downwards.
                float a = i * MathF.PI / 4;
                // Alpha climbs from 60 to 60 + 7 * 24 = 228, which still fits a byte; more dots at
                // this step would overflow at the ninth.
                using var f = Fill(A(SKColors.White, (byte)(60 + i * 24)));
                c.DrawCircle(48 + MathF.Cos(a) * 32, 48 + MathF.Sin(a) * 32, 6 + i * 0.6f, f);
            }
        });
        // The same hand is stored under two paths. The pivot is near the fingertip when y is read
        // up from the bottom edge: 0.3 of 128 is about 38, and the finger spans 26 to 58 at the
        // top of the picture.
        o.Picture("GameScene/Guid/LevelGuidShouzhi", 128, 160, Finger, pivot: new[] { 0.3f, 1f });
        o.Picture("UIImage/finger", 128, 160, Finger, pivot: new[] { 0.3f, 1f });
        o.Picture("UIImage/tip_arrow", 64, 64, c => { using var p = Poly(32, 60, 6, 24, 22, 24, 22, 4, 42, 4, 42, 24, 58, 24); using var f = Fill(Pal.Yellow); c.DrawPath(p, f); using var l = Line(Pal.Outline, 4); c.DrawPath(p, l); });

        Guide(o);
        Icons(o);
    }

    // Tutorial: the popup pictures (one small scene per lesson level), the overlay's hole rim, dialog box and arrow.
    private static readonly int[] GuideLevels = { 1, 5, 6, 9, 17, 18, 19, 44, 69, 81, 91, 101, 126, 151, 176, 201, 250, 301, 401 };

    private static void Guide(Output o)
    {
        // The scene is seeded by the position in GuideLevels, not by the level number: level 9 is
        // at index 3 and gets seed 3. Inserting a level in the middle therefore changes the
        // pictures of the levels after it.
        for (int i = 0; i < GuideLevels.Length; i++)
        {
            int seed = i;
            // The invariant culture keeps the file name the same on every machine, since the level
            // number is part of the path.
            o.Picture("GameScene/Guid/GuidImg/guide_bubble_level" + GuideLevels[i].ToString(System.Globalization.CultureInfo.InvariantCulture), 480, 300, c => GuideScene(c, seed));
        }
        // Only two rings are drawn, so the middle stays transparent. The gold one covers radius 54
        // to 62, just inside the 64 pixel half width.
        o.Picture("GameScene/Guid/hole_rim", 128, 128, c =>
        {
            using var l = Line(Pal.Gold, 8); c.DrawCircle(64, 64, 58, l);
            using var w = Line(A(SKColors.White, 160), 3); c.DrawCircle(64, 64, 50, w);
        });
        o.Picture("GameScene/Guid/dialog_box", 160, 96, c =>
        {
            using var f = Fill(Pal.Cream); c.DrawRoundRect(new SKRect(4, 4, 156, 92), 22, 22, f);
            using var l = Line(Pal.Outline, 5); c.DrawRoundRect(new SKRect(4, 4, 156, 92), 22, 22, l);
        }, new[] { 30, 30, 30, 30 });
        // The tip points down at (32, 78), and the pivot at half width and height 0 sits by that
        // tip when y is read up from the bottom.
        o.Picture("GameScene/Guid/arrow", 64, 80, c =>
        {
            using var p = Poly(32, 78, 4, 40, 20, 40, 20, 4, 44, 4, 44, 40, 60, 40);
            using var f = Fill(Pal.Gold); c.DrawPath(p, f);
            using var l = Line(Pal.Outline, 4); c.DrawPath(p, l);
        }, pivot: new[] { 0.5f, 0f });
    }

    private static void GuideScene(SKCanvas c, int seed)
    {
        using (var bg = Fill(Light(Pal.Blue, 0.55f))) c.DrawRoundRect(new SKRect(0, 0, 480, 300), 28, 28, bg);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 8; col++)
            {
                // Each row shifts the colours by three and the seed shifts the whole board. The
                // remainder keeps the index inside the palette, so seeds that differ by the
                // palette's length give the same colours.
                var colour = Pal.Colours[(row * 3 + col + seed) % Pal.Colours.Length];
                // Odd rows move right by 27, half of the 54 pixel spacing, to nest like a
                // honeycomb. The last bubble is then centred at 50 + 378 + 27 = 455 and ends at
                // 479, just inside the 480 pixel picture.
                Sphere(c, 50 + col * 54 + (row % 2) * 27, 46 + row * 46, 24, colour);
            }
        // The waiting bubble takes the same colour as the first one in the top row.
        Sphere(c, 240, 250, 28, Pal.Colours[seed % Pal.Colours.Length]);
        using var aim = Line(A(SKColors.White, 200), 5);
        aim.PathEffect = SKPathEffect.CreateDash(new[] { 12f, 10f }, 0);
        // The remainder less one gives -1, 0 or 1, so the aim line ends at x = 150, 240 or 330:
        // left, straight up or right.
        c.DrawLine(240, 220, 240 + ((seed % 3) - 1) * 90, 150, aim);
    }

    private static void Button(SKCanvas c, SKColor col, bool pressed)
    {
        // The face keeps its height of 82 in both states and only moves: 3 to 85 when up, 9 to 91
        // when pressed. The dark base shows 8 pixels under the raised face and 2 under the pressed
        // one.
        float drop = pressed ? 2 : 8;
        var face = new SKRect(3, pressed ? 9 : 3, 157, 93 - drop + (pressed ? 0 : 0));
        using (var base_ = Fill(Dark(col, 0.4f))) c.DrawRoundRect(new SKRect(3, 9, 157, 93), Pal.Radius, Pal.Radius, base_);
        var top = pressed ? Dark(col, 0.08f) : Light(col, 0.3f);
        var bottom = pressed ? Dark(col, 0.18f) : col;
        Panel(c, new SKRect(0, face.Top - 3, 160, face.Bottom + 3), top, bottom);
        // The shine follows the face down and drops to less than half strength when pressed.
        using var g = Fill(A(SKColors.White, (byte)(pressed ? 50 : 110)));
        c.DrawRoundRect(new SKRect(20, face.Top + 8, 140, face.Top + 24), 8, 8, g);
        // The outline surrounds the full button in both states, so the silhouette does not jump
        // when one picture replaces the other.
        using (var l = Line(Pal.Outline, Pal.Stroke)) c.DrawRoundRect(new SKRect(3, 3, 157, 93), Pal.Radius, Pal.Radius, l);
    }

    private static void Round(SKCanvas c, SKColor col)
    {
        // The centre is fixed at 44, so this fits only 88 by 88 pictures such as the close and
        // back buttons.
        Sphere(c, 44, 44, 38, col);
        using var l = Line(Pal.Outline, Pal.Stroke); c.DrawCircle(44, 44, 39, l);
    }

    private static void Toggle(SKCanvas c, bool on)
    {
        Panel(c, new SKRect(0, 0, 120, 64), on ? Light(Pal.Green, 0.2f) : new SKColor(0xC8, 0xC0, 0xB8), on ? Pal.Green : new SKColor(0xA8, 0xA0, 0x98), null, 30);
        // The two knob places mirror each other about the middle: 32 from the left edge, or 32
        // from the right of 120.
        float x = on ? 88 : 32;
        Sphere(c, x, 32, 22, SKColors.White);
        using var l = Line(Pal.Outline, 3); c.DrawCircle(x, 32, 23, l);
    }

    private static void Finger(SKCanvas c)
    {
        var skin = new SKColor(0xFF, 0xDC, 0xC4);
        using var f = Fill(skin);
        using var l = Line(Pal.Outline, 5);
        var finger = new SKRect(26, 10, 58, 100);
        c.DrawRoundRect(finger, 16, 16, f); c.DrawRoundRect(finger, 16, 16, l);
        // The hand is painted over the finished finger, so its fill hides the finger's lower end
        // between y = 70 and 100.
        var hand = new SKRect(22, 70, 110, 150);
        c.DrawRoundRect(hand, 30, 30, f); c.DrawRoundRect(hand, 30, 30, l);
        // This patch of skin has no outline and goes on after the hand, so that it softens the
        // line where the finger meets it. The nail must follow, or the patch would cover it.
        c.DrawRoundRect(new SKRect(30, 12, 54, 70), 12, 12, f);
        using var nail = Fill(new SKColor(0xFF, 0xF0, 0xF0)); c.DrawRoundRect(new SKRect(32, 16, 52, 36), 8, 8, nail);
        using var knuckle = Line(A(Pal.Outline, 120), 3);
        c.DrawLine(64, 90, 64, 110, knuckle); c.DrawLine(84, 90, 84, 110, knuckle);
    }

    /// <summary>
    /// The number in a Reward path is not a Prop kind: Reward/Prop2 draws kind 4. In the IconImage
    /// paths the number is the kind itself.
    /// </summary>
    private static void Icons(Output o)
    {
        o.Picture("IconImage/coin", 96, 96, c => Coin(c, 48, 48, 40));
        o.Picture("IconImage/life", 96, 96, c => Heart(c, 48, 50, 44));
        o.Picture("IconImage/star", 96, 96, c => Level.BigStar(c, 48, 50, 42, true));
        o.Picture("IconImage/booster", 96, 96, c => Booster(c));
        o.Picture("IconImage/plus", 56, 56, c => { Sphere(c, 28, 28, 24, Pal.Green); using var p = Line(SKColors.White, 7); c.DrawLine(28, 16, 28, 40, p); c.DrawLine(16, 28, 40, 28, p); });
        // Booster pictures that fly to the launcher at level start: third ready bubble, bucket fill, five moves.
        o.Picture("Reward/Prop2", 140, 140, c => Prop(c, 4));
        o.Picture("Reward/Prop3", 140, 140, c =>
        {
            // The bucket is shrunk and moved left to make room for the arrow. Restore has to come
            // before the arrow, whose points are given in plain canvas coordinates.
            c.Save(); c.Translate(-5, 0); c.Scale(0.9f, 0.9f, 70, 80);
            Level.MiniBucket(c, 70, 70);
            c.Restore();
            using var up = Poly(108, 12, 132, 44, 118, 44, 118, 70, 98, 70, 98, 44, 84, 44);
            using var f = Fill(Pal.Green); c.DrawPath(up, f);
            using var l = Line(Pal.Outline, 4); c.DrawPath(up, l);
        });
        o.Picture("Reward/Prop4", 140, 140, c =>
        {
            Sphere(c, 70, 72, 58, new SKColor(0x4A, 0x9E, 0xF0));
            Text(c, "+5", 70, 92, 56, SKColors.White, true, Pal.Outline);
        });
        for (int k = 1; k <= 14; k++)
        {
            // The copy gives each callback its own kind, since the loop variable is shared and
            // ends at 15.
            int kind = k;
            o.Picture("IconImage/Prop" + k + "_140x140", 140, 140, c => Prop(c, kind));
        }
    }

    /// <summary>
    /// The coin is slightly taller than 2 r because its edge and outline sit below the face. It
    /// spans from y - r to y + 1.08 r, so radius 40 at y = 48 reaches from 8 to about 91; leave
    /// that room when placing it.
    /// </summary>
    internal static void Coin(SKCanvas c, float x, float y, float r)
    {
        using (var edge = Fill(new SKColor(0xD0, 0x86, 0x10))) c.DrawCircle(x, y + r * 0.08f, r, edge);
        Sphere(c, x, y, r * 0.92f, Pal.Gold);
        using var inner = Line(new SKColor(0xE0, 0x98, 0x10), r * 0.08f);
        c.DrawCircle(x, y, r * 0.66f, inner);
        using var s = Star(x, y + r * 0.03f, r * 0.42f, r * 0.18f);
        using var f = Fill(new SKColor(0xFF, 0xF4, 0xB0));
        c.DrawPath(s, f);
        using var l = Line(Pal.Outline, r * 0.08f);
        c.DrawCircle(x, y + r * 0.04f, r, l);
    }

    /// <summary>
    /// The shape is symbol 0 of the shared symbol set, scaled to 1.7 s, so a change to that symbol
    /// changes the hearts here too. The outline and shine are fractions of s, which keeps the look
    /// equal at each size: s = 34 gives a 3.4 pixel line and s = 60 gives 6.
    /// </summary>
    internal static void Heart(SKCanvas c, float x, float y, float s)
    {
        using var path = SymbolPath(0, x, y, s * 1.7f);
        using var f = Fill(Pal.Red);
        f.Shader = SKShader.CreateLinearGradient(new SKPoint(0, y - s), new SKPoint(0, y + s), new[] { Light(Pal.Red, 0.3f), Dark(Pal.Red, 0.15f) }, SKShaderTileMode.Clamp);
        c.DrawPath(path, f);
        using var l = Line(Pal.Outline, s * 0.1f);
        c.DrawPath(path, l);
        using var g = Fill(A(SKColors.White, 170));
        c.DrawOval(x - s * 0.38f, y - s * 0.3f, s * 0.14f, s * 0.09f, g);
    }

    private static void Booster(SKCanvas c)
    {
        using var bolt = Poly(56, 6, 20, 54, 44, 54, 34, 92, 76, 38, 52, 38, 62, 6);
        using var f = Fill(Pal.Yellow); c.DrawPath(bolt, f);
        using var l = Line(Pal.Outline, 5); c.DrawPath(bolt, l);
    }

    /// <summary>
    /// The label grows with the dial: radius 28 gives text of size 26.6, set 9.8 below the centre
    /// to look centred.
    /// </summary>
    private static void Clock(SKCanvas c, float x, float y, float r, string label)
    {
        using var f = Fill(SKColors.White); c.DrawCircle(x, y, r, f);
        using var l = Line(Pal.Outline, 4); c.DrawCircle(x, y, r, l);
        Text(c, label, x, y + r * 0.35f, r * 0.95f, Pal.Outline);
    }

    // Prop kinds by reward number: 1 life, 2 coin, 3 aim line, 4 three balls, 5 +7 balls, 6 bomb, 7 magic arrow,
    // 8 colour clear, 9-11 timed unlimited lives (1 h, 30 min, 2 h), 12 elf, 13 magic, 14 full stars (win bonus).
    private static void Prop(SKCanvas c, int kind)
    {
        const float X = 70, Y = 72;
        switch (kind)
        {
            case 1: Heart(c, X, Y, 60); break;
            case 2: Coin(c, X, Y, 56); break;
            case 3:
            {
                // Five small dots climb from (34, 110) to (98, 38), forming the aim line between
                // the two bubbles drawn after them.
                for (int i = 0; i < 5; i++) { Sphere(c, 34 + i * 16, 110 - i * 18, 8, Pal.Blue); }
                Sphere(c, 112, 30, 20, Pal.Red);
                Symbol(c, 0, 113, 32, 22);
                Sphere(c, 30, 116, 22, Pal.Yellow);
                Symbol(c, 1, 31, 118, 22);
                break;
            }
            case 4:
                // Doubling the index picks colours and symbols 0, 2 and 4, so the palette needs at
                // least five entries. The middle ball is raised to y = 50 to make a triangle.
                for (int i = 0; i < 3; i++) { float x = 36 + i * 34, y = i == 1 ? 50 : 92; Sphere(c, x, y, 26, Pal.Colours[i * 2]); Symbol(c, i * 2, x + 1, y + 3, 26); }
                break;
            case 5:
                Sphere(c, 56, 80, 44, Pal.Green); Symbol(c, 3, 57, 84, 44);
                Text(c, "+7", 100, 58, 42, SKColors.White, true, Pal.Outline);
                break;
            case 6: Bubbles.BombGlyph(c, X - 4, Y + 10, 48); break;
            case 7: Sphere(c, X, Y, 56, new SKColor(0x2F, 0xB8, 0xE8)); Bubbles.ArrowGlyph(c, X, Y, 1.3f); break;
            case 8:
                // The rainbow shader replaces the white of the paint, and the block disposes of
                // the paint as soon as the disc is drawn.
                using (var body = Fill(SKColors.White)) { body.Shader = Rainbow(X, Y); c.DrawCircle(X, Y, 56, body); }
                Symbol(c, 5, X, Y, 70); Highlight(c, X, Y, 56);
                break;
            // The timed lives use a smaller heart moved up and left, which leaves the lower right
            // corner to the clock. The clock's outline ends at x = 134, inside the 140 pixel
            // picture.
            case 9: Heart(c, 62, 70, 56); Clock(c, 104, 104, 28, "1h"); break;
            case 10: Heart(c, 62, 70, 56); Clock(c, 104, 104, 28, "30"); break;
            case 11: Heart(c, 62, 70, 56); Clock(c, 104, 104, 28, "2h"); break;
            case 12: Bubbles.Elf(c, 3, 0, X, Y + 4, 58); break;
            case 14:
                Level.BigStar(c, 34, 84, 30, true);
                Level.BigStar(c, 106, 84, 30, true);
                // The big middle star is drawn last so that it lies in front of the two at its
                // sides.
                Level.BigStar(c, 70, 62, 40, true);
                break;
            // Kind 13 has no case of its own and is drawn here, as is a number outside the list,
            // so an unknown kind gives a gold star on a purple ball and not an error.
            default:
            {
                Sphere(c, X, Y, 56, Pal.Purple);
                using var s = Star(X, Y, 40, 17);
                using var f = Fill(Pal.Gold); c.DrawPath(s, f);
                using var l = Line(Pal.Outline, 4); c.DrawPath(s, l);
                break;
            }
        }
    }
}
