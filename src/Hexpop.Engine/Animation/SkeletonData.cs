/*
 * Turns skeleton JSON into an in-memory model and hands out the sprites its animations draw. A
 * module initializer registers Parse with Resources, so loading a skeleton resource runs through
 * it. Parse fills a name lookup and a file-order list together; players then find animations by
 * name and ask GetFrame for pictures. GetFrame puts the skin's name into the frame paths, prefers
 * sprites given through SetSprite, loads the rest, and keeps the result per animation and skin.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Runtime.CompilerServices;
using System.Text.Json;

using static Hexpop.Engine.JsonRead;

namespace Hexpop.Engine;

/// <summary>Procedural motion laid over a skeleton's frames.</summary>
public enum SkeletonPose { None, Bob, Squash, Blink, Wave, Shake, Spin, Pop }

/// <summary>A named event at a time inside an animation.</summary>
public readonly record struct SkeletonEventData(string Name, float Time);

/// <summary>One named animation of a skeleton.</summary>
public sealed class SkeletonAnimationData
{
    public string Name { get; init; } = "";
    /// <summary>
    /// In seconds, never negative after Parse. With 0 the animation time stays 0 and
    /// SkeletonFrame.Phase gives 1.
    /// </summary>
    public float Duration { get; init; }
    public bool Loop { get; init; }
    /// <summary>Sprite paths, with "{skin}" standing for the skin's name.</summary>
    public IReadOnlyList<string> Frames { get; init; } = Array.Empty<string>();
    /// <summary>
    /// Frames per second. At 8, a time of 0.5 s picks frame 4; with three frames a looping entry
    /// shows 4 % 3 = 1, while a non-looping one holds at 2.
    /// </summary>
    public float Fps { get; init; } = 8f;
    public SkeletonPose Pose { get; init; }
    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<SkeletonEventData> Events { get; init; } = Array.Empty<SkeletonEventData>();
}

/// <summary>A skeleton file (<c>&lt;path&gt;.skel.json</c>): skins, animations and the sprites they draw.</summary>
public sealed class SkeletonData : EngineObject
{
    private readonly Dictionary<string, SkeletonAnimationData> animations = new(StringComparer.Ordinal);
    /// <summary>
    /// Same entries as the dictionary, in file order. SkeletonFrame.Resolve relies on that order to
    /// pick the setup picture when nothing plays.
    /// </summary>
    private readonly List<SkeletonAnimationData> ordered = new();
    /// <summary>
    /// Keyed by the animation object itself, not its name, plus the skin. Null elements mark frames
    /// that gave no sprite.
    /// </summary>
    private readonly Dictionary<(SkeletonAnimationData, string), Sprite?[]> frameCache = new();
    private readonly Dictionary<string, Sprite> givenSprites = new(StringComparer.Ordinal);

    /// <summary>
    /// Never empty: Parse replaces the default only with a non-empty list, and SkeletonPlayer falls
    /// back to Skins[0].
    /// </summary>
    public IReadOnlyList<string> Skins { get; private set; } = new[] { "default" };
    public IReadOnlyList<SkeletonAnimationData> Animations => ordered;
    /// <summary>Cross-fade time in seconds when one animation replaces another on a track.</summary>
    public float DefaultMix { get; set; }

    // The skeleton loader must exist before any game code asks for a skeleton, with no start-up call to forget.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterLoader()
    {
        // The path becomes the skeleton's name when the JSON has none.
        Resources.RegisterTextFileLoader<SkeletonData>(".skel.json", (text, path) => Parse(text, path));
    }

    public SkeletonAnimationData? FindAnimation(string? name) =>
        name is not null && animations.TryGetValue(name, out SkeletonAnimationData? a) ? a : null;

    /// <summary>
    /// The cast holds because Skins is either an array or a List, and both implement IList. The
    /// comparison is case-sensitive.
    /// </summary>
    public bool HasSkin(string? name) => name is not null && ((IList<string>)Skins).Contains(name);

    /// <summary>Reads a skeleton file; bad entries are logged and left out, a broken file gives an exception.</summary>
    public static SkeletonData Parse(string json, string? source = null)
    {
        using JsonDocument doc = JsonDocument.Parse(json);
        JsonElement root = doc.RootElement;
        var data = new SkeletonData { name = Str(root, "name") ?? source ?? "skeleton" };
        // Throws InvalidOperationException when the root is not an object, unlike the tolerant Str
        // above.
        if (root.TryGetProperty("skins", out JsonElement skins) && skins.ValueKind == JsonValueKind.Array)
        {
            var list = new List<string>();
            foreach (JsonElement s in skins.EnumerateArray())
                if (s.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(s.GetString())) list.Add(s.GetString()!);
            if (list.Count > 0) data.Skins = list;
        }
        data.DefaultMix = Math.Max(0f, Num(root, "defaultMix", 0f));
        if (root.TryGetProperty("animations", out JsonElement anims) && anims.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement a in anims.EnumerateArray())
            {
                string? name = Str(a, "name");
                // The first of two equal names wins. An array element that is not an object also
                // ends here, because Str gives null for it, so the TryGetProperty calls below only
                // see objects.
                if (string.IsNullOrEmpty(name) || data.animations.ContainsKey(name))
                {
                    Debug.LogWarning($"SkeletonData {data.name}: animation without a name or named twice left out");
                    continue;
                }
                var frames = new List<string>();
                if (a.TryGetProperty("frames", out JsonElement fr) && fr.ValueKind == JsonValueKind.Array)
                    foreach (JsonElement f in fr.EnumerateArray())
                    {
                        string? p = f.ValueKind == JsonValueKind.String ? f.GetString() : null;
                        // The placeholder is swapped for a plain letter just for the check; the
                        // stored path keeps it, since the skin is known only in GetFrame.
                        if (Resources.IsSafePath(p?.Replace("{skin}", "s"))) frames.Add(p!);
                        else Debug.LogWarning($"SkeletonData {data.name}/{name}: frame path '{p}' refused");
                    }
                var events = new List<SkeletonEventData>();
                // Must be read before the events, whose times are clamped to it: with a duration
                // of 2, an event at 5 moves to 2 and one at -1 to 0.
                float duration = Math.Max(0f, Num(a, "duration", 0f));
                if (a.TryGetProperty("events", out JsonElement ev) && ev.ValueKind == JsonValueKind.Array)
                    foreach (JsonElement e in ev.EnumerateArray())
                    {
                        string? en = Str(e, "name");
                        if (string.IsNullOrEmpty(en)) continue;
                        events.Add(new SkeletonEventData(en, Mathf.Clamp(Num(e, "time", 0f), 0f, duration)));
                    }
                // List.Sort is not stable, so events with equal times may not keep their file
                // order.
                events.Sort(static (x, y) => x.Time.CompareTo(y.Time));
                SkeletonPose pose = SkeletonPose.None;
                string? poseName = Str(a, "pose");
                // Case is ignored, so "bob" gives Bob. A missing pose is silent, an unknown one is
                // logged.
                if (poseName is not null && !Enum.TryParse(poseName, ignoreCase: true, out pose))
                {
                    Debug.LogWarning($"SkeletonData {data.name}/{name}: unknown pose '{poseName}'");
                    pose = SkeletonPose.None;
                }
                float fps = Num(a, "fps", 8f);
                var anim = new SkeletonAnimationData
                {
                    Name = name,
                    Duration = duration,
                    Loop = a.TryGetProperty("loop", out JsonElement lp) && lp.ValueKind == JsonValueKind.True,
                    Frames = frames,
                    Fps = fps > 0f ? fps : 8f,
                    Pose = pose,
                    Events = events,
                };
                data.animations[name] = anim;
                data.ordered.Add(anim);
            }
        }
        return data;
    }

    /// <summary>Gives a frame path its sprite directly (tests, generated pictures) instead of loading it.</summary>
    internal void SetSprite(string resolvedPath, Sprite sprite)
    {
        // The key is the path after the skin's name has been put in, as GetFrame looks it up.
        givenSprites[resolvedPath] = sprite;
        // Cached arrays may already hold another sprite, or null, for this path, so they are all
        // rebuilt on the next request.
        frameCache.Clear();
    }

    /// <summary>The sprite of one frame for a skin, loaded once and kept.</summary>
    internal Sprite? GetFrame(SkeletonAnimationData anim, string skin, int index)
    {
        // Also keeps the clamp at the end valid, which needs at least one element.
        if (anim.Frames.Count == 0) return null;
        if (!frameCache.TryGetValue((anim, skin), out Sprite?[]? sprites))
        {
            sprites = new Sprite?[anim.Frames.Count];
            // The first request for any frame resolves all frames of the animation for this skin,
            // so later frames cost only a lookup.
            for (int i = 0; i < sprites.Length; i++)
            {
                string path = anim.Frames[i].Replace("{skin}", skin, StringComparison.Ordinal);
                sprites[i] = givenSprites.TryGetValue(path, out Sprite? given) ? given : Resources.Load<Sprite>(path);
            }
            // Nulls are stored too, so a frame without a sprite is not looked up again until
            // SetSprite clears the cache.
            frameCache[(anim, skin)] = sprites;
        }
        // An index out of range shows the nearest frame: with three frames, 7 gives the last one.
        return sprites[Math.Clamp(index, 0, sprites.Length - 1)];
    }


}
