/*
 * Draws the small sprites for the map's flight effects and hands each to Output with a name, a
 * size and a drawing callback. Make is the entry point; the callbacks either draw inline or go to
 * a private helper, and FlyStar and Burst serve several sprites through their arguments.
 * Coordinates are absolute within each sprite's size, so resizing one in Make means changing its
 * drawing as well.
 */
using System;
using SkiaSharp;
using static Hexpop.ArtGen.Gfx;

namespace Hexpop.ArtGen;

/// <summary>The map's flights after a win: the flying star (blurred and sharp), the key, the trail dot and the landing bursts.</summary>
internal static class Flights
{
    private const string P = "MapImage/";

    public static void Make(Output o)
    {
        o.Picture(P + "fly_star", 110, 110, c => FlyStar(c, false));
        o.Picture(P + "fly_star_blur", 110, 110, c => FlyStar(c, true));
        o.Picture(P + "fly_key", 90, 90, FlyKey);
        o.Picture(P + "fly_trail", 64, 64, c =>
        {
            using var f = Fill(SKColors.White);
            // The colour stays white at all three stops and only alpha falls, so the dot fades
            // without a dark rim. White in the paint keeps the gradient at full strength, since a
            // paint's alpha scales its shader.
            f.Shader = SKShader.CreateRadialGradient(new SKPoint(32, 32), 32, new[] { SKColors.White, A(SKColors.White, 150), A(SKColors.White, 0) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(32, 32, 32, f);
        });
        o.Picture(P + "fx_star_land", 200, 200, c => Burst(c, 100, 100, 96, Pal.Gold, 10));
        o.Picture(P + "fx_star_land_long", 200, 300, c =>
        {
            Burst(c, 100, 150, 96, Pal.Gold, 10);
            using var beam = Fill(SKColors.White);
            // The beam fades to nothing at both ends and peaks at y 150, the burst's centre, so
            // the two must move together.
            beam.Shader = SKShader.CreateLinearGradient(new SKPoint(100, 0), new SKPoint(100, 300), new[] { A(Pal.Gold, 0), A(Light(Pal.Gold, 0.5f), 170), A(Pal.Gold, 0) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(82, 0, 118, 300), 18, 18, beam);
        });
        o.Picture(P + "fx_key_land", 200, 200, c => Burst(c, 100, 100, 96, Pal.Teal, 8));
        o.Picture(P + "fx_pig_coin", 120, 120, PigCoins);
    }

    private static void FlyStar(SKCanvas c, bool blur)
    {
        using var glow = Fill(SKColors.White);
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(55, 57), 55, new[] { A(Light(Pal.Gold, 0.6f), blur ? (byte)230 : (byte)150), A(Pal.Gold, 0) }, new[] { 0.3f, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(55, 57, 55, glow);
        // The blurred star is larger, 44 and 22 against 40 and 18, because blurring eats into its
        // solid area.
        using var body = Star(55, 58, blur ? 44 : 40, blur ? 22 : 18);
        using var f = Fill(Pal.Gold);
        if (blur) f.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
        f.Shader = SKShader.CreateLinearGradient(new SKPoint(55, 18), new SKPoint(55, 96), new[] { Light(Pal.Gold, 0.45f), Pal.Gold, Dark(Pal.Orange, 0.05f) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
        c.DrawPath(body, f);
        // The outline and highlight have crisp edges that would undo the blur, so only the sharp
        // star gets them.
        if (blur) return;
        using var l = Line(Dark(Pal.Orange, 0.35f), 4);
        c.DrawPath(body, l);
        using var shine = Fill(A(SKColors.White, 190));
        c.DrawOval(new SKRect(40, 34, 56, 46), shine);
    }

    private static void FlyKey(SKCanvas c)
    {
        using var glow = Fill(SKColors.White);
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(45, 45), 45, new[] { A(Light(Pal.Teal, 0.6f), 170), A(Pal.Teal, 0) }, new[] { 0.3f, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(45, 45, 45, glow);
        c.Save();
        // The key is laid out level and turned as a whole about the sprite's centre; the negative
        // angle lifts the toothed end to the upper right.
        c.RotateDegrees(-35, 45, 45);
        using var dark = Line(Dark(Pal.Orange, 0.3f), 15);
        using var gold = Line(Pal.Gold, 9);
        // The order matters: the full shape in dark at width 15, then in gold at width 9, leaves a
        // rim of 3 on each side. Finishing one colour before the next keeps dark lines out of the
        // joints.
        foreach (SKPaint p in new[] { dark, gold })
        {
            c.DrawCircle(28, 45, 13, p);
            c.DrawLine(41, 45, 76, 45, p);
            c.DrawLine(66, 45, 66, 58, p);
            c.DrawLine(75, 45, 75, 55, p);
        }
        c.Restore();
    }

    // A ring with rays and sparkles; the burst component grows and fades it.
    private static void Burst(SKCanvas c, float cx, float cy, float r, SKColor col, int rays)
    {
        using var ring = Line(A(Light(col, 0.4f), 220), 8);
        c.DrawCircle(cx, cy, r * 0.55f, ring);
        using var ray = Fill(A(Light(col, 0.5f), 230));
        for (int i = 0; i < rays; i++)
        {
            // Spaces small stars evenly around a circle of 0.78 r. With r = 96 they reach about 75
            // + 10 = 85 from the centre, inside the 100 available. The division is inside the
            // loop, so zero rays draws none.
            double a = i * 2 * Math.PI / rays;
            float x = cx + (float)Math.Cos(a) * r * 0.78f, y = cy + (float)Math.Sin(a) * r * 0.78f;
            using var s = Star(x, y, 10, 4, 4);
            c.DrawPath(s, ray);
        }
        using var core = Fill(SKColors.White);
        // Fades from white to a transparent col at 0.5 r, just inside the ring, whose inner edge
        // is at 0.55 r - 4.
        core.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r * 0.5f, new[] { A(SKColors.White, 230), A(col, 0) }, new[] { 0f, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(cx, cy, r * 0.5f, core);
    }

    private static void PigCoins(SKCanvas c)
    {
        (float x, float y, float r)[] coins = { (34, 70, 20), (80, 58, 22), (58, 30, 16) };
        // Each coin is finished before the next starts. The last two centres are about 36 apart
        // with radii adding to 38, so the small coin slightly overlaps the big one and must stay
        // last to lie in front.
        foreach (var (x, y, r) in coins)
        {
            using var f = Fill(Pal.Gold); c.DrawCircle(x, y, r, f);
            using var l = Line(Dark(Pal.Orange, 0.3f), 4); c.DrawCircle(x, y, r, l);
            using var i = Line(Dark(Pal.Gold, 0.25f), 3); c.DrawCircle(x, y, r * 0.6f, i);
            using var s = Fill(A(SKColors.White, 200)); c.DrawOval(new SKRect(x - r * 0.55f, y - r * 0.7f, x - r * 0.1f, y - r * 0.35f), s);
        }
    }
}
