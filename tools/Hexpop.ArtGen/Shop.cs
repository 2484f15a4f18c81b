/*
 * Draws the reward pictures, the lives shop images and the purchase results. Make registers each
 * picture with the shared Output as a path, a size and a drawing callback, and the callbacks
 * combine the heart and coin from Ui with the private helpers here. Badge and Play take a
 * position, so they can sit on a corner of a larger picture, while Result, LifeBloom and Burst use
 * fixed coordinates that fit only the canvas sizes given in Make.
 */
using SkiaSharp;
using static Hexpop.ArtGen.Gfx;

namespace Hexpop.ArtGen;

/// <summary>Pictures of the reward window, the shops and the life box.</summary>
internal static class Shop
{
    public static void Make(Output o)
    {
        o.Picture("Reward/RewardGold", 80, 80, c => Ui.Coin(c, 40, 38, 34));
        o.Picture("Reward/GoldReceivedFx", 160, 160, Burst);
        o.Picture("Reward/RewardLifeBox", 96, 96, c => Ui.Heart(c, 48, 50, 34));
        o.Picture("Reward/LifeBloom", 160, 160, LifeBloom);

        // The lives shop.
        o.Picture("ShopImage/LoveBig", 150, 150, c => Ui.Heart(c, 75, 78, 56));
        // The heart goes down first, since the badge overlaps its lower right side and has to stay
        // readable.
        o.Picture("ShopImage/LoveRefill", 116, 116, c => { Ui.Heart(c, 58, 60, 42); Badge(c, 92, 92, Pal.Green, "+"); });
        o.Picture("ShopImage/LoveVideo", 116, 116, c => { Ui.Heart(c, 58, 60, 42); Play(c, 90, 90, 20, Pal.Blue); });
        o.Picture("ShopImage/LoveInfinite", 116, 116, c => { Ui.Heart(c, 58, 60, 42); Badge(c, 90, 92, Pal.Purple, "2h"); });
        o.Picture("ShopImage/VideoIcon", 60, 60, c => Play(c, 30, 30, 26, Pal.Orange));
        o.Picture("ShopImage/VideoIconGray", 60, 60, c => Play(c, 30, 30, 26, new SKColor(0x9A, 0x9A, 0xA2)));
        // Purchase results.
        o.Picture("ShopImage/PaySuccess", 180, 180, c => Result(c, Pal.Green, true));
        o.Picture("ShopImage/PayCanceled", 180, 180, c => Result(c, Pal.Red, false));
        o.Picture("ShopImage/CoinGray", 60, 60, c =>
        {
            // The darker disc sits two pixels below the face and is two pixels wider, so it shows
            // as a rim that is thicker at the bottom.
            using var edge = Fill(new SKColor(0x80, 0x80, 0x88)); c.DrawCircle(30, 31, 26, edge);
            Sphere(c, 30, 29, 24, new SKColor(0xB8, 0xB8, 0xC0));
            using var l = Line(new SKColor(0x55, 0x55, 0x5C), 3); c.DrawCircle(30, 30, 26, l);
        });
    }

    // A glossy disc with a white tick (success) or cross (cancelled).
    private static void Result(SKCanvas c, SKColor col, bool tick)
    {
        Sphere(c, 90, 90, 80, col);
        using var ring = Line(Pal.Outline, 7);
        c.DrawCircle(90, 90, 80, ring);
        using var mark = Line(SKColors.White, 20);
        // Round caps and joins soften the stroke ends and the corner of the tick, which would be
        // square and pointed at a width of 20.
        mark.StrokeCap = SKStrokeCap.Round;
        mark.StrokeJoin = SKStrokeJoin.Round;
        if (tick)
        {
            using var p = new SKPath();
            p.MoveTo(52, 94); p.LineTo(80, 122); p.LineTo(130, 64);
            c.DrawPath(p, mark);
        }
        else
        {
            c.DrawLine(60, 60, 120, 120, mark);
            c.DrawLine(120, 60, 60, 120, mark);
        }
    }

    // A round badge with a short white label.
    private static void Badge(SKCanvas c, float x, float y, SKColor col, string label)
    {
        Sphere(c, x, y, 22, col);
        using var l = Line(Pal.Outline, 3.5f);
        c.DrawCircle(x, y, 22, l);
        // Two characters such as "2h" drop from size 32 to 22 to fit the 44 pixel disc, and the
        // smaller text needs a smaller downward shift to stay centred.
        Text(c, label, x, y + (label.Length > 1 ? 8 : 11), label.Length > 1 ? 22 : 32, SKColors.White, true, null);
    }

    // A video badge: a round button with a white play triangle.
    private static void Play(SKCanvas c, float x, float y, float r, SKColor col)
    {
        Sphere(c, x, y, r, col);
        // The outline scales with the button: radius 26 gives 3.64 pixels and radius 20 gives 2.8.
        using var l = Line(Pal.Outline, r * 0.14f);
        c.DrawCircle(x, y, r, l);
        // The tip reaches 0.5 r to the right but the back edge only 0.32 r to the left, which
        // keeps the triangle's centre of mass within 0.05 r of the disc's centre.
        using var tri = Poly(x - r * 0.32f, y - r * 0.45f, x + r * 0.5f, y, x - r * 0.32f, y + r * 0.45f);
        using var white = Fill(SKColors.White);
        c.DrawPath(tri, white);
    }

    // A soft pink bloom with four sparkles: where a taken life leaves the row and where it lands.
    private static void LifeBloom(SKCanvas c)
    {
        const float X = 80, Y = 80;
        using var glow = Fill(SKColors.White);
        // The gradient reaches zero alpha at 76, the radius of the circle drawn with it, so the
        // glow has no visible edge.
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(X, Y), 76,
            new[] { A(Light(Pal.Red, 0.6f), 230), A(Pal.Red, 80), A(Pal.Red, 0) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(X, Y, 76, glow);
        using var white = Fill(SKColors.White);
        // The numbers are x, y pairs read two at a time by the loop, so a new sparkle needs two
        // entries and a higher loop limit.
        float[] at = { 80, 30, 128, 74, 84, 128, 34, 84 };
        for (int i = 0; i < 4; i++)
        {
            // The outer radius alternates 14, 10, 14, 10.
            using var s = Star(at[i * 2], at[i * 2 + 1], 14 - i % 2 * 4, 4, 4);
            c.DrawPath(s, white);
        }
    }

    // Gold rays and a soft ring: where a coin lands on the counter.
    private static void Burst(SKCanvas c)
    {
        const float X = 80, Y = 80;
        using var glow = Fill(SKColors.White);
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(X, Y), 78,
            new[] { A(Pal.Gold, 230), A(Pal.Gold, 90), A(Pal.Gold, 0) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(X, Y, 78, glow);
        using var ray = Fill(A(new SKColor(0xFF, 0xF4, 0xB0), 235));
        for (int i = 0; i < 8; i++)
        {
            // Save and Restore undo each turn; without them the angles would add up from ray to
            // ray.
            c.Save();
            // The half step of 22.5 degrees puts the rays between the upright and level axes,
            // starting just right of the top.
            c.RotateDegrees(i * 45 + 22.5f, X, Y);
            using var p = Poly(X - 5, Y - 30, X, Y - 76, X + 5, Y - 30);
            c.DrawPath(p, ray);
            c.Restore();
        }
        using var ring = Line(A(SKColors.White, 210), 5);
        c.DrawCircle(X, Y, 44, ring);
        using var spark = Star(X, Y, 26, 9, 4);
        using var white = Fill(SKColors.White);
        c.DrawPath(spark, white);
    }
}
