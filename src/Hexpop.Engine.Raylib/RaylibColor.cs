using System;
using RColor = Raylib_cs.Color;

namespace Hexpop.Engine.Raylib;

/// <summary>Engine colours (0..1 floats) as raylib's 8-bit colours, rounded to the nearest step.</summary>
public static class RaylibColor
{
    public static RColor From(Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    /// <summary>The same colour with full alpha, for clearing a frame that must stay opaque.</summary>
    public static RColor Opaque(Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), (byte)255);

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
