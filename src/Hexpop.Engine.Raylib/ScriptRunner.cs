using System;
using System.Collections.Generic;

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
                if (!shot(c.Text)) Debug.LogWarning($"script line {c.Line}: could not save {c.Text}");
                return true;
            case ScriptOp.Quit:
                Application.Quit();
                return true;
            default:
                return true;
        }
    }
}
