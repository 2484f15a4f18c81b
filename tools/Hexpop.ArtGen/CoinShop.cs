/*
 * Draws the coin shop's artwork with SkiaSharp and saves it through Output.Picture. Make is the
 * entry point: it numbers the product pictures 1 to 14, then adds the title, button, tag and
 * sparkle, each drawn by a callback on a canvas of the stated size. Bundle and Pile are reused
 * with different arguments to show bigger products, and coins come from Ui.Coin. Nothing is kept
 * between pictures, and coordinates are fixed to each canvas size.
 */
using System;
using SkiaSharp;
using static Hexpop.ArtGen.Gfx;

namespace Hexpop.ArtGen;

/// <summary>Pictures of the coin shop: one centre picture per product, the title, the tag and the show-more button.</summary>
internal static class CoinShop
{
    public static void Make(Output o)
    {
        // Bundles 1-6: a gift box that grows with the pack, its coins spilling in front.
        SKColor[] boxes = { Pal.Green, Pal.Blue, Pal.Purple, Pal.Orange, Pal.Red, Pal.Teal };
        for (int i = 0; i < 6; i++)
        {
            // The callback needs its own copy, since i is shared by all passes of the loop. Over k
            // 0 to 5 the scale grows from 0.74 to 1.0 and coinRows from 1 to 6.
            int k = i;
            o.Picture("ShopImage/ShopBG_" + (k + 1), 170, 150, c => Bundle(c, boxes[k], 0.74f + 0.052f * k, 1 + k));
        }
        // Coin packs 7-12: piles of 2 to 12 coins.
        int[] coins = { 2, 4, 6, 8, 10, 12 };
        for (int i = 0; i < 6; i++)
        {
            int n = coins[i];
            o.Picture("ShopImage/ShopBG_" + (7 + i), 150, 120, c => Pile(c, n));
        }
        o.Picture("ShopImage/ShopBG_13", 150, 120, NoAds);
        // Reuses the gift box at scale 0.8 and adds a star at the upper right, drawn second so
        // that it lies over the box.
        o.Picture("ShopImage/ShopBG_14", 170, 150, c => { Bundle(c, Pal.Yellow, 0.8f, 2); Level.BigStar(c, 132, 34, 22, true); });
        o.Picture("ShopImage/ShopTitle", 470, 136, Title);
        o.Picture("ShopImage/ShowMore", 170, 80, ShowMore);
        o.Picture("ShopImage/RemoveAdsTag", 116, 52, Tag);
        o.Picture("ShopImage/ShopStar", 56, 56, c =>
        {
            using var glow = Fill(SKColors.White);
            // The gradient fades to zero alpha at radius 26, the radius of the circle, so the glow
            // has no visible rim.
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(28, 28), 26, new[] { A(SKColors.White, 200), A(Pal.Gold, 0) }, null, SKShaderTileMode.Clamp);
            c.DrawCircle(28, 28, 26, glow);
            using var s = Star(28, 28, 26, 5, 4);
            using var w = Fill(SKColors.White);
            c.DrawPath(s, w);
        });
    }

    // A ribboned gift box scaled by s, with a front row of coins.
    private static void Bundle(SKCanvas c, SKColor col, float s, int coinRows)
    {
        // The two translations make the scale act about (85, 150), the bottom centre of the
        // canvas, so smaller boxes stay near the ground: the lid's top is at y 38 at full scale
        // and about 67 at 0.74. Restore must come before the coins, or they would shrink too.
        c.Save();
        c.Translate(85, 150);
        c.Scale(s);
        c.Translate(-85, -150);
        var body = new SKRect(30, 58, 140, 140);
        Panel(c, body, Light(col, 0.15f), Dark(col, 0.2f), null, 12);
        var lid = new SKRect(22, 38, 148, 66);
        Panel(c, lid, Light(col, 0.35f), col, null, 10);
        using (var band = Fill(Pal.Gold)) { c.DrawRect(76, 44, 18, 92, band); }
        using (var edge = Line(Pal.Outline, 4)) { c.DrawRect(76, 44, 18, 92, edge); }
        // The bow.
        using (var bow = Fill(Pal.Gold))
        using (var edge = Line(Pal.Outline, 4))
        {
            // The loops overlap slightly around x 85, and the knot is drawn last to cover the
            // place where they meet.
            c.DrawOval(66, 30, 20, 12, bow); c.DrawOval(66, 30, 20, 12, edge);
            c.DrawOval(104, 30, 20, 12, bow); c.DrawOval(104, 30, 20, 12, edge);
            c.DrawCircle(85, 34, 9, bow); c.DrawCircle(85, 34, 9, edge);
        }
        c.Restore();
        // Coins in front, more for bigger packs.
        int n = Math.Min(2 + coinRows, 7);
        // The six bundles get 3, 4, 5, 6, 7 and 7 coins.
        for (int i = 0; i < n; i++)
        {
            // Spreads the row evenly about x 85, 20 pixels apart: 3 coins stand at 65, 85 and 105,
            // and 7 run from 25 to 145. Odd ones sit 6 pixels lower for a staggered look.
            float x = 85 + (i - (n - 1) / 2f) * 20, y = 126 + (i % 2) * 6;
            Ui.Coin(c, x, y, 17);
        }
    }

    // A pile of n coins: a base row and rows stacked on it, narrowing upwards.
    private static void Pile(SKCanvas c, int n)
    {
        // Rows are listed from the bottom up and add up to n, as in 4 + 3 + 1 for 8. Any count
        // without its own case gets the 12 coin layout, so a new pack size needs a case here.
        int[] rows = n switch { 2 => new[] { 2 }, 4 => new[] { 3, 1 }, 6 => new[] { 3, 2, 1 }, 8 => new[] { 4, 3, 1 }, 10 => new[] { 4, 3, 2, 1 }, _ => new[] { 5, 4, 2, 1 } };
        float r = n <= 4 ? 24 : n <= 8 ? 21 : 18;
        for (int row = 0; row < rows.Length; row++)
        {
            int k = rows[row];
            // Rows rise by 1.25 r, less than a coin's height, so each one overlaps the row drawn
            // before it. With r 24 the first two rows are centred at y 90 and 60.
            float y = 120 - r - 6 - row * r * 1.25f;
            for (int i = 0; i < k; i++)
                Ui.Coin(c, 75 + (i - (k - 1) / 2f) * r * 1.7f, y, r);
        }
    }

    // "AD" on a card, struck through in red.
    private static void NoAds(SKCanvas c)
    {
        Panel(c, new SKRect(22, 18, 128, 102), SKColors.White, new SKColor(0xE4, 0xE8, 0xF0), null, 14);
        Text(c, "AD", 75, 78, 46, Pal.Blue, true, null);
        // The ring and bar go on last, over the letters. The bar passes through the ring's centre
        // at (75, 60) and ends about 49.5 from it, so it meets the ring's stroke of radius 50.
        using var ring = Line(Pal.Red, 10);
        c.DrawCircle(75, 60, 50, ring);
        c.DrawLine(40, 25, 110, 95, ring);
    }

    /// <summary>
    /// The folded ends mirror each other about x 235 and are drawn first, so the banner, which
    /// spans 44 to 426, hides their inner edges at 70 and 400.
    /// </summary>
    private static void Title(SKCanvas c)
    {
        // A gold banner with folded ends and a coin on top.
        using (var back = Fill(Dark(Pal.Orange, 0.15f)))
        using (var edge = Line(Pal.Outline, 6))
        {
            using var left = Poly(8, 58, 70, 58, 70, 118, 8, 118, 30, 88);
            using var right = Poly(462, 58, 400, 58, 400, 118, 462, 118, 440, 88);
            c.DrawPath(left, back); c.DrawPath(left, edge);
            c.DrawPath(right, back); c.DrawPath(right, edge);
        }
        Panel(c, new SKRect(44, 34, 426, 110), Light(Pal.Gold, 0.2f), Pal.Orange, null, 20);
        using var gloss = Fill(A(SKColors.White, 90));
        c.DrawRoundRect(new SKRect(60, 42, 410, 60), 9, 9, gloss);
        Ui.Coin(c, 235, 26, 22);
    }

    private static void ShowMore(SKCanvas c)
    {
        Panel(c, new SKRect(3, 3, 167, 71), Light(Pal.Orange, 0.2f), Dark(Pal.Orange, 0.1f));
        using var mark = Line(SKColors.White, 8);
        mark.StrokeCap = SKStrokeCap.Round;
        mark.StrokeJoin = SKStrokeJoin.Round;
        // Two identical chevrons, 18 pixels apart, point downwards and are centred on x 85, half
        // the picture's width.
        foreach (float y in new[] { 24f, 42f })
        {
            using var p = new SKPath();
            p.MoveTo(62, y); p.LineTo(85, y + 14); p.LineTo(108, y);
            c.DrawPath(p, mark);
        }
    }

    private static void Tag(SKCanvas c)
    {
        Panel(c, new SKRect(3, 3, 113, 49), Light(Pal.Red, 0.15f), Dark(Pal.Red, 0.15f), null, 14);
        Text(c, "NO ADS", 58, 35, 22, SKColors.White, true, Pal.Outline);
    }
}
