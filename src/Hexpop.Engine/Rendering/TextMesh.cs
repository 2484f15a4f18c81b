/*
 * Draws multi-line text at a transform's position, upright on screen. Emit works out the pixel
 * size from font size, scale and camera, has Measure refresh the cached lines and widths, then
 * places the block by its anchor and each line by its alignment. The cache is keyed on text, font,
 * pixel size and measurer, so unchanged text is not split or measured again.
 */
using System;
using System.Collections.Generic;

namespace Hexpop.Engine;

public enum TextAnchor
{
    /// <summary>
    /// Emit does arithmetic on these values: the remainder by 3 is the column and the quotient the
    /// row, so the numbering must stay.
    /// </summary>
    UpperLeft = 0, UpperCenter = 1, UpperRight = 2,
    MiddleLeft = 3, MiddleCenter = 4, MiddleRight = 5,
    LowerLeft = 6, LowerCenter = 7, LowerRight = 8,
}

public enum TextAlignment
{
    Left = 0,
    Center = 1,
    Right = 2,
}

/// <summary>
/// Text in world space. A line is fontSize x characterSize tenths of a world unit high (fontSize 0 means 16),
/// scaled by the transform; the anchor places the block around the transform, the alignment places lines in it.
/// </summary>
public sealed class TextMesh : Renderer, IColorTarget
{
    public const int DefaultFontSize = 16;

    [Serialized] private string _text = "";
    [Serialized] public Font? font;
    [Serialized] public int fontSize;
    [Serialized] public float characterSize = 1f;
    [Serialized] public float lineSpacing = 1f;
    [Serialized] public TextAnchor anchor = TextAnchor.UpperLeft;
    [Serialized] public TextAlignment alignment = TextAlignment.Left;
    [Serialized] public Color color = Color.white;

    private readonly List<string> lines = new();
    /// <summary>
    /// Holds one width per entry of lines, at the same index.
    /// </summary>
    private readonly List<float> widths = new();
    private string? splitText;
    private Font? measuredFont;
    /// <summary>
    /// Starts at -1, which no drawn size can equal, as Emit leaves before measuring anything under
    /// half a pixel.
    /// </summary>
    private float measuredSize = -1f;
    private ITextMeasurer? measuredWith;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    Color IColorTarget.color { get => color; set => color = value; }

    public override void Emit(DrawList list, Camera camera)
    {
        if (_text.Length == 0 || color.a <= 0f) return;
        Vector3 scale = transform.lossyScale;
        // With fontSize 0, characterSize 1, scale 1 and 100 pixels per unit this gives 16 x 0.1 x
        // 100 = 160 pixels. The absolute value keeps the size positive under a mirrored scale.
        float px = (fontSize > 0 ? fontSize : DefaultFontSize) * characterSize * 0.1f * MathF.Abs(scale.y) * camera.PixelsPerUnit;
        if (px < 0.5f) return;
        Measure(px);
        ITextMeasurer m = TextMetrics.Measurer;
        float lineHeight = m.LineHeight(font, px) * lineSpacing;
        float blockW = 0f;
        for (int i = 0; i < widths.Count; i++) blockW = MathF.Max(blockW, widths[i]);
        float blockH = lineHeight * lines.Count;

        Vector2 origin = camera.WorldToDraw(transform.position);
        // LowerCenter is 7, so column 1 and row 2: the block moves left by half its width and up
        // by its full height.
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float left = origin.x - blockW * col * 0.5f;
        float top = origin.y - blockH * row * 0.5f;
        if (!WorldQuad.OnScreen(new Rect(left, top, blockW, blockH))) return;
        for (int i = 0; i < lines.Count; i++)
        {
            float x = alignment switch
            {
                TextAlignment.Center => left + (blockW - widths[i]) * 0.5f,
                TextAlignment.Right => left + blockW - widths[i],
                _ => left,
            };
            list.AddText(font, lines[i], new Vector2(x, top + i * lineHeight), px, color, name);
        }
    }

    // Splitting and measuring happen only when the text, font, size or measure changes.
    private void Measure(float px)
    {
        ITextMeasurer m = TextMetrics.Measurer;
        // Strings are immutable, so the same reference means the same text. An equal string in
        // another object merely costs one more split.
        bool resplit = !ReferenceEquals(splitText, _text);
        if (resplit)
        {
            splitText = _text;
            lines.Clear();
            int start = 0;
            // Runs one step past the last character so that the final line is added too; a text
            // ending in a newline gets an empty last line.
            for (int i = 0; i <= _text.Length; i++)
            {
                if (i < _text.Length && _text[i] != '\n') continue;
                // Drops the carriage return of a Windows line ending: "a\r\nb" gives "a" and "b".
                int end = i > start && _text[i - 1] == '\r' ? i - 1 : i;
                lines.Add(_text.Substring(start, end - start));
                start = i + 1;
            }
        }
        // New lines always need new widths, even when font, size and measurer are unchanged.
        if (!resplit && ReferenceEquals(measuredFont, font) && measuredSize == px && ReferenceEquals(measuredWith, m)) return;
        measuredFont = font;
        measuredSize = px;
        measuredWith = m;
        widths.Clear();
        foreach (string line in lines) widths.Add(m.MeasureWidth(font, line, px));
    }
}
