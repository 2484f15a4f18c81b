/*
 * Holds the clip data an Animator plays and reads it from JSON text. RegisterLoader hooks Parse
 * into Resources for .anim.json files; Parse builds the clips, ParseCurve the curves with their
 * sorted keys, and ParseValue turns one JSON value into four numbers. At play time the Animator
 * finds a clip by name, then asks its curves for a value or a sprite path at a given time.
 * Evaluate, SpriteAt and the derived clip length all depend on keys being in time order, which
 * ParseCurve provides by sorting.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Runtime.CompilerServices;
using System.Text.Json;

using static Hexpop.Engine.JsonRead;

namespace Hexpop.Engine;

/// <summary>What a keyframe curve drives on its object.</summary>
public enum AnimatedProperty { Position, Rotation, Scale, Color, Alpha, Sprite }

/// <summary>One key: a time and a value (up to four numbers, or a sprite path); the ease shapes the way into it.</summary>
public readonly record struct ClipKey(float Time, Vector4 Value, string? Sprite, Ease Ease);

/// <summary>Keys of one property of one object of the animated tree ("" is the animator's own object).</summary>
public sealed class ClipCurve
{
    public string Path { get; init; } = "";
    public AnimatedProperty Property { get; init; }
    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<ClipKey> Keys { get; init; } = Array.Empty<ClipKey>();

    /// <summary>The value at a time: eased between keys, held before the first and after the last.</summary>
    public Vector4 Evaluate(float time)
    {
        // A curve without keys gives zeros.
        if (Keys.Count == 0) return default;
        if (time <= Keys[0].Time) return Keys[0].Value;
        for (int i = 1; i < Keys.Count; i++)
        {
            ClipKey b = Keys[i];
            // Stops at the first key not earlier than the time, so a and b are the keys on either
            // side of it.
            if (time > b.Time) continue;
            ClipKey a = Keys[i - 1];
            float span = b.Time - a.Time;
            // Fraction of the way from a to b, shaped by the ease of b. With keys at 1 and 3, time
            // 1.5 gives 0.5 / 2 = 0.25 before easing.
            float t = span > 0f ? EaseFunctions.Evaluate(b.Ease, (time - a.Time) / span) : 1f;
            Vector4 x = a.Value, y = b.Value;
            // The factor is not clamped, so an ease that goes beyond 1 overshoots the key's value.
            return new Vector4(x.x + (y.x - x.x) * t, x.y + (y.y - x.y) * t, x.z + (y.z - x.z) * t, x.w + (y.w - x.w) * t);
        }
        return Keys[^1].Value;
    }

    /// <summary>The sprite path of the last key at or before a time.</summary>
    public string? SpriteAt(float time)
    {
        // Starting from the first key means a time before it already shows its sprite. With keys
        // at 1 and 2, time 0.5 gives the first and time 2 the second.
        string? s = Keys.Count > 0 ? Keys[0].Sprite : null;
        for (int i = 0; i < Keys.Count && Keys[i].Time <= time; i++) s = Keys[i].Sprite;
        return s;
    }
}

/// <summary>A named clip: its length, whether it loops, where it goes when it ends, and its curves.</summary>
public sealed class AnimationClip
{
    public string name { get; init; } = "";
    public float length { get; init; }
    public bool loop { get; init; }
    /// <summary>The state that follows when a non-looping clip ends; null stays on the last frame.</summary>
    public string? next { get; init; }
    public IReadOnlyList<ClipCurve> Curves { get; init; } = Array.Empty<ClipCurve>();
}

/// <summary>The states of an <see cref="Animator"/> (<c>&lt;path&gt;.anim.json</c>), each one clip.</summary>
public sealed class AnimatorController : EngineObject
{
    /// <summary>
    /// Keyed by exact, case-sensitive state name.
    /// </summary>
    private readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);

    /// <summary>
    /// Looked up before Resources, so a sprite given here replaces the file at the same path for
    /// this controller.
    /// </summary>
    private readonly Dictionary<string, Sprite> givenSprites = new(StringComparer.Ordinal);

    public string? defaultState { get; private set; }

    /// <summary>Gives a sprite path its sprite directly (tests, generated pictures) instead of loading it.</summary>
    internal void SetSprite(string path, Sprite sprite) => givenSprites[path] = sprite;

    internal Sprite? LoadSprite(string path) =>
        givenSprites.TryGetValue(path, out Sprite? s) ? s : Resources.Load<Sprite>(path);
    public IEnumerable<AnimationClip> animationClips => clips.Values;

#pragma warning disable CA2255
    /// <summary>
    /// The runtime calls this before other code of the module runs, so the loader is in place
    /// without a setup call.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterLoader()
    {
        Resources.RegisterTextFileLoader<AnimatorController>(".anim.json", (text, path) => Parse(text, path));
    }

    /// <summary>
    /// A null or unknown state gives null, which callers use as the test for whether a state
    /// exists.
    /// </summary>
    public AnimationClip? FindClip(string? state) =>
        state is not null && clips.TryGetValue(state, out AnimationClip? c) ? c : null;

    /// <summary>Reads a clip file; bad curves and keys are logged and left out, a broken file gives an exception.</summary>
    public static AnimatorController Parse(string json, string? source = null)
    {
        using JsonDocument doc = JsonDocument.Parse(json);
        JsonElement root = doc.RootElement;
        // Falls back to the source path and then to a fixed word, so the log messages below have a
        // name to show.
        var c = new AnimatorController { name = Str(root, "name") ?? source ?? "animator" };
        if (root.TryGetProperty("clips", out JsonElement list) && list.ValueKind == JsonValueKind.Array)
            foreach (JsonElement cl in list.EnumerateArray())
            {
                string? n = Str(cl, "name");
                // The first clip of a name is kept and later ones are left out.
                if (string.IsNullOrEmpty(n) || c.clips.ContainsKey(n))
                {
                    Debug.LogWarning($"AnimatorController {c.name}: clip without a name or named twice left out");
                    continue;
                }
                var curves = new List<ClipCurve>();
                if (cl.TryGetProperty("curves", out JsonElement cs) && cs.ValueKind == JsonValueKind.Array)
                    foreach (JsonElement cv in cs.EnumerateArray())
                        if (ParseCurve(cv, c.name + "/" + n) is { } curve) curves.Add(curve);
                // The fallback of -1 marks a missing length; a negative length in the file is
                // treated the same way.
                float length = Num(cl, "length", -1f);
                if (length < 0f)
                {
                    length = 0f;
                    // The longest curve sets the length: last keys at 0.5 and 1.25 give 1.25.
                    // Without keys it stays 0, and the Animator ends such a clip on its first
                    // update.
                    foreach (ClipCurve cv in curves) if (cv.Keys.Count > 0) length = Math.Max(length, cv.Keys[^1].Time);
                }
                // The next state is not checked against the clips here, because it may name one
                // further down the file; the Animator looks it up when the clip ends.
                c.clips[n] = new AnimationClip
                {
                    name = n,
                    length = length,
                    loop = cl.TryGetProperty("loop", out JsonElement lp) && lp.ValueKind == JsonValueKind.True,
                    next = Str(cl, "next"),
                    Curves = curves,
                };
            }
        c.defaultState = Str(root, "defaultState");
        // Checked only after the clips are read. Clearing a bad name keeps the Animator from
        // trying to play it on load.
        if (c.defaultState is not null && !c.clips.ContainsKey(c.defaultState))
        {
            Debug.LogWarning($"AnimatorController {c.name}: default state '{c.defaultState}' is not a clip");
            c.defaultState = null;
        }
        return c;
    }

    private static ClipCurve? ParseCurve(JsonElement cv, string where)
    {
        string? prop = Str(cv, "property");
        // TryParse also accepts numbers in text, so "42" would pass without the IsDefined check.
        if (prop is null || !Enum.TryParse(prop, ignoreCase: true, out AnimatedProperty property) || !Enum.IsDefined(property))
        {
            Debug.LogWarning($"AnimatorController {where}: unknown property '{prop}'");
            return null;
        }
        string path = Str(cv, "path") ?? "";
        // An empty path means the animator's own object and needs no check.
        if (path.Length > 0 && !Resources.IsSafePath(path))
        {
            Debug.LogWarning($"AnimatorController {where}: object path '{path}' refused");
            return null;
        }
        var keys = new List<ClipKey>();
        if (cv.TryGetProperty("keys", out JsonElement ks) && ks.ValueKind == JsonValueKind.Array)
            foreach (JsonElement k in ks.EnumerateArray())
            {
                // Missing or negative times become 0.
                float time = Math.Max(0f, Num(k, "time", 0f));
                Ease ease = Ease.Linear;
                string? en = Str(k, "ease");
                // A failed TryParse overwrites ease with the enum's zero value, so Linear has to
                // be set again.
                if (en is not null && !Enum.TryParse(en, ignoreCase: true, out ease)) ease = Ease.Linear;
                if (!k.TryGetProperty("value", out JsonElement v)) continue;
                if (property == AnimatedProperty.Sprite)
                {
                    // An empty string or a value that is not a string becomes a key with no
                    // sprite, which clears the picture from that time on. A path that fails the
                    // check below drops the key instead.
                    string? sp = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
                    if (sp is not null && sp.Length > 0 && !Resources.IsSafePath(sp)) continue;
                    keys.Add(new ClipKey(time, default, string.IsNullOrEmpty(sp) ? null : sp, ease));
                }
                else if (ParseValue(v, property) is { } value) keys.Add(new ClipKey(time, value, null, ease));
                else Debug.LogWarning($"AnimatorController {where}: bad {property} value at {time.ToString(CultureInfo.InvariantCulture)}");
            }
        // The file may list keys in any order, but the lookups stop at the first later key and the
        // clip length is taken from the last one.
        keys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return new ClipCurve { Path = path, Property = property, Keys = keys };
    }

    /// <summary>
    /// Returns null for a value that does not fit the property, and the caller then logs it and
    /// leaves the key out.
    /// </summary>
    private static Vector4? ParseValue(JsonElement v, AnimatedProperty p)
    {
        if (p == AnimatedProperty.Color && v.ValueKind == JsonValueKind.String)
            return Color.TryParseHtml(v.GetString(), out Color col) ? new Vector4(col.r, col.g, col.b, col.a) : null;
        // A scale of 2 becomes 2, 2, 2. Rotation and alpha use only the first number, which is the
        // one the Animator reads for them.
        if (v.ValueKind == JsonValueKind.Number)
        {
            float f = (float)v.GetDouble();
            // One number scales evenly; for a position it is not enough.
            return p switch
            {
                AnimatedProperty.Scale => new Vector4(f, f, f, 0f),
                AnimatedProperty.Rotation or AnimatedProperty.Alpha => new Vector4(f, 0f, 0f, 0f),
                _ => null,
            };
        }
        if (v.ValueKind != JsonValueKind.Array) return null;
        // Preset values fill in what a short array omits: scale 2, 3 gets z = 1, position 2, 3
        // gets z = 0, and a colour of three numbers gets alpha 1.
        Span<float> n = stackalloc float[4] { 0f, 0f, p == AnimatedProperty.Scale ? 1f : 0f, 1f };
        int i = 0;
        foreach (JsonElement e in v.EnumerateArray())
        {
            // A fifth entry or one that is not a number rejects the whole value, and also keeps
            // the write inside the four slots.
            if (i >= 4 || e.ValueKind != JsonValueKind.Number) return null;
            n[i++] = (float)e.GetDouble();
        }
        // A colour needs at least red, green and blue; other properties need two numbers.
        if (i < (p == AnimatedProperty.Color ? 3 : 2)) return null;
        return new Vector4(n[0], n[1], n[2], n[3]);
    }


}
