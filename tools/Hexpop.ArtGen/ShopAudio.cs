using System;
using System.Collections.Generic;

namespace Hexpop.ArtGen;

/// <summary>Sounds of the reward window and the shops.</summary>
internal static partial class Audio
{
    private static List<(string Name, Func<Buf> Make)> ShopEffects() => new()
    {
        // The shower starts: a bright rising run of small bells.
        ("ui_coin_reward", () => { var b = new Buf(0.7f); int[] n = { 84, 88, 91, 96 }; for (int i = 0; i < 4; i++) Bell(b, i * 0.07f, Note(n[i]), 0.32f, 0.1f); return b; }),
        // One coin lands on the counter: a short metallic clink.
        ("ui_coin_out", () => { var b = new Buf(0.25f); Bell(b, 0, Note(100), 0.4f, 0.05f, new[] { 1f, 2.76f, 5.4f }); Tone(b, 0, 0.03f, 3000, 2000, 0.15f, Wave.Sine, 0.001f, 0.01f); return b; }),
    };
}
