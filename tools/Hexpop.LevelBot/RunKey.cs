using System;
using System.Collections.Generic;
using System.IO;
using System.Security.Cryptography;
using System.Text;

namespace Hexpop.LevelBot;

/// <summary>
/// The key a level is played under: a hash of its level file and of the bot (the tool's playing code,
/// the game and engine it drives, the game's data tables, the tries and the seed). Same key, same play.
/// The report's own code is left out, so a change to how results are written replays nothing.
/// </summary>
public sealed class RunKey
{
    /// <summary>The key of a result that must be played again on the next run.</summary>
    public const string None = "-";

    readonly byte[] bot;

    public RunKey(int tries, int seed)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        string dir = AppContext.BaseDirectory;
        var files = new List<string>();
        // The playing code's own sources, built into the tool (see the project file).
        var tool = typeof(RunKey).Assembly;
        var sources = tool.GetManifestResourceNames();
        Array.Sort(sources, StringComparer.Ordinal);
        foreach (string name in sources)
        {
            using var stream = tool.GetManifestResourceStream(name)!;
            sha.AppendData(Encoding.UTF8.GetBytes(name + "\n"));
            var ms = new MemoryStream();
            stream.CopyTo(ms);
            sha.AppendData(ms.ToArray());
        }
        foreach (string dll in new[] { "Hexpop.Game.dll", "Hexpop.Engine.dll" })
            files.Add(Path.Combine(dir, dll));
        if (Directory.Exists(LevelCase.TableFolder))
        {
            var tables = Directory.GetFiles(LevelCase.TableFolder);
            Array.Sort(tables, StringComparer.Ordinal);
            files.AddRange(tables);
        }
        foreach (string f in files)
        {
            sha.AppendData(Encoding.UTF8.GetBytes(Path.GetFileName(f) + "\n"));
            if (File.Exists(f)) sha.AppendData(File.ReadAllBytes(f));
        }
        sha.AppendData(Encoding.UTF8.GetBytes($"tries {tries} seed {seed}"));
        bot = sha.GetHashAndReset();
    }

    /// <summary>The key of one level file; a missing file has its own key, so it is played and reported.</summary>
    public string For(LevelCase c)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(bot);
        string path = Path.Combine(LevelCase.LevelFolder, c.FileName);
        sha.AppendData(File.Exists(path) ? File.ReadAllBytes(path) : Encoding.UTF8.GetBytes("missing " + c.FileName));
        return Convert.ToHexStringLower(sha.GetHashAndReset())[..16];
    }
}
