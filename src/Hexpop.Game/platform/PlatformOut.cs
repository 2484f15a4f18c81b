using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Where the desktop stand-ins of the outside services write: text and JSON lines under &lt;data&gt;/out/.</summary>
public static class PlatformOut
{
    public static string Folder => Path.Combine(Application.persistentDataPath, "out");

    public static void AppendLine(string fileName, string line)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            File.AppendAllText(Path.Combine(Folder, fileName), line.Replace('\n', ' ') + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A service that cannot report must not stop the game.
            Debug.LogWarning("PlatformOut: cannot write " + fileName + ": " + e.Message);
        }
    }

    public static void AppendJson(string fileName, IReadOnlyDictionary<string, object> fields)
    {
        var all = new Dictionary<string, object>(fields) { ["time"] = Clock.UnixSeconds };
        AppendLine(fileName, JsonSerializer.Serialize(all));
    }
}
