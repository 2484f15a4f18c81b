/*
 * Turns script text into a list of ScriptCommand records, adding a message for each line it
 * refuses. Parse splits a line into a command word and its arguments, and a switch hands these to
 * small helpers that give a command or null. A helper that gives null has already written to the
 * shared errors list, so Parse only drops the nulls and goes on. A bad line therefore doesn't stop
 * the rest, and a caller must look at errors to learn whether the result is the whole script.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;

namespace Hexpop.Engine.Raylib;

/// <summary>Reads a play script: one command a line; blank lines and lines starting with '#' are skipped.</summary>
public static class ScriptParser
{
    /// <summary>Far above any real line; a longer one is refused rather than split into arguments.</summary>
    public const int MaxLineLength = 4096;

    /// <summary>
    /// Commands come back in script order. The errors list is only appended to, so messages already
    /// in it stay.
    /// </summary>
    public static List<ScriptCommand> Parse(string text, List<string> errors)
    {
        var result = new List<ScriptCommand>();
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Counted from 1 over blank and comment lines too, so a message points at the line an
            // editor shows.
            int n = i + 1;
            // Measured before trimming, so surrounding spaces count towards the limit.
            if (lines[i].Length > MaxLineLength)
            {
                errors.Add($"line {n}: longer than {MaxLineLength} characters");
                continue;
            }
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            // Only a space ends the command word; with a tab after it, "wait" and its number are
            // read as one unknown command.
            int sp = line.IndexOf(' ');
            string op = sp < 0 ? line : line[..sp];
            string rest = sp < 0 ? "" : line[(sp + 1)..].Trim();
            // Runs of spaces make no empty arguments, while rest keeps its inner spaces for
            // "type", whose text may hold several words.
            string[] args = rest.Length == 0 ? Array.Empty<string>() : rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // Command words match in lower case only.
            ScriptCommand? c = op switch
            {
                "wait" => Nums(args, 1, n, errors) is { } w && Seconds(w[0], n, errors) ? new ScriptCommand(ScriptOp.Wait, n, Seconds: w[0]) : null,
                "click" => Point(ScriptOp.Click, args, n, errors),
                "down" => Point(ScriptOp.Down, args, n, errors),
                "move" => Point(ScriptOp.Move, args, n, errors),
                "up" => Point(ScriptOp.Up, args, n, errors),
                "drag" => Nums(args, 5, n, errors) is { } d && Seconds(d[4], n, errors)
                    ? new ScriptCommand(ScriptOp.Drag, n, d[0], d[1], d[2], d[3], d[4]) : null,
                "key" => Key(args, n, errors),
                "type" => rest.Length > 0 ? new ScriptCommand(ScriptOp.Type, n, Text: rest) : Fail(n, "type needs text", errors),
                "shot" => args.Length == 1 && IsPlainPngName(args[0]) ? new ScriptCommand(ScriptOp.Shot, n, Text: args[0])
                    : Fail(n, "shot needs a plain file name ending in .png", errors),
                "shoot" => Shoot(ScriptOp.Shoot, args, n, errors),
                "guide" => Shoot(ScriptOp.Guide, args, n, errors),
                "quit" => args.Length == 0 ? new ScriptCommand(ScriptOp.Quit, n) : Fail(n, "quit takes nothing", errors),
                _ => Fail(n, $"unknown command '{op}'", errors),
            };
            if (c is not null) result.Add(c);
        }
        return result;
    }

    /// <summary>A screenshot name is one file name: no folders, no "..", no hidden files.</summary>
    public static bool IsPlainPngName(string name) =>
        name.Length > 4 && name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && name[0] != '.'
        && name.IndexOfAny(new[] { '/', '\\', ':' }) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    private static ScriptCommand? Point(ScriptOp op, string[] args, int n, List<string> errors) =>
        Nums(args, 2, n, errors) is { } p ? new ScriptCommand(op, n, p[0], p[1]) : null;

    /// <summary>
    /// Seconds that "shoot" and "guide" wait when the line gives no timeout.
    /// </summary>
    public const float DefaultShootTimeout = 20f;

    // shoot [TIMEOUT]: waits up to TIMEOUT seconds for the program's next shot; guide [TIMEOUT] for its tutorial's tap.
    private static ScriptCommand? Shoot(ScriptOp op, string[] args, int n, List<string> errors)
    {
        if (args.Length == 0) return new ScriptCommand(op, n, Seconds: DefaultShootTimeout);
        if (args.Length > 1) return Fail(n, (op == ScriptOp.Shoot ? "shoot" : "guide") + " takes at most a timeout in seconds", errors);
        return Nums(args, 1, n, errors) is { } t && Seconds(t[0], n, errors) ? new ScriptCommand(op, n, Seconds: t[0]) : null;
    }

    private static ScriptCommand? Key(string[] args, int n, List<string> errors)
    {
        // Enum.TryParse also accepts digits, so the integer check keeps a line such as "key 27"
        // from passing as a key. Names match in any case: "escape" works as well as "Escape".
        if (args.Length == 1 && Enum.TryParse(args[0], true, out KeyCode k) && k != KeyCode.None && !int.TryParse(args[0], out _))
            return new ScriptCommand(ScriptOp.Key, n, Key: k);
        return Fail(n, "key needs a key name such as Escape", errors);
    }

    /// <summary>
    /// Gives exactly count finite numbers or null, so callers can index the result without checking
    /// its length.
    /// </summary>
    private static float[]? Nums(string[] args, int count, int n, List<string> errors)
    {
        if (args.Length != count)
        {
            errors.Add($"line {n}: expected {count} number(s)");
            return null;
        }
        var r = new float[count];
        // The invariant culture keeps "0.5" the same on all machines. Parsing can succeed with NaN
        // or infinity, hence the IsFinite test. The first bad argument ends the loop, so a line
        // gets one message.
        for (int i = 0; i < count; i++)
            if (!float.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out r[i]) || !float.IsFinite(r[i]))
            {
                errors.Add($"line {n}: '{args[i]}' is not a number");
                return null;
            }
        return r;
    }

    private static bool Seconds(float s, int n, List<string> errors)
    {
        if (s >= 0f) return true;
        errors.Add($"line {n}: a time cannot be negative");
        return false;
    }

    /// <summary>
    /// Returns null so that a switch arm can report and refuse in a single expression.
    /// </summary>
    private static ScriptCommand? Fail(int n, string message, List<string> errors)
    {
        errors.Add($"line {n}: {message}");
        return null;
    }
}
