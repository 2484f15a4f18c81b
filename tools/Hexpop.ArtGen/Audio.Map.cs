using System;
using System.Collections.Generic;

namespace Hexpop.ArtGen;

internal static partial class Audio
{
    // The map: a chest that becomes claimable, and the crown's loud reward.
    private static readonly List<(string Name, Func<Buf> Make)> MapEffects = new()
    {
        ("ui_active", () => { var b = new Buf(0.55f); Bell(b, 0, Note(84), 0.4f, 0.08f); Bell(b, 0.08f, Note(88), 0.4f, 0.1f); Bell(b, 0.16f, Note(91), 0.45f, 0.14f); return b; }),
        ("ui_reward_loud", () => { var b = new Buf(0.9f); Bell(b, 0, Note(79), 0.55f, 0.12f); Bell(b, 0.06f, Note(84), 0.55f, 0.14f); Bell(b, 0.12f, Note(88), 0.55f, 0.18f); Bell(b, 0.2f, Note(91), 0.6f, 0.3f); return b; }),
    };
}
