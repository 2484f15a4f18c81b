using System.Collections.Generic;

namespace Hexpop.Engine;

/// <summary>
/// A darkening over its rectangle with up to four round holes, e.g. to point at a control: the holes
/// are given in screen reference pixels (bottom-left origin, as <see cref="Camera.WorldToScreenPoint"/> gives them).
/// </summary>
public sealed class HoleMask : MaskableGraphic
{
    /// <summary>The holes, centre and radius in screen pixels; at most four are drawn.</summary>
    public readonly List<(Vector2 centre, float radius)> holes = new();

    internal override void Emit(UIDraw draw)
    {
        Color c = DrawColor(draw.alpha);
        if (c.a <= 0f) return;
        Vector2 a = draw.P(rectTransform.rect.xMin, rectTransform.rect.yMax), b = draw.P(rectTransform.rect.xMax, rectTransform.rect.yMin);
        var screen = Rect.MinMaxRect(System.Math.Min(a.x, b.x), System.Math.Min(a.y, b.y), System.Math.Max(a.x, b.x), System.Math.Max(a.y, b.y));
        int n = System.Math.Min(DrawList.MaxMaskHoles, holes.Count);
        System.Span<Vector2> centres = stackalloc Vector2[DrawList.MaxMaskHoles];
        System.Span<float> radii = stackalloc float[DrawList.MaxMaskHoles];
        for (int i = 0; i < n; i++)
        {
            // Screen points are y up; draw space is y down.
            centres[i] = new Vector2(holes[i].centre.x, Screen.height - holes[i].centre.y);
            radii[i] = holes[i].radius;
        }
        draw.list.AddMask(screen, c, centres[..n], radii[..n], draw.tag);
    }
}
