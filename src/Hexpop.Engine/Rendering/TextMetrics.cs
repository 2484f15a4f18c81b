namespace Hexpop.Engine;

/// <summary>Measures text; the window host sets the real font measure, tests use the stand-in.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in reference pixels of one line of <paramref name="text"/> at a pixel size.</summary>
    float MeasureWidth(Font? font, string text, float size);

    /// <summary>Height of one line at a pixel size.</summary>
    float LineHeight(Font? font, float size);
}

/// <summary>A deterministic measure: every character is 0.55 of the size wide, lines are 1.2 sizes high.</summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(Font? font, string text, float size)
    {
        float w = 0f;
        foreach (char c in text) w += c > 0x2E7F ? size : size * 0.55f;
        return w;
    }

    public float LineHeight(Font? font, float size) => size * 1.2f;
}

public static class TextMetrics
{
    public static ITextMeasurer Measurer { get; set; } = new FixedTextMeasurer();
}
