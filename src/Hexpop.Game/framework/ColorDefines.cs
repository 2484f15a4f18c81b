/*
 * Holds opaque outline colours as 0–255 channel values divided by 255f, giving the 0–1 floats
 * passed to Color.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Outline colours of the game's texts.</summary>
public static class ColorDefines
{
    public static readonly Color OutlineGreen = new(65 / 255f, 142 / 255f, 27 / 255f, 1f);
    public static readonly Color OutlineBlue = new(5 / 255f, 65 / 255f, 193 / 255f, 1f);
    public static readonly Color OutlineGray = new(75 / 255f, 75 / 255f, 75 / 255f, 1f);
}
