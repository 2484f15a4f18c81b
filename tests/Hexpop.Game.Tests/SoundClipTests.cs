/*
 * Reads the WAV files from the source tree and judges their samples. AudioDir finds the folder,
 * Read parses one file into a Clip, and All yields the parsed clips in name order. One test covers
 * format and peak level for all clips, one checks the first and last sample of the effects, and
 * one measures the loop point of the two music tracks. The last checks by name that the clips
 * exist, without opening them.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Xunit;

namespace Hexpop.Game.Tests;

/// <summary>Checks the sample data of the shipped sound clips: format, headroom, clean ends and seamless music loops.</summary>
public class SoundClipTests
{
    /// <summary>
    /// Clips named here are exempt from the silence test, because a loop may start and end in the
    /// middle of a wave. A new music track belongs here and in the loop test's data.
    /// </summary>
    private static readonly string[] Music = { "bg_music_main", "bg_music_map" };

    private sealed record Clip(string Name, int Rate, int Channels, int Bits, short[] Samples);

    /// <summary>
    /// Climbs from the test output folder until a parent holds the solution file, so the source
    /// clips are read and not a build copy. At the drive root Parent is null, the loop ends and the
    /// method throws.
    /// </summary>
    private static string AudioDir()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Hexpop.slnx")))
                return Path.Combine(d.FullName, "src", "Hexpop.Game", "Resources", "Audio");
        throw new DirectoryNotFoundException("repository root not found");
    }

    /// <summary>
    /// Walks the RIFF chunks in file order, so extra chunks before or after the samples do no harm.
    /// A file without a data chunk fails at the null check.
    /// </summary>
    private static Clip Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        Assert.Equal("RIFF", new string(r.ReadChars(4)));
        r.ReadInt32();
        Assert.Equal("WAVE", new string(r.ReadChars(4)));
        int rate = 0, channels = 0, bits = 0;
        short[]? samples = null;
        while (r.BaseStream.Position < r.BaseStream.Length)
        {
            var id = new string(r.ReadChars(4));
            int size = r.ReadInt32();
            if (id == "fmt ")
            {
                Assert.Equal(1, r.ReadInt16()); // PCM
                channels = r.ReadInt16();
                rate = r.ReadInt32();
                // Skips the byte rate and the block alignment, which the tests do not use.
                r.ReadInt32(); r.ReadInt16();
                bits = r.ReadInt16();
                // The fields read so far take 16 bytes. A longer fmt chunk, say 18 bytes, has its
                // last 2 skipped here so that the next chunk id is read from the right place.
                r.BaseStream.Seek(size - 16, SeekOrigin.Current);
            }
            else if (id == "data")
            {
                var bytes = r.ReadBytes(size);
                samples = new short[size / 2];
                Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
            }
            else r.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
        }
        Assert.NotNull(samples);
        return new Clip(Path.GetFileNameWithoutExtension(path), rate, channels, bits, samples!);
    }

    private static IEnumerable<Clip> All() => Directory.GetFiles(AudioDir(), "*.wav").OrderBy(f => f, StringComparer.Ordinal).Select(Read);

    [Fact]
    public void Every_clip_is_16_bit_pcm_and_stays_below_full_scale()
    {
        var clips = All().ToList();
        Assert.NotEmpty(clips);
        foreach (var c in clips)
        {
            // The "or" belongs to the pattern and binds tighter than &&, so this reads as three
            // separate conditions.
            Assert.True(c.Bits == 16 && c.Channels is 1 or 2 && c.Rate is 22050 or 44100, c.Name + ": unexpected format");
            Assert.True(c.Samples.Length > 0, c.Name + ": empty");
            // The cast to int matters: Math.Abs on the short -32768 throws, while as an int it
            // gives 32768 and fails the check below with a readable message.
            int peak = c.Samples.Max(s => Math.Abs((int)s));
            Assert.True(peak < 32767, $"{c.Name}: sample at full scale ({peak})");
        }
    }

    [Fact]
    public void Effects_start_and_end_in_silence()
    {
        foreach (var c in All().Where(c => !Music.Contains(c.Name)))
        {
            // 200 is about 0.6 percent of full scale, low enough for the jump from silence to pass
            // as no click.
            Assert.True(Math.Abs((int)c.Samples[0]) < 200, $"{c.Name}: starts with a click ({c.Samples[0]})");
            Assert.True(Math.Abs((int)c.Samples[^1]) < 200, $"{c.Name}: ends with a click ({c.Samples[^1]})");
        }
    }

    [Theory]
    [InlineData("bg_music_main")]
    [InlineData("bg_music_map")]
    public void Music_loops_are_long_and_join_without_a_jump(string name)
    {
        var c = Read(Path.Combine(AudioDir(), name + ".wav"));
        var s = c.Samples;
        // Samples counts all channels together, hence the product: 40 s of stereo at 44100 Hz is
        // 3,528,000 samples.
        Assert.True(s.Length / (double)(c.Rate * c.Channels) >= 40, name + ": shorter than 40 s");
        // A click is a kink in the wave: across the loop point the wave must bend no more than it does
        // almost everywhere else in the music (second differences, 99th percentile).
        int Bend(int i) => Math.Abs(s[(i + 1) % s.Length] - 2 * s[i] + s[(i - 1 + s.Length) % s.Length]);
        // Bend is 0 on a straight slope such as 0, 100, 200 and 200 on a peak such as 0, 100, 0.
        // The two end samples are left out here because their neighbours lie across the loop
        // point.
        var bends = new int[s.Length - 2];
        for (int i = 1; i < s.Length - 1; i++) bends[i - 1] = Bend(i);
        Array.Sort(bends);
        // With 1000 sorted values this picks index 990, so a few hard attacks in the music do not
        // raise the limit.
        int typical = bends[(int)(bends.Length * 0.99)];
        // Two bends touch the loop point: the last sample, whose next one wraps to the start, and
        // the first, whose previous one wraps to the end.
        int seam = Math.Max(Bend(s.Length - 1), Bend(0));
        Assert.True(seam <= typical, $"{name}: the loop point bends {seam}, the music stays under {typical}");
    }

    // The clips the board, the level scene and the framework play by name.
    [Theory]
    [InlineData("b_shoot", "b_boom", "b_hit_no_match", "b_air", "b_stone", "b_spikey", "b_guadian", "b_ice", "b_bingshuang", "b_fire")]
    [InlineData("b_lightning", "b_wood", "b_change", "b_jingxiang", "b_lock_destroy", "b_spider_web_destroy", "b_fettle_ball", "b_enter_buchet", "b_enter_buchet_1", "b_remain_10_bubbles")]
    [InlineData("button", "combo3", "item_boom", "item_use", "sfx_laser", "skill_super_2", "skill_super_3", "skill_super_4", "skill_use", "FireworkBurst")]
    [InlineData("ui_collect", "ui_life_fly", "ui_star", "ui_winstar1", "ui_winstar2", "ui_winstar3", "ui_save", "ui_item_bag", "ui_win", "ui_lose")]
    [InlineData("vo_role_shoot1", "vo_role_shoot2", "vo_role_shoot3", "vo_role_shoot4", "vo_role_despond", "role_girl_win", "role_girl_wait", "role_girl_cry", "bg_music_main", "bg_music_map")]
    public void Named_clips_exist(params string[] names)
    {
        var dir = AudioDir();
        // All missing names are gathered first, so one failure lists the whole set.
        var missing = names.Where(n => !File.Exists(Path.Combine(dir, n + ".wav"))).ToList();
        Assert.True(missing.Count == 0, "missing clips: " + string.Join(", ", missing));
    }
}
