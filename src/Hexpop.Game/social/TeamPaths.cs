using System;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// Node names of the team tree. Outside text (a region from the geo reply or a member's record, an id
/// read from a field) never goes into a path unchecked: a bad one gets a log line and no path.
/// </summary>
public static class TeamPaths
{
    public const string Users = "Users";
    public const string Team = "Team";
    public const string TeamUsers = "TeamUsers";
    public const string TeamBlacklist = "TeamBlacklist";
    public const string TeamHelpCount = "TeamHelpCount";
    public const string UserHelpCount = "UserHelpCount";
    public const string Messages = "Messages";
    public const string TeamOnlineUsers = "TeamOnlineUsers";
    public const string TeamState = "TeamState";
    public const string NoRegion = "--";

    /// <summary>The month key "yyyy_MM" of a UTC instant.</summary>
    public static string MonthKey(DateTime utc) => utc.ToUniversalTime().ToString("yyyy'_'MM", CultureInfo.InvariantCulture);

    public static string MonthKey() => MonthKey(Clock.UtcDateTime);

    /// <summary>Two ASCII letters, upper-cased, or "--"; null for anything else.</summary>
    public static string? Region(string? region)
    {
        if (region == NoRegion) return NoRegion;
        if (region is { Length: 2 } && char.IsAsciiLetter(region[0]) && char.IsAsciiLetter(region[1]))
            return region.ToUpperInvariant();
        return null;
    }

    /// <summary>"Users" followed by the region code, or null (logged) when the region is not one.</summary>
    public static string? RegionalUsers(string? region)
    {
        string? code = Region(region);
        if (code is null) Debug.Log("social: refused region \"" + region + "\"; no regional copy");
        return code is null ? null : Users + code;
    }

    /// <summary>True when <paramref name="id"/> can name a node; otherwise logs and gives false.</summary>
    public static bool IsKey(string? id, string what)
    {
        try
        {
            if (string.IsNullOrEmpty(id)) throw new RealtimeException("empty");
            RealtimePath.CheckSegment(id);
            return true;
        }
        catch (RealtimeException e)
        {
            Debug.Log("social: refused " + what + " \"" + id + "\" (" + e.Message + ")");
            return false;
        }
    }

    /// <summary>A team id: the push key, "_" and the name.</summary>
    public static string TeamId(string pushKey, string teamName) => pushKey + "_" + teamName;
}
