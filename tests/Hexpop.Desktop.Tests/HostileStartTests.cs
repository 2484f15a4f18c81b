/*
 * Starts the program with settings it must refuse and checks for exit code 2 and the exact
 * complaint on the error stream. Launch runs Launcher.Run inside the test process, laying the
 * case's settings over a valid base so that the setting under test is what causes the refusal.
 * Option parsing and the folder check are also called directly, and the last test runs the program
 * in a window through ProgramRun. Files go into a temporary folder with a fresh name, which
 * Dispose removes.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Hexpop.Desktop;
using Xunit;

namespace Hexpop.Desktop.Tests;

/// <summary>Odd options, data folders and scripts: refused before any window with exit 2 and one clear line.</summary>
public sealed class HostileStartTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "hexpop-hostile-" + Guid.NewGuid().ToString("N"));
    private readonly ProgramRun run = new();

    public HostileStartTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        run.Dispose();
        // A folder that fails to delete with an IOException is left behind instead of failing the
        // test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Console.Error belongs to the whole process, so it is swapped for the length of the run and
    /// put back even when Launcher.Run throws.
    /// </summary>
    private (int code, string error) Launch(Dictionary<string, string> extra)
    {
        var settings = new Dictionary<string, string>
        {
            ["BuildType"] = "GoogleEN", ["Developer"] = "true", ["Window"] = "450x800", ["DataDir"] = Path.Combine(dir, "data"),
        };
        // Keys in extra replace the defaults, so a case can override DataDir as well as add Level
        // or Script.
        foreach (var (k, v) in extra) settings[k] = v;
        var saved = Console.Error;
        var err = new StringWriter();
        Console.SetError(err);
        // The tuple is evaluated left to right, so the text is read only after the run has
        // returned.
        try { return (Launcher.Run(settings), err.ToString()); }
        finally { Console.SetError(saved); }
    }

    /// <summary>
    /// 99999999999 does not fit in an int, so the expected line shows that the message repeats the
    /// value as typed.
    /// </summary>
    [Theory]
    [InlineData("99999", "hexpop: no level 99999 (levels 1 to 900)")]
    [InlineData("901", "hexpop: no level 901 (levels 1 to 900)")]
    [InlineData("99999999999", "hexpop: no level 99999999999 (levels 1 to 900)")]
    public void A_level_past_the_last_is_named_and_refused(string level, string line)
    {
        var (code, error) = Launch(new() { ["Level"] = level });
        Assert.Equal(2, code);
        Assert.Equal(line, error.TrimEnd());
    }

    [Fact]
    public void An_option_value_never_starts_with_two_dashes()
    {
        var errors = new List<string>();
        // --window must be taken as the next option, not as the level's value: one error is
        // reported and the window size is still parsed.
        var parsed = CommandLine.ParseArgs(new[] { "--level", "--window", "450x800" }, errors);
        Assert.Equal(new[] { "--level needs a value" }, errors);
        Assert.False(parsed.ContainsKey("Level"));
        Assert.Equal("450x800", parsed["Window"]);
    }

    public static IEnumerable<object[]> BadDataFolders() => new[]
    {
        new object[] { "a file" },
        new object[] { "/dev/null" },
        new object[] { "/proc/hexpop-cannot-be-made" },
        new object[] { "a folder inside a file" },
    };

    [Theory]
    [MemberData(nameof(BadDataFolders))]
    public void A_data_folder_that_cannot_hold_data_stops_the_start(string kind)
    {
        string file = Path.Combine(dir, "plain-file");
        File.WriteAllText(file, "x");
        // The two described kinds become paths built on plain-file; the others are already literal
        // paths and pass through.
        string data = kind switch { "a file" => file, "a folder inside a file" => Path.Combine(file, "data"), _ => kind };
        var (code, error) = Launch(new() { ["DataDir"] = data });
        Assert.Equal(2, code);
        // Exactly one non-empty line may be written, so a stack trace after the message would fail
        // here.
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"hexpop: the data folder '{data}' cannot hold data (", line);
        // The refused start must not have overwritten the file that stood in the folder's place.
        Assert.Equal("x", File.ReadAllText(file));
    }

    [Fact]
    public void A_good_data_folder_is_made_and_left_clean()
    {
        string data = Path.Combine(dir, "new", "data");
        // Null means the folder was accepted. Neither "new" nor "data" exists beforehand, so both
        // levels have to be created.
        Assert.Null(Launcher.CheckDataFolder(data));
        // Listing a missing folder throws, so this shows both that the folder was made and that
        // nothing was left in it.
        Assert.Empty(Directory.EnumerateFileSystemEntries(data));
    }

    [Theory]
    [InlineData("/dev/zero", "not a regular file")]
    [InlineData("big", "over the 1048576 byte bound")]
    [InlineData("long line", "line 2: longer than 4096 characters")]
    [InlineData("control bytes", "line 1: unknown command 'cl\\u001bick\\u0007'")]
    public void A_script_too_large_or_odd_is_refused_with_its_bytes_escaped(string kind, string fragment)
    {
        string script = Path.Combine(dir, "script.txt");
        switch (kind)
        {
            // 200,000 lines of 7 bytes make 1,400,000 bytes, over the bound of 1,048,576.
            case "big": File.WriteAllText(script, string.Concat(Enumerable.Repeat("wait 0\n", 200_000))); break;
            case "long line": File.WriteAllText(script, "wait 0\ntype " + new string('a', 5000) + "\n"); break;
            case "control bytes": File.WriteAllText(script, "cl\u001bick\u0007 1 2\n"); break;
            // The kind is itself the path here. /dev/zero never ends, so reading it to its end
            // would hang.
            default: script = kind; break;
        }
        var (code, error) = Launch(new() { ["Script"] = script });
        Assert.Equal(2, code);
        Assert.Contains(fragment, error);
        // Only line breaks are let through below the space character, so a raw escape or bell from
        // the script fails the test.
        Assert.DoesNotContain(error, c => c < ' ' && c != '\n' && c != '\r');
    }

    // The player profile as well: a screenshot that cannot be saved says which line, and the script goes on.
    [WindowFact]
    public void A_shot_into_a_folder_that_is_a_file_is_reported_with_its_line()
    {
        run.EnsureDisplay();
        string shots = Path.Combine(dir, "shots-file");
        File.WriteAllText(shots, "not a folder");
        string script = Path.Combine(dir, "shot.txt");
        File.WriteAllText(script, "wait 0.2\nshot a.png\nwait 0.2\nquit\n");
        var (code, output) = run.Run(Path.Combine(dir, "data"), run.Display, "--demo", "--script", script, "--screenshot-dir", shots);
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.Contains("hexpop: script line 2: could not save a.png", output);
        Assert.Equal("not a folder", File.ReadAllText(shots));
    }
}
