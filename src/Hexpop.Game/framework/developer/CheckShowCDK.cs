using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>On a developer object: it stays shown where the developer aids are on, and hides itself elsewhere.</summary>
public sealed class CheckShowCDK : MonoBehaviour
{
    protected override void Start()
    {
        if (AndroidManager.GetCDK()) return;
        gameObject.SetActive(false);
    }
}
