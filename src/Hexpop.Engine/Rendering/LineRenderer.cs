/*
 * Draws a polyline as a run of quads in the draw list. Emit first measures the whole line, then
 * walks its segments and hands Segment either a whole segment or one tile-long piece at a time.
 * Segment projects the piece to draw space, widens it to both sides and adds the quad. Width and
 * colour depend on the distance from the line's start, so Emit carries that distance along.
 */
using System;
using System.Collections.Generic;

namespace Hexpop.Engine;

public enum LineTextureMode
{
    /// <summary>The texture is stretched once over each segment.</summary>
    Stretch = 0,
    /// <summary>The texture repeats along the line, each copy as long as the sprite is wide in world units.</summary>
    Tile = 1,
}

/// <summary>A polyline through world positions, its width and colour running from start to end.</summary>
public sealed class LineRenderer : Renderer
{
    [Serialized] private List<Vector3> positions = new();
    [Serialized] public float startWidth = 0.1f;
    [Serialized] public float endWidth = 0.1f;
    [Serialized] public float widthMultiplier = 1f;
    [Serialized] public Color startColor = Color.white;
    [Serialized] public Color endColor = Color.white;

    /// <summary>Drawn solid when null.</summary>
    [Serialized] public Sprite? texture;
    [Serialized] public LineTextureMode textureMode = LineTextureMode.Stretch;

    public int positionCount
    {
        get => positions.Count;
        set
        {
            // A negative count is taken as zero. Shrinking drops points from the end, and growing
            // adds points at the world origin.
            if (value < 0) value = 0;
            while (positions.Count > value) positions.RemoveAt(positions.Count - 1);
            while (positions.Count < value) positions.Add(Vector3.zero);
        }
    }

    /// <summary>
    /// The index must already exist, so set positionCount first.
    /// </summary>
    public void SetPosition(int index, Vector3 position) => positions[index] = position;
    public Vector3 GetPosition(int index) => positions[index];

    public void SetPositions(IReadOnlyList<Vector3> points)
    {
        positionCount = points.Count;
        for (int i = 0; i < points.Count; i++) positions[i] = points[i];
    }

    public override void Emit(DrawList list, Camera camera)
    {
        int n = positions.Count;
        if (n < 2) return;
        float total = 0f;
        for (int i = 1; i < n; i++) total += (positions[i] - positions[i - 1]).magnitude;
        // Segment divides by the total, so a line whose points all coincide stops here.
        if (total <= 0f) return;
        float ppu = camera.PixelsPerUnit;
        // Zero selects the stretched branch below, so a sprite of zero width is stretched too and
        // the tiling loop always has a positive tile.
        float tile = texture is not null && textureMode == LineTextureMode.Tile ? texture.worldSize.x : 0f;
        float along = 0f;
        for (int i = 1; i < n; i++)
        {
            Vector3 a = positions[i - 1], b = positions[i];
            float len = (b - a).magnitude;
            // A repeated point has no direction, and Segment would divide by its zero length.
            if (len <= 0f) continue;
            if (tile > 0f)
            {
                // Tiles keep their phase across segments, so a dotted line stays evenly spaced round corners.
                float s = 0f;
                while (s < len)
                {
                    float at = along + s;
                    // With a tile of 0.5 and a first segment of 0.7, the pieces are 0.5 and 0.2
                    // long. The next segment starts at phase 0.2, so its first piece is 0.3 long
                    // and takes u from 0.4 to 1.
                    float phase = at - MathF.Floor(at / tile) * tile;
                    // Rounding can leave the phase just short of a full tile. Starting a new tile
                    // avoids a sliver whose step could be too small to advance s.
                    if (tile - phase < tile * 1e-3f) phase = 0f;
                    float step = MathF.Min(tile - phase, len - s);
                    Segment(list, camera, ppu, a, b, len, s, s + step, along, total, phase / tile, MathF.Min(1f, (phase + step) / tile));
                    s += step;
                }
            }
            else
            {
                Segment(list, camera, ppu, a, b, len, 0f, len, along, total, 0f, 1f);
            }
            along += len;
        }
    }

    // The piece of segment a-b from s0 to s1 (world units along it), with texture u from u0 to u1 of the sprite.
    private void Segment(DrawList list, Camera camera, float ppu, Vector3 a, Vector3 b, float len, float s0, float s1,
        float along, float total, float u0, float u1)
    {
        float t0 = (along + s0) / total, t1 = (along + s1) / total;
        Vector3 pa = a + (b - a) * (s0 / len), pb = a + (b - a) * (s1 / len);
        Vector2 da = camera.WorldToDraw(pa), db = camera.WorldToDraw(pb);
        // Half the width goes to each side of the line, in pixels: width 0.1 at 100 pixels per
        // unit gives 5.
        float wa = Mathf.Lerp(startWidth, endWidth, t0) * widthMultiplier * ppu * 0.5f;
        float wb = Mathf.Lerp(startWidth, endWidth, t1) * widthMultiplier * ppu * 0.5f;
        Vector2 dir = (db - da).normalized;
        Vector2 nrm = new(-dir.y, dir.x);
        Vector2 p0 = da + nrm * wa, p1 = db + nrm * wb, p2 = db - nrm * wb, p3 = da - nrm * wa;
        if (!WorldQuad.OnScreen(WorldQuad.Bounds(p0, p1, p2, p3))) return;
        // A quad has a single colour, taken at the piece's middle, so a line of one stretched
        // segment shows the halfway colour throughout.
        Color c = Color.Lerp(startColor, endColor, (t0 + t1) * 0.5f);
        if (texture is null)
        {
            list.AddQuad(null, p0, p1, p2, p3, Vector2.zero, Vector2.zero, Vector2.zero, Vector2.zero, c, name);
            return;
        }
        Rect uv = texture.uv;
        // Maps u from the sprite's own 0..1 to its part of the texture.
        float ua = uv.xMin + uv.width * u0, ub = uv.xMin + uv.width * u1;
        list.AddQuad(texture.texture, p0, p1, p2, p3,
            new Vector2(ua, uv.yMin), new Vector2(ub, uv.yMin), new Vector2(ub, uv.yMax), new Vector2(ua, uv.yMax), c, name);
    }
}
