using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Blinks a text's alpha while switched on (the moves counter when few moves are left).</summary>
public sealed class TextBlink : MonoBehaviour
{
    [Serialized] public Text? target;
    [Serialized] public float period = 0.8f;
    float m_t;

    public bool blinking { get; private set; }

    public void SetBlinking(bool on)
    {
        if (blinking == on) return;
        blinking = on;
        m_t = 0f;
        if (!on && target != null)
            target.color = target.color.WithAlpha(1f);
    }

    protected override void Update()
    {
        if (!blinking || target == null) return;
        m_t += Time.deltaTime;
        float phase = m_t % period / period;
        target.color = target.color.WithAlpha(0.45f + 0.55f * Mathf.Abs(1f - 2f * phase));
    }
}
