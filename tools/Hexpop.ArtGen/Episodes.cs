/*
 * Paints ten episode scenes onto a Skia canvas in a fixed 720 by 1280 coordinate space, where the
 * episode index picks both a palette row and a switch case. Background and Picture are the entry
 * points: each lays the sky gradient, then SkyDetail, then Ground, so later layers can hide the
 * lower edges of earlier ones. Both seed one Rng from the index and hand it down, which makes the
 * number and order of random calls part of how a scene looks. The private helpers keep no state:
 * they draw from the position they are given and dispose their own paints and paths.
 */
using System;
using SkiaSharp;
using static Hexpop.ArtGen.Gfx;

namespace Hexpop.ArtGen;

/// <summary>
/// The ten episodes' scenes, each after its title: the level backdrop "bg_n" (the board's calm middle
/// kept clear, the scene along the bottom and the sky) and the postcard "p_n" (the same place with a
/// bubble cluster and its elf). Flat shapes and vertical gradients only.
/// </summary>
internal static class Episodes
{
    /// <summary>
    /// Sky fills exactly this rectangle and Band closes its shapes at H. Many positions are written
    /// as plain numbers for the same size, such as 360 for the middle, so a change here means
    /// revisiting them too.
    /// </summary>
    private const int W = 720, H = 1280;

    // Sky top, sky bottom, far land, near land, accent.
    private static readonly SKColor[][] T =
    {
        new[] { C(0x7F, 0xD4, 0xFF), C(0xE0, 0xF7, 0xFF), C(0x9B, 0xDE, 0x8A), C(0x5C, 0xC2, 0x5E), C(0xFF, 0xE0, 0x66) }, // Meadow Morning
        new[] { C(0xFF, 0xB0, 0xD0), C(0xFF, 0xEC, 0xD8), C(0xFF, 0xC8, 0x9A), C(0xF4, 0x8C, 0xB8), C(0x6C, 0xD8, 0xF0) }, // Candy Creek
        new[] { C(0x5E, 0x9A, 0xC8), C(0xCC, 0xEC, 0xE0), C(0x4E, 0x9A, 0x7A), C(0x2E, 0x74, 0x5A), C(0xFF, 0xF2, 0x90) }, // Whisper Woods
        new[] { C(0xFF, 0x9A, 0x6C), C(0xFF, 0xE4, 0xB0), C(0xF2, 0xB0, 0x6A), C(0xDA, 0x86, 0x4A), C(0xFF, 0xF0, 0x90) }, // Sunset Dunes
        new[] { C(0x3A, 0x5C, 0x8C), C(0x9C, 0xE8, 0xF0), C(0x4A, 0x6C, 0x9C), C(0x34, 0x4E, 0x7C), C(0x7C, 0xF0, 0xFF) }, // Crystal Caves
        new[] { C(0xA8, 0x9C, 0xE0), C(0xEC, 0xE6, 0xFF), C(0x7C, 0xA4, 0xD8), C(0x4C, 0x78, 0xB8), C(0xFF, 0xE4, 0x80) }, // Misty Harbor
        new[] { C(0x4A, 0x3C, 0x88), C(0xF6, 0xB8, 0x8C), C(0x7A, 0x5A, 0x9A), C(0x5A, 0x40, 0x7A), C(0xFF, 0xC8, 0x40) }, // Lantern Town
        new[] { C(0x7C, 0xB8, 0xF0), C(0xEA, 0xF6, 0xFF), C(0xB8, 0xD4, 0xF0), C(0x8A, 0xB0, 0xE0), C(0xFF, 0xFF, 0xFF) }, // Frost Peaks
        new[] { C(0x2C, 0x2A, 0x6C), C(0x8C, 0x6C, 0xC8), C(0x3E, 0x7A, 0x5C), C(0x2C, 0x5C, 0x46), C(0xFF, 0xE8, 0x8A) }, // Starlight Garden
        new[] { C(0x8C, 0x74, 0xE0), C(0xFF, 0xD4, 0xEC), C(0xFF, 0xFF, 0xFF), C(0xF0, 0xE8, 0xFF), C(0xFF, 0xD2, 0x3F) }, // Cloud Castle
    };

    /// <summary>
    /// Gives an opaque colour, which matters in Sky and Band: once a paint has a shader, its own
    /// colour no longer shows, but its alpha still scales the gradient.
    /// </summary>
    private static SKColor C(byte r, byte g, byte b) => new(r, g, b);

    /// <summary>
    /// The index must be 0 to 9, because T[e] throws for anything else before a pixel is drawn.
    /// </summary>
    public static void Background(SKCanvas c, int e)
    {
        Sky(c, T[e][0], T[e][1]);
        // The seed depends on the episode alone: 5000 to 5009 here and 6000 to 6009 in Picture.
        // The backdrop and the postcard therefore scatter the same kinds of object differently.
        var rng = new Rng(5000 + (ulong)e);
        SkyDetail(c, e, rng);
        // The land's reference height is 960, three quarters of the way down. Picture passes 900,
        // which lifts the whole landscape by 60 while the canvas bottom stays put.
        Ground(c, e, rng, 960);
    }

    /// <summary>
    /// Uses the same layers as Background, with light rays slipped in behind the sky details and
    /// the bubbles and elf painted last so that nothing covers them. The index has the same 0 to 9
    /// limit.
    /// </summary>
    public static void Picture(SKCanvas c, int e)
    {
        var t = T[e];
        Sky(c, t[0], t[1]);
        var rng = new Rng(6000 + (ulong)e);
        using (var ray = Fill(A(SKColors.White, 36)))
            for (int i = 0; i < 12; i++)
            {
                // Rays start every 30 degrees and are about 12.9 degrees wide (pi / 14), leaving
                // gaps of about 17 degrees. Their length of 1300 exceeds the 841 or so from (360,
                // 520) to the farthest corner, so the far ends fall outside the picture.
                float a0 = i * MathF.PI / 6, a1 = a0 + MathF.PI / 14;
                using var tri = Poly(360, 520, 360 + MathF.Cos(a0) * 1300, 520 + MathF.Sin(a0) * 1300, 360 + MathF.Cos(a1) * 1300, 520 + MathF.Sin(a1) * 1300);
                c.DrawPath(tri, ray);
            }
        SkyDetail(c, e, rng);
        Ground(c, e, rng, 900);
        // Five bubbles under the elf, clear of the map's button columns at either side.
        for (int i = 0; i < 5; i++)
        {
            // Gives centres at x 188, 274, 360, 446 and 532 with y 860, 796, 824, 796 and 860: the
            // odd bubbles rise by 64 and the middle one by 36, which makes a shallow heap.
            float x = 360 + (i - 2) * 86, y = 860 - (i % 2) * 64 - (i == 2 ? 36 : 0);
            // The same index picks colour and symbol, so the two must change together. Adding e
            // rotates the order: episode 3 starts at 3 and goes on 4, 0, 1, 2.
            Sphere(c, x, y, 48, Pal.Colours[(i + e) % 5]);
            Symbol(c, (i + e) % 5, x + 2, y + 6, 46);
        }
        // The elf index wraps at five, so episodes 0 and 5 pass the same one.
        Bubbles.Elf(c, e % 5, 0, 360, 560, 110);
    }

    /// <summary>
    /// The gradient runs over the full height whatever is painted later, so the bottom colour is
    /// reached only at H, and the land covers that last stretch.
    /// </summary>
    private static void Sky(SKCanvas c, SKColor top, SKColor bottom)
    {
        using var p = Fill(top);
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, H), new[] { top, bottom }, SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, W, H, p);
    }

    /// <summary>
    /// Fills everything from a wavy top edge down to the canvas bottom, so each band hides whatever
    /// was drawn below its edge, and call order sets depth. The edge stays within baseY - amp and
    /// baseY + amp. The waves argument counts half periods: 2 gives one full crest and trough
    /// across the width, 3 gives one and a half.
    /// </summary>
    private static void Band(SKCanvas c, float baseY, float amp, float phase, float waves, SKColor top, SKColor bottom)
    {
        using var path = new SKPath();
        path.MoveTo(0, H);
        // The step of 8 divides 720 evenly, so the last point lands exactly on the right edge. A
        // step that did not would leave a slanted sliver there.
        for (int x = 0; x <= W; x += 8)
            path.LineTo(x, baseY - amp * MathF.Sin(phase + x / (float)W * MathF.PI * waves));
        path.LineTo(W, H);
        path.Close();
        using var f = Fill(top);
        // The gradient starts at the highest point a crest can reach, so the lighter or darker
        // shade follows height on the canvas and not the wave itself.
        f.Shader = SKShader.CreateLinearGradient(new SKPoint(0, baseY - amp), new SKPoint(0, H), new[] { top, bottom }, SKShaderTileMode.Clamp);
        c.DrawPath(path, f);
    }

    /// <summary>
    /// The anchor is the centre of the left puff, not of the cloud, which spans about x - 30s to x
    /// + 102s. That is why callers let x start below zero but stop well short of the right edge.
    /// Each part blends separately, so a translucent colour grows denser where parts overlap.
    /// </summary>
    private static void Cloud(SKCanvas c, float x, float y, float s, SKColor col)
    {
        using var f = Fill(col);
        c.DrawCircle(x, y, 30 * s, f);
        c.DrawCircle(x + 34 * s, y - 14 * s, 40 * s, f);
        c.DrawCircle(x + 74 * s, y, 28 * s, f);
        c.DrawRoundRect(x - 12 * s, y - 4 * s, 110 * s, 34 * s, 16 * s, 16 * s, f);
    }

    private static void Sparkle(SKCanvas c, float x, float y, float r, SKColor col)
    {
        using var s = Star(x, y, r, r * 0.3f, 4);
        using var f = Fill(col);
        c.DrawPath(s, f);
    }

    // The sky: sun or moon, clouds, stars, mist, by episode.
    private static void SkyDetail(SKCanvas c, int e, Rng rng)
    {
        // Also bounds the switch below: an index outside the ten rows throws here, so the default
        // case is reached only by episode 9.
        var t = T[e];
        switch (e)
        {
            case 0:
            {
                // Sky details stay pale so that no bubble is mistaken in them.
                using (var sun = Fill(A(Light(t[4], 0.4f), 220))) c.DrawCircle(590, 170, 70, sun);
                using (var halo = Line(A(Light(t[4], 0.4f), 100), 10)) c.DrawCircle(590, 170, 92, halo);
                for (int i = 0; i < 4; i++) Cloud(c, rng.Range(-30, 560), rng.Range(90, 620), rng.Range(0.7f, 1.2f), A(SKColors.White, 170));
                break;
            }
            case 1:
                for (int i = 0; i < 5; i++) Cloud(c, rng.Range(-30, 600), rng.Range(90, 640), rng.Range(0.7f, 1.1f), A(new SKColor(0xFF, 0xF4, 0xFA), 190));
                for (int i = 0; i < 10; i++) Sprinkle(c, rng.Range(20, 700), rng.Range(120, 760), rng.Int(0, 5), rng.Range(0, 180));
                break;
            case 2:
                // Each light is a faint disc of radius 10 with a nearly opaque core of radius 4 on
                // top. Some fall as low as 900, where Ground, painted later, may cover them.
                for (int i = 0; i < 18; i++) { float x = rng.Range(20, 700), y = rng.Range(420, 900); using var g = Fill(A(t[4], 110)); c.DrawCircle(x, y, 10, g); using var d = Fill(A(t[4], 240)); c.DrawCircle(x, y, 4, d); }
                // Three bars at y 260, 460 and 660, painted after the lights so that they veil
                // them. The corner radius of 22 is half the height of 44, which gives fully round
                // ends.
                using (var mist = Fill(A(SKColors.White, 40)))
                    for (int i = 0; i < 3; i++) c.DrawRoundRect(rng.Range(-220, 200), 260 + i * 200, rng.Range(480, 760), 44, 22, 22, mist);
                break;
            case 3:
            {
                // The disc spans y 690 to 990 and the first dune is painted over its foot. With
                // top at 960 the dune's edge at x 360 is near 947, so the sun seems to sink behind
                // it.
                using (var sun = Fill(A(t[4], 235))) c.DrawCircle(360, 840, 150, sun);
                using var stripe = Fill(A(t[0], 120));
                // Stripes start at y 790, 818, 846 and 874 and thicken from 10 to 16 towards the
                // horizon. They take the sky's top colour, so they read as haze crossing the sun.
                for (int i = 0; i < 4; i++) c.DrawRect(200, 790 + i * 28, 320, 10 + i * 2, stripe);
                for (int i = 0; i < 4; i++) Cloud(c, rng.Range(-30, 580), rng.Range(100, 560), rng.Range(0.6f, 1f), A(new SKColor(0xFF, 0xF0, 0xE0), 150));
                break;
            }
            case 4:
                // The cave's roof: stalactites hang over the board's top edge.
                for (int i = 0; i < 14; i++)
                {
                    // Spikes stand 56 apart with bases 60 wide, so neighbours overlap by 4 before
                    // the jitter of up to 10 either way. Fourteen of them reach x 728, just past
                    // the right edge.
                    float x = i * 56 + rng.Range(-10, 10), len = rng.Range(50, 140);
                    using var s = Poly(x - 30, 0, x + 30, 0, x + 4, len);
                    using var f = Fill(A(Dark(t[0], 0.35f), 235)); c.DrawPath(s, f);
                }
                for (int i = 0; i < 14; i++) Sparkle(c, rng.Range(20, 700), rng.Range(180, 820), rng.Range(5, 12), A(t[4], 200));
                break;
            case 5:
            {
                // The sun comes before the mist, since one of the bars at y 260, 410, 560 and 710
                // may cross its lower part, which ends at 272.
                using (var sun = Fill(A(t[4], 170))) c.DrawCircle(160, 210, 62, sun);
                using var mist = Fill(A(SKColors.White, 70));
                for (int i = 0; i < 4; i++) c.DrawRoundRect(rng.Range(-200, 300), 260 + i * 150, rng.Range(400, 700), 46, 23, 23, mist);
                for (int i = 0; i < 4; i++) Gull(c, rng.Range(100, 640), rng.Range(160, 560), rng.Range(0.7f, 1.2f));
                break;
            }
            case 6:
            {
                using (var disc = new SKPath())
                using (var bite = new SKPath())
                {
                    disc.AddCircle(600, 170, 56);
                    bite.AddCircle(578, 152, 48);
                    // The bite's centre lies about 28 from the disc's, and 28 + 48 is more than
                    // 56, so it cuts through the upper left rim and leaves a crescent open on that
                    // side. A smaller bite or offset would only punch a hole.
                    using var crescent = disc.Op(bite, SKPathOp.Difference);
                    using var moon = Fill(A(new SKColor(0xFF, 0xF4, 0xD0), 240));
                    // Op returns null when the path operation fails; the scene is then drawn
                    // without its moon.
                    if (crescent != null) c.DrawPath(crescent, moon);
                }
                for (int i = 0; i < 20; i++) Sparkle(c, rng.Range(10, 710), rng.Range(60, 560), rng.Range(3, 8), A(SKColors.White, 200));
                // A string of lanterns across the sky.
                LanternString(c, 40, 280, 680, 250, 7, t[4]);
                break;
            }
            case 7:
                for (int i = 0; i < 3; i++) Cloud(c, rng.Range(-30, 560), rng.Range(100, 460), rng.Range(0.7f, 1.1f), A(SKColors.White, 190));
                for (int i = 0; i < 22; i++) Flake(c, rng.Range(10, 710), rng.Range(120, 900), rng.Range(6, 14));
                break;
            case 8:
                // Every third sparkle takes the accent colour, 14 of the 40. The moon is painted
                // afterwards so that no sparkle shows on its face.
                for (int i = 0; i < 40; i++) Sparkle(c, rng.Range(10, 710), rng.Range(40, 780), rng.Range(3, 10), A(i % 3 == 0 ? t[4] : SKColors.White, 220));
                using (var moon = Fill(A(new SKColor(0xFF, 0xF8, 0xE0), 240))) c.DrawCircle(140, 180, 60, moon);
                // A stroke of 16 at radius 82 covers 74 to 90, which leaves a dark gap of 14
                // around the moon of radius 60.
                using (var glow = Line(A(new SKColor(0xFF, 0xF8, 0xE0), 70), 16)) c.DrawCircle(140, 180, 82, glow);
                break;
            default:
            {
                using (var sun = Fill(A(Light(t[4], 0.45f), 210))) c.DrawCircle(600, 200, 64, sun);
                for (int i = 0; i < 6; i++) Cloud(c, rng.Range(-40, 600), rng.Range(110, 760), rng.Range(0.8f, 1.4f), A(SKColors.White, 200));
                break;
            }
        }
    }

    // The land along the bottom, with the episode's landmark.
    private static void Ground(SKCanvas c, int e, Rng rng, float top)
    {
        // Each case paints from back to front. Offsets are relative to top, so both callers get
        // the same layout, but a scatter ending at H minus a margin gets taller as top gets
        // smaller: flowers span 1130 to 1260 for top 960 and 1070 to 1260 for top 900.
        var t = T[e];
        switch (e)
        {
            case 0:
                Band(c, top + 20, 50, 0.6f, 2.2f, Light(t[2], 0.1f), t[2]);
                // Trees stand near x 80, 340 and 600, with trunks reaching down to top + 114. The
                // front meadow has crests up to top + 90 and comes next, so it buries the feet
                // wherever it rises above them.
                for (int i = 0; i < 3; i++) Tree(c, 80 + i * 260 + rng.Range(-30, 30), top + 60, 0.9f, Dark(t[3], 0.1f), new SKColor(0x8A, 0x5A, 0x3A));
                Band(c, top + 130, 40, 2.1f, 3, t[3], Dark(t[3], 0.25f));
                for (int i = 0; i < 16; i++) Flower(c, rng.Range(10, 710), rng.Range(top + 170, H - 20), Pal.Colours[rng.Int(0, 5)]);
                break;
            case 1:
                Band(c, top + 30, 40, 1.1f, 2, t[2], Dark(t[2], 0.1f));
                for (int i = 0; i < 4; i++) Lollipop(c, 70 + i * 190 + rng.Range(-20, 20), top + 20 + rng.Range(-20, 20), Pal.Colours[(i + 1) % 5]);
                // The creek: a blue ribbon with light ripples.
                Band(c, top + 150, 22, 0.4f, 2.5f, t[4], Dark(t[4], 0.2f));
                using (var rip = Line(A(SKColors.White, 150), 5)) for (int i = 0; i < 6; i++) { float x = rng.Range(40, 660), y = rng.Range(top + 170, top + 230); c.DrawLine(x, y, x + 40, y, rip); }
                Band(c, top + 250, 26, 2.6f, 3, t[3], Dark(t[3], 0.2f));
                for (int i = 0; i < 5; i++) CandyCane(c, rng.Range(40, 680), top + 290 + rng.Range(0, 20));
                break;
            case 2:
                // The back row is lighter, larger and planted higher. Each row is followed by a
                // band whose edge crosses the trunks: trunks here end by top + 116, and that
                // band's crests reach top + 100.
                for (int i = 0; i < 8; i++) Pine(c, i * 100 + rng.Range(-20, 20), top + 80, rng.Range(1.1f, 1.5f), Light(t[2], 0.15f));
                Band(c, top + 120, 20, 0.9f, 2, t[2], Dark(t[2], 0.1f));
                for (int i = 0; i < 7; i++) Pine(c, 50 + i * 110 + rng.Range(-20, 20), top + 200, rng.Range(1f, 1.3f), t[3]);
                Band(c, top + 220, 18, 2.2f, 3, Dark(t[3], 0.1f), Dark(t[3], 0.35f));
                for (int i = 0; i < 4; i++) Mushroom(c, rng.Range(40, 680), top + 270 + rng.Range(0, 20));
                break;
            case 3:
                Band(c, top + 10, 70, 0.3f, 1.6f, Light(t[2], 0.1f), t[2]);
                Band(c, top + 120, 60, 2.4f, 1.8f, t[3], Dark(t[3], 0.2f));
                for (int i = 0; i < 3; i++) Cactus(c, 120 + i * 240 + rng.Range(-30, 30), top + 140 + rng.Range(0, 40), new SKColor(0x4E, 0x9A, 0x5A));
                Band(c, top + 240, 30, 1.2f, 2.5f, Dark(t[3], 0.1f), Dark(t[3], 0.3f));
                break;
            case 4:
                Band(c, top + 40, 30, 0.5f, 3, t[2], Dark(t[2], 0.2f));
                for (int i = 0; i < 5; i++) Crystals(c, 70 + i * 145 + rng.Range(-20, 20), top + 130 + rng.Range(0, 30), rng.Range(0.9f, 1.4f), i % 2 == 0 ? t[4] : new SKColor(0xD0, 0x9C, 0xFF));
                Band(c, top + 200, 24, 2.0f, 2.5f, t[3], Dark(t[3], 0.3f));
                break;
            case 5:
            {
                // The sea, a pier with a lighthouse, boats on the water.
                Band(c, top + 60, 8, 0.2f, 4, t[2], t[3]);
                Lighthouse(c, 590, top + 70);
                // Boats sit at x 150 and 380, the second 40 lower and so nearer. They follow the
                // lighthouse in order to pass in front of its rock.
                for (int i = 0; i < 2; i++) Boat(c, 150 + i * 230, top + 130 + i * 40, Pal.Colours[(i * 2) % 5]);
                using var wave = Line(A(SKColors.White, 120), 5);
                // The lower limit is H - 120 while the upper one moves with top, so the range
                // stays the right way round only while top is below 1060.
                for (int i = 0; i < 8; i++) { float x = rng.Range(20, 660), y = rng.Range(top + 100, H - 120); c.DrawArc(new SKRect(x, y, x + 40, y + 20), 200, 140, false, wave); }
                Band(c, top + 250, 18, 1.4f, 2, new SKColor(0xC8, 0xA8, 0x80), new SKColor(0xA8, 0x84, 0x60));
                break;
            }
            case 6:
                Band(c, top + 40, 20, 0.7f, 2, t[2], Dark(t[2], 0.2f));
                // Walls are at most 120 wide on a pitch of 122, so they never touch. Roofs
                // overhang by 10 on each side, so eaves do overlap once a house is wider than 102,
                // and the house to the right lies on top.
                for (int i = 0; i < 6; i++) House(c, 10 + i * 122, top + 120 + rng.Range(-30, 10), rng.Range(90, 120), rng.Range(110, 170), t[3], t[4]);
                Band(c, top + 250, 10, 1.6f, 2, Dark(t[3], 0.2f), Dark(t[3], 0.4f));
                break;
            case 7:
                Mountains(c, top, rng, t);
                // The mountains' flat bases lie at top + 220 and this snow's deepest trough is top
                // + 210, so the base line stays hidden. Raising the amplitude above 40 would
                // expose it.
                Band(c, top + 180, 30, 1.0f, 2.2f, SKColors.White, new SKColor(0xDA, 0xEA, 0xFA));
                for (int i = 0; i < 5; i++) Pine(c, rng.Range(20, 700), top + 260 + rng.Range(0, 30), rng.Range(0.8f, 1.1f), new SKColor(0x4E, 0x8A, 0x9A), true);
                break;
            case 8:
                Band(c, top + 60, 30, 0.8f, 2.4f, t[2], Dark(t[2], 0.2f));
                for (int i = 0; i < 4; i++) Arch(c, 90 + i * 180, top + 140, new SKColor(0xF0, 0xE0, 0xFF));
                Band(c, top + 180, 24, 2.3f, 3, t[3], Dark(t[3], 0.3f));
                for (int i = 0; i < 14; i++) GlowFlower(c, rng.Range(10, 710), rng.Range(top + 220, H - 20), Pal.Colours[rng.Int(0, 5)]);
                break;
            default:
                c.Save();
                // Scaling about (360, top + 120), the castle's own anchor, shrinks it without
                // moving its foot. The main spire, 410 tall before scaling, then ends near top -
                // 188 and not at top - 290. Restore must come before the clouds, or they would
                // shrink as well.
                c.Scale(0.75f, 0.75f, 360, top + 120);
                Castle(c, 360, top + 120, t);
                c.Restore();
                // These clouds are opaque and follow the castle, so they hide its base, which ends
                // at top + 165 after scaling, and make it seem to float.
                for (int i = 0; i < 4; i++) Cloud(c, -60 + i * 200, top + 170 + (i % 2) * 30, 1.8f, SKColors.White);
                Band(c, top + 240, 20, 1.0f, 3, SKColors.White, new SKColor(0xF0, 0xE6, 0xFF));
                break;
        }
    }

    // ---- landmarks ----

    private static void Tree(SKCanvas c, float x, float y, float s, SKColor leaf, SKColor trunk)
    {
        using (var t = Fill(trunk)) c.DrawRoundRect(x - 10 * s, y - 10 * s, 20 * s, 70 * s, 6, 6, t);
        using var l = Fill(leaf);
        c.DrawCircle(x, y - 40 * s, 46 * s, l); c.DrawCircle(x - 34 * s, y - 16 * s, 34 * s, l); c.DrawCircle(x + 34 * s, y - 16 * s, 34 * s, l);
        using var hl = Fill(A(SKColors.White, 50)); c.DrawCircle(x - 14 * s, y - 58 * s, 16 * s, hl);
    }

    /// <summary>
    /// Petals of radius 6 sit every 72 degrees at distance 8, so neighbours overlap and the flower
    /// is 14 in radius. The gold centre goes last, since the petals leave a small hole in the
    /// middle.
    /// </summary>
    private static void Flower(SKCanvas c, float x, float y, SKColor col)
    {
        using var p = Fill(col);
        for (int i = 0; i < 5; i++) { float a = i * MathF.PI * 0.4f; c.DrawCircle(x + MathF.Cos(a) * 8, y + MathF.Sin(a) * 8, 6, p); }
        using var m = Fill(Pal.Gold); c.DrawCircle(x, y, 5, m);
    }

    /// <summary>
    /// The canvas is turned about the sprinkle's own centre and then restored, because a rotation
    /// left in place would tilt all later drawing. Angles of 0 to 180 are enough, as the pill looks
    /// the same after a half turn. The colour argument must be a valid index into Pal.Colours.
    /// </summary>
    private static void Sprinkle(SKCanvas c, float x, float y, int colour, float deg)
    {
        c.Save(); c.RotateDegrees(deg, x, y);
        using var f = Fill(A(Light(Pal.Colours[colour], 0.2f), 200)); c.DrawRoundRect(x - 10, y - 3, 20, 6, 3, 3, f);
        c.Restore();
    }

    /// <summary>
    /// The point (x, y) is the centre of the sweet, with the stick hanging 120 below it. The stick
    /// is drawn first, so its top 46 disappears under the disc.
    /// </summary>
    private static void Lollipop(SKCanvas c, float x, float y, SKColor col)
    {
        using (var stick = Line(SKColors.White, 8)) c.DrawLine(x, y, x, y + 120, stick);
        using (var f = Fill(col)) c.DrawCircle(x, y, 46, f);
        using (var swirl = Line(A(SKColors.White, 200), 7)) { c.DrawCircle(x, y, 30, swirl); c.DrawCircle(x, y, 14, swirl); }
        using var hl = Fill(A(SKColors.White, 90)); c.DrawOval(new SKRect(x - 30, y - 38, x - 6, y - 24), hl);
    }

    /// <summary>
    /// Strokes the same line and hook twice at equal width: solid white, then dashed red, 8 on and
    /// 10 off, so that the white shows through the gaps. Keep both passes on the same coordinates,
    /// or the stripes slide off the cane.
    /// </summary>
    private static void CandyCane(SKCanvas c, float x, float y)
    {
        using var w = Line(SKColors.White, 12); c.DrawLine(x, y + 60, x, y, w); c.DrawArc(new SKRect(x, y - 18, x + 36, y + 18), 180, 180, false, w);
        using var dash = SKPathEffect.CreateDash(new[] { 8f, 10f }, 0);
        using var r = Line(Pal.Red, 12);
        // A round or square cap would add 6 to both ends of each dash, making 20 out of a period
        // of 18, and the white gaps would close.
        r.StrokeCap = SKStrokeCap.Butt;
        r.PathEffect = dash;
        c.DrawLine(x, y + 60, x, y, r); c.DrawArc(new SKRect(x, y - 18, x + 36, y + 18), 180, 180, false, r);
    }

    /// <summary>
    /// Stacks three narrowing triangles upwards from y. At s = 1 they cover y - 50 to y + 10, y -
    /// 84 to y - 24 and y - 118 to y - 58, so each overlaps the one below by 26 and no sky shows
    /// between them.
    /// </summary>
    private static void Pine(SKCanvas c, float x, float y, float s, SKColor col, bool snow = false)
    {
        using var f = Fill(col);
        for (int i = 0; i < 3; i++)
        {
            float w = (46 - i * 10) * s, top = y - (40 + i * 34) * s;
            using var tri = Poly(x - w, top + 50 * s, x + w, top + 50 * s, x, top - 10 * s);
            c.DrawPath(tri, f);
            // The cap is as tall as the top third of the tier, where the tier's half width is w /
            // 3; 0.4 w makes the snow stick out a little over both slopes.
            if (snow) { using var sn = Fill(A(SKColors.White, 230)); using var cap = Poly(x - w * 0.4f, top + 10 * s, x + w * 0.4f, top + 10 * s, x, top - 10 * s); c.DrawPath(cap, sn); }
        }
        using var t = Fill(new SKColor(0x6A, 0x44, 0x30)); c.DrawRect(x - 6 * s, y, 12 * s, 24 * s, t);
    }

    private static void Mushroom(SKCanvas c, float x, float y)
    {
        using (var stem = Fill(Pal.Cream)) c.DrawRoundRect(x - 8, y - 6, 16, 30, 6, 6, stem);
        // Starting at 180 degrees and sweeping 180 traces the upper half of the oval, and the true
        // argument closes it through the centre, which gives the flat underside.
        using (var cap = Fill(Pal.Red)) c.DrawArc(new SKRect(x - 26, y - 26, x + 26, y + 10), 180, 180, true, cap);
        using var dot = Fill(SKColors.White); c.DrawCircle(x - 10, y - 14, 4, dot); c.DrawCircle(x + 8, y - 18, 3, dot);
    }

    private static void Cactus(SKCanvas c, float x, float y, SKColor col)
    {
        using var f = Line(col, 26);
        c.DrawLine(x, y + 60, x, y - 60, f);
        c.DrawLine(x - 34, y - 10, x - 34, y - 36, f); c.DrawLine(x - 34, y - 10, x, y - 10, f);
        c.DrawLine(x + 34, y + 6, x + 34, y - 20, f); c.DrawLine(x + 34, y + 6, x, y + 6, f);
        using var flower = Fill(Pal.Red); c.DrawCircle(x, y - 74, 8, flower);
    }

    private static void Crystals(SKCanvas c, float x, float y, float s, SKColor col)
    {
        // The three arrays are read with one index, so they must stay equally long. At s = 1 the
        // first crystal is centred at x - 30, is 70 tall and has its tip at x - 44; its shoulders
        // shift by only 0.3 of the tilt, so it leans outwards.
        float[] dx = { -30, 0, 28 }, h = { 70, 120, 80 }, tilt = { -14, 0, 12 };
        for (int i = 0; i < 3; i++)
        {
            float cx = x + dx[i] * s, hh = h[i] * s, w = 18 * s;
            using var body = Poly(cx - w, y, cx + w, y, cx + w + tilt[i] * s * 0.3f, y - hh + 16 * s, cx + tilt[i] * s, y - hh, cx - w + tilt[i] * s * 0.3f, y - hh + 16 * s);
            using (var f = Fill(col))
            {
                f.Shader = SKShader.CreateLinearGradient(new SKPoint(0, y - hh), new SKPoint(0, y), new[] { Light(col, 0.5f), Dark(col, 0.25f) }, SKShaderTileMode.Clamp);
                c.DrawPath(body, f);
            }
            using (var l = Line(A(Dark(col, 0.5f), 200), 3)) c.DrawPath(body, l);
            using var shine = Line(A(SKColors.White, 170), 4); c.DrawLine(cx - w * 0.4f, y - 10 * s, cx - w * 0.2f + tilt[i] * s * 0.5f, y - hh + 24 * s, shine);
        }
    }

    private static void Gull(SKCanvas c, float x, float y, float s)
    {
        using var l = Line(A(new SKColor(0x4A, 0x4A, 0x6A), 200), 4);
        c.DrawArc(new SKRect(x - 20 * s, y - 8 * s, x, y + 8 * s), 200, 120, false, l);
        // Mirrors the left wing: 200 to 320 degrees there becomes 220 to 340 here, so changing one
        // start angle or sweep means changing the other.
        c.DrawArc(new SKRect(x, y - 8 * s, x + 20 * s, y + 8 * s), 220, 120, false, l);
    }

    private static void Lighthouse(SKCanvas c, float x, float y)
    {
        using (var rock = Fill(new SKColor(0x6A, 0x6A, 0x8A))) c.DrawOval(new SKRect(x - 90, y + 50, x + 90, y + 110), rock);
        using var body = Poly(x - 36, y + 70, x + 36, y + 70, x + 22, y - 140, x - 22, y - 140);
        using (var w = Fill(SKColors.White)) c.DrawPath(body, w);
        // Stripe widths follow the tower's taper from half width 36 at y + 70 to 22 at y - 140. At
        // y + 10 that is 32 and at y - 60 about 27, so a stripe that is moved needs a new width.
        using (var r = Fill(Pal.Red)) { c.DrawRect(x - 32, y + 10, 64, 26, r); c.DrawRect(x - 27, y - 60, 54, 24, r); }
        using (var top = Fill(Pal.Gold)) c.DrawRoundRect(x - 26, y - 180, 52, 40, 10, 10, top);
        using (var roof = Fill(Pal.Red)) using (var tri = Poly(x - 34, y - 178, x + 34, y - 178, x, y - 214)) c.DrawPath(tri, roof);
        using var beam = Fill(A(new SKColor(0xFF, 0xF8, 0xD0), 60));
        using var b = Poly(x - 10, y - 160, x - 300, y - 220, x - 300, y - 110);
        c.DrawPath(b, beam);
    }

    private static void Boat(SKCanvas c, float x, float y, SKColor sail)
    {
        using (var hull = Fill(new SKColor(0x8A, 0x54, 0x34))) using (var h = Poly(x - 60, y, x + 60, y, x + 44, y + 28, x - 44, y + 28)) c.DrawPath(h, hull);
        using (var mast = Line(new SKColor(0x6A, 0x44, 0x30), 5)) c.DrawLine(x, y, x, y - 90, mast);
        using var s = Fill(sail); using var tri = Poly(x + 4, y - 86, x + 4, y - 10, x + 56, y - 10); c.DrawPath(tri, s);
        using var s2 = Fill(SKColors.White); using var tri2 = Poly(x - 4, y - 70, x - 4, y - 10, x - 40, y - 10); c.DrawPath(tri2, s2);
    }

    /// <summary>
    /// Hangs n - 1 lanterns at equal steps along the rope and leaves both ends bare, so n = 7 gives
    /// six and n = 1 gives none.
    /// </summary>
    private static void LanternString(SKCanvas c, float x0, float y0, float x1, float y1, int n, SKColor glow)
    {
        using var rope = Line(A(new SKColor(0x3A, 0x2A, 0x4A), 200), 3);
        using var path = new SKPath();
        path.MoveTo(x0, y0); path.QuadTo((x0 + x1) / 2, y0 + 90, x1, y1);
        c.DrawPath(path, rope);
        for (int i = 1; i < n; i++)
        {
            // Evaluates the same quadratic curve as QuadTo, whose control point is 90 below y0.
            // Its x is midway between the ends, so x reduces to a straight interpolation. For (40,
            // 280) to (680, 250), n = 7 and i = 3, the point is about (314, 319). The 90 appears
            // in both places and must match.
            float u = i / (float)n, x = x0 + (x1 - x0) * u, y = (1 - u) * (1 - u) * y0 + 2 * u * (1 - u) * (y0 + 90) + u * u * y1;
            // Adding 22, half the lantern's height, puts its top edge on the rope.
            Lantern(c, x, y + 22, i % 2 == 0 ? Pal.Red : Pal.Orange, glow);
        }
    }

    private static void Lantern(SKCanvas c, float x, float y, SKColor col, SKColor glow)
    {
        // The mix comes first so that the body and the darker bands derived from it share the same
        // tint.
        col = Mix(col, glow, 0.35f);
        using (var g = Fill(A(glow, 70))) c.DrawCircle(x, y, 34, g);
        using (var f = Fill(col)) c.DrawOval(new SKRect(x - 18, y - 22, x + 18, y + 22), f);
        using (var band = Fill(Dark(col, 0.3f))) { c.DrawRect(x - 10, y - 26, 20, 6, band); c.DrawRect(x - 10, y + 20, 20, 6, band); }
        using var hl = Fill(A(glow, 200)); c.DrawOval(new SKRect(x - 8, y - 14, x + 8, y + 14), hl);
    }

    /// <summary>
    /// Here x is the left edge, not the centre. The wall runs 80 below groundY and the door 50
    /// below it, so the house looks planted in the land. Windows and door are fractions of w,
    /// symmetric about the middle, and hold for any width.
    /// </summary>
    private static void House(SKCanvas c, float x, float groundY, float w, float h, SKColor wall, SKColor window)
    {
        float top = groundY - h;
        using (var f = Fill(wall)) c.DrawRect(x, top, w, h + 80, f);
        using (var roof = Fill(Dark(wall, 0.3f))) using (var r = Poly(x - 10, top + 4, x + w + 10, top + 4, x + w / 2, top - 50)) c.DrawPath(r, roof);
        using var win = Fill(window);
        c.DrawRoundRect(x + w * 0.2f, top + 24, w * 0.22f, 30, 6, 6, win);
        c.DrawRoundRect(x + w * 0.58f, top + 24, w * 0.22f, 30, 6, 6, win);
        using var door = Fill(Dark(wall, 0.45f)); c.DrawRoundRect(x + w * 0.38f, groundY - 10, w * 0.24f, 60, 8, 8, door);
    }

    private static void Flake(SKCanvas c, float x, float y, float r)
    {
        using var l = Line(A(SKColors.White, 220), 2.5f);
        for (int i = 0; i < 3; i++)
        {
            // Each stroke is a full diameter, so three of them 60 degrees apart make six arms.
            float a = i * MathF.PI / 3;
            c.DrawLine(x - MathF.Cos(a) * r, y - MathF.Sin(a) * r, x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, l);
        }
    }

    private static void Mountains(SKCanvas c, float top, Rng rng, SKColor[] t)
    {
        // The outer peaks are centred off the canvas and each is 460 wide at the base, so the
        // slopes overlap and the range fills the whole width even with the jitter.
        float[] xs = { -40, 170, 380, 600, 780 };
        for (int i = 0; i < xs.Length; i++)
        {
            float x = xs[i] + rng.Range(-20, 20), peak = top - rng.Range(120, 240), w = 230;
            using var m = Poly(x - w, top + 220, x + w, top + 220, x, peak);
            using (var f = Fill(t[3]))
            {
                f.Shader = SKShader.CreateLinearGradient(new SKPoint(0, peak), new SKPoint(0, top + 220), new[] { Light(t[3], 0.2f), Dark(t[3], 0.15f) }, SKShaderTileMode.Clamp);
                c.DrawPath(m, f);
            }
            // Using 0.3 for both height and half width puts the cap's outer corners exactly on the
            // slopes. With a peak 180 above top the mountain is 400 tall, so the cap is 120 high
            // and 69 to each side. Different factors would pull the snow off the rock.
            float capH = (top + 220 - peak) * 0.3f, capW = w * 0.3f;
            using var cap = Poly(x - capW, peak + capH, x - capW * 0.4f, peak + capH * 0.8f, x, peak + capH, x + capW * 0.5f, peak + capH * 0.75f, x + capW, peak + capH, x, peak);
            using var s = Fill(SKColors.White); c.DrawPath(cap, s);
        }
    }

    private static void Arch(SKCanvas c, float x, float y, SKColor col)
    {
        using var l = Line(A(col, 200), 10);
        c.DrawArc(new SKRect(x - 60, y - 130, x + 60, y - 10), 180, 180, false, l);
        c.DrawLine(x - 60, y - 70, x - 60, y + 40, l); c.DrawLine(x + 60, y - 70, x + 60, y + 40, l);
        // The flowers sit just inside the curve: the middle one is at y - 120 under a crown at y -
        // 130, and each step outwards drops 18.
        for (int i = 0; i < 5; i++) { using var f = Fill(A(Pal.Colours[i], 220)); c.DrawCircle(x - 50 + i * 25, y - 120 + MathF.Abs(i - 2) * 18, 8, f); }
    }

    private static void GlowFlower(SKCanvas c, float x, float y, SKColor col)
    {
        using (var g = Fill(A(col, 70))) c.DrawCircle(x, y, 20, g);
        Flower(c, x, y, Light(col, 0.2f));
    }

    private static void Castle(SKCanvas c, float x, float y, SKColor[] t)
    {
        var wall = new SKColor(0xF6, 0xEE, 0xFF);
        var roof = new SKColor(0xB0, 0x7C, 0xE8);
        // Takes y, the colours and the canvas from the enclosing method. Walls go 60 below y, and
        // the flag hangs from the spire's tip, which stands 1.1 w above the wall.
        void Tower(float tx, float w, float h)
        {
            using (var f = Fill(wall)) c.DrawRect(tx - w / 2, y - h, w, h + 60, f);
            using (var l = Line(A(new SKColor(0x9A, 0x88, 0xC8), 200), 3)) c.DrawRect(tx - w / 2, y - h, w, h + 60, l);
            using (var r = Fill(roof)) using (var p = Poly(tx - w / 2 - 10, y - h + 2, tx + w / 2 + 10, y - h + 2, tx, y - h - w * 1.1f)) c.DrawPath(p, r);
            using (var flag = Fill(t[4])) using (var fp = Poly(tx, y - h - w * 1.1f, tx + 22, y - h - w * 1.1f + 8, tx, y - h - w * 1.1f + 16)) c.DrawPath(fp, flag);
            using var win = Fill(A(t[4], 230)); c.DrawRoundRect(tx - 8, y - h + 30, 16, 26, 8, 8, win);
        }
        Tower(x - 190, 60, 160);
        Tower(x + 190, 60, 160);
        Tower(x - 90, 80, 230);
        Tower(x + 90, 80, 230);
        // Goes last because the inner towers' eaves reach x - 40 and x + 40, inside this tower's
        // half width of 50, and its wall has to cover them.
        Tower(x, 100, 300);
        using var gate = Fill(new SKColor(0x9A, 0x70, 0xD0)); c.DrawRoundRect(x - 30, y - 40, 60, 100, 30, 30, gate);
    }
}
