/*
 * Checks resource files in two ways under a headless host: skeletons are loaded through the engine
 * from its resource root, while templates are read as plain text from the source folder and passed
 * to the validator. Both tests gather their findings in a list and assert at the end that it is
 * empty, so one run reports the bad files together instead of stopping at the first.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Shipped;

/// <summary>Every skeleton the game ships reads cleanly and every frame it names is a picture we ship.</summary>
public sealed class ShippedResourceTests
{
    private static string Root => Engine.Resources.Root;

    [Fact]
    public void Every_skeleton_loads_and_its_frames_exist()
    {
        using var host = new HeadlessHost();
        var problems = new List<string>();
        // Hooked up before the loading starts, so a warning or error logged on the way fails the
        // test even when the load still returns data.
        Application.logMessageReceived += (m, _, t) => { if (t != LogType.Log) problems.Add(m); };
        string[] files = Directory.GetFiles(Root, "*.skel.json", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            string path = Path.GetRelativePath(Root, file).Replace('\\', '/');
            // Resource paths use forward slashes and carry no extension: "a\b.skel.json" becomes
            // "a/b".
            path = path[..^".skel.json".Length];
            SkeletonData? data = Engine.Resources.Load<SkeletonData>(path);
            if (data is null) { problems.Add("no skeleton at " + path); continue; }
            Assert.NotEmpty(data.Animations);
            foreach (SkeletonAnimationData anim in data.Animations)
                foreach (string frame in anim.Frames)
                    foreach (string skin in data.Skins)
                    {
                        // A frame name may hold the mark "{skin}", so it is looked up once per
                        // skin; a name without the mark stays as it is.
                        string sprite = frame.Replace("{skin}", skin, StringComparison.Ordinal);
                        if (Engine.Resources.TryLoad<Sprite>(sprite) is null) problems.Add($"{path}: {anim.Name} frame {sprite} missing");
                    }
        }
        Assert.Empty(problems);
    }

    // Game templates name game components, so they are checked here where the game assembly is loaded.
    [Fact]
    public void Every_template_names_real_types_and_fields()
    {
        using var host = new HeadlessHost();
        // The source folder, not the output copy: window tests write probe templates into the output.
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Hexpop.slnx"))) dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        string shipped = Path.Combine(dir!, "src", "Hexpop.Game", "Resources");
        var problems = new List<string>();
        foreach (string file in Directory.EnumerateFiles(shipped, "*.json", SearchOption.AllDirectories))
        {
            string json = File.ReadAllText(file);
            // Other JSON, such as the skeletons, lies in the same tree and must not reach the
            // validator.
            if (!Templates.IsTemplate(json)) continue;
            problems.AddRange(Templates.Validate(json, Path.GetRelativePath(shipped, file)));
        }
        Assert.Empty(problems);
    }
}
