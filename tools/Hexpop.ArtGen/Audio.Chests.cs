using System;
using System.Collections.Generic;

namespace Hexpop.ArtGen;

/// <summary>Sounds of the chests and the lucky wheel.</summary>
internal static partial class Audio
{
    private static readonly List<(string Name, Func<Buf> Make)> ChestEffects = new()
    {
        // A chest lands: a wooden thump under a small bell.
        ("ui_box", () => { var b = new Buf(0.5f); Tone(b, 0, 0.2f, 180, 90, 0.8f, Wave.Tri, 0.002f, 0.06f); Noise(b, 0, 0.12f, 0.5f, 1800, 300, 0.001f, 0.03f, 41); Bell(b, 0.05f, Note(86), 0.25f, 0.08f); return b; }),
        // A card pops out of the open chest.
        ("ui_card_out", () => { var b = new Buf(0.3f); Tone(b, 0, 0.12f, 500, 1500, 0.6f, Wave.Sine, 0.002f, 0.05f); Noise(b, 0, 0.08f, 0.3f, 3000, 6000, 0.002f, 0.02f, 42, true); return b; }),
        // The card flies and turns: a soft swish.
        ("ui_card_fly", () => { var b = new Buf(0.4f); Noise(b, 0, 0.36f, 0.7f, 900, 4500, 0.05f, 0.12f, 43); return b; }),
        // The coin card counts up: bright clinks.
        ("ui_card_coin", () => { var b = new Buf(0.6f); for (int i = 0; i < 4; i++) Bell(b, i * 0.09f, Note(96 + i % 2 * 3), 0.3f, 0.05f, new[] { 1f, 2.76f }); return b; }),
        // A card lands in its slot.
        ("ui_card_end", () => { var b = new Buf(0.4f); Tone(b, 0, 0.08f, 300, 200, 0.5f, Wave.Tri, 0.001f, 0.03f); Bell(b, 0.02f, Note(84), 0.35f, 0.07f); Bell(b, 0.08f, Note(91), 0.3f, 0.08f); return b; }),
        // The wheel starts: a rising whirr.
        ("ui_wheel_rot_start", () => { var b = new Buf(0.9f); Tone(b, 0, 0.85f, 120, 420, 0.5f, Wave.Saw, 0.05f, 0, 0.04f, 12f, 0.1f); Noise(b, 0, 0.85f, 0.3f, 500, 2500, 0.1f, 0.5f, 44); return b; }),
        // The wheel slows: ticks drawing apart, then a chime.
        ("ui_wheel_rot_end_1", () =>
        {
            var b = new Buf(3.6f);
            float t = 0, gap = 0.06f;
            while (t < 3.0f) { Noise(b, t, 0.02f, 0.6f, 5000, 3000, 0.001f, 0.006f, 45 + (ulong)(t * 100), true); t += gap; gap *= 1.07f; }
            Bell(b, 3.05f, Note(88), 0.4f, 0.12f); Bell(b, 3.13f, Note(93), 0.4f, 0.16f);
            return b;
        }),
    };

    /// <summary>Writes the chest and wheel sounds.</summary>
    public static void MakeChests(Output o)
    {
        foreach (var (name, make) in ChestEffects) Write(o, name, make());
    }
}
