using System;

namespace Hexpop.Engine.Raylib;

/// <summary>Where the 720 x 1280 frame sits in a window of any size, and window pixels to reference pixels.</summary>
public static class Letterbox
{
    /// <summary>The frame's rectangle in window pixels (top-left origin), as large as fits, centred.</summary>
    public static Rect Viewport(int windowWidth, int windowHeight)
    {
        float scale = MathF.Min((float)windowWidth / Screen.ReferenceWidth, (float)windowHeight / Screen.ReferenceHeight);
        float w = Screen.ReferenceWidth * scale, h = Screen.ReferenceHeight * scale;
        return new Rect((windowWidth - w) / 2f, (windowHeight - h) / 2f, w, h);
    }

    /// <summary>
    /// A window pixel (top-left origin) as a reference pixel with the engine's bottom-left origin.
    /// False when the point is in the bars; <paramref name="reference"/> is then clamped to the frame's edge.
    /// </summary>
    public static bool WindowToReference(float x, float y, int windowWidth, int windowHeight, out Vector2 reference)
    {
        Rect v = Viewport(windowWidth, windowHeight);
        float scale = v.width / Screen.ReferenceWidth;
        float rx = (x - v.x) / scale, ry = (y - v.y) / scale;
        bool inside = rx >= 0f && rx <= Screen.ReferenceWidth && ry >= 0f && ry <= Screen.ReferenceHeight;
        rx = Math.Clamp(rx, 0f, Screen.ReferenceWidth);
        ry = Math.Clamp(ry, 0f, Screen.ReferenceHeight);
        reference = new Vector2(rx, Screen.ReferenceHeight - ry);
        return inside;
    }
}
