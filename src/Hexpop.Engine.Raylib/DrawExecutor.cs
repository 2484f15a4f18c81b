/*
 * Turns a DrawList into raylib and rlgl calls. Frame works out the mapping from reference to
 * target pixels, clears, sets up blending and the matrix, and has Execute walk the commands in
 * list order, skipping those outside the redrawn area. Shapes are given in reference pixels and
 * scaled by the matrix, while scissors work in target pixels, so clips go through ToTarget first.
 * The mapping and flags are fields that hold for one Frame call. Textures load at their first draw
 * and stay loaded until Dispose.
 */
using System;
using System.Collections.Generic;
using NVec = System.Numerics.Vector2;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Hexpop.Engine.Raylib;

/// <summary>Runs a draw list into the current render target. Consecutive draws of one texture share a batch.</summary>
public sealed class DrawExecutor : IDisposable
{
    /// <summary>
    /// Kept in Texture2D.hostHandle, so later draws find the uploaded texture on the engine's own
    /// object.
    /// </summary>
    private sealed class TextureHandle
    {
        public Raylib_cs.Texture2D texture;
    }

    private readonly FontCache fonts;
    /// <summary>
    /// Open clips in target pixels, each already cut to the one below it, so the last entry alone
    /// is the scissor to set.
    /// </summary>
    private readonly List<Rect> clips = new();
    /// <summary>
    /// Real uploads only: a handle that fell back to rlgl's default texture stays out, because
    /// Dispose must not unload that one.
    /// </summary>
    private readonly List<TextureHandle> loaded = new();

    public DrawExecutor(FontCache fonts) => this.fonts = fonts;

    /// <summary>Textures uploaded so far.</summary>
    public int Loads { get; private set; }

    // Where the 720 x 1280 frame lands in the current target: target pixel = origin + reference pixel * scale.
    private float originX, originY, scale = 1f;
    /// <summary>
    /// The viewport cut to the target and to any redrawn area, in target pixels; the outermost clip
    /// starts from it.
    /// </summary>
    private Rect frameClip;
    /// <summary>
    /// With scissorFrame set, closing the last clip must go back to frameClip instead of turning
    /// the scissor off.
    /// </summary>
    private bool scissorFrame, culling;

    private unsafe uint TextureId(Texture2D? t)
    {
        if (t is null) return Rlgl.GetTextureIdDefault();
        if (t.hostHandle is TextureHandle h) return h.texture.Id;
        var handle = new TextureHandle();
        // Four bytes a pixel, so 16 x 16 needs 1024. Pixels in memory win over the file; a shorter
        // array falls through to the path.
        if (t.pixels is { } px && px.Length >= t.width * t.height * 4)
        {
            fixed (byte* p = px)
            {
                // The image only borrows the pinned array and the upload copies it, so there is no
                // image to unload.
                var img = new Raylib_cs.Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
                handle.texture = RL.LoadTextureFromImage(img);
            }
        }
        else if (t.filePath.Length > 0)
        {
            handle.texture = RL.LoadTexture(t.filePath);
        }
        // Id 0 means the load failed. The default id is stored in its place, so later draws
        // neither try again nor repeat the warning.
        if (handle.texture.Id == 0)
        {
            Debug.LogWarning($"renderer: could not load texture '{t.resourcePath}'");
            handle.texture.Id = Rlgl.GetTextureIdDefault();
        }
        else
        {
            RL.SetTextureFilter(handle.texture, Raylib_cs.TextureFilter.Bilinear);
            loaded.Add(handle);
            Loads++;
        }
        t.hostHandle = handle;
        return handle.texture.Id;
    }

    /// <summary>
    /// Draws a frame into the current target (the window or a texture of <paramref name="targetWidth"/> x
    /// <paramref name="targetHeight"/>), the 720 x 1280 frame scaled into <paramref name="viewport"/> (target pixels,
    /// top-left origin) and the rest of the target black. With <paramref name="area"/> (target pixels) only that part
    /// of the target is cleared and drawn again, from every command that meets it; the rest keeps its pixels.
    /// </summary>
    public void Frame(DrawList list, Rect viewport, int targetWidth, int targetHeight, Rect? area = null)
    {
        // Taken from the width alone, so the viewport must keep the frame's proportions. A 360 x
        // 640 viewport at (100, 0) gives scale 0.5, and reference (200, 100) lands on (200, 50).
        scale = viewport.width / Screen.ReferenceWidth;
        originX = viewport.x;
        originY = viewport.y;
        Rect target = new(0, 0, targetWidth, targetHeight);
        if (area is { } a) target = Intersect(target, a);
        culling = area is not null;
        frameClip = Intersect(viewport, target);
        // Measured against the target already cut to the area, so an area wholly inside the
        // viewport needs no black clear.
        bool bars = viewport.xMin > target.xMin || viewport.yMin > target.yMin || viewport.xMax < target.xMax || viewport.yMax < target.yMax;
        scissorFrame = bars || area is not null;
        if (bars)
        {
            Scissor(target);
            RL.ClearBackground(RColor.Black);
        }
        if (scissorFrame) Scissor(frameClip);
        RL.ClearBackground(RaylibColor.Opaque(list.clearColor));
        // Alpha adds up towards 1 so the frame stays opaque under see-through draws.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        RL.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
        bool transform = scale != 1f || originX != 0f || originY != 0f;
        if (transform)
        {
            Rlgl.PushMatrix();
            // Translate comes before scale so that a vertex is scaled first and then moved; the
            // other order would scale the origin too.
            Rlgl.Translatef(originX, originY, 0f);
            Rlgl.Scalef(scale, scale, 1f);
        }
        if (frameClip.width > 0f && frameClip.height > 0f) Execute(list);
        if (transform) Rlgl.PopMatrix();
        RL.EndBlendMode();
        if (scissorFrame) RL.EndScissorMode();
        originX = originY = 0f;
        scale = 1f;
        scissorFrame = culling = false;
    }

    // Outside the area being redrawn: nothing of it would land on a pixel that is drawn.
    private bool Outside(in DrawCommand c)
    {
        // Clip commands always run: skipping a push but not its pop would unbalance the stack.
        if (!culling || c.kind is DrawKind.PushClip or DrawKind.PopClip) return false;
        Rect b = ToTarget(DrawListDiff.Bounds(c));
        // A pixel past the clip's edge, for the scissor's rounding out to whole pixels.
        return b.xMax < frameClip.xMin - 1f || b.xMin > frameClip.xMax + 1f || b.yMax < frameClip.yMin - 1f || b.yMin > frameClip.yMax + 1f;
    }

    private void Execute(DrawList list)
    {
        Rlgl.DisableBackfaceCulling();
        clips.Clear();
        IReadOnlyList<DrawCommand> cmds = list.Commands;
        for (int i = 0; i < cmds.Count; i++)
        {
            DrawCommand c = cmds[i];
            if (Outside(c)) continue;
            switch (c.kind)
            {
                case DrawKind.Quad:
                    Quad(c);
                    break;
                case DrawKind.Triangle:
                    Triangle(c);
                    break;
                case DrawKind.Text:
                    Text(c);
                    break;
                case DrawKind.Line:
                    // Width is in reference pixels and at least 1 there, before the matrix scales
                    // it.
                    RL.DrawLineEx(new NVec(c.p0.x, c.p0.y), new NVec(c.p1.x, c.p1.y), Math.Max(1f, c.width), RaylibColor.From(c.color));
                    break;
                case DrawKind.Mask:
                    Mask(c);
                    break;
                case DrawKind.PushClip:
                    // Cutting to the enclosing clip keeps an inner one from widening it: 50..200
                    // inside 0..100 becomes 50..100.
                    clips.Add(Intersect(clips.Count == 0 ? frameClip : clips[^1], ToTarget(c.clip)));
                    Scissor(clips[^1]);
                    break;
                case DrawKind.PopClip:
                    // A pop with no open clip leaves the stack empty and sets the frame's own
                    // state again.
                    if (clips.Count > 0) clips.RemoveAt(clips.Count - 1);
                    if (clips.Count > 0) Scissor(clips[^1]);
                    else if (scissorFrame) Scissor(frameClip);
                    else RL.EndScissorMode();
                    break;
            }
        }
        // Pushes left open by the list end here, so their scissor does not reach past this frame.
        if (clips.Count > 0)
        {
            if (scissorFrame) Scissor(frameClip);
            else RL.EndScissorMode();
        }
        Rlgl.SetTexture(0);
    }

    private Rect ToTarget(Rect r) => new(originX + r.x * scale, originY + r.y * scale, r.width * scale, r.height * scale);

    // The darkening in rows: each row leaves out the spans its holes cross.
    private const float MaskRow = 2f;

    /// <summary>
    /// Here c.width holds the number of holes and c.clip the rectangle to darken. Each circle's
    /// span is taken at the row's middle: radius 10 with the row 6 from the centre gives half =
    /// sqrt(100 - 36) = 8, a gap 16 wide.
    /// </summary>
    private static void Mask(in DrawCommand c)
    {
        Rlgl.SetTexture(0);
        RColor col = RaylibColor.From(c.color);
        int holes = (int)c.width;
        // Room for one span per hole, so a command may carry at most MaxMaskHoles; allocated once,
        // outside the row loop.
        Span<(float a, float b)> gaps = stackalloc (float, float)[DrawList.MaxMaskHoles];
        for (float y = c.clip.yMin; y < c.clip.yMax; y += MaskRow)
        {
            // The last row may be lower: a clip 5 high gives rows of 2, 2 and 1.
            float h = Math.Min(MaskRow, c.clip.yMax - y), mid = y + h / 2f;
            int n = 0;
            for (int i = 0; i < holes; i++)
            {
                var (centre, r) = DrawList.MaskHole(c, i);
                float dy = mid - centre.y;
                if (dy * dy >= r * r) continue;
                float half = MathF.Sqrt(r * r - dy * dy);
                gaps[n++] = (centre.x - half, centre.x + half);
            }
            // The sweep below only moves right, so the gaps must come in order of their left
            // edges.
            gaps[..n].Sort((p, q) => p.a.CompareTo(q.a));
            float x = c.clip.xMin;
            for (int i = 0; i < n; i++)
            {
                if (gaps[i].a > x) RL.DrawRectangleRec(new Raylib_cs.Rectangle(x, y, Math.Min(gaps[i].a, c.clip.xMax) - x, h), col);
                // Overlapping gaps merge: after 10..30, a gap 20..25 leaves x at 30 instead of
                // pulling it back to 25.
                x = Math.Max(x, gaps[i].b);
            }
            if (x < c.clip.xMax) RL.DrawRectangleRec(new Raylib_cs.Rectangle(x, y, c.clip.xMax - x, h), col);
        }
    }

    /// <summary>
    /// Rectangles that don't meet give an empty one, never a negative size: 0..10 and 20..30 become
    /// 20..20.
    /// </summary>
    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = Math.Max(a.xMin, b.xMin), y0 = Math.Max(a.yMin, b.yMin);
        float x1 = Math.Min(a.xMax, b.xMax), y1 = Math.Min(a.yMax, b.yMax);
        return Rect.MinMaxRect(x0, y0, Math.Max(x0, x1), Math.Max(y0, y1));
    }

    /// <summary>
    /// Rounds outwards to whole pixels: 10.4..20.2 becomes x 10, width 11. Raylib flushes the batch
    /// here, so earlier draws keep their earlier clip.
    /// </summary>
    private static void Scissor(Rect r)
    {
        int x = (int)MathF.Floor(r.xMin), y = (int)MathF.Floor(r.yMin);
        RL.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.xMax) - x), Math.Max(0, (int)MathF.Ceiling(r.yMax) - y));
    }

    private void Quad(in DrawCommand c)
    {
        uint id = TextureId(c.texture);
        // Makes room for all four corners before Begin, so a full batch is not flushed halfway
        // through the quad.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(id);
        Rlgl.Begin(Raylib_cs.DrawMode.Quads);
        RColor col = RaylibColor.From(c.color);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        // rlgl's quads go round the other way from the list's clockwise corners.
        Rlgl.TexCoord2f(c.uv0.x, c.uv0.y); Rlgl.Vertex2f(c.p0.x, c.p0.y);
        Rlgl.TexCoord2f(c.uv3.x, c.uv3.y); Rlgl.Vertex2f(c.p3.x, c.p3.y);
        Rlgl.TexCoord2f(c.uv2.x, c.uv2.y); Rlgl.Vertex2f(c.p2.x, c.p2.y);
        Rlgl.TexCoord2f(c.uv1.x, c.uv1.y); Rlgl.Vertex2f(c.p1.x, c.p1.y);
        Rlgl.End();
    }

    private void Triangle(in DrawCommand c)
    {
        uint id = TextureId(c.texture);
        Rlgl.CheckRenderBatchLimit(3);
        Rlgl.SetTexture(id);
        Rlgl.Begin(Raylib_cs.DrawMode.Triangles);
        RColor col = RaylibColor.From(c.color);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        // Corners go 0, 2, 1 to turn the winding round, as in Quad.
        Rlgl.TexCoord2f(c.uv0.x, c.uv0.y); Rlgl.Vertex2f(c.p0.x, c.p0.y);
        Rlgl.TexCoord2f(c.uv2.x, c.uv2.y); Rlgl.Vertex2f(c.p2.x, c.p2.y);
        Rlgl.TexCoord2f(c.uv1.x, c.uv1.y); Rlgl.Vertex2f(c.p1.x, c.p1.y);
        Rlgl.End();
    }

    private unsafe void Text(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.text)) return;
        // The rounded size picks the atlas while c.size sets the drawn height: 21.4 uses the 21
        // pixel atlas, slightly enlarged.
        int size = Math.Max(1, (int)MathF.Round(c.size));
        int[] cps = fonts.Codepoints(c.text);
        FontCache.Run[] runs = fonts.Runs(c.text);
        float x = c.p0.x;
        RColor col = RaylibColor.From(c.color);
        fixed (int* p = cps)
        {
            for (int i = 0; i < runs.Length; i++)
            {
                FontCache.Run r = runs[i];
                Font? font = fonts.FontFor(c.font, r.Cjk);
                Raylib_cs.Font f = fonts.Get(font, size, cps, r.Start, r.Count);
                RL.DrawTextCodepoints(f, p + r.Start, r.Count, new NVec(x, c.p0.y), c.size, 0f, col);
                // The same RunWidth that MeasureWidth adds up, so runs start where the layout
                // measured them. The last run needs no width.
                if (i + 1 < runs.Length) x += fonts.RunWidth(font, cps, r, c.size);
            }
        }
    }

    /// <summary>
    /// Call while the window is still open, and draw nothing afterwards: textures keep their
    /// handles with the unloaded ids.
    /// </summary>
    public void Dispose()
    {
        foreach (TextureHandle h in loaded) RL.UnloadTexture(h.texture);
        loaded.Clear();
    }
}
