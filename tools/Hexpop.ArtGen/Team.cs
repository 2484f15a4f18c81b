/*
 * Draws the team page: numbered badges, medals, the crown, tabs, rows, the help bar, arrows, the
 * lock and the no-network sign. Make registers them with the shared Output and passes a border for
 * the tabs, rows and bar background. Badge takes its colour from the table by badge number, so the
 * table and the loop in Make have to cover the same range. The other helpers paint back to front
 * at fixed coordinates, which ties them to the canvas sizes given in Make.
 */
using SkiaSharp;
using static Hexpop.ArtGen.Gfx;

namespace Hexpop.ArtGen;

/// <summary>Pictures of the team page: badges, place medals, the leader crown, tabs, chat rows, the help bar, lock and no network.</summary>
internal static class Team
{
    // Shield colours of badges 1 to 8; badge 0 (no team) is grey.
    private static readonly SKColor[] BadgeColours =
    {
        new(0xA0, 0xA0, 0xA8), Pal.Red, Pal.Orange, Pal.Yellow, Pal.Green, Pal.Teal, Pal.Blue, Pal.Purple, new(0xF0, 0x5C, 0xB0),
    };

    public static void Make(Output o)
    {
        // The bound has to match BadgeColours, which holds nine entries for numbers 0 to 8; a
        // tenth badge without a tenth colour would throw in Badge.
        for (int i = 0; i <= 8; i++)
        {
            // A for loop shares one i among its lambdas, so the copy ties each callback to its own
            // number whenever it is run.
            int n = i;
            o.Picture("Team/Badge/badge_" + n, 120, 120, c => Badge(c, n));
        }
        o.Picture("Team/medal_1", 72, 72, c => Medal(c, Pal.Gold, "1"));
        o.Picture("Team/medal_2", 72, 72, c => Medal(c, new SKColor(0xC8, 0xCE, 0xD8), "2"));
        o.Picture("Team/medal_3", 72, 72, c => Medal(c, new SKColor(0xD9, 0x8C, 0x4A), "3"));
        // The fourth medal is a plain cream disc with no ribbon or number, so it does not go
        // through Medal.
        o.Picture("Team/medal_4", 72, 72, c =>
        {
            using var f = Fill(Pal.CreamDark); c.DrawCircle(36, 36, 28, f);
            using var l = Line(Pal.Outline, 4); c.DrawCircle(36, 36, 28, l);
        });
        o.Picture("Team/crown", 64, 52, Crown);
        o.Picture("Team/tab_on", 220, 84, c => Panel(c, new SKRect(2, 2, 218, 82), Light(Pal.Orange, 0.25f), Pal.Orange, null, 24), border: new[] { 28, 28, 28, 28 });
        o.Picture("Team/tab_off", 220, 84, c => Panel(c, new SKRect(2, 2, 218, 82), new SKColor(0x9C, 0x7F, 0xB8), new SKColor(0x7A, 0x5C, 0x98), null, 24), border: new[] { 28, 28, 28, 28 });
        o.Picture("Team/chat_row", 120, 80, c => Panel(c, new SKRect(2, 2, 118, 78), Pal.Cream, Pal.CreamDark, null, 20), border: new[] { 26, 26, 26, 26 });
        o.Picture("Team/chat_note", 120, 60, c => Panel(c, new SKRect(2, 2, 118, 58), new SKColor(0xE4, 0xD6, 0xF2), new SKColor(0xCF, 0xBB, 0xE6), new SKColor(0x8A, 0x6C, 0xA8), 20), border: new[] { 24, 24, 24, 24 });
        o.Picture("Team/row_blue", 120, 80, c => Panel(c, new SKRect(2, 2, 118, 78), new SKColor(0xCF, 0xE6, 0xFF), new SKColor(0x9E, 0xCB, 0xF5), null, 20), border: new[] { 26, 26, 26, 26 });
        o.Picture("Team/row_orange", 120, 80, c => Panel(c, new SKRect(2, 2, 118, 78), new SKColor(0xFF, 0xE2, 0xB8), new SKColor(0xFF, 0xC2, 0x7A), null, 20), border: new[] { 26, 26, 26, 26 });
        o.Picture("Team/help_bar_bg", 100, 32, c =>
        {
            // The rounded ends start 1 pixel in and have a radius of 15, so they finish at 16,
            // exactly the side border passed below.
            using var f = Fill(new SKColor(0xDD, 0xCC, 0xEE)); c.DrawRoundRect(new SKRect(1, 1, 99, 31), 15, 15, f);
            using var l = Line(new SKColor(0x8A, 0x6C, 0xA8), 2); c.DrawRoundRect(new SKRect(1, 1, 99, 31), 15, 15, l);
        }, border: new[] { 16, 14, 16, 14 });
        o.Picture("Team/help_bar_fill", 100, 32, c =>
        {
            // The fill is inset by 3 where the background is inset by 1, so the background's edge
            // stays visible when the two are laid over each other at the same size.
            using var f = Fill(Pal.Green);
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 32), new[] { Light(Pal.Green, 0.35f), Dark(Pal.Green, 0.1f) }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(3, 3, 97, 29), 13, 13, f);
        });
        o.Picture("Team/arrow_left", 64, 64, c => Arrow(c, false));
        o.Picture("Team/arrow_right", 64, 64, c => Arrow(c, true));
        o.Picture("Team/lock", 140, 140, Lock);
        o.Picture("Team/no_network", 160, 140, NoNetwork);
    }

    // A shield in the badge's colour with as many stars as its number (badge 0: empty).
    private static void Badge(SKCanvas c, int n)
    {
        SKColor col = BadgeColours[n];
        using var shield = Poly(60, 6, 108, 22, 102, 70, 60, 114, 18, 70, 12, 22);
        using (var f = Fill(col))
        {
            // The gradient runs over the shield's own height, 6 to 114, and replaces the flat
            // colour of the paint.
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 6), new SKPoint(0, 114), new[] { Light(col, 0.35f), Dark(col, 0.2f) }, SKShaderTileMode.Clamp);
            c.DrawPath(shield, f);
        }
        using (var l = Line(Pal.Outline, 5)) c.DrawPath(shield, l);
        // Badge 0 stops here as a bare shield, before the big star is drawn.
        if (n == 0) return;
        using var white = Fill(SKColors.White);
        using var big = Star(60, 54, 26, 11);
        c.DrawPath(big, white);
        // The big star counts as the first, so the loop starts at 1 and adds n - 1 small ones;
        // badge 1 gets none.
        for (int i = 1; i < n; i++)
        {
            // Subtracting n / 2 centres the row on x = 60. For n = 3 the two small stars land at
            // 54.5 and 65.5; for n = 2 the single one lands at 60.
            float x = 60 + (i - n / 2f) * 11;
            using var s = Star(x, 92, 6, 2.5f);
            c.DrawPath(s, white);
        }
    }

    private static void Medal(SKCanvas c, SKColor col, string label)
    {
        // The two ribbons cross and are drawn before the disc, which covers their lower ends: the
        // disc starts at y = 16 and they run down to 30.
        using var ribbonA = Poly(20, 4, 32, 4, 40, 30, 28, 30);
        using var ribbonB = Poly(52, 4, 40, 4, 32, 30, 44, 30);
        using (var r = Fill(Pal.Red)) { c.DrawPath(ribbonA, r); c.DrawPath(ribbonB, r); }
        Sphere(c, 36, 42, 26, col);
        using var l = Line(Pal.Outline, 3.5f); c.DrawCircle(36, 42, 26, l);
        Text(c, label, 36, 52, 28, SKColors.White, true, Pal.Outline);
    }

    private static void Crown(SKCanvas c)
    {
        using var p = Poly(6, 44, 4, 12, 20, 26, 32, 6, 44, 26, 60, 12, 58, 44);
        using (var f = Fill(Pal.Gold)) c.DrawPath(p, f);
        using (var l = Line(Pal.Outline, 3.5f)) c.DrawPath(p, l);
        using var gem = Fill(Pal.Red);
        c.DrawCircle(32, 34, 5, gem);
    }

    private static void Arrow(SKCanvas c, bool right)
    {
        Sphere(c, 32, 32, 28, Pal.Orange);
        using var l = Line(Pal.Outline, 3.5f); c.DrawCircle(32, 32, 28, l);
        // The left triangle is the right one mirrored about the centre x = 32, so 24 and 44 become
        // 40 and 20. A change to one needs the same change in the other.
        using var tri = right ? Poly(24, 18, 44, 32, 24, 46) : Poly(40, 18, 20, 32, 40, 46);
        using var white = Fill(SKColors.White);
        c.DrawPath(tri, white);
    }

    private static void Lock(SKCanvas c)
    {
        using var shackle = Line(new SKColor(0x8A, 0x8A, 0x96), 14);
        // The arc is the upper half of its oval and ends at y = 48, where the two straight legs
        // take over.
        c.DrawArc(new SKRect(38, 14, 102, 82), 180, 180, false, shackle);
        c.DrawLine(38, 48, 38, 66, shackle);
        c.DrawLine(102, 48, 102, 66, shackle);
        // The body comes after the shackle and starts at y = 60, so it hides the legs' ends at 66.
        Panel(c, new SKRect(22, 60, 118, 130), Pal.Gold, Dark(Pal.Gold, 0.25f), null, 16);
        using var hole = Fill(Pal.Outline);
        c.DrawCircle(70, 88, 9, hole);
        c.DrawRect(66, 88, 8, 24, hole);
    }

    // Three signal arcs crossed out.
    private static void NoNetwork(SKCanvas c)
    {
        using var arc = Line(new SKColor(0x8E, 0x7A, 0x9A), 12);
        arc.StrokeCap = SKStrokeCap.Round;
        for (int i = 0; i < 3; i++)
        {
            // The radii are 24, 50 and 76 around one shared centre, and the sweep from 225 over 90
            // degrees keeps each arc centred on straight up.
            float r = 24 + i * 26;
            c.DrawArc(new SKRect(80 - r, 110 - r, 80 + r, 110 + r), 225, 90, false, arc);
        }
        using var dot = Fill(new SKColor(0x8E, 0x7A, 0x9A));
        c.DrawCircle(80, 112, 10, dot);
        using var cross = Line(Pal.Red, 12);
        cross.StrokeCap = SKStrokeCap.Round;
        // The slash is drawn last so that it crosses over the arcs and the dot.
        c.DrawLine(34, 24, 126, 116, cross);
    }
}
