/*
 * Paints the level scene's art with SkiaSharp: backgrounds and loading pictures, the heroine with
 * her clips, the HUD, the buckets and the aim line. Make is the way in; it runs Heroine, Hud and
 * AimLine in turn, and each passes names, sizes and paint callbacks to the Output. Heroine also
 * builds a frame sheet and a skeleton whose clips refer to those frames by name, so the pose names
 * in the list, in the clips and in Girl have to agree. Coordinates are canvas pixels with y
 * growing downwards, and later shapes cover earlier ones, so the order of the draw calls is part
 * of the picture.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using SkiaSharp;
using static Hexpop.ArtGen.Gfx;

namespace Hexpop.ArtGen;

/// <summary>The level scene: episode backgrounds, loading pictures, launcher, heroine, buckets, HUD and aim line.</summary>
internal static class Level
{
    public const int W = 720, H = 1280;

    /// <summary>
    /// Each name becomes two sheet frames, default_name_0 and default_name_1. A clip in Heroine can
    /// use only poses listed here, and Girl draws a name it does not test for with the plain face
    /// and lowered arm.
    /// </summary>
    public static readonly string[] HeroinePoses = { "static", "start", "ready", "fire", "worry", "happy", "cry", "fault", "succeed", "wait" };

    public static void Make(Output o)
    {
        for (int n = 1; n <= 10; n++)
        {
            // File names count from 1 while the episode index passed on counts from 0, so bg_1
            // shows episode 0. Being declared inside the loop, e is a separate variable for each
            // pair of callbacks.
            int e = n - 1;
            o.Picture("LevelImage/Bg/bg_" + n, W, H, c => Episodes.Background(c, e));
            o.Picture("LevelImage/Img/p_" + n, W, H, c => Episodes.Picture(c, e));
        }
        Heroine(o);
        Hud(o);
        AimLine(o);
    }

    private static void Heroine(Output o)
    {
        var sheet = new Sheet("GameScene/Heroine", 1024);
        foreach (var pose in HeroinePoses)
            for (int f = 0; f < 2; f++)
            {
                // The loop's f is a single variable that the callbacks would share and see at its
                // final value if run after the loop. The copy fixes the frame number for each of
                // them.
                string p = pose; int ff = f;
                // Girl is centred on x 100, so the shift by 10 puts her in the middle of the 220
                // wide cell. The shift by 24 makes room for the hat, whose tip reaches y -2 on
                // frame 1. Her hem lands at 274 of 284, 10 above the bottom edge, which is what
                // the pivot of 0.04 (about 11 pixels) matches.
                sheet.Add("default_" + pose + "_" + f, 220, 284, c => { c.Translate(10, 24); Girl(c, p, ff); }, 100, new[] { 0.5f, 0.04f });
            }
        sheet.Save(o);

        // The braces are plain text, as this is not an interpolated string. Putting default in
        // place of {skin} gives exactly the names added to the sheet above.
        string Fr(string pose, int f) => "GameScene/Heroine/{skin}_" + pose + "_" + f;
        string[] Two(string pose) => new[] { Fr(pose, 0), Fr(pose, 1) };
        // Three open-eyed frames to one of frame 1, on which Girl closes the eyes. At 2 frames a
        // second over 2 seconds, static therefore shuts them for the last half second of each
        // round.
        string[] Blink(string pose) => new[] { Fr(pose, 0), Fr(pose, 0), Fr(pose, 0), Fr(pose, 1) };
        var s = new Skel("heroine");
        // Length times frame rate comes to a whole number of passes through the frame list: 0.3 x
        // 6.67 is 2 frames, 1.6 x 2.5 is 4, and combo's 0.8 x 5 runs its two frames twice. Keep
        // that product when changing either number, or a clip ends partway through its frames. The
        // x_to_y clips show the frames of the pose they lead to, and the fire clips carry an event
        // at 0.1 seconds.
        s.Anim("static", 2f, true, Blink("static"), 2, "bob")
         .Anim("start", 1.6f, true, Blink("start"), 2.5f, "bob")
         .Anim("combo", 0.8f, true, Two("happy"), 5, "bob")
         .Anim("ready", 0.3f, false, Two("ready"), 6.67f, "squash")
         .Anim("ready2", 0.3f, false, Two("ready"), 6.67f, "shake")
         .Anim("ready_to_start", 0.3f, false, Two("start"), 6.67f)
         .Anim("ready2_to_worry", 0.3f, false, Two("worry"), 6.67f)
         .Anim("fire", 0.35f, false, Two("fire"), 5.7f, "squash", ("fire", 0.1f))
         .Anim("fire2", 0.35f, false, Two("fire"), 5.7f, "squash", ("fire", 0.1f))
         .Anim("fire_to_start", 0.3f, false, Two("start"), 6.67f)
         .Anim("fire2_to_worry", 0.3f, false, Two("worry"), 6.67f)
         .Anim("worry", 1.6f, true, Blink("worry"), 2.5f, "shake")
         .Anim("worry_to_static", 0.3f, false, Two("static"), 6.67f)
         .Anim("to_start", 0.3f, false, Two("start"), 6.67f)
         .Anim("to_static", 0.3f, false, Two("static"), 6.67f)
         .Anim("start_to_static", 0.3f, false, Two("static"), 6.67f)
         .Anim("happy", 1f, true, Two("happy"), 4, "bob")
         .Anim("happy2", 1f, false, Two("happy"), 4, "bob")
         .Anim("win", 1.2f, true, Two("happy"), 3.3f, "wave")
         .Anim("succeed", 0.8f, false, Two("succeed"), 5, "squash")
         .Anim("succeed2", 0.8f, false, Two("succeed"), 5, "squash")
         .Anim("fault", 0.9f, false, Two("fault"), 4.4f, "shake")
         .Anim("fault2", 0.9f, false, Two("fault"), 4.4f, "shake")
         .Anim("change", 0.5f, false, Two("ready"), 4, "spin")
         .Anim("change2", 0.5f, false, Two("worry"), 4, "spin")
         .Anim("cry", 1.2f, true, Two("cry"), 3.3f, "shake")
         .Anim("wait", 1.6f, true, Blink("wait"), 2.5f, "bob");
        s.Save(o, "GameScene/Heroine/heroine");
    }

    // A small wizard girl drawn from circles: hair buns, big eyes, a wand. Pivot at her feet.
    private static void Girl(SKCanvas c, string pose, int f)
    {
        // The body hangs off cx and the face off head, so moving either shifts its group; the
        // dress, belt and shoulders have fixed heights and do not follow head.
        float cx = 100, head = 92;
        var skin = new SKColor(0xFF, 0xDC, 0xC4);
        var hair = new SKColor(0xE8, 0x5A, 0x8E);
        var dress = new SKColor(0x6C, 0x5C, 0xE8);
        // For these poses the arms are drawn last, over the head and hat; for the others they are
        // drawn before the head, which then covers them where they meet.
        bool up = pose is "fire" or "happy" or "succeed";
        // Degrees from the horizontal; negative lifts the arm, because y grows downwards. The or
        // joins the two pose patterns, so f == 1 applies to both: fire goes from -38 to -50 and
        // happy from -50 to -62, while other poses hold one angle.
        float armA = pose switch { "ready" => -15, "fire" => -38, "happy" => -50, "succeed" => -45, "wait" => 40, _ => 20 } + (f == 1 && pose is "fire" or "happy" ? -12 : 0);
        using var outline = Line(Pal.Outline, 4);
        // Dress.
        using (var d = Poly(cx - 50, 250, cx - 24, 150, cx + 24, 150, cx + 50, 250))
        {
            using var fd = Fill(dress);
            c.DrawPath(d, fd); c.DrawPath(d, outline);
        }
        using (var belt = Fill(Pal.Gold)) c.DrawRect(cx - 28, 168, 56, 10, belt);
        if (!up) Arms();
        // Head, hair.
        using (var h = Fill(hair))
        {
            c.DrawCircle(cx - 46, head - 40, 22, h);
            c.DrawCircle(cx + 46, head - 40, 22, h);
            c.DrawCircle(cx, head - 8, 56, h);
        }
        using (var face = Fill(skin)) c.DrawCircle(cx, head + 6, 46, face);
        using (var fringe = Fill(hair)) c.DrawOval(cx, head - 30, 46, 20, fringe);
        c.DrawCircle(cx, head + 6, 46, outline);
        // Eyes by pose.
        using var eye = Fill(new SKColor(0x2A, 0x1E, 0x36));
        using var lid = Line(new SKColor(0x2A, 0x1E, 0x36), 4);
        // As with the arm, f == 1 governs the whole list of poses. These are the poses that
        // Heroine plays through Blink, so a pose added there needs a place here too, or its fourth
        // frame looks like the rest.
        bool blink = f == 1 && pose is "static" or "start" or "worry" or "wait";
        foreach (int side in new[] { -1, 1 })
        {
            float ex = cx + side * 18, ey = head + 6;
            // Angles run clockwise from the right, so 200 to 340 degrees passes over the top and
            // gives an upward bow, the closed eye.
            if (blink || pose == "happy") { using var arc = new SKPath(); arc.AddArc(new SKRect(ex - 9, ey - 6, ex + 9, ey + 8), 200, 140); c.DrawPath(arc, lid); }
            else if (pose is "cry" or "fault") { c.DrawLine(ex - 8, ey, ex + 8, ey + side * -3, lid); }
            else
            {
                c.DrawOval(ex, ey, 7, 10, eye);
                using var shine = Fill(SKColors.White);
                c.DrawCircle(ex + 3, ey - 4, 3, shine);
            }
        }
        if (pose is "worry" or "fault" or "cry")
        {
            c.DrawLine(cx - 28, head - 12, cx - 10, head - 6, lid);
            c.DrawLine(cx + 28, head - 12, cx + 10, head - 6, lid);
        }
        if (pose == "cry")
        {
            using var tear = Fill(new SKColor(0x6C, 0xC8, 0xFF));
            // The second frame sets the tears 6 pixels lower, so alternating the two frames makes
            // them drip.
            c.DrawOval(cx - 22, head + 24 + f * 6, 4, 7, tear);
            c.DrawOval(cx + 22, head + 24 + f * 6, 4, 7, tear);
        }
        using (var cheek = Fill(A(new SKColor(0xFF, 0x8F, 0xA8), 150)))
        {
            c.DrawOval(cx - 30, head + 22, 8, 5, cheek);
            c.DrawOval(cx + 30, head + 22, 8, 5, cheek);
        }
        // The same arc helper gives both moods: 200 to 340 degrees bows up into a frown, 20 to 160
        // bows down into a smile. The cheerful poses use a closed oval instead. That oval is
        // filled and the arcs are stroked, so the pose list here and the one that picks the fill
        // have to stay the same.
        using var mouth = new SKPath();
        if (pose is "worry" or "fault" or "cry") mouth.AddArc(new SKRect(cx - 8, head + 28, cx + 8, head + 38), 200, 140);
        else if (pose is "happy" or "succeed" or "fire") { mouth.AddOval(new SKRect(cx - 8, head + 22, cx + 8, head + 36)); }
        else mouth.AddArc(new SKRect(cx - 10, head + 16, cx + 10, head + 30), 20, 140);
        if (pose is "happy" or "succeed" or "fire") { using var m = Fill(new SKColor(0xC8, 0x3A, 0x5A)); c.DrawPath(mouth, m); }
        else c.DrawPath(mouth, lid);
        // Hat.
        using var hat = Poly(cx - 40, head - 44, cx + 4, head - 92 - f * 2, cx + 40, head - 44);
        using (var hf = Fill(dress)) c.DrawPath(hat, hf);
        c.DrawPath(hat, outline);
        using (var band = Fill(Pal.Gold)) c.DrawRect(cx - 40, head - 50, 80, 8, band);
        if (up) Arms();
        // A local function, so it can be called from either of two places in the drawing order
        // while reading armA, up and skin from Girl. Exactly one of the two calls runs for each
        // picture.
        void Arms()
        {
            foreach (int side in new[] { -1, 1 })
            {
                float a = (side == 1 ? armA : 20) * MathF.PI / 180f;
                float sx = cx + side * 22, sy = 160;
                // Only the right arm follows the angle; the left hand hangs at a fixed offset from
                // its shoulder. For happy on frame 0, at -50 degrees, the shoulder at (122, 160)
                // puts the hand near (150, 126), and 30 more along the same line puts the wand's
                // star near (170, 103).
                float hx = side == 1 ? sx + 44 * MathF.Cos(a) : sx - 30, hy = side == 1 ? sy + 44 * MathF.Sin(a) : sy + 30;
                using var arm = Line(skin, 12);
                c.DrawLine(sx, sy, hx, hy, arm);
                if (side == 1)
                {
                    using var wand = Line(new SKColor(0x8A, 0x52, 0x22), 5);
                    float wx = hx + 30 * MathF.Cos(a), wy = hy + 30 * MathF.Sin(a);
                    c.DrawLine(hx, hy, wx, wy, wand);
                    using var st = Star(wx, wy, 14 + (up ? 4 : 0), 6);
                    using var sf = Fill(Pal.Gold);
                    c.DrawPath(st, sf);
                    using var so = Line(Pal.Outline, 2);
                    c.DrawPath(st, so);
                }
            }
        }
    }

    private static void Hud(Output o)
    {
        // Launcher: a round magic pedestal, the ball sits in its cup.
        o.Picture("GameScene/Level/launcher", 200, 160, c =>
        {
            using var shadow = Fill(new SKColor(0, 0, 0, 60));
            c.DrawOval(100, 140, 90, 16, shadow);
            var body = new SKRect(18, 60, 182, 144);
            Panel(c, body, Light(Pal.Purple, 0.3f), Dark(Pal.Purple, 0.25f), null, 40);
            using var cup = Fill(Dark(Pal.Purple, 0.45f));
            c.DrawOval(100, 64, 70, 22, cup);
            using var rim = Line(Pal.Gold, 6);
            c.DrawOval(100, 64, 70, 22, rim);
            // Symbols sit at x 44, 72, 100, 128 and 156, so the row is centred on the 200 wide
            // picture. Changing the count or the step means moving the start as well.
            for (int i = 0; i < 5; i++) Symbol(c, i, 44 + i * 28, 110, 22);
        });
        o.Picture("GameScene/Level/launcher_next", 96, 96, c =>
        {
            using var f = Fill(A(Pal.Cream, 230)); c.DrawCircle(48, 48, 42, f);
            using var l = Line(Pal.Outline, Pal.Stroke); c.DrawCircle(48, 48, 42, l);
        });
        o.Picture("GameScene/Level/swap_arrow", 64, 64, c =>
        {
            using var p = Line(SKColors.White, 7);
            using var arc = new SKPath(); arc.AddArc(new SKRect(12, 12, 52, 52), 200, 250); c.DrawPath(arc, p);
            using var head = Poly(44, 8, 58, 22, 40, 26); using var f = Fill(SKColors.White); c.DrawPath(head, f);
        });
        for (int i = 0; i < 6; i++)
        {
            // The first five come from the palette and the sixth is white as a base for the
            // rainbow. Fx.Tints names the files, so it needs at least six entries in the same
            // order as the colours.
            var col = i < 5 ? Pal.Colours[i] : SKColors.White;
            int ii = i;
            o.Picture("GameScene/Level/ball_glow_" + Fx.Tints[i], 160, 160, c =>
            {
                using var g = Fill(col);
                g.Shader = SKShader.CreateRadialGradient(new SKPoint(80, 80), 80, new[] { A(col, 200), A(col, 90), A(col, 0) }, new[] { 0.3f, 0.6f, 1f }, SKShaderTileMode.Clamp);
                // SrcIn keeps the rainbow's colours but takes the opacity from the radial gradient
                // beneath, so this glow fades out at the rim like the others.
                if (ii == 5) g.Shader = SKShader.CreateCompose(g.Shader, Rainbow(80, 80), SKBlendMode.SrcIn);
                c.DrawCircle(80, 80, 80, g);
            });
        }

        // Top bar: a cream strip with a dark brown edge, nine-patch so it can stretch to the width.
        o.Picture("GameScene/Level/top_bar", 240, 160, c =>
        {
            // The panel runs past the picture on the left, right and top, so only its lower edge
            // is visible, 4 pixels above the bottom. Stretching the bar therefore shows no side
            // edges.
            var r = new SKRect(-20, -40, 260, 156);
            Panel(c, r, Pal.Cream, Pal.CreamDark);
        }, border: new[] { 40, 40, 40, 40 });
        o.Picture("GameScene/Level/moves_bg", 160, 160, c =>
        {
            Sphere(c, 80, 80, 72, new SKColor(0x4A, 0x9E, 0xF0));
            using var inner = Fill(A(SKColors.White, 60)); c.DrawCircle(80, 84, 52, inner);
            using var o2 = Line(Pal.Outline, Pal.Stroke); c.DrawCircle(80, 80, 74, o2);
        });
        // Borders of 20 above and below use up the full height of 40, so the bar is meant to grow
        // in length only. The corner radius of 18 fits inside the border, as does the fill's,
        // which ends at 3 + 16 = 19.
        o.Picture("GameScene/Level/score_bar_bg", 120, 40, c => Panel(c, new SKRect(0, 0, 120, 40), new SKColor(0x6A, 0x4A, 0x3A), new SKColor(0x8A, 0x6A, 0x5A), null, 18), border: new[] { 20, 20, 20, 20 });
        o.Picture("GameScene/Level/score_bar_fill", 120, 40, c =>
        {
            var r = new SKRect(3, 3, 117, 37);
            using var f = Fill(Pal.Gold);
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 3), new SKPoint(0, 37), new[] { new SKColor(0xFF, 0xF0, 0x90), new SKColor(0xFF, 0xB0, 0x1E) }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(r, 16, 16, f);
            using var g = Fill(A(SKColors.White, 120)); c.DrawRoundRect(new SKRect(12, 7, 108, 15), 4, 4, g);
        }, border: new[] { 20, 20, 20, 20 });
        foreach (var (name, on) in new[] { ("star_on", true), ("star_off", false) })
            o.Picture("GameScene/Level/" + name, 64, 64, c => BigStar(c, 32, 34, 28, on));
        o.Picture("GameScene/Level/star_mark", 24, 40, c => { using var f = Fill(Pal.Outline); c.DrawRoundRect(8, 0, 8, 40, 4, 4, f); });
        o.Picture("GameScene/Level/target_elf", 96, 96, c => { c.Scale(0.75f); Bubbles.Elf(c, 0, 0); });
        // The scale is set first, so the shift is scaled too: 16 units move the elf down by 4
        // pixels. At 0.25 the 96 pixel picture spans 384 drawing units; the small elf above gets
        // 128 at 0.75.
        o.Picture("GameScene/Level/target_bigElf", 96, 96, c => { c.Scale(0.25f); c.Translate(0, 16); BigElfThumb(c); });
        o.Picture("GameScene/Level/target_bg", 160, 96, c => Panel(c, new SKRect(0, 0, 160, 96), Pal.Cream, Pal.CreamDark), border: new[] { 30, 30, 30, 30 });
        o.Picture("GameScene/Level/prop_button", 128, 128, c =>
        {
            Sphere(c, 64, 64, 56, Pal.Cream);
            using var l = Line(Pal.Outline, Pal.Stroke); c.DrawCircle(64, 64, 57, l);
        });
        // A locked prop button: the button greyed, with a padlock over it.
        o.Picture("GameScene/Level/prop_lock", 128, 128, c =>
        {
            // This holds only a see-through veil and the padlock, not the button itself. Centre
            // and radius equal those of prop_button's outline, so the veil covers the button
            // exactly when both are laid in the same place.
            using var dim = Fill(A(new SKColor(0x50, 0x48, 0x5A), 170)); c.DrawCircle(64, 64, 57, dim);
            Bubbles.Lock(c);
        });
        o.Picture("GameScene/Level/prop_count", 48, 48, c =>
        {
            using var f = Fill(Pal.Red); c.DrawCircle(24, 24, 20, f);
            using var l = Line(SKColors.White, 4); c.DrawCircle(24, 24, 20, l);
        });
        o.Picture("GameScene/Level/banner", 480, 120, c =>
        {
            using var tail = Fill(Dark(Pal.Red, 0.3f));
            // The tails go first so that the panel, which starts at 40, hides their inner ends at
            // 60. The side border of 80 keeps the tails and the panel's ends from being stretched.
            using (var lt = Poly(0, 40, 60, 30, 60, 100, 0, 110, 20, 75)) c.DrawPath(lt, tail);
            using (var rt = Poly(480, 40, 420, 30, 420, 100, 480, 110, 460, 75)) c.DrawPath(rt, tail);
            Panel(c, new SKRect(40, 14, 440, 104), Light(Pal.Red, 0.2f), Dark(Pal.Red, 0.1f));
        }, border: new[] { 80, 30, 80, 30 });
        o.Picture("GameScene/Level/combo_banner", 360, 140, c =>
        {
            using var burst = Star(180, 70, 150, 110, 14);
            using (var bf = Fill(Pal.Gold)) c.DrawPath(burst, bf);
            using (var bo = Line(Pal.Outline, Pal.Stroke)) c.DrawPath(burst, bo);
            Panel(c, new SKRect(40, 40, 320, 100), Light(Pal.Orange, 0.2f), Dark(Pal.Orange, 0.1f));
        });
        // The four buckets: 1 lightning, 2 fire, 3 wood, 4 ice, the skill numbers of the board.
        var bucketCol = new[] { Pal.Yellow, Pal.Orange, Pal.Green, new SKColor(0x5E, 0xC8, 0xF2) };
        for (int i = 0; i < 4; i++)
        {
            // Bucket picks its symbol by this number from 0, while the file names count from 1:
            // bucket_1 is kind 0, the bolt. The colours must stay in the same order as the cases
            // in Bucket.
            int k = i; var col = bucketCol[i];
            o.Picture("GameScene/Bucket/bucket_" + (i + 1), 150, 150, c => Bucket(c, col, k));
            o.Picture("GameScene/Bucket/glow_" + (i + 1), 180, 180, c =>
            {
                using var g = Fill(col);
                g.Shader = SKShader.CreateRadialGradient(new SKPoint(90, 90), 90, new[] { A(col, 220), A(col, 0) }, null, SKShaderTileMode.Clamp);
                c.DrawCircle(90, 90, 90, g);
            });
            // The bar begins at 2 with a corner radius of 10, so the round ends finish at 12, just
            // where the side borders do. The zero borders leave the height unprotected.
            o.Picture("GameScene/Bucket/gauge_fill_" + (i + 1), 40, 24, c =>
            {
                using var f = Fill(col); c.DrawRoundRect(2, 2, 36, 20, 10, 10, f);
                using var g = Fill(A(SKColors.White, 120)); c.DrawRoundRect(8, 5, 24, 5, 2, 2, g);
            }, border: new[] { 12, 0, 12, 0 });
        }
        o.Picture("GameScene/Bucket/gauge_bg", 40, 24, c => Panel(c, new SKRect(0, 0, 40, 24), new SKColor(0x5A, 0x3A, 0x2A), new SKColor(0x7A, 0x5A, 0x4A), null, 12), border: new[] { 12, 0, 12, 0 });
        foreach (var face in new[] { "idle", "happy", "full" })
        {
            string fc = face;
            o.Picture("GameScene/Bucket/face_" + face, 80, 48, c => BucketFace(c, fc));
        }
        o.Picture("GameScene/Bucket/lid_glow", 150, 60, c =>
        {
            using var g = Fill(SKColors.White);
            g.Shader = SKShader.CreateRadialGradient(new SKPoint(75, 30), 75, new[] { A(SKColors.White, 200), A(SKColors.White, 0) }, null, SKShaderTileMode.Clamp);
            c.DrawOval(75, 30, 75, 30, g);
        });
    }

    /// <summary>
    /// Inner points, outline and shine are fractions of r, so the star keeps its look at any size:
    /// r 28 gives inner points at 13.4 and an outline of 3.9. When off it is a flat grey brown,
    /// with neither gradient nor shine.
    /// </summary>
    public static void BigStar(SKCanvas c, float x, float y, float r, bool on)
    {
        using var s = Star(x, y, r, r * 0.48f);
        using var f = Fill(on ? Pal.Gold : new SKColor(0x9A, 0x8A, 0x7A));
        if (on) f.Shader = SKShader.CreateLinearGradient(new SKPoint(0, y - r), new SKPoint(0, y + r), new[] { new SKColor(0xFF, 0xF2, 0x8A), new SKColor(0xFF, 0xA8, 0x10) }, SKShaderTileMode.Clamp);
        c.DrawPath(s, f);
        using var l = Line(Pal.Outline, r * 0.14f);
        c.DrawPath(s, l);
        if (on) { using var g = Fill(A(SKColors.White, 170)); c.DrawOval(x - r * 0.2f, y - r * 0.25f, r * 0.16f, r * 0.1f, g); }
    }

    private static void BigElfThumb(SKCanvas c) => Bubbles.BigElf(c, 0);

    /// <summary>
    /// Draws the orange flame bucket at its full 150 pixel size, with its point (75, 80) at (x, y).
    /// Any shrinking is up to the caller's transform, which Save and Restore leave as it was.
    /// </summary>
    public static void MiniBucket(SKCanvas c, float x, float y)
    {
        c.Save(); c.Translate(x - 75, y - 80);
        Bucket(c, Pal.Orange, 1);
        c.Restore();
    }

    private static void Bucket(SKCanvas c, SKColor col, int kind)
    {
        using var shadow = Fill(new SKColor(0, 0, 0, 50));
        c.DrawOval(75, 140, 60, 8, shadow);
        // The body narrows from 114 wide at the top to 86 at the bottom. Its upper edge at 40 lies
        // behind the rim, drawn later across 28 to 52, so the rim must stay after the body's
        // outline.
        using var body = Poly(18, 40, 132, 40, 118, 138, 32, 138);
        using (var f = Fill(col))
        {
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(18, 0), new SKPoint(132, 0), new[] { Light(col, 0.3f), col, Dark(col, 0.25f) }, SKShaderTileMode.Clamp);
            c.DrawPath(body, f);
        }
        using var o = Line(Pal.Outline, Pal.Stroke);
        c.DrawPath(body, o);
        var rim = new SKRect(10, 28, 140, 52);
        Panel(c, rim, Light(col, 0.5f), col, null, 12);
        // The symbol goes on last, over the body. Kind 3 reaches the snowflake through the default
        // case, and so would any number outside 0 to 2.
        switch (kind)
        {
            case 0: Bubbles.Bolt(c, 75, 98, 0.7f); break;
            case 1: Bubbles.Flame(c, 75, 98, 0.75f); break;
            case 2: Bubbles.Leaf(c, 75, 96, 1.4f); break;
            default: Bubbles.Snowflake(c, 75, 96, 24, SKColors.White, 5); break;
        }
    }

    /// <summary>
    /// Paints only eyes and mouth on a clear canvas, so one set of faces can lie over any of the
    /// buckets. A name other than happy or full gives the idle look: small open eyes and a smile.
    /// </summary>
    private static void BucketFace(SKCanvas c, string face)
    {
        using var eye = Fill(new SKColor(0x2A, 0x1E, 0x36));
        using var lid = Line(new SKColor(0x2A, 0x1E, 0x36), 4);
        foreach (int side in new[] { -1, 1 })
        {
            float ex = 40 + side * 20, ey = 18;
            if (face == "happy") { using var arc = new SKPath(); arc.AddArc(new SKRect(ex - 8, ey - 4, ex + 8, ey + 10), 200, 140); c.DrawPath(arc, lid); }
            else c.DrawOval(ex, ey, face == "full" ? 7 : 5, face == "full" ? 9 : 7, eye);
        }
        using var mouth = new SKPath();
        if (face == "full") mouth.AddOval(new SKRect(32, 28, 48, 44));
        else mouth.AddArc(new SKRect(30, 22, 50, 38), 20, 140);
        if (face == "full") { using var m = Fill(new SKColor(0xC8, 0x3A, 0x5A)); c.DrawPath(mouth, m); }
        else c.DrawPath(mouth, lid);
    }

    private static void AimLine(Output o)
    {
        for (int i = 0; i < 6; i++)
        {
            var col = i < 5 ? Pal.Colours[i] : SKColors.White;
            int ii = i;
            // Solid: a soft-edged band that tiles along its length; dotted: one round dot per tile.
            o.Picture("GameScene/Line/line_zhu_" + Fx.Tints[i], 32, 32, c =>
            {
                using var f = Fill(col);
                // The colours change only across the band, from clear through the tint to a white
                // core and back, so copies laid end to end join without a seam.
                f.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 4), new SKPoint(0, 28), new[] { A(col, 0), col, SKColors.White, col, A(col, 0) }, new[] { 0f, 0.3f, 0.5f, 0.7f, 1f }, SKShaderTileMode.Clamp);
                // Here the colours do change along the tile, and red at both ends is what makes
                // the repeat join. Modulate multiplies the two gradients, so the white band takes
                // on the rainbow while its soft edges keep their fade.
                if (ii == 5) f.Shader = SKShader.CreateCompose(f.Shader, SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(32, 0), new[] { Pal.Red, Pal.Yellow, Pal.Green, Pal.Blue, Pal.Purple, Pal.Red }, SKShaderTileMode.Clamp), SKBlendMode.Modulate);
                c.DrawRect(0, 4, 32, 24, f);
            });
            o.Picture("GameScene/Line/line_xu_" + Fx.Tints[i], 32, 32, c =>
            {
                Sphere(c, 16, 16, 10, ii == 5 ? Pal.Colours[0] : col);
                // The rainbow disc has the same radius as the sphere and hides its shading, so the
                // highlight has to be drawn again on top.
                if (ii == 5) { using var f = Fill(SKColors.White); f.Shader = Rainbow(16, 16); c.DrawCircle(16, 16, 10, f); Highlight(c, 16, 16, 10); }
            });
        }
        o.Picture("GameScene/Line/marker_bounce", 48, 48, c =>
        {
            using var f = Fill(A(SKColors.White, 220)); c.DrawCircle(24, 24, 12, f);
            using var l = Line(A(SKColors.White, 180), 4); c.DrawCircle(24, 24, 20, l);
        });
        o.Picture("GameScene/Line/marker_target", 128, 128, c =>
        {
            using var l = Line(A(SKColors.White, 230), 6);
            // Each dash of 18 and gap of 10 makes a step of 28, which goes about 12 times round
            // the ring's 339 pixel circumference.
            using var dash = l.Clone(); dash.PathEffect = SKPathEffect.CreateDash(new[] { 18f, 10f }, 0);
            c.DrawCircle(64, 64, 54, dash);
            using var f = Fill(A(SKColors.White, 70)); c.DrawCircle(64, 64, 50, f);
        }, ppu: 128);
    }
}
