/*
 * Draws the leaderboard's pictures with SkiaSharp and hands each to the Output passed in, as a
 * name, a size in pixels and a callback that paints on a canvas. Make is the entry point; the
 * private methods are the callbacks for the shapes that need more than one panel. They keep no
 * state between calls, so one picture does not depend on another.
 */
using SkiaSharp;
using static Hexpop.ArtGen.Gfx;

namespace Hexpop.ArtGen;

/// <summary>Pictures of the leaderboard page: tabs, medals, the place plate, the own row, avatar and frames.</summary>
internal static class Leaderboard
{
    public static void Make(Output o)
    {
        // Shared border of the stretchable panels. The widest corner, in row_own, ends at 3 + 20 =
        // 23, so 24 keeps the rounding out of the stretched middle.
        int[] nine = { 24, 24, 24, 24 };
        o.Picture("UIImage/tab", 120, 72, c => Panel(c, new SKRect(3, 3, 117, 69), Light(Pal.Purple, 0.25f), Pal.Purple, Pal.Outline, 18), nine);
        o.Picture("UIImage/tab_selected", 120, 72, c => Panel(c, new SKRect(3, 3, 117, 69), Light(Pal.Orange, 0.3f), Pal.Orange, Pal.Outline, 18), nine);
        o.Picture("UIImage/row_own", 96, 96, c => Panel(c, new SKRect(3, 3, 93, 93), A(Pal.Gold, 150), A(Pal.Orange, 150), Pal.Orange, 20), nine);
        SKColor[] metals = { Pal.Gold, new(0xC9, 0xD1, 0xDB), new(0xD9, 0x8C, 0x4A) };
        for (int i = 0; i < 3; i++)
        {
            // Declared inside the loop so that each callback captures its own value; i itself is
            // one variable shared by all passes. Index 0 gives gold and medal_1.
            int place = i + 1;
            SKColor metal = metals[i];
            o.Picture("UIImage/medal_" + place, 96, 96, c => Medal(c, metal, place));
        }
        o.Picture("UIImage/place_plate", 80, 80, Plate);
        o.Picture("UIImage/avatar", 96, 96, Avatar);
        o.Picture("UIImage/frame_own", 104, 104, c => Frame(c, Pal.Gold));
        o.Picture("UIImage/frame_friend", 104, 104, c => Frame(c, Pal.Blue));
    }

    private static void Medal(SKCanvas c, SKColor metal, int place)
    {
        using var ribbonL = Poly(30, 4, 46, 4, 40, 40, 24, 40);
        using var ribbonR = Poly(50, 4, 66, 4, 72, 40, 56, 40);
        using var red = Fill(Pal.Red);
        using var blue = Fill(Pal.Blue);
        c.DrawPath(ribbonL, red);
        c.DrawPath(ribbonR, blue);
        Sphere(c, 48, 58, 34, metal);
        using var ring = Line(Dark(metal, 0.35f), 4);
        c.DrawCircle(48, 58, 34, ring);
        Text(c, place.ToString(System.Globalization.CultureInfo.InvariantCulture), 48, 72, 38, SKColors.White, true, Dark(metal, 0.5f));
    }

    private static void Plate(SKCanvas c)
    {
        using var plate = Fill(Dark(Pal.Purple, 0.2f));
        c.DrawCircle(40, 40, 34, plate);
        using var ring = Line(Pal.Outline, 4);
        c.DrawCircle(40, 40, 34, ring);
    }

    // White, so the row tints it by the player's id.
    private static void Avatar(SKCanvas c)
    {
        using var bg = Fill(new SKColor(0xF4, 0xF4, 0xF4));
        c.DrawCircle(48, 48, 44, bg);
        using var face = Fill(new SKColor(0xB8, 0xB8, 0xB8));
        c.DrawCircle(48, 38, 17, face);
        c.DrawOval(48, 80, 28, 18, face);
    }

    private static void Frame(SKCanvas c, SKColor col)
    {
        using var ring = Line(col, 8);
        // The band covers radii 42 to 50 and the outline 48.5 to 51.5, which overlaps its outer
        // rim and still fits the half width of 52.
        c.DrawCircle(52, 52, 46, ring);
        using var edge = Line(Pal.Outline, 3);
        c.DrawCircle(52, 52, 50, edge);
    }
}
