/*
 * Turns resource paths into textures, sprites, fonts and audio clips, reading only headers and
 * JSON here, not pixels or samples. Register hands the loaders to Resources when the module
 * initializes. Sprites come either from a PNG of their own or from an entry in a sheet's atlas,
 * and both ways go through TextureFromFile, which shares textures. Textures and parsed atlases are
 * cached by file path until EngineLoop raises Resetting.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Hexpop.Engine;

/// <summary>
/// The loaders of pictures, sprites, fonts and sounds, registered when the engine assembly loads so that they
/// exist before the first load. Textures are shared by file path, so every sprite of a sheet uses one texture.
/// </summary>
public static class BuiltinLoaders
{
    private static readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    /// <summary>
    /// A null value records an atlas that failed to parse, so it is neither read nor reported again
    /// before a reset.
    /// </summary>
    private static readonly Dictionary<string, Dictionary<string, JsonElement>?> atlases = new(StringComparer.Ordinal);

    // A library initializer is what we want here: loaders must exist before any caller's first Load.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        Resources.RegisterLoader(LoadTexture);
        Resources.RegisterLoader(LoadSprite);
        Resources.RegisterLoader(LoadFont);
        Resources.RegisterLoader(LoadAudioClip);
        // Both caches go together, so after a reset files are read afresh.
        EngineLoop.Resetting += () => { textures.Clear(); atlases.Clear(); };
    }

    /// <summary>The texture of a PNG file, one object per file.</summary>
    public static Texture2D? TextureFromFile(string resourcePath, string file)
    {
        // A destroyed texture counts as a miss, and the new one replaces it in the cache.
        if (textures.TryGetValue(file, out Texture2D? hit) && !hit.IsDestroyed) return hit;
        // Enough for the size: 8 signature bytes, 8 of chunk length and type, then width at byte
        // 16 and height at byte 20.
        Span<byte> head = stackalloc byte[24];
        using (FileStream fs = File.OpenRead(file))
        {
            if (fs.Read(head) != 24 || !MediaHeaders.TryReadPngSize(head, out _, out _))
            {
                Debug.LogWarning($"Resources: '{resourcePath}' is not a PNG file");
                return null;
            }
        }
        // The check above threw its sizes away; the header bytes are still in the buffer, so this
        // second read needs no file.
        MediaHeaders.TryReadPngSize(head, out int w, out int h);
        var tex = new Texture2D(resourcePath, file, w, h);
        textures[file] = tex;
        return tex;
    }

    private static Texture2D? LoadTexture(string path)
    {
        string? file = Resources.FindFile(path, ".png");
        return file is null ? null : TextureFromFile(path, file);
    }

    private static Sprite? LoadSprite(string path)
    {
        // A PNG at the path itself wins over an atlas entry of the same path.
        string? file = Resources.FindFile(path, ".png");
        if (file is not null)
        {
            Texture2D? tex = TextureFromFile(path, file);
            if (tex is null) return null;
            Vector2 pivot = new(0.5f, 0.5f);
            Vector4 border = Vector4.zero;
            float ppu = 100f;
            // An optional JSON file beside the picture overrides pivot, border and pixels per
            // unit; without it the centre, no border and 100 stand.
            string? meta = Resources.FindFile(path, ".sprite.json");
            if (meta is not null)
            {
                using JsonDocument doc = JsonDocument.Parse(StoredFile.ReadText(meta, Resources.MaxTextBytes) ?? "");
                ReadSpriteFields(doc.RootElement, ref pivot, ref border, ref ppu);
            }
            return new Sprite(tex, new Rect(0, 0, tex.width, tex.height), pivot, border, ppu) { name = Path.GetFileName(path) };
        }

        // The last segment names the sprite and the rest the sheet: "ui/icons/star" looks for
        // "star" in the atlas "ui/icons". A path with no slash, or only a leading one, cannot name
        // a sheet.
        int slash = path.LastIndexOf('/');
        if (slash <= 0) return null;
        string sheet = path[..slash], spriteName = path[(slash + 1)..];
        Dictionary<string, JsonElement>? atlas = Atlas(sheet, out string? atlasFile);
        if (atlas is null || atlasFile is null || !atlas.TryGetValue(spriteName, out JsonElement e)) return null;
        string texName = atlas.TryGetValue("\0texture", out JsonElement t) ? t.GetString() ?? "" : "";
        // The texture name is relative to the folder of the atlas file.
        string texFile = Path.Combine(Path.GetDirectoryName(atlasFile)!, texName);
        // The name must pass IsSafePath before the disk is asked about it.
        if (texName.Length == 0 || !Resources.IsSafePath(texName) || !File.Exists(texFile))
        {
            Debug.LogWarning($"Resources: atlas '{sheet}' names a missing texture '{texName}'");
            return null;
        }
        Texture2D? sheetTex = TextureFromFile(sheet, texFile);
        if (sheetTex is null) return null;
        Rect rect = new(Num(e, "x"), Num(e, "y"), Num(e, "w"), Num(e, "h"));
        // Num gives -1 for a missing member, so an incomplete rectangle fails here too. On a sheet
        // 64 wide, x 48 with w 16 just fits (xMax 64), while w 17 is refused.
        if (rect.width <= 0 || rect.height <= 0 || rect.xMin < 0 || rect.yMin < 0 || rect.xMax > sheetTex.width || rect.yMax > sheetTex.height)
        {
            Debug.LogWarning($"Resources: sprite '{path}' lies outside its sheet");
            return null;
        }
        Vector2 pv = new(0.5f, 0.5f);
        Vector4 bd = Vector4.zero;
        float pu = 100f;
        ReadSpriteFields(e, ref pv, ref bd, ref pu);
        return new Sprite(sheetTex, rect, pv, bd, pu) { name = spriteName };
    }

    // The sprites of a sheet by name (plus the texture under a key no sprite can have), parsed once per sheet.
    private static Dictionary<string, JsonElement>? Atlas(string sheet, out string? file)
    {
        file = Resources.FindFile(sheet, ".atlas.json");
        if (file is null) return null;
        // Returns a remembered failure as null as well.
        if (atlases.TryGetValue(file, out var cached)) return cached;
        Dictionary<string, JsonElement>? result = null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(StoredFile.ReadText(file, Resources.MaxTextBytes) ?? "");
            // The clone is needed because the document is disposed at the end of this block, while
            // the cached elements are read by later sprite loads.
            JsonElement root = doc.RootElement.Clone();
            result = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            if (root.TryGetProperty("texture", out JsonElement tex) && tex.ValueKind == JsonValueKind.String) result["\0texture"] = tex;
            // Entries without a text name are skipped, and of two sprites with the same name the
            // later one wins.
            if (root.TryGetProperty("sprites", out JsonElement list) && list.ValueKind == JsonValueKind.Array)
                foreach (JsonElement s in list.EnumerateArray())
                    if (s.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String) result[n.GetString()!] = s;
        }
        catch (JsonException ex)
        {
            Debug.LogWarning($"Resources: atlas '{sheet}' is not valid JSON: {ex.Message}");
            result = null;
        }
        // Reached after a parse error too, which stores the null.
        atlases[file] = result;
        return result;
    }

    /// <summary>
    /// Overwrites only the values the JSON gives in the expected shape, so callers must set their
    /// defaults first. A pivot needs exactly two elements, a border four, and ppu must be above
    /// zero.
    /// </summary>
    private static void ReadSpriteFields(JsonElement e, ref Vector2 pivot, ref Vector4 border, ref float ppu)
    {
        if (e.TryGetProperty("pivot", out JsonElement p) && p.ValueKind == JsonValueKind.Array && p.GetArrayLength() == 2)
            pivot = new Vector2(p[0].GetSingle(), p[1].GetSingle());
        if (e.TryGetProperty("border", out JsonElement b) && b.ValueKind == JsonValueKind.Array && b.GetArrayLength() == 4)
            border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
        if (e.TryGetProperty("ppu", out JsonElement u) && u.ValueKind == JsonValueKind.Number && u.GetSingle() > 0f)
            ppu = u.GetSingle();
    }

    /// <summary>
    /// The -1 fallback marks a missing or non-numeric member, which LoadSprite's bounds check then
    /// rejects.
    /// </summary>
    private static float Num(JsonElement e, string key) =>
        e.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : -1f;

    private static Font? LoadFont(string path)
    {
        // Either extension will do; with neither file present the result is null.
        string? file = Resources.FindFile(path, ".ttf", ".otf");
        return file is null ? null : new Font(path, file);
    }

    private static AudioClip? LoadAudioClip(string path)
    {
        string? file = Resources.FindFile(path, ".wav");
        if (file is null) return null;
        using FileStream fs = File.OpenRead(file);
        // Reads up to the data chunk's header and counts sample frames, not single values: 400
        // data bytes of 16-bit stereo take 4 bytes a frame and give 100.
        if (!MediaHeaders.TryReadWav(fs, out int channels, out int frequency, out int samples))
        {
            Debug.LogWarning($"Resources: '{path}' is not a PCM WAV file");
            return null;
        }
        // The clip gets the file's path rather than its sound data, as only the layout has been
        // read.
        return new AudioClip(Path.GetFileName(path), file, channels, frequency, samples);
    }
}
