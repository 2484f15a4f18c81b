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
    }

    // A soft pink bloom with four sparkles: where a taken life leaves the row and where it lands.
    private static void LifeBloom(SKCanvas c)
    {
        const float X = 80, Y = 80;
        using var glow = Fill(SKColors.White);
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(X, Y), 76,
            new[] { A(Light(Pal.Red, 0.6f), 230), A(Pal.Red, 80), A(Pal.Red, 0) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(X, Y, 76, glow);
        using var white = Fill(SKColors.White);
        float[] at = { 80, 30, 128, 74, 84, 128, 34, 84 };
        for (int i = 0; i < 4; i++)
        {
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
            c.Save();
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
