using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Gives its object a fixed drawing order: its own canvas, or else every renderer under it.</summary>
public sealed class LayerSort : MonoBehaviour
{
    [Serialized] public int order;

    protected override void Start() => Apply();

    public void Apply()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null)
        {
            canvas.overrideSorting = true;
            canvas.sortingOrder = order;
            return;
        }
        foreach (var r in GetComponentsInChildren<Renderer>(true))
            r.sortingOrder = order;
    }
}
