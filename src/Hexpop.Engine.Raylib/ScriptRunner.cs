using System;
using System.Collections.Generic;
using Hexpop.Engine.Hosting;

namespace Hexpop.Engine.Raylib;

/// <summary>
/// Plays a script into the engine's input, a frame at a time, before each engine frame. Script points have a
/// top-left origin; the engine's input has a bottom-left one.
/// </summary>
public sealed class ScriptRunner
{
    private readonly IReadOnlyList<ScriptCommand> commands;
    private readonly Func<string, bool> shot;
    private int index;
    private int step;
    private float elapsed;
    // A "shoot" line's point once the program offered one (engine coordinates).
    private Vector2? target;

    /// <param name="shot">Saves the frame about to be drawn under a file name; false when it cannot.</param>
    public ScriptRunner(IReadOnlyList<ScriptCommand> commands, Func<string, bool> shot)
    {
        this.commands = commands;
        this.shot = shot;
    }

    public bool Finished => index >= commands.Count;

    private static Vector2 ToEngine(float x, float y) => new(x, Screen.ReferenceHeight - y);

    /// <summary>Feeds this frame's input; <paramref name="dt"/> is the time since the last frame.</summary>
    public void Tick(float dt)
    {
        while (index < commands.Count)
        {
            ScriptCommand c = commands[index];
            if (!Run(c, dt)) return;
            index++;
            step = 0;
            elapsed = 0f;
            target = null;
            // Only commands that take no frame of their own let the next one run in the same frame.
            if (c.Op != ScriptOp.Wait || c.Seconds > 0f) return;
        }
    }

    // True when the command is done; false when it needs more frames.
    private bool Run(ScriptCommand c, float dt)
    {
        switch (c.Op)
        {
            case ScriptOp.Wait:
                if (step++ > 0) elapsed += dt;
                return elapsed >= c.Seconds;
            case ScriptOp.Click:
                if (step++ == 0) { Input.FeedPointerDown(ToEngine(c.X, c.Y)); return false; }
                Input.FeedPointerUp(ToEngine(c.X, c.Y));
                return true;
            case ScriptOp.Down:
                Input.FeedPointerDown(ToEngine(c.X, c.Y));
                return true;
            case ScriptOp.Move:
                Input.FeedPointerPosition(ToEngine(c.X, c.Y));
                return true;
            case ScriptOp.Up:
                Input.FeedPointerUp(ToEngine(c.X, c.Y));
                return true;
            case ScriptOp.Drag:
                if (step++ == 0) { Input.FeedPointerDown(ToEngine(c.X, c.Y)); return false; }
                elapsed += dt;
                float t = c.Seconds <= 0f ? 1f : Math.Min(1f, elapsed / c.Seconds);
                if (t < 1f)
                {
                    Input.FeedPointerPosition(ToEngine(c.X + (c.X2 - c.X) * t, c.Y + (c.Y2 - c.Y) * t));
                    return false;
                }
                Input.FeedPointerUp(ToEngine(c.X2, c.Y2));
                return true;
            case ScriptOp.Key:
                if (step++ == 0) { Input.FeedKeyDown(c.Key); return false; }
                Input.FeedKeyUp(c.Key);
                return true;
            case ScriptOp.Type:
                Input.FeedText(c.Text);
                return true;
            case ScriptOp.Shot:
                if (!shot(c.Text)) Fail(c, $"could not save {c.Text}");
                return true;
            case ScriptOp.Shoot:
                return Shoot(c, dt);
            case ScriptOp.Guide:
                return Guide(c, dt);
            case ScriptOp.Quit:
                Application.Quit();
                return true;
            default:
                return true;
        }
    }

    // Waits for the program's shot point, then presses, holds one frame and releases there.
    private bool Shoot(ScriptCommand c, float dt)
    {
        if (target is not { } p)
        {
            if (!ScriptShots.HasProvider)
            {
                Fail(c, "this program offers no shots");
                return true;
            }
            if (ScriptShots.Next() is { } next)
            {
                target = next;
                step = 1;
                Input.FeedPointerDown(next);
                return false;
            }
            if (step++ > 0) elapsed += dt;
            if (elapsed < c.Seconds) return false;
            Fail(c, $"no shot was ready within {c.Seconds.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)} s");
            return true;
        }
        if (step++ == 1)
        {
            Input.FeedPointerPosition(p);
            return false;
        }
        Input.FeedPointerUp(p);
        return true;
    }

    // Waits for the tutorial's tap point, then taps it: down, one frame, up.
    private bool Guide(ScriptCommand c, float dt)
    {
        if (target is not { } p)
        {
            if (ScriptShots.NextGuide() is { } next)
            {
                target = next;
                Input.FeedPointerDown(next);
                return false;
            }
            if (step++ > 0) elapsed += dt;
            if (elapsed < c.Seconds) return false;
            Fail(c, $"the tutorial asked for no tap within {c.Seconds.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)} s");
            return true;
        }
        Input.FeedPointerUp(p);
        return true;
    }

    // A line that could not do its work: said on the error output and in the log, and the script goes on.
    private static void Fail(ScriptCommand c, string message)
    {
        string line = $"script line {c.Line}: {StoredFile.Escape(message)}";
        Console.Error.WriteLine("hexpop: " + line);
        Debug.LogWarning(line);
    }
}
