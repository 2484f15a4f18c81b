namespace Hexpop.Engine;

/// <summary>
/// Base of world-space drawing components. The scene renderer draws them through the main camera,
/// ordered by sorting layer, then order in layer, then hierarchy.
/// </summary>
public abstract class Renderer : Behaviour
{
    [Serialized] private string _sortingLayerName = "Default";
    [Serialized] private int _sortingOrder;

    public string sortingLayerName
    {
        get => _sortingLayerName;
        set => _sortingLayerName = value ?? "Default";
    }

    public int sortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    public bool isVisible => isActiveAndEnabled;

    /// <summary>Adds this renderer's commands; <paramref name="camera"/> maps world to screen.</summary>
    public abstract void Emit(DrawList list, Camera camera);

    internal override void EngineEnable() => SceneRenderer.Register(this);
    internal override void EngineDisable() => SceneRenderer.Unregister(this);
    internal override void EngineDestroy() => SceneRenderer.Unregister(this);
}
