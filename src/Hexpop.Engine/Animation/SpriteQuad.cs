/*
 * Computes the four corners of a world-space sprite around its pivot, turns them, projects them
 * through the camera and adds them to the draw list.
 */
using System;

namespace Hexpop.Engine;

/// <summary>Puts one sprite into the draw list as a turned, scaled quad about its pivot.</summary>
internal static class SpriteQuad
{
    public static void Emit(DrawList list, Camera camera, Sprite sprite, Vector3 pivotWorld, Vector2 scale, float degrees, Color color, string? tag)
    {
        Vector2 size = sprite.worldSize;
        float w = size.x * scale.x, h = size.y * scale.y;
        // The pivot is a fraction of the size: with pivot 0.5 and width 2, the edges are -1 and 1.
        // A negative scale mirrors the sprite.
        float left = -sprite.pivot.x * w, right = left + w;
        float bottom = -sprite.pivot.y * h, top = bottom + h;
        float r = degrees * Mathf.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        Vector2 P(float x, float y) => camera.WorldToDraw(new Vector3(pivotWorld.x + x * c - y * s, pivotWorld.y + x * s + y * c, pivotWorld.z));
        Rect uv = sprite.uv;
        list.AddQuad(sprite.texture, P(left, top), P(right, top), P(right, bottom), P(left, bottom),
            new Vector2(uv.xMin, uv.yMin), new Vector2(uv.xMax, uv.yMin), new Vector2(uv.xMax, uv.yMax), new Vector2(uv.xMin, uv.yMax),
            color, tag);
    }
}
