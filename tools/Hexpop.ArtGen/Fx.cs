/*
 * Paints effect frames into one sheet and then describes animations that play them back. Make is
 * the entry point: it registers a named drawing callback for each frame, saves the sheet, then
 * runs Skeletons and SkillBackgrounds on the same output. The two halves meet only through frame
 * names such as FX/Frames/burst_0, so renaming or dropping a frame means changing the skeletons
 * that list it. Random offsets come from generators with fixed seeds, which keeps a particle on
 * its own course from one frame to the next. Skeletons finishes by publishing the list of saved
 * paths in Paths.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using SkiaSharp;
using static Hexpop.ArtGen.Gfx;

namespace Hexpop.ArtGen;

/// <summary>Effect frames (pop, burst, smoke, sparkle, auras) and the effect skeletons built on them.</summary>
internal static class Fx
{
    private const int S = 128;
    /// <summary>
    /// The centre on both axes, half of S. Radii and distances in the painters are literal pixels
    /// chosen for this cell, so changing S or C alone would not rescale the pictures.
    /// </summary>
    private const float C = 64;
    /// <summary>
    /// Ease, Frames and OneShot follow this value, but several rates in Skeletons are written out
    /// for six frames, such as 12 for a clip of 0.5 seconds. Changing it means revisiting those
    /// too.
    /// </summary>
    public const int N = 6; // frames per one-shot effect

    /// <summary>
    /// The first five run in the order of Pal.Colours, because TintColour indexes that array with
    /// the same number. The sixth, cai, has no palette entry and Pop paints it as a rainbow.
    /// </summary>
    public static readonly string[] Tints = { "hong", "huang", "lan", "lv", "zi", "cai" };
    /// <summary>
    /// A name's position is the kind number that Aura switches on: ice is 2, which gives pale blue
    /// and snowflakes. Reordering the names without reordering those cases would put the wrong
    /// picture under each name.
    /// </summary>
    public static readonly string[] Auras = { "fire", "zap", "ice", "wood", "laser", "dye", "rainbow", "gold" };

    /// <summary>
    /// The test keeps index 5 from running past the five palette entries. Pop picks other colours
    /// for that tint, so this white does not reach the canvas.
    /// </summary>
    private static SKColor TintColour(int i) => i < 5 ? Pal.Colours[i] : SKColors.White;

    public static void Make(Output o)
    {
        var sheet = new Sheet("FX/Frames", 1170);
        // tt and ff copy the counters because a C# for loop shares one variable across its passes.
        // A callback run after the loop would otherwise see f as 6. The frame name needs no copy,
        // since it is built at once.
        for (int t = 0; t < Tints.Length; t++)
            for (int f = 0; f < N; f++) { int tt = t, ff = f; sheet.Add("pop_" + Tints[t] + "_" + f, S, S, c => Pop(c, tt, ff), 128); }
        for (int f = 0; f < N; f++)
        {
            int ff = f;
            sheet.Add("burst_" + f, S, S, c => Burst(c, ff), 128);
            sheet.Add("smoke_" + f, S, S, c => Smoke(c, ff), 128);
            sheet.Add("sparkle_" + f, S, S, c => Sparkle(c, ff), 128);
        }
        // An aura has four frames, not N, so skeletons that use one must pass 4 to Frames; the
        // default of six would list aura_fire_4 and aura_fire_5, which are not drawn.
        for (int a = 0; a < Auras.Length; a++)
            for (int f = 0; f < 4; f++) { int aa = a, ff = f; sheet.Add("aura_" + Auras[a] + "_" + f, S, S, c => Aura(c, aa, ff), 128); }
        sheet.Add("bee_0", S, S, c => Bubbles.BeeGlyph(c, C, C, 1.3f), 128);
        // The same bee raised by 4 pixels, so alternating the two frames makes it hover. The
        // second spider frame works likewise, with a tilt of 8 degrees about the centre.
        sheet.Add("bee_1", S, S, c => { c.Translate(0, -4); Bubbles.BeeGlyph(c, C, C, 1.3f); }, 128);
        sheet.Add("spider_0", S, S, c => Bubbles.SpiderGlyph(c, C, C, 1.1f), 128);
        sheet.Add("spider_1", S, S, c => { c.RotateDegrees(8, C, C); Bubbles.SpiderGlyph(c, C, C, 1.1f); }, 128);
        sheet.Add("house_glow", S, S, c => Ring(c, Pal.Teal, 0.6f), 128);
        sheet.Add("hive_shell", S, S, c => Ring(c, new SKColor(0xF2, 0xA5, 0x1D), 0.5f), 128);
        sheet.Add("glass_2", S, S, c => GlassShell(c, 2), 128);
        sheet.Add("glass_1", S, S, c => GlassShell(c, 1), 128);
        sheet.Add("door_closed", S, S, c => DrawTop(c, "door_closed"), 128);
        sheet.Add("door_open", S, S, c => DrawTop(c, "door_open"), 128);
        sheet.Add("score_star", 64, 64, c => { using var s = Star(32, 32, 28, 12); using var f = Fill(Pal.Gold); c.DrawPath(s, f); using var l = Line(Pal.Outline, 3); c.DrawPath(s, l); }, 100);
        sheet.Add("beam_h", 256, 64, c => Beam(c, 256, Pal.Yellow), 100);
        // A quarter turn about 32,32 sends a point x,y to 64 - y,x, so the horizontal strip of 256
        // by 64 lands exactly on this upright cell. Turning about the cell's own centre, 32,128,
        // would move the strip out of view.
        sheet.Add("beam_v", 64, 256, c => { c.RotateDegrees(90, 32, 32); Beam(c, 256, Pal.Green); }, 100);
        sheet.Save(o);
        Skeletons(o);
        SkillBackgrounds(o);
    }

    /// <summary>The launcher's skill backgrounds: a slow pulse while loaded, and one ending state per copy name.</summary>
    private static void SkillBackgrounds(Output o)
    {
        // Builds one keyframe. The value v goes in as raw JSON text, so callers pass "0.7" for a
        // number, and the ease property is left out altogether when null.
        string Key(float t, string v, string? ease = null) =>
            "{ \"time\": " + Json.F(t) + ", \"value\": " + v + (ease is null ? "" : ", \"ease\": " + Json.Str(ease)) + " }";
        string Curve(string prop, params string[] keys) =>
            "{ \"path\": \"aura\", \"property\": " + Json.Str(prop) + ", \"keys\": " + Json.Arr(keys) + " }";
        // The first and last keys of both curves are equal (alpha 0.7, scale 1), so the loop
        // restarts without a jump.
        var clips = new List<string>
        {
            "{ \"name\": \"idle\", \"length\": 1.2, \"loop\": true, \"curves\": " + Json.Arr(new[]
            {
                Curve("alpha", Key(0, "0.7"), Key(0.6f, "1", "InOutSine"), Key(1.2f, "0.7", "InOutSine")),
                Curve("scale", Key(0, "1"), Key(0.6f, "1.08", "InOutSine"), Key(1.2f, "1", "InOutSine")),
            }) + " }",
        };
        // The ending clips differ only in name: each fades from 1 to 0 while growing to 1.4 in 0.4
        // seconds, and none loops.
        foreach (var name in new[] { "fx_skill_zap_bj_remove", "fx_skill_fire_bj_xiaoshi", "fx_skill_wood_bj", "fx_skill_ice_bj_xiaoshi", "fx_skill_3skill_bj_xiaoshi", "fx_skill_4skill_bj_remove" })
            clips.Add("{ \"name\": " + Json.Str(name) + ", \"length\": 0.4, \"loop\": false, \"curves\": " + Json.Arr(new[]
            {
                Curve("alpha", Key(0, "1"), Key(0.4f, "0", "OutQuad")),
                Curve("scale", Key(0, "1"), Key(0.4f, "1.4", "OutQuad")),
            }) + " }");
        // defaultState has to match the name of a clip in the list, here the idle one added first.
        o.WriteText("FX/SkillBg/fx_skill_bj.anim.json",
            "{ \"name\": \"fx_skill_bj\", \"defaultState\": \"idle\",\n  \"clips\": " + Json.Lines(clips, "  ") + " }\n");
    }

    /// <summary>
    /// Only the exact name door_open gives the open door; any other string draws it closed.
    /// </summary>
    private static void DrawTop(SKCanvas c, string name) => Bubbles.Door(c, name == "door_open");

    /// <summary>
    /// Progress of a one-shot frame, from 1/6 at frame 0 to exactly 1 at frame 5. It does not start
    /// at 0, so the first frame already shows some movement, and factors of 1 - t reach zero on the
    /// last one.
    /// </summary>
    private static float Ease(int f) => (f + 1f) / N;

    /// <summary>
    /// A ring grows from a radius of about 26 to 58 while thinning from about 10 to 2 pixels, with
    /// eight drops flying outwards. Alpha falls to about 38 rather than 0, so the last frame is
    /// still faintly visible.
    /// </summary>
    private static void Pop(SKCanvas c, int tint, int f)
    {
        float t = Ease(f);
        var col = TintColour(tint);
        byte alpha = (byte)(255 * (1 - t * 0.85f));
        using var ring = Line(A(tint == 5 ? Pal.Gold : Light(col, 0.3f), alpha), 10 * (1 - t) + 2);
        // With a shader set, Skia takes only the alpha from the paint's colour, so the gold chosen
        // above merely carries the fade here.
        if (tint == 5) ring.Shader = Rainbow(C, C);
        c.DrawCircle(C, C, 20 + t * 38, ring);
        // Seeded by tint and not by frame, so each frame replays the same numbers and a drop keeps
        // its angle and speed. Adding or reordering Range calls would change the layout in all six
        // frames.
        var rng = new Rng(100 + (ulong)tint);
        // For the rainbow tint the eight drops share one colour per frame, running through the
        // palette and back to red at frame 5.
        using var drop = Fill(A(tint == 5 ? Pal.Colours[f % 5] : col, alpha));
        for (int i = 0; i < 8; i++)
        {
            // Drops sit 45 degrees apart and stray by at most 0.2 radians, about 11 degrees, so
            // neighbours cannot swap places.
            float a = i * MathF.PI / 4 + rng.Range(-0.2f, 0.2f), d = 14 + t * rng.Range(36, 50);
            c.DrawCircle(C + MathF.Cos(a) * d, C + MathF.Sin(a) * d, 8 * (1 - t) + 2, drop);
        }
        // A white flash in the first two frames only: alpha 200 at radius 26, then 120 at radius
        // 20.
        if (f < 2)
        {
            using var flash = Fill(A(SKColors.White, (byte)(200 - f * 80)));
            c.DrawCircle(C, C, 26 - f * 6, flash);
        }
    }

    /// <summary>
    /// Ten shards leave at 36 degree steps, gold and white in turn, and travel from about 18 to 56
    /// pixels out. Their outer radius shrinks from 9 to about 4, which equals the inner radius, so
    /// the stars end as small eight-sided dots.
    /// </summary>
    private static void Burst(SKCanvas c, int f)
    {
        float t = Ease(f);
        byte alpha = (byte)(255 * (1 - t * 0.8f));
        using var shard = Fill(A(Pal.Gold, alpha));
        using var hot = Fill(A(SKColors.White, alpha));
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.PI / 5, d = 10 + t * 46;
            using var s = Star(C + MathF.Cos(a) * d, C + MathF.Sin(a) * d, 10 * (1 - t * 0.6f), 4, 4);
            c.DrawPath(s, i % 2 == 0 ? shard : hot);
        }
        // The radius falls from 25 to 0, so the orange core is gone by the last frame and only
        // shards remain.
        using var core = Fill(A(new SKColor(0xFF, 0x9A, 0x2E), alpha));
        c.DrawCircle(C, C, 30 * (1 - t), core);
    }

    /// <summary>
    /// Seven puffs spread, swell and drift up by as much as 10 pixels. Alpha is 200 * (1 - t), so
    /// the last frame is fully transparent and the effect ends with nothing on screen.
    /// </summary>
    private static void Smoke(SKCanvas c, int f)
    {
        float t = Ease(f);
        var rng = new Rng(7);
        using var puff = Fill(A(new SKColor(0xE6, 0xE2, 0xEE), (byte)(200 * (1 - t))));
        for (int i = 0; i < 7; i++)
        {
            float a = i * MathF.PI * 2 / 7 + rng.Range(0, 0.5f), d = 8 + t * 34;
            c.DrawCircle(C + MathF.Cos(a) * d, C + MathF.Sin(a) * d - t * 10, 14 + t * 10, puff);
        }
    }

    /// <summary>
    /// Six stars keep fixed places while their sizes pulse out of step, each a sixth of a cycle
    /// after its neighbour. At frame 0, t is 1/6: star 0 has phase 1/6 and size 6, star 2 has phase
    /// 1/2 and the full size of 12, and star 5 has wrapped round to nearly 0.
    /// </summary>
    private static void Sparkle(SKCanvas c, int f)
    {
        float t = Ease(f);
        var rng = new Rng(11);
        using var w = Fill(A(SKColors.White, (byte)(255 * (1 - t * 0.7f))));
        for (int i = 0; i < 6; i++)
        {
            float x = C + rng.Range(-44, 44), y = C + rng.Range(-44, 44);
            float phase = (t + i / 6f) % 1f, s = 12 * MathF.Sin(phase * MathF.PI);
            // Skips stars too small to see. The skip has to stay below the two Range calls, so
            // that a hidden star still uses up its numbers and the later ones keep their places.
            if (s < 1) continue;
            using var st = Star(x, y, s, s * 0.25f, 4);
            c.DrawPath(st, w);
        }
    }

    private static void Aura(SKCanvas c, int kind, int f)
    {
        // One full cycle over four frames, so the loop closes. The glow's peak alpha below runs
        // through 170, 210, 170 and 130.
        float phase = f / 4f * MathF.PI * 2;
        SKColor col = kind switch
        {
            0 => Pal.Orange,
            1 => Pal.Yellow,
            2 => new SKColor(0x8A, 0xE0, 0xFF),
            3 => Pal.Green,
            4 => new SKColor(0xFF, 0x5C, 0xC8),
            5 => Pal.Purple,
            6 => SKColors.White,
            _ => Pal.Gold,
        };
        using (var glow = Fill(col))
        {
            // Clear out to 0.7 of the radius, about 45 pixels, and brightest near 55, which leaves
            // the middle open. The transparent stops keep the red, green and blue of col, so the
            // edge fades without shifting hue.
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(C, C), 64, new[] { A(col, 0), A(col, 0), A(col, (byte)(170 + 40 * MathF.Sin(phase))), A(col, 0) }, new[] { 0f, 0.7f, 0.86f, 1f }, SKShaderTileMode.Clamp);
            // The glow is the destination and the rainbow the source, so SrcIn keeps the rainbow's
            // colours and the glow's alpha. Swapping the two would give a plain white ring.
            if (kind == 6) glow.Shader = SKShader.CreateCompose(glow.Shader, Rainbow(C, C), SKBlendMode.SrcIn);
            c.DrawCircle(C, C, 64, glow);
        }
        // Used by the star marks in the default case. The rainbow aura steps through red, yellow,
        // blue and green over its four frames.
        using var mark = Fill(A(kind == 6 ? Pal.Colours[f % 5] : Light(col, 0.4f), 230));
        for (int i = 0; i < 4; i++)
        {
            // Each frame moves the marks on by 22.5 degrees. Four frames make 90 degrees, exactly
            // the gap between the four marks, so the ring seems to turn without end although no
            // mark goes all the way round.
            float a = phase / 4 + i * MathF.PI / 2;
            float x = C + MathF.Cos(a) * 54, y = C + MathF.Sin(a) * 54;
            switch (kind)
            {
                // The glyph is drawn at the cell's centre, shrunk about that point and then
                // shifted to x,y; Skia applies the last transform written first. Save and Restore
                // stop the shift from piling up on the next mark.
                case 0: c.Save(); c.Translate(x - C, y - C); c.Scale(0.35f, 0.35f, C, C); Bubbles.Flame(c, C, C, 1); c.Restore(); break;
                case 1: c.Save(); c.Translate(x - C, y - C); c.Scale(0.35f, 0.35f, C, C); Bubbles.Bolt(c, C, C, 1); c.Restore(); break;
                case 2: Bubbles.Snowflake(c, x, y, 9, SKColors.White, 2.5f); break;
                case 3: c.Save(); c.Translate(x - C, y - C); c.Scale(0.45f, 0.45f, C, C); Bubbles.Leaf(c, C, C, 1); c.Restore(); break;
                default: using (var s = Star(x, y, 8, 3, 4)) c.DrawPath(s, mark); break;
            }
        }
    }

    /// <summary>
    /// The gradient's first stop is at 0.75, and everything nearer the centre takes that stop's
    /// transparent colour, so only a rim is drawn. The strength must lie within 0 to 1, as it is
    /// scaled to a byte: 0.6 gives 153.
    /// </summary>
    private static void Ring(SKCanvas c, SKColor col, float strength)
    {
        using var glow = Fill(col);
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(C, C), 64, new[] { A(col, 0), A(col, (byte)(255 * strength)), A(col, 0) }, new[] { 0.75f, 0.9f, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(C, C, 64, glow);
    }

    private static void GlassShell(SKCanvas c, int hp)
    {
        using var shell = Fill(A(new SKColor(0xD8, 0xF6, 0xFF), 90));
        c.DrawCircle(C, C, 58, shell);
        using var rim = Line(A(SKColors.White, 230), 4);
        c.DrawCircle(C, C, 56, rim);
        using var glint = Line(A(SKColors.White, 240), 6);
        c.DrawLine(C - 34, C - 18, C - 18, C - 34, glint);
        // The cracks go over an otherwise identical shell, so changing from glass_2 to glass_1
        // adds the cracks and moves nothing else. Any hp other than 1 draws the whole shell.
        if (hp == 1)
        {
            using var crack = Line(new SKColor(0x1F, 0x4E, 0x66, 220), 3);
            c.DrawLine(C - 30, C + 30, C, C, crack); c.DrawLine(C, C, C + 34, C - 6, crack); c.DrawLine(C, C, C + 8, C + 40, crack);
        }
    }

    /// <summary>
    /// The gradient runs across the strip from y 8 to 56, putting the white core at 32, the middle
    /// of a 64 pixel cell. Only the length varies, so both directions share this method.
    /// </summary>
    private static void Beam(SKCanvas c, int len, SKColor col)
    {
        using var p = Fill(col);
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, 56), new[] { A(col, 0), A(col, 220), SKColors.White, A(col, 220), A(col, 0) }, new[] { 0f, 0.35f, 0.5f, 0.65f, 1f }, SKShaderTileMode.Clamp);
        c.DrawRect(0, 8, len, 48, p);
    }

    // --- skeletons ---------------------------------------------------------------------------

    private static IEnumerable<string> Frames(string prefix, int n = N) => Enumerable.Range(0, n).Select(i => "FX/Frames/" + prefix + "_" + i);

    /// <summary>
    /// The rate N / duration makes six frames fill the clip exactly: 0.5 seconds gives 12, 0.6
    /// gives 10. The prefix must therefore name a set with N frames, which the auras do not have.
    /// </summary>
    private static Skel OneShot(string name, string frames, float duration = 0.5f, string pose = "none")
        => new Skel(name).Anim("animation", duration, false, Frames(frames), N / duration, pose);

    /// <summary>
    /// The looping counterpart for auras, with the rate worked out from their four frames: 4 / 0.8
    /// is 5.
    /// </summary>
    private static Skel Loop(string name, string anim, string aura, float duration = 0.8f, string pose = "none")
        => new Skel(name).Anim(anim, duration, true, Frames("aura_" + aura, 4), 4 / duration, pose);

    private static void Skeletons(Output o)
    {
        var fx = new List<(string Path, Skel Skel)>();
        // The last part of the path becomes the skeleton's name, so FX/Remove/fx_pop_remove gives
        // fx_pop_remove. Two paths in different folders can therefore carry the same skeleton
        // name, as fx_Cave and fx_bianse do.
        void One(string path, string frames, float d = 0.5f, string pose = "none") => fx.Add((path, OneShot(path.Split('/').Last(), frames, d, pose)));
        void Lp(string path, string anim, string aura, float d = 0.8f) => fx.Add((path, Loop(path.Split('/').Last(), anim, aura, d)));

        // Pops and removals.
        One("FX/Remove/fx_pop_remove", "pop_cai");
        // Runs parallel to the first five Tints, so blue at index 2 plays pop_lan. The capital in
        // Violet goes into the saved path, so it matters wherever paths are case-sensitive.
        string[] endNames = { "red", "yellow", "blue", "green", "Violet" };
        for (int i = 0; i < 5; i++) One("FX/Remove/fx_end_pop_boom_" + endNames[i], "pop_" + Tints[i]);
        foreach (var n in new[] { "fx_cloud_remove", "fx_kongqi_remove", "fx_bianse" }) One("FX/Remove/" + n, "smoke");
        foreach (var n in new[] { "fx_shuo1_remove", "fx_shuo2_remove", "fx_shitou_remove", "fx_tieci_remove", "fx_Cave" }) One("FX/Remove/" + n, "burst");
        One("FX/Remove/fx_GlassBreak", "pop_lan");
        // Ice: a full break, and the outer of two layers cracking off.
        fx.Add(("FX/Remove/fx_bingkuai_remove", OneShot("fx_bingkuai_remove", "pop_lan")
            .Anim("1_remove", 0.5f, false, Frames("pop_lan"), N / 0.5f)
            .Anim("2_1", 0.3f, false, Frames("pop_lan", 3), 10, "shake")));
        One("FX/Remove/bigElf_remove", "pop_cai", 0.7f, "pop");
        fx.Add(("FX/Remove/fx_guadian_remove", new Skel("fx_guadian_remove")
            .Anim("static", 1.2f, true, Frames("aura_gold", 4), 4 / 1.2f)
            .Anim("animation", 0.5f, false, Frames("burst"), 12)));
        // The animation here bears the skeleton's own name instead of "animation", which is why
        // One cannot build it.
        fx.Add(("FX/Remove/fx_fanghuqiu", new Skel("fx_fanghuqiu").Anim("fx_fanghuqiu", 0.5f, false, Frames("pop_lan"), 12)));

        // Bubble kinds and skills.
        Lp("FX/Skill/fx_skill_fire", "animation", "fire");
        Lp("FX/Skill/fx_skill_zap", "animation", "zap");
        Lp("FX/Skill/fx_skill_ice", "animation", "ice");
        Lp("FX/Skill/fx_skill_wood", "animation", "wood");
        Lp("FX/Skill/fx_skill_jiguang", "animation", "laser");
        Lp("FX/Skill/fx_skill_ranse", "animation", "dye");
        // The two rainbow loops share their frames and differ only in speed: 4 / 0.6 is about 6.7
        // and 4 / 0.4 is 10.
        Lp("FX/Skill/fx_skill_3skill", "animation", "rainbow", 0.6f);
        Lp("FX/Skill/fx_skill_4skill", "animation", "rainbow", 0.4f);
        // These play aura frames once, so neither helper fits: One expects six frames and Lp
        // loops.
        foreach (var (n, a) in new[] { ("yellow", "zap"), ("red", "fire"), ("green", "wood"), ("blue", "ice") })
            fx.Add(("FX/Skill/fx_skill_juneng_" + n, new Skel("fx_skill_juneng_" + n).Anim("animation", 0.6f, false, Frames("aura_" + a, 4), 4 / 0.6f, "pop")));
        foreach (var (n, fr) in new[] { ("fx_skill_zap_remove", "aura_zap"), ("fx_skill_fire_remove", "aura_fire"), ("fx_skill_ice_remove", "aura_ice"),
                                        ("fx_skill_wood_remove", "aura_wood"), ("fx_skill_jiguang_remove", "aura_laser"), ("fx_3skill_remove2", "aura_rainbow"),
                                        ("fx_3skill_bg", "aura_rainbow"), ("fx_4skill_light", "aura_rainbow") })
            fx.Add(("FX/Skill/" + n, new Skel(n).Anim("animation", 0.8f, false, Frames(fr, 4), 5, "pop")));
        // The names count from 1 but Tints from 0, so fx_skill_ranse_remove_1 plays pop_hong.
        for (int i = 1; i <= 5; i++) One("FX/Skill/fx_skill_ranse_remove_" + i, "pop_" + Tints[i - 1], 0.6f);
        One("FX/Skill/fx_ice_step", "pop_lan");
        var dots = new Skel("fx_skill_dots");
        // The lengths come out as 1.1, 1.3 and 1.5 seconds. The result of Anim is dropped, so this
        // relies on Anim adding to the skeleton in place; the mirror below does the same.
        for (int i = 1; i <= 3; i++) dots.Anim("anim" + i, 0.9f + i * 0.2f, true, Frames("sparkle"), 6);
        fx.Add(("FX/Skill/fx_skill_dots", dots));
        foreach (var n in new[] { "fx_dost_fly", "fx_dost_fly_small" })
            fx.Add(("FX/Skill/" + n, new Skel(n, Pal.Pinyin)
                .Anim("add", 0.4f, false, Frames("sparkle", 3), 7.5f, "pop")
                .Anim("fly", 0.5f, true, Frames("sparkle"), 12, "spin")
                .Anim("remove", 0.5f, false, Frames("pop_cai"), 12)));
        // Each moving clip ends on the picture that its static clip holds, so going from close to
        // close_static shows no jump. Two frames at 6.67 last about 0.3 seconds.
        fx.Add(("FX/Skill/fx_skill_door", new Skel("fx_skill_door")
            .Anim("close", 0.3f, false, new[] { "FX/Frames/door_open", "FX/Frames/door_closed" }, 6.67f)
            .Anim("close_static", 1f, true, new[] { "FX/Frames/door_closed" }, 1)
            .Anim("open", 0.3f, false, new[] { "FX/Frames/door_closed", "FX/Frames/door_open" }, 6.67f)
            .Anim("open_static", 1f, true, new[] { "FX/Frames/door_open" }, 1)));
        // Two spider pictures serve four clips, which are told apart by frame order, rate and
        // pose.
        fx.Add(("FX/Skill/fx_skill_zhizhu", new Skel("fx_skill_zhizhu")
            .Anim("stand", 1f, true, new[] { "FX/Frames/spider_0", "FX/Frames/spider_1" }, 2, "bob")
            .Anim("attack", 0.6f, false, new[] { "FX/Frames/spider_1", "FX/Frames/spider_0" }, 4, "shake")
            .Anim("pose1", 1.2f, false, new[] { "FX/Frames/spider_0", "FX/Frames/spider_1" }, 5, "squash")
            .Anim("pose2", 1.2f, false, new[] { "FX/Frames/spider_1", "FX/Frames/spider_0" }, 5, "wave")
            .Anim("remove", 0.5f, false, Frames("burst"), 12, "pop")));

        // Props.
        fx.Add(("FX/Prop/fx_Glass", new Skel("fx_Glass")
            .Anim("2", 1f, true, new[] { "FX/Frames/glass_2" }, 1)
            .Anim("2_1", 0.3f, false, new[] { "FX/Frames/glass_2", "FX/Frames/glass_1" }, 6.67f, "shake")
            .Anim("1", 1f, true, new[] { "FX/Frames/glass_1" }, 1)
            .Anim("1_remove", 0.333f, false, Frames("pop_lan"), 18)));
        fx.Add(("FX/Prop/fx_SpiritHouse", new Skel("fx_SpiritHouse").Anim("add", 1f, true, new[] { "FX/Frames/house_glow" }, 1, "bob")));
        // stand01 and stand02 show the same two bee frames in opposite order, so bees given
        // different clips move out of step.
        fx.Add(("FX/Prop/fx_Cave", new Skel("fx_Cave")
            .Anim("fengwo", 1f, true, new[] { "FX/Frames/hive_shell" }, 1)
            .Anim("boom", 0.667f, false, Frames("burst"), 9, "shake")
            .Anim("stand01", 0.6f, true, new[] { "FX/Frames/bee_0", "FX/Frames/bee_1" }, 6, "bob")
            .Anim("stand02", 0.6f, true, new[] { "FX/Frames/bee_1", "FX/Frames/bee_0" }, 6, "bob")
            .Anim("stand_fly", 0.3f, false, new[] { "FX/Frames/bee_0", "FX/Frames/bee_1" }, 6.67f)
            .Anim("fly", 0.2f, true, new[] { "FX/Frames/bee_0", "FX/Frames/bee_1" }, 10)));
        fx.Add(("FX/Prop/fx_mofa_bomb_64", new Skel("fx_mofa_bomb_64").Anim("animation", 0.8f, true, Frames("aura_fire", 4), 5)));
        fx.Add(("FX/Prop/fx_mofa_jian_64", new Skel("fx_mofa_jian_64").Anim("animation", 0.8f, true, Frames("aura_ice", 4), 5)));
        fx.Add(("FX/Prop/fx_mofa_elf_64", new Skel("fx_mofa_elf_64").Anim("animation", 0.8f, true, Frames("aura_rainbow", 4), 5)));
        fx.Add(("FX/Prop/fx_mofa_light", new Skel("fx_mofa_light").Anim("animation", 1f, true, Frames("sparkle"), 6)));
        // There is a single frame, so any movement has to come from the bob pose.
        fx.Add(("FX/Prop/fx_mofajian", new Skel("fx_mofajian").Anim("animation", 0.4f, true, new[] { "FX/Frames/beam_v" }, 1, "bob")));
        One("FX/Prop/fx_boom", "burst", 0.6f);
        One("FX/Prop/fx_mofa_elf_remove", "pop_cai");
        One("FX/Prop/fx_mofa_elf_select", "sparkle", 1.433f);
        for (int i = 4; i <= 6; i++) One("FX/Prop/fx_prop" + i, "sparkle", 0.6f, "pop");

        // Function and level-scene effects.
        One("FX/Function/HitNoMatch", "smoke", 0.4f);
        One("FX/Function/bubble_infect", "pop_zi", 0.5f);
        // the chameleon's colour change
        One("FX/Function/fx_bianse", "sparkle");
        // The mirror's flash plays the animation named by the colour key it took.
        var mirror = OneShot("fx_jingxiang", "sparkle");
        // Adds clips A to E beside the default one, in palette order, so C plays pop_lan. The cast
        // is needed because adding an int to a char yields an int, which would print as a number.
        for (int i = 0; i < 5; i++) mirror.Anim(((char)('A' + i)).ToString(), 0.5f, false, Frames("pop_" + Tints[i]), N / 0.5f);
        fx.Add(("FX/Function/fx_jingxiang", mirror));
        One("FX/Function/fx_zhizhusi_remove", "smoke");
        One("FX/GameScene/fx_+-3qiu_bloom", "sparkle", 0.8f, "pop");
        One("FX/GameScene/fx_+-3qiu_remve", "burst", 0.8f);
        Lp("FX/GameScene/+3qiu_tuowei", "animation", "wood", 0.4f);
        Lp("FX/GameScene/-3qiu_tuowei", "animation", "laser", 0.4f);
        One("FX/GameScene/elf_star", "sparkle", 0.8f);
        // the light on a star the score bar has just lit
        One("FX/GameScene/fx_goalstar_light", "sparkle", 0.8f, "pop");
        One("FX/fx/fx_5bu/fx_5bu", "burst", 0.8f, "pop");
        One("FX/fx/fx_zhizhu_remove/fx_zhizhu_remove", "smoke");
        One("FX/Elf/daoju_jingling", "sparkle", 0.8f);
        // One aura makes two skeletons per colour: a slow loop of 1 second and a light version at
        // twice the speed.
        foreach (var (n, a) in new[] { ("hong", "fire"), ("huang", "zap"), ("lan", "ice"), ("lv", "wood") })
        {
            Lp("FX/FZ/fx_mofazheng_juneng/fx_mofazheng_" + n, "animation", a, 1f);
            Lp("FX/FZ/fx_mofazheng_juneng/fx_mofazheng_light_" + n, "animation", a, 0.5f);
        }
        One("FX/FZ/rudai_fazhen", "sparkle", 0.6f, "pop");
        One("Reward/fx_jiangli_bloom", "burst", 0.8f, "pop");

        foreach (var (path, skel) in fx) skel.Save(o, path);
        // Assigns a new list rather than adding to the old one, so a second run does not leave
        // duplicates.
        Paths = fx.Select(f => f.Path).ToList();
    }

    /// <summary>
    /// Empty until Make has run. Read it through the field afterwards, because a reference taken
    /// earlier still points to the old list.
    /// </summary>
    public static List<string> Paths = new();
}
