/*
 * Synthesises sound clips in memory and saves them as WAV data. Make builds the two music loops
 * first, then runs the recipes of the effect tables one by one, and passes each finished Buf to
 * Write. Recipes mix by adding: Tone, Bell and Noise add samples to the same buffer, and Chord,
 * Voice and Music are built on these or on Osc. Levels inside a recipe set the balance between its
 * layers, because Write rescales the whole clip at the end. Write also appends to Names, which
 * therefore lists clips in the order they were written.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;

namespace Hexpop.ArtGen;

/// <summary>Synthesised sound effects and the two music loops, written as 16-bit mono WAV.</summary>
internal static partial class Audio
{
    /// <summary>
    /// Samples per second. Times in seconds become sample positions through it, and it also goes
    /// into the WAV header. Pitches above half of it, 11,025 Hz, would fold back as false lower
    /// tones.
    /// </summary>
    public const int Rate = 22050;
    private const float Peak = 0.85f; // every clip is scaled to this peak, well below full scale
    /// <summary>
    /// Target average level for clips that do not loop. Write lowers the gain further where this
    /// would push a clip past Peak.
    /// </summary>
    private const float EffectRms = 0.17f;

    /// <summary>
    /// Square is the fallback case in Osc, so a new member sounds like a square wave until it gets
    /// a case of its own.
    /// </summary>
    private enum Wave { Sine, Tri, Saw, Square }

    /// <summary>
    /// A mono mixing buffer. Values may pass 1 while layers add up, since Write scales them down at
    /// the end.
    /// </summary>
    private sealed class Buf
    {
        public readonly float[] S;
        public readonly bool Loop;
        /// <summary>
        /// The length is cut to whole samples: 0.5 seconds gives 11,025.
        /// </summary>
        public Buf(float seconds, bool loop = false) { S = new float[(int)(seconds * Rate)]; Loop = loop; }
        /// <summary>
        /// Takes an exact sample count, which a loop needs so that its end falls on a beat.
        /// </summary>
        public Buf(int samples, bool loop) { S = new float[samples]; Loop = loop; }

        public void Add(long i, float v)
        {
            // A loop wraps positions round, so a note running past the end is heard at the start.
            // With 100 samples, 105 goes to 5 and -1 to 99; the added length is what makes
            // negative positions work. Other buffers drop what falls outside.
            if (Loop) S[(int)(((i % S.Length) + S.Length) % S.Length)] += v;
            else if (i >= 0 && i < S.Length) S[i] += v;
        }
    }

    /// <summary>
    /// Phase counts whole cycles, and its fraction picks the place in the wave. The triangle, for
    /// example, gives -1 at 0, 0 at 0.25 and 1 at 0.5. The square stops at 0.7 because it sounds
    /// louder than the others at equal height.
    /// </summary>
    private static float Osc(Wave w, double phase)
    {
        double p = phase - Math.Floor(phase);
        return w switch
        {
            Wave.Sine => (float)Math.Sin(p * 2 * Math.PI),
            Wave.Tri => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            Wave.Saw => (float)(2 * p - 1),
            _ => p < 0.5 ? 0.7f : -0.7f,
        };
    }

    /// <summary>A tone gliding exponentially from f0 to f1, with attack and exponential decay.</summary>
    private static void Tone(Buf b, float t0, float dur, float f0, float f1, float amp, Wave w = Wave.Sine,
        float attack = 0.005f, float decay = 0f, float vibrato = 0f, float vibHz = 6f, float release = 0.02f)
    {
        long start = (long)(t0 * Rate);
        int n = (int)(dur * Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate, u = i / (float)n;
            // Equal steps in time give equal musical intervals: 280 to 900 Hz passes about 502 Hz
            // halfway, not 590. Both frequencies must be above zero. Vibrato is a fraction of the
            // pitch, so 0.1 swings it by 10 percent either way.
            double f = f0 * Math.Pow(f1 / f0, u) * (1 + vibrato * Math.Sin(2 * Math.PI * vibHz * t));
            // Adding up the phase keeps the wave continuous while the pitch moves. Computing it
            // from the current pitch times the elapsed time would bend the glide.
            phase += f / Rate;
            // Attack, decay and release multiply, so they may overlap in a short tone. A decay of
            // 0 means none, but attack and release are divisors and must be above zero.
            float env = Math.Min(1f, t / attack) * (decay > 0 ? MathF.Exp(-t / decay) : 1f) * Math.Min(1f, (dur - t) / release);
            b.Add(start + i, amp * env * Osc(w, phase));
        }
    }

    /// <summary>A plucked or struck note: fundamental plus a few partials, each decaying faster than the last.</summary>
    private static void Bell(Buf b, float t0, float f, float amp, float decay, float[]? partials = null, float dur = 0)
    {
        // Partials are multiples of f. Whole numbers sound like a clear note, while uneven ones
        // such as 1.41 and 2.13 give a metallic clang.
        partials ??= new[] { 1f, 2f, 3f };
        float[] weights = { 1f, 0.35f, 0.15f, 0.08f, 0.05f };
        // After five decay times less than 1 percent of the level is left, so cutting the note
        // there is hardly heard.
        if (dur <= 0) dur = decay * 5;
        // Partial k fades 1 + 0.6k times as fast: with a decay of 0.1 s the first three get 0.1,
        // 0.0625 and about 0.045 s. Partials after the fifth reuse the last weight.
        for (int k = 0; k < partials.Length; k++)
            Tone(b, t0, dur, f * partials[k], f * partials[k], amp * weights[Math.Min(k, 4)], Wave.Sine, 0.003f, decay / (1 + k * 0.6f), 0, 6, dur * 0.2f);
    }

    /// <summary>Filtered noise: lowpass cutoff sweeps from c0 to c1 Hz; highpass when hp is set.</summary>
    private static void Noise(Buf b, float t0, float dur, float amp, float c0, float c1, float attack, float decay, ulong seed, bool hp = false)
    {
        // A seed per call gives layers and repeated hits different noise, while the recipe keeps
        // naming the same seed on each run.
        var rng = new Rng(seed);
        long start = (long)(t0 * Rate);
        int n = (int)(dur * Rate);
        float y = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate, u = i / (float)n;
            float cut = c0 * MathF.Pow(c1 / c0, u);
            // Turns the cutoff into the share of the gap to the input that the filter closes per
            // sample: about 0.25 at 1,000 Hz and 0.92 at 9,000 Hz. It stays below 1 for any finite
            // cutoff, so the filter cannot overshoot.
            float a = 1 - MathF.Exp(-2 * MathF.PI * cut / Rate);
            float x = rng.Float() * 2 - 1;
            y += a * (x - y);
            // What the lowpass leaves behind is the high part, so one filter serves both modes.
            float v = hp ? x - y : y;
            // The same envelope as in Tone, but with a fixed release of 10 ms.
            float env = Math.Min(1f, t / attack) * (decay > 0 ? MathF.Exp(-t / decay) : 1f) * Math.Min(1f, (dur - t) / 0.01f);
            b.Add(start + i, amp * env * v);
        }
    }

    /// <summary>
    /// Equal temperament around A4: 69 gives 440 Hz and 81, twelve semitones up, gives 880 Hz.
    /// Fractions cannot be passed, so slight detuning is done on the resulting frequency.
    /// </summary>
    private static float Note(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    /// <summary>
    /// Pairs a clip name, used in the output path, with a recipe. The recipe runs when Make calls
    /// it, so buffers are made one at a time. Layers running past the buffer's length are cut, so
    /// leave room for the tail when moving or lengthening one.
    /// </summary>
    private static readonly List<(string Name, Func<Buf> Make)> Effects = new()
    {
        ("b_shoot", () => { var b = new Buf(0.3f); Tone(b, 0, 0.2f, 280, 900, 0.5f, Wave.Tri, 0.005f, 0.08f); Noise(b, 0, 0.25f, 0.6f, 800, 4000, 0.02f, 0.08f, 1); return b; }),
        ("b_boom", () => { var b = new Buf(0.22f); Tone(b, 0, 0.12f, 700, 1400, 0.8f, Wave.Sine, 0.002f, 0.035f); Noise(b, 0, 0.05f, 0.5f, 3000, 1500, 0.001f, 0.01f, 2); Bell(b, 0.02f, 1760, 0.2f, 0.04f); return b; }),
        ("b_hit_no_match", () => { var b = new Buf(0.25f); Tone(b, 0, 0.2f, 220, 110, 0.8f, Wave.Sine, 0.002f, 0.06f); Noise(b, 0, 0.1f, 0.4f, 600, 200, 0.002f, 0.03f, 3); return b; }),
        ("b_air", () => { var b = new Buf(0.4f); Noise(b, 0, 0.38f, 0.7f, 600, 5000, 0.03f, 0.1f, 4); Tone(b, 0, 0.3f, 500, 1200, 0.25f, Wave.Sine, 0.01f, 0.1f); return b; }),
        ("b_stone", () => { var b = new Buf(0.3f); Tone(b, 0, 0.25f, 160, 90, 0.8f, Wave.Tri, 0.002f, 0.06f); Noise(b, 0, 0.25f, 0.7f, 2500, 400, 0.001f, 0.05f, 5); return b; }),
        ("b_spikey", () => { var b = new Buf(0.5f); Bell(b, 0, 1250, 0.6f, 0.1f, new[] { 1f, 1.41f, 2.13f, 2.9f }); Noise(b, 0, 0.04f, 0.4f, 6000, 3000, 0.001f, 0.01f, 6, true); return b; }),
        ("b_guadian", () => { var b = new Buf(0.45f); Bell(b, 0, 620, 0.6f, 0.09f, new[] { 1f, 1.52f, 2.4f }); Bell(b, 0.06f, 930, 0.4f, 0.08f, new[] { 1f, 1.52f }); return b; }),
        ("b_ice", () => { var b = new Buf(0.4f); Bell(b, 0, 2300, 0.5f, 0.06f, new[] { 1f, 1.33f, 1.9f }); Noise(b, 0, 0.2f, 0.6f, 8000, 3000, 0.001f, 0.04f, 7, true); Bell(b, 0.05f, 3100, 0.3f, 0.05f); return b; }),
        ("b_bingshuang", () => { var b = new Buf(0.9f); for (int i = 0; i < 6; i++) Bell(b, i * 0.07f, Note(84 + i * 2), 0.3f, 0.12f); Noise(b, 0, 0.8f, 0.35f, 3000, 9000, 0.05f, 0.3f, 8, true); return b; }),
        ("b_fire", () => { var b = new Buf(0.8f); Noise(b, 0, 0.78f, 0.8f, 300, 1500, 0.05f, 0.3f, 9); var r = new Rng(90); for (int i = 0; i < 10; i++) Noise(b, r.Range(0, 0.6f), 0.02f, 0.5f, 4000, 4000, 0.001f, 0.005f, 100 + (ulong)i, true); Tone(b, 0, 0.6f, 90, 60, 0.4f, Wave.Tri, 0.02f, 0.25f); return b; }),
        ("b_lightning", () => { var b = new Buf(0.65f); Tone(b, 0, 0.6f, 900, 120, 0.35f, Wave.Saw, 0.002f, 0.2f, 0.3f, 47); Noise(b, 0, 0.6f, 0.7f, 9000, 1500, 0.001f, 0.18f, 10, true); Tone(b, 0, 0.5f, 70, 45, 0.5f, Wave.Sine, 0.005f, 0.2f); return b; }),
        ("b_wood", () => { var b = new Buf(0.5f); for (int i = 0; i < 3; i++) { Tone(b, i * 0.1f, 0.1f, 420 - i * 40, 380 - i * 40, 0.6f, Wave.Sine, 0.001f, 0.025f); Tone(b, i * 0.1f, 0.08f, 660, 640, 0.3f, Wave.Sine, 0.001f, 0.015f); Noise(b, i * 0.1f, 0.04f, 0.3f, 2000, 800, 0.001f, 0.01f, 11 + (ulong)i); } return b; }),
        ("b_change", () => { var b = new Buf(0.4f); Tone(b, 0, 0.35f, 400, 1600, 0.5f, Wave.Sine, 0.01f, 0.15f, 0.03f, 14); Tone(b, 0.05f, 0.3f, 800, 2400, 0.2f, Wave.Sine, 0.01f, 0.1f); return b; }),
        ("b_jingxiang", () => { var b = new Buf(0.6f); Bell(b, 0, Note(88), 0.45f, 0.12f); Bell(b, 0.08f, Note(91), 0.45f, 0.14f); return b; }),
        ("b_lock_destroy", () => { var b = new Buf(0.5f); Noise(b, 0, 0.05f, 0.6f, 5000, 2000, 0.001f, 0.01f, 12); Bell(b, 0.03f, 980, 0.5f, 0.07f, new[] { 1f, 1.5f, 2.2f }); Bell(b, 0.12f, Note(86), 0.35f, 0.1f); return b; }),
        ("b_spider_web_destroy", () => { var b = new Buf(0.4f); Noise(b, 0, 0.35f, 0.7f, 1500, 5000, 0.01f, 0.1f, 13, true); Tone(b, 0, 0.3f, 300, 600, 0.2f, Wave.Tri, 0.01f, 0.1f); return b; }),
        ("b_fettle_ball", () => { var b = new Buf(0.5f); for (int i = 0; i < 3; i++) Bell(b, i * 0.08f, Note(76 + new[] { 0, 4, 7 }[i]), 0.45f, 0.1f); return b; }),
        ("b_enter_buchet", () => { var b = new Buf(0.25f); Tone(b, 0, 0.2f, 320, 160, 0.7f, Wave.Sine, 0.002f, 0.05f); Noise(b, 0, 0.06f, 0.3f, 2000, 800, 0.001f, 0.02f, 14); return b; }),
        ("b_enter_buchet_1", () => { var b = new Buf(0.3f); Tone(b, 0, 0.2f, 480, 240, 0.6f, Wave.Sine, 0.002f, 0.05f); Bell(b, 0.04f, Note(84), 0.3f, 0.06f); return b; }),
        ("b_remain_10_bubbles", () => { var b = new Buf(0.6f); Tone(b, 0, 0.18f, Note(81), Note(81), 0.45f, Wave.Square, 0.005f, 0.1f); Tone(b, 0.22f, 0.25f, Note(77), Note(77), 0.45f, Wave.Square, 0.005f, 0.12f); return b; }),
        ("button", () => { var b = new Buf(0.1f); Tone(b, 0, 0.07f, 1100, 800, 0.7f, Wave.Sine, 0.001f, 0.02f); Noise(b, 0, 0.015f, 0.3f, 6000, 3000, 0.001f, 0.004f, 15); return b; }),
        ("combo3", () => { var b = new Buf(0.6f); int[] n = { 72, 76, 79, 84 }; for (int i = 0; i < 4; i++) Bell(b, i * 0.07f, Note(n[i]), 0.4f, 0.1f); return b; }),
        ("FireworkBurst", () => { var b = new Buf(1.0f); Tone(b, 0, 0.5f, 120, 40, 0.7f, Wave.Sine, 0.002f, 0.15f); Noise(b, 0, 0.4f, 0.6f, 3000, 300, 0.001f, 0.12f, 16); var r = new Rng(160); for (int i = 0; i < 18; i++) Noise(b, 0.15f + r.Range(0, 0.7f), 0.02f, 0.35f, 7000, 7000, 0.001f, 0.006f, 200 + (ulong)i, true); return b; }),
        ("item_boom", () => { var b = new Buf(1.0f); Tone(b, 0, 0.8f, 110, 35, 0.9f, Wave.Sine, 0.002f, 0.25f); Noise(b, 0, 0.9f, 0.8f, 4000, 150, 0.001f, 0.25f, 17); return b; }),
        ("item_use", () => { var b = new Buf(0.6f); for (int i = 0; i < 5; i++) Bell(b, i * 0.05f, Note(84 + i * 3), 0.28f, 0.08f); Tone(b, 0, 0.4f, 500, 1500, 0.2f, Wave.Sine, 0.02f, 0.15f); return b; }),
        ("sfx_laser", () => { var b = new Buf(0.5f); Tone(b, 0, 0.45f, 1600, 250, 0.45f, Wave.Square, 0.002f, 0.15f, 0.05f, 30); Tone(b, 0, 0.45f, 1610, 260, 0.3f, Wave.Saw, 0.002f, 0.15f); return b; }),
        ("skill_super_2", () => SuperSkill(60, 1.2f, 18)),
        ("skill_super_3", () => SuperSkill(62, 1.1f, 19)),
        ("skill_super_4", () => SuperSkill(64, 1.0f, 20)),
        ("skill_use", () => { var b = new Buf(0.6f); Tone(b, 0, 0.5f, 300, 1200, 0.35f, Wave.Tri, 0.03f, 0.2f, 0.02f, 9); for (int i = 0; i < 4; i++) Bell(b, 0.1f + i * 0.06f, Note(79 + i * 4), 0.25f, 0.08f); return b; }),
        ("ui_collect", () => { var b = new Buf(0.4f); Bell(b, 0, Note(88), 0.45f, 0.06f); Bell(b, 0.07f, Note(93), 0.45f, 0.1f); return b; }),
        ("ui_item_bag", () => { var b = new Buf(0.4f); Tone(b, 0, 0.12f, 400, 200, 0.5f, Wave.Sine, 0.002f, 0.04f); Bell(b, 0.08f, Note(86), 0.4f, 0.09f); return b; }),
        ("ui_item_reward", () => { var b = new Buf(0.9f); int[] n = { 72, 76, 79 }; for (int i = 0; i < 3; i++) Bell(b, i * 0.1f, Note(n[i]), 0.35f, 0.12f); Chord(b, 0.3f, 0.5f, new[] { 72, 76, 79, 84 }, 0.18f); return b; }),
        ("ui_life_fly", () => { var b = new Buf(0.45f); Noise(b, 0, 0.4f, 0.4f, 800, 6000, 0.05f, 0.15f, 21, true); Tone(b, 0, 0.35f, 500, 1400, 0.3f, Wave.Sine, 0.02f, 0.12f); return b; }),
        ("ui_lose", () => { var b = new Buf(1.3f); int[] n = { 67, 63, 60 }; for (int i = 0; i < 3; i++) Tone(b, i * 0.3f, 0.45f, Note(n[i]), Note(n[i]) * 0.98f, 0.4f, Wave.Tri, 0.01f, 0.25f, 0.01f, 5); Tone(b, 0.9f, 0.4f, Note(55), Note(54), 0.4f, Wave.Tri, 0.01f, 0.2f); return b; }),
        ("ui_save", () => { var b = new Buf(0.6f); Bell(b, 0, Note(84), 0.4f, 0.1f); Bell(b, 0.1f, Note(88), 0.4f, 0.1f); Bell(b, 0.2f, Note(91), 0.4f, 0.14f); return b; }),
        ("ui_star", () => { var b = new Buf(0.45f); Bell(b, 0, Note(91), 0.45f, 0.08f); Bell(b, 0.05f, Note(96), 0.3f, 0.1f); return b; }),
        ("ui_winstar1", () => WinStar(0)),
        ("ui_winstar2", () => WinStar(2)),
        ("ui_winstar3", () => WinStar(4)),
        ("ui_target_item", () => { var b = new Buf(0.35f); Tone(b, 0, 0.08f, 600, 1200, 0.5f, Wave.Sine, 0.002f, 0.03f); Bell(b, 0.05f, Note(90), 0.4f, 0.08f); return b; }),
        ("ui_win", () => { var b = new Buf(1.6f); int[] n = { 72, 76, 79, 84 }; for (int i = 0; i < 4; i++) Bell(b, i * 0.12f, Note(n[i]), 0.35f, 0.14f); Chord(b, 0.5f, 1.0f, new[] { 72, 76, 79, 84, 88 }, 0.16f); return b; }),
        ("vo_role_shoot1", () => Voice(new[] { 420f, 560f }, 0.22f, 0.8f)),
        ("vo_role_shoot2", () => Voice(new[] { 480f, 620f, 520f }, 0.28f, 0.8f)),
        ("vo_role_shoot3", () => Voice(new[] { 380f, 600f }, 0.2f, 0.8f)),
        ("vo_role_shoot4", () => Voice(new[] { 520f, 700f, 640f }, 0.3f, 0.8f)),
        ("vo_role_despond", () => Voice(new[] { 500f, 420f, 300f }, 0.6f, 0.7f)),
        ("role_girl_win", () => Voice(new[] { 420f, 560f, 760f }, 0.5f, 0.8f)),
        ("role_girl_wait", () => Voice(new[] { 380f, 400f, 360f }, 0.5f, 0.6f)),
        ("role_girl_cry", () => Voice(new[] { 560f, 480f, 520f, 400f, 320f }, 0.9f, 0.6f)),
    };

    /// <summary>
    /// Adds each note twice, the second as a sine at half level and 0.3 percent sharp. The two
    /// drift slowly in and out of step, which makes the chord sound fuller.
    /// </summary>
    private static void Chord(Buf b, float t0, float dur, int[] notes, float amp)
    {
        foreach (var n in notes)
        {
            Tone(b, t0, dur, Note(n), Note(n), amp, Wave.Tri, 0.01f, dur * 0.5f, 0.004f, 5, dur * 0.3f);
            Tone(b, t0, dur, Note(n) * 1.003f, Note(n) * 1.003f, amp * 0.5f, Wave.Sine, 0.01f, dur * 0.5f, 0, 5, dur * 0.3f);
        }
    }

    /// <summary>
    /// A rising rush of noise, a run of bells, a closing chord and a low thump. The extra 0.1 s of
    /// buffer holds the end of the last bells, which start at seven twelfths of len and ring for
    /// 0.5 s.
    /// </summary>
    private static Buf SuperSkill(int root, float len, ulong seed)
    {
        var b = new Buf(len + 0.1f);
        Noise(b, 0, len, 0.4f, 500, 8000, 0.2f, 0, seed, true);
        // Walks the major chord upwards, with the second four notes an octave higher. A root of 60
        // gives 72, 76, 79, 84, 84, 88, 91 and 96, so the top of the first group is struck twice.
        for (int i = 0; i < 8; i++) Bell(b, i * len / 12, Note(root + 12 + new[] { 0, 4, 7, 12 }[i % 4] + i / 4 * 12), 0.25f, 0.1f);
        Chord(b, len * 0.4f, len * 0.6f, new[] { root, root + 4, root + 7, root + 12 }, 0.15f);
        Tone(b, 0, len * 0.6f, 60, 40, 0.4f, Wave.Sine, 0.01f, 0.3f);
        return b;
    }

    /// <summary>
    /// Two bells a fifth apart under a short hiss. The step raises both in semitones, and also
    /// changes the noise seed so the hisses differ.
    /// </summary>
    private static Buf WinStar(int step)
    {
        var b = new Buf(0.6f);
        Bell(b, 0, Note(84 + step), 0.45f, 0.1f);
        Bell(b, 0.06f, Note(91 + step), 0.35f, 0.14f);
        Noise(b, 0, 0.3f, 0.2f, 6000, 9000, 0.005f, 0.08f, 30 + (ulong)step, true);
        return b;
    }

    // A cartoon voice: a buzzy source shaped by two fixed formant bands, pitch following the contour.
    private static Buf Voice(float[] contour, float dur, float amp)
    {
        var src = new Buf(dur + 0.05f);
        int n = (int)(dur * Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            // Maps time onto the contour's points, spaced evenly. For 480, 620, 520 a quarter of
            // the way gives 0.5 and so 550 Hz, and halfway gives 1 and so 620 Hz.
            float u = i / (float)n * (contour.Length - 1);
            // Keeps k + 1 inside the array even if rounding brings u up to the last point. The
            // contour needs at least two points.
            int k = Math.Min((int)u, contour.Length - 2);
            float f = contour[k] + (contour[k + 1] - contour[k]) * (u - k);
            // A 2 percent wobble, seven times a second, keeps the held pitch from sounding like a
            // machine.
            f *= 1 + 0.02f * MathF.Sin(2 * MathF.PI * 7 * i / Rate);
            phase += f / Rate;
            float t = i / (float)Rate;
            float env = Math.Min(1f, t / 0.02f) * Math.Min(1f, (dur - t) / 0.06f);
            // Written straight into the samples, as this is the one source. The 0.05 s left silent
            // at the end lets the resonators below ring out.
            src.S[i] = env * Osc(Wave.Saw, phase);
        }
        var outp = new Buf(dur + 0.05f);
        // Centre frequency, sharpness and level of each band. Both filter the same source and
        // their outputs are added, so they do not feed each other.
        foreach (var (fc, q, g) in new[] { (900f, 6f, 1f), (2400f, 8f, 0.5f) })
        {
            // Two-pole resonator per formant.
            float w = 2 * MathF.PI * fc / Rate, r = 1 - w / (2 * q);
            // Feedback terms that make the filter ring at w. The radius r must stay below 1 for
            // the ringing to die away; here it is about 0.979 and 0.957. A higher q brings it
            // closer to 1 and narrows the band.
            float a1 = 2 * r * MathF.Cos(w), a2 = -r * r;
            float y1 = 0, y2 = 0;
            for (int i = 0; i < src.S.Length; i++)
            {
                float y = (1 - r) * src.S[i] + a1 * y1 + a2 * y2;
                y2 = y1; y1 = y;
                outp.S[i] += g * y * amp;
            }
        }
        return outp;
    }

    // --- music ---------------------------------------------------------------------------------

    private static Buf Music(int bpm, int bars, int[][] chords, int melodyBase, ulong seed, bool drums, float swing)
    {
        // Whole samples per beat: 11,025 at 120 bpm and 13,230 at 100. Note times below use the
        // length derived from this number, so they stay in step with the buffer. The main loop
        // thus lasts 48 s and the map loop 43.2 s.
        int beat = Rate * 60 / bpm;
        var b = new Buf(beat * 4 * bars, true);
        float beatS = beat / (float)Rate;
        var rng = new Rng(seed);
        // Two-bar motifs of eighth notes (scale degrees in the pentatonic scale, -1 rest), reused with variation.
        int[] penta = { 0, 2, 4, 7, 9, 12, 14, 16 };
        var motifs = new List<int[]>();
        for (int m = 0; m < 3; m++)
        {
            var motif = new int[16];
            int d = rng.Int(2, 5);
            // A random walk over scale steps, held inside the table by the clamp. Rests can fall
            // on every fourth eighth alone, and they leave d unchanged, so the line goes on from
            // the last note played.
            for (int i = 0; i < 16; i++)
            {
                if (i % 4 == 3 && rng.Float() < 0.5f) { motif[i] = -1; continue; }
                d = Math.Clamp(d + rng.Int(-2, 3), 0, penta.Length - 1);
                motif[i] = d;
            }
            motifs.Add(motif);
        }
        for (int bar = 0; bar < bars; bar++)
        {
            var ch = chords[bar % chords.Length];
            float t = bar * 4 * beatS;
            // Pad: the chord, soft and wide; its release runs over the next bar (and over the loop seam).
            foreach (var n in ch)
            {
                // At 120 bpm the pad lasts 2.4 s over a 2 s bar and starts to fade at 1.8 s, so it
                // crosses with the next chord's slow attack and leaves no gap.
                Tone(b, t, 4 * beatS + 0.4f, Note(n), Note(n), 0.07f, Wave.Tri, 0.25f, 0, 0.003f, 4.5f, 0.6f);
                Tone(b, t, 4 * beatS + 0.4f, Note(n + 12) * 1.004f, Note(n + 12) * 1.004f, 0.035f, Wave.Sine, 0.3f, 0, 0, 4.5f, 0.6f);
            }
            // Bass.
            int root = ch[0] - 12;
            // Positions in beats, paired with the notes below: root, root again on the off-beat,
            // then the fifth and the octave.
            float[] bassAt = { 0, 1.5f, 2, 3 };
            int[] bassNote = { root, root, root + 7, root + 12 };
            for (int i = 0; i < bassAt.Length; i++)
                Tone(b, t + bassAt[i] * beatS, beatS * 0.9f, Note(bassNote[i]), Note(bassNote[i]), 0.22f, Wave.Tri, 0.005f, beatS * 0.45f, 0, 5, 0.05f);
            // Melody: chosen motif, shifted to fit the chord's root.
            var motif = motifs[(bar / 2) % 4 == 3 ? 2 : (bar / 2) % 2];
            // Compares the root with the first chord's, counted upwards within an octave. More
            // than 6 semitones lowers the melody by 5. In the main loop 67 and 69 lie 7 and 9
            // above 60 and are shifted, while 65 lies 5 above and is not.
            int shift = ((ch[0] - chords[0][0]) % 12 + 12) % 12 > 6 ? -5 : 0;
            for (int i = 0; i < 8; i++)
            {
                // Even bars play the first eight steps of the motif and odd bars the last eight.
                int deg = motif[(bar % 2) * 8 + i];
                if (deg < 0) continue;
                // Swing delays the off-beat eighths by a fraction of a beat. At 0.06 and 120 bpm
                // the second note comes at 0.28 s instead of 0.25.
                float at = t + (i * 0.5f + (i % 2 == 1 ? swing : 0)) * beatS;
                Bell(b, at, Note(melodyBase + penta[deg] + shift), 0.16f, beatS * 0.55f, new[] { 1f, 2f, 4f }, beatS * 1.6f);
            }
            if (!drums) continue;
            for (int q = 0; q < 4; q++)
            {
                float bt = t + q * beatS;
                // A falling low tone on the first and third beats and a noise burst on the second
                // and fourth. The hiss below marks each half beat. Seeds come from the position in
                // the piece, so no two hits of one kind share their noise.
                if (q % 2 == 0) Tone(b, bt, 0.2f, 130, 48, 0.35f, Wave.Sine, 0.001f, 0.07f);
                else Noise(b, bt, 0.12f, 0.14f, 2500, 1200, 0.001f, 0.04f, seed * 100 + (ulong)(bar * 4 + q));
                for (int h = 0; h < 2; h++)
                    Noise(b, bt + h * 0.5f * beatS, 0.05f, 0.06f, 7000, 7000, 0.001f, 0.012f, seed * 1000 + (ulong)(bar * 8 + q * 2 + h), true);
            }
        }
        return b;
    }

    /// <summary>
    /// Writes the music first and then the effects, which also fixes their order in Names. Effects
    /// from MakeChests are not included, so they need their own call. A second run would add the
    /// names again.
    /// </summary>
    public static void Make(Output o)
    {
        var main = Music(120, 24, new[]
        {
            new[] { 60, 64, 67 }, new[] { 67, 71, 74 }, new[] { 69, 72, 76 }, new[] { 65, 69, 72 },
            new[] { 60, 64, 67 }, new[] { 65, 69, 72 }, new[] { 67, 71, 74 }, new[] { 60, 64, 67 },
        }, 72, 41, true, 0.06f);
        Write(o, "bg_music_main", main);
        var map = Music(100, 18, new[]
        {
            new[] { 65, 69, 72 }, new[] { 69, 72, 76 }, new[] { 70, 74, 77 }, new[] { 65, 69, 72 }, new[] { 67, 70, 74 }, new[] { 60, 64, 67 },
        }, 77, 77, false, 0.0f);
        Write(o, "bg_music_map", map);
        foreach (var (name, make) in Effects.Concat(ShopEffects())) Write(o, name, make());
        foreach (var (name, make) in MapEffects) Write(o, name, make());
        foreach (var (name, make) in FlightEffects) Write(o, name, make());
    }

    /// <summary>
    /// Shared by everything that goes through Write, and filled as clips are written, so read it
    /// after the generating calls.
    /// </summary>
    public static readonly List<string> Names = new();

    private static void Write(Output o, string name, Buf b)
    {
        var s = b.S;
        // The tiny start value avoids dividing by zero: a silent clip gets a huge gain, but its
        // zeros stay zero.
        float max = 1e-9f;
        foreach (var v in s) max = Math.Max(max, Math.Abs(v));
        float gain = Peak / max;
        if (!b.Loop)
        {
            // Effects are matched by loudness (capped by the peak), so a chirp is not louder than a pop.
            double sum = 0;
            foreach (var v in s) sum += v * v;
            float rms = (float)Math.Sqrt(sum / s.Length);
            // The smaller gain wins. With a peak of 0.5 and an average of 0.2 loudness decides,
            // 0.85 against 1.7. With an average of 0.05 it would ask for 3.4, so the peak limit of
            // 1.7 holds.
            gain = Math.Min(gain, EffectRms / rms);
        }
        // Loops skip the fades, because a dip to silence would be heard each time the music wraps
        // round.
        if (!b.Loop)
        {
            // Effects start and end at silence.
            int fadeIn = Math.Min(s.Length / 4, Rate / 500), fadeOut = Math.Min(s.Length / 4, Rate / 50);
            for (int i = 0; i < fadeIn; i++) s[i] *= i / (float)fadeIn;
            for (int i = 0; i < fadeOut; i++) s[s.Length - 1 - i] *= i / (float)fadeOut;
        }
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms))
        {
            int data = s.Length * 2;
            // The size field leaves out its own first 8 bytes, hence 36 and not the full 44 of the
            // header. BinaryWriter writes numbers in little-endian order, as WAV requires.
            w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
            // A 16-byte format block: PCM, one channel, the rate, bytes per second, 2 bytes per
            // sample and 16 bits. Changing the sample format means changing these together with
            // the data size and the loop below.
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(data);
            // The gain already keeps samples within 0.85 of full scale, about 27,852, so the clamp
            // is a second guard against wrap-around in the cast.
            foreach (var v in s) w.Write((short)Math.Clamp(MathF.Round(v * gain * 32767f), -32000, 32000));
        }
        // The writer has closed the stream by now, but ToArray still works on a closed
        // MemoryStream.
        o.WriteBytes("Audio/" + name + ".wav", ms.ToArray());
        Names.Add(name);
    }
}
