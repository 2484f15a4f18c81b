/*
 * Draws the settings button and the sound and music icons. Make registers the three pictures with
 * the shared Output, and each callback paints a coloured ball with a white sign over it. The
 * coordinates are fixed for the sizes passed in Make, so a new size means new numbers in the
 * drawing method too.
 */
using SkiaSharp;
using static Hexpop.ArtGen.Gfx;

namespace Hexpop.ArtGen;

/// <summary>Pictures of the system windows: the settings button and the switch icons.</summary>
internal static class SystemArt
{
    public static void Make(Output o)
    {
        o.Picture("UIImage/btn_settings", 112, 112, Gear);
        o.Picture("IconImage/sound", 96, 96, Speaker);
        o.Picture("IconImage/music", 96, 96, Note);
    }

    private static void Gear(SKCanvas c)
    {
        Sphere(c, 56, 56, 50, Pal.Blue);
        using var ring = Line(Pal.Outline, 5);
        c.DrawCircle(56, 56, 50, ring);
        using var white = Fill(SKColors.White);
        for (int i = 0; i < 8; i++)
        {
            c.Save();
            c.RotateDegrees(i * 45, 56, 56);
            // The same upright tooth is drawn eight times, turned about the centre. It ends at y =
            // 34 and the hub begins at y = 32, so no gap shows between them.
            c.DrawRoundRect(new SKRoundRect(new SKRect(48, 17, 64, 34), 3), white);
            c.Restore();
        }
        c.DrawCircle(56, 56, 24, white);
        // The hole is painted in the ball's base colour, not cut out.
        using var hole = Fill(Pal.Blue);
        c.DrawCircle(56, 56, 10, hole);
    }

    private static void Speaker(SKCanvas c)
    {
        Sphere(c, 48, 48, 44, Pal.Teal);
        using var body = Poly(22, 38, 36, 38, 52, 24, 52, 72, 36, 58, 22, 58);
        using var white = Fill(SKColors.White);
        c.DrawPath(body, white);
        using var wave = Line(SKColors.White, 5);
        wave.StrokeCap = SKStrokeCap.Round;
        // Angles start at the right and grow clockwise, so -50 with a sweep of 100 opens evenly to
        // the right.
        c.DrawArc(new SKRect(46, 34, 66, 62), -50, 100, false, wave);
        c.DrawArc(new SKRect(46, 24, 78, 72), -50, 100, false, wave);
    }

    private static void Note(SKCanvas c)
    {
        Sphere(c, 48, 48, 44, Pal.Purple);
        using var white = Fill(SKColors.White);
        c.DrawOval(36, 66, 10, 7.5f, white);
        c.DrawOval(62, 60, 10, 7.5f, white);
        using var stem = Line(SKColors.White, 5);
        c.DrawLine(44, 66, 44, 26, stem);
        c.DrawLine(70, 60, 70, 20, stem);
        using var beam = Poly(42, 24, 72, 17, 72, 27, 42, 34);
        c.DrawPath(beam, white);
    }
}
