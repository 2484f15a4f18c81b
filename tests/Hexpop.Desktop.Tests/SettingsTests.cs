/*
 * Checks how settings are layered and how command-line text is refused. Later_layers_win passes
 * one BuildType through up to four layers of CommandLine.Resolve, and the other tests call
 * ParseArgs and TryParseWindow directly. Nothing here starts the program or opens a window.
 */
using System.Collections;
using System.Collections.Generic;
using Hexpop.Desktop;
using Xunit;

namespace Hexpop.Desktop.Tests;

public sealed class SettingsTests
{
    [Theory]
    // defaults only
    [InlineData(null, null, null, "GoogleEN")]
    // the data folder's file beats the defaults
    [InlineData("IosEN", null, null, "IosEN")]
    // the environment beats the file
    [InlineData("IosEN", "IosZH", null, "IosZH")]
    // the command line beats everything
    [InlineData("IosEN", "IosZH", "GoogleEN", "GoogleEN")]
    [InlineData(null, null, "IosZH", "IosZH")]
    public void Later_layers_win(string? fileValue, string? envValue, string? cliValue, string expected)
    {
        var errors = new List<string>();
        var env = new Hashtable();
        // A null value leaves the key out altogether, so the case tests an absent layer, not an
        // empty one.
        if (envValue is not null) env["HEXPOP_BuildType"] = envValue;
        var args = new List<string> { "--data-dir", "/tmp/hexpop-settings-test" };
        if (cliValue is not null) { args.Add("--build-type"); args.Add(cliValue); }
        string? file = fileValue is null ? null : $"{{\"BuildType\":\"{fileValue}\"}}";
        // Window is given only in the defaults, so finding 450x800 afterwards shows that a later
        // layer replaces single keys and not the whole set.
        var s = CommandLine.Resolve("{\"BuildType\":\"GoogleEN\",\"Window\":\"450x800\"}", _ => file, env, args, errors);
        Assert.Empty(errors);
        Assert.Equal(expected, s["BuildType"]);
        Assert.Equal("450x800", s["Window"]);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--window")]
    public void Bad_command_lines_are_errors(string arg)
    {
        var errors = new List<string>();
        // One argument is unknown and the other lacks its value; either must add exactly one
        // error, without throwing.
        CommandLine.ParseArgs(new[] { arg }, errors);
        Assert.Single(errors);
    }

    [Theory]
    [InlineData("450x800", true, 450, 800)]
    [InlineData("1200X700", true, 1200, 700)]
    [InlineData("12x800", false, 0, 0)]
    [InlineData("axb", false, 0, 0)]
    public void Window_sizes_parse(string text, bool ok, int w, int h)
    {
        // A capital X separates as well as a small one, while 12x800 is refused although it has
        // the right form. On refusal only the result is checked, not the out values.
        Assert.Equal(ok, CommandLine.TryParseWindow(text, out int pw, out int ph));
        if (ok) { Assert.Equal(w, pw); Assert.Equal(h, ph); }
    }
}
