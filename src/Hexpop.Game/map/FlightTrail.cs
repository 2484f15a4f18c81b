using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The trail behind a flying star or key: its dots sit where the trail was in the last frames, smaller
/// and fainter towards the end. Released from its flyer it stays put and fades.
/// </summary>
public sealed class FlightTrail : MonoBehaviour
{
    /// <summary>Frames between two dots.</summary>
    public const int Spacing = 2;
    public const float FadeSeconds = 0.4f;

    [Serialized] public List<Image> dots = new();

    private readonly List<Vector3> m_history = new();
    private float m_fade = -1f;

    public void Release() => m_fade = 0f;

    protected override void LateUpdate()
    {
        m_history.Insert(0, transform.position);
        int keep = dots.Count * Spacing + 1;
        if (m_history.Count > keep) m_history.RemoveRange(keep, m_history.Count - keep);
        float alpha = 1f;
        if (m_fade >= 0f)
        {
            m_fade += Time.deltaTime;
            alpha = Mathf.Clamp01(1f - m_fade / FadeSeconds);
        }
        for (int i = 0; i < dots.Count; i++)
        {
            Image dot = dots[i];
            if (dot == null) continue;
            int at = System.Math.Min((i + 1) * Spacing, m_history.Count - 1);
            dot.transform.position = m_history[at];
            Color c = dot.color;
            c.a = alpha * (1f - (i + 1) / (float)(dots.Count + 1));
            dot.color = c;
        }
    }
}
