using System.Collections.Generic;

namespace Hexpop.Engine;

public enum DrawKind
{
    Quad = 0,
    Triangle = 1,
    Text = 2,
    Line = 3,
    PushClip = 4,
    PopClip = 5,
    /// <summary>A darkening over <see cref="DrawCommand.clip"/> with up to four round holes (centres p0..p3, radii uv0.x..uv3.x, count in width).</summary>
    Mask = 6,
}

/// <summary>
/// One drawing command. Positions are reference-screen pixels with the origin at the top left, y down;
/// texture coordinates are 0..1 from the texture's top left. Quads list their corners clockwise from the top left.
/// </summary>
public struct DrawCommand
{
    public DrawKind kind;
    public Texture2D? texture;
    public Vector2 p0, p1, p2, p3;
    public Vector2 uv0, uv1, uv2, uv3;
    public Color color;
    public string? text;
    public Font? font;
    public float size;
    public float width;
    public Rect clip;
    /// <summary>A label for tests and the developer overlay (the object that drew it).</summary>
    public string? tag;
}

/// <summary>What one frame draws, in order: built by the engine, executed by the host.</summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> commands = new(4096);

    public Color clearColor = new(0.1f, 0.1f, 0.15f, 1f);
    public IReadOnlyList<DrawCommand> Commands => commands;
    public int Count => commands.Count;

    public void Clear() => commands.Clear();

    /// <summary>Makes this list a copy of <paramref name="other"/>.</summary>
    public void CopyFrom(DrawList other)
    {
        commands.Clear();
        commands.AddRange(other.commands);
        clearColor = other.clearColor;
    }

    /// <summary>Two commands draw the same thing (exactly: a sub-pixel move is still a move). Tags do not count.</summary>
    public static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.kind == b.kind && ReferenceEquals(a.texture, b.texture) && ReferenceEquals(a.font, b.font)
        && Same(a.p0, b.p0) && Same(a.p1, b.p1) && Same(a.p2, b.p2) && Same(a.p3, b.p3)
        && Same(a.uv0, b.uv0) && Same(a.uv1, b.uv1) && Same(a.uv2, b.uv2) && Same(a.uv3, b.uv3)
        && a.color.Equals(b.color) && a.size == b.size && a.width == b.width && a.clip.Equals(b.clip)
        && string.Equals(a.text, b.text, System.StringComparison.Ordinal);

    private static bool Same(Vector2 a, Vector2 b) => a.x == b.x && a.y == b.y;

    public void AddQuad(Texture2D? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color color, string? tag = null)
    {
        if (color.a <= 0f) return;
        commands.Add(new DrawCommand
        {
            kind = DrawKind.Quad, texture = texture, p0 = p0, p1 = p1, p2 = p2, p3 = p3,
            uv0 = uv0, uv1 = uv1, uv2 = uv2, uv3 = uv3, color = color, tag = tag,
        });
    }

    /// <summary>An axis-aligned quad: screen rectangle (top-left origin) and uv rectangle.</summary>
    public void AddRect(Texture2D? texture, Rect screen, Rect uv, Color color, string? tag = null) =>
        AddQuad(texture,
            new Vector2(screen.xMin, screen.yMin), new Vector2(screen.xMax, screen.yMin),
            new Vector2(screen.xMax, screen.yMax), new Vector2(screen.xMin, screen.yMax),
            new Vector2(uv.xMin, uv.yMin), new Vector2(uv.xMax, uv.yMin),
            new Vector2(uv.xMax, uv.yMax), new Vector2(uv.xMin, uv.yMax), color, tag);

    public void AddTriangle(Texture2D? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 uv0, Vector2 uv1, Vector2 uv2, Color color, string? tag = null)
    {
        if (color.a <= 0f) return;
        commands.Add(new DrawCommand { kind = DrawKind.Triangle, texture = texture, p0 = p0, p1 = p1, p2 = p2, uv0 = uv0, uv1 = uv1, uv2 = uv2, color = color, tag = tag });
    }

    /// <summary>One line of text whose top-left corner is at <paramref name="topLeft"/>; size is the font's pixel height.</summary>
    public void AddText(Font? font, string text, Vector2 topLeft, float size, Color color, string? tag = null)
    {
        if (color.a <= 0f || string.IsNullOrEmpty(text)) return;
        commands.Add(new DrawCommand { kind = DrawKind.Text, font = font, text = text, p0 = topLeft, size = size, color = color, tag = tag });
    }

    public void AddLine(Vector2 a, Vector2 b, float width, Color color, string? tag = null)
    {
        if (color.a <= 0f) return;
        commands.Add(new DrawCommand { kind = DrawKind.Line, p0 = a, p1 = b, width = width, color = color, tag = tag });
    }

    public const int MaxMaskHoles = 4;

    /// <summary>A darkening of a screen rectangle with up to four round holes (centres in draw space, radii in pixels).</summary>
    public void AddMask(Rect screen, Color color, System.ReadOnlySpan<Vector2> centres, System.ReadOnlySpan<float> radii, string? tag = null)
    {
        if (color.a <= 0f) return;
        int n = System.Math.Min(MaxMaskHoles, System.Math.Min(centres.Length, radii.Length));
        var c = new DrawCommand { kind = DrawKind.Mask, clip = screen, color = color, width = n, tag = tag };
        if (n > 0) { c.p0 = centres[0]; c.uv0 = new Vector2(radii[0], 0f); }
        if (n > 1) { c.p1 = centres[1]; c.uv1 = new Vector2(radii[1], 0f); }
        if (n > 2) { c.p2 = centres[2]; c.uv2 = new Vector2(radii[2], 0f); }
        if (n > 3) { c.p3 = centres[3]; c.uv3 = new Vector2(radii[3], 0f); }
        commands.Add(c);
    }

    /// <summary>Whether a draw-space point lies in the mask's darkened part (inside its rectangle, outside every hole).</summary>
    public static bool MaskCovers(in DrawCommand mask, Vector2 p)
    {
        if (!mask.clip.Contains(p)) return false;
        for (int i = 0; i < (int)mask.width; i++)
        {
            var (c, r) = MaskHole(mask, i);
            if ((p - c).sqrMagnitude <= r * r) return false;
        }
        return true;
    }

    /// <summary>Hole i of a mask command: its centre and radius.</summary>
    public static (Vector2 centre, float radius) MaskHole(in DrawCommand mask, int i) => i switch
    {
        0 => (mask.p0, mask.uv0.x),
        1 => (mask.p1, mask.uv1.x),
        2 => (mask.p2, mask.uv2.x),
        _ => (mask.p3, mask.uv3.x),
    };

    /// <summary>Clips what follows to a screen rectangle (intersected with any enclosing clip).</summary>
    public void PushClip(Rect screen) => commands.Add(new DrawCommand { kind = DrawKind.PushClip, clip = screen });
    public void PopClip() => commands.Add(new DrawCommand { kind = DrawKind.PopClip });
}
