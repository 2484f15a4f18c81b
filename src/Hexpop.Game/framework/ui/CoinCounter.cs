using System;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The coin counter of the scene's top bar as the reward window sees it: where a shower's coins land,
/// the icon that pulses, and the value shown while coins are still on their way (the stored value is
/// already the new one). The bar registers itself; without one the reward window uses its own counter.
/// </summary>
public static class CoinCounter
{
    public static GameObject? Target;
    public static GameObject? Front;

    /// <summary>The value a running shower shows; null while none runs.</summary>
    public static int? Shown;

    /// <summary>The bar redraws its value.</summary>
    public static Action? Changed;

    static CoinCounter() => EngineLoop.Resetting += () =>
    {
        Target = Front = null;
        Shown = null;
        Changed = null;
    };

    /// <summary>The value the bar shows: a running shower's, else the stored one less coins still waiting for their shower.</summary>
    public static int Displayed(int stored) => Shown ?? Math.Max(0, stored - UIManager.CoinsAwaitingShow);
}
