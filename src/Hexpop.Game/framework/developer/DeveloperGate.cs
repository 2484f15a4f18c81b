using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The one switch for the developer aids: they exist only in the developer profile (--developer). No setting,
/// record or server reply turns them on for a player.
/// </summary>
public static class DeveloperGate
{
    private static readonly HashSet<string> Windows = new(StringComparer.Ordinal) { nameof(CDkeyUIWindow), nameof(TestSDK) };

    public static bool On => AppProfile.Developer;

    public static bool IsDeveloperWindow(string uiName) => Windows.Contains(uiName);

    /// <summary>True (with a log line) when a player's run asks for a developer window.</summary>
    public static bool Refuses(string uiName)
    {
        if (On || !IsDeveloperWindow(uiName)) return false;
        Debug.Log("DeveloperGate: " + uiName + " opens only in the developer profile");
        return true;
    }
}
