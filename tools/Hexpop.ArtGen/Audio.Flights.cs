/*
 * Adds the sounds of the map's flights to the audio generator as a table of names and recipes. A
 * recipe builds its buffer when Make calls it, and Write then levels and saves the result. The
 * three star landings share LandStar and differ in pitch alone.
 */
using System;
using System.Collections.Generic;

namespace Hexpop.ArtGen;

internal static partial class Audio
{
    // The map's flights: a star's whoosh and its three landings rising in pitch, the key's pick-up,
    // the key's landing and the chime of a full map chest.
    private static readonly List<(string Name, Func<Buf> Make)> FlightEffects = new()
    {
        ("ui_star_fly", () => { var b = new Buf(0.4f); Noise(b, 0, 0.35f, 0.25f, 1800, 5200, 0.05f, 0.12f, 71, true); Tone(b, 0, 0.3f, Note(79), Note(91), 0.12f, Wave.Sine, 0.01f, 0.15f); return b; }),
        ("ui_star_1", () => LandStar(0)),
        ("ui_star_2", () => LandStar(2)),
        ("ui_star_3", () => LandStar(4)),
        ("ui_get_seed", () => { var b = new Buf(0.45f); Bell(b, 0, Note(86), 0.35f, 0.08f); Bell(b, 0.07f, Note(93), 0.35f, 0.12f); Noise(b, 0, 0.2f, 0.1f, 3000, 7000, 0.01f, 0.06f, 73, true); return b; }),
        ("combo4", () => { var b = new Buf(0.7f); int[] n = { 74, 77, 81, 86 }; for (int i = 0; i < 4; i++) Bell(b, i * 0.06f, Note(n[i]), 0.38f, 0.1f); return b; }),
        ("ui_reward_2", () => { var b = new Buf(1.1f); Bell(b, 0, Note(84), 0.5f, 0.12f); Bell(b, 0.08f, Note(88), 0.5f, 0.14f); Bell(b, 0.16f, Note(91), 0.5f, 0.16f); Bell(b, 0.26f, Note(96), 0.55f, 0.4f); return b; }),
    };

    /// <summary>
    /// The argument raises both notes by that many semitones, so 0, 2 and 4 give three rising
    /// landings. The second bell sits 7 semitones, a fifth, above the first: 88 and 95, then 90 and
    /// 97, then 92 and 99.
    /// </summary>
    private static Buf LandStar(int up)
    {
        var b = new Buf(0.5f);
        Bell(b, 0, Note(88 + up), 0.45f, 0.09f);
        Bell(b, 0.045f, Note(95 + up), 0.3f, 0.14f);
        return b;
    }
}
