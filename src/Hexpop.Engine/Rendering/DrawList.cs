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

    /// <summary>Clips what follows to a screen rectangle (intersected with any enclosing clip).</summary>
    public void PushClip(Rect screen) => commands.Add(new DrawCommand { kind = DrawKind.PushClip, clip = screen });
    public void PopClip() => commands.Add(new DrawCommand { kind = DrawKind.PopClip });
}
