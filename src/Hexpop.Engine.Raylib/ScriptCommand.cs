namespace Hexpop.Engine.Raylib;

public enum ScriptOp
{
    Wait, Click, Down, Move, Up, Drag, Key, Type, Shot, Shoot, Guide, Quit,
}

/// <summary>One line of a play script. Points are reference pixels from the top-left, as in screenshots.</summary>
public sealed record ScriptCommand(ScriptOp Op, int Line, float X = 0, float Y = 0, float X2 = 0, float Y2 = 0,
    float Seconds = 0, KeyCode Key = KeyCode.None, string Text = "");
