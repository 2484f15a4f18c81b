using System;

namespace Hexpop.Engine;

public enum SpriteDrawMode
{
    Simple = 0,
    Sliced = 1,
}

/// <summary>Draws a sprite in world space, tinted, optionally mirrored or stretched as a nine-patch.</summary>
public sealed class SpriteRenderer : Renderer, IColorTarget
{
    [Serialized] public Sprite? sprite;
    [Serialized] public Color color = Color.white;
    [Serialized] public bool flipX;
    [Serialized] public bool flipY;
    [Serialized] public SpriteDrawMode drawMode = SpriteDrawMode.Simple;

    /// <summary>World size of a sliced sprite; a simple sprite keeps the picture's own size.</summary>
    [Serialized] public Vector2 size = Vector2.one;

    Color IColorTarget.color { get => color; set => color = value; }

    /// <summary>The drawn rectangle in local units around the pivot.</summary>
    public Rect LocalBounds
    {
        get
        {
            if (sprite is null) return default;
            Vector2 s = drawMode == SpriteDrawMode.Sliced ? size : sprite.worldSize;
            return new Rect(-sprite.pivot.x * s.x, -sprite.pivot.y * s.y, s.x, s.y);
        }
    }

    public override void Emit(DrawList list, Camera camera)
    {
        Sprite? sp = sprite;
        if (sp is null || color.a <= 0f) return;
        Rect local = LocalBounds;
        if (!WorldQuad.Visible(transform, camera, local)) return;
        Rect uv = sp.uv;
        if (drawMode != SpriteDrawMode.Sliced || sp.border == Vector4.zero)
        {
            Piece(list, camera, sp, local.xMin, local.xMax, local.yMin, local.yMax, uv.xMin, uv.xMax, uv.yMax, uv.yMin);
            return;
        }

        // Nine-patch: borders keep their world size; when the size is smaller than both borders they shrink together.
        float ppu = sp.pixelsPerUnit;
        float l = sp.border.x / ppu, b = sp.border.y / ppu, r = sp.border.z / ppu, t = sp.border.w / ppu;
        if (l + r > local.width && l + r > 0f) { float k = local.width / (l + r); l *= k; r *= k; }
        if (b + t > local.height && b + t > 0f) { float k = local.height / (b + t); b *= k; t *= k; }
        float tw = sp.texture.width, th = sp.texture.height;
        float x0 = local.xMin, x1 = x0 + l, x3 = local.xMax, x2 = x3 - r;
        float y0 = local.yMin, y1 = y0 + b, y3 = local.yMax, y2 = y3 - t;
        float u0 = uv.xMin, u1 = u0 + sp.border.x / tw, u3 = uv.xMax, u2 = u3 - sp.border.z / tw;
        // v runs down the texture while y runs up the world.
        float v0 = uv.yMax, v1 = v0 - sp.border.y / th, v3 = uv.yMin, v2 = v3 + sp.border.w / th;
        for (int row = 0; row < 3; row++)
        {
            float ya = row == 0 ? y0 : row == 1 ? y1 : y2, yb = row == 0 ? y1 : row == 1 ? y2 : y3;
            float va = row == 0 ? v0 : row == 1 ? v1 : v2, vb = row == 0 ? v1 : row == 1 ? v2 : v3;
            if (yb - ya <= 0f) continue;
            for (int col = 0; col < 3; col++)
            {
                float xa = col == 0 ? x0 : col == 1 ? x1 : x2, xb = col == 0 ? x1 : col == 1 ? x2 : x3;
                float ua = col == 0 ? u0 : col == 1 ? u1 : u2, ub = col == 0 ? u1 : col == 1 ? u2 : u3;
                if (xb - xa <= 0f) continue;
                Piece(list, camera, sp, xa, xb, ya, yb, ua, ub, va, vb);
            }
        }
    }

    // One local rectangle (x left to right, y bottom to top) with its uv edges; a flip mirrors it around the pivot.
    private void Piece(DrawList list, Camera camera, Sprite sp, float xa, float xb, float ya, float yb, float ua, float ub, float vBottom, float vTop)
    {
        if (flipX) { (xa, xb) = (-xb, -xa); (ua, ub) = (ub, ua); }
        if (flipY) { (ya, yb) = (-yb, -ya); (vBottom, vTop) = (vTop, vBottom); }
        Transform t = transform;
        list.AddQuad(sp.texture,
            camera.WorldToDraw(t.TransformPoint(new Vector3(xa, yb, 0f))),
            camera.WorldToDraw(t.TransformPoint(new Vector3(xb, yb, 0f))),
            camera.WorldToDraw(t.TransformPoint(new Vector3(xb, ya, 0f))),
            camera.WorldToDraw(t.TransformPoint(new Vector3(xa, ya, 0f))),
            new Vector2(ua, vTop), new Vector2(ub, vTop), new Vector2(ub, vBottom), new Vector2(ua, vBottom),
            color, name);
    }
}

/// <summary>Screen-culling helpers shared by the world renderers.</summary>
internal static class WorldQuad
{
    private static readonly Rect ScreenRect = new(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight);

    /// <summary>Whether a local rectangle of a transform lands on the screen at all.</summary>
    public static bool Visible(Transform t, Camera camera, Rect local)
    {
        Vector2 a = camera.WorldToDraw(t.TransformPoint(new Vector3(local.xMin, local.yMin, 0f)));
        Vector2 b = camera.WorldToDraw(t.TransformPoint(new Vector3(local.xMax, local.yMin, 0f)));
        Vector2 c = camera.WorldToDraw(t.TransformPoint(new Vector3(local.xMax, local.yMax, 0f)));
        Vector2 d = camera.WorldToDraw(t.TransformPoint(new Vector3(local.xMin, local.yMax, 0f)));
        return OnScreen(Bounds(a, b, c, d));
    }

    public static Rect Bounds(Vector2 a, Vector2 b, Vector2 c, Vector2 d) => Rect.MinMaxRect(
        MathF.Min(MathF.Min(a.x, b.x), MathF.Min(c.x, d.x)), MathF.Min(MathF.Min(a.y, b.y), MathF.Min(c.y, d.y)),
        MathF.Max(MathF.Max(a.x, b.x), MathF.Max(c.x, d.x)), MathF.Max(MathF.Max(a.y, b.y), MathF.Max(c.y, d.y)));

    public static bool OnScreen(Rect r) => r.xMax >= ScreenRect.xMin && r.xMin <= ScreenRect.xMax && r.yMax >= ScreenRect.yMin && r.yMin <= ScreenRect.yMax;
}
