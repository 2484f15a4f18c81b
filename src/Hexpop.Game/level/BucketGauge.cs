using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// A bucket's charge gauge in the world: a sliced bar whose fill grows from the left edge, the way
/// a horizontally filled image would (world sprites have no fill of their own).
/// </summary>
public sealed class BucketGauge : MonoBehaviour
{
    /// <summary>The bar's fill; its width is the gauge's at 1 and nothing at 0.</summary>
    public SpriteRenderer? fill;
    /// <summary>The bar's world size at full.</summary>
    public Vector2 size = new(1f, 0.2f);

    float m_fill = 1f;

    public float fillAmount
    {
        get => m_fill;
        set
        {
            m_fill = Mathf.Clamp01(value);
            if (fill == null) return;
            float w = size.x * m_fill;
            fill.size = new Vector2(w, size.y);
            fill.enabled = w > 0f;
            fill.transform.localPosition = new Vector3((w - size.x) / 2f, 0f, 0f);
        }
    }
}
