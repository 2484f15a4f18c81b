/*
 * Draws the part of a texture chosen by uvRect across the object's rectangle, and can size the
 * object to that part.
 */
namespace Hexpop.Engine;

/// <summary>A texture with a uv rectangle (0..1, bottom-left origin).</summary>
public class RawImage : MaskableGraphic
{
    [Serialized] public Texture2D? texture;
    [Serialized] public Rect uvRect = new(0, 0, 1, 1);

    public override void SetNativeSize()
    {
        if (texture is null) return;
        RectTransform rt = rectTransform;
        // Closes the anchor span first, since sizeDelta equals the real size only when the anchors
        // coincide.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(texture.width * uvRect.width, texture.height * uvRect.height);
    }

    internal override void Emit(UIDraw draw)
    {
        Rect r = rectTransform.rect;
        if (!draw.Visible(r)) return;
        // Flips v to a top origin: y 0 with height 0.25 becomes y 0.75.
        var uv = new Rect(uvRect.x, 1f - uvRect.yMax, uvRect.width, uvRect.height);
        draw.Quad(texture, r, uv, DrawColor(draw.alpha));
    }
}
