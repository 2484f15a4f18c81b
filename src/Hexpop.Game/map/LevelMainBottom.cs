using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The level map's bottom bar, reduced to the play-button shake that arriving prop flights ask for.</summary>
public sealed class LevelMainBottom : MonoBehaviour
{
    [Serialized] public Transform? playButton;

    /// <summary>Shakes the play button after a short pause, so the shake follows the arrival.</summary>
    public void PlayButtonShake()
    {
        if (playButton == null) return;
        playButton.DOKill(true);
        playButton.DOShakeRotation(0.5f, 15f).SetDelay(0.3f);
    }
}
