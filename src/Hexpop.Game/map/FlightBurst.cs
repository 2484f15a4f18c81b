using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>A landing or coin effect: on show it grows (and may rise) while its picture fades out.</summary>
public sealed class FlightBurst : MonoBehaviour
{
    [Serialized] public float grow = 1.6f;
    [Serialized] public float rise;
    [Serialized] public float seconds = 0.6f;

    protected override void OnEnable()
    {
        Transform t = transform;
        Vector3 s = t.localScale;
        t.DOScale(new Vector3(s.x * grow, s.y * grow, 1f), seconds).SetEase(Ease.OutQuad);
        if (rise != 0f) t.DOLocalMoveY(t.localPosition.y + rise, seconds).SetEase(Ease.OutQuad);
        foreach (Graphic g in GetComponentsInChildren<Graphic>(true))
            g.DOFade(0f, seconds).SetEase(Ease.InQuad);
    }
}
