using System;
using System.Collections.Generic;
using System.IO;
using System.Text.RegularExpressions;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Shipped;

/// <summary>
/// Every whole resource path written in the game's code names something we ship: a picture (alone or in
/// a sheet), a skeleton, a template (a file or a layout in code) or a clip. Paths built at run time (ending in "/" or "_") are left out.
/// </summary>
public sealed partial class NamedResourcePathTests
{
    [GeneratedRegex("\"((?:GameScene|IconImage|LevelImage|FX|Reward|UIImage|Audio|UI|Fonts)/[A-Za-z0-9_/.-]*[A-Za-z0-9])\"")]
    private static partial Regex PathLiteral();

    [GeneratedRegex("PlaySFX2D\\(\"([^\"]+)\"\\s*[,)]")]
    private static partial Regex SoundLiteral();

    private static string SourceFolder()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Hexpop.slnx"))) dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        return Path.Combine(dir!, "src", "Hexpop.Game");
    }

    private static bool Exists(string path) =>
        Engine.Resources.FindFile(path, ".png", ".skel.json", ".json", ".wav", ".ogg", ".anim.json", ".ttf") is not null
        || Engine.Resources.TryLoad<Sprite>(path) is not null
        || WindowLayouts.Json(path) is not null;

    [Fact]
    public void Every_path_and_sound_named_in_code_is_shipped()
    {
        using var host = new HeadlessHost();
        var missing = new SortedSet<string>();
        foreach (string file in Directory.EnumerateFiles(SourceFolder(), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            string code = File.ReadAllText(file);
            foreach (Match m in PathLiteral().Matches(code))
                if (!Exists(m.Groups[1].Value)) missing.Add($"{Path.GetFileName(file)}: {m.Groups[1].Value}");
            foreach (Match m in SoundLiteral().Matches(code))
                if (!Exists("Audio/" + m.Groups[1].Value)) missing.Add($"{Path.GetFileName(file)}: sound {m.Groups[1].Value}");
        }
        Assert.Empty(missing);
    }
}
