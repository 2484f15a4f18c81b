using System;
using System.Collections.Generic;

namespace Hexpop.ArtGen;

internal static partial class Audio
{
    // The streak bar: a rising slide while it fills, a bright chime when it settles.
    private static readonly List<(string Name, Func<Buf> Make)> PreLevelEffects = new()
    {
        ("ui_slider", () => { var b = new Buf(0.85f); Tone(b, 0, 0.8f, Note(67), Note(91), 0.3f, Wave.Tri, 0.02f, 0.1f); Tone(b, 0, 0.8f, Note(74), Note(98), 0.12f, Wave.Sine, 0.02f, 0.1f); return b; }),
        ("ui_taira", () => { var b = new Buf(0.8f); Bell(b, 0, Note(88), 0.45f, 0.12f); Bell(b, 0.05f, Note(93), 0.4f, 0.18f); Bell(b, 0.1f, Note(100), 0.35f, 0.3f); return b; }),
    };
}
