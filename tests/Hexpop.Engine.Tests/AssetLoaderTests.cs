/*
 * Puts tiny hand-made PNG, JSON, font and WAV files into a fresh folder under the temp path,
 * points the static Resources.Root at it, and checks what Resources.Load returns for them. xUnit
 * builds a new instance for each test case, so no two cases share a folder or a host. Write stores
 * the input that Png and Wav build, and Load is then given the same path without its extension. An
 * asset that is missing or refused is expected to come back as null, not as an exception.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Engine.Tests;

/// <summary>Loaders over a temporary resources folder holding small hand-made files.</summary>
public sealed class AssetLoaderTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Field initialisers run from top to bottom, so this reads the root as it stands once the host
    /// exists, before the constructor replaces it.
    /// </summary>
    private readonly string savedRoot = Resources.Root;
    private readonly string root = Path.Combine(Path.GetTempPath(), "hexpop-res-" + Guid.NewGuid().ToString("N"));

    public AssetLoaderTests()
    {
        Directory.CreateDirectory(root);
        Resources.Root = root;
    }

    public void Dispose()
    {
        Resources.Root = savedRoot;
        host.Dispose();
        Directory.Delete(root, true);
    }

    private void Write(string path, byte[] bytes)
    {
        // The path is relative to the temporary root. Parent folders are made on demand, so a test
        // can name "Pics/a.png" without any setup.
        string f = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(f)!);
        File.WriteAllBytes(f, bytes);
    }

    private void Write(string path, string text) => Write(path, System.Text.Encoding.UTF8.GetBytes(text));

    // Signature and IHDR are all the loader reads.
    private static byte[] Png(int w, int h)
    {
        // 33 bytes is the 8-byte signature plus one IHDR chunk: 4 for the length, 4 for the type,
        // 13 of data and 4 for the checksum, which stays zero. PNG integers are big-endian.
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), w);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), h);
        b[24] = 8;
        b[25] = 6;
        return b;
    }

    private static byte[] Wav(int channels, int rate, int bits, int frames, bool extraChunk = false, int truncateTo = -1)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // For example, 11025 frames of 16-bit stereo take 11025 * 2 * 16 / 8 = 44100 bytes.
        int dataBytes = frames * channels * bits / 8;
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        // BinaryWriter is little-endian, as WAV requires. The casts to short matter: an int would
        // write four bytes and shift the later fields of this 16-byte chunk.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write((short)bits);
        // The chunk declares 5 bytes but 6 follow, because RIFF pads chunks to an even length. A
        // reader that skips only 5 would miss the "data" chunk behind it.
        if (extraChunk) { w.Write("LIST"u8); w.Write(5); w.Write(new byte[6]); }
        w.Write("data"u8); w.Write(dataBytes);
        // With truncateTo set, fewer bytes follow than the data chunk header declares.
        w.Write(new byte[truncateTo >= 0 ? truncateTo : dataBytes]);
        return ms.ToArray();
    }

    [Fact]
    public void TextureSizeComesFromThePngHeaderAndNonPngsAreRefused()
    {
        Write("Pics/a.png", Png(140, 70));
        Write("Pics/bad.png", "not a picture");
        Texture2D? t = Resources.Load<Texture2D>("Pics/a");
        Assert.NotNull(t);
        Assert.Equal((140, 70), (t!.width, t.height));
        Assert.Null(Resources.Load<Texture2D>("Pics/bad"));
        Assert.Null(Resources.Load<Texture2D>("Pics/missing"));
    }

    [Fact]
    public void SinglePictureIsCentredUnlessItsSpriteFileSaysOtherwise()
    {
        Write("Pics/plain.png", Png(40, 20));
        Write("Pics/panel.png", Png(32, 32));
        Write("Pics/panel.sprite.json", """{ "pivot": [0, 1], "border": [4, 5, 6, 7], "ppu": 64 }""");

        Sprite plain = Resources.Load<Sprite>("Pics/plain")!;
        Assert.Equal(new Rect(0, 0, 40, 20), plain.rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), plain.pivot);
        Assert.Equal(Vector4.zero, plain.border);
        // 40 by 20 pixels become 0.4 by 0.2 units, so a picture with no sprite file gets 100
        // pixels per unit.
        Assert.Equal(new Vector2(0.4f, 0.2f), plain.worldSize);

        Sprite panel = Resources.Load<Sprite>("Pics/panel")!;
        Assert.Equal(new Vector2(0, 1), panel.pivot);
        Assert.Equal(new Vector4(4, 5, 6, 7), panel.border);
        Assert.Equal(64f, panel.pixelsPerUnit);
        // One texture per file, whichever type loaded it first.
        Assert.Same(Resources.Load<Texture2D>("Pics/panel"), panel.texture);
    }

    [Fact]
    public void SheetSpritesShareOneTextureAndBadEntriesGiveNull()
    {
        Write("Game/Bubbles.png", Png(256, 128));
        Write("Game/Bubbles.atlas.json", """
            { "texture": "Bubbles.png", "sprites": [
              { "name": "ball_1", "x": 0, "y": 0, "w": 128, "h": 128 },
              { "name": "ball_2", "x": 128, "y": 0, "w": 128, "h": 128, "pivot": [0.5, 0], "border": [1, 2, 3, 4] },
              { "name": "outside", "x": 200, "y": 0, "w": 128, "h": 128 } ] }
            """);
        Write("Game/Evil.png", Png(8, 8));
        // The path resolves to a real PNG large enough for the 8 by 8 sprite, so the null expected
        // below can come neither from a missing file nor from a bad rectangle.
        Write("Game/Evil.atlas.json", """{ "texture": "../Game/Bubbles.png", "sprites": [ { "name": "a", "x": 0, "y": 0, "w": 8, "h": 8 } ] }""");

        Sprite b1 = Resources.Load<Sprite>("Game/Bubbles/ball_1")!;
        Sprite b2 = Resources.Load<Sprite>("Game/Bubbles/ball_2")!;
        Assert.Same(b1.texture, b2.texture);
        Assert.Equal("ball_2", b2.name);
        Assert.Equal(new Rect(128, 0, 128, 128), b2.rect);
        Assert.Equal(new Vector2(0.5f, 0f), b2.pivot);
        Assert.Equal(new Vector4(1, 2, 3, 4), b2.border);
        // The rectangle divided by the 256 by 128 sheet: x 128 / 256 = 0.5, width 0.5, height 128
        // / 128 = 1.
        Assert.Equal(new Rect(0.5f, 0f, 0.5f, 1f), b2.uv);

        Assert.Null(Resources.Load<Sprite>("Game/Bubbles/nope"));
        // Its right edge is 200 + 128 = 328, past the sheet's width of 256.
        Assert.Null(Resources.Load<Sprite>("Game/Bubbles/outside"));
        Assert.Null(Resources.Load<Sprite>("Game/Evil/a"));
    }

    [Fact]
    public void ALoaderATestRegistersLastsOnlyUntilTheEngineResets()
    {
        File.WriteAllText(Path.Combine(root, "note.txt"), "hello");
        var stand = new TextAsset("stand-in");
        Resources.RegisterLoader<TextAsset>(_ => stand);
        Assert.Same(stand, Resources.Load<TextAsset>("note"));

        // A second host is what resets the engine here. The root is assigned again after it is
        // built, so that the lookup surely goes to this test's folder.
        using var next = new HeadlessHost();
        Resources.Root = root;
        Assert.Equal("hello", Resources.Load<TextAsset>("note")!.text);
    }

    [Fact]
    public void FontsLoadByPath()
    {
        Write("Fonts/Sans.ttf", new byte[] { 0, 1, 0, 0 });
        Font? f = Resources.Load<Font>("Fonts/Sans");
        Assert.NotNull(f);
        Assert.EndsWith("Sans.ttf", f!.filePath);
        Assert.Null(Resources.Load<Font>("Fonts/Serif"));
    }

    /// <summary>
    /// Expected seconds are frames over rate: 44100 / 44100 = 1 and 11025 / 22050 = 0.5. The last
    /// row holds 4000 of its 8000 one-byte frames, so 4000 / 8000 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(1, 44100, 16, 44100, false, -1, 1.0f)]
    [InlineData(2, 22050, 16, 11025, true, -1, 0.5f)]
    [InlineData(1, 8000, 8, 8000, false, 4000, 0.5f)] // truncated data: the length of what is there
    public void ClipLengthComesFromTheWavHeader(int channels, int rate, int bits, int frames, bool extra, int truncate, float seconds)
    {
        Write("Audio/s.wav", Wav(channels, rate, bits, frames, extra, truncate));
        AudioClip clip = Resources.Load<AudioClip>("Audio/s")!;
        Assert.Equal(channels, clip.channels);
        Assert.Equal(rate, clip.frequency);
        Assert.Equal(seconds, clip.length, 3);
    }

    [Fact]
    public void NonWavSoundIsRefused()
    {
        // Starts with a valid "RIFF" tag but has "AVI " where "WAVE" belongs, so checking the
        // first four bytes alone would not refuse it.
        Write("Audio/x.wav", "RIFF....AVI LIST");
        Assert.Null(Resources.Load<AudioClip>("Audio/x"));
    }
}
