/*
 * Validates the JSON templates in the game's source resource folder and the layouts that
 * WindowLayouts supplies from code. Both go through the same validator into one problem list, each
 * labelled with its path so that a failure can be traced.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Shipped;

public sealed class ShippedTemplateTests
{
    [Fact]
    public void Every_template_names_real_game_and_engine_types_and_fields()
    {
        using var host = new HeadlessHost();
        _ = typeof(GameScene);   // the game's assembly is loaded
        // Climbs from the output folder until the solution file is found; at the drive's root dir
        // becomes null and the assert below fails.
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Hexpop.slnx"))) dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        string resources = Path.Combine(dir!, "src", "Hexpop.Game", "Resources");
        var problems = new List<string>();
        int count = 0;
        foreach (string file in Directory.EnumerateFiles(resources, "*.json", SearchOption.AllDirectories))
        {
            string json = File.ReadAllText(file);
            if (!Templates.IsTemplate(json)) continue;
            count++;
            problems.AddRange(Templates.Validate(json, Path.GetRelativePath(resources, file)));
        }
        // Templates written in code are checked the same way.
        foreach (string path in WindowLayouts.Paths)
        {
            count++;
            problems.AddRange(Templates.Validate(WindowLayouts.Json(path)!, path));
        }
        // Without this a wrong folder or a template test that matches nothing would pass, as the
        // problem list would be empty too.
        Assert.True(count > 0);
        Assert.Empty(problems);
    }
}
